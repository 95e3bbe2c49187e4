using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The splash screen: the privacy consent on the very first start, then the start-up load with its bar, the
/// picture counter and the hint bubbles, and the next scene two seconds after the bar is full. The load's fetches
/// may run side by side; the bar and the bubbles still go in their fixed order. A step that fails stops the screen
/// with a pop-up whose button runs the load again from that step; a stored login the backend no longer knows is
/// replaced by a new guest, and the player is told so.
/// </summary>
public sealed class SplashCanvas : Behaviour, ISplashProgress
{
    public const string PolicyReadKey = "PolicyRead";
    public const string VpnKey = "vpn";
    public const string FirstMatchKey = "FirstMatchAfterTutorial";
    public const string NoHintKey = "NoHint";
    public const string ServerUnreachable = "ارتباط سرور امکان پذیر نیست";
    public const string TryAgain = "تلاش دوباره";
    public const string NewGuestNotice = "حساب پیشین پیدا نشد؛ با یک حساب مهمان تازه وارد شدید";
    public const string FolderUnusable = "بازی نمی‌تواند پوشهٔ داده‌هایش را به کار ببرد:";
    public const string FolderAdvice = "اجازهٔ نوشتن در آن را بدهید و بازی را دوباره باز کنید.";
    public const string CloseGame = "بستن بازی";

    /// <summary>The frame rate the game asks for from the start of loading on, for the rest of the run.</summary>
    public const int LoadingFrameRate = 120;

    public Button? PolicyButton;
    public SceneObject? PolicyPanel;
    public CardController? cardController;
    public AvatarController? avatarController;
    public CoinPackageController? transactionPackageController;
    public TarnelloController? tarnelloController;
    public ProfileController? profileController;
    public Slider? loadingSlider;
    public SceneObject? DontDestroyCanvas;
    public SceneObject? DebugManager;
    public SceneObject? cardItemPrefab;
    public Label? txtLoadingAssets;
    public Label? Darsad;
    public Sprite? localImage;
    public string[] dirArray = [];
    public Sprite? spriteAvatar;
    public int cardGet;
    public Label? imageDownLoadtxt;
    public Label? TotalimageDownLoadtxt;

    private bool started;
    private bool hintsRunning;

    // The card step runs beside the steps before it and may end before the counter's turn comes: a counter
    // shown after the pictures are in would stay on screen until the menu.
    private bool cardsDone;

    public int allCard { get; set; }

    /// <summary>True once this load's card step has its pictures in (the counter's end).</summary>
    public bool CardPicturesIn => cardsDone;

    /// <summary>Every move of the bar: its target and its length in seconds (0 for a jump).</summary>
    public List<(float Target, float Seconds)> BarMoves { get; } = new();

    /// <summary>The step the load stopped at, while the retry pop-up waits; null otherwise.</summary>
    public StartupStep? StoppedAt { get; private set; }

    /// <summary>The engine's wall clock when the last step ended, and when the next scene was asked for.</summary>
    public double LastRefreshAt { get; private set; } = -1;
    public double NextSceneAskedAt { get; private set; } = -1;

    private SceneObject? CounterGroup => imageDownLoadtxt.IsAlive() ? imageDownLoadtxt.Transform.Parent?.SceneObject : null;

    protected override void Start()
    {
        PolicyButton?.OnClick.RemoveAllListeners();
        PolicyButton?.OnClick.AddListener(() => Starter().Forget());
        if (Preferences.HasKey(PolicyReadKey))
            Starter().Forget();
        else
            PolicyPanel?.SetActive(true);
    }

    public async Task Starter()
    {
        if (started)
            return;
        started = true;
        CounterGroup?.SetActive(false);
        Preferences.SetInt(PolicyReadKey, 1);
        Preferences.Save();
        PolicyPanel?.SetActive(false);

        SaveLoadSystem.CreateInstance();
        // The older menu speaks to the backend's older base; a game whose menu it is does so from the start-up on.
        if (SplashScene.NextScene == Vantorel.Tarnello.OlvendCs.OlderMenuScene.SceneName)
            Vantorel.Tarnello.OlvendCs.OlderMenuScene.UseOlderBase(ApiControllerScriptable.Current.apiData);
        cardController = Get<CardController>();
        avatarController = Get<AvatarController>();
        transactionPackageController = Get<CoinPackageController>();
        tarnelloController = Get<TarnelloController>();
        profileController = Get<ProfileController>();
        cardController.SPcanvas = this;

        if (DontDestroyCanvas.IsAlive())
            SceneObject.KeepAcrossLoads(DontDestroyCanvas);
        if (DataAndSettings.Instance?.ShowDebug == true)
            DebugManager?.SetActive(true);
        if (txtLoadingAssets.IsAlive())
            txtLoadingAssets.Text = "";
        dirArray = ["UpLeft", "DownLeft", "DownRight"];

        if (!await loadingOperation())
            return;
        localImage = PackedResources.Exists("CardTemplate.png") ? PackedResources.Load<Sprite>("CardTemplate") : null;
        NextSceneAskedAt = Engine.Current.WallMilliseconds;
        var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"start-up load finished {sinceStart.TotalMilliseconds:F0} ms after the process started"));
        Scenes.Load(SplashScene.OpenableNextScene());
    }

    /// <summary>The load, from its start. True when it reached its end; false when it stopped at a step and the retry pop-up is up.</summary>
    public Task<bool> loadingOperation() => Load(StartupStep.Login);

    private async Task<bool> Load(StartupStep from)
    {
        StoppedAt = null;
        if (from == StartupStep.Login)
        {
            Preferences.SetInt(VpnKey, 0);
            if (!hintsRunning && SplashAnimation.Instance is { } animation && animation.hintList.Count > 0)
            {
                hintsRunning = true;
                animation.ShowData().Forget();
            }
            GameTime.TargetFrameRate = LoadingFrameRate;
            txtLoadingAssets?.SceneObject.SetActive(false);
        }

        if (from <= StartupStep.Cards)
            cardsDone = false;
        bool hadLogin = !string.IsNullOrEmpty(Preferences.GetString(ProfileController.TokenKey));
        var sequence = new LoadingSequence(profileController!, tarnelloController!, cardController!, transactionPackageController!, avatarController!);
        var passed = new HashSet<StartupStep>();
        var ended = new Dictionary<StartupStep, bool>();
        sequence.Progress += (step, _) =>
        {
            if (step is { } s)
                passed.Add(s);
        };
        sequence.StepEnded += (step, ok, ms) =>
        {
            ended[step] = ok;
            if (step == StartupStep.CoinPackages)
                Log.Info("Load shop Packages: " + ms.ToString("0.0##", CultureInfo.InvariantCulture) + " ms");
        };
        var run = sequence.Run(from);
        bool pauses = ShellSettings.Current.KeepsFixedPauses;
        bool noHint = Preferences.HasKey(NoHintKey) || !pauses;
        var at = from;

        try
        {
            if (from <= StartupStep.Login)
            {
                if (!await Passed(at = StartupStep.Login))
                    return await Stop(at, run, hadLogin);
                SetBar(0f);
                if (!noHint)
                    await Bubble("UpRight");
                await MoveBar(BarAfter(StartupStep.Login));
            }
            if (from <= StartupStep.Profile)
            {
                if (from <= StartupStep.GameInit && !await Passed(at = StartupStep.GameInit))
                    return await Stop(at, run, hadLogin);
                Preferences.SetInt(FirstMatchKey, 0);
                Preferences.Save();
                if (!await Passed(at = StartupStep.Profile))
                    return await Stop(at, run, hadLogin);
                await MoveBar(BarAfter(StartupStep.Profile));
                if (!noHint)
                    await Bubble(dirArray[global::Tarnello.Engine.EngineRandom.Range(0, dirArray.Length)]);
                if (!cardsDone)
                    CounterGroup?.SetActive(true);
            }
            foreach (var step in new[] { StartupStep.Cards, StartupStep.Arenas, StartupStep.CoinPackages, StartupStep.Avatars })
            {
                if (from > step)
                    continue;
                if (!await Passed(at = step))
                    return await Stop(at, run, hadLogin);
                // The avatars leave the bar where the coin packages put it.
                if (step != StartupStep.Avatars)
                    await MoveBar(BarAfter(step));
            }
            if (!await Passed(at = StartupStep.Resources))
                return await Stop(at, run, hadLogin);
            await run;
        }
        catch (Exception e)
        {
            // The screen's own part failed (a bubble with no pictures): the player still gets a way on.
            Log.Exception(e);
            return await Stop(at, run, hadLogin);
        }

        LastRefreshAt = Engine.Current.WallMilliseconds;
        await MoveBar(BarAfter(StartupStep.Resources), pauses ? 1f : 0f);
        if (pauses)
            await EngineTask.Delay(2000 - (int)Math.Min(2000, Engine.Current.WallMilliseconds - LastRefreshAt));
        return this.IsAlive();

        async Task<bool> Passed(StartupStep step)
        {
            await EngineTask.WaitUntil(() => passed.Contains(step) || run.IsCompleted);
            return ended.TryGetValue(step, out var ok) && ok;
        }
    }

    /// <summary>
    /// The load stopped at <paramref name="step"/>. Once the steps still running have ended: a stored login the
    /// backend refuses is dropped for a new guest; anything else waits for the player's retry from that step.
    /// </summary>
    private async Task<bool> Stop(StartupStep step, Task<StartupReport> run, bool hadLogin)
    {
        await run;
        if (!this.IsAlive())
            return false;
        if (hadLogin && await LoginRefused())
        {
            Log.Warning("The stored login is no longer known to the backend; a new guest is registered.");
            Preferences.DeleteKey(ProfileController.TokenKey);
            Preferences.DeleteKey(ProfileController.ProfileIdKey);
            // The new guest has logged in nowhere: no number, no finished login, the hints back.
            LoginPreferences.ForgetLogin();
            Preferences.Save();
            ApiControllerScriptable.Current.apiData.token = "";
            ApiControllerScriptable.Current.apiData.profileID = 0;
            ToastCanvas.Instance?.ShowToast(NewGuestNotice, 4f, false);
            return await Load(StartupStep.Login);
        }
        StoppedAt = step;
        if (Game.Current?.Options.ServicesProblem is { IsCompletedSuccessfully: true, Result: { } problem })
        {
            // The game's own backend cannot use its data folder: a retry could never work, so the folder is named.
            Unusable(problem);
            return false;
        }
        var retry = new TaskCompletionSource<bool>();
        if (CustomPopUp.Instance is { } popUp)
        {
            // Only the retry leads on, so the pop-up shows no close mark while it asks.
            popUp.exitBtn?.SceneObject.SetActive(false);
            popUp.SetText(ServerUnreachable)
                .AddButton(TryAgain, CustomPopUp.ButtonType.Green, () =>
                {
                    popUp.exitBtn?.SceneObject.SetActive(true);
                    retry.TrySetResult(true);
                }, AddCloseToOnClick: true)
                .RemoveClosePermission()
                .Open();
        }
        else
            Log.Error(ServerUnreachable);
        await retry.Task;
        return await Load(step);
    }

    /// <summary>The pop-up naming the data folder the game's own backend cannot use; its only button closes the game.</summary>
    private static void Unusable(ServiceProblem problem)
    {
        Log.Error("The start-up stops: " + problem.Detail);
        if (CustomPopUp.Instance is not { } popUp)
            return;
        popUp.exitBtn?.SceneObject.SetActive(false);
        // The game ends from here, so the pop-up's text may take a size that holds a whole path.
        if (popUp.popupText.IsAlive())
            popUp.popupText.FontSize = 46f;
        popUp.SetText(FolderUnusable + "\n" + PathLines(problem.Folder) + "\n" + FolderAdvice)
            .AddButton(CloseGame, CustomPopUp.ButtonType.Green, () => Engine.Current.RequestQuit(2), AddCloseToOnClick: false)
            .RemoveClosePermission()
            .Open();
    }

    /// <summary>A folder's path in lines of at most <paramref name="width"/> characters, broken before a "/" where it can be.</summary>
    internal static string PathLines(string path, int width = 34)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && path.StartsWith(home + "/", StringComparison.Ordinal))
            path = "~" + path[home.Length..];
        var lines = new List<string>();
        var line = "";
        foreach (var part in path.Split('/').Select((p, i) => i == 0 ? p : "/" + p))
        {
            var rest = part;
            while (line.Length + rest.Length > width)
            {
                if (line.Length > 0)
                {
                    lines.Add(line);
                    line = "";
                    continue;
                }
                lines.Add(rest[..width]);
                rest = rest[width..];
            }
            line += rest;
        }
        if (line.Length > 0)
            lines.Add(line);
        // Each line runs left to right inside the right-to-left text, its slashes where they belong.
        return string.Join("\n", lines.Select(l => "\u2066" + l + "\u2069"));
    }

    /// <summary>Whether the backend answers the stored login with a refusal, as opposed to not answering at all.</summary>
    private static async Task<bool> LoginRefused()
    {
        try
        {
            await ApiControllerScriptable.Current.Get<ProfileModel>(ProfileApi.ProfileInfoAppLinkUrl);
            return false;
        }
        catch (ApiRequestException e)
        {
            return e.Status is 401 or 403;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static async Task Bubble(string direction)
    {
        if (SplashAnimation.Instance is { } animation)
            await animation.SplashDialouge(direction);
    }

    private void SetBar(float value)
    {
        BarMoves.Add((value, 0f));
        if (!loadingSlider.IsAlive())
            return;
        Tweens.Kill(loadingSlider);
        loadingSlider.Value = value;
    }

    /// <summary>
    /// Starts the bar's move to <paramref name="value"/>, not waiting for it. A move still under way is first
    /// finished, and a frame passes, so every value the bar is sent to is shown even when steps end together.
    /// </summary>
    /// <summary>The bar's value once <paramref name="step"/> has passed, as the start-up load reports it.</summary>
    private static float BarAfter(StartupStep step) => LoadingSequence.ProgressAfter[step];

    private async Task MoveBar(float value, float seconds = 0.5f)
    {
        BarMoves.Add((value, seconds));
        if (!loadingSlider.IsAlive())
            return;
        var slider = loadingSlider!;
        bool cut = Tweens.Kill(slider, complete: true) > 0;
        Tweens.To(() => slider.Value, v => slider.Value = v, value, seconds).SetTarget(slider);
        if (cut)
            await EngineTask.Yield();
    }

    /// <summary>The card pictures are in: the counter goes.</summary>
    public void CardsDownLoadDone()
    {
        cardsDone = true;
        CounterGroup?.SetActive(false);
    }

    /// <summary>The bar's value as the percentage label shows it: a whole number, halves to the even one.</summary>
    public static string Percent(float value) =>
        ((int)Math.Round(value * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        cardGet = ImageDownloader.DownLoaded;
        if (Darsad.IsAlive() && loadingSlider.IsAlive())
            Darsad.Text = Percent(loadingSlider.Value);
        // The download count covers every picture of the run; the counter never claims more cards than it waits for.
        if (imageDownLoadtxt.IsAlive())
            imageDownLoadtxt.Text = (allCard > 0 ? Math.Min(cardGet, allCard) : cardGet).ToString(CultureInfo.InvariantCulture);
        if (TotalimageDownLoadtxt.IsAlive())
            TotalimageDownLoadtxt.Text = allCard.ToString(CultureInfo.InvariantCulture);
    }

    private T Get<T>() where T : Behaviour, new() => SceneObject.GetComponent<T>() ?? SceneObject.AddComponent<T>();
}
