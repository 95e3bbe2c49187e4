using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Tutorial;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// A new player's first run in the real executable under the virtual display, from a fresh data folder with the
/// backend and relay it hosts on free ports, pressed through with real pointer presses (xdotool) on a raised
/// time scale: the starter-card dialogue, the test-match reveal, the tutorial over the preparation, the staged
/// duel, its result, the onboarding and the first free match's hint. Each press is held until the game has read it,
/// and each screen is read from the display until it shows what it explains; the pictures are kept in the
/// temporary folder for a person to look at. It runs with the tests that own the display alone: a press goes to
/// whatever window is under the pointer.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public class FirstRunWindowTests
{
    // Canvas places (1080 × 1920) of the presses that are not tutorial steps.
    private static readonly (float X, float Y) ConsentAccept = (540, 1345);
    private static readonly (float X, float Y) DialogueButton = (540, 1680);
    private static readonly (float X, float Y) RevealButton = (540, 1555);

    private static bool Gold(Color c) => SplashWindowTests.Gold(c);
    private static bool Green(Color c) => SplashWindowTests.Green(c);
    private static bool Light(Color c) => SplashWindowTests.Light(c);

    // The caption bubble's night blue.
    private static bool Bubble(Color c) => c.B > 0.25f && c.B < 0.5f && c.R < 0.15f && c.G < 0.25f;

    private static int Count(Texture shot, ScreenRect r, Func<Color, bool> match) => SplashWindowTests.Count(shot, r.X, r.Y, r.Width, r.Height, match);

    private static int Count(Texture shot, float x, float y, float w, float h, Func<Color, bool> match) => SplashWindowTests.Count(shot, x, y, w, h, match);

    /// <summary>A tutorial or onboarding step is up: its caption bubble with its white text where it stands for that target.</summary>
    private static string? StepShown(Texture shot, ScreenRect target)
    {
        var caption = TutorialLook.CaptionRect(target, TutorialLook.HandBelow(target));
        int bubble = Count(shot, caption, Bubble), text = Count(shot, caption, Light);
        return bubble > 15_000 && text > 300 ? null : $"no caption at {caption} (bubble {bubble}, text {text})";
    }

    /// <summary>
    /// A step is up and stands on its control at rest: besides its caption, the gold frame's line runs along each side
    /// of the control's resting place that lies on the screen (another step's frame, or none while the screen under
    /// the step still moves, does not pass).
    /// </summary>
    private static string? StepAtRest(Texture shot, ScreenRect target)
    {
        if (StepShown(shot, target) is { } problem)
            return problem;
        const float band = 20f, inset = 4f;
        var framed = target.Grow(TutorialLook.FrameMargin);
        ScreenRect[] sides =
        [
            new(framed.X - band + inset, target.Y, band, target.Height),
            new(framed.Right - inset, target.Y, band, target.Height),
            new(target.X, framed.Y - band + inset, target.Width, band),
            new(target.X, framed.Bottom - inset, target.Width, band),
        ];
        foreach (var side in sides.Where(r => r.X >= 0 && r.Y >= 0 && r.Right <= TutorialLook.CanvasWidth && r.Bottom <= TutorialLook.CanvasHeight))
        {
            int gold = Count(shot, side, Gold), least = (int)(Math.Max(side.Width, side.Height) * 0.5f);
            if (gold < least)
                return $"the step's frame is not yet round its control at {target}: {gold} of {least} gold pixels at {side}";
        }
        return null;
    }

    private static string? All(params string?[] problems) => problems.FirstOrDefault(p => p is not null);

    private static string? AtLeast(Texture shot, string what, ScreenRect r, Func<Color, bool> match, int least)
    {
        int n = Count(shot, r, match);
        return n >= least ? null : $"{what}: {n} of {least} pixels";
    }

    private static string? AtMost(Texture shot, string what, ScreenRect r, Func<Color, bool> match, int most)
    {
        int n = Count(shot, r, match);
        return n <= most ? null : $"{what}: {n} pixels, at most {most}";
    }

    [WindowFact]
    public async Task A_new_player_is_pressed_through_the_first_run_into_the_first_free_match()
    {
        await using var game = await GameWindow.StartAsync();

        await game.WaitFor("consent", s => All(
            AtLeast(s, "consent title", new(150, 660, 780, 100), Gold, 400),
            AtLeast(s, "privacy text", new(160, 780, 760, 400), Light, 800),
            AtLeast(s, "accept button", new(350, 1280, 380, 130), Green, 2000)));
        await game.Press(ConsentAccept);

        // The starter-card dialogue over the menu: its banner, the gold-framed picture, the green button.
        await game.WaitForLine("main menu drawn");
        await game.WaitFor("dialogue", s => All(
            AtLeast(s, "banner text", new(90, 120, 900, 250), Light, 500),
            AtLeast(s, "picture frame", new(240, 420, 600, 840), Gold, 4000),
            AtLeast(s, "button", new(290, 1600, 500, 160), Green, 8000)), save: true);
        await game.Press(DialogueButton);

        // The starter card revealed in its test-match form: the card, its line, the gold test-match button only.
        await game.WaitFor("test-match-reveal", s => All(
            AtLeast(s, "line over the card", new(60, 200, 960, 130), Light, 300),
            CardFaceUp(s),
            AtLeast(s, "test-match button", new(240, 1480, 600, 150), Gold, 8000)), save: true);
        await game.Press(RevealButton);

        // The menu half, over the home card and then the preparation.
        for (int i = 0; i < MenuTutorial.MenuSteps.Length; i++)
        {
            var target = MenuTutorial.MenuSteps[i].Target;
            if (i == 1)
            {
                await game.WaitFor("preparation-step", s => All(StepAtRest(s, target),
                    AtLeast(s, "preparation title under the veil", new(300, 40, 480, 110), Warm, 1500),
                    AtLeast(s, "lit bench card", new(850, 1300, 220, 270), Gold, 1500)), save: true);
            }
            else if (i == 0)
            {
                await game.WaitFor($"menu step {i}", s => StepAtRest(s, target));
            }
            else
            {
                await game.WaitForNextStep($"menu step {i}", s => StepAtRest(s, target), MenuTutorial.MenuSteps[i - 1].Target);
            }
            await game.Press(target);
        }

        // The staged duel: the starter card lands, then only the overall ability is left and Go is offered.
        var steps = TutorialScene.MatchSteps;
        await game.WaitFor("duel step 5", s => StepShown(s, steps[0].Target));
        await game.Press(steps[0].Target);
        await game.WaitFor("duel-index-6", s => All(StepShown(s, steps[1].Target),
            AtLeast(s, "landed starter card under the veil", TutorialScene.PlayerDrop, Warm, 3000),
            AtLeast(s, "overall button", AbilitySlot(3), Warm, 2000),
            AtMost(s, "attack button still on the field", AbilitySlot(0), Warm, 200)), save: true);
        await game.Press(steps[1].Target);

        // Three steps close by themselves; the result shows the win, and the last press points at its button.
        await game.WaitFor("tutorial-result", s => All(StepShown(s, TutorialScene.ResultButton),
            AtLeast(s, "win banner under the veil", new(60, 370, 960, 130), Green, 3000),
            AtLeast(s, "gold frame round the continue button", Around(TutorialScene.ResultButton), Gold, 1000)), save: true);
        await game.Press(TutorialScene.ResultButton);

        // Back in the menu: the reward's reveal, whose close starts the onboarding. Its close works once the card
        // has flown in and shows its face.
        await game.WaitFor("reward", s => All(
            AtLeast(s, "congratulation", new(60, 200, 960, 130), Gold, 800),
            CardFaceUp(s),
            AtLeast(s, "close button", new(290, 1480, 500, 150), Green, 8000)));
        await game.Press(RevealButton);

        for (int i = 0; i < MenuTutorial.OnboardingSteps.Length; i++)
        {
            var target = MenuTutorial.OnboardingSteps[i].Target;
            if (i == 0)
            {
                await game.WaitFor("onboarding-step", s => All(StepAtRest(s, target),
                    AtLeast(s, "lit profile tab", new(0, 1670, 300, 250), Gold, 400),
                    AtLeast(s, "header under the veil", new(0, 0, 1080, 220), Warm, 15_000)), save: true);
            }
            else
            {
                await game.WaitForNextStep($"onboarding step {i}", s => StepAtRest(s, target), MenuTutorial.OnboardingSteps[i - 1].Target);
            }
            await game.Press(target);
        }

        // The free match: matchmaking finds the bot, and the opening's first hint points at the hand. The hint stands
        // only a few seconds, so the window is read from the last press on, not from when its log line is read.
        var hand = BotMatchScene.PlayerHand;
        var hint = MatchHints.Hints.Single(h => h.Name == "ShowUserCards");
        await game.WaitFor("show-user-cards-hint", s => All(HintCaption(s, hint),
            AtLeast(s, "lit hand", new(hand.X - 12, hand.Y - 12, hand.W + 24, 40), Gold, 1500),
            AtLeast(s, "cards in hand", new(hand.X, hand.Y, hand.W, hand.H), Green, 5000)), save: true, every: 0);
        await game.WaitForLine("hint ShowUserCards");
    }

    private static string? HintCaption(Texture shot, (string Name, (float X, float Y, float W, float H) Target, string Caption, bool HandBelow) hint)
    {
        var caption = TutorialLook.CaptionRect(new ScreenRect(hint.Target.X, hint.Target.Y, hint.Target.W, hint.Target.H), hint.HandBelow);
        int bubble = Count(shot, caption, Bubble), text = Count(shot, caption, Light);
        return bubble > 15_000 && text > 300 ? null : $"no hint caption at {caption} (bubble {bubble}, text {text})";
    }

    // The revealed card has stopped turning and shows its green picture across its whole width. The player on it
    // covers some of the green (a yellow shirt more than most), a card on its edge or its back nearly all of it.
    private static string? CardFaceUp(Texture shot) => All(
        AtLeast(shot, "revealed card's left side", new(380, 600, 100, 300), Green, 3000),
        AtLeast(shot, "revealed card's right side", new(600, 600, 100, 300), Green, 3000));

    // A step's lit frame stands a little outside its target.
    private static ScreenRect Around(ScreenRect r) => new(r.X - 24, r.Y - 24, r.Width + 48, r.Height + 48);

    // The ability buttons' slots at the pitch's right edge.
    private static ScreenRect AbilitySlot(int i) => new(BotMatchScene.Pitch.X + BotMatchScene.Pitch.W - 190, BotMatchScene.Pitch.Y + 160 + i * 150, 180, 100);

    // Gold seen through the tutorial's veil.
    private static bool Warm(Color c) => c.R > c.B + 0.12f && c.R > 0.25f && c.G > 0.15f;

    /// <summary>
    /// The desktop executable as a player starts it, on a data folder of its own, on a raised time scale. Its window
    /// is moved clear of the screen's centre, where other tests' windows open, so the presses land on it alone.
    /// </summary>
    private sealed class GameWindow : IAsyncDisposable
    {
        private const float TimeScale = 2f;
        private const int WindowX = 1340, WindowY = 60;

        private readonly GameProcess game;

        private GameWindow(GameProcess game) => this.game = game;

        public static async Task<GameWindow> StartAsync()
        {
            var game = await GameProcess.StartAsync(["--time-scale", TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            await game.FindWindowAsync(WindowX, WindowY);
            return new GameWindow(game);
        }

        /// <summary>A press at a canvas point, held until the game has read it down and up.</summary>
        public Task Press((float X, float Y) at) => game.PressAsync(at.X, at.Y);

        public Task Press(ScreenRect target) => Press((target.X + target.Width / 2f, target.Y + target.Height / 2f));

        /// <summary>Takes pictures until <paramref name="problem"/> finds nothing wrong with one; the last problem fails the test.</summary>
        public Task<Texture> WaitFor(string name, Func<Texture, string?> problem, bool save = false, double timeout = 180, int every = 100) =>
            game.WaitForPictureAsync("first-run-" + name, problem, save, TimeSpan.FromSeconds(timeout), every);

        /// <summary>
        /// Waits for the step after a press on <paramref name="pressed"/>. Each step is pressed once: when the next
        /// step does not come and the step pressed still stands at rest, its press was not taken, and the test says so.
        /// </summary>
        public async Task<Texture> WaitForNextStep(string name, Func<Texture, string?> problem, ScreenRect pressed)
        {
            try
            {
                return await WaitFor(name, problem);
            }
            catch (TimeoutException e) when (game.Capture() is { } shot && StepAtRest(shot, pressed) is null)
            {
                throw new Xunit.Sdk.XunitException($"{name}: the press at {pressed} on the step before it was not taken; that step is still up. ({e.Message})\n{game.Log}");
            }
        }

        /// <summary>Waits for a line of the game's log.</summary>
        public Task WaitForLine(string text, double timeout = 180) => game.WaitForLineAsync(text, TimeSpan.FromSeconds(timeout));

        public ValueTask DisposeAsync() => game.DisposeAsync();
    }
}
