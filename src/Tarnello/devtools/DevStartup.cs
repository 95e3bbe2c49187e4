using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The start-up a development view runs in place of the splash: it waits for the local services, points the
/// transport at the game's backend and runs the start-up load, so the view opens on a player's data as the menu does;
/// the menu's views then build the menu and open their panel the way the menu itself does.
/// </summary>
public static class DevStartup
{
    /// <summary>The menu's development views, in the order the game registers them.</summary>
    public static IEnumerable<GameScene> Views() =>
    [
        .. MenuPreview.Scenes(),
        .. StorePreview.Scenes(),
        .. StoreSectionsPreview.Scenes(),
        .. ProfilePreview.Scenes(),
        .. HomePreview.Scenes(),
        .. FooterShopPreview.Scenes(),
#if DEBUG
        .. DevPanelPreview.Scenes(),
#endif
    ];

    /// <summary>
    /// Loads the player's data on <paramref name="host"/>; null when <paramref name="host"/> was destroyed while the
    /// services came up. Without a game (a test building the view by itself) the transport keeps its address.
    /// </summary>
    public static async Task<StartupReport?> LoadPlayer(Game? game, SceneObject host)
    {
        if (game is not null)
        {
            await game.Options.ServicesReady.ConfigureAwait(true);
            await EngineTask.SwitchToMainThread();
            if (!host.IsAlive())
                return null;
            ApiControllerScriptable.Current.apiData.url = game.Options.BackendAddress.AbsoluteUri;
        }
        SaveLoadSystem.CreateInstance();
        return await LoadingSequence.On(host).Run();
    }

    /// <summary>
    /// Loads the player's data for <paramref name="view"/>, runs <paramref name="beforeMenu"/> (a setting the view
    /// needs while the menu wakes) and builds the menu; null when the view was closed meanwhile.
    /// </summary>
    public static async Task<MainMenuManager?> OpenMenu(Game? game, Behaviour view, Action? beforeMenu = null)
    {
        if (await LoadPlayer(game, view.SceneObject) is null || !view.IsAlive())
            return null;
        beforeMenu?.Invoke();
        return MainMenuScene.Build();
    }

    /// <summary>
    /// Opens <paramref name="panel"/> once the cooldown the menu's wake started has run out, through the menu's own
    /// wait for it, so a slow frame never drops the opening; true when the panel is open afterwards.
    /// </summary>
    public static async Task<bool> OpenPanel(MainMenuManager menu, MainMenuPanels panel)
    {
        await EngineTask.DelaySeconds(MainMenuManager.CooldownSeconds + 0.05f);
        return await menu.OpenPanelWhenReady(panel);
    }
}
