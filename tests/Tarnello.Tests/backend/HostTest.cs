using Tarnello.Engine;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>
/// A fresh headless game instance per test on a temporary data folder, with its log recorded. Each test's engine
/// is its own, so these tests run in parallel with others. <see cref="Restart"/> starts a new engine on the same
/// folder, as a restart of the game would.
/// </summary>
public abstract class HostTest : IDisposable
{
    private HeadlessHost host;

    protected HostTest()
    {
        Root = Directory.CreateTempSubdirectory("tarnello-client-").FullName;
        DataPath = Path.Combine(Root, "data");
        host = Open();
    }

    protected string Root { get; }
    protected string DataPath { get; }
    protected HeadlessHost Host => host;

    /// <summary>Every main-thread log message of the test, in order, across restarts.</summary>
    protected List<(string Message, LogType Type)> Logged { get; } = new();

    protected IEnumerable<string> Messages(LogType type)
    {
        lock (Logged)
            return Logged.Where(l => l.Type == type).Select(l => l.Message).ToList();
    }

    protected virtual void Restart()
    {
        Close();
        host = Open();
    }

    private HeadlessHost Open()
    {
        var opened = new HeadlessHost(DataPath);
        opened.Engine.MessageLogged += Record;
        return opened;
    }

    private void Close()
    {
        host.Dispose();
        host.Engine.MessageLogged -= Record;
    }

    private void Record(string message, string stack, LogType type)
    {
        lock (Logged)
            Logged.Add((message, type));
    }

    public void Dispose()
    {
        Close();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
