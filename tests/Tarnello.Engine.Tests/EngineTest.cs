using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

/// <summary>
/// The engine is one process-wide instance, so every test that starts a host runs in this collection, one at a time
/// and never alongside other collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine host";
}

/// <summary>A fresh headless engine per test, on a temporary data folder and resources root, with the log recorded.</summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    private readonly bool consoleWas;
    private HeadlessHost host;

    protected EngineTest()
    {
        Root = Directory.CreateTempSubdirectory("tarnello-engine-").FullName;
        DataPath = Path.Combine(Root, "data");
        ResourcesPath = Path.Combine(Root, "Resources");
        Directory.CreateDirectory(ResourcesPath);
        consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.MessageReceived += Record;
        host = new HeadlessHost(DataPath, ResourcesPath);
        Journal.Clear();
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
        host = new HeadlessHost(DataPath, ResourcesPath);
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
        Log.MessageReceived -= Record;
        Log.ConsoleEnabled = consoleWas;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes each hook it receives into the journal as "Hook Name".</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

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
