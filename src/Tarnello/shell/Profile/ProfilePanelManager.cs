using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The main menu's profile panel: the player's coins, cards, wins, losses and level, the name to edit, the phone
/// row (the logged-in number, or a button that opens the phone login for a guest, disabled once a login exists),
/// the invitation to share, the avatar with its picker, and the shortcuts to the store's coins and cards.
/// The name is kept as typed (logical text) in the preference, the profile and the backend; only the labels shape it.
/// </summary>
public sealed class ProfilePanelManager : Panel
{
    public const string LoginInvite = "ورود شماره موبایل";
    public const string LoginPrompt = "شماره تلفن خود را وارد کنید";
    public const string DefaultName = "کالتو";
    public const string InviteSuffix = ": دعوت دوست";
    public const string NameKey = "PlayerName";
    public const string NameNotSaved = "نام ذخیره نشد؛ اتصال را بررسی کنید";
    public const int NameLimit = 32;
    public const int SetupDelayMilliseconds = 300;

    private static readonly PerEngine<ProfilePanelManager> current = new();

    public static ProfilePanelManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public ApiControllerScriptable? apiController;
    public Label? cointText;
    public Label? winText;
    public Label? looseText;
    public Label? cardNumberText;
    public Label? levelCounterText;
    public Button? coinPlusButton;
    public Button? cardPlusButton;
    public Button? avatarEditButton;
    public Button? enterPhoneButton;
    public InputField? PlayerName;
    public Label? FakeName;

    /// <summary>The logged-in number, or the invitation to log in.</summary>
    public Label? PlayerPhone;

    public Button? InviteFriendButton;
    public Panel? ProfileAvatarTab;
    public PanelElementsAnimation? panelElementsAnimation;
    public ProfileApi? profileApi;

    private GameData? listened;

    /// <summary>The last name save, for whoever waits for it.</summary>
    public Task? LastSave { get; private set; }

    public override void Init()
    {
        current.Value = this;
        if (!IsOpen)
            SceneObject.SetActive(false);
        ShowPhone();
        DeferredProfileSetup().Forget();
    }

    /// <summary>The avatar picker and the name's display, a moment after the menu wakes.</summary>
    public async Task DeferredProfileSetup()
    {
        profileApi = new ProfileApi(apiController ?? ApiControllerScriptable.Current);
        await EngineTask.Delay(SetupDelayMilliseconds);
        if (!this.IsAlive())
            return;
        (ProfileAvatarTab as ProfileAvatarTabManager)?.Init();
        ShowName(GetPlayerName());
    }

    protected override void OnEnable()
    {
        listened = SaveLoadSystem.Instance.Data;
        listened.OnResourceChange += UpdateProfile;
    }

    protected override void OnDisable()
    {
        if (listened is not null)
            listened.OnResourceChange -= UpdateProfile;
        listened = null;
    }

    /// <summary>Writes the five statistics of <paramref name="model"/>.</summary>
    public void UpdateProfile(ProfileModel? model)
    {
        if (model is null)
            return;
        Write(cointText, model.tblProfile_Coin);
        Write(winText, model.tblProfile_Win);
        Write(looseText, model.tblProfile_Lose);
        Write(levelCounterText, model.tblProfile_Level);
        Write(cardNumberText, DataHolder.Instance?.PurchasedCards.Count ?? 0);
    }

    private static void Write(Label? label, int value)
    {
        if (label.IsAlive())
            label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string GetPlayerName() => SaveLoadSystem.Instance.Data.GetPlayerProfileData()?.tblProfile_ProfileName ?? "";

    public void SetPlayerName(string text)
    {
    }

    /// <summary>The name a save stores: the default for an empty or blank one, else the trimmed text cut to the backend's limit.</summary>
    public static string CleanName(string? name)
    {
        var trimmed = (name ?? "").Trim();
        if (trimmed.Length == 0)
            return DefaultName;
        return trimmed.Length > NameLimit ? trimmed[..NameLimit] : trimmed;
    }

    /// <summary>Starts a name save; the returned task ends with it.</summary>
    public Task SavePlayerName(string? name) => LastSave = Save(name);

    private async Task Save(string? typed)
    {
        var name = CleanName(typed);
        Log.Info("Saving name : " + name);
        Preferences.SetString(NameKey, name);
        ShowName(name);
        profileApi ??= new ProfileApi(apiController ?? ApiControllerScriptable.Current);
        var fresh = await ProfileRecord.ReadFresh(profileApi);
        if (fresh is null)
        {
            ToastCanvas.Instance?.ShowToast(NameNotSaved, 3f, true);
            return;
        }
        fresh.tblProfile_ProfileName = name;
        var reply = await profileApi.ProfileUpdate(ProfileRecord.UpdateOf(fresh));
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "name-change", 1);
        // The reply carries the token and the mobile: only whether it came goes to the log.
        Log.Info(reply is null ? "The name update got no answer." : "The name update was answered.");
    }

    public void Deselect(string text)
    {
        if (text.Trim().Length > 0)
            SavePlayerName(FakeName.IsAlive() ? FakeName.Text : text).Forget();
        else if (PlayerName.IsAlive())
            PlayerName.Text = GetPlayerName();
    }

    public void OnEnd(string text) => SavePlayerName(FakeName.IsAlive() ? FakeName.Text : text).Forget();

    private void ShowName(string name)
    {
        // Emptying the field raises its change, which clears the display for typing: the name is written after.
        if (PlayerName.IsAlive())
            PlayerName.Text = "";
        if (FakeName.IsAlive())
            FakeName.Text = name;
    }

    protected override void OnOpenStarted()
    {
        panelElementsAnimation?.Draw(200);
        panelElementsAnimation?.Scale();
        if (ProfileAvatarTab is { IsOpen: true } picker)
            picker.Close();
        ShowPhone();
        SceneObject.SetActive(true);
        MainMenuManager.Instance?.ToggleHeader(0);
        UpdateProfile(DataHolder.Instance?.PlayerResources);
        if (FakeName.IsAlive() && FakeName.Text.Length == 0)
            ShowName(GetPlayerName());
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "profile-panel", 1);
    }

    protected override void OnOpenFinished()
    {
        ButtonBinding.Rebind(InviteFriendButton, Invite);
        ButtonBinding.Rebind(avatarEditButton, () => ProfileAvatarTabManager.Instance?.Open());
        ButtonBinding.Rebind(enterPhoneButton, () =>
        {
            if (PhoneNumberPopUp.Instance is not { } popUp)
                return;
            popUp.SetInitialText(LoginPrompt);
            popUp.Open();
        });
        ButtonBinding.Rebind(coinPlusButton, () => CardPanelManager.OpenStore(StorePanelTabs.CoinSection));
        ButtonBinding.Rebind(cardPlusButton, () => CardPanelManager.OpenStore(StorePanelTabs.CardSection));
        if (!PlayerName.IsAlive())
            return;
        PlayerName.OnValueChanged.RemoveAllListeners();
        PlayerName.OnSubmit.RemoveAllListeners();
        PlayerName.OnEndEdit.RemoveAllListeners();
        PlayerName.OnValueChanged.AddListener(_ =>
        {
            if (FakeName.IsAlive())
                FakeName.Text = "";
        });
        PlayerName.OnSubmit.AddListener(text => SavePlayerName(text).Forget());
    }

    /// <summary>The invitation of this build's market, as it is shared.</summary>
    public static string InvitationText()
    {
        var settings = ProfileSettings.Instance;
        bool myket = DataAndSettings.Instance?.market == Market.Myket;
        return (myket ? settings?.InviteMyket : settings?.InviteCaffe) + InviteSuffix;
    }

    private void Invite()
    {
        var share = AndroidShare.Instance;
        if (!share.IsAlive())
            share = new SceneObject("Share").AddComponent<AndroidShare>();
        share.ShareText(InvitationText());
    }

    protected override void OnCloseStarted()
    {
        panelElementsAnimation?.UnDown();
        foreach (var button in new[] { coinPlusButton, cardPlusButton, avatarEditButton })
            if (button.IsAlive())
                button.OnClick.RemoveAllListeners();
        if (PlayerName.IsAlive())
            PlayerName.OnValueChanged.RemoveAllListeners();
    }

    protected override void OnCloseFinished()
    {
        SceneObject.SetActive(false);
        MainMenuManager.Instance?.ToggleHeader(1);
        panelElementsAnimation?.UnDraw();
    }

    private void ShowPhone()
    {
        bool loggedIn = Preferences.HasKey(LoginPreferences.LoginComplete);
        if (loggedIn && enterPhoneButton.IsAlive())
            enterPhoneButton.Interactable = false;
        if (PlayerPhone.IsAlive())
            PlayerPhone.Text = loggedIn ? Preferences.GetString(LoginPreferences.UserPhone) : LoginInvite;
    }
}
