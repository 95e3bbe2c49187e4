using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>
/// The main menu as the game builds it, on a headless engine whose player was loaded from a backend of the test's
/// own (fresh codes and profiles), with the analytics events and the log recorded.
/// </summary>
public sealed class MenuRun : IDisposable
{
    private readonly Installation install = new();

    public MenuRun(LocalBackend backend, Action<Installation>? settings = null)
    {
        Backend = backend;
        settings?.Invoke(install);
        Run = install.Start(backend.Host.BaseAddress);
        var (report, _) = Run.Load(waitForAvatarPictures: false);
        Assert.True(report.Succeeded(Controller.StartupStep.Profile), "the profile did not load: " + Run.Trouble());
        Token = Run.Data.GetPlayerProfileData()!.tblProfile_ProfileToken!;
        Menu = Host.Invoke(MainMenuScene.Build);
        Host.Invoke(() => Analytics.Instance!.EventSent += (n, p, v) => Events.Add((n, p, v)));
        Steps(0.5f);
    }

    public LocalBackend Backend { get; }
    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public MainMenuManager Menu { get; }
    public string Token { get; private set; }
    public List<(string? Name, string? Parameter, int Value)> Events { get; } = new();

    /// <summary>Steps <paramref name="seconds"/> of frames of <paramref name="dt"/>.</summary>
    public void Steps(float seconds, float dt = 0.05f)
    {
        for (float t = 0; t < seconds; t += dt)
            Host.Step(dt);
    }

    /// <summary>Starts <paramref name="work"/> on the main thread and steps frames (with real time for the backend) until it ends.</summary>
    public T Await<T>(Func<Task<T>> work) => Run.Await(work);

    public void Await(Func<Task> work) => Run.Await(async () => { await work(); return true; });

    /// <summary>Steps until <paramref name="done"/> holds, the backend's answers given real time.</summary>
    public bool Until(Func<bool> done) => Host.RunUntil(done, maxFrames: 100_000, realTimeoutMs: Waits.PatienceMs);

    public void Open(MainMenuPanels panel)
    {
        Steps(MainMenuManager.CooldownSeconds + 0.05f);
        Await(() => Menu.OpenPanel(panel));
        Steps(0.6f);
    }

    /// <summary>Logs in through the phone pop-up with the code the backend hands its developers.</summary>
    public void LogIn(string mobile)
    {
        var popUp = Host.Invoke(() => PhoneNumberPopUp.Instance!);
        Await(() => popUp.PhoneNumberEntered(mobile));
        var code = Task.Run(() => Backend.Dev.GetStringAsync("dev/otp/" + mobile)).GetAwaiter().GetResult().Trim().Trim('"');
        Await(() => popUp.CodeEntered(code));
        Assert.True(Host.Invoke(() => Preferences.HasKey(LoginPreferences.LoginComplete)), "the login did not complete");
        Token = Host.Invoke(() => Run.Data.GetPlayerProfileData()!.tblProfile_ProfileToken!);
    }

    public ProfileModel BackendProfile()
    {
        var json = Task.Run(() => Backend.Get("Profile/Info", Token)).GetAwaiter().GetResult();
        return JObject.Parse(json).ToObject<ProfileModel>()!;
    }

    /// <summary>The identifiers of the cards the backend says the player owns.</summary>
    public List<int> BackendCards()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "GameCardProfile/List/150");
        request.Headers.TryAddWithoutValidation("token", Token);
        request.Headers.TryAddWithoutValidation("profileID", BackendProfile().tblProfile_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var json = Task.Run(async () => await (await Backend.Dev.SendAsync(request)).Content.ReadAsStringAsync()).GetAwaiter().GetResult();
        return JArray.Parse(json).Select(c => (int)c["tblGameCard_ID"]!).ToList();
    }

    public List<string> Lines(LogType? type = null)
    {
        lock (Run.Logged)
            return Run.Logged.Where(l => type is null || l.Type == type).Select(l => l.Message).ToList();
    }

    public void Dispose()
    {
        Run.Dispose();
        install.Dispose();
    }
}

/// <summary>A backend of one test's own, so its gift codes and profiles start as the starting catalogue has them.</summary>
public abstract class OwnBackendTest : IAsyncLifetime
{
    protected LocalBackend Backend { get; } = new();

    public Task InitializeAsync() => Backend.InitializeAsync();

    public Task DisposeAsync() => Backend.DisposeAsync();
}
