using System.Numerics;
using SFXSystem;
using SFXSystem.core;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Sound;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Ui.Canvas;

namespace Vantorel.Tarnello.Tests;

/// <summary>
/// The services of the whole run on the road a player drives, headless on stepped clocks: the game's own entry
/// with a fresh data folder and its own backend, pressed through the screens' hit test from the consent through
/// the menu into a bot match, with the log file, the sound managers and each scene's panel ease the game made.
/// </summary>
public sealed class RunServicesRoadTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-run-services-").FullName;
    private readonly BackendHost backend;

    public RunServicesRoadTests()
    {
        backend = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(folder, "backend"), Port = 0 })).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Task.Run(async () => await backend.DisposeAsync()).GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private string DataPath => Path.Combine(folder, "phone");

    private string LogFile => Path.Combine(DataPath, RuntimeLogger.FileName);

    /// <summary>The game as the desktop starts it, on a returning player's folder; no relay answers, so matchmaking settles on a bot.</summary>
    private HeadlessGame Start(bool muted = false)
    {
        ReturningPlayer.Write(DataPath);
        if (muted)
        {
            var preferences = new PreferenceStore(DataPath);
            preferences.SetInt(SoundManager.MuteKey, 1);
            preferences.Save();
        }
        return HeadlessGame.Start(new GameOptions
        {
            BackendAddress = backend.BaseAddress,
            RelayAddress = new Uri("ws://127.0.0.1:9/"),
            DataFolder = DataPath,
        }, Frame);
    }

    private static bool Until(HeadlessHost host, Func<bool> done, int frames = 20_000) =>
        host.RunUntil(() => host.Invoke(done), frames, Waits.PatienceMs, pollMs: 2);

    private sealed record Services(RuntimeLogger Logger, SoundManager Sound, SoundBehaviour Effects)
    {
        /// <summary>The same objects, each still alive.</summary>
        public void AreStill(Services now)
        {
            Assert.Same(Logger, now.Logger);
            Assert.Same(Sound, now.Sound);
            Assert.Same(Effects, now.Effects);
            Assert.True(Logger.IsAlive() && Sound.IsAlive() && Effects.IsAlive());
        }
    }

    private static Services Current(HeadlessHost host) =>
        host.Invoke(() => new Services(RuntimeLogger.Instance!, SoundManager.instance!, SoundSystemManager.Existing!.SoundBehaviour!));

    /// <summary>Presses the splash's consent, as a first start does, and waits for the menu with its arena row.</summary>
    private static void ConsentToMenu(HeadlessHost host, PointerDriver pointer)
    {
        Assert.True(Until(host, () => SplashScene.Current?.PolicyPanel is { ActiveSelf: true }
            && SplashAnimation.Instance?.FadeImage is { Alpha: <= 0.01f }), "the consent panel was not shown");
        pointer.Click(host.Invoke(() => SplashScene.Current!.PolicyButton!));
        Assert.True(Until(host, () => Scenes.ActiveSceneName == MainMenuScene.Name && MainMenuManager.Instance.IsAlive()), "the menu did not open");
        Assert.True(Until(host, () => HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 }), "the arena row was not built");
        host.Steps((int)(MainMenuManager.CooldownSeconds / Frame) + 10, Frame);
    }

    /// <summary>
    /// Enters the first arena with a third card (the hand it deals): the entry's press leads through matchmaking,
    /// where the relay does not answer, to a bot match.
    /// </summary>
    private static void IntoABotMatch(HeadlessHost host, PointerDriver pointer)
    {
        // The card a physical card's code gives, redeemed as the card panel would: only the press that follows is the road here.
        Task<bool>? redeemed = null;
        host.Run(() => redeemed = Redeem("TEST-0001")).Forget();
        Assert.True(host.RunUntil(() => redeemed!.IsCompleted, 20_000, Waits.PatienceMs) && redeemed!.Result, "the third card was not given");
        var entry = host.Invoke(() => HomePanelPlanetsManager.Instance!.Planets.Single(p => p.planet!.tblArena_ID == 1).planetIsActive!);
        pointer.Click(entry);
        Assert.True(Until(host, () => Scenes.ActiveSceneName == OnlineScenes.MatchMaking), "matchmaking did not load");
        Assert.True(Until(host, () => Scenes.ActiveSceneName == MatchMakingPresenter.DefaultMainGameScene, 100_000), "no bot match began");
    }

    private static async Task<bool> Redeem(string code)
    {
        var rows = await new TarnelloApi(ApiControllerScriptable.Current).GiftCode(code);
        return rows is { Count: > 0 } && rows[0].TarnelloGiftCodeIsUsed != 99
            && await SaveLoadSystem.Instance.Data.CardPurchased(rows[0].TarnelloGiftCodeTarnelloGameCardID) is not null;
    }

    /// <summary>
    /// The player's side by presses: the first card of the hand, then Go when it is offered, else the first ability
    /// that can be chosen. Steps the match until <paramref name="done"/>.
    /// </summary>
    private static bool PlayUntil(HeadlessHost host, PointerDriver pointer, Func<bool> done, int frames = 60_000)
    {
        for (int i = 0; i < frames; i++)
        {
            if (host.Invoke(done))
                return true;
            var press = host.Invoke<global::Tarnello.Engine.UI.Button?>(() =>
            {
                var canvas = GameCanvas.Instance;
                var manager = GameManager.Instance;
                if (canvas is null || manager is null || !canvas.AcceptsTaps || manager.currentTurn != manager.userPlayer || manager.playerTurnDone)
                    return null;
                if (canvas.selectedCardData is null)
                    return canvas.WidgetAt(0)?.btnSelect;
                if (canvas.btnGoAnim is { } go && go.SceneObject.ActiveInHierarchy && go.btnGo!.IsInteractable())
                    return go.btnGo;
                return new[] { canvas.attackButton, canvas.defenceButton, canvas.skillButton, canvas.overallButton }
                    .FirstOrDefault(b => b is not null && b.SceneObject.ActiveInHierarchy && b.IsInteractable());
            });
            if (press is not null)
                pointer.Click(press);
            else
                host.Step(Frame);
        }
        return host.Invoke(done);
    }

    /// <summary>Plays the match by presses, the clock quickened, until a hand is won or lost: that hand's result.</summary>
    private static Result PlayToAHandsResult(HeadlessHost host, PointerDriver pointer)
    {
        var judged = new List<Result>();
        host.Invoke(() => GameManager.Instance!.HandJudged += judged.Add);
        host.Invoke(() => GameTime.TimeScale = 4f);
        Assert.True(PlayUntil(host, pointer, () => judged.Any(r => r != Result.Draw)), "no hand was won or lost");
        host.Invoke(() => GameTime.TimeScale = 1f);
        host.Step(Frame);
        return judged.First(r => r != Result.Draw);
    }

    private static SimulatedAudioBackend Audio(HeadlessHost host) => host.Invoke(() => (SimulatedAudioBackend)AudioSystem.Current.Backend);

    private static List<string> Started(HeadlessHost host) => Audio(host).Voices.Select(v => v.ClipName).ToList();

    /// <summary>The clips started so far that a listener heard (above silence after the master volume and mute).</summary>
    private static List<string> Heard(HeadlessHost host)
    {
        var audio = Audio(host);
        return audio.Voices.Where(v => audio.HeardVolume(v) > 0f).Select(v => v.ClipName).ToList();
    }

    // The player's road with sound on: the services made by the splash are the ones the menu and the match use, the
    // menu's error is in the file, the opening panel follows its scene's ease, and the matchmaking's music, a card's
    // tap and a hand's result are each heard.
    [Fact]
    public void TheSplashsServicesServeTheMenuAndTheMatchAndEverySoundIsHeard()
    {
        using var game = Start();
        var host = game.Host;
        var pointer = new PointerDriver(host);
        host.Step();
        var first = Current(host);
        Assert.Equal(SplashScene.Name, host.Invoke(() => Scenes.ActiveSceneName));

        ConsentToMenu(host, pointer);
        first.AreStill(Current(host));

        // An error in the menu reaches the file under the data folder, whole, with the login token taken out; only
        // the player may read the file, and it is kept under its cap.
        host.Invoke(() => global::Tarnello.Engine.Log.Error("the menu could not read {\"tblProfile_ProfileToken\":\"a1b2c3d4\",\"tblProfile_Coin\":65}"));
        Assert.True(first.Logger.Flush(TimeSpan.FromSeconds(30)));
        var lines = File.ReadAllLines(LogFile);
        Assert.EndsWith("] Log: Myket Error Game opened", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^\[\d\d:\d\d:\d\d\] Error: the menu could not read \{""tblProfile_ProfileToken"":\*\*\*,""tblProfile_Coin"":65\}$"));
        Assert.DoesNotContain("a1b2c3d4", File.ReadAllText(LogFile));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogFile));
        Assert.Equal(LogFileWriter.DefaultMaxBytes, first.Logger.MaxFileBytes);

        // The menu's music plays, and is heard.
        Assert.True(Until(host, () => ((SimulatedAudioBackend)AudioSystem.Current.Backend).Audible.Any(v => v.ClipName == "BGMenu" && v.Loop)), "the menu's music is not heard");

        // The profile tab's panel slides in as its scene's ease says: linear here, in steps of one frame's share.
        var ease = host.Invoke(() => PanelsEase.Instance);
        Assert.NotNull(ease);
        Assert.Equal(Ease.OutBack, host.Invoke(() => ease!.PanelEase));
        host.Invoke(() => ease!.PanelEase = Ease.Linear);
        var panel = host.Invoke(() => MainMenuManager.Instance!.profilePanel!);
        pointer.Click(host.Invoke(() => MainMenuManager.Instance!.profilePanelButton!));
        Assert.True(Until(host, () => panel.IsOpen && panel.IsSliding, 600), "the profile panel did not open");
        var (from, to, seconds) = host.Invoke(() => (panel.startPos, panel.endPos, panel.duration));
        var progress = new List<float>();
        while (host.Invoke(() => panel.IsSliding))
        {
            var at = host.Invoke(() => panel.TweenTransform!.Position);
            progress.Add(Vector3.Dot(at - from, to - from) / (to - from).LengthSquared());
            host.Step(Frame);
        }
        Assert.True(progress.Count >= 4, $"the slide took {progress.Count} frames");
        var steps = progress.Zip(progress.Skip(1), (a, b) => b - a).Skip(1).ToList();
        Assert.All(steps, s => Assert.Equal(Frame / seconds, s, 3));
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(to, host.Invoke(() => panel.TweenTransform!.Position));
        pointer.Click(host.Invoke(() => MainMenuManager.Instance!.homePanelButton!));
        Assert.True(Until(host, () => !panel.IsOpen && !panel.IsSliding && MainMenuManager.Instance!.homePanel!.IsOpen, 600), "home did not come back");
        host.Steps((int)(MainMenuManager.CooldownSeconds / Frame) + 10, Frame);

        IntoABotMatch(host, pointer);
        first.AreStill(Current(host));
        Assert.NotNull(host.Invoke(() => PanelsEase.Instance));
        Assert.NotSame(ease, host.Invoke(() => PanelsEase.Instance));
        Assert.Contains("spin", Started(host));

        var result = PlayToAHandsResult(host, pointer);
        first.AreStill(Current(host));

        var heard = Heard(host);
        Assert.Contains("TC", heard);
        Assert.Contains(result == Result.Win ? "win" : "lose", heard);
        Assert.Contains("spin", heard);
    }

    // With "mute" stored nothing is heard on the whole road, the menu's music and the match's clips included,
    // though every one of them is started in its turn.
    [Fact]
    public void WithMuteStoredNothingIsHeardFromTheSplashToAHandsResult()
    {
        using var game = Start(muted: true);
        var host = game.Host;
        var pointer = new PointerDriver(host);
        var heard = new List<string>();
        host.Invoke(() => host.Engine.AddFrameHook(FramePhase.Draw,
            () => heard.AddRange(((SimulatedAudioBackend)AudioSystem.Current.Backend).Audible.Select(v => v.ClipName))));
        host.Step();
        Assert.True(host.Invoke(() => SoundManager.instance!.isMute));

        ConsentToMenu(host, pointer);
        Assert.True(Until(host, () => ((SimulatedAudioBackend)AudioSystem.Current.Backend).Voices.Any(v => v.ClipName == "BGMenu" && v.IsPlaying)), "the menu's music did not start");
        IntoABotMatch(host, pointer);
        var result = PlayToAHandsResult(host, pointer);

        var started = Started(host);
        Assert.Contains("spin", started);
        Assert.Contains("TC", started);
        Assert.Contains(result == Result.Win ? "win" : "lose", started);
        Assert.Empty(heard);
        Assert.Equal(1, host.Invoke(() => Preferences.GetInt(SoundManager.MuteKey)));
    }

    private string RotatedFile => Path.Combine(DataPath, "runtime_log.1.txt");

    /// <summary>Starts the game, lets its splash run a few frames and ends it: one run's lines in the file.</summary>
    private void OneRun(string marker)
    {
        using var game = Start();
        game.Host.Steps(30, Frame);
        game.Host.Invoke(() => global::Tarnello.Engine.Log.Info(marker));
        Assert.True(game.Host.Invoke(() => RuntimeLogger.Instance!.Flush(TimeSpan.FromSeconds(30))));
    }

    // The file grows across runs; one that a run finds at its cap becomes runtime_log.1.txt, and the run starts a
    // new one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondRunAppendsToTheFileOrRollsItOverAtItsCap(bool full)
    {
        OneRun("first run");
        var firstRun = File.ReadAllLines(LogFile);
        Assert.EndsWith("] Log: Myket Error Game opened", firstRun[0], StringComparison.Ordinal);
        if (full)
        {
            // Lines of an earlier run up to the cap exactly, so that the next line cannot join them.
            var room = (int)(LogFileWriter.DefaultMaxBytes - new FileInfo(LogFile).Length);
            var lines = Enumerable.Repeat(new string('x', 99) + "\n", room / 100);
            if (room % 100 > 0)
                lines = lines.Append(new string('y', room % 100 - 1) + "\n");
            File.AppendAllText(LogFile, string.Concat(lines));
            Assert.Equal(LogFileWriter.DefaultMaxBytes, new FileInfo(LogFile).Length);
        }
        var before = File.ReadAllBytes(LogFile);

        OneRun("second run");
        var now = File.ReadAllLines(LogFile);
        if (full)
        {
            Assert.Equal(before, File.ReadAllBytes(RotatedFile));
            Assert.EndsWith("] Log: Myket Error Game opened", now[0], StringComparison.Ordinal);
            Assert.DoesNotContain(now, l => l.EndsWith("] Log: first run", StringComparison.Ordinal));
        }
        else
        {
            Assert.False(File.Exists(RotatedFile));
            Assert.Equal(firstRun, now[..firstRun.Length]);
            Assert.EndsWith("] Log: Myket Error Game opened", now[firstRun.Length], StringComparison.Ordinal);
        }
        Assert.EndsWith("] Log: second run", now[^1], StringComparison.Ordinal);
        Assert.InRange(new FileInfo(LogFile).Length, 1, LogFileWriter.DefaultMaxBytes);
    }

    // While the file cannot be written (a folder stands in its place) its lines are lost and the game goes on to the
    // menu; once it can be written again, the lines logged from then on are in it.
    [Fact]
    public void ALogFileThatCannotBeWrittenLosesItsLinesWhileTheGameGoesOn()
    {
        using var game = Start();
        var host = game.Host;
        var pointer = new PointerDriver(host);
        host.Step();
        var logger = host.Invoke(() => RuntimeLogger.Instance!);
        Assert.True(logger.Flush(TimeSpan.FromSeconds(30)));
        Assert.EndsWith("] Log: Myket Error Game opened", File.ReadAllLines(LogFile)[0], StringComparison.Ordinal);

        File.Delete(LogFile);
        Directory.CreateDirectory(LogFile);
        ConsentToMenu(host, pointer);
        host.Invoke(() => global::Tarnello.Engine.Log.Error("lost while the file is a folder"));
        Assert.True(logger.Flush(TimeSpan.FromSeconds(30)));
        host.Steps(30, Frame);
        Assert.True(host.Invoke(() => MainMenuManager.Instance.IsAlive() && logger.IsAlive()));

        Directory.Delete(LogFile);
        host.Invoke(() => global::Tarnello.Engine.Log.Error("kept once the file can be written"));
        Assert.True(logger.Flush(TimeSpan.FromSeconds(30)));
        var lines = File.ReadAllLines(LogFile);
        Assert.Single(lines);
        Assert.EndsWith("] Error: kept once the file can be written", lines[0], StringComparison.Ordinal);
    }
}
