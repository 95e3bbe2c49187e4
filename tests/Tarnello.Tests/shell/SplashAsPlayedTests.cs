using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>
/// The start-up as a player meets it, from the game's own entry against the real local backend: a stored login
/// the backend no longer knows, and the picture counter on cold and warm starts.
/// </summary>
public sealed class SplashAsPlayedTests : OwnBackendTest
{
    public static TheoryData<string, string[]> StoredLogins => new()
    {
        // A phone login that was finished on this device.
        { "logged in", [LoginPreferences.LoginComplete, "Done", LoginPreferences.UserPhone, LoginPreferences.NoHint] },
        // A number entered and its code still awaited when the game was closed.
        { "code awaited", ["Step2", LoginPreferences.UserPhone, LoginPreferences.Step1Token, LoginPreferences.CodeTimer, LoginPreferences.ExitTime] },
        // Only the hints turned off, with the stored token alone.
        { "hints off", [LoginPreferences.NoHint] },
        { "token only", [] },
    };

    /// <summary>
    /// The backend has forgotten the stored login: the splash registers a new guest, and that guest is no one's
    /// login: the profile invites a login, the login opens on the number, and the code entry asks for a login.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredLogins))]
    public void ARefusedStoredLoginBecomesAGuestWithNoLoginMarks(string stored, string[] marks)
    {
        using var game = new PlayedGame(Backend, start: false);
        var preferences = new PreferenceStore(game.DataPath);
        preferences.SetInt(SplashCanvas.PolicyReadKey, 1);
        preferences.SetString(ProfileController.TokenKey, "a-login-the-backend-never-gave-" + stored.Replace(' ', '-'));
        preferences.SetInt(ProfileController.ProfileIdKey, 999_999);
        foreach (var mark in marks)
            Lay(preferences, mark);
        preferences.Save();
        game.Start();
        game.ToMenu();

        var left = game.Read(() => LoginPreferences.LoginMarks.Where(Preferences.HasKey).ToList());
        Assert.Empty(left);
        var token = game.Read(() => Preferences.GetString(ProfileController.TokenKey));
        Assert.False(string.IsNullOrEmpty(token) || token.StartsWith("a-login", StringComparison.Ordinal), "no new guest was registered");

        // The profile: no number, and the login button that opens the number phase.
        game.Tap(() => MainMenuManager.Instance!.profilePanelButton, "the profile tab");
        game.Until(() => ProfilePanelManager.Instance is { IsOpen: true, IsSliding: false }, "the profile did not open");
        Assert.Equal(ProfilePanelManager.LoginInvite, game.Read(() => ProfilePanelManager.Instance!.PlayerPhone!.Text));
        game.TapWhenShown(() => ProfilePanelManager.Instance!.enterPhoneButton, "the login button");
        game.Until(() => PhoneNumberPopUp.Instance is { IsOpen: true, IsSliding: false }, "the login pop-up did not open");
        Assert.Equal(AuthenticationState.Step1, game.Read(() => PhoneNumberPopUp.Instance!.authState));
        Assert.True(game.Read(() => PhoneNumberPopUp.Instance!.Phase1!.ActiveInHierarchy && !PhoneNumberPopUp.Instance.Phase3!.ActiveSelf));
        game.Tap(() => PhoneNumberPopUp.Instance!.exitButton, "the login's close");
        game.Until(() => PhoneNumberPopUp.Instance is { IsOpen: false, IsSliding: false }, "the login pop-up did not close");

        // The card code asks for a login before anything is sent.
        game.Settle();
        game.Tap(() => MainMenuManager.Instance!.cardPanelButton, "the cards tab");
        game.Until(() => CardPanelManager.Instance is { IsOpen: true, IsSliding: false }, "the card panel did not open");
        game.ClearRequests();
        game.TapWhenShown(() => CardPanelManager.Instance!.EnterCodeButton, "the code button");
        game.Until(() => PhoneNumberPopUp.Instance is { IsOpen: true }, "the code entry did not ask for a login");
        Assert.Equal(CardPanelManager.LoginNeeded, game.Read(() => PhoneNumberPopUp.Instance!.promptText!.Text));
        Assert.DoesNotContain(game.Requests(), r => r.Path.Contains("GiftCode", StringComparison.Ordinal));
    }

    /// <summary>A login mark as the phone login leaves it; a phase name stands for the stored phase.</summary>
    private static void Lay(PreferenceStore preferences, string mark)
    {
        switch (mark)
        {
            case "Done" or "Step2":
                preferences.SetInt(LoginPreferences.AuthenticationState, (int)Enum.Parse<AuthenticationState>(mark));
                break;
            case LoginPreferences.LoginComplete or LoginPreferences.NoHint:
                preferences.SetInt(mark, 1);
                break;
            case LoginPreferences.CodeTimer:
                preferences.SetInt(mark, 70);
                break;
            case LoginPreferences.ExitTime:
                preferences.SetString(mark, DateTimeOffset.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                break;
            case LoginPreferences.UserPhone:
                preferences.SetString(mark, "09121234567");
                break;
            default:
                preferences.SetString(mark, "an-old-first-step");
                break;
        }
    }

    /// <summary>
    /// The picture counter shows while card pictures come in and is gone once they are in: on a first start that
    /// downloads them all, and on a later one whose card step ends before the counter's turn.
    /// </summary>
    [Fact]
    public void ThePictureCounterIsGoneOnceTheCardStepEndsOnColdAndWarmStarts()
    {
        using var game = new PlayedGame(Backend, start: false);
        // One card picture is held until the counter shows, so the first start is still downloading when the
        // counter's turn comes however slowly the machine runs its frames (a picture download gives up after 30 s).
        game.Fault("webfiles/tarnello/card", delayMs: 25_000);
        game.Start();
        var cold = Watch(game, () => _ = Task.Run(Backend.ReleaseFaults));
        Assert.True(cold.ShownWhileLoading, "a first start never showed the picture counter");
        Assert.Equal(0, cold.ShownWithBarFull);

        game.Restart();
        var warm = Watch(game);
        Assert.Equal(0, warm.ShownWithBarFull);
        Assert.Equal(0, warm.ShownAfterCards);
    }

    private static (bool ShownWhileLoading, int ShownWithBarFull, int ShownAfterCards) Watch(PlayedGame game, Action? shownFirst = null)
    {
        bool shown = false;
        int full = 0, afterCards = 0;
        bool cardsEnded = false;
        game.Until(() => SplashScene.Current is { } s && s.IsAlive()
            && (s.PolicyPanel is { ActiveSelf: true } || Preferences.HasKey(SplashCanvas.PolicyReadKey)), "the splash did not start");
        if (game.Read(() => SplashScene.Current!.PolicyPanel is { ActiveSelf: true }))
            game.Tap(() => SplashScene.Current!.PolicyButton, "the consent button");
        game.Until(() =>
        {
            if (Scenes.ActiveSceneName != SplashScene.Name)
                return true;
            var splash = SplashScene.Current;
            if (splash is null || !splash.IsAlive())
                return false;
            var counter = splash.imageDownLoadtxt?.Transform.Parent?.SceneObject;
            bool on = counter is { ActiveInHierarchy: true };
            if (on && !shown)
                shownFirst?.Invoke();
            shown |= on;
            if (on && splash.loadingSlider is { Value: >= 0.999f })
                full++;
            cardsEnded |= splash.CardPicturesIn;
            if (on && cardsEnded)
                afterCards++;
            return false;
        }, "the menu did not open");
        return (shown, full, afterCards);
    }
}
