using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The main menu's profile panel. For now it holds the phone row: the logged-in number, or a button that opens the
/// phone login for a guest. The button stays disabled once a login exists.
/// </summary>
public sealed class ProfilePanelManager : Panel
{
    public const string LoginInvite = "ورود شماره موبایل";
    public const string LoginPrompt = "شماره تلفن خود را وارد کنید";

    private static readonly PerEngine<ProfilePanelManager> current = new();

    public static ProfilePanelManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public Button? enterPhoneButton;

    /// <summary>The logged-in number, or the invitation to log in.</summary>
    public Label? PlayerPhone;

    public override void Init()
    {
        current.Value = this;
        if (!IsOpen)
            SceneObject.SetActive(false);
        ShowPhone();
    }

    protected override void OnOpenStarted()
    {
        ShowPhone();
        SceneObject.SetActive(true);
    }

    protected override void OnOpenFinished()
    {
        if (!enterPhoneButton.IsAlive())
            return;
        enterPhoneButton!.OnClick.RemoveAllListeners();
        enterPhoneButton.OnClick.AddListener(() =>
        {
            if (PhoneNumberPopUp.Instance is not { } popUp)
                return;
            popUp.SetInitialText(LoginPrompt);
            popUp.Open();
        });
    }

    protected override void OnCloseStarted()
    {
    }

    protected override void OnCloseFinished() => SceneObject.SetActive(false);

    private void ShowPhone()
    {
        bool loggedIn = Preferences.HasKey(LoginPreferences.LoginComplete);
        if (loggedIn && enterPhoneButton.IsAlive())
            enterPhoneButton!.Interactable = false;
        if (PlayerPhone.IsAlive())
            PlayerPhone!.Text = loggedIn ? Preferences.GetString(LoginPreferences.UserPhone) : LoginInvite;
    }
}
