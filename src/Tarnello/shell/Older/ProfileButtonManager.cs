/*
 * Runs the profile page's buttons and an inline phone login that shares one input field and one
 * button between its two steps. Start binds the buttons, creates the ProfileApi and shows a stored
 * number as confirmed if it passes IsLoggedInNumber. Otherwise the first tap sends the number
 * through SubmitNumber, and once its reply is held in step1ResponseModel, the next tap sends the
 * code through SubmitCodeNumber. A completed login is written to the API data and the preferences,
 * then the splash scene is loaded. The store shortcuts all go through Store.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>
/// The older profile page's controls: store shortcuts, the avatar-change panel, and the phone login done inline in
/// two steps (number, then the code sent to it).
/// </summary>
public sealed class ProfileButtonManager : Behaviour
{
    public const int LoginAppId = 30;
    public const string SuccessStatus = "OK";

    private static readonly PerEngine<ProfileButtonManager> current = new();

    public static ProfileButtonManager? instance => current.Value.IsAlive() ? current.Value : null;

    public ApiControllerScriptable? apiControllerScriptable;
    public ProfileApi? profileApi;
    public Button? btnPlusCoin;
    public Button? btnPlusPhyCard;
    public Button? btnPlusDigCard;
    public Button? btnEditAvatar;
    public Button? btnAvatarChangePanelBack;
    public Button? btnShopAvatar;
    public SceneObject? AvatarChangePanel;
    public Image? Avatar;
    public InputField? inputPhoneNumber;
    public Button? btnSubmitNumber;
    public Label? txtSubmitNumber;
    public Label? placeholder;
    /// <summary>
    /// Mirrors the input field through its change listener; it holds the number in the first step
    /// and the code in the second.
    /// </summary>
    public string inputData = "";
    /// <summary>
    /// The stored profile's number at first, then the one the first step accepted, which the code
    /// step sends again.
    /// </summary>
    public string? phoneNumber;
    /// <summary>
    /// Doubles as the login's state: null means the submit button sends a number, non-null means it
    /// sends a code.
    /// </summary>
    public Step1ResponseModel? step1ResponseModel;

    /// <summary>Login steps that ended, whatever their outcome (tests wait for it).</summary>
    public int StepsEnded { get; private set; }

    /// <summary>
    /// Set by PhoneNumberExist and not reset; the code step's cleanup reads it to decide whether
    /// the field may be emptied.
    /// </summary>
    public bool Confirmed { get; private set; }

    protected override void Awake() => current.Value = this;

    protected override void Start()
    {
        Bind(btnPlusPhyCard, GotoDigCardShop);
        Bind(btnPlusDigCard, GotoDigCardShop);
        Bind(btnPlusCoin, GotoCoinShop);
        Bind(btnEditAvatar, ActiveAvatar);
        Bind(btnShopAvatar, ShopAvatar);
        Bind(btnAvatarChangePanelBack, DiActiveAvatar);
        inputPhoneNumber?.OnValueChanged.AddListener(OnValueChangeNumberInput);
        // A controller assigned beforehand wins over the shared one. This has to come before the
        // ProfileApi is built from it.
        apiControllerScriptable ??= ApiControllerScriptable.Current;
        profileApi = new ProfileApi(apiControllerScriptable);
        Bind(btnSubmitNumber, BtnSubmitNumber);
        phoneNumber = SaveLoadSystem.Instance.Data.GetPlayerProfileData()?.tblProfile_Mobile;
        if (IsLoggedInNumber(phoneNumber))
            PhoneNumberExist(phoneNumber!);
    }

    /// <summary>A number the page shows as confirmed: eleven ASCII digits, and not the number every guest carries.</summary>
    public static bool IsLoggedInNumber(string? mobile) =>
        mobile is { Length: 11 } && mobile.All(char.IsAsciiDigit) && mobile != OlderText.GuestMobile;

    /// <summary>
    /// Clears earlier listeners first, so a button runs one action per tap however often it is
    /// bound; a button the scene lacks is skipped.
    /// </summary>
    private static void Bind(Button? button, Action action)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>
    /// Locks the page in its confirmed look: the button and the field stop taking input and the
    /// field shows the number. Start calls it for a stored number, SubmitCodeNumber for a newly
    /// accepted code.
    /// </summary>
    public void PhoneNumberExist(string mobile)
    {
        Confirmed = true;
        if (txtSubmitNumber is not null)
            txtSubmitNumber.Text = OlderText.Confirmed;
        if (btnSubmitNumber is not null)
            btnSubmitNumber.Interactable = false;
        if (inputPhoneNumber is not null)
        {
            inputPhoneNumber.Interactable = false;
            inputPhoneNumber.Text = mobile;
        }
    }

    public void OnValueChangeNumberInput(string text) => inputData = text ?? "";

    public void BtnSubmitNumber()
    {
        if (step1ResponseModel is not null)
            SubmitCodeNumber().Forget();
        else
            SubmitNumber().Forget();
    }

    /// <summary>
    /// Resets inputData as well as the field, so the number just sent cannot be submitted as the
    /// code, even when there is no field.
    /// </summary>
    private void EmptyInput()
    {
        if (inputPhoneNumber is not null)
            inputPhoneNumber.Text = "";
        inputData = "";
    }

    public async Task SubmitNumber()
    {
        try
        {
            var request = new Step1RequestModel(inputData);
            FakeLoading.instance?.ToggleScreen(true, false);
            // Dropped before the request, so a failed attempt leaves the button on the number
            // step.
            step1ResponseModel = null;
            Step1ResponseModel? reply = null;
            try
            {
                // An exception leaves reply null and so ends in the same branch as a missing reply
                // or an empty token: the wrong-number toast.
                reply = profileApi is null ? null : await profileApi.AuthenticationStep1(request);
            }
            catch (Exception e)
            {
                Log.Warning("the login's first step failed: " + e.Message);
            }
            // The page may have been destroyed during the await; its widgets are then left alone,
            // while the outer finally still counts the step.
            if (!this.IsAlive())
                return;
            if (reply is { token.Length: > 0 })
            {
                step1ResponseModel = reply;
                // Must be kept before EmptyInput below blanks inputData, because the code step
                // sends the number together with the code.
                phoneNumber = inputData;
                if (placeholder is not null)
                    placeholder.Text = OlderText.CodePlaceholder;
                ToastCanvas.Instance?.ShowToast(OlderText.AskCode, 3f, false);
            }
            else
            {
                ToastCanvas.Instance?.ShowToast(OlderText.WrongNumber, 3f, true);
            }
            EmptyInput();
            FakeLoading.instance?.ToggleScreen(false, false);
        }
        finally
        {
            StepsEnded++;
        }
    }

    /// <summary>
    /// The code step: counts only with the backend's success status and a token. The registration then asks for
    /// that session's profile, and the login is stored before the start-up runs again.
    /// </summary>
    public async Task SubmitCodeNumber()
    {
        try
        {
            // By now inputData holds the code; the token comes from the first step's reply and
            // ties the two requests together.
            var request = new Step2RequestModel(step1ResponseModel?.token, inputData, phoneNumber, LoginAppId,
                SaveLoadSystem.Instance.Data.DeviceID);
            FakeLoading.instance?.ToggleScreen(true, false);
            try
            {
                var reply = profileApi is null ? null : await profileApi.AuthenticationStep2(request);
                if (!this.IsAlive())
                    return;
                // Both conditions must hold: an "OK" with an empty token is refused like any other
                // status. step1ResponseModel stays set, so the next tap tries another code with
                // the same first-step token.
                if (reply?.Status != SuccessStatus || string.IsNullOrEmpty(reply.TokenValue))
                {
                    ToastCanvas.Instance?.ShowToast(OlderText.WrongCode, 3f, true);
                    return;
                }
                // Sets Confirmed, so from here on the inner finally leaves the field alone and the
                // number stays visible.
                PhoneNumberExist(phoneNumber ?? "");
                var stored = SaveLoadSystem.Instance.Data.GetPlayerProfileData();
                // Registers the new token under the confirmed number and the same device ID as the
                // code request, keeping the name already stored on this device, if there is one.
                var record = new ProfileModel
                {
                    tblProfile_ProfileToken = reply.TokenValue,
                    tblProfile_Mobile = phoneNumber,
                    tblProfile_DeviceID = request.DeviceID,
                    tblProfile_ProfileName = stored?.tblProfile_ProfileName,
                    tblProfile_AppID = 11,
                };
                var profile = profileApi is null ? null : await profileApi.ProfileInsert(record);
                if (!this.IsAlive())
                    return;
                // The pattern catches a null profile, a null token and an empty token alike; in
                // these cases nothing of the login is stored.
                if (profile is not { tblProfile_ProfileToken.Length: > 0 })
                {
                    ToastCanvas.Instance?.ShowToast(OlderText.ServerError, 3f, true);
                    return;
                }
                ToastCanvas.Instance?.ShowToast(OlderText.LoggedIn, 3f, false);
                // A non-null profile can only have come from profileApi, hence the null-forgiving
                // access.
                var api = profileApi!.apiControllerScriptable.apiData;
                // The session goes to two places: apiData serves the running program, the
                // preferences keep it for later starts.
                api.token = profile.tblProfile_ProfileToken;
                api.profileID = profile.tblProfile_ID;
                Preferences.SetString(ProfileController.TokenKey, profile.tblProfile_ProfileToken);
                Preferences.SetInt(ProfileController.ProfileIdKey, profile.tblProfile_ID);
                // The login must outlive a crash between here and the reload.
                Preferences.Save();
                // A null or empty scene name in the settings falls back to "Splash".
                var splash = DataAndSettings.Instance?.SlashSceneName is { Length: > 0 } name ? name : "Splash";
                if (Scenes.IsRegistered(splash))
                    Scenes.Load(splash);
                else
                    Log.Error($"no scene is called '{splash}'; the login takes effect at the next start");
            }
            catch (Exception e)
            {
                Log.Warning("the login's code step failed: " + e.Message);
                if (this.IsAlive())
                    ToastCanvas.Instance?.ShowToast(OlderText.WrongCode, 3f, true);
            }
            finally
            {
                // After a refused code the field is emptied for the next try; after a confirmed
                // one it shows the phone number, which must stay.
                if (!Confirmed)
                    EmptyInput();
                FakeLoading.instance?.ToggleScreen(false, false);
            }
        }
        finally
        {
            StepsEnded++;
        }
    }

    public void ActiveAvatar()
    {
        if (AvatarChangePanel is null)
            return;
        AvatarChangePanel.SetActive(true);
        // GetChild(0) needs a child, so an empty panel opens without the punch.
        if (AvatarChangePanel.Transform.ChildCount > 0)
            AvatarChangePanel.Transform.GetChild(0).PunchScale(new Vector3(0.06f, 0.06f, 0.06f), 0.15f, 10, 1f);
    }

    public void DiActiveAvatar() => AvatarChangePanel?.SetActive(false);

    public void ShopAvatar()
    {
        DiActiveAvatar();
        GotoDigAvatarShop();
    }

    /// <summary>
    /// Starts the canvas's HeavyThings routine, then hands the shop to the given tab action. The
    /// two halves are independent: a missing canvas or shop skips just its own part.
    /// </summary>
    private static void Store(Action<ShopButtonManager> tabs)
    {
        if (MainCanvas.Instance is { } canvas)
            canvas.StartRoutine(canvas.HeavyThings());
        if (ShopButtonManager.instance is { } shop)
            tabs(shop);
    }

    public void GotoCoinShop() => Store(s => s.CoinTabOnclick());

    public void GotoDigCardShop() => Store(s =>
    {
        s.CartTabOnclick();
        s.DigCartTabOnclick();
    });

    public void GotoDigAvatarShop() => Store(s => s.AvatarTabOnclick());

    public void GotoPhyCardShop()
    {
    }
}
