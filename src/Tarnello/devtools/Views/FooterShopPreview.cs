using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.DevTools;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// A development view of the footer's store icon: the menu with the store open, the icon's opening played again
/// and held still a moment in, the balls on their way into the basket, for a picture of it.
/// </summary>
public sealed class FooterShopPreview : DevView
{
    public const string SceneName = "menu-store-icon";

    /// <summary>How far into the opening the icon is held, in seconds of game time.</summary>
    public const float HeldAt = 0.15f;

    private float played = -1f;

    /// <summary>The view is ready once the icon is held mid-way.</summary>
    public static IEnumerable<GameScene> Scenes() => ScenesOf<FooterShopPreview>("Store Icon Preview", SceneName);

    protected override async Task StartAsync()
    {
        // A look at the menu, not a first run: the tutorial stays away from this view.
        var menu = await DevStartup.OpenMenu(game, this, () => DataAndSettings.Instance?.ForceNoTutorial = true);
        if (menu is null)
            return;
        await DevStartup.OpenPanel(menu, MainMenuPanels.StorePanel);
        await EngineTask.DelaySeconds(MainMenuScene.PanelSlideSeconds + 0.9f);
        if (!this.IsAlive() || FooterButtons.Instance is not { } footer)
            return;
        // The store stands open; its icon's opening is played once more from the closed icon.
        footer.ShopClose();
        await EngineTask.DelaySeconds(0.2f);
        if (!this.IsAlive())
            return;
        footer.ShopOpen();
        played = 0f;
    }

    protected override void Update()
    {
        if (played < 0f || Ready)
            return;
        played += GameTime.DeltaTime;
        if (played < HeldAt)
            return;
        // The game clock stops: every tween keeps where it is until the picture is taken.
        GameTime.TimeScale = 0f;
        Ready = true;
    }
}
