using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell.Home;
using Vantorel.Tarnello.Tutorial;

namespace Vantorel.Tarnello.Tests.Tutorial;

/// <summary>
/// The first run off its usual road, on the menu the game builds over a guest loaded from the local backend: the
/// switches, a starter card already owned, a single card before the gift, and the onboarding's purchase refused,
/// empty or not needed. Each ends with the menu taking touches again.
/// </summary>
public sealed class FirstRunVariantTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    public enum Wake { ForceTutorial, ForceNoTutorial, StarterOwned, OneCard }

    private static List<int> Owned(HomeRun run) => run.Host.Invoke(() => DataHolder.Instance!.PurchasedCards.Select(c => c.id).ToList());

    private static bool MenuTakesTouches(HomeRun run) => run.Host.Invoke(() => InputWithheld.Receives(SceneObject.Find("Main Menu")));

    [Theory]
    [InlineData(Wake.ForceTutorial, true, new[] { 26, 1, 2 }, 1)]
    [InlineData(Wake.ForceNoTutorial, false, new[] { 1, 2 }, null)]
    [InlineData(Wake.StarterOwned, false, new[] { 26, 1, 2 }, null)]
    [InlineData(Wake.OneCard, true, new[] { 26, 1 }, 1)]
    public void The_menu_wake_gives_the_starter_card_only_when_it_can_and_never_leaves_the_menu_untouchable(
        Wake wake, bool gift, int[] owned, int? revealed)
    {
        using var run = new HomeRun(backend, install =>
        {
            if (wake == Wake.ForceTutorial)
            {
                // A player who has played it is taken through it again.
                ReturningPlayer.Write(install);
                install.SetSetting(nameof(DataAndSettings.ForceTutorial), true);
            }
            if (wake == Wake.ForceNoTutorial)
                install.SetSetting(nameof(DataAndSettings.ForceNoTutorial), true);
        }, buildMenu: false);
        if (wake == Wake.StarterOwned)
        {
            // Bought on an earlier phone: the backend lists it, and the tutorial's lookup finds it owned.
            run.SetCoins(500);
            Assert.Equal("success", run.Run.Await(() => new CardApi(ApiControllerScriptable.Current).BuyCard(TutorialDialouge.StarterCardId)));
            Assert.NotNull(run.Run.Await(() => run.Data.CardPurchased(TutorialDialouge.StarterCardId)));
        }
        if (wake == Wake.OneCard)
            run.Host.Invoke(() => DataHolder.Instance!.PurchasedCards.RemoveAt(1));
        backend.ClearRequestsNow();
        run.BuildMenu();

        var dialogue = run.Host.Invoke(() => TutorialDialouge.Instance!);
        run.Until(() => dialogue.doneGivingStarterCard, "the gift never ended");
        Assert.Equal(gift, run.Host.Invoke(() => dialogue.giftMade));
        Assert.Equal(owned, Owned(run));
        Assert.True(MenuTakesTouches(run));
        // The dialogue shows whenever the tutorial was pending; leaving it never waits.
        if (run.Host.Invoke(() => dialogue.tutorialPanel!.ActiveSelf))
            run.Host.Invoke(() => dialogue.btnExit!.OnClick.Invoke());
        run.Settle(1.5f);
        Assert.False(run.Host.Invoke(() => dialogue.tutorialPanel!.ActiveSelf));
        Assert.True(run.Host.Invoke(() => dialogue.menuPanel!.ActiveSelf));

        var reveal = run.Host.Invoke(() => CardPurchasedPanel.Instance!);
        Assert.Equal(revealed is not null, run.Host.Invoke(() => reveal.IsOpen));
        if (revealed is { } id)
        {
            Assert.Equal(id, run.Host.Invoke(() => reveal.cardItem!.id));
            Assert.True(run.Host.Invoke(() => reveal.gotoTestMatch));
        }
        if (!gift && wake != Wake.ForceNoTutorial)
            Assert.Equal(1, run.Host.Invoke(() => Preferences.GetInt(MainMenuManager.TutorialIsPlayKey)));
        if (wake == Wake.OneCard)
        {
            // The duel's opponent is the card at position 2; with one card beside the starter, that card stands in.
            Assert.Equal(1, run.Host.Invoke(() => TutorialScript.Owned(2)!.id));
        }
        // The gift is the phone's own: nothing was bought or written at the backend.
        Assert.DoesNotContain(backend.RequestsNow(), r => r.Path.Contains("BuyCard") || r.Path.Contains("Profile/Update") || r.Path.Contains("/Coin/"));
    }

    public enum Answer { Success, Refused, Empty, NotNeeded }

    [Theory]
    [InlineData(Answer.Success, new[] { 41, 1, 2 }, 1)]
    [InlineData(Answer.Refused, new[] { 1, 2 }, 1)]
    [InlineData(Answer.Empty, new[] { 1, 2 }, 1)]
    [InlineData(Answer.NotNeeded, new[] { 30, 1, 2 }, 0)]
    public void The_onboarding_buys_its_card_only_for_a_short_collection_adds_it_only_on_success_and_goes_on(
        Answer answer, int[] owned, int purchases)
    {
        using var run = new HomeRun(backend, ReturningPlayer.Write);
        if (answer == Answer.NotNeeded)
            run.Redeem("TEST-0001");
        if (answer == Answer.Refused)
            backend.FaultNow("GameCard/BuyCard", 409);
        if (answer == Answer.Empty)
            OffThread.Wait(() => backend.Fault("GameCard/BuyCard", 200, emptyBody: true));
        backend.ClearRequestsNow();

        var onboarding = run.Host.Invoke(() => MenuNewOnBoarding.Instance!);
        run.Host.Invoke(onboarding.Run);
        for (int step = 0; step <= 9; step++)
        {
            int s = step;
            run.Until(() => onboarding.Steps[s].ActiveSelf, $"onboarding step {s} was not shown");
            run.Host.Invoke(() => onboarding.Steps[s].GetComponent<NewStepp>()!.btn!.OnClick.Invoke());
            run.Settle(0.3f);
        }
        run.Until(() => onboarding.Steps[10].ActiveSelf, "the onboarding stopped at its purchase");
        Assert.Equal(owned, Owned(run));
        Assert.Equal(purchases, backend.RequestsNow().Count(r => r.Path.Contains("GameCard/BuyCard/41")));
        Assert.True(MenuTakesTouches(run));
        run.Backend.ClearFaultsNow();
    }
}
