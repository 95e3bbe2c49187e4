using Tarnello.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>
/// A test with its own data folder and, when asked, its own local backend (its own phone logins and clock, so the
/// limit of logins waiting per caller is never shared between tests). <see cref="Restart"/> is a restart of the game.
/// </summary>
public abstract class ShellTest : IDisposable
{
    private readonly List<BackendHost> backends = new();

    protected ShellTest()
    {
        Root = Directory.CreateTempSubdirectory("tarnello-shell-").FullName;
        DataPath = Path.Combine(Root, "data");
    }

    protected string Root { get; }
    protected string DataPath { get; }
    protected MenuRig? Rig { get; private set; }
    protected HttpClient? Dev { get; private set; }
    protected BackendHost? Backend { get; private set; }

    /// <summary>Starts this test's backend on a free loopback port, on <paramref name="clock"/> when given.</summary>
    protected BackendHost StartBackend(TimeProvider? clock = null)
    {
        var options = new BackendOptions { DataFolder = Path.Combine(Root, "backend-" + backends.Count), Port = 0, DevEndpoints = true };
        if (clock is not null)
            options.Clock = clock;
        Backend = Task.Run(() => BackendHost.StartAsync(options)).GetAwaiter().GetResult();
        backends.Add(Backend);
        Dev?.Dispose();
        Dev = new HttpClient { BaseAddress = Backend.BaseAddress };
        return Backend;
    }

    protected void StopBackend()
    {
        if (Backend is { } running)
        {
            Task.Run(() => running.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            backends.Remove(running);
        }
    }

    protected MenuRig Start(string? backendUrl = null, TimeProvider? clock = null)
    {
        Rig?.Dispose();
        Rig = new MenuRig(DataPath, backendUrl ?? Backend?.BaseAddress.AbsoluteUri, clock);
        return Rig;
    }

    /// <summary>Ends the running game (its quit handlers run) and starts it again on the same folder.</summary>
    protected MenuRig Restart(TimeProvider? clock = null)
    {
        var url = Backend?.BaseAddress.AbsoluteUri;
        Rig?.Dispose();
        Rig = null;
        return Start(url, clock);
    }

    public void Dispose()
    {
        Rig?.Dispose();
        Dev?.Dispose();
        foreach (var b in backends)
            Task.Run(() => b.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
