/*
 * Drives the phone login pop-up from the menu through its two steps, number then code, and checks
 * the result in the pop-up, the stored preferences and the backend's own records. Most tests start
 * a backend, start a rig against it, bring the game to the menu, open the login and then enter a
 * number and a code. A login that succeeds runs the splash and loads the game again, while a
 * refused one must leave the guest where they were. Preferences carry the phase, tokens and
 * countdown across a restart, so values needed from before a login are read before it.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

public sealed class PhoneLoginTests : ShellTest
{
    /// <summary>
    /// Eleven ASCII digits, a form the number step accepts and sends on unchanged, so the same
    /// string can be compared with the backend's profile and with the labels.
    /// </summary>
    private const string Number = "09121234567";

    /// <summary>
    /// Brings up the backend, then the rig, then the game, in that order because the game loads its
    /// player from the backend. A clock passed here goes to the backend alone; the pop-up's
    /// countdown does not follow it.
    /// </summary>
    private MenuRig GameAtMenu(TimeProvider? backendClock = null)
    {
        StartBackend(backendClock);
        var rig = Start();
        rig.StartGame();
        return rig;
    }

    [Fact]
    public void A_guest_logs_in_with_a_new_number_and_the_game_loads_again_as_that_player()
    {
        var rig = GameAtMenu();
        // Read before the login, which may replace the stored token. The profile ID is expected to
        // survive, because a new number is bound to the guest's own profile.
        var guestToken = Preferences.GetString(ProfileController.TokenKey);
        var guestId = Preferences.GetInt(ProfileController.ProfileIdKey);
        var cardsBefore = BackendDev.List(Dev!, "GameCardProfile/List/150", guestToken, guestId).Count;
        // Each run of the splash adds an entry: index 0 is the first start, with bubbles, and
        // index 1 the reload after the login, without them.
        Assert.Single(rig.SplashBubbles);
        Assert.NotEqual(0, rig.SplashBubbles[0]);

        var popUp = rig.OpenLogin();
        Assert.Equal(AuthenticationState.Step1, popUp.authState);
        Assert.Equal(ProfilePanelManager.LoginPrompt, popUp.promptText!.Text);
        rig.EnterNumber(Number);
        Assert.Equal(AuthenticationState.Step2, popUp.authState);
        // The Persian line says that the confirmation code was sent to this phone number.
        Assert.Equal("کد تایید به شماره تلفن " + Number + " ارسال شد", popUp.topTextField2!.Text);
        var otp = BackendDev.Otp(Dev!, Number);

        rig.EnterCode(otp);
        Assert.Equal((int)AuthenticationState.Done, Preferences.GetInt(LoginPreferences.AuthenticationState));
        // The count includes the splash of the first start, so 2 waits for the reload that the
        // login sets off. Checking the menu earlier could still find the guest's one.
        rig.WaitForMenuAfterSplash(2);

        // The splash ran again without its bubbles, and the menu stands with the logged-in player.
        Assert.Equal(0, rig.SplashBubbles[1]);
        Assert.Equal(1, Preferences.GetInt(LoginPreferences.LoginComplete));
        // The stored countdown is back at its full length, so a finished login leaves no
        // half-spent timer behind.
        Assert.Equal(PhoneNumberPopUp.CodeSeconds, Preferences.GetInt(LoginPreferences.CodeTimer));
        var token = Preferences.GetString(ProfileController.TokenKey);
        // The token in the preferences and the one the API layer holds must agree, or requests
        // would go out as a different player from the one stored.
        Assert.Equal(token, ApiControllerScriptable.Current.apiData.token);
        Assert.Equal(guestId, Preferences.GetInt(ProfileController.ProfileIdKey));

        var profile = BackendDev.Call(Dev!, HttpMethod.Get, "Profile/Info", token);
        Assert.Equal(guestId, (int)profile["tblProfile_ID"]!);
        Assert.Equal(Number, (string)profile["tblProfile_Mobile"]!);
        Assert.True((bool)profile["tblProfile_IsLogin"]!);
        Assert.False((bool)profile["tblProfile_IsGuest"]!);
        Assert.Equal(65, (int)profile["tblProfile_Coin"]!);
        Assert.Equal(cardsBefore, BackendDev.List(Dev!, "GameCardProfile/List/150", token, guestId).Count);
        Assert.Equal("65", rig.Menu.coinNumber!.Text);

        // The profile panel now shows the number and no longer offers the login.
        var profilePanel = (ProfilePanelManager)rig.Menu.profilePanel!;
        // The menu ignores quick presses for a short cooldown, so the tab is pressed once that has
        // passed.
        rig.PastCooldown();
        rig.Menu.profilePanelButton!.OnClick.Invoke();
        rig.WaitFor(() => profilePanel.IsOpen);
        Assert.Equal(Number, profilePanel.PlayerPhone!.Text);
        Assert.False(profilePanel.enterPhoneButton!.Interactable);

        var log = rig.AllLog();
        // Both tokens, the code and the number are looked for in the whole log, so a new log line
        // that prints a request or an answer with one of them fails here.
        foreach (var secret in new[] { otp, token, Number, guestToken })
            Assert.DoesNotContain(secret, log);
        Assert.Contains(("login-pop-up", "change-step", 1), rig.Events);
    }

    [Fact]
    public void A_number_bound_to_another_profile_brings_that_profile_untouched_by_the_guest()
    {
        StartBackend();
        // Another phone's player owns the number, with coins and a card of their own.
        var other = BackendDev.NewProfile(Dev!, "other1234a1");
        var otherToken = (string)other["tblProfile_ProfileToken"]!;
        var otherId = (int)other["tblProfile_ID"]!;
        // Step1 answers with a handle that Step2 must send back with the code. Doing both directly
        // against the backend binds the number to the other profile before the game starts.
        var handle = (string)BackendDev.Call(Dev!, HttpMethod.Post, "Authentication/Step1", otherToken, new { Mobile = Number })["token"]!;
        BackendDev.Call(Dev!, HttpMethod.Post, "Authentication/Step2", otherToken,
            new { Token = handle, OTP = BackendDev.Otp(Dev!, Number), Mobile = Number, AppID = 30, DeviceID = "other1234a1" });
        // These 400 coins on top of the 65 the profile already has give the 465 expected below.
        // The guest stays at 65, so the two balances cannot be confused.
        BackendDev.Call(Dev!, HttpMethod.Post, "Coin/IncreaseCoin", otherToken, new { Amount = 400 });
        // Sorted here and again at the comparison, so the order in which cards are listed does not
        // matter.
        var otherCards = BackendDev.List(Dev!, "GameCardProfile/List/150", otherToken, otherId)
            .Select(c => (int)c["tblGameCard_ID"]!).OrderBy(i => i).ToList();

        var rig = Start();
        rig.StartGame();
        var guestToken = Preferences.GetString(ProfileController.TokenKey);
        var guestId = Preferences.GetInt(ProfileController.ProfileIdKey);
        rig.OpenLogin();
        rig.EnterNumber(Number);
        rig.EnterCode(BackendDev.Otp(Dev!, Number));
        rig.WaitForMenuAfterSplash(2);

        Assert.Equal(otherId, Preferences.GetInt(ProfileController.ProfileIdKey));
        Assert.Equal("465", rig.Menu.coinNumber!.Text);
        Assert.Equal(otherCards, rig.Data.GetCardDatas().Select(c => c.id).OrderBy(i => i).ToList());
        var otherNow = BackendDev.Call(Dev!, HttpMethod.Get, "Profile/Info", otherToken);
        Assert.Equal(465, (int)otherNow["tblProfile_Coin"]!);
        Assert.Equal(Number, (string)otherNow["tblProfile_Mobile"]!);
        // The guest's old token still reads the guest's profile, which shows that the login
        // switched players and did not merge or empty the one left behind.
        var guestNow = BackendDev.Call(Dev!, HttpMethod.Get, "Profile/Info", guestToken);
        Assert.Equal(guestId, (int)guestNow["tblProfile_ID"]!);
        Assert.Equal(65, (int)guestNow["tblProfile_Coin"]!);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Refusal
    {
        WrongCode,
        Expired,
        FiveWrongCodes,
        BackendStoppedAtCode,
    }

    [Theory]
    [InlineData(Refusal.WrongCode, PhoneNumberPopUp.WrongCodeText)]
    [InlineData(Refusal.Expired, PhoneNumberPopUp.WrongCodeText)]
    [InlineData(Refusal.FiveWrongCodes, PhoneNumberPopUp.WrongCodeText)]
    [InlineData(Refusal.BackendStoppedAtCode, PhoneNumberPopUp.NoServerText)]
    public void A_refused_code_keeps_the_code_phase_and_its_countdown_and_stores_nothing(Refusal refusal, string toast)
    {
        var clock = new ManualClock();
        var rig = GameAtMenu(clock);
        var guestToken = Preferences.GetString(ProfileController.TokenKey);
        rig.OpenLogin();
        rig.EnterNumber(Number);
        var otp = BackendDev.Otp(Dev!, Number);
        // Chosen to differ from the real code whatever that is: if the code happens to be 000000,
        // 111111 is sent instead.
        var wrong = otp == "000000" ? "111111" : "000000";
        switch (refusal)
        {
            case Refusal.WrongCode:
                rig.EnterCode(wrong);
                break;
            case Refusal.Expired:
                // Moves the backend's clock past two minutes without stepping a frame. The code is
                // refused as too old while the pop-up's frame-driven countdown still runs, as
                // AssertRefused requires.
                clock.Advance(TimeSpan.FromSeconds(121));
                rig.EnterCode(otp);
                break;
            case Refusal.FiveWrongCodes:
                for (int i = 0; i < 5; i++)
                    rig.EnterCode(wrong);
                // The sixth entry is the right code, and it must be refused too: after five wrong
                // ones the code no longer counts.
                rig.EnterCode(otp);
                break;
            case Refusal.BackendStoppedAtCode:
                // Stopped only after the number was accepted, so the failure falls on the code
                // step and shows the no-server toast instead of the wrong-code one.
                StopBackend();
                rig.EnterCode(otp);
                break;
        }

        AssertRefused(rig, toast, guestToken);
    }

    /// <summary>
    /// The answers are a token with a failed status, an empty token, no token, and a token with no
    /// status. Each lacks one half of what a login needs.
    /// </summary>
    [Theory]
    [InlineData("""{"Status":"Failed","TokenValue":"a-token-of-no-login"}""")]
    [InlineData("""{"Status":"OK","TokenValue":""}""")]
    [InlineData("""{"Status":"OK"}""")]
    [InlineData("""{"TokenValue":"a-token-of-no-login"}""")]
    public void Only_OK_with_a_login_token_counts_as_a_login(string answer)
    {
        // Step1 gets a usable handle so the pop-up reaches the code phase; any other request gets
        // the answer under test.
        using var server = FaultServer.Start(request => request.RawTarget.Contains("Step1", StringComparison.Ordinal)
            ? FaultServer.Reply.Json("""{"token":"first-step"}""")
            : FaultServer.Reply.Json(answer));
        var rig = Start(server.Url);
        rig.OpenMenu(new() { tblProfile_ID = 7, tblProfile_Coin = 10 });
        // The menu is opened with a profile made here, not loaded, so the guest's token is set by
        // hand to give AssertRefused a value that must survive.
        Preferences.SetString(ProfileController.TokenKey, "guest");
        rig.OpenLogin();
        rig.EnterNumber(Number);
        Assert.Equal(AuthenticationState.Step2, rig.PopUp.authState);
        rig.EnterCode("12345");

        AssertRefused(rig, PhoneNumberPopUp.WrongCodeText, "guest");
        Assert.DoesNotContain("a-token-of-no-login", rig.AllLog());
    }

    [Fact]
    public void No_answer_to_the_number_keeps_the_number_phase()
    {
        var rig = GameAtMenu();
        rig.OpenLogin();
        StopBackend();
        rig.EnterNumber(Number);

        Assert.Equal(AuthenticationState.Step1, rig.PopUp.authState);
        Assert.Equal(PhoneNumberPopUp.NoServerText, rig.ToastText);
        Assert.False(rig.OverlayShown);
        // Neither the handle nor the number is kept, since no code was asked for successfully.
        Assert.False(Preferences.HasKey(LoginPreferences.Step1Token));
        Assert.False(Preferences.HasKey(LoginPreferences.UserPhone));
    }

    /// <summary>
    /// The shared end state of a refused code. The phase is checked in the pop-up and in the
    /// preferences, because a restart resumes from the stored one. The menu scene must still be
    /// active, since an accepted login would have gone back through the splash.
    /// </summary>
    private static void AssertRefused(MenuRig rig, string toast, string guestToken)
    {
        Assert.Equal(AuthenticationState.Step2, rig.PopUp.authState);
        Assert.Equal(toast, rig.ToastText);
        Assert.True(ToastCanvas.Instance!.IsShowing);
        Assert.False(rig.OverlayShown);
        Assert.True(rig.PopUp.timerIsRunning);
        Assert.Equal(guestToken, Preferences.GetString(ProfileController.TokenKey));
        Assert.False(Preferences.HasKey(LoginPreferences.LoginComplete));
        Assert.False(Preferences.HasKey(LoginPreferences.NoHint));
        Assert.Equal((int)AuthenticationState.Step2, Preferences.GetInt(LoginPreferences.AuthenticationState));
        Assert.Equal(MainMenuScene.DefaultName, Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The refused inputs are ten digits, a letter in eleventh place, a trailing newline, twelve
    /// digits and nothing. The newline matters because a .NET pattern ending in $ would let it
    /// through. Persian and Arabic-Indic digits are accepted but converted to ASCII.
    /// </summary>
    [Theory]
    [InlineData("0912345678", null)]
    [InlineData("0912345678a", null)]
    [InlineData("09123456789\n", null)]
    [InlineData("091234567890", null)]
    [InlineData("", null)]
    [InlineData("۰۹۱۲۳۴۵۶۷۸۹", "09123456789")]
    [InlineData("٠٩١٢٣٤٥٦٧٨٩", "09123456789")]
    [InlineData("09123456789", "09123456789")]
    public void A_number_is_eleven_digits_and_goes_out_in_ascii(string typed, string? sent)
    {
        var rig = GameAtMenu();
        var popUp = rig.OpenLogin();
        // Straight to the step, as typed: the input field itself already keeps to digits and eleven characters.
        rig.Await(() => popUp.PhoneNumberEntered(typed));

        var asked = BackendDev.Requests(Dev!);
        if (sent is null)
        {
            Assert.Equal(AuthenticationState.Step1, rig.PopUp.authState);
            Assert.Equal(PhoneNumberPopUp.InvalidNumberText, rig.ToastText);
            Assert.Contains(("Invalid", LogType.Error), rig.Logged);
            Assert.DoesNotContain("Authentication/Step1", asked);
            Assert.False(Preferences.HasKey(LoginPreferences.UserPhone));
        }
        else
        {
            Assert.Equal(AuthenticationState.Step2, rig.PopUp.authState);
            Assert.Equal(sent, Preferences.GetString(LoginPreferences.UserPhone));
            // Looking the code up under the ASCII number proves that the backend received that
            // form.
            Assert.NotEmpty(BackendDev.Otp(Dev!, sent));
        }
    }

    [Fact]
    public void The_countdown_reads_minutes_then_seconds_and_counts_down_on_the_frame_clock()
    {
        // Seconds are padded to two digits and minutes are not, so 75 gives 1:15 and 9 gives 0:09.
        Assert.Equal("1:15", PhoneNumberPopUp.TimerText(75));
        Assert.Equal("2:00", PhoneNumberPopUp.TimerText(120));
        Assert.Equal("0:09", PhoneNumberPopUp.TimerText(9));

        var rig = GameAtMenu();
        var popUp = rig.OpenLogin();
        rig.EnterNumber(Number);
        // The request's own frames have begun the countdown.
        Assert.InRange(Preferences.GetInt(LoginPreferences.CodeTimer), PhoneNumberPopUp.CodeSeconds - 1, PhoneNumberPopUp.CodeSeconds);
        rig.WaitFor(() => Preferences.GetInt(LoginPreferences.CodeTimer) == 75);
        Assert.Equal("1:15", popUp.timerTextField2!.Text);
        // Slightly over one second, so that exactly one tick falls inside it despite rounding in
        // the frame times.
        rig.Seconds(1.02f);
        Assert.Equal(74, Preferences.GetInt(LoginPreferences.CodeTimer));
        Assert.Equal(PhoneNumberPopUp.TimerText(74), popUp.timerTextField2!.Text);
        // Closed, the pop-up's countdown goes on.
        popUp.Close();
        rig.Seconds(4f);
        // 74 less the four seconds stepped while the pop-up was closed.
        Assert.Equal(70, Preferences.GetInt(LoginPreferences.CodeTimer));
    }

    /// <summary>
    /// The countdown stands at 70 when the game quits: 30 s away leaves 40 and 69 s leaves 1, while
    /// 71 s and 600 s both stop at 0 and never go negative.
    /// </summary>
    [Theory]
    [InlineData(30, 40)]
    [InlineData(69, 1)]
    [InlineData(71, 0)]
    [InlineData(600, 0)]
    public void After_a_quit_at_the_code_phase_the_countdown_resumes_less_the_time_away(int awaySeconds, int resumesAt)
    {
        var clock = new ManualClock();
        var rig = GameAtMenu();
        // Leaving and returning are measured on this clock, which is why Restart is handed the
        // same one. The backend was started without it.
        ShellClock.Current = clock;
        rig.OpenLogin();
        rig.EnterNumber(Number);
        rig.WaitFor(() => Preferences.GetInt(LoginPreferences.CodeTimer) == 70);

        rig = Restart(clock);
        Assert.True(Preferences.HasKey(LoginPreferences.ExitTime));
        // Time passes after the leave time was stored and before the game starts, which is when
        // the time away is worked out.
        clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        rig.StartGame();
        var popUp = rig.OpenLogin();

        Assert.Contains(rig.Logged, l => l.Message == $"Player has been away for: {awaySeconds} seconds.");
        Assert.Equal(AuthenticationState.Step2, popUp.authState);
        if (resumesAt > 0)
        {
            Assert.True(popUp.timerIsRunning);
            // Opening the pop-up took a few frames of the countdown.
            Assert.InRange(Preferences.GetInt(LoginPreferences.CodeTimer), resumesAt - 1, resumesAt);
            Assert.False(popUp.retryButton2!.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.False(popUp.timerIsRunning);
            Assert.True(popUp.retryButton2!.SceneObject.ActiveSelf);
            Assert.False(popUp.timerTextField2!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Back_to_the_number_stops_the_countdown_next_frame_and_a_retry_restarts_it_at_two_minutes()
    {
        var rig = GameAtMenu();
        var popUp = rig.OpenLogin();
        rig.EnterNumber(Number);
        rig.Seconds(1f);
        popUp.backButton2!.OnClick.Invoke();
        Assert.Equal(AuthenticationState.Step1, popUp.authState);
        // The press changes the phase at once, but the running flag is cleared by a later frame,
        // so it is still up here and down after the steps below.
        Assert.True(popUp.timerIsRunning);
        rig.Host.Step();
        rig.Host.Step();
        Assert.False(popUp.timerIsRunning);
        Assert.True(popUp.retryButton2!.SceneObject.ActiveSelf);

        // A full countdown ends with the retry button, which asks for a new code and counts from 120 again.
        rig.EnterNumber(Number);
        rig.Seconds(121f);
        Assert.False(popUp.timerIsRunning);
        Assert.True(popUp.retryButton2.SceneObject.ActiveSelf);
        // The number was entered twice by now. A second listener on the button would make one
        // press ask for two codes.
        Assert.Equal(1, popUp.retryButton2.OnClick.ListenerCount);
        popUp.retryButton2.OnClick.Invoke();
        Assert.False(popUp.retryButton2.SceneObject.ActiveSelf);
        rig.WaitFor(() => popUp.timerIsRunning && !rig.OverlayShown);
        Assert.InRange(Preferences.GetInt(LoginPreferences.CodeTimer), PhoneNumberPopUp.CodeSeconds - 1, PhoneNumberPopUp.CodeSeconds);
        Assert.Equal(PhoneNumberPopUp.TimerText(Preferences.GetInt(LoginPreferences.CodeTimer)), popUp.timerTextField2!.Text);
        var asked = BackendDev.Requests(Dev!);
        // Splitting yields one piece more than there are matches. The three requests are the two
        // entered numbers and the retry.
        Assert.Equal(3, asked.Split("Authentication/Step1").Length - 1);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("12/29/2026 11:59:00")]
    public void An_unreadable_leave_time_counts_as_none(string stored)
    {
        var rig = GameAtMenu();
        rig.OpenLogin();
        rig.EnterNumber(Number);
        rig = Restart();
        // Written between the restart, which stores a leave time of its own, and the start, which
        // reads it; at any other point the bad value would be overwritten or missed.
        Preferences.SetString(LoginPreferences.ExitTime, stored);
        Preferences.SetInt(LoginPreferences.CodeTimer, 50);
        rig.StartGame();
        var popUp = rig.OpenLogin();
        Assert.True(popUp.timerIsRunning);
        // The stored 50 is dropped as well: with no usable leave time the countdown starts again
        // from its full length, less the few frames spent opening the pop-up.
        Assert.InRange(Preferences.GetInt(LoginPreferences.CodeTimer), PhoneNumberPopUp.CodeSeconds - 2, PhoneNumberPopUp.CodeSeconds);
        Assert.Null(LoginPreferences.ReadExitTime());
    }
}
