using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>The hands the arenas deal, three to five cards, on the bot match's screen as a player presses them.</summary>
public class HandRowTests : MatchTest
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryCardOfTheHandStandsOnTheScreenApartAndAPressOnItPicksAndPlaysIt(int size)
    {
        var hand = Enumerable.Range(1, size).Select(i => MakeCard(i, 50 + i, 40, 40, 40)).ToList();
        Start(hand, Cards(3, 10, 10, 10, 10, 10), new ChosenRandom(Turn.playerOne), GameMode.Two);
        Assert.True(RunFor(() => PlayerToPlay && Canvas.playerDeck!.Transform.ChildCount == size, 30f), "the player's first turn never came");

        var boxes = Enumerable.Range(0, size).Select(i => Play.ScreenBox(Canvas.WidgetAt(i)!.SceneObject.RectTransform!)).ToList();
        Assert.Null(Finger.RowFault(boxes, Play.ScreenSize));
        AbilityButtonsOnTheScreen();

        // Each card, pressed, is the one picked up; the last one pressed is the one the ability plays.
        for (int i = 0; i < size; i++)
        {
            Assert.True(TapCard(i), $"card {i} took no press");
            Steps(0.3f);
            Assert.Equal(i, Canvas.selectedCardIndex);
            Assert.Same(hand[i], Canvas.ShowCaseCard!.Shown);
        }
        Steps(0.3f);
        Assert.All(MatchRules.Abilities, a => Assert.True(Canvas.IsRaised(a)));
        AbilityButtonsOnTheScreen();
        Assert.True(Tap(AbilityButton(AbilityType.Attack)));
        Assert.Equal(50f + size, Manager.playerPlayCardValue);
        Assert.DoesNotContain(hand[^1], Canvas.playerCardInHand.Select(c => c.card));
        Assert.Equal(size - 1, Canvas.playerCardInHand.Count);
    }

    [Fact]
    public void ALongPressOnAHandCardOpensThePreviewWithItsPictureAndTheReleaseClosesIt()
    {
        var picture = global::Tarnello.Engine.Graphics.Sprite.Whole(new global::Tarnello.Engine.Graphics.Texture(4, 6));
        var hand = Cards(3, 50, 50, 50, 50);
        hand[1] = new Data.Card(2, picture, 60, 60, 60, 60, 0);
        Start(hand, Cards(3, 10, 10, 10, 10, 10), new ChosenRandom(Turn.playerOne), GameMode.Two);
        Assert.True(RunFor(() => PlayerToPlay && Canvas.playerDeck!.Transform.ChildCount == 3, 30f), "the player's first turn never came");
        var preview = Canvas.previewCard!;
        Assert.Same(preview, Vantorel.Tarnello.Shell.PreviewCard.Instance);
        Assert.False(preview.IsOpen);

        // Held down on the second card: the preview opens once the press has lasted, and shows the card's picture.
        var pointer = Play.Finger.Pointer;
        var card = Canvas.WidgetAt(1)!.SceneObject.RectTransform!;
        pointer.Press(card);
        for (int frame = 0; frame < 60 && !(preview.IsOpen && preview.canClose); frame++)
            pointer.MoveTo(pointer.Position);
        Assert.True(preview.IsOpen && preview.canClose, "the long press opened no preview");
        Assert.Same(picture, preview.cardImage!.Sprite);

        // Let go: the preview closes, and the press picked no card.
        pointer.Release(pointer.Position);
        Steps(0.5f);
        Assert.False(preview.IsOpen);
        Assert.False(preview.SceneObject.ActiveSelf);
        Assert.Equal(-1, Canvas.selectedCardIndex);
        Assert.True(PlayerToPlay);
    }

    [Fact]
    public void ACardPickedAfterAHandFlewToThePlayerShowsFullSizeOnThePlayersSpotAndNothingLingersAtTheEdge()
    {
        // The player wins the first hand: both cards fly down past the player's hand.
        Start(Cards(3, 90, 90, 90, 90), Cards(3, 10, 10, 10, 10, 10), new ChosenRandom(Turn.playerOne), GameMode.Two);
        Assert.True(RunFor(() => PlayerToPlay, 30f));
        var showcase = Canvas.ShowCaseCard!.SceneObject.RectTransform!;
        var spot = Play.ScreenBox(showcase);
        Autopilot();
        Steps(0.3f);
        Autopilot();
        Assert.True(RunFor(() => Hands.Count == 1, 20f, eachFrame: () => Autopilot()));
        Assert.Equal(Result.Win, Hands[0]);

        // The bot leads the second hand; the moment the turn is the player's, a card is picked.
        Assert.True(RunFor(() => PlayerToPlay, 20f), "the player's second turn never came");
        Assert.True(TapCard(0));
        Steps(0.3f);
        Assert.True(showcase.SceneObject.ActiveInHierarchy);
        Assert.Equal(spot, Play.ScreenBox(showcase));
        Steps(1f);
        Assert.False(Match.Field.playerPlayed!.SceneObject.ActiveSelf, "the first hand's card lingers");
    }

    // Raised or lowered, every ability button stands wholly on the screen.
    private void AbilityButtonsOnTheScreen()
    {
        foreach (var a in MatchRules.Abilities)
            Assert.Null(Finger.Outside(Play.ScreenBox(AbilityButton(a).SceneObject.RectTransform!), Play.ScreenSize));
    }
}

/// <summary>The match screen's turn markers and ball, as the motion helpers of the older menu and the driver use them.</summary>
public class TurnMarkerTests : MatchTest
{
    [Fact]
    public void APlayedCardFliesToTheMiddleThenToTheMatchScreensMarkerOfItsTurnShrinkingAndTurning()
    {
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 10, 10, 10, 10, 10), new ChosenRandom(Turn.playerOne), GameMode.Two);
        Assert.True(RunFor(() => PlayerToPlay, 30f));
        var manager = new global::Tarnello.Engine.SceneObject("Animation Manager").AddComponent<Vantorel.Tarnello.Core.AnimationManager>();
        var card = new global::Tarnello.Engine.SceneObject("Card");
        card.Transform.Position = new System.Numerics.Vector3(540, 300, 0);
        var middle = new System.Numerics.Vector3(540, 960, 0);

        manager.PlayTurnPlayAnimation(card, middle, 0.3f, 0.2f, 0.5f, global::Tarnello.Engine.Tweening.Ease.Linear, 1);
        Host.Steps(30, 1f / 60f);
        Assert.True(System.Numerics.Vector3.Distance(middle, card.Transform.Position) < 0.5f, $"not in the middle: {card.Transform.Position}");
        Host.Steps(31, 1f / 60f);
        var marker = Canvas.turnImage[1].Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(marker, card.Transform.Position) < 0.5f, $"not at the second marker {marker}: {card.Transform.Position}");
        Assert.Equal(0f, card.Transform.LocalScale.X, 3);
        Assert.Equal(90f, card.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void TheMatchBallRollsAtTheSideToPlayAndFadesOutWhileAHandIsJudged()
    {
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 10, 10, 10, 10, 10), new ChosenRandom(Turn.playerOne), GameMode.Two);
        Assert.True(RunFor(() => PlayerToPlay, 30f));
        var ball = Match.Field.rollingBall!;
        Assert.Same(ball, Vantorel.Tarnello.OlvendCs.Ballb.Instance);
        var image = ball.GetComponent<global::Tarnello.Engine.UI.Image>()!;
        float turned = ball.Transform.EulerAngles.Z;
        Steps(0.5f);
        Assert.NotEqual(turned, ball.Transform.EulerAngles.Z);
        Assert.Equal(1f, image.Color.A, 2);

        // The player plays; once the bot has answered, the hand is judged and the ball fades out.
        Autopilot();
        Steps(0.3f);
        Autopilot();
        Assert.True(RunFor(() => Hands.Count == 1, 20f, eachFrame: () => Autopilot()));
        Steps(0.6f);
        Assert.Equal(0f, image.Color.A, 2);
    }
}
