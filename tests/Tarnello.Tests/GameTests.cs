/*
 * Runs whole games headless and checks the first screen, the isolation of two games in one
 * process, the start rules and the reading of the backend address. A test that needs pictures
 * starts a backend first, then hands its address to the game through the options and steps frames
 * until the demo screen settles. Backend and games keep their data in subfolders of one temporary
 * folder per test. State of a running game is mostly read through its host's Invoke, since the
 * current game, scene and preferences belong to one engine.
 */
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Shell;
using EngineLog = global::Tarnello.Engine.Log;

namespace Tarnello.Tests;

/// <summary>The game's own entry, started headless as the desktop starts it, against the real local backend.</summary>
public class GameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-game-").FullName;

    public void Dispose()
    {
        // The tests' using declarations have already ended the games and the backend by now, so
        // their files can go. An IOException only leaves the temporary folder behind and does not
        // fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>The real backend on a free loopback port, started and stopped off the game's thread (its context waits for frames).</summary>
    private sealed class Backend(BackendHost host) : IDisposable
    {
        public Uri BaseAddress => host.BaseAddress;
        public void Dispose() => Task.Run(() => host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so tests can run side by side; the real address is
    /// known only from BaseAddress after the start.
    /// </summary>
    private Backend StartBackend() =>
        new(Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(folder, "backend"), Port = 0 }))
            .GetAwaiter().GetResult());

    /// <summary>
    /// The phone name becomes the data subfolder, so two games stay apart only when given different
    /// names.
    /// </summary>
    private GameOptions Options(string phone, Uri backend) =>
        new() { BackendAddress = backend, DataFolder = Path.Combine(folder, phone), FirstScene = DemoScene.Name };

    [Fact]
    public void TheFirstScreenShowsTheBackendsCardPictureAndAnswersTheButton()
    {
        using var backend = StartBackend();
        using var game = HeadlessGame.Start(Options("phone", backend.BaseAddress));
        var screen = game.Host.Invoke(() => DemoScene.Current);
        Assert.NotNull(screen);
        Assert.Same(game.Game, game.Host.Invoke(() => Game.Current));

        Assert.True(game.Host.RunUntil(() => screen.Settled, maxFrames: 2000, realTimeoutMs: Waits.PatienceMs), "the first screen did not settle");
        // Settling alone proves nothing about the picture: the screen also settles on the
        // placeholder when the request fails.
        Assert.True(screen.PictureLoaded);

        var pointer = new PointerDriver(game.Host);
        pointer.Click(screen.Button);
        pointer.Click(screen.Button);
        Assert.Equal(2, screen.Clicks);
        var hint = game.Host.Invoke(() => SceneObject.Find("Hint")!.GetComponent<RtlLabel>()!.Text);
        // The label writes its count in Persian digits, so two clicks read as ۲.
        Assert.Equal("تعداد کلیک: ۲", hint);
    }

    [Fact]
    public void WithoutItsBackendTheCardShowsThePlaceholderAndTheGameGoesOn()
    {
        // A loopback port nothing listens on: the request fails, the screen settles on the placeholder.
        var nowhere = new Uri($"http://127.0.0.1:{FreePort()}/");
        using var game = HeadlessGame.Start(Options("phone", nowhere));
        var screen = game.Host.Invoke(() => DemoScene.Current)!;
        Assert.True(game.Host.RunUntil(() => screen.Settled, maxFrames: 2000, realTimeoutMs: Waits.PatienceMs));
        Assert.False(screen.PictureLoaded);
    }

    [Fact]
    public void TwoGamesInOneProcessEachKeepTheirOwnFolderScreenAndGame()
    {
        using var backend = StartBackend();
        using var first = HeadlessGame.Start(Options("first", backend.BaseAddress));
        using var second = HeadlessGame.Start(Options("second", backend.BaseAddress));

        first.Host.Invoke(() => Preferences.SetString("who", "first"));
        second.Host.Invoke(() => Preferences.SetString("who", "second"));
        var screens = new[] { first, second }.Select(g => g.Host.Invoke(() => DemoScene.Current!)).ToArray();
        Assert.NotSame(screens[0], screens[1]);
        Assert.NotSame(first.Host.Invoke(() => Game.Current), second.Host.Invoke(() => Game.Current));

        // The condition is never true, so each call steps its game by at most one frame. Taking
        // turns lets both games load together, for up to 2000 rounds.
        for (int i = 0; i < 2000 && !(screens[0].Settled && screens[1].Settled); i++)
        {
            first.Host.RunUntil(() => false, maxFrames: 1, realTimeoutMs: 5);
            second.Host.RunUntil(() => false, maxFrames: 1, realTimeoutMs: 5);
        }
        Assert.True(screens[0].Settled && screens[1].Settled);

        new PointerDriver(first.Host).Click(screens[0].Button);
        // One press on the first screen must give the counts (1, 0); a shared pointer or screen
        // would show up in the second number.
        Assert.Equal((1, 0), (screens[0].Clicks, screens[1].Clicks));
        Assert.Equal("first", first.Host.Invoke(() => Preferences.GetString("who")));
        Assert.Equal("second", second.Host.Invoke(() => Preferences.GetString("who")));
        Assert.Equal(Path.Combine(folder, "first"), first.Engine.DataFolderPath);
        Assert.Equal(Path.Combine(folder, "second"), second.Engine.DataFolderPath);
    }

    [Fact]
    public void AGameStartsOncePerEngineAndNeedsAFolderOfItsOwnHeadless()
    {
        using var game = HeadlessGame.Start(Options("phone", new Uri("http://127.0.0.1:9/")) with { FirstScene = null });
        Assert.Throws<InvalidOperationException>(() => Game.Start(game.Engine, new GameOptions()));
        Assert.Throws<ArgumentException>(() => HeadlessGame.Start(new GameOptions()));
    }

    [Theory]
    [InlineData(null, "http://127.0.0.1:47180/")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/")]
    [InlineData("  https://api.example.com/v1/ ", "https://api.example.com/v1/")]
    [InlineData("ws://127.0.0.1:5000/join", "http://127.0.0.1:47180/")]
    [InlineData("not an address", "http://127.0.0.1:47180/")]
    public void TheBackendAddressComesFromItsVariableOnlyWhenUsable(string? value, string expected)
    {
        // A variable of this test's own, so tests running beside it never see it.
        var variable = "TARNELLO_TEST_BACKEND_" + Guid.NewGuid().ToString("N");
        // A null value leaves the variable unset, which is the case that expects the default
        // address.
        Environment.SetEnvironmentVariable(variable, value);
        try
        {
            Assert.Equal(new Uri(expected), GameAddresses.Read(variable, GameAddresses.Default.Backend, "http", "https"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
    }

    private static int FreePort()
    {
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        // The port is assigned by Start, so it is read after it. Leaving the method disposes the
        // listener, and connections to that port are then refused.
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }
}
