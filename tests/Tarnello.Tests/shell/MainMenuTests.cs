/*
 * Exercises the main menu: its four main panels and their tabs, the sliding header and footer, the
 * tutorial's keys, the VPN notice and the stamped leave time. Start gives a MenuRig, OpenMenu puts
 * a profile and cards into the save data and loads the scene, and the tests press buttons and step
 * frames through the rig. A tab tapped before the cooldown runs out is ignored, so a test that
 * needs its tap to count calls PastCooldown first. Preferences that the menu reads as it wakes
 * must be set before OpenMenu.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tests.Shell;

public sealed class MainMenuTests : ShellTest
{
    /// <summary>
    /// These numbers go straight into the save data without a backend, so the header's texts can be
    /// compared with them exactly.
    /// </summary>
    private static readonly ProfileModel Player = new() { tblProfile_ID = 3, tblProfile_Coin = 1250, tblProfile_Cup = 48, tblProfile_Level = 7 };

    private MainMenuManager Menu(List<Card>? owned = null) => Start().OpenMenu(Player, owned);

    /// <summary>
    /// Home stands first, which the wake test relies on when it skips one entry to get the panels
    /// that must be shut.
    /// </summary>
    private static Panel[] MainPanels(MainMenuManager m) => [m.homePanel!, m.cardPanel!, m.storePanel!, m.profilePanel!];

    [Fact]
    public void After_the_wake_home_is_open_the_header_is_filled_and_taps_wait_out_the_cooldown()
    {
        var menu = Menu();
        Assert.True(menu.homePanel!.IsOpen);
        Assert.All(MainPanels(menu).Skip(1), p => Assert.False(p.IsOpen));
        Assert.True(menu.headerIsOpen && menu.footerIsOpen);
        Assert.Equal(("1250", "48", "7"), (menu.coinNumber!.Text, menu.cupNumber!.Text, menu.levelCounterText!.Text));
        Assert.False(Rig!.OverlayShown);

        menu.storePanelButton!.OnClick.Invoke();
        Rig.Seconds(0.1f);
        Assert.False(menu.storePanel!.IsOpen);

        Rig.Seconds(1f);
        Assert.Contains(("main-menu", "enter", 1), Rig.Events);
    }

    [Fact]
    public void Two_tabs_a_tenth_of_a_second_apart_open_only_the_first()
    {
        var menu = Menu();
        Rig!.PastCooldown();
        menu.cardPanelButton!.OnClick.Invoke();
        Rig.Seconds(0.1f);
        menu.storePanelButton!.OnClick.Invoke();
        Rig.Seconds(0.5f);

        // The first tap started the cooldown anew, and the second, 0.1 s later, fell inside it and
        // was dropped, not queued: half a second on, the store is still shut.
        Assert.True(menu.cardPanel!.IsOpen);
        Assert.False(menu.storePanel!.IsOpen);
        Assert.False(menu.homePanel!.IsOpen);
        Assert.Contains(("Opening Panel : Card Panel", LogType.Log), Rig.Logged);
    }

    [Fact]
    public void The_open_panels_tab_changes_nothing()
    {
        var menu = Menu();
        Rig!.PastCooldown();
        var cooldown = menu.buttonCooldown;
        menu.homePanelButton!.OnClick.Invoke();
        Assert.Equal(cooldown, menu.buttonCooldown);
        Rig.Host.Step();
        Assert.False(Rig.OverlayShown);
        Assert.True(menu.homePanel!.IsOpen);
        Assert.DoesNotContain(Rig.Logged, l => l.Message.StartsWith("Opening Panel", StringComparison.Ordinal));
        // Straight after, another tab still opens: the cooldown was not restarted.
        menu.profilePanelButton!.OnClick.Invoke();
        Rig.Seconds(0.1f);
        Assert.True(menu.profilePanel!.IsOpen);
    }

    [Fact]
    public void None_closes_every_panel_outside_the_cooldown_only_and_ends_250_ms_later()
    {
        var menu = Menu();
        var during = Task.CompletedTask;
        Rig!.Host.Run(() => during = menu.OpenPanel(MainMenuPanels.None));
        Assert.True(during.IsCompleted);
        Assert.True(menu.homePanel!.IsOpen);

        Rig.PastCooldown();
        Task? after = null;
        Rig.Host.Run(() => after = menu.OpenPanel(MainMenuPanels.None));
        Assert.All(MainPanels(menu), p => Assert.False(p.IsOpen));
        // The task waits on wall time, not on frames: 200 ms leave it pending, and 60 more, 260 in
        // all, pass the 250.
        Rig.Host.AdvanceWall(200);
        Assert.False(after!.IsCompleted);
        Rig.Host.AdvanceWall(60);
        Assert.True(after.IsCompleted);
        // Closing everything does not start a new cooldown, so a tab can open a panel at once.
        Assert.True(menu.buttonCooldown <= 0f);
    }

    [Fact]
    public void The_overlay_covers_a_panels_first_opening_only()
    {
        var menu = Menu();
        Rig!.PastCooldown();
        menu.storePanelButton!.OnClick.Invoke();
        Assert.True(Rig.OverlayShown);
        Rig.Host.Step();
        Assert.True(Rig.OverlayShown);
        Rig.Host.Step();
        Assert.False(Rig.OverlayShown);
        Rig.Seconds(0.5f);

        // Home was already opened by the wake, so its tab counts as a later opening and shows no
        // overlay.
        menu.homePanelButton!.OnClick.Invoke();
        Assert.False(Rig.OverlayShown);
        Rig.Seconds(0.5f);
        menu.storePanelButton!.OnClick.Invoke();
        Assert.False(Rig.OverlayShown);
        Rig.Seconds(0.5f);
        Assert.True(menu.storePanel!.IsOpen);
    }

    /// <summary>
    /// The call's number picks the action: 1 shows, -1 hides, 0 flips the present state. Both bars
    /// start shown, so { 1 } moves nothing, { -1, -1 } moves once, and { 0, 0 } hides and shows
    /// again for two moves.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, true, 0)]
    [InlineData(new[] { -1 }, false, 1)]
    [InlineData(new[] { -1, -1 }, false, 1)]
    [InlineData(new[] { 0 }, false, 1)]
    [InlineData(new[] { 0, 0 }, true, 2)]
    [InlineData(new[] { -1, 1 }, true, 2)]
    public void The_header_and_footer_slide_only_when_their_state_changes(int[] calls, bool shownAfter, int moves)
    {
        var menu = Menu();
        var header = menu.HeaderParent!.AnchoredPosition;
        var footer = menu.FooterParent!.AnchoredPosition;
        int headerMoves = 0, footerMoves = 0;
        foreach (var call in calls)
        {
            var (h, f) = (menu.headerIsOpen, menu.footerIsOpen);
            menu.ToggleHeader(call);
            menu.ToggleFooter(call);
            headerMoves += h != menu.headerIsOpen ? 1 : 0;
            footerMoves += f != menu.footerIsOpen ? 1 : 0;
        }
        Rig!.Seconds(0.5f);

        Assert.Equal((shownAfter, shownAfter), (menu.headerIsOpen, menu.footerIsOpen));
        Assert.Equal((moves, moves), (headerMoves, footerMoves));
        float headerY = menu.HeaderParent.AnchoredPosition.Y - header.Y;
        float footerY = menu.FooterParent.AnchoredPosition.Y - footer.Y;
        // A hidden header stands headerSlide higher than at the start and a hidden footer
        // footerSlide lower; shown again, both are back within 0.01.
        Assert.Equal(shownAfter ? 0f : menu.headerSlide, headerY, 0.01f);
        Assert.Equal(shownAfter ? 0f : -menu.footerSlide, footerY, 0.01f);
        // Each round calls both toggles yet logs "here" once, whether or not the bars move: { 1 }
        // gives one line with no move.
        Assert.Equal(calls.Length, Rig.Logged.Count(l => l.Message == "here"));
    }

    /// <summary>
    /// Read in order, the first that applies decides: force gives pending even against the other
    /// three, forceNo gives not pending, then either key alone gives not pending, and with none of
    /// them the tutorial is pending.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, true)]
    [InlineData(false, false, false, true, false)]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)]
    public void The_tutorial_is_pending_by_the_switches_then_the_keys(bool force, bool forceNo, bool openingFromTutorial, bool played, bool pending)
    {
        Start();
        var settings = DataAndSettings.Instance!;
        settings.ForceTutorial = force;
        settings.ForceNoTutorial = forceNo;
        // A key is written only for true, so the false rows test a key that is absent, not one
        // that holds 0.
        if (openingFromTutorial)
            Preferences.SetInt(MainMenuManager.OpeningFromTutorialKey, 1);
        if (played)
            Preferences.SetInt(MainMenuManager.TutorialIsPlayKey, 1);
        Assert.Equal(pending, MainMenuManager.HasTutorial());
    }

    // With one card left beside the starter card, that card stands in as the reward.
    [Theory]
    [InlineData(3, 102)]
    [InlineData(2, 101)]
    [InlineData(1, null)]
    public void Back_from_the_tutorial_the_starter_card_goes_and_the_card_then_second_is_the_reward(int count, int? reward)
    {
        // Position 0 is the starter card the tutorial lent, which the backend never sold.
        var owned = Enumerable.Range(0, count).Select(i => new Card(i == 0 ? 26 : 100 + i, null, 50, 50, 50, 50, 0)).ToList();
        var rig = Start();
        Preferences.SetInt(MainMenuManager.OpeningFromTutorialKey, 1);
        var menu = rig.OpenMenu(Player, owned);

        // With count 3 the list 26, 101, 102 becomes 101, 102 and the reward is 102; with 2 only
        // 101 is left and is the reward; with 1 nothing is left and the reward is null.
        Assert.Equal(Enumerable.Range(1, count - 1).Select(i => 100 + i), rig.Data.GetCardDatas().Select(c => c.id));
        Assert.False(Preferences.HasKey(MainMenuManager.OpeningFromTutorialKey));
        Assert.Equal(1, Preferences.GetInt(MainMenuManager.TutorialIsPlayKey));
        Assert.False(MainMenuManager.HasTutorial());
        Assert.Equal(reward, menu.TutorialRewardCard?.id);
    }

    [Fact]
    public void Back_from_a_tutorial_ended_before_a_restart_no_real_card_is_taken()
    {
        // The key outlived the run, but the lent card did not: the list came from the backend again.
        var owned = Enumerable.Range(0, 3).Select(i => new Card(100 + i, null, 50, 50, 50, 50, 0)).ToList();
        var rig = Start();
        Preferences.SetInt(MainMenuManager.OpeningFromTutorialKey, 1);
        rig.OpenMenu(Player, owned);

        // Position 0 holds 100 here, not the starter's 26, so the menu must look at the card
        // before it removes one.
        Assert.Equal([100, 101, 102], rig.Data.GetCardDatas().Select(c => c.id));
        Assert.False(Preferences.HasKey(MainMenuManager.OpeningFromTutorialKey));
        Assert.False(MainMenuManager.HasTutorial());
    }

    [Fact]
    public void The_vpn_notice_shows_once_per_start()
    {
        var rig = Start();
        // The watcher as the start-up leaves it, its checks not started, reporting a VPN.
        new SceneObject("Watcher").AddComponent<InternetChecker>(c =>
        {
            c.Enabled = false;
            c.vpnDetected = true;
        });
        // 0 means the notice has not been shown; showing it writes 1, and a later visit in the
        // same start stays quiet.
        Preferences.SetInt(MainMenuManager.VpnKey, 0);
        rig.OpenMenu(Player);
        var popUp = CustomPopUp.Instance!;
        Assert.True(popUp.IsOpen);
        Assert.Equal(MainMenuManager.VpnNotice, popUp.popupText!.Text);
        Assert.Single(popUp.buttons);
        Assert.Equal(1, Preferences.GetInt(MainMenuManager.VpnKey));
        rig.Seconds(0.5f);
        popUp.buttons[0].OnClick.Invoke();
        Assert.Contains(("Khobam", LogType.Log), rig.Logged);
        Assert.False(popUp.IsOpen);

        // Back in the menu in the same start: no second notice.
        rig.Host.Load(MenuRig.Elsewhere);
        rig.OpenMenu();
        Assert.False(CustomPopUp.Instance!.IsOpen);
    }

    [Fact]
    public void The_header_follows_a_resource_change()
    {
        StartBackend();
        var guest = BackendDev.NewProfile(Dev!, "menu1234a1");
        var token = (string)guest["tblProfile_ProfileToken"]!;
        var rig = Start();
        var menu = rig.OpenMenu(Player);
        Assert.Equal("1250", menu.coinNumber!.Text);

        ApiControllerScriptable.Current.apiData.token = token;
        // The coins are raised straight at the backend, so the header can learn of them only
        // through UpdateResource. The guest was made with 65 coins, no cups and level 1; 65 + 35
        // gives the 100 read below.
        BackendDev.Call(Dev!, HttpMethod.Post, "Coin/IncreaseCoin", token, new { Amount = 35 });
        rig.Await(() => rig.Data.UpdateResource());
        Assert.Equal(("100", "0", "1"), (menu.coinNumber.Text, menu.cupNumber!.Text, menu.levelCounterText!.Text));
    }

    public enum Leave
    {
        Quit,
        Pause,
        LeaveScene,
    }

    [Theory]
    [InlineData(Leave.Quit, AuthenticationState.Step1, false)]
    [InlineData(Leave.Quit, AuthenticationState.Step2, true)]
    [InlineData(Leave.Pause, AuthenticationState.Step1, false)]
    [InlineData(Leave.Pause, AuthenticationState.Step2, true)]
    [InlineData(Leave.LeaveScene, AuthenticationState.Step1, true)]
    [InlineData(Leave.LeaveScene, AuthenticationState.Done, true)]
    public void The_leave_time_is_stamped_on_quit_and_pause_while_a_code_is_awaited_and_always_on_leaving(Leave how, AuthenticationState state, bool stamped)
    {
        var clock = new ManualClock();
        var rig = Start(clock: clock);
        // This text stands as a marker: if no stamp is written, it is still there at the end.
        Preferences.SetString(LoginPreferences.ExitTime, "earlier");
        rig.OpenMenu(Player);
        // Step2 is the state that waits for a code, so of the two states tried, quit and pause
        // stamp in that one alone; leaving the scene stamps in either state given.
        PhoneNumberPopUp.Instance!.authState = state;
        clock.Advance(TimeSpan.FromMinutes(3));
        var expected = clock.GetLocalNow();

        switch (how)
        {
            case Leave.Quit:
                // The restart gives a new rig, so the stamp read below must have survived the end
                // of the first run.
                rig = Restart(clock);
                break;
            case Leave.Pause:
                rig.Host.Engine.SetApplicationPaused(true);
                rig.Host.Engine.SetApplicationPaused(false);
                // Pausing and resuming each send the event with the value 1, so one round trip
                // gives two.
                Assert.Equal(2, rig.Events.Count(e => e == ("main-menu", "pause-game", 1)));
                break;
            case Leave.LeaveScene:
                rig.Host.Load(MenuRig.Elsewhere);
                rig.Host.Step();
                break;
        }

        if (stamped)
            Assert.Equal(expected, LoginPreferences.ReadExitTime());
        else
            Assert.Equal("earlier", Preferences.GetString(LoginPreferences.ExitTime));
    }

    [Fact]
    public void Each_panel_is_set_up_once_per_wake_and_its_button_holds_one_action()
    {
        var menu = Menu();
        Assert.Empty(menu.mPanels.Intersect(MainPanels(menu)));
        Assert.Equal(menu.mPanels.Count, menu.mPanels.Distinct().Count());
        var preparation = (SinglePhasePreperationManager)menu.singlePhasePreperationPanel!;
        // A second listener would run the button's action twice for one press, so the count must
        // stay at one.
        Assert.Equal(1, preparation.btnExit!.OnClick.ListenerCount);
        Assert.All([menu.homePanelButton!, menu.cardPanelButton!, menu.storePanelButton!, menu.profilePanelButton!],
            b => Assert.Equal(1, b.OnClick.ListenerCount));
        Assert.Same(PhoneNumberPopUp.Instance, menu.mPanels.OfType<PhoneNumberPopUp>().Single());
    }
}
