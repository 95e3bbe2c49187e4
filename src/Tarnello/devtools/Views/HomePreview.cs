using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.DevTools;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Development views of the home panel for screenshots and a quick look: the player's data is loaded from the game's
/// backend, the menu is built, and the row or the preparation is put in one state. The preparation's views lend the
/// player catalogue cards for the look only: nothing is bought, charged or stored.
/// </summary>
public sealed class HomePreview : DevView
{
    public const string LockedScene = "home-locked";
    public const string HelpScene = "home-help";
    public const string PreparationScene = "home-preparation";
    public const string PreviewScene = "home-preview";

    public static IEnumerable<GameScene> Scenes() =>
        ScenesOf<HomePreview>("Home Preview", LockedScene, HelpScene, PreparationScene, PreviewScene);

    protected override async Task StartAsync()
    {
        if (await DevStartup.OpenMenu(game, this) is not { } menu)
            return;
        await EngineTask.WaitUntil(() => HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 });
        await EngineTask.DelaySeconds(MainMenuManager.CooldownSeconds + 0.4f);
        var row = HomePanelPlanetsManager.Instance!;
        if (row.Planets.Count < 2)
        {
            Log.Warning("The home's views need the arenas, and none came from the backend.");
            Ready = true;
            return;
        }
        switch (view)
        {
            case LockedScene:
                if (DataHolder.Instance?.PlayerResources is { } profile)
                    profile.tblProfile_Level = Math.Min(profile.tblProfile_Level, PlanetModel.LockedBelowLevel - 1);
                await row.Setup(SaveLoadSystem.Instance.Data.GetArenaData());
                row.scroller?.SnapToPage(row.Planets.Count - 1);
                await EngineTask.DelaySeconds(0.5f);
                break;
            case HelpScene:
                row.Planets[0].ToggleHelpPanel(true, true);
                row.Planets[0].helpIsOpen = true;
                await EngineTask.DelaySeconds(0.6f);
                break;
            case PreparationScene or PreviewScene:
                await LendCards(7);
                var arena = row.Planets[1].planet!;
                Preferences.SetInt(SinglePhasePreperationManager.FreeGameKey, 0);
                var preparation = SinglePhasePreperationManager.Instance!;
                await preparation.Repaint(arena);
                await menu.OpenPanelWhenReady(MainMenuPanels.SinglePhasePreperationPanel);
                await EngineTask.DelaySeconds(1.6f);
                preparation.SelectCard(1);
                if (preparation.OutsideGameCards.Count > 1)
                    preparation.SetOutSideGameCard(preparation.OutsideGameCards[1]);
                await EngineTask.DelaySeconds(0.4f);
                if (view == PreviewScene)
                {
                    await SinglePhasePreperationManager.OpenPreview(preparation.InGameCards[1]);
                    await EngineTask.DelaySeconds(0.6f);
                }
                break;
        }
        Ready = true;
    }

    /// <summary>Lends the player catalogue cards in this game instance only, up to <paramref name="owned"/> owned cards.</summary>
    public static async Task LendCards(int owned)
    {
        var data = SaveLoadSystem.Instance.Data;
        var catalogue = data.GetNotPurchaseCards()?.Keys.OrderBy(k => k).ToList() ?? [];
        foreach (var id in catalogue.Take(Math.Max(0, owned - data.GetCardDatas().Count)))
            await data.CardPurchased(id);
    }
}
