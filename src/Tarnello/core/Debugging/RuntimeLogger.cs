using Tarnello.Engine;
using EngineLog = Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// The kept component that copies every main-thread message of the engine's log into "runtime_log.txt" in the data
/// folder while <see cref="CanSaveLogs"/> is on. The file is written by a worker (<see cref="LogFileWriter"/>), kept
/// under a size cap with one older file beside it, and never holds a login token, a one-time code or a whole phone
/// number.
/// </summary>
public sealed class RuntimeLogger : Behaviour
{
    public const string FileName = "runtime_log.txt";

    private static readonly PerEngine<RuntimeLogger> current = new();

    public string logFilePath = "";

    /// <summary>Whether messages go to the file now; the menu turns it on, leaving for a match turns it off.</summary>
    public bool CanSaveLogs = true;

    /// <summary>The file's size cap in bytes, read when the logger wakes.</summary>
    public long MaxFileBytes = LogFileWriter.DefaultMaxBytes;

    internal Func<DateTime> clock = () => DateTime.Now;

    private LogFileWriter? writer;
    private Engine? engine;

    public static RuntimeLogger? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>The kept "RuntimeLogger" object, as the first scene makes it.</summary>
    public static RuntimeLogger Create(bool canSaveLogs = true)
    {
        var holder = new SceneObject("RuntimeLogger");
        holder.SetActive(false);
        var logger = holder.AddComponent<RuntimeLogger>();
        logger.CanSaveLogs = canSaveLogs;
        holder.SetActive(true);
        return logger;
    }

    public void EnableSaving(bool enable = true) => CanSaveLogs = enable;

    /// <summary>Waits until the lines logged so far are in the file (tests, and the end of the run).</summary>
    public bool Flush(TimeSpan timeout) => writer?.Flush(timeout) ?? true;

    protected override void Awake()
    {
        if (Instance.IsAlive())
        {
            // A second logger would copy every line twice.
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject.Transform.Root.SceneObject);
        engine = Engine.Current;
        logFilePath = Path.Combine(engine.DataFolderPath, FileName);
        try
        {
            Directory.CreateDirectory(engine.DataFolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"runtime log: the data folder cannot be made ({e.Message}).");
        }
        writer = new LogFileWriter(logFilePath, MaxFileBytes);
        engine.LineLogged += OnMessage;
        EngineLog.Info("Myket Error Game opened");
    }

    protected override void OnDestroy()
    {
        if (writer is null)
            return;
        if (engine is not null)
            engine.LineLogged -= OnMessage;
        writer.Dispose();
        writer = null;
    }

    private void OnMessage(string message, LogType type)
    {
        if (!CanSaveLogs || writer is null)
            return;
        writer.Add(clock(), type, message);
    }
}
