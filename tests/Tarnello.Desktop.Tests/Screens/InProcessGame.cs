using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Raylib;
using Vantorel.Tarnello;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// The start the in-process window tests share: a local backend over a temporary folder, and the game in a real
/// window at phone size (540×960, silent) on the test's own thread, with the window's engine as the
/// synchronization context while the test plays. Disposing stops the backend and removes the folder.
/// </summary>
internal sealed class InProcessGame : IAsyncDisposable
{
    private InProcessGame(string root, BackendHost backend)
    {
        Root = root;
        Backend = backend;
    }

    /// <summary>The temporary folder: the backend's data in "backend", each window's or headless game's beside it.</summary>
    public string Root { get; }

    public BackendHost Backend { get; }

    public static async Task<InProcessGame> StartAsync(string folderPrefix, bool devEndpoints = false)
    {
        var root = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(root, "backend"), Port = 0, DevEndpoints = devEndpoints });
        return new InProcessGame(root, backend);
    }

    /// <summary>
    /// Opens the window over the data folder <paramref name="folder"/> (under <see cref="Root"/>), starts the game in
    /// it with <paramref name="options"/> on that folder, runs <paramref name="play"/>, and closes the window.
    /// </summary>
    public void Play(string folder, GameOptions options, Action<RaylibHost> play)
    {
        var dataFolder = Path.Combine(Root, folder);
        Assert.True(RaylibHost.TryStart(new HostOptions
        {
            DataFolder = dataFolder,
            ResourcesRoot = ResourceStore.DefaultRoot,
            Window = new WindowOptions { Width = 540, Height = 960, Audio = false },
        }, out var host, out var error), error);
        var previous = SynchronizationContext.Current;
        using (host!)
        {
            SynchronizationContext.SetSynchronizationContext(host!.Engine.SynchronizationContext);
            try
            {
                Game.Start(host.Engine, options with { DataFolder = dataFolder });
                play(host);
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(previous);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Backend.DisposeAsync();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
