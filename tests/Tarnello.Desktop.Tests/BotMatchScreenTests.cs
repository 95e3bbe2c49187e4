using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Tarnello.Desktop.Tests;

/// <summary>A process holds one window at a time, so a test that opens its own runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OwnWindowCollection
{
    public const string Name = "Own window";
}

/// <summary>The bot-match screen drawn in the real window mid-hand: the bot's card down, the player's card picked up, Go offered.</summary>
[Collection(OwnWindowCollection.Name)]
public class BotMatchScreenTests
{
    private sealed class StartWith(Turn start) : IMatchRandom
    {
        private readonly Random rest = new(5);

        public int Range(int minInclusive, int maxExclusive) =>
            (minInclusive, maxExclusive) == (1, 3) ? (start == Turn.playerOne ? 1 : 2) : rest.Next(minInclusive, maxExclusive);
    }

    [WindowFact]
    public void MidHandTheScreenShowsThePitchBothCardsTheGoldButtonsAndTheTimer()
    {
        var data = Directory.CreateTempSubdirectory("tarnello-match-window-").FullName;
        Assert.True(RaylibHost.TryStart(new HostOptions { DataFolder = data }, out var host, out var error), error);
        using (host)
        {
            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(host!.Engine.SynchronizationContext);
            try
            {
                var match = Open(host, Hand[..3], Turn.playerTwo);
                // Quicken the bot's thinking; the turn timer then runs at the player's pace again.
                GameTime.TimeScale = 4f;
                Assert.True(RunUntil(host, () => match.Canvas.AcceptsTaps, 20_000), "the player's turn never came");
                GameTime.TimeScale = 1f;
                Press(host, match.Canvas.WidgetAt(1)!.SceneObject.RectTransform!);
                Assert.True(RunUntil(host, () => match.Canvas.selectedCardData is not null, 5_000));
                Assert.True(RunUntil(host, () => Settled(match) && match.Canvas.btnGoAnim!.SceneObject.ActiveSelf, 5_000), "the picked card did not settle");

                var At = Shoot(host, "bot-match.png");
                Assert.True(IsGreen(At(150, 620)), $"pitch at (150, 620) is {At(150, 620)}");
                foreach (int slot in new[] { 0, 2 })
                    Assert.True(IsGold(At(900, BotMatchScene.Pitch.Y + 150 + slot * 150 + 90)), $"ability button {slot} is {At(900, BotMatchScene.Pitch.Y + 150 + slot * 150 + 90)}");
                Assert.True(IsGold(At(335, 75)), "the gold round score");
                Assert.True(IsGold(At(450, 730)), "the bot's card lies face up on its spot");
                Assert.True(IsGold(At(450, 1220)), "the picked-up card lies in the showcase");
                Assert.True(match.Canvas.btnGoAnim!.SceneObject.ActiveSelf, "Go is offered");

                // On to the end of the round, tapping as a player would, and the round's banner over the pitch.
                GameTime.TimeScale = 6f;
                Assert.True(RunUntil(host, () =>
                {
                    Autopilot(host, match);
                    return match.Field.toast!.SceneObject.ActiveSelf && match.Field.toast.LocalScale.X > 0.99f;
                }, 60_000), "the round never ended");
                GameTime.TimeScale = 1f;
                var At2 = Shoot(host, "bot-match-round.png");
                Assert.False(IsGreen(At2(200, 900)), "the banner covers the pitch");
                // The banner's Persian words: white ink across its middle.
                int ink = Enumerable.Range(0, 100).Count(i => At2(300 + i * 5, 840) is var c && c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
                Assert.True(ink > 3, $"only {ink} white samples across the banner's text");
                Assert.NotEqual(0, match.Manager.playedRound);
            }
            finally
            {
                GameTime.TimeScale = 1f;
                SynchronizationContext.SetSynchronizationContext(previous);
            }
        }
    }

    [WindowTheory]
    [InlineData(AbilityType.Attack)]
    [InlineData(AbilityType.Defence)]
    [InlineData(AbilityType.Skill)]
    [InlineData(AbilityType.Overall)]
    public void AFiveCardHandIsDrawnWholeAndTheCardAndAbilityPressedInTheWindowArePlayed(AbilityType led)
    {
        var data = Directory.CreateTempSubdirectory("tarnello-match-window-").FullName;
        Assert.True(RaylibHost.TryStart(new HostOptions { DataFolder = data }, out var host, out var error), error);
        using (host)
        {
            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(host!.Engine.SynchronizationContext);
            try
            {
                var hand = Hand;
                var match = Open(host, hand, Turn.playerOne);
                Assert.True(RunUntil(host, () => match.Canvas.AcceptsTaps, 30_000), "the player's turn never came");
                Assert.True(RunUntil(host, () => Settled(match), 5_000), "the dealt hand did not settle");

                // One picture of the hand as dealt is enough for a person to look at.
                var At = Shoot(host, led == AbilityType.Defence ? "bot-match-five.png" : $"bot-match-five-{led}.png");
                var cards = Runs(At, 1650);
                Assert.True(cards.Count == 5, $"the hand row shows {cards.Count} cards: {string.Join(", ", cards)}");
                Assert.True(cards[0].From > 0 && cards[^1].To < 1080, $"a card leaves the screen: {string.Join(", ", cards)}");

                // The player presses the last card and then the ability, through the window's own input.
                Press(host, match.Canvas.WidgetAt(4)!.SceneObject.RectTransform!);
                Assert.True(RunUntil(host, () => match.Canvas.selectedCardIndex == 4, 5_000), "the press picked no card");
                Assert.True(RunUntil(host, () => Settled(match), 5_000), "the picked card did not settle");
                Press(host, match.Canvas.AbilityButton(led)!.SceneObject.RectTransform!);
                Assert.Equal(led, match.Canvas.abilityPlay);
                Assert.Equal(MatchRules.ValueOf(hand[4], led), match.Manager.playerPlayCardValue);
                Assert.Equal(4, match.Canvas.playerCardInHand.Count);

                // The bot answers under the ability pressed, and the hand is judged under it.
                Result? judged = null;
                AbilityType judgedUnder = AbilityType.None;
                match.Manager.HandJudged += r => (judged, judgedUnder) = (r, match.Canvas.abilityPlay);
                GameTime.TimeScale = 4f;
                Assert.True(RunUntil(host, () => judged is not null, 30_000), "the hand was never judged");
                GameTime.TimeScale = 1f;
                Assert.Equal(led, judgedUnder);
                Assert.Equal(MatchRules.HandWinner(led, MatchRules.ValueOf(hand[4], led), match.Manager.clientPlayCardValue), judged);
                if (led == AbilityType.Defence)
                    Shoot(host, "bot-match-five-played.png");
            }
            finally
            {
                GameTime.TimeScale = 1f;
                SynchronizationContext.SetSynchronizationContext(previous);
            }
        }
    }

    private static Card C(int id, float a, float d, float s, float o) => new(id, (Sprite?)null, a, d, s, o, 0);

    private static readonly List<Card> Hand = [C(11, 88, 64, 79, 84), C(12, 72, 91, 66, 80), C(13, 95, 58, 83, 90), C(14, 61, 77, 92, 75), C(15, 70, 40, 60, 88)];

    /// <summary>Opens the bot-match scene in the window with <paramref name="hand"/>, <paramref name="start"/> to lead, and begins the match.</summary>
    private static BotMatch Open(RaylibHost host, List<Card> hand, Turn start)
    {
        BotMatch? match = null;
        Scenes.Register(BotMatchScene.SceneName, () => match = BotMatchScene.Build(new BotMatchSetup
        {
            Hand = hand,
            OwnedCards = [C(21, 81, 77, 70, 86), C(22, 69, 85, 92, 82), C(23, 90, 60, 75, 88)],
            PlayerName = "سارا",
            PlayerLevel = 7,
            OpponentName = "ربات طلایی",
            OpponentLevel = 6,
            Random = new StartWith(start),
        }));
        Scenes.Load(BotMatchScene.SceneName);
        host.RunFrame();
        match!.BeginAsync().Forget();
        return match;
    }

    // Every dealt card shows its face and stands still, and so does the picked-up card in its showcase.
    private static bool Settled(BotMatch match)
    {
        var canvas = match.Canvas;
        return canvas.playerCardInHand.All(e => e.cardItem is { } c && c.face!.SceneObject.ActiveSelf && !c.Transform.IsTweening())
            && canvas.ShowCaseCard is { } showcase && !showcase.Transform.IsTweening();
    }

    /// <summary>A press and a release on the middle of <paramref name="target"/>, fed to the window's input as the mouse.</summary>
    private static void Press(RaylibHost host, global::Tarnello.Engine.RectTransform target)
    {
        Vector2 at;
        using (host.Engine.Enter())
        {
            global::Tarnello.Engine.UI.Ui.UpdateLayout();
            var canvas = target.GetComponentInParent<global::Tarnello.Engine.UI.Canvas>()!;
            var screen = canvas.WorldToScreen(target.TransformPoint(new System.Numerics.Vector3(target.Rect.Center, 0)));
            at = new Vector2(screen.X, global::Tarnello.Engine.UI.Screen.Height - screen.Y);
        }
        host.Inject(new InputFrame(at, true, new MouseButtonState(true, false, true)));
        host.RunFrame();
        host.Inject(new InputFrame(at, true, new MouseButtonState(false, true, false)));
        host.RunFrame();
    }

    /// <summary>The stretches (canvas units) of a row across the screen where a light card face is drawn.</summary>
    private static List<(float From, float To)> Runs(Func<float, float, Color> at, float y)
    {
        var runs = new List<(float From, float To)>();
        float? start = null;
        for (float x = 0; x <= 1080; x += 2)
        {
            var c = at(Math.Min(x, 1079), y);
            bool card = x < 1080 && MathF.Max(c.R, MathF.Max(c.G, c.B)) > 0.3f;
            if (card && start is null)
                start = x;
            else if (!card && start is { } from)
            {
                if (x - from >= 40)
                    runs.Add((from, x));
                start = null;
            }
        }
        return runs;
    }

    /// <summary>Saves the window's picture under the temporary folder and reads it back, by canvas units from the top-left.</summary>
    private static Func<float, float, Color> Shoot(RaylibHost host, string name)
    {
        var shot = host.RequestScreenshot(Path.Combine(Path.GetTempPath(), "tarnello-tests", name));
        Assert.True(RunUntil(host, () => shot.IsCompleted, 5_000));
        var image = ImageDecoder.Decode(File.ReadAllBytes(shot.Result), name);
        var m = CanvasMapping.Fit(image.Width, image.Height);
        return (x, y) =>
        {
            var p = m.ToScreen(new Vector2(x, y));
            return image.GetPixel((int)p.X, (int)p.Y);
        };
    }

    // The player's next press, as a player makes it through the window: a card, then Go or a free ability.
    private static void Autopilot(RaylibHost host, BotMatch match)
    {
        var canvas = match.Canvas;
        if (!canvas.AcceptsTaps)
            return;
        if (canvas.selectedCardData is null)
        {
            if (canvas.WidgetAt(0) is { } card)
                Press(host, card.SceneObject.RectTransform!);
        }
        else if (canvas.btnGoAnim is { } go && go.SceneObject.ActiveSelf)
            Press(host, go.btnGo!.SceneObject.RectTransform!);
        else if (canvas.AbilityButtons().FirstOrDefault(b => b.IsInteractable()) is { } ability)
            Press(host, ability.SceneObject.RectTransform!);
    }

    private static bool IsGreen(Color c) => c.G > c.R + 0.15f && c.G > c.B + 0.1f;

    private static bool IsGold(Color c) => c.R > 0.6f && c.G > 0.45f && c.B < 0.45f;

    private static bool RunUntil(RaylibHost host, Func<bool> done, int milliseconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds > milliseconds || !host.RunFrame())
                return false;
        }
        return true;
    }
}
