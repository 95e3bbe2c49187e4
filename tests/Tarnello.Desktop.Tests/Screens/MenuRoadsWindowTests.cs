using System.Diagnostics;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// The menu's roads in the real executable's window under the virtual display: the splash of a warm start at its
/// end, the login's code phase with its countdown, and the more-games panel closed by its ✕ and by Escape once
/// its countdown is over, pressed with real pointer presses and keys (xdotool). Pictures are kept in the
/// temporary folder for a person to look at.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public class MenuRoadsWindowTests
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

    private static void Keep(Texture shot, string name)
    {
        Directory.CreateDirectory(ShotFolder);
        ImageEncoder.SavePng(shot, Path.Combine(ShotFolder, name + ".png"));
    }

    private static bool Gold(Color c) => c.R > 0.6f && c.G > 0.45f && c.B < 0.45f && c.R > c.B + 0.25f;
    private static bool Light(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.75f;

    /// <summary>
    /// A returning player's start on a warm cache, logged in (so no hint bubbles): the splash at its end, the bar
    /// full, and no picture counter left beside the percentage.
    /// </summary>
    [WindowFact]
    public async Task AWarmStartsSplashEndsWithTheBarFullAndNoPictureCounter()
    {
        var folder = Directory.CreateTempSubdirectory("tarnello-warm-splash-backend-").FullName;
        await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder, Port = 0 });
        var run = await DesktopWindowTests.RunDesktopAsync(backend.BaseAddress.AbsoluteUri, data => Warm(data, backend.BaseAddress),
            "--scene", SplashScene.Name);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        var shot = run.Shot!;
        Keep(shot, "splash-warm-end");
        Assert.True(SplashWindowTests.Count(shot, 150, 1670, 780, 46, Gold) > 5000, "the bar is not full");
        int counter = SplashWindowTests.Count(shot, 560, 1730, 380, 70, c => Gold(c) || Light(c));
        Assert.True(counter < 20, $"the picture counter is still shown ({counter} lit pixels)");
        Assert.True(SplashWindowTests.Count(shot, 140, 1730, 220, 70, Gold) > 100, "no percentage beside the bar");
    }

    /// <summary>What an earlier start leaves: consent, a player, every picture in the cache, and the hints off after a phone login.</summary>
    private static void Warm(string data, Uri backend)
    {
        ReturningPlayer.Write(data);
        var consent = new PreferenceStore(data);
        consent.SetInt(SplashCanvas.PolicyReadKey, 1);
        consent.Save();
        Task.Run(() =>
        {
            Log.ConsoleEnabled = false;
            using var game = HeadlessGame.Start(new GameOptions { BackendAddress = backend, RelayAddress = new Uri("ws://127.0.0.1:9/"), DataFolder = data });
            Assert.True(game.Host.RunUntil(() => game.Host.Invoke(() => HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 }), 20_000, 60_000),
                "the warming start did not reach the menu");
        }).GetAwaiter().GetResult();
        var hints = new PreferenceStore(data);
        hints.SetInt(LoginPreferences.NoHint, 1);
        hints.Save();
    }

    /// <summary>
    /// The code phase just after the code was sent: the countdown on the screen reads as a clock, one minute
    /// figure, the colon, two second figures, from the left ("1:59").
    /// </summary>
    [WindowFact]
    public async Task TheLoginsCodePhaseCountsDownMinutesFirst()
    {
        var run = await DesktopWindowTests.RunDesktopAsync(null, ReturningPlayer.Write, "--scene", MenuPreview.CodeScene);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        var shot = run.Shot!;
        Keep(shot, "login-code-countdown");
        // The timer's pill: the card at (80, 520), the pill at (330, 460) in it, well inside its gold edge.
        var glyphs = Glyphs(shot, 80 + 330 + 40, 520 + 460 + 14, 260 - 80, 90 - 28);
        Assert.True(glyphs.Count == 4, $"the countdown shows {glyphs.Count} figures and marks, not 1:59's four: {string.Join(", ", glyphs)}");
        int colon = glyphs.IndexOf(glyphs.MinBy(g => g.Width));
        Assert.True(colon == 1, $"the colon is figure {colon + 1}: the countdown does not read minutes first ({string.Join(", ", glyphs)})");
    }

    /// <summary>The gold glyphs in a canvas rect, left to right, as runs of columns with gold in them (window pixels).</summary>
    private static List<(int Left, int Width)> Glyphs(Texture shot, float x, float y, float w, float h)
    {
        var glyphs = new List<(int, int)>();
        int start = -1;
        int x0 = (int)(x / 2f), x1 = (int)((x + w) / 2f);
        for (int px = x0; px <= x1; px++)
        {
            bool ink = px < x1 && Enumerable.Range((int)(y / 2f), (int)(h / 2f)).Any(py => Gold(shot.GetPixel(px, py)));
            if (ink && start < 0)
                start = px;
            else if (!ink && start >= 0)
            {
                glyphs.Add((start, px - start));
                start = -1;
            }
        }
        return glyphs;
    }

    /// <summary>
    /// The more-games panel opened from the profile with real presses: until its countdown is over neither Escape
    /// nor a press on the ✕'s place closes it; afterwards the ✕, pressed, or Escape does, and the profile under it
    /// shows again.
    /// </summary>
    [WindowTheory]
    [InlineData("the ✕")]
    [InlineData("Escape")]
    public async Task TheMoreGamesPanelClosesAfterItsCountdown(string way)
    {
        await using var game = await GameWindow.StartAsync("--scene", MenuPreview.MenuScene);
        // The footer's profile tab (the last from the right), the profile's more-games button, the panel's ✕.
        (float, float) profileTab = (135, 1809), moreGames = (540, 1495), cross = (125, 245);
        static bool Profile(Texture s) => SplashWindowTests.Count(s, 150, 1460, 780, 70, c => c.B > c.R + 0.15f) > 2000;
        // The first promoted game's green download button, where the profile under the panel has none.
        static bool Shown(Texture s) => SplashWindowTests.Count(s, 470, 670, 500, 70, c => c.G > c.R + 0.1f && c.G > c.B + 0.05f) > 1000;
        static bool CloseOffered(Texture s) => SplashWindowTests.Count(s, 80, 200, 90, 90, c => c.R > 0.55f && c.G < 0.35f && c.B < 0.35f) > 300;

        await game.WaitFor("menu-home", s => SplashWindowTests.Count(s, 0, 0, 1080, 230, SplashWindowTests.Gold) > 20_000 ? null : "no menu header", timeout: 120);
        await game.PressUntil("menu-profile", () => game.Press(profileTab), s => Profile(s) ? null : "the profile is not shown", s => !Profile(s));
        var open = await game.PressUntil("more-games-open", () => game.Press(moreGames), s => Shown(s) ? null : "the panel is not shown", s => Profile(s));
        // While the countdown runs (a slow machine may take its first picture after it), Escape and the ✕'s place do nothing.
        if (!CloseOffered(open))
        {
            await game.Key("Escape");
            await game.Press(cross);
        }

        var offered = await game.WaitFor("more-games-close-offered", s => CloseOffered(s) ? null : Shown(s) ? "no close button yet" : "the panel closed before its countdown ended", timeout: 40);
        Keep(offered, "more-games-close-offered");
        // Once the panel has closed, a second Escape would open the leave panel: pressed again only while it shows.
        var closed = await game.PressUntil("more-games-closed", () => way == "Escape" ? game.Key("Escape") : game.Press(cross),
            s => !Shown(s) && Profile(s) ? null : "the panel still covers the profile", s => Shown(s));
        Keep(closed, "more-games-closed-by-" + (way == "Escape" ? "escape" : "cross"));
    }

    /// <summary>
    /// The desktop executable as a returning player starts it, driven through <see cref="GameProcess"/>: presses and
    /// keys held until the game has read them, pictures read from the display. Its window is moved clear of the
    /// screen's centre, where other tests' windows open, so the presses land on it alone.
    /// </summary>
    private sealed class GameWindow : IAsyncDisposable
    {
        private const int WindowX = 1340, WindowY = 60;

        private readonly GameProcess game;

        private GameWindow(GameProcess game) => this.game = game;

        public static async Task<GameWindow> StartAsync(params string[] args)
        {
            var game = await GameProcess.StartAsync(args, prepare: ReturningPlayer.Write);
            await game.FindWindowAsync(WindowX, WindowY);
            return new GameWindow(game);
        }

        /// <summary>A press at a canvas point, held until the game has read it down and up.</summary>
        public Task Press((float X, float Y) at) => game.PressAsync(at.X, at.Y);

        /// <summary>A key, held until the game has read it.</summary>
        public Task Key(string key) => game.KeyAsync(key);

        /// <summary>
        /// Presses, then takes pictures until <paramref name="problem"/> finds nothing wrong with one. The game reads
        /// every press, but the menu lets a switch pass only a quarter second after the one before (its wake counts as
        /// one) and a panel still sliding in carries its buttons away from under the press: when a picture a few
        /// seconds after the press still shows the press's place as it was (<paramref name="unanswered"/>), it is
        /// pressed again.
        /// </summary>
        public async Task<Texture> PressUntil(string name, Func<Task> press, Func<Texture, string?> problem, Func<Texture, bool> unanswered, double timeout = 40)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                await press();
                try
                {
                    return await WaitFor(name, problem, Math.Min(4, Math.Max(1, timeout - clock.Elapsed.TotalSeconds)));
                }
                catch (TimeoutException) when (clock.Elapsed.TotalSeconds < timeout)
                {
                    if (game.Capture() is not { } shot || !unanswered(shot))
                        return await WaitFor(name, problem, Math.Max(1, timeout - clock.Elapsed.TotalSeconds));
                }
            }
        }

        /// <summary>Takes pictures until <paramref name="problem"/> finds nothing wrong with one; the last problem fails the test.</summary>
        public Task<Texture> WaitFor(string name, Func<Texture, string?> problem, double timeout) =>
            game.WaitForPictureAsync(name, problem, limit: TimeSpan.FromSeconds(timeout));

        public ValueTask DisposeAsync() => game.DisposeAsync();
    }
}
