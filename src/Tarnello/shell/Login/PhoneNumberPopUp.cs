using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The pop-up in which a guest becomes a logged-in player: the mobile number, then the one-time code under a
/// two-minute resend countdown, then the number shown read-only. A code the backend accepts is stored as the new
/// login, the number goes into the profile, and the splash screen loads again so the whole start-up runs with
/// the new login. The phase and the countdown's remainder survive a restart in the preferences.
/// </summary>
/// <remarks>
/// A code counts only when the backend answers "OK" with a login token; anything else is a refusal that stores
/// nothing and keeps the countdown going. No token, code or number is ever written to the log.
/// </remarks>
public sealed class PhoneNumberPopUp : Panel
{
    public const int CodeSeconds = 120;

    /// <summary>The application identifier the code step sends.</summary>
    public const int AppId = 30;

    public const string SuccessStatus = "OK";
    public const string InvalidNumberText = "شماره معتبر نمی باشد";
    public const string NoServerText = "ارتباط سرور امکان پذیر نیست";
    public const string WrongCodeText = "کد صحیح نیست";
    public const float ToastSeconds = 3f;

    private static readonly PerEngine<PhoneNumberPopUp> current = new();

    public static PhoneNumberPopUp? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>The REST transport; the game's shared one when unset.</summary>
    public ApiControllerScriptable? apiController;

    public ProfileApi? profileApi;

    /// <summary>The body that gets a punch at every phase change.</summary>
    public Transform? popUpParent;

    public Button? exitButton;
    public Button? bgButton;

    public SceneObject? Phase1;
    public Button? acceptButton1;
    public InputField? phoneNumber1;
    public Label? promptText;

    public SceneObject? Phase2;
    public Label? topTextField2;
    public Label? timerTextField2;

    /// <summary>The countdown's plate, shown and hidden with its text; optional.</summary>
    public SceneObject? timerBox;
    public InputField? codeNumber2;
    public Button? acceptButton2;
    public Button? retryButton2;
    public Button? backButton2;

    public SceneObject? Phase3;
    public InputField? phoneNumber3;

    /// <summary>Slides the pop-up's parts in when it opens; optional.</summary>
    public PanelElementsAnimation? panelElementsAnimation;

    public AuthenticationState authState;

    /// <summary>True while a resend countdown runs.</summary>
    public bool timerIsRunning;

    /// <summary>The phase; setting it shows that phase.</summary>
    public AuthenticationState AuthState
    {
        get => authState;
        set
        {
            authState = value;
            SetState(value);
        }
    }

    private ApiControllerScriptable Api => apiController ??= ApiControllerScriptable.Current;

    public override void Init()
    {
        current.Value = this;
        profileApi = new ProfileApi(Api);
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    public void SetInitialText(string text)
    {
        if (promptText.IsAlive())
            promptText.Text = text;
    }

    protected override void OnOpenStarted()
    {
        panelElementsAnimation?.Draw(50);
        SceneObject.SetActive(true);
        authState = (AuthenticationState)Math.Clamp(Preferences.GetInt(LoginPreferences.AuthenticationState), 0, 2);
        SetState(authState);
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "login-pop-up", 1);
    }

    protected override void OnOpenFinished()
    {
        OnlyAction(exitButton, Close);
        OnlyAction(bgButton, Close);
    }

    protected override void OnCloseStarted()
    {
        Log.Info("guess who's back");
        exitButton?.OnClick.RemoveAllListeners();
        bgButton?.OnClick.RemoveAllListeners();
    }

    protected override void OnCloseFinished()
    {
        panelElementsAnimation?.UnDraw();
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the phase <paramref name="state"/> and stores <see cref="authState"/>.</summary>
    public void SetState(AuthenticationState state)
    {
        if (popUpParent.IsAlive())
        {
            // Completed, not stopped: a punch cut short would leave the body at a punched size for good.
            popUpParent.KillTweens(complete: true);
            popUpParent.PunchScale(popUpParent.LocalScale * 0.1f, 0.1f, 10, 1f);
        }
        Phase1?.SetActive(state == AuthenticationState.Step1);
        Phase2?.SetActive(state == AuthenticationState.Step2);
        Phase3?.SetActive(state == AuthenticationState.Done);
        Preferences.SetInt(LoginPreferences.AuthenticationState, (int)authState);

        switch (state)
        {
            case AuthenticationState.Done:
                if (phoneNumber3.IsAlive())
                {
                    phoneNumber3.Interactable = false;
                    phoneNumber3.Text = Preferences.GetString(LoginPreferences.UserPhone);
                }
                break;
            case AuthenticationState.Step2:
                if (topTextField2.IsAlive())
                    topTextField2.Text = "کد تایید به شماره تلفن " + Preferences.GetString(LoginPreferences.UserPhone) + " ارسال شد";
                SetTimer(CountdownStart());
                OnlyAction(backButton2, () => AuthState = AuthenticationState.Step1);
                OnlyAction(acceptButton2, () =>
                {
                    CodeEntered(codeNumber2?.Text ?? "").Forget();
                    if (codeNumber2.IsAlive())
                        codeNumber2.Text = "";
                });
                break;
            case AuthenticationState.Step1:
                OnlyAction(acceptButton1, () =>
                {
                    PhoneNumberEntered(phoneNumber1?.Text ?? "").Forget();
                    if (phoneNumber1.IsAlive())
                        phoneNumber1.Text = "";
                });
                break;
        }
        Analytics.Instance?.SendAnalyticsEvent("login-pop-up", "change-step", (int)state);
    }

    /// <summary>Where a countdown opened now starts: the stored remainder less the whole seconds the player was away, or the full two minutes.</summary>
    private int CountdownStart()
    {
        if (LoginPreferences.ReadExitTime() is not { } left)
            return CodeSeconds;
        var away = ShellClock.Now - left;
        if (away < TimeSpan.Zero)
            away = TimeSpan.Zero;
        Log.Info("Player has been away for: " + away.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " seconds.");
        int stored = Preferences.HasKey(LoginPreferences.CodeTimer) ? Preferences.GetInt(LoginPreferences.CodeTimer) : CodeSeconds;
        return (int)Math.Max(int.MinValue, stored - Math.Floor(away.TotalSeconds));
    }

    /// <summary>Asks the backend to send a code to <paramref name="phoneNumber"/>; on success the code phase opens.</summary>
    public async Task PhoneNumberEntered(string phoneNumber)
    {
        var number = LoginPreferences.NormalizeMobile(phoneNumber);
        if (number is null)
        {
            ToastCanvas.Instance?.ShowToast(InvalidNumberText, ToastSeconds, true);
            Log.Error("Invalid");
            return;
        }
        FakeLoading.instance?.ToggleScreen(true, true);
        await EngineTask.Delay(100);
        var answer = await (profileApi ??= new ProfileApi(Api)).AuthenticationStep1(new Step1RequestModel(number));
        if (!this.IsAlive())
            return;
        if (answer is not null && !string.IsNullOrEmpty(answer.token))
        {
            Preferences.SetString(LoginPreferences.Step1Token, answer.token);
            Preferences.SetString(LoginPreferences.UserPhone, number);
            Preferences.SetInt(LoginPreferences.CodeTimer, CodeSeconds);
            Preferences.DeleteKey(LoginPreferences.ExitTime);
            AuthState = AuthenticationState.Step2;
            await EngineTask.Delay(100);
        }
        else
        {
            ToastCanvas.Instance?.ShowToast(NoServerText, ToastSeconds, true);
            await EngineTask.Delay(100);
        }
        FakeLoading.instance?.ToggleScreen(false, true);
    }

    /// <summary>Sends the typed code with the first step's token; an accepted code becomes the login and the start-up runs again.</summary>
    public async Task CodeEntered(string code)
    {
        if (!Preferences.HasKey(LoginPreferences.Step1Token) || !Preferences.HasKey(LoginPreferences.UserPhone))
            return;
        FakeLoading.instance?.ToggleScreen(true, true);
        await EngineTask.Delay(100);
        var request = new Step2RequestModel(
            Preferences.GetString(LoginPreferences.Step1Token),
            LoginPreferences.AsciiDigits(code),
            Preferences.GetString(LoginPreferences.UserPhone),
            AppId,
            DataHolder.Instance?.DeviceID ?? DeviceIdentity.Current);
        var (answer, reached) = await SendCode(request);
        if (!this.IsAlive())
            return;

        if (answer?.Status != SuccessStatus || string.IsNullOrEmpty(answer.TokenValue))
        {
            // A refusal (or no answer) stores nothing: the phase stays, the countdown goes on, the player may try again.
            ToastCanvas.Instance?.ShowToast(reached ? WrongCodeText : NoServerText, ToastSeconds, true);
            FakeLoading.instance?.ToggleScreen(false, true);
            return;
        }

        var token = answer.TokenValue;
        AuthState = AuthenticationState.Done;
        Preferences.SetString(LoginPreferences.Token, token);
        Preferences.SetInt(LoginPreferences.LoginComplete, 1);
        // The login must outlive a crash between here and the reload.
        Preferences.Save();
        await EngineTask.Delay(100);
        Preferences.SetInt(LoginPreferences.NoHint, 1);
        Preferences.SetInt(LoginPreferences.CodeTimer, CodeSeconds);
        Preferences.Save();
        if (!this.IsAlive())
            return;
        FakeLoading.instance?.ToggleScreen(false, true);
        await WriteNumberAndReload(token);
    }

    /// <summary>
    /// Writes the number into the profile, built from the profile read afresh just now so no coin or cup the
    /// backend changed since the last refresh is put back, and sent under the login the player had so far. Then
    /// the splash screen loads with the new login, whether or not the update went through: the backend already
    /// bound the number when it accepted the code.
    /// </summary>
    private async Task WriteNumberAndReload(string token)
    {
        var api = profileApi ??= new ProfileApi(Api);
        var fresh = GameData.Checked(await api.ProfileInfo());
        if (fresh is null)
            Log.Error("The profile could not be read before the login's update; the number is written at the backend's login only.");
        else if (await api.ProfileUpdate(WithMobile(fresh, Preferences.GetString(LoginPreferences.UserPhone))) is null)
            Log.Error("The login's profile update was refused.");
        if (!this.IsAlive())
            return;
        Api.apiData.token = token;
        FakeLoading.instance?.ToggleScreen(false, true);
        var splash = DataAndSettings.Instance?.SlashSceneName is { Length: > 0 } name ? name : "Splash";
        if (Scenes.IsRegistered(splash))
            Scenes.Load(splash);
        else
            Log.Error($"The splash scene '{splash}' is not among the game's scenes; the new login takes effect at the next start.");
    }

    /// <summary>The profile update a login sends: the profile's own values with the logged-in number.</summary>
    public static ProfileModel WithMobile(ProfileModel profile, string mobile) => new()
    {
        tblProfile_ID = profile.tblProfile_ID,
        tblProfile_ProfileName = profile.tblProfile_ProfileName,
        tblProfile_Email = profile.tblProfile_Email,
        tblProfile_Level = profile.tblProfile_Level,
        tblProfile_DefaultAvatar = profile.tblProfile_DefaultAvatar,
        tblProfile_DeviceID = profile.tblProfile_DeviceID,
        tblProfile_Coin = profile.tblProfile_Coin,
        tblProfile_AppID = profile.tblProfile_AppID,
        tblProfile_Cup = profile.tblProfile_Cup,
        tblProfile_IsGuest = profile.tblProfile_IsGuest,
        tblProfile_IsLogin = profile.tblProfile_IsLogin,
        tblProfile_Lose = profile.tblProfile_Lose,
        tblProfile_Win = profile.tblProfile_Win,
        tblProfile_ProfileToken = profile.tblProfile_ProfileToken,
        tblProfile_XP = profile.tblProfile_XP,
        tblProfile_Mobile = mobile,
    };

    /// <summary>The code step's answer, and whether the backend answered at all (a refusal is an answer; no connection, a fault or garbage is not).</summary>
    private async Task<(Step2ResponseModel? Answer, bool Reached)> SendCode(Step2RequestModel request)
    {
        try
        {
            var answer = await Api.Post<Step2ResponseModel>(new ApiForm(), ProfileApi.AuthenticationStep2LinkUrl, ApiJson.Serialize(request));
            return (answer, true);
        }
        catch (ApiRequestException e)
        {
            Log.Info("Failed authentication (" + e.Status.ToString(CultureInfo.InvariantCulture) + ")");
            return (null, e.Status is >= 400 and < 500);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("Failed authentication (" + e.GetType().Name + ")");
            return (null, false);
        }
    }

    /// <summary>
    /// The countdown's text as a clock reads, minutes first ("1:59"). Figures keep their left-to-right order
    /// inside right-to-left text, so the characters stand in reading order; seconds first would read "59:01".
    /// </summary>
    public static string TimerText(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the resend countdown from <paramref name="num"/> seconds; a countdown already running goes on instead.</summary>
    public void SetTimer(int num) => RunTimer(num).Forget();

    private async Task RunTimer(int num)
    {
        if (timerIsRunning)
            return;
        timerIsRunning = true;
        await EngineTask.SwitchToMainThread();
        timerTextField2?.SceneObject.SetActive(true);
        timerBox?.SetActive(true);
        retryButton2?.SceneObject.SetActive(false);
        num = Math.Clamp(num, 0, CodeSeconds);
        Preferences.SetInt(LoginPreferences.CodeTimer, num);
        float remaining = num;
        ShowTime(num);
        while (remaining > 0f)
        {
            await EngineTask.NextFrame();
            if (!this.IsAlive())
                return;
            if (authState != AuthenticationState.Step2)
                break;
            remaining -= GameTime.UnscaledDeltaTime;
            int s = Math.Max(0, (int)MathF.Floor(remaining));
            Preferences.SetInt(LoginPreferences.CodeTimer, s);
            ShowTime(s);
        }
        timerTextField2?.SceneObject.SetActive(false);
        timerBox?.SetActive(false);
        if (retryButton2.IsAlive())
        {
            retryButton2.SceneObject.SetActive(true);
            OnlyAction(retryButton2, RetrySending);
        }
        timerIsRunning = false;
    }

    private void ShowTime(int seconds)
    {
        if (timerTextField2.IsAlive())
            timerTextField2.Text = TimerText(seconds);
    }

    /// <summary>Sends the first step again for the stored number.</summary>
    public void RetrySending()
    {
        retryButton2?.SceneObject.SetActive(false);
        PhoneNumberEntered(Preferences.GetString(LoginPreferences.UserPhone)).Forget();
    }

    private static void OnlyAction(Button? button, Action action)
    {
        if (!button.IsAlive())
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
