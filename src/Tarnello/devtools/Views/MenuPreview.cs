using Tarnello.Engine;
using Vantorel.Tarnello.DevTools;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Development views of the menu for screenshots and a quick look: the player's data is loaded from the game's
/// backend, the menu is built, and the phone login pop-up is opened in one of its phases (the code phase asks the
/// backend for a real code). The login's stored keys are put back as they were when the game ends, so a look at
/// the done phase never logs the machine's player in.
/// </summary>
public sealed class MenuPreview : DevView
{
    public const string MenuScene = "menu";
    public const string NumberScene = "menu-login-number";
    public const string CodeScene = "menu-login-code";
    public const string DoneScene = "menu-login-done";

    /// <summary>The number the previews show; a made-up one.</summary>
    public const string PreviewNumber = "09120000000";

    private static readonly string[] LoginKeys =
    [
        LoginPreferences.AuthenticationState, LoginPreferences.UserPhone, LoginPreferences.Step1Token,
        LoginPreferences.CodeTimer, LoginPreferences.ExitTime, LoginPreferences.LoginComplete,
    ];

    /// <summary>The view is ready once the menu stands and the pop-up, when asked for, is open in its phase.</summary>
    public static IEnumerable<GameScene> Scenes() => ScenesOf<MenuPreview>("Menu Preview", MenuScene, NumberScene, CodeScene, DoneScene);

    /// <summary>The login pop-up's phase the view opens; null for the menu alone.</summary>
    private AuthenticationState? Phase => view switch
    {
        NumberScene => AuthenticationState.Step1,
        CodeScene => AuthenticationState.Step2,
        DoneScene => AuthenticationState.Done,
        _ => null,
    };

    protected override bool Settled(Engine engine) => Ready && MainMenuScene.SettledIn(engine);

    protected override async Task StartAsync()
    {
        var kept = LoginKeys.Where(Preferences.HasKey).ToDictionary(k => k, k => (Preferences.GetInt(k), Preferences.GetString(k)));
        Engine.Current.Quitting += () => Restore(kept);

        if (await DevStartup.OpenMenu(game, this) is not { } menu)
            return;
        if (Phase is not { } shown)
        {
            Ready = true;
            return;
        }
        await DevStartup.OpenPanel(menu, MainMenuPanels.ProfilePanel);
        Preferences.SetInt(LoginPreferences.AuthenticationState, (int)(shown == AuthenticationState.Done ? AuthenticationState.Done : AuthenticationState.Step1));
        Preferences.SetString(LoginPreferences.UserPhone, PreviewNumber);
        Preferences.DeleteKey(LoginPreferences.ExitTime);
        var popUp = PhoneNumberPopUp.Instance!;
        popUp.SetInitialText(ProfilePanelManager.LoginPrompt);
        popUp.Open();
        if (shown == AuthenticationState.Step2)
            await popUp.PhoneNumberEntered(PreviewNumber);
        await EngineTask.DelaySeconds(LoginPopUp.SlideSeconds + 0.1f);
        Ready = true;
    }

    private static void Restore(Dictionary<string, (int Number, string Text)> kept)
    {
        foreach (var key in LoginKeys)
            Preferences.DeleteKey(key);
        foreach (var (key, (number, text)) in kept)
        {
            if (key is LoginPreferences.AuthenticationState or LoginPreferences.CodeTimer or LoginPreferences.LoginComplete)
                Preferences.SetInt(key, number);
            else
                Preferences.SetString(key, text);
        }
        Preferences.Save();
    }
}
