using System.Net.Http.Json;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>A clock the test moves by hand, for the backend's code lifetimes and the menu's leave time alike.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 12, 29, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (this)
            return now;
    }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by)
    {
        lock (this)
            now += by;
    }
}

/// <summary>
/// One run of the game on a headless engine with the game's packed resources, its transport pointed at a backend:
/// the splash (consent given, the machine's ping and reachability replaced) and the menu it ends in. The analytics
/// events, the log and each splash run's hint bubbles are recorded.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public const string Splash = SplashScene.Name;

    /// <summary>An empty scene, to leave the menu for.</summary>
    public const string Elsewhere = "Elsewhere";

    public MenuRig(string dataPath, string? backendUrl, TimeProvider? clock = null)
    {
        Host = new HeadlessHost(dataPath, ResourceStore.DefaultRoot);
        Host.Engine.LineLogged += Record;
        if (backendUrl is not null)
        {
            var api = ApiControllerScriptable.Current.apiData;
            api.url = backendUrl;
            api.timeOut = 5;
        }
        if (clock is not null)
            ShellClock.Current = clock;
        var analytics = new SceneObject("Analytics").AddComponent<Analytics>();
        SceneObject.KeepAcrossLoads(analytics.SceneObject);
        analytics.EventSent += (name, parameter, value) => Events.Add((name, parameter, value));
        Host.Register(Elsewhere, () => { });
        SplashScene.Register();
        Preferences.SetInt(SplashCanvas.PolicyReadKey, 1);
        var platform = ShellPlatform.Current;
        platform.Pinger = new ScriptedPinger();
        platform.Opener = new RecordingOpener();
        platform.IsReachable = () => true;
        Host.Engine.AddFrameHook(FramePhase.Draw, WatchSplash);
    }

    private string lastScene = "";

    private void WatchSplash()
    {
        var scene = Scenes.ActiveSceneName;
        if (scene == Splash && lastScene != Splash)
            SplashBubbles.Add(0);
        if (scene == Splash && SplashAnimation.Instance is { } animation)
            SplashBubbles[^1] = animation.Shown.Count;
        lastScene = scene;
    }

    public HeadlessHost Host { get; }

    public List<(string Message, LogType Type)> Logged { get; } = new();

    public List<(string? Name, string? Parameter, int Value)> Events { get; } = new();

    /// <summary>The hint bubbles each run of the splash showed, one entry a run.</summary>
    public List<int> SplashBubbles { get; } = new();

    public MainMenuManager Menu => MainMenuManager.Instance!;

    public PhoneNumberPopUp PopUp => PhoneNumberPopUp.Instance!;

    public GameData Data => SaveLoadSystem.Instance.Data;

    public string ToastText => ToastCanvas.Instance?.toastText?.Text ?? "";

    public bool OverlayShown => FakeLoading.instance?.SceneObject.ActiveSelf ?? false;

    /// <summary>Runs the start-up and waits for the menu it ends in.</summary>
    public void StartGame()
    {
        int runs = SplashBubbles.Count;
        Host.Load(Splash);
        WaitForMenuAfterSplash(runs + 1);
    }

    /// <summary>Waits until the splash has run <paramref name="runs"/> times and the menu it ended in has woken.</summary>
    public void WaitForMenuAfterSplash(int runs) =>
        WaitFor(() => SplashBubbles.Count >= runs && Scenes.ActiveSceneName == MainMenuScene.Name && MainMenuManager.Instance.IsAlive());

    /// <summary>The menu with the profile given here in place of a start-up.</summary>
    public MainMenuManager OpenMenu(ProfileModel? profile = null, List<Card>? owned = null)
    {
        SaveLoadSystem.CreateInstance();
        if (profile is not null)
            Data.SetProfileData(profile);
        if (owned is not null)
            Data.SetPlayerCardData(owned);
        Host.Load(MainMenuScene.DefaultName);
        WaitFor(() => MainMenuManager.Instance.IsAlive());
        return Menu;
    }

    /// <summary>Steps frames past the menu's first cooldown.</summary>
    public void PastCooldown() => Seconds(MainMenuManager.CooldownSeconds + 0.05f);

    /// <summary>Steps <paramref name="seconds"/> of frames at 60 a second.</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
            Host.Step(1f / 60f);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, also waiting for the backend's answers.</summary>
    public void WaitFor(Func<bool> condition, int maxFrames = 20_000) =>
        Assert.True(Host.RunUntil(condition, maxFrames, realTimeoutMs: Waits.PatienceMs, pollMs: 2), "the game did not get there in time");

    /// <summary>Starts <paramref name="work"/> on the main thread and steps frames until it ends.</summary>
    public void Await(Func<Task> work)
    {
        Task? task = null;
        Host.Run(() => task = work()).GetAwaiter();
        WaitFor(() => task!.IsCompleted);
        task!.GetAwaiter().GetResult();
    }

    /// <summary>Opens the profile panel by its tab and the login pop-up by the phone row's button, as a player does.</summary>
    public PhoneNumberPopUp OpenLogin()
    {
        PastCooldown();
        Menu.profilePanelButton!.OnClick.Invoke();
        WaitFor(() => Menu.profilePanel!.IsOpen && !Menu.profilePanel.IsSliding);
        ((ProfilePanelManager)Menu.profilePanel!).enterPhoneButton!.OnClick.Invoke();
        WaitFor(() => PopUp.IsOpen && !PopUp.IsSliding);
        return PopUp;
    }

    /// <summary>Types <paramref name="number"/> and presses the send button; waits until the request is over.</summary>
    public void EnterNumber(string number)
    {
        PopUp.phoneNumber1!.Text = number;
        PopUp.acceptButton1!.OnClick.Invoke();
        Seconds(0.05f);
        WaitFor(() => !OverlayShown);
    }

    /// <summary>Types <paramref name="code"/> and presses the confirm button; waits until the request is over or the scene changes.</summary>
    public void EnterCode(string code)
    {
        PopUp.codeNumber2!.Text = code;
        PopUp.acceptButton2!.OnClick.Invoke();
        Seconds(0.05f);
        WaitFor(() => !OverlayShown || !PhoneNumberPopUp.Instance.IsAlive());
    }

    /// <summary>Every line of the log, to search for what must never be in it.</summary>
    public string AllLog()
    {
        lock (Logged)
            return string.Join("\n", Logged.Select(l => l.Message));
    }

    public void Dispose()
    {
        Host.Dispose();
        Host.Engine.LineLogged -= Record;
    }

    private void Record(string message, LogType type)
    {
        lock (Logged)
            Logged.Add((message, type));
    }
}

/// <summary>The backend's developer calls and a player's own calls, made off the game's main thread.</summary>
public static class BackendDev
{
    public static string Otp(HttpClient dev, string mobile) =>
        Task.Run(() => dev.GetStringAsync("dev/otp/" + mobile)).GetAwaiter().GetResult() is var text && text.StartsWith('{')
            ? (string)JObject.Parse(text)["otp"]!
            : text.Trim().Trim('"');

    /// <summary>A new guest made straight at the backend, as another phone's start would make it: the profile with its token.</summary>
    public static JObject NewProfile(HttpClient dev, string deviceId) => Call(dev, HttpMethod.Post, "Profile/Insert", null, new
    {
        tblProfile_ProfileToken = "", tblProfile_ProfileName = "بازیکن", tblProfile_Email = deviceId + "@players.local",
        tblProfile_Mobile = "09000000000", tblProfile_DefaultAvatar = "", tblProfile_DeviceID = deviceId,
        tblProfile_Coin = 65, tblProfile_Cup = 0, tblProfile_Win = 0, tblProfile_Lose = 0, tblProfile_Level = 1,
        tblProfile_XP = 0, tblProfile_AppID = 11,
    });

    /// <summary>The backend's request log as it answers it.</summary>
    public static string Requests(HttpClient dev) => Task.Run(() => dev.GetStringAsync("dev/requests")).GetAwaiter().GetResult();

    public static JObject Call(HttpClient dev, HttpMethod method, string path, string? token, object? body = null) =>
        Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(method, path);
            if (token is not null)
                request.Headers.TryAddWithoutValidation("token", token);
            if (body is not null)
                request.Content = JsonContent.Create(body);
            using var reply = await dev.SendAsync(request);
            var text = await reply.Content.ReadAsStringAsync();
            reply.EnsureSuccessStatusCode();
            return text.TrimStart().StartsWith('{') ? JObject.Parse(text) : new JObject { ["text"] = text };
        }).GetAwaiter().GetResult();

    public static JArray List(HttpClient dev, string path, string token, int profileId) =>
        Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            request.Headers.TryAddWithoutValidation("token", token);
            request.Headers.TryAddWithoutValidation("profileID", profileId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var reply = await dev.SendAsync(request);
            reply.EnsureSuccessStatusCode();
            return JArray.Parse(await reply.Content.ReadAsStringAsync());
        }).GetAwaiter().GetResult();
}
