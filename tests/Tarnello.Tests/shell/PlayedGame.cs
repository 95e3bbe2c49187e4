using System.Globalization;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>
/// The game as a player meets it, headless on stepped clocks: started from its own entry over an installation of
/// its own (its settings, its data folder) against a real local backend, with every press made by the engine's
/// pointer driver through the screen's hit test. <see cref="Restart"/> starts it again on the same folders, as
/// closing and opening the game does.
/// </summary>
public sealed class PlayedGame : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Frames = 20_000;
    public const int RealMs = 60_000;

    private readonly Installation install;
    private readonly bool ownInstall;

    /// <param name="install">The installation to play; a new one of the test's own when none is given.</param>
    /// <param name="returning">Lays down the preferences of a player who has been through the first run.</param>
    public PlayedGame(LocalBackend backend, Installation? install = null, bool returning = true, bool start = true)
    {
        Backend = backend;
        ownInstall = install is null;
        this.install = install ?? new Installation();
        if (returning)
            ReturningPlayer.Write(this.install);
        if (start)
            Start();
    }

    public LocalBackend Backend { get; }
    public HeadlessGame Game { get; private set; } = null!;
    public HeadlessHost Host => Game.Host;
    public PointerDriver Pointer { get; private set; } = null!;
    public string DataPath => install.DataPath;
    public Installation Installation => install;

    /// <summary>Every log line of the current run, in order.</summary>
    public List<(string Message, LogType Type)> Logged { get; } = new();

    public void Start()
    {
        Log.ConsoleEnabled = false;
        Game = HeadlessGame.Start(new GameOptions
        {
            BackendAddress = Backend.Host.BaseAddress,
            RelayAddress = new Uri("ws://127.0.0.1:9/"),
            DataFolder = install.DataPath,
            ResourcesRoot = install.ResourcesPath,
        });
        Game.Engine.LineLogged += Record;
        Pointer = new PointerDriver(Host);
    }

    /// <summary>Closes the game and starts it again on the same data folder and settings.</summary>
    public void Restart()
    {
        Close();
        Start();
    }

    /// <summary>
    /// Ends the game as a crash or a kill does: the data folder is left as it stands on disk at this moment, with
    /// nothing saved on the way out. <see cref="Start"/> opens it again.
    /// </summary>
    public void Kill()
    {
        var left = Path.Combine(install.Root, "left-on-disk");
        CopyTree(DataPath, left);
        Close();
        Directory.Delete(DataPath, recursive: true);
        Directory.Move(left, DataPath);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>Closes the game as a player quitting it does; <see cref="Start"/> opens it again.</summary>
    public void Close()
    {
        Game.Engine.LineLogged -= Record;
        Game.Dispose();
        lock (Logged)
            Logged.Clear();
    }

    private void Record(string message, LogType type)
    {
        lock (Logged)
            Logged.Add((message, type));
    }

    public List<string> Lines(LogType? type = null)
    {
        lock (Logged)
            return Logged.Where(l => type is null || l.Type == type).Select(l => l.Message).ToList();
    }

    /// <summary>Reads <paramref name="read"/> on the game's main thread.</summary>
    public T Read<T>(Func<T> read) => Host.Invoke(read);

    public void Do(Action action) => Host.Invoke(action);

    /// <summary>Steps frames, the backend's answers given real time, until <paramref name="done"/> holds on the main thread.</summary>
    public void Until(Func<bool> done, string failure, int frames = Frames) =>
        Assert.True(Host.RunUntil(() => Host.Invoke(done), frames, RealMs), failure);

    /// <summary>Steps <paramref name="seconds"/> of game time in whole frames, without waiting for anything.</summary>
    public void Wait(float seconds) => Host.Steps(Math.Max(1, (int)Math.Round(seconds / Frame)), Frame);

    /// <summary>A press and release on the centre of what <paramref name="target"/> gives, through the hit test.</summary>
    public void Tap(Func<global::Tarnello.Engine.Component?> target, string what)
    {
        var rect = Host.Invoke(() => target()?.SceneObject.RectTransform);
        Assert.True(rect is not null, what + " is not on the screen");
        Pointer.Click(rect!);
    }

    /// <summary>Waits for <paramref name="target"/> to be shown and pressable on a screen whose panels rest (they bind their buttons as their slide ends), then taps it.</summary>
    public void TapWhenShown(Func<Selectable?> target, string what)
    {
        Until(() => target() is { } s && s.IsAlive() && s.SceneObject.ActiveInHierarchy && s.Interactable
            && !Vantorel.Tarnello.PanelSystem.Panel.Panels.Any(p => p.IsAlive() && p.IsSliding), what + " was not shown");
        Tap(target, what);
    }

    /// <summary>Types into the field under <paramref name="field"/>: a tap to focus it, the text, and Enter.</summary>
    public void TypeInto(Func<InputField?> field, string text, bool enter = true)
    {
        Tap(field, "the field");
        Pointer.Type(text);
        if (enter)
            Pointer.PressKey(Key.Enter);
    }

    /// <summary>From the splash to the menu at rest: the consent pressed when it shows, the arena row built.</summary>
    public void ToMenu()
    {
        Until(() => Vantorel.Tarnello.Shell.SplashScene.Current is { } s && s.IsAlive()
            && (s.PolicyPanel is { ActiveSelf: true } || Preferences.HasKey(Vantorel.Tarnello.Shell.SplashCanvas.PolicyReadKey))
            || Scenes.ActiveSceneName != Vantorel.Tarnello.Shell.SplashScene.Name, "the splash did not start");
        if (Read(() => Vantorel.Tarnello.Shell.SplashScene.Current is { PolicyPanel.ActiveSelf: true }))
            Tap(() => Vantorel.Tarnello.Shell.SplashScene.Current!.PolicyButton, "the consent button");
        Until(() => Scenes.ActiveSceneName == Vantorel.Tarnello.Shell.MainMenuScene.Name, "the menu did not open");
        Until(() => Vantorel.Tarnello.Shell.HomePanelPlanetsManager.Instance is { BuildsCompleted: > 0 }, "the arena row was not built");
        Settle();
    }

    /// <summary>Lets the menu's slides and its cooldown end.</summary>
    public void Settle()
    {
        Until(() => Vantorel.Tarnello.Shell.MainMenuScene.SettledIn(Engine.Current) && !PanelSystemBusy(), "the menu did not come to rest");
        Wait(0.5f);
    }

    private static bool PanelSystemBusy() => Vantorel.Tarnello.PanelSystem.FakeLoading.instance is { } loading && loading.SceneObject.ActiveSelf;

    public GameData Data => Read(() => SaveLoadSystem.Instance.Data);

    public string Token => Read(() => Preferences.GetString("token"));

    /// <summary>The player's profile as the backend holds it now.</summary>
    public JObject BackendProfile() => JObject.Parse(BackendGet("Profile/Info"));

    public int BackendCoins() => (int)BackendProfile()["tblProfile_Coin"]!;

    /// <summary>The requests the backend has seen since the last <see cref="ClearRequests"/>, without the developer ones.</summary>
    public List<SeenRequest> Requests() => Task.Run(Backend.Requests).GetAwaiter().GetResult();

    public void ClearRequests() => Task.Run(Backend.ClearRequests).GetAwaiter().GetResult();

    /// <summary>Arms a fault of the backend for the next request to <paramref name="path"/> (see <see cref="LocalBackend.Fault"/>).</summary>
    public void Fault(string path, int status = 0, int delayMs = 0, string? body = null) =>
        Task.Run(() => Backend.Fault(path, status: status, delayMs: delayMs, body: body)).GetAwaiter().GetResult();

    /// <summary>The backend's answer to a GET of <paramref name="path"/> with the player's login.</summary>
    public string BackendGet(string path)
    {
        var token = Token;
        return Task.Run(() => Backend.Get(path, token)).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Sets the player's coins at the backend through its developer store (coin increases are held to a daily
    /// amount), then lets the game read them.
    /// </summary>
    public void SetCoins(int coins)
    {
        int profile = (int)BackendProfile()["tblProfile_ID"]!;
        Task.Run(() => Backend.SetCoins(profile, coins)).GetAwaiter().GetResult();
        var refresh = Read(() => SaveLoadSystem.Instance.Data.UpdateResource());
        Until(() => refresh.IsCompleted, "the coins were not read again");
        Assert.Equal(coins, BackendCoins());
    }

    /// <summary>
    /// Logs in as a player does: the profile's login button, the number typed and sent, the code the backend hands
    /// its developers typed and sent; then the start-up runs again and the menu comes back to rest.
    /// </summary>
    public void LogIn(string mobile)
    {
        Tap(() => Vantorel.Tarnello.Shell.MainMenuManager.Instance!.profilePanelButton, "the profile tab");
        TapWhenShown(() => Vantorel.Tarnello.Shell.ProfilePanelManager.Instance!.enterPhoneButton, "the login button");
        Until(() => Vantorel.Tarnello.Shell.PhoneNumberPopUp.Instance is { IsOpen: true, IsSliding: false }, "the login did not open");
        TypeInto(() => Vantorel.Tarnello.Shell.PhoneNumberPopUp.Instance!.phoneNumber1, mobile, enter: false);
        Tap(() => Vantorel.Tarnello.Shell.PhoneNumberPopUp.Instance!.acceptButton1, "the number's button");
        Until(() => Vantorel.Tarnello.Shell.PhoneNumberPopUp.Instance is { authState: Vantorel.Tarnello.Shell.AuthenticationState.Step2 } p
            && p.Phase2!.ActiveInHierarchy && Vantorel.Tarnello.PanelSystem.FakeLoading.instance is not { SceneObject.ActiveSelf: true }, "the code phase did not come");
        Wait(0.3f);
        var code = Task.Run(() => Backend.Dev.GetStringAsync("dev/otp/" + mobile)).GetAwaiter().GetResult().Trim().Trim('"');
        TypeInto(() => Vantorel.Tarnello.Shell.PhoneNumberPopUp.Instance!.codeNumber2, code, enter: false);
        Tap(() => Vantorel.Tarnello.Shell.PhoneNumberPopUp.Instance!.acceptButton2, "the code's button");
        Until(() => Scenes.ActiveSceneName == Vantorel.Tarnello.Shell.SplashScene.Name, "the login did not run the start-up again");
        ToMenu();
        Assert.True(Read(() => Preferences.HasKey(Vantorel.Tarnello.Shell.LoginPreferences.LoginComplete)), "the login did not complete");
    }

    /// <summary>
    /// Gives the player the cards of gift codes at the backend, then restarts the game so its start-up loads them,
    /// as a player who redeemed them on another device would find them.
    /// </summary>
    public void OwnCardsOf(params string[] codes)
    {
        var token = Token;
        Task.Run(async () =>
        {
            foreach (var code in codes)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "GiftCode/Info/" + Uri.EscapeDataString(code));
                request.Headers.TryAddWithoutValidation("token", token);
                (await Backend.Dev.SendAsync(request)).EnsureSuccessStatusCode();
            }
        }).GetAwaiter().GetResult();
        Restart();
        ToMenu();
    }

    public void Dispose()
    {
        if (Game is not null)
        {
            Game.Engine.LineLogged -= Record;
            Game.Dispose();
        }
        if (ownInstall)
            install.Dispose();
    }
}
