using System.Diagnostics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Tutorial;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// A new player's first run in the real executable under the virtual display, from a fresh data folder with the
/// backend and relay it hosts on free ports, pressed through with real pointer presses (xdotool) on a raised
/// time scale: the starter-card dialogue, the test-match reveal, the tutorial over the preparation, the staged
/// duel, its result, the onboarding and the first free match's hint. Each screen is taken with the development
/// build's own screenshot key and checked where it must show what it explains; the pictures are kept in the
/// temporary folder for a person to look at. It runs with the tests that own the display alone: a press or a key
/// goes to whatever window is under the pointer, and other tests move the pointer.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public class FirstRunWindowTests
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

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
            AtLeast(s, "accept button", new(350, 1280, 380, 130), Green, 2000)), timeout: 60);
        game.Press(ConsentAccept);

        // The starter-card dialogue over the menu: its banner, the gold-framed picture, the green button.
        await game.WaitForLine("main menu drawn", timeout: 90);
        await game.WaitFor("dialogue", s => All(
            AtLeast(s, "banner text", new(90, 120, 900, 250), Light, 500),
            AtLeast(s, "picture frame", new(240, 420, 600, 840), Gold, 4000),
            AtLeast(s, "button", new(290, 1600, 500, 160), Green, 8000)), save: true);
        game.Press(DialogueButton);

        // The starter card revealed in its test-match form: the card, its line, the gold test-match button only.
        await game.WaitFor("test-match-reveal", s => All(
            AtLeast(s, "line over the card", new(60, 200, 960, 130), Light, 300),
            CardFaceUp(s),
            AtLeast(s, "test-match button", new(240, 1480, 600, 150), Gold, 8000)), save: true);
        game.Press(RevealButton);

        // The menu half, over the home card and then the preparation.
        for (int i = 0; i < MenuTutorial.MenuSteps.Length; i++)
        {
            var target = MenuTutorial.MenuSteps[i].Target;
            if (i == 1)
            {
                await game.WaitFor("preparation-step", s => All(StepShown(s, target),
                    AtLeast(s, "preparation title under the veil", new(300, 40, 480, 110), Warm, 1500),
                    AtLeast(s, "lit bench card", new(850, 1300, 220, 270), Gold, 1500)), save: true);
            }
            else
            {
                await game.WaitFor($"menu step {i}", s => StepShown(s, target));
            }
            game.Press(target);
        }

        // The staged duel: the starter card lands, then only the overall ability is left and Go is offered.
        var steps = TutorialScene.MatchSteps;
        await game.WaitFor("duel step 5", s => StepShown(s, steps[0].Target), timeout: 60);
        game.Press(steps[0].Target);
        await game.WaitFor("duel-index-6", s => All(StepShown(s, steps[1].Target),
            AtLeast(s, "landed starter card under the veil", TutorialScene.PlayerDrop, Warm, 3000),
            AtLeast(s, "overall button", AbilitySlot(3), Warm, 2000),
            AtMost(s, "attack button still on the field", AbilitySlot(0), Warm, 200)), save: true);
        game.Press(steps[1].Target);

        // Three steps close by themselves; the result shows the win, and the last press points at its button.
        await game.WaitFor("tutorial-result", s => All(StepShown(s, TutorialScene.ResultButton),
            AtLeast(s, "win banner under the veil", new(60, 370, 960, 130), Green, 3000),
            AtLeast(s, "gold frame round the continue button", Around(TutorialScene.ResultButton), Gold, 1000)), save: true, timeout: 60);
        game.Press(TutorialScene.ResultButton);

        // Back in the menu: the reward's reveal, whose close starts the onboarding. Its close works once the card
        // has flown in and shows its face.
        await game.WaitFor("reward", s => All(
            AtLeast(s, "congratulation", new(60, 200, 960, 130), Gold, 800),
            CardFaceUp(s),
            AtLeast(s, "close button", new(290, 1480, 500, 150), Green, 8000)), timeout: 60);
        game.Press(RevealButton);

        for (int i = 0; i < MenuTutorial.OnboardingSteps.Length; i++)
        {
            var target = MenuTutorial.OnboardingSteps[i].Target;
            if (i == 0)
            {
                await game.WaitFor("onboarding-step", s => All(StepShown(s, target),
                    AtLeast(s, "lit profile tab", new(0, 1670, 300, 250), Gold, 400),
                    AtLeast(s, "header under the veil", new(0, 0, 1080, 220), Warm, 15_000)), save: true);
            }
            else
            {
                await game.WaitFor($"onboarding step {i}", s => StepShown(s, target), timeout: 45);
            }
            game.Press(target);
        }

        // The free match: matchmaking finds the bot, and the opening's first hint points at the hand.
        await game.WaitForLine("hint ShowUserCards", timeout: 120);
        var hand = BotMatchScene.PlayerHand;
        var hint = MatchHints.Hints.Single(h => h.Name == "ShowUserCards");
        await game.WaitFor("show-user-cards-hint", s => All(HintCaption(s, hint),
            AtLeast(s, "lit hand", new(hand.X - 12, hand.Y - 12, hand.W + 24, 40), Gold, 1500),
            AtLeast(s, "cards in hand", new(hand.X, hand.Y, hand.W, hand.H), Green, 5000)), save: true, timeout: 10, every: 0);
    }

    private static string? HintCaption(Texture shot, (string Name, (float X, float Y, float W, float H) Target, string Caption, bool HandBelow) hint)
    {
        var caption = TutorialLook.CaptionRect(new ScreenRect(hint.Target.X, hint.Target.Y, hint.Target.W, hint.Target.H), hint.HandBelow);
        int bubble = Count(shot, caption, Bubble), text = Count(shot, caption, Light);
        return bubble > 15_000 && text > 300 ? null : $"no hint caption at {caption} (bubble {bubble}, text {text})";
    }

    // The revealed card has stopped turning and shows its green picture across its whole width.
    private static string? CardFaceUp(Texture shot) => All(
        AtLeast(shot, "revealed card's left side", new(380, 600, 100, 300), Green, 4000),
        AtLeast(shot, "revealed card's right side", new(600, 600, 100, 300), Green, 4000));

    // A step's lit frame stands a little outside its target.
    private static ScreenRect Around(ScreenRect r) => new(r.X - 24, r.Y - 24, r.Width + 48, r.Height + 48);

    // The ability buttons' slots at the pitch's right edge.
    private static ScreenRect AbilitySlot(int i) => new(BotMatchScene.Pitch.X + BotMatchScene.Pitch.W - 190, BotMatchScene.Pitch.Y + 160 + i * 150, 180, 100);

    // Gold seen through the tutorial's veil.
    private static bool Warm(Color c) => c.R > c.B + 0.12f && c.R > 0.25f && c.G > 0.15f;

    /// <summary>
    /// The desktop executable as a player starts it, on a data folder of its own, with presses sent by xdotool and
    /// pictures taken with its screenshot key. Its window is moved clear of the screen's centre, where other
    /// tests' windows open, so the presses land on it alone.
    /// </summary>
    private sealed class GameWindow : IAsyncDisposable
    {
        private const float TimeScale = 2f;
        private const int WindowX = 1340, WindowY = 60;

        private readonly Process process;
        private readonly string folder;
        private readonly string screenshots;
        private readonly List<string> lines = [];
        private string window = "";

        private GameWindow(Process process, string folder)
        {
            this.process = process;
            this.folder = folder;
            screenshots = Path.Combine(folder, "tarnello", "screenshots");
        }

        public static async Task<GameWindow> StartAsync()
        {
            var folder = Directory.CreateTempSubdirectory("tarnello-first-run-window-").FullName;
            var ports = Ports.Free(2);
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarnello.Desktop.dll"));
            start.ArgumentList.Add("--verbose");
            start.ArgumentList.Add("--time-scale");
            start.ArgumentList.Add(TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.Environment["XDG_DATA_HOME"] = folder;
            start.Environment[Vantorel.Tarnello.GameAddresses.BackendVariable] = $"http://127.0.0.1:{ports[0]}/";
            start.Environment[Vantorel.Tarnello.GameAddresses.RelayVariable] = $"ws://127.0.0.1:{ports[1]}/ws/tarnello/join";
            var game = new GameWindow(Process.Start(start)!, folder);
            game.process.OutputDataReceived += (_, e) => game.Line(e.Data);
            game.process.ErrorDataReceived += (_, e) => game.Line(e.Data);
            game.process.BeginOutputReadLine();
            game.process.BeginErrorReadLine();
            await game.FindWindow();
            return game;
        }

        private void Line(string? line)
        {
            if (line is null)
                return;
            lock (lines)
                lines.Add(line);
        }

        private string Output()
        {
            lock (lines)
                return string.Join("\n", lines.TakeLast(40));
        }

        private async Task FindWindow()
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                Assert.False(process.HasExited, $"the game ended (exit {(process.HasExited ? process.ExitCode : 0)}):\n{Output()}");
                var (found, ids) = XDoTool("search", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (found == 0 && ids.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var id, ..])
                {
                    window = id.Trim();
                    XDoTool("windowmove", window, WindowX.ToString(System.Globalization.CultureInfo.InvariantCulture), WindowY.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    await Task.Delay(300);
                    // Keys go to the window under the pointer (there is no window manager to give focus).
                    XDoTool("mousemove", "--window", window, "270", "10");
                    return;
                }
                await Task.Delay(250);
            }
            Assert.Fail($"the game's window never opened:\n{Output()}");
        }

        /// <summary>A press at a canvas point as a finger makes it: the pointer there first, then down and, a moment later, up.</summary>
        public void Press((float X, float Y) at)
        {
            var (x, y) = ((int)(at.X / 2f), (int)(at.Y / 2f));
            var (exit, output) = XDoTool("mousemove", "--window", window, Text(x), Text(y), "sleep", "0.15", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
            Assert.True(exit == 0, $"xdotool: {output}");
        }

        public void Press(ScreenRect target) => Press((target.X + target.Width / 2f, target.Y + target.Height / 2f));

        /// <summary>Takes pictures until <paramref name="problem"/> finds nothing wrong with one; the last problem fails the test.</summary>
        public async Task<Texture> WaitFor(string name, Func<Texture, string?> problem, bool save = false, double timeout = 30, int every = 250)
        {
            var clock = Stopwatch.StartNew();
            string? last = "no picture taken", lastPath = null;
            Directory.CreateDirectory(ShotFolder);
            while (clock.Elapsed < TimeSpan.FromSeconds(timeout))
            {
                Assert.False(process.HasExited, $"the game ended at {name}:\n{Output()}");
                var (path, shot) = await Shoot();
                if (shot is not null)
                {
                    lastPath = path;
                    last = problem(shot);
                    if (last is null)
                    {
                        if (save)
                            File.Copy(path!, Path.Combine(ShotFolder, $"first-run-{name}.png"), overwrite: true);
                        return shot;
                    }
                }
                if (every > 0)
                    await Task.Delay(every);
            }
            if (lastPath is not null)
                File.Copy(lastPath, Path.Combine(ShotFolder, $"first-run-{name}-last.png"), overwrite: true);
            Assert.Fail($"{name} was not drawn within {timeout} s: {last} (last picture: first-run-{name}-last.png)\n{Output()}");
            return null!;
        }

        /// <summary>Waits for a line of the game's log.</summary>
        public async Task WaitForLine(string text, double timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(timeout))
            {
                lock (lines)
                    if (lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
                        return;
                Assert.False(process.HasExited, $"the game ended waiting for \"{text}\":\n{Output()}");
                await Task.Delay(100);
            }
            Assert.Fail($"the game never logged \"{text}\":\n{Output()}");
        }

        // The screenshot key, held for a tenth of a second so a frame sees it down; the picture is the new file.
        // Keys go to the window under the pointer, and other test processes on the display move the pointer
        // (a hover test warps it), so it is brought back over the header first.
        // Keys go to the window under the pointer: if anything else on the display moved it away, it is brought
        // back over the header first.
        private async Task<(string? Path, Texture? Shot)> Shoot()
        {
            var before = Pictures();
            var (_, under) = XDoTool("getmouselocation", "--shell");
            if (!under.Split('\n').Contains($"WINDOW={window}"))
                XDoTool("mousemove", "--window", window, "270", "10");
            XDoTool("keydown", "F12", "sleep", "0.1", "keyup", "F12");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                if (Pictures().FirstOrDefault(f => !before.Contains(f)) is { } path)
                {
                    try
                    {
                        var shot = ImageDecoder.Decode(await File.ReadAllBytesAsync(path), path);
                        if (!shot.IsPlaceholder)
                            return (path, shot);
                    }
                    catch (IOException)
                    {
                        // Still being written.
                    }
                }
                await Task.Delay(50);
            }
            return (null, null);
        }

        // The saved pictures; one being written still has its temporary name.
        private HashSet<string> Pictures() =>
            Directory.Exists(screenshots) ? Directory.GetFiles(screenshots, "*.png").ToHashSet() : [];

        private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

        private static (int Exit, string Output) XDoTool(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
                start.ArgumentList.Add(a);
            using var tool = Process.Start(start)!;
            var output = tool.StandardOutput.ReadToEnd() + tool.StandardError.ReadToEnd();
            tool.WaitForExit();
            return (tool.ExitCode, output);
        }

        public async ValueTask DisposeAsync()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
            process.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
