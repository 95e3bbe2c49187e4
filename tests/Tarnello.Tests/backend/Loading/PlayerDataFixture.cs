using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>
/// The class's backend's developer calls made from a worker thread: a running game's engine owns the test thread's
/// context, and the calls' continuations must not wait for its frames.
/// </summary>
public static class BackendCalls
{
    public static void ClearRequestsNow(this LocalBackend backend) => Task.Run(backend.ClearRequests).GetAwaiter().GetResult();

    public static List<SeenRequest> RequestsNow(this LocalBackend backend) => Task.Run(backend.Requests).GetAwaiter().GetResult();

    /// <summary>Makes the next <paramref name="count"/> requests under <paramref name="path"/> wait, then fail with <paramref name="status"/> (0: answer as usual).</summary>
    public static void FaultNow(this LocalBackend backend, string path, int status, int count = 1, int delayMs = 0)
    {
        for (int i = 0; i < count; i++)
            Task.Run(() => backend.Fault(path, status, delayMs)).GetAwaiter().GetResult();
    }

    public static void ClearFaultsNow(this LocalBackend backend) => Task.Run(backend.ClearFaults).GetAwaiter().GetResult();
}

/// <summary>
/// One installation of the game: a data folder that outlives its runs and a resources folder with the packed
/// settings, where a test can change a setting before the next run.
/// </summary>
public sealed class Installation : IDisposable
{
    public Installation()
    {
        Root = Directory.CreateTempSubdirectory("tarnello-playerdata-").FullName;
        DataPath = Path.Combine(Root, "data");
        ResourcesPath = Path.Combine(Root, "Resources");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Resources"), ResourcesPath);
    }

    public string Root { get; }
    public string DataPath { get; }
    public string ResourcesPath { get; }

    /// <summary>Writes <paramref name="value"/> into the packed game settings for the runs that follow.</summary>
    public void SetSetting(string field, JToken value)
    {
        var file = Path.Combine(ResourcesPath, "Manager", "DataAndSettings.json");
        var json = JObject.Parse(File.ReadAllText(file));
        json[field] = value;
        File.WriteAllText(file, json.ToString());
    }

    /// <summary>A fresh game engine over this installation, its transport pointed at <paramref name="backend"/>.</summary>
    public GameRun Start(Uri backend) => new(this, backend);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

/// <summary>One run of the game on a headless engine, stepped until its asynchronous work ends.</summary>
public sealed class GameRun : IDisposable
{
    public GameRun(Installation installation, Uri backend)
    {
        Host = new HeadlessHost(installation.DataPath, installation.ResourcesPath);
        Host.Engine.MessageLogged += Record;
        var api = ApiControllerScriptable.Current.apiData;
        api.url = backend.AbsoluteUri;
        // A busy machine may hold a request far longer than a player's network would; the tests that are about a
        // request's time limit set their own.
        api.timeOut = (int)Waits.Patience.TotalSeconds;
        SaveLoadSystem.CreateInstance();
    }

    public HeadlessHost Host { get; }

    public List<(string Message, LogType Type)> Logged { get; } = new();

    public GameData Data => SaveLoadSystem.Instance.Data;

    /// <summary>Runs the loading sequence to its end and returns its report and the progress it reported.</summary>
    public (StartupReport Report, List<(StartupStep? Step, float Value)> Progress) Load(bool waitForAvatarPictures = true, ISplashProgress? splashProgress = null)
    {
        var splash = new SceneObject("Splash");
        var sequence = LoadingSequence.On(splash);
        splash.GetComponent<CardController>()!.SPcanvas = splashProgress;
        var progress = new List<(StartupStep?, float)>();
        sequence.Progress += (step, value) => progress.Add((step, value));
        var report = Await(sequence.Run);
        if (waitForAvatarPictures)
            Await(async () => { await report.AvatarPictures; return true; });
        return (report, progress);
    }

    /// <summary>Starts <paramref name="work"/> on the main thread and steps frames until it ends.</summary>
    public T Await<T>(Func<Task<T>> work)
    {
        Task<T>? task = null;
        Host.Run(() => task = work()).GetAwaiter();
        Assert.True(Host.RunUntil(() => task!.IsCompleted, maxFrames: 100_000, realTimeoutMs: Waits.PatienceMs), "the work did not end in time");
        return task!.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Host.Engine.MessageLogged -= Record;
        Host.Dispose();
    }

    private void Record(string message, string stack, LogType type)
    {
        lock (Logged)
            Logged.Add((message, type));
    }

    /// <summary>The last few warnings and errors the run logged, for a failure's message.</summary>
    public string Trouble()
    {
        lock (Logged)
            return string.Join(" | ", Logged.Where(l => l.Type is LogType.Warning or LogType.Error or LogType.Exception)
                .Select(l => l.Message).TakeLast(5));
    }
}

/// <summary>What the loading screen is told by the card load.</summary>
public sealed class SplashProgressRecorder : ISplashProgress
{
    public List<int> Totals { get; } = new();

    public int DoneCalls { get; private set; }

    public int allCard
    {
        set => Totals.Add(value);
    }

    public void CardsDownLoadDone() => DoneCalls++;
}
