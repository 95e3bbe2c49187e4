/*
 * Checks what the in-match views show and report when a controller calls them, without a running
 * match. The constructor builds the views in a headless scene and initialises the player's half;
 * each test then calls the view interfaces, steps game time and reads the widgets behind them.
 * Deals and card flights run on engine time, so their effects are asserted after Deal or Steps has
 * advanced the frames. Durations are checked by stepping to just before or just after the expected
 * moment.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>The in-match views driven through their interfaces on a headless engine, as the online match drives them.</summary>
public sealed class MatchViewsTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the hand, handlers and timer
    /// state of one test do not reach the next.
    /// </summary>
    private readonly MatchViews views;

    public MatchViewsTests() : base(gameResources: true)
    {
        // The scene builder hands its result out through this local, which is read only after the
        // step that follows the load.
        MatchViews? built = null;
        Host.LoadScene("Views", () => built = MatchViews.Build());
        Host.Step();
        views = built!;
        // The player's half is initialised here for all tests; card clicks are not, so a test that
        // taps cards calls InitCardClick itself.
        views.PlayerView.Init();
        views.PlayerView.InitOnAbility();
    }

    private static List<Card> Hand(int n) => MatchPlay.Cards(n, 80, 60, 70, 75);

    /// <summary>
    /// Starts the deal inside the engine and steps frames until its task ends, since cards arrive
    /// over game time. Blocking on the task instead would stop the frames it waits for. The limit
    /// of 1000 frames turns a stuck deal into a failed assertion.
    /// </summary>
    private List<CardView> Deal(int n)
    {
        Task<List<CardView>>? dealing = null;
        Host.Run(() => dealing = views.PlayerView.SpawnCards(Hand(n)));
        Assert.True(Host.RunUntil(() => dealing!.IsCompleted, maxFrames: 1000));
        return Done(dealing!);
    }

    /// <summary>
    /// Call it only on a finished task: it then returns at once, and a deal that failed rethrows
    /// its own exception here.
    /// </summary>
    private static List<CardView> Done(Task<List<CardView>> task) => task.GetAwaiter().GetResult();

    private void Steps(float seconds, float dt = 0.05f)
    {
        // The small tolerance keeps float rounding from adding a frame: 0.35 s at 0.05 s is meant
        // to be seven steps, even if the seventh sum lands just under 0.35.
        for (float t = 0; t < seconds - 1e-4f; t += dt)
            Host.Step(dt);
    }

    [Fact]
    public void DealingPutsTheCardsInOneEveryThreeTenthsOfASecondAndASecondDealStartsAgain()
    {
        Task<List<CardView>>? dealing = null;
        // An empty hand must still complete its task, or a caller awaiting the deal would hang.
        Host.Run(() => dealing = views.PlayerView.SpawnCards([]));
        Host.Step();
        Assert.True(dealing!.IsCompletedSuccessfully);
        Assert.Empty(Done(dealing));

        Host.Run(() => dealing = views.PlayerView.SpawnCards(Hand(3)));
        // The first card is in the hand before any frame has been stepped; only the later ones
        // wait.
        Assert.Single(views.PlayerView.GetPlayerCard());
        // 0.35 s lies past the second card at 0.3 s and short of the third at 0.6 s.
        Steps(0.35f);
        Assert.Equal(2, views.PlayerView.GetPlayerCard().Count);
        Assert.True(Host.RunUntil(() => dealing.IsCompleted, maxFrames: 200));
        var hand = Done(dealing);
        Assert.Equal([0, 1, 2], hand.Select(c => c.GameIndex));
        // Each card sits one unit further along Z than the one before, in deal order.
        Assert.Equal([0f, -1f, -2f], hand.Select(c => c.Transform.LocalPosition.Z));
        // Dealt cards cannot be tapped yet; the controller opens them with SelectableAllCards when
        // a choice is due.
        Assert.All(hand, c => Assert.False(c.btnSelect!.Interactable));

        // The second deal replaces the first: indexes restart at 0 and the deck holds two
        // children, not five.
        var again = Deal(2);
        Assert.Equal([0, 1], again.Select(c => c.GameIndex));
        Assert.Equal(2, views.Player.playerDeck!.ChildCount);
    }

    [Fact]
    public void TheHalfReportsCardsAbilitiesAndGoAndSelectsForTheControllerWithoutAnEvent()
    {
        var hand = Deal(3);
        views.PlayerView.InitCardClick();
        views.PlayerView.SelectableAllCards();
        var cards = new List<CardView>();
        var abilities = new List<AbilityType>();
        var goes = new List<AbilityType>();
        views.PlayerView.OnCardSelected += cards.Add;
        views.PlayerView.OnAbilitySelected += abilities.Add;
        views.PlayerView.OnGoClick += goes.Add;

        // An ability tap is reported whether or not a card is chosen.
        views.PlayerView.Ability_DisableAllAbilities(true);
        Host.Step();
        views.Player.defenceButton!.OnClick.Invoke();
        Assert.Equal([AbilityType.Defence], abilities);

        hand[1].btnSelect!.OnClick.Invoke();
        Assert.Equal([hand[1]], cards);
        Assert.Same(hand[1], views.PlayerView.SelectedCard);
        Assert.Same(hand[1].card, views.Player.ShowCaseCard!.Shown);

        // Selecting on the controller's behalf changes SelectedCard but raises no OnCardSelected,
        // so the list of reported cards stays at one.
        views.PlayerView.CardSelectBot(hand[2]);
        Assert.Single(cards);
        Assert.Same(hand[2], views.PlayerView.SelectedCard);

        views.PlayerView.ShowGoPanel(AbilityType.Overall);
        // Closing the panel counts as no choice, so Go is not reported and the panel has to be
        // shown again before the button is pressed.
        views.PlayerView.CloseShoot();
        Assert.Empty(goes);
        views.PlayerView.ShowGoPanel(AbilityType.Overall);
        views.Go.btnGo!.OnClick.Invoke();
        Assert.Equal([AbilityType.Overall], goes);
    }

    [Fact]
    public void AbilityListsPlaceEnableAndDimTheButtonsByPositionAndADimmedLabelStaysDim()
    {
        var p = views.PlayerView;
        // List entries go by position in the order attack, defence, skill, overall, so this raises
        // the first and last buttons.
        p.Ability_Position_Set([true, false, false, true]);
        Assert.Equal([true, false, false, true], MatchRules.Abilities.Select(views.Player.IsRaised));

        p.Ability_DisableAllAbilities(true);
        // A list shorter than four is accepted: it sets attack and defence, and the other two stay
        // enabled.
        p.Ability_NoneSelected([false, true]);
        Assert.Equal([false, true, true, true], new[] { views.Player.attackButton, views.Player.defenceButton, views.Player.skillButton, views.Player.overallButton }.Select(b => b!.Interactable));

        Color Label(Button b) => b.SceneObject.GetComponentInChildren<RtlLabel>()!.Color;
        var bright = Label(views.Player.attackButton!);
        p.Ability_Gray([true, false, true, true]);
        Assert.Equal(new Color(1f, 1f, 1f, 0.35f), Label(views.Player.defenceButton!));
        // An entry of true does not brighten a label again: defence, dimmed by the call before,
        // keeps its 0.35 alpha, while attack was never dimmed and matches the colour read earlier.
        p.Ability_Gray([true, true, true, true]);
        Assert.Equal(new Color(1f, 1f, 1f, 0.35f), Label(views.Player.defenceButton!));
        Assert.Equal(bright, Label(views.Player.attackButton!));
    }

    [Fact]
    public void APlayedCardLeavesTheHandFliesToTheCentreAndOnToTheWinnersPileAndTheNextCardButtonStopsAtTheEnd()
    {
        var hand = Deal(3);
        views.PlayerView.CardSelectBot(hand[2]);
        // The last of three cards is already selected, so the index stays at 2 instead of wrapping
        // or running past the hand.
        views.Player.ShowNextCaed();
        Assert.Equal(2, views.Player.CurrentCardIndex);

        views.PlayerView.ShowScoreBox(75f, AbilityType.Overall);
        Assert.True(views.Player.playerPlayedValueBox!.SceneObject.ActiveSelf);
        Assert.Equal(MatchUi.AbilityColors[3], views.Player.playerPlayedValueBox.Color);
        // The move takes the selected card out of the hand and clears the selection at once,
        // before the flight has run; PlayerCard still refers to it for the later flight to the
        // pile.
        views.PlayerView.CardGoMidles(null);
        Assert.Null(views.PlayerView.SelectedCard);
        Assert.Equal(2, views.PlayerView.GetPlayerCard().Count);
        Steps(0.35f);
        var played = views.Player.PlayerCard!.Transform;
        // The card need only land near the centre, so the tolerance grows with its on-screen
        // scale; the pile position below is checked to half a unit.
        Assert.True(Vector3.Distance(played.Position, views.Player.FieldCenter!.Position) < 200f * played.LossyScale.X + 1f);

        views.PlayerView.ScoreBoxGoFinal();
        views.PlayerView.CardGoDown();
        Steps(0.65f);
        Assert.True(Vector3.Distance(played.Position, views.Player.crdPlayerWinPos!.Position) < 0.5f);
        Assert.False(views.Player.playerPlayedValueBox.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheOpponentsHandIsDealtFaceDownAndItsPlayedCardLandsFaceUpOnItsPlaceWithItsMarker()
    {
        Task<List<CardView>>? dealing = null;
        Host.Run(() => dealing = views.OpponentView.SpawnCards(Hand(3)));
        // Unlike the player's deal, this one finishes within the call, with no frames stepped.
        Assert.True(dealing!.IsCompletedSuccessfully);
        var first = Done(dealing);
        Assert.All(first, c => Assert.True(c.face!.ShowsBack));
        // With no raycast target, the opponent's cards cannot catch the player's taps.
        Assert.All(first, c => Assert.False(c.btnSelect!.GetComponent<Image>()!.RaycastTarget));
        Host.Step();
        Host.Run(() => dealing = views.OpponentView.SpawnCards(Hand(2)));
        Host.Step();
        Assert.Equal(2, Done(dealing).Count);
        Assert.Equal(2, views.Opponent.ClientDeck!.ChildCount);

        var card = Done(dealing)[0];
        // Over about half a second the card turns face up and becomes a child of the opponent's
        // place on the field.
        views.OpponentView.BotDropCard(0, card.SceneObject, 0f);
        views.OpponentView.ShowScoreBox(70f, AbilityType.Skill);
        Steps(0.55f);
        Assert.False(card.face!.ShowsBack);
        Assert.Same(views.Opponent.clientCardPosition, card.Transform.Parent);
        Assert.True(Vector3.Distance(card.Transform.Position, views.Opponent.clientCardPosition!.Position) < 0.5f);
        // Markers follow the same ability order as the buttons, so Skill lights the third.
        Assert.Equal([false, false, true, false], views.Opponent.abilityMarkers.Select(m => m!.ActiveSelf));

        views.OpponentView.CardGoMidles(null);
        views.OpponentView.ScoreBoxGoFinal();
        Assert.All(views.Opponent.abilityMarkers, m => Assert.False(m!.ActiveSelf));
        Steps(0.35f);
        // No card is passed, so the view moves the one it dropped earlier and lets go of it at
        // once, while the flight still runs.
        views.OpponentView.CardGoUp(null);
        Assert.Null(views.Opponent.botSelectedCard);
        Steps(0.65f);
        Assert.True(Vector3.Distance(card.Transform.Position, views.Opponent.crdClientWinPos!.Position) < 0.5f);
    }

    [Theory]
    [InlineData(Result.Win, OverallGameView.WinText)]
    [InlineData(Result.Lose, OverallGameView.LoseText)]
    [InlineData(Result.Draw, OverallGameView.DrawText)]
    public void TheRoundPopUpShowsItsMessageForThreeAndAHalfSecondsAndThenHides(Result result, string text)
    {
        views.OverallView.ShowTost(result);
        var popUp = views.Overall.HandResultPopUp!.SceneObject;
        // The steps add up to 3.5 s with the pop-up still showing and 3.8 s with it gone.
        Steps(0.1f);
        Assert.True(popUp.ActiveSelf);
        Assert.Equal(text, views.Overall.HandResultPopUpText!.Text);
        Steps(3.4f);
        Assert.True(popUp.ActiveSelf);
        Steps(0.3f);
        Assert.False(popUp.ActiveSelf);
    }

    [Fact]
    public void HandResultsPaintTheirSlotAndTheRoundScoreShowsBothCounts()
    {
        views.OverallView.SetHandsResult(Result.Draw, 1);
        views.OverallView.SetHandsResult(Result.Win, 3);
        // Hands count from 1 and there are three slots, so hand 4 is logged and paints nothing.
        // Hand 2 was never set and reads as null.
        views.OverallView.SetHandsResult(Result.Lose, 4);
        Assert.Equal([Result.Draw, null, Result.Win], views.Overall.RoundsSprite.Select(TurnMarks.Read));
        Assert.Contains(Logged, l => l.Message.Contains("hand 4 has no place", StringComparison.Ordinal));
        views.OverallView.ClearHandsResult();
        Assert.All(views.Overall.RoundsSprite, i => Assert.Null(TurnMarks.Read(i)));

        views.OverallView.SetWinRound(2, 1);
        Assert.Equal((MatchUi.Digits(2), MatchUi.Digits(1)), (views.Overall.PlayerRound!.Text, views.Overall.OpponentRound!.Text));
    }

    [Fact]
    public void TheSharedTimerWarnsOnceAtFiveSecondsAndAgainOnlyAfterItWasCleared()
    {
        var timer = views.Overall.GeneralTimer!;
        views.OverallView.UpdateTimer("0:06", true);
        Assert.Equal(Color.White, timer.Color);
        // The timer text may be updated many times within one second, so repeats of 0:05 must not
        // repeat the warning.
        for (int i = 0; i < 3; i++)
            views.OverallView.UpdateTimer("0:05", true);
        Assert.Equal(1, views.Overall.Warnings);
        Assert.Equal(OverallGameView.TimerRed, timer.Color);
        // Hiding the timer restores its colour and rearms the warning, which lets the next
        // countdown warn again.
        views.OverallView.UpdateTimer("", false);
        Assert.Equal(Color.White, timer.Color);
        Assert.False(timer.Transform.Parent!.SceneObject.ActiveSelf);
        views.OverallView.UpdateTimer("0:05", true);
        Assert.Equal(2, views.Overall.Warnings);
    }

    [Fact]
    public void TheArenasLoadedPicturesDressTheFieldAndAnUnknownArenaLeavesIt()
    {
        var sprite = Sprite.Whole(new Texture(4, 4));
        var arena = new ArenaModel { tblArena_ID = 3, BackGround = sprite, ForeGround = sprite };
        // The view looks arenas up by id in this shared data, so the arena has to be stored before
        // SetArenaData is called.
        SaveLoadSystem.Instance.Data.SetArena([arena]);
        views.OverallView.SetArenaData(9);
        Assert.False(views.Arena.im_ForeGround!.Enabled);
        Assert.Contains(Logged, l => l.Message.Contains("arena 9", StringComparison.Ordinal));
        views.OverallView.SetArenaData(3);
        Assert.True(views.Arena.im_ForeGround.Enabled);
        Assert.Same(sprite, views.Arena.im_BackGround!.Sprite);
        // The arena has no goal picture, so that image stays disabled instead of being drawn
        // without a sprite.
        Assert.False(views.Arena.im_GoalTop!.Enabled);
    }
}
