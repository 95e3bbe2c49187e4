#if DEBUG
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// A development view of the hidden developer panel, for screenshots: the player's data is loaded, the developer
/// switch is turned on for this run only (in memory), the menu opens on the profile panel and the device tag is
/// tapped 41 times. It exists in debug builds only, so a shipped game cannot be asked for it.
/// </summary>
public sealed class DevPanelPreview : DevView
{
    public const string SceneName = "menu-dev-panel";

    public static IEnumerable<GameScene> Scenes() => ScenesOf<DevPanelPreview>("Developer Panel Preview", SceneName);

    protected override bool Settled(Engine engine) => Ready && MainMenuScene.SettledIn(engine);

    protected override async Task StartAsync()
    {
        var menu = await DevStartup.OpenMenu(game, this, () => DataAndSettings.Instance?.ShowDebug = true);
        if (menu is null)
            return;
        await DevStartup.OpenPanel(menu, MainMenuPanels.ProfilePanel);
        await EngineTask.DelaySeconds(MainMenuScene.PanelSlideSeconds + 0.1f);
        if (menu.profilePanel?.SceneObject.GetComponent<_DevScriot>() is { } dev)
            for (int i = 0; i <= _DevScriot.TapsToOpen; i++)
                dev.ButtonClicked();
        await EngineTask.DelaySeconds(0.2f);
        Ready = true;
    }
}
#endif
