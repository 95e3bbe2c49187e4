/*
 * Plays a real online match between two game engines in one process, with the backend and relay
 * hosted beside them, and times the frames of one of the two. A single loop drives both players:
 * Frame steps the timed engine and then the other, and Until repeats it while a condition is
 * false, so each wait keeps both sides moving. Prepare must finish for both players before either
 * enters matchmaking. The measuring flag decides which frames are kept, from just before the deal
 * to the end of the first hand. RunAsync times a window and RunHeadlessAsync a second headless
 * host.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Raylib;
using Tarnello.Relay;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Ui.Canvas;
using EngineLog = Tarnello.Engine.Log;

namespace Tarnello.Bench;

/// <summary>
/// The online match scene in the real window against a second player on a headless engine, both loaded from the
/// in-process backend as new guests and paired by the in-process relay: the window's frame times from the deal
/// through the first hand (cards flying, timers counting, score boxes punching), against the empty canvas in the
/// same window. With --shots FOLDER it saves the window at the matchmaking, mid-hand and at the result.
/// </summary>
public sealed class OnlineMatchBench : IBench
{
    /// <summary>
    /// Id of the card that each new guest buys from the backend in Prepare, before its hand is
    /// filled.
    /// </summary>
    private const int FreeCard = 41;

    public string Name => "online-match";
    public string Description => "online match scene frame time during a hand in the window vs a headless opponent (xvfb-run -a; --shots DIR; --headless; --no-still-layer paints every command each frame)";

    public async Task<int> RunAsync(string[] args)
    {
        // Checked before the display test, since this form opens no window. The other switches
        // have no effect on it.
        if (args.Contains("--headless"))
            return await RunHeadlessAsync();
        if (!RaylibWindow.HasDisplay)
        {
            Console.WriteLine("no display: run under xvfb-run -a");
            return 2;
        }
        int s = Array.IndexOf(args, "--shots");
        // A --shots with no folder after it counts as absent, and Shot then does nothing.
        string? shots = s >= 0 && s + 1 < args.Length ? Path.GetFullPath(args[s + 1]) : null;
        if (shots is not null)
            Directory.CreateDirectory(shots);
        EngineLog.ConsoleEnabled = false;
        var root = Directory.CreateTempSubdirectory("tarnello-bench-online-").FullName;
        await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(root, "backend"), Port = 0 });
        await using var relay = await RelayHost.StartAsync(new RelayOptions { Port = 0, ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning) });

        if (!RaylibHost.TryStart(new HostOptions
            {
                DataFolder = Path.Combine(root, "window"),
                ResourcesRoot = ResourceStore.DefaultRoot,
                Window = new WindowOptions { TargetFps = 0, Audio = false, Development = false },
            }, out var window, out var error))
        {
            Console.WriteLine($"window: {error}");
            return 1;
        }
        using (window!)
        {
            window!.Scene.KeepsStillLayer = !args.Contains("--no-still-layer");
            // The opponent has its own engine and its own data folder, so it logs in as a
            // different guest from the window's player.
            using var peer = new HeadlessHost(Path.Combine(root, "peer"), ResourceStore.DefaultRoot);
            var frames = new List<double>();
            var sw = new Stopwatch();
            bool measuring = false;
            // The stopwatch is read before the peer steps, so the opponent's work stays out of the
            // window's figures. Sleep(0) gives up the rest of the time slice to other ready
            // threads, such as those serving the backend and the relay.
            void Frame()
            {
                sw.Restart();
                window!.RunFrame();
                if (measuring)
                    frames.Add(sw.Elapsed.TotalMilliseconds);
                peer.Step(1f / 60f);
                Thread.Sleep(0);
            }
            // Fails with the name of the awaited step, so a stalled run shows how far it got. The
            // deadline is in real time, whatever the game clocks do.
            void Until(Func<bool> done, int seconds, string what)
            {
                var deadline = DateTime.UtcNow.AddSeconds(seconds);
                while (!done())
                {
                    if (DateTime.UtcNow > deadline)
                        throw new TimeoutException("timed out waiting for " + what);
                    Frame();
                }
            }
            // Two engines live on this thread, and static calls such as Scenes.Load and
            // FindObjectOfType don't say which one they mean. Entering the engine selects it for
            // the length of the call.
            T On<T>(global::Tarnello.Engine.Engine engine, Func<T> f)
            {
                using (engine.Enter())
                    return f();
            }
            // The work is only queued here and starts when the engine runs its queue, so the
            // caller has to keep running frames. Until then task is null and done returns false.
            void Post(global::Tarnello.Engine.Engine engine, Func<Task> work, out Func<bool> done)
            {
                Task? task = null;
                engine.SynchronizationContext.Post(_ => task = work(), null);
                done = () => task is { IsCompleted: true };
            }

            // The empty canvas first, for the ratio.
            On(window!.Engine, () => { Scenes.Register("empty", () => global::Tarnello.Engine.UI.Canvas.Create()); Scenes.Load("empty"); return 0; });
            // Sixty frames of warm-up, then 600 timed ones. The peer isn't stepped here, so the
            // reference is the window alone.
            for (int i = 0; i < 60; i++)
                window!.RunFrame();
            var empty = new List<double>();
            for (int i = 0; i < 600; i++)
            {
                sw.Restart();
                window!.RunFrame();
                empty.Add(sw.Elapsed.TotalMilliseconds);
            }

            foreach (var engine in new[] { window.Engine, peer.Engine })
            {
                // The players are prepared one after the other, though Until steps both engines
                // during each wait.
                Post(engine, () => Prepare(backend.BaseAddress, relay.JoinBase.ToString()), out var ready);
                Until(ready, 120, "the player's data");
            }
            // Entered only when both have their data, so the two searches overlap and the relay
            // can pair them.
            foreach (var engine in new[] { window.Engine, peer.Engine })
                On(engine, () => { Scenes.Load(OnlineScenes.MatchMaking); return 0; });

            // Comparing with true turns a missing view or a missing cartFound into false, so the
            // wait simply goes on until the screen exists.
            Until(() => On(window!.Engine, () => SceneObject.FindObjectOfType<MatchMakingView>()?.cartFound?.ActiveSelf == true), 60, "the opponent on the matchmaking screen");
            for (int i = 0; i < 20; i++)
                Frame();
            await Shot(window, shots, "matchmaking.png", Frame);

            // Expects the match object to exist already, which is why the wait below comes before
            // the first call.
            MultiPlayer Match(global::Tarnello.Engine.Engine engine) => On(engine, () => SceneObject.FindObjectOfType<MultiPlayer>())!;
            Until(() => On(window!.Engine, () => SceneObject.FindObjectOfType<MultiPlayer>() is not null), 60, "the online match");
            var mine = Match(window.Engine);
            // Switched on before the deal is ready, so that the frames leading to it are counted.
            measuring = true;
            Until(() => On(window!.Engine, () => mine.Ready), 60, "the deal");
            // Both players let their turns run out; the first hand plays out under the window.
            Until(() => On(window!.Engine, () => mine.State.selectedAbilityType != AbilityType.None), 60, "the first move");
            var player = On(window!.Engine, () => SceneObject.FindObjectOfType<ViewPlayerSide>())!;
            var opponent = On(window!.Engine, () => SceneObject.FindObjectOfType<OpponentSideView>())!;
            // Both value boxes being active means that each side's card is on the table, the
            // moment the mid-hand picture should show.
            Until(() => On(window!.Engine, () => player.playerPlayedValueBox!.SceneObject.ActiveInHierarchy && opponent.clientPlayedValueBox!.SceneObject.ActiveInHierarchy), 60, "both cards of the hand");
            for (int i = 0; i < 30; i++)
                Frame();
            // Still inside the measured span: with --shots, the frames run while this picture is
            // pending are in the statistics too.
            await Shot(window, shots, "hand.png", Frame);
            var marks = On(window!.Engine, () => SceneObject.FindObjectOfType<OverallGameView>()!.RoundsSprite);
            // The first round's mark stays unread as null until the hand has been judged, so a
            // value here marks its end.
            Until(() => On(window!.Engine, () => TurnMarks.Read(marks[0]) is not null), 60, "the hand's end");
            // The remaining hands are played only to reach the result and are kept out of the
            // figures.
            measuring = false;

            // Ten times the limit of the other match waits, because the whole rest of the match
            // runs within this one.
            Until(() => On(window!.Engine, () => mine.Outcome is not null), 600, "the match's result");
            // The rewarded video comes over the panel; the player closes it to read the result.
            Until(() => On(window!.Engine, () => SceneObject.FindObjectOfType<AdOverlay>() is null || SceneObject.FindObjectOfType<AdOverlay>()!.CanClose), 60, "the video's close button");
            // With no overlay on the screen nothing is clicked; the wait above lets that case
            // through as well.
            On(window!.Engine, () => { SceneObject.FindObjectOfType<AdOverlay>()?.CloseButton.OnClick.Invoke(); return 0; });
            for (int i = 0; i < 90; i++)
                Frame();
            await Shot(window, shots, "result.png", Frame);
            var outcome = On(window!.Engine, () => mine.Outcome)!;

            frames.Sort();
            empty.Sort();
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(c, "empty canvas: median {0:0.000} ms, worst {1:0.000} ms", empty[empty.Count / 2], empty[^1]));
            // The list is sorted, so positions give the percentiles: with 1000 frames the median
            // is index 500, p99 index 990 and the worst the last one.
            Console.WriteLine(string.Format(c, "online match from the deal through the first hand ({0} frames): median {1:0.000} ms, p99 {2:0.000} ms, worst {3:0.000} ms",
                frames.Count, frames[frames.Count / 2], frames[(int)(frames.Count * 0.99)], frames[^1]));
            // Medians of 0.5 ms for the empty canvas and 1.5 ms for the match print as 3.00x.
            Console.WriteLine(string.Format(c, "ratio to the empty canvas: {0:0.00}x; cores: {1} (target: median < 4 ms, no frame over 33 ms on 8 cores)",
                frames[frames.Count / 2] / empty[empty.Count / 2], Environment.ProcessorCount));
            Console.WriteLine($"the window's player: {outcome.Result}, saved {outcome.Saved}, paid {outcome.Paid}");
        }
        // Runs after the window and the peer are disposed. A folder still in use is left behind
        // rather than failing a finished benchmark.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        return 0;
    }

    /// <summary>Both players on headless engines: the first one's frames from the deal through the first hand, against its idle empty scene.</summary>
    private static async Task<int> RunHeadlessAsync()
    {
        EngineLog.ConsoleEnabled = false;
        var root = Directory.CreateTempSubdirectory("tarnello-bench-online-").FullName;
        await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(root, "backend"), Port = 0 });
        await using var relay = await RelayHost.StartAsync(new RelayOptions { Port = 0, ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning) });
        using var a = new HeadlessHost(Path.Combine(root, "a"), ResourceStore.DefaultRoot);
        using var b = new HeadlessHost(Path.Combine(root, "b"), ResourceStore.DefaultRoot);
        var frames = new List<double>();
        var sw = new Stopwatch();
        bool measuring = false;
        // Only a is timed; b is the opponent and steps after the reading. Each step moves game
        // time by a fixed sixtieth of a second, however long it really took.
        void Frame()
        {
            sw.Restart();
            a.Step(1f / 60f);
            if (measuring)
                frames.Add(sw.Elapsed.TotalMilliseconds);
            b.Step(1f / 60f);
            Thread.Sleep(0);
        }
        void Until(Func<bool> done, string what)
        {
            var deadline = DateTime.UtcNow.AddSeconds(120);
            while (!done())
            {
                if (DateTime.UtcNow > deadline)
                    throw new TimeoutException("timed out waiting for " + what);
                Frame();
            }
        }
        a.LoadScene("empty", () => global::Tarnello.Engine.UI.Canvas.Create());
        var empty = new List<double>();
        // The first 60 of the 660 steps are warm-up, which leaves 600 samples.
        for (int i = 0; i < 660; i++)
        {
            sw.Restart();
            a.Step(1f / 60f);
            if (i >= 60)
                empty.Add(sw.Elapsed.TotalMilliseconds);
        }
        foreach (var host in new[] { a, b })
        {
            // Set when the host runs the callback. The null check in the wait covers the frames
            // before that.
            Task? ready = null;
            _ = host.Run(() => ready = Prepare(backend.BaseAddress, relay.JoinBase.ToString()));
            Until(() => ready is { IsCompleted: true }, "the player's data");
        }
        foreach (var host in new[] { a, b })
            host.Invoke(() => Scenes.Load(OnlineScenes.MatchMaking));
        Until(() => a.Invoke(() => SceneObject.FindObjectOfType<MultiPlayer>() is not null), "the online match");
        var mine = a.Invoke(() => SceneObject.FindObjectOfType<MultiPlayer>())!;
        // Begins once the match object exists and ends at the first round's mark, the same span as
        // in the window run.
        measuring = true;
        Until(() => a.Invoke(() => mine.Ready), "the deal");
        var marks = a.Invoke(() => SceneObject.FindObjectOfType<OverallGameView>()!.RoundsSprite);
        Until(() => a.Invoke(() => TurnMarks.Read(marks[0]) is not null), "the hand's end");
        measuring = false;
        frames.Sort();
        empty.Sort();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "headless empty scene: median {0:0.000} ms", empty[empty.Count / 2]));
        Console.WriteLine(string.Format(c, "headless online match from the deal through the first hand ({0} frames): median {1:0.000} ms, p99 {2:0.000} ms, worst {3:0.000} ms (target: under 0.5 ms)",
            frames.Count, frames[frames.Count / 2], frames[(int)(frames.Count * 0.99)], frames[^1]));
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// The picture is finished by running frames, so the loop keeps calling frame until the task
    /// completes; awaiting it straight away would leave nobody to draw. With no folder it returns
    /// without running a frame.
    /// </summary>
    private static async Task Shot(RaylibHost window, string? folder, string name, Action frame)
    {
        if (folder is null)
            return;
        var task = window.RequestScreenshot(Path.Combine(folder, name));
        while (!task.IsCompleted)
            frame();
        Console.WriteLine("screenshot: " + await task);
    }

    // A new guest of the backend with the first arena chosen and a full hand, searching through the given relay.
    private static async Task Prepare(Uri backend, string relayJoin)
    {
        // Set before the loading sequence, which fetches its data from this address.
        ApiControllerScriptable.Current.apiData.url = backend.AbsoluteUri;
        SaveLoadSystem.CreateInstance();
        // The first pass signs the guest in, which gives the profile whose token the purchase
        // below needs.
        await LoadingSequence.On(new SceneObject("Splash")).Run();
        var data = SaveLoadSystem.Instance.Data;
        var token = data.GetPlayerProfileData()?.tblProfile_ProfileToken ?? "";
        using (var http = new HttpClient { BaseAddress = backend })
        {
            // The purchase goes straight to the backend over HTTP, outside the game's own client.
            // A refusal throws, so Prepare never goes on without the card.
            using var request = new HttpRequestMessage(HttpMethod.Post, "GameCard/BuyCard/" + FreeCard);
            request.Headers.TryAddWithoutValidation("token", token);
            (await http.SendAsync(request).ConfigureAwait(false)).EnsureSuccessStatusCode();
        }
        // ConfigureAwait(false) may have left this on a pool thread. Scene objects and game data
        // are touched from here on, so it returns to the engine's thread first.
        await EngineTask.SwitchToMainThread();
        // The game's data was loaded before the purchase, so a second pass is needed for the
        // bought card to appear in it.
        await LoadingSequence.On(new SceneObject("Splash")).Run();
        // Takes the highest order index and, on a tie, the lowest id: with indexes 3, 5, 5 and ids
        // 9, 4, 2 the arena with id 2 is chosen. Both players use the same rule and so search for
        // the same arena.
        var arena = data.GetArenaData()!.OrderByDescending(a => a.tblArena_OrderIndex).ThenBy(a => a.tblArena_ID).First();
        data.SetSelectedArena(arena);
        // Loads the arena's pictures now, so that the wait for them isn't part of the match.
        await Task.WhenAll(arena.GetFG(), arena.GetBG(), arena.GetGoalUP1(), arena.GetGoalDown2());
        // The old hand is cleared first. The new one takes as many cards as the arena asks for, or
        // fewer if the player owns fewer.
        data.RemoveCurrentPlayerCard();
        data.SetCurrentPlayerCard([.. data.GetCardDatas().Take(arena.tblArena_TotalCard)]);
        Preferences.SetInt(MatchEnd.FreeGameKey, 0);
        // Must be set before the matchmaking scene is loaded, since that is where the search
        // through the relay begins.
        SocketHandler.Ensure().SocketLink = relayJoin;
        // Leaving the match needs a scene to return to; an empty one registered under this name is
        // enough here.
        MatchExit.ReturnScene = "Lobby";
        Scenes.Register("Lobby", () => new SceneObject("Lobby"));
        // The loop variable is new in each turn, so every registered factory builds its own scene
        // and not the last one.
        foreach (var scene in OnlineScenes.Scenes())
            Scenes.Register(scene.Name, () => scene.Build(null!));
    }
}
