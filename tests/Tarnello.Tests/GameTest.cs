using Tarnello.Engine;

namespace Vantorel.Tarnello.Tests;

/// <summary>
/// A fresh headless engine per test on a temporary data folder and resources root, with its log recorded.
/// <see cref="Restart"/> starts a new engine on the same folders, as a restart of the game would. Each test's
/// engine, with every single instance of the game, is its own, so these tests run side by side.
/// </summary>
public abstract class GameTest : IDisposable
{
    private HeadlessHost host;

    protected GameTest(bool gameResources = false)
    {
        Root = Directory.CreateTempSubdirectory("tarnello-game-").FullName;
        DataPath = Path.Combine(Root, "data");
        TestResourcesPath = Path.Combine(Root, "Resources");
        ResourcesPath = gameResources ? ResourceStore.DefaultRoot : TestResourcesPath;
        Directory.CreateDirectory(TestResourcesPath);
        host = new HeadlessHost(DataPath, ResourcesPath);
        host.Engine.LineLogged += Record;
    }

    protected string Root { get; }
    protected string DataPath { get; }
    /// <summary>The packed resources of the running engine: the test's own folder, or the game's beside the tests.</summary>
    protected string ResourcesPath { get; private set; }

    private string TestResourcesPath { get; }
    protected HeadlessHost Host => host;

    /// <summary>Every main-thread log message of the test, in order.</summary>
    protected List<(string Message, LogType Type)> Logged { get; } = new();

    protected IEnumerable<string> Messages(LogType type)
    {
        lock (Logged)
            return Logged.Where(l => l.Type == type).Select(l => l.Message).ToList();
    }

    /// <param name="gameResources">Whether the new engine reads the game's packed resources instead of the test's.</param>
    protected void Restart(bool? gameResources = null)
    {
        if (gameResources is { } game)
            ResourcesPath = game ? ResourceStore.DefaultRoot : TestResourcesPath;
        host.Dispose();
        host.Engine.LineLogged -= Record;
        host = new HeadlessHost(DataPath, ResourcesPath);
        host.Engine.LineLogged += Record;
    }

    /// <summary>Writes a file under the test's resources root.</summary>
    protected void WriteResource(string path, string text)
    {
        var full = Path.Combine(ResourcesPath, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private void Record(string message, LogType type)
    {
        lock (Logged)
            Logged.Add((message, type));
    }

    public virtual void Dispose()
    {
        host.Dispose();
        host.Engine.LineLogged -= Record;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
