/*
 * Starts a backend on a temporary folder, opens the game window against it and prints two sets of
 * wall-clock timings. RunAsync owns the setup and teardown, while the static Run loads the menu,
 * times the taps and then the preparation opening. Nothing moves unless a frame is run, so Wait
 * and Frames drive the host on the calling thread until a time has passed or a condition holds.
 * The menu must have settled before the first tap, and the cards must be lent before the
 * preparation is repainted.
 */
using System.Diagnostics;
using System.Globalization;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Raylib;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Bench;

/// <summary>
/// The home panel in the window against a local backend: the home tab tapped from another panel until the arena row
/// is drawn again (warm: the pictures are cached), and the frame times while the preparation opens with a hand of
/// five and forty bench cards flipping face up.
/// </summary>
public sealed class HomeBench : IBench
{
    public string Name => "home";
    public string Description => "home tab to the arena row drawn, and frames of the preparation opening with 5 + 40 cards (xvfb-run -a)";

    public async Task<int> RunAsync(string[] args)
    {
        if (!RaylibWindow.HasDisplay)
        {
            // Exit code 2 means that nothing could be tried, 1 that the window or the menu failed,
            // and 0 that the figures were printed.
            Console.WriteLine("no display: run under xvfb-run -a");
            return 2;
        }
        Log.ConsoleEnabled = false;
        var data = Directory.CreateTempSubdirectory("tarnello-bench-home-").FullName;
        var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(data, "backend"), Port = 0 });
        try
        {
            // A returning player's menu: the first run's starter-card dialogue would cover what is measured.
            var preferences = new PreferenceStore(Directory.CreateDirectory(Path.Combine(data, "game")).FullName);
            // Written and saved before the host starts, because the host is given the same "game"
            // folder and has to find the key there.
            preferences.SetInt(MainMenuManager.TutorialIsPlayKey, 1);
            preferences.Save();
            if (!RaylibHost.TryStart(new HostOptions
                {
                    DataFolder = Path.Combine(data, "game"),
                    Window = new WindowOptions { TargetFps = 0, Audio = false, Development = false },
                }, out var host, out var error))
            {
                Console.WriteLine($"window: {error}");
                return 1;
            }
            using (host)
                return Run(host!, backend);
        }
        finally
        {
            // The backend keeps its data inside the folder, so it is stopped before the delete.
            // The host is already disposed by its using block. A failed delete is ignored so that
            // it can't replace the result.
            await backend.DisposeAsync();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Run(RaylibHost host, BackendHost backend)
    {
        Game.Start(host.Engine, new GameOptions { FirstScene = null, BackendAddress = backend.BaseAddress, DataFolder = host.Engine.DataFolderPath });
        Scenes.Load(MenuPreview.MenuScene);
        if (!Frames(host, () => HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 } && MainMenuScene.SettledIn(host.Engine), 60_000))
        {
            Console.WriteLine("the menu never stood");
            return 1;
        }
        var menu = MainMenuManager.Instance!;
        var row = HomePanelPlanetsManager.Instance!;

        var taps = new List<double>();
        for (int i = 0; i < 12; i++)
        {
            Wait(host, 0.4);
            menu.OpenPanel(MainMenuPanels.ProfilePanel).Forget();
            Wait(host, 0.5);
            // Read before the tap, so that a build finishing at any point after it counts as new.
            int before = row.BuildsCompleted;
            var sw = Stopwatch.StartNew();
            menu.OpenPanel(MainMenuPanels.HomePanel).Forget();
            Frames(host, () => row.BuildsCompleted > before && menu.homePanel!.SceneObject.ActiveSelf, 10_000);
            // The wait ends as soon as the row is built and the panel is active. One more frame
            // puts the cost of drawing that state inside the measured time.
            host.RunFrame();
            // The first two of the twelve taps are left out as warm-up, so ten samples remain and
            // the median printed below is taps[5], the sixth smallest.
            if (i >= 2)
                taps.Add(sw.Elapsed.TotalMilliseconds);
        }
        taps.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"home tab to the arena row drawn (warm, {taps.Count} taps): median {taps[taps.Count / 2]:F1} ms, worst {taps[^1]:F1} ms (target < 100 ms)"));

        // 45 covers the five cards of the hand and the forty of the bench.
        var lend = HomePreview.LendCards(45);
        Frames(host, () => lend.IsCompleted, 60_000);
        var arena = SaveLoadSystem.Instance.Data.GetArenaData()!.First(a => a.tblArena_TotalCard == 5);
        var preparation = SinglePhasePreperationManager.Instance!;
        Wait(host, 0.4);
        // The repaint is run to its end before the panel opens, so its work stays out of the frame
        // times collected below.
        var deal = preparation.Repaint(arena);
        Frames(host, () => deal.IsCompleted, 10_000);
        menu.OpenPanel(MainMenuPanels.SinglePhasePreperationPanel).Forget();
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        // The loop is bounded by time and not by a count, so a faster machine collects more frames
        // over the same 3.5 seconds.
        while (clock.Elapsed.TotalSeconds < 3.5)
        {
            frame.Restart();
            host.RunFrame();
            times.Add(frame.Elapsed.TotalMilliseconds);
        }
        // A card counts as flipped once its back is there but disabled; a card with no back
        // doesn't match the pattern.
        int faceUp = preparation.OutsideGamePrepCards.Count(c => c.CardBack is { Enabled: false });
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"preparation opening, {preparation.InGameCards.Count} hand + {preparation.OutsideGameCards.Count} bench cards ({faceUp} flipped), {times.Count} frames: median {times[times.Count / 2]:F2} ms, worst {times[^1]:F2} ms (target: median < 4 ms, none over 33 ms)"));
        return 0;
    }

    private static void Wait(RaylibHost host, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
            host.RunFrame();
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame. False
    /// means that the time ran out or the host refused another frame. The limit is checked only
    /// between frames, so one long frame can overrun it.
    /// </summary>
    private static bool Frames(RaylibHost host, Func<bool> done, int milliseconds)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.ElapsedMilliseconds > milliseconds || !host.RunFrame())
                return false;
        }
        return true;
    }
}
