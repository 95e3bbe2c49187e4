using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

/// <summary>
/// A fresh headless engine per test, on a temporary data folder and resources root, with its log recorded. Each
/// test's engine is its own, so these tests run in parallel with each other.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private HeadlessHost host;

    protected EngineTest()
    {
        Root = Directory.CreateTempSubdirectory("tarnello-engine-").FullName;
        DataPath = Path.Combine(Root, "data");
        ResourcesPath = Path.Combine(Root, "Resources");
        Directory.CreateDirectory(ResourcesPath);
        host = new HeadlessHost(DataPath, ResourcesPath);
        host.Engine.MessageLogged += Record;
    }

    protected string Root { get; }
    protected string DataPath { get; }
    protected string ResourcesPath { get; }
    protected HeadlessHost Host => host;
    protected List<(string Message, LogType Type)> Logged { get; } = new();

    /// <summary>What the probes of this test saw, in order.</summary>
    protected static List<string> Journal => Probe.Journal;

    /// <summary>Shuts the current host down and starts a new one on the same folders, as a restart of the game would.</summary>
    protected void Restart()
    {
        host.Dispose();
        host.Engine.MessageLogged -= Record;
        host = new HeadlessHost(DataPath, ResourcesPath);
        host.Engine.MessageLogged += Record;
    }

    protected IEnumerable<string> Errors(LogType type) => Logged.Where(l => l.Type == type).Select(l => l.Message);

    private void Record(string message, string stack, LogType type)
    {
        lock (Logged)
            Logged.Add((message, type));
    }

    public void Dispose()
    {
        host.Dispose();
        host.Engine.MessageLogged -= Record;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes each hook it receives into its engine's journal as "Hook Name".</summary>
public class Probe : Behaviour
{
    /// <summary>The current engine's journal: tests running side by side each have their own.</summary>
    public static List<string> Journal => Engine.Current.GetService(static _ => new ProbeJournal());

    private sealed class ProbeJournal : List<string>;

    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;

    protected override void Awake()
    {
        Journal.Add($"Awake {Name}");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add($"OnEnable {Name}");
    protected override void Start() => Journal.Add($"Start {Name}");

    protected override void Update()
    {
        Journal.Add($"Update {Name}");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"LateUpdate {Name}");
    protected override void OnDisable() => Journal.Add($"OnDisable {Name}");
    protected override void OnDestroy() => Journal.Add($"OnDestroy {Name}");
}
