using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>Records the pages the game asked to open instead of opening them.</summary>
public sealed class RecordingOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}

/// <summary>A ping whose answer the test sets: a round trip in milliseconds, or negative for a failure.</summary>
public sealed class ScriptedPinger : IPinger
{
    public int Answer { get; set; } = 20;
    public int Sent { get; private set; }

    public Task<int> Ping(string address, CancellationToken cancellationToken)
    {
        Sent++;
        return Task.FromResult(Answer);
    }
}

/// <summary>
/// A headless game against the real local backend, started on the splash scene as the desktop starts it, with
/// the machine's page opener, ping and reachability replaced by ones the test holds.
/// </summary>
public abstract class SplashTest : GameTest, IClassFixture<LocalBackend>
{
    protected SplashTest(LocalBackend backend) : base(gameResources: true)
    {
        Backend = backend;
        Backend.ClearRequestsNow();
        Backend.ClearFaultsNow();
        Prepare();
    }

    protected LocalBackend Backend { get; }
    protected RecordingOpener Opener { get; private set; } = null!;
    protected ScriptedPinger Pinger { get; private set; } = null!;
    protected bool Reachable { get; set; } = true;

    protected SplashCanvas Screen => SplashScene.Current!;

    /// <summary>Points the new engine's transport at the backend and puts the test's machine in.</summary>
    private void Prepare()
    {
        ApiControllerScriptable.Current = new ApiControllerScriptable { apiData = new BaseApiData { url = Backend.Url, timeOut = 10 } };
        Opener = new RecordingOpener();
        Pinger = new ScriptedPinger();
        var platform = ShellPlatform.Current;
        platform.Opener = Opener;
        platform.Pinger = Pinger;
        platform.IsReachable = () => Reachable;
    }

    /// <summary>A new engine on the same data folder, as the next start of the game.</summary>
    protected void NextStart()
    {
        Restart();
        Prepare();
    }

    protected void StartGame()
    {
        SplashScene.Register();
        Scenes.Load(SplashScene.Name);
        Host.Step();
    }

    protected void Until(Func<bool> condition, string what, int frames = 20_000) =>
        Assert.True(Host.RunUntil(condition, frames, (int)Waits.Patience.TotalMilliseconds), "not reached: " + what);

    protected void Click(global::Tarnello.Engine.Component target)
    {
        var rt = target.SceneObject.RectTransform!;
        var w = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        foreach (var left in new[] { new MouseButtonState(true, false, true), new MouseButtonState(false, true, false) })
        {
            Input.Feed(new InputFrame(new Vector2(w.X, 1920 - w.Y), true, left));
            Host.Step();
        }
    }

    protected List<SeenRequest> Requests() => Backend.RequestsNow().Where(r => !r.Path.StartsWith("/dev", StringComparison.Ordinal)).ToList();

    protected void Publish(string market, int? code = null, string? name = null, string? notes = null)
    {
        var body = new JObject { ["market"] = market };
        if (code is { } c) body["versionCode"] = c;
        if (name is not null) body["versionName"] = name;
        if (notes is not null) body["notes"] = notes;
        Task.Run(async () =>
        {
            using var content = new StringContent(body.ToString(), Encoding.UTF8, "application/json");
            (await Backend.Dev.PostAsync("dev/release", content)).EnsureSuccessStatusCode();
        }).GetAwaiter().GetResult();
    }

    /// <summary>The next answer under <paramref name="path"/> is an empty one.</summary>
    protected void EmptyAnswerNext(string path) => Task.Run(() => Backend.Fault(path, 0, 0, emptyBody: true)).GetAwaiter().GetResult();

    /// <summary>A GET of the backend from a worker, past the engine's own context.</summary>
    protected (System.Net.HttpStatusCode Status, string Body) GetNow(string path) => Task.Run(async () =>
    {
        using var reply = await Backend.Dev.GetAsync(path);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }).GetAwaiter().GetResult();

    protected System.Net.HttpStatusCode PostNow(string path, string json) => Task.Run(async () =>
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var reply = await Backend.Dev.PostAsync(path, content);
        return reply.StatusCode;
    }).GetAwaiter().GetResult();

    protected JObject ReleaseBoard() => JObject.Parse(Task.Run(() => Backend.Dev.GetStringAsync("dev/release")).GetAwaiter().GetResult());
}

/// <summary>The game instance's shared objects, for tests that reach past the screen.</summary>
public static class Global
{
    public static ApiControllerScriptable Api() => ApiControllerScriptable.Current;
}
