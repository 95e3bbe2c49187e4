using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Tests;

/// <summary>
/// Two game instances in one process, as the online match's two phones are: each with its own data folder,
/// preferences, scene, tweens, log, random source and clocks, stepping in turn on one thread or side by side on two.
/// </summary>
public class TwoGamesTests
{
    /// <summary>Each frame: a log line, a random draw and the game clock, as the game's own code would read them.</summary>
    private sealed class Ticker : Behaviour
    {
        public readonly List<int> Draws = new();
        public readonly List<float> Times = new();
        public readonly List<string> Found = new();

        protected override void Update()
        {
            Log.Info($"tick {Name} {GameTime.FrameCount}");
            Draws.Add(EngineRandom.Range(0, 1_000_000));
            Times.Add(GameTime.Time);
            Found.Add(SceneObject.Find("Player")?.GetComponent<Ticker>() == this ? Name : "someone else");
        }
    }

    /// <summary>One game: its host, its scene of one "Player" and a tween, and what it heard.</summary>
    private sealed class Game : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly string Folder;
        public readonly List<string> Lines = new();
        public Ticker Ticker = null!;
        public Transform Player = null!;

        public Game(string name, float frameSeconds)
        {
            Folder = Directory.CreateTempSubdirectory("tarnello-game-").FullName;
            Host = new HeadlessHost(Path.Combine(Folder, "data"), Path.Combine(Folder, "Resources"), frameSeconds);
            Host.Engine.MessageLogged += (message, _, _) => Lines.Add(message);
            Host.Invoke(() =>
            {
                EngineRandom.InitState(42);
                Preferences.SetString("name", name);
                Host.LoadScene("pitch", () =>
                {
                    var o = new SceneObject("Player");
                    Player = o.Transform;
                    Ticker = o.AddComponent<Ticker>(t => t.Name = "Player");
                    Player.MoveXTo(name == "A" ? 100f : -100f, 1f);
                });
            });
            Name = name;
        }

        public string Name { get; }

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(Folder, recursive: true);
        }
    }

    private const int Frames = 30;

    [Fact]
    public void TwoGamesSteppingInTurnOnOneThreadNeverCross()
    {
        using var a = new Game("A", 0.1f);
        using var b = new Game("B", 0.25f);
        for (int i = 0; i < Frames; i++)
        {
            a.Host.Step();
            b.Host.Step();
        }
        using (a.Host.Enter())
            CheckOne(a, 0.1f, 100f);
        using (b.Host.Enter())
            CheckOne(b, 0.25f, -100f);
        CheckApart(a, b);
    }

    [Fact]
    public void TwoGamesSteppingSideBySideOnTwoThreadsNeverCross()
    {
        // A barrier before each frame makes the two games' frames run at the same moments.
        using var frame = new Barrier(2);
        using var checkedBoth = new Barrier(3);
        using var release = new ManualResetEventSlim(false);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var games = new Game?[2];

        void Play(int index, string name, float step, float target)
        {
            Game? g = null;
            try
            {
                g = games[index] = new Game(name, step);
                for (int i = 0; i < Frames; i++)
                {
                    frame.SignalAndWait();
                    g.Host.Step();
                }
                // On the game's own thread, where its host made it current.
                CheckOne(g, step, target);
            }
            catch (Exception e)
            {
                errors.Enqueue(e);
                frame.RemoveParticipant();
            }
            finally
            {
                checkedBoth.SignalAndWait();
                release.Wait();
                g?.Dispose();
            }
        }

        var threads = new[]
        {
            new Thread(() => Play(0, "A", 0.1f, 100f)),
            new Thread(() => Play(1, "B", 0.25f, -100f)),
        };
        foreach (var t in threads)
            t.Start();
        checkedBoth.SignalAndWait();
        try
        {
            if (errors.IsEmpty)
                CheckApart(games[0]!, games[1]!);
        }
        finally
        {
            release.Set();
            foreach (var t in threads)
                t.Join();
        }
        Assert.Empty(errors);
    }

    private static void CheckOne(Game g, float step, float tweenTarget)
    {
        Assert.Same(g.Host.Engine, Engine.Current);

        // Its clock counted only its own frames.
        Assert.Equal(Frames, GameTime.FrameCount);
        Assert.Equal(Frames * step, GameTime.Time, 3);
        Assert.Equal(Enumerable.Range(1, Frames).Select(i => i * step), g.Ticker.Times, new Near());

        // Its random draws are exactly the sequence its own state gives: the other game drew nothing from it.
        var alone = new RandomSource();
        alone.InitState(42);
        Assert.Equal(Enumerable.Range(0, Frames).Select(_ => alone.Range(0, 1_000_000)), g.Ticker.Draws);

        // Find saw only its own player; the log heard only its own lines, one per frame.
        Assert.All(g.Ticker.Found, f => Assert.Equal("Player", f));
        Assert.Same(g.Player.SceneObject, SceneObject.Find("Player"));
        Assert.Single(SceneObject.FindObjectsOfType<Ticker>());
        Assert.Equal(Enumerable.Range(1, Frames).Select(i => $"tick Player {i}"), g.Lines.Where(l => l.StartsWith("tick", StringComparison.Ordinal)));

        // Its tween moved its player to its own target, finished on its own clock.
        Assert.Equal(tweenTarget, g.Player.Position.X, 3);
        Assert.Equal(0, Tweens.Runner.ActiveCount);

        Assert.Equal(g.Name, Preferences.GetString("name"));
        Assert.Equal(Path.GetFullPath(Path.Combine(g.Folder, "data")), DataFolder.Path);
    }

    private static void CheckApart(Game a, Game b)
    {
        Assert.NotSame(a.Host.Engine.Preferences, b.Host.Engine.Preferences);
        a.Host.Engine.Preferences.Save();
        b.Host.Engine.Preferences.Save();
        Assert.Equal("A", new PreferenceStore(Path.Combine(a.Folder, "data")).GetString("name"));
        Assert.Equal("B", new PreferenceStore(Path.Combine(b.Folder, "data")).GetString("name"));
        Assert.NotSame(a.Host.Invoke(() => Tweens.Runner), b.Host.Invoke(() => Tweens.Runner));
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void WorkPostedToAGameRunsWithThatGameCurrent()
    {
        using var a = new Game("A", 0.1f);
        using var b = new Game("B", 0.1f);
        Engine? ranUnder = null;
        Engine? resumedUnder = null;

        // From b's code a worker thread posts to a; an await begun in a's frame resumes in a's frame.
        using (b.Host.Enter())
        {
            var post = new Thread(() => a.Host.Engine.SynchronizationContext.Post(_ => ranUnder = Engine.Current, null));
            post.Start();
            post.Join();
        }
        var work = a.Host.Run(async () =>
        {
            await EngineTask.Yield();
            resumedUnder = Engine.Current;
        });
        b.Host.Step();
        a.Host.Step();
        a.Host.Step();

        Assert.True(work.IsCompletedSuccessfully);
        Assert.Same(a.Host.Engine, ranUnder);
        Assert.Same(a.Host.Engine, resumedUnder);
    }
}
