/*
 * Drives the profile panel of a running menu against the test's own backend: its name field, its
 * invitation button and its avatar picker. Each test opens panels through MenuRun, fires the
 * controls' events on the game's main thread, and awaits the task the panel keeps of that work
 * (LastSave, LastSetup, LastChange) before checking anything. The checks then compare the copies
 * of one value: preferences, loaded game data, the labels or images on screen, and the backend's
 * profile. Request and event logs add up over a run, so tests clear them or count from a baseline.
 */
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.AvatarProfile;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

public sealed class ProfilePanelTests : OwnBackendTest
{
    /// <summary>
    /// Must be longer than NameLimit: the last case below cuts it with a range, which throws on a
    /// shorter string and would test no cutting on one of equal length.
    /// </summary>
    private const string Long = "بازیکن‌خیلی‌خوب‌تیم‌ملی‌فوتبال‌ایران‌زمین";

    [Fact]
    public void Names_are_kept_as_typed_and_a_submit_after_five_openings_sends_one_update()
    {
        using var menu = new MenuRun(Backend);
        // Going home between openings makes each one a real reopening. Were a submit handler added
        // per opening, the six openings would make one submit send six updates, which the
        // Assert.Single below would catch.
        for (int i = 0; i < 5; i++)
        {
            menu.Open(MainMenuPanels.ProfilePanel);
            menu.Open(MainMenuPanels.HomePanel);
        }
        menu.Open(MainMenuPanels.ProfilePanel);
        var panel = menu.Host.Invoke(() => ProfilePanelManager.Instance!);
        Assert.Equal(6, menu.Events.Count(e => e == ("main-menu", "profile-panel", 1)));

        // Typed, then what is stored, sent and shown.
        var names = new (string Typed, string Kept)[]
        {
            ("", ProfilePanelManager.DefaultName),
            ("   ", ProfilePanelManager.DefaultName),
            ("علی رضایی", "علی رضایی"),
            ("  Ali علی 7 ", "Ali علی 7"),
            (Long, Long[..ProfilePanelManager.NameLimit]),
        };
        // The cases run on one panel, each starting from the name the last one left. The second
        // case keeps the same default name as the first, and an update is still expected for it.
        foreach (var (typed, kept) in names)
        {
            // Cleared per case so that Assert.Single counts this submit alone. Events are not
            // cleared, hence the count taken before the submit.
            menu.Backend.ClearRequestsNow();
            int changes = menu.Events.Count(e => e == ("main-menu", "name-change", 1));
            menu.Host.Invoke(() => panel.PlayerName!.OnSubmit.Invoke(typed));
            // LastSave is read after the submit, so it is this case's save; requests and stored
            // names are checked only once it has ended.
            menu.Await(() => panel.LastSave!);
            Assert.Single(menu.Backend.RequestsNow(), r => r.Path.EndsWith("Profile/Update", StringComparison.Ordinal));
            Assert.Equal(changes + 1, menu.Events.Count(e => e == ("main-menu", "name-change", 1)));
            menu.Host.Invoke(() =>
            {
                Assert.Equal(kept, Preferences.GetString(ProfilePanelManager.NameKey));
                Assert.Equal(kept, menu.Run.Data.GetPlayerProfileData()!.tblProfile_ProfileName);
                Assert.Equal(kept, panel.FakeName!.Text);
            });
            Assert.Equal(kept, menu.BackendProfile().tblProfile_ProfileName);
        }
        // The player's login token must not appear in any log line of the run.
        Assert.DoesNotContain(menu.Lines(), l => l.Contains(menu.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_is_not_sent_when_the_profile_cannot_be_read_first()
    {
        using var menu = new MenuRun(Backend);
        menu.Open(MainMenuPanels.ProfilePanel);
        var panel = menu.Host.Invoke(() => ProfilePanelManager.Instance!);
        menu.Backend.ClearRequestsNow();
        // Armed after the panel has opened, so the opening's own requests cannot use it up and the
        // read made by the save meets the 500. The profile read at the end of the test needs a
        // normal answer again.
        menu.Backend.FaultNow("Profile/Info", 500);
        menu.Host.Invoke(() => panel.PlayerName!.OnSubmit.Invoke("نام تازه"));
        menu.Await(() => panel.LastSave!);
        Assert.DoesNotContain(menu.Backend.RequestsNow(), r => r.Path.EndsWith("Profile/Update", StringComparison.Ordinal));
        Assert.Equal(ProfilePanelManager.NameNotSaved, menu.Host.Invoke(() => Vantorel.Tarnello.PanelSystem.ToastCanvas.Instance!.toastText!.Text));
        Assert.NotEqual("نام تازه", menu.BackendProfile().tblProfile_ProfileName);
    }

    [Theory]
    [InlineData(Market.Bazaar, false)]
    [InlineData(Market.Myket, true)]
    [InlineData(Market.Sadad, false)]
    public void The_invitation_of_the_market_goes_to_the_clipboard(Market market, bool myket)
    {
        // The market is written into the installation's settings as a number, through the callback
        // MenuRun is given.
        using var menu = new MenuRun(Backend, i => i.SetSetting("market", (int)market));
        menu.Open(MainMenuPanels.ProfilePanel);
        menu.Host.Invoke(() => ProfilePanelManager.Instance!.InviteFriendButton!.OnClick.Invoke());
        menu.Host.Invoke(() =>
        {
            var settings = ProfileSettings.Instance!;
            // The parentheses matter: + binds tighter than ?:, so without them the suffix would be
            // joined to the InviteCaffe text only and the Myket case would fail.
            Assert.Equal((myket ? settings.InviteMyket : settings.InviteCaffe) + ProfilePanelManager.InviteSuffix, Clipboard.Text);
            Assert.Equal(Vantorel.Tarnello.Platform.AndroidShare.Copied, Vantorel.Tarnello.PanelSystem.ToastCanvas.Instance!.toastText!.Text);
        });
    }

    [Fact]
    public void A_tapped_avatar_is_changed_at_the_backend_and_shown_in_the_three_places()
    {
        using var menu = new MenuRun(Backend);
        // Buys the avatar directly at the backend, so the owned list is then fetched and put into
        // the game data by hand before the picker builds its cells from it.
        OffThread.Wait(() => Backend.Get("Avatar/Buy/1", menu.Token));
        menu.Await(async () =>
        {
            var owned = await new AvatarProfileApi(ApiControllerScriptable.Current).GetListOfAvatarProfile(150);
            menu.Run.Data.SetPurchaseAvatar(owned!);
            return true;
        });
        menu.Open(MainMenuPanels.ProfilePanel);
        var picker = menu.Host.Invoke(() => ProfileAvatarTabManager.Instance!);

        // Two quick openings: the second build stops the first, and one set of cells is left.
        menu.Host.Invoke(() => picker.Open());
        menu.Host.Invoke(() => picker.InstantClose());
        menu.Host.Invoke(() => picker.Open());
        menu.Await(() => picker.LastSetup!);
        menu.Steps(0.3f);
        int owned = menu.Host.Invoke(() => menu.Run.Data.GetPurchaseAvatar()!.Count);
        Assert.Equal(owned, picker.Cells.Count);
        // Counts the objects under the parent as well as the Cells list, so cells left on screen
        // by the stopped build would show up here.
        Assert.Equal(owned, menu.Host.Invoke(() => picker.avatarParent!.ChildCount));
        Assert.Equal(2, menu.Events.Count(e => e == ("main-menu", "avatar-editor", 1)));

        menu.Backend.ClearRequestsNow();
        var cell = picker.Cells.First(c => c.avatar!.tblAvatar_ID == 1);
        menu.Host.Invoke(() => cell.avatarSelectButton!.OnClick.Invoke());
        menu.Await(() => picker.LastChange!);
        var paths = menu.Backend.RequestsNow().Select(r => r.Path).ToList();
        // FindIndex gives -1 when there is no such request. The profile must be read again after
        // the change, so only later paths are searched: with the change at index 0, the search
        // starts at index 1.
        int change = paths.FindIndex(p => p.EndsWith("AvatarProfile/ChangeAvatar/1", StringComparison.Ordinal));
        Assert.True(change >= 0, "no change request");
        Assert.Contains(paths.Skip(change + 1), p => p.EndsWith("Profile/Info", StringComparison.Ordinal));
        Assert.Contains(("main-menu", "change-avatar", 1), menu.Events);
        // The slash and the dot pin the whole file name: "/1.png" matches, while "/11.png" does
        // not.
        Assert.Contains("/1.", menu.BackendProfile().tblProfile_DefaultAvatar, StringComparison.Ordinal);
        menu.Host.Invoke(() =>
        {
            var shown = picker.avatarImage!.Sprite;
            Assert.NotNull(shown);
            // Assert.Same asks for the very same sprite object in the picker, the edit panel and
            // the menu header, not merely an equal picture.
            Assert.Same(shown, picker.avatarEditPanelImage!.Sprite);
            Assert.Same(shown, MainMenuManager.Instance!.HeaderAvatarImage!.Sprite);
            Assert.Contains("/1.", menu.Run.Data.GetPlayerProfileData()!.tblProfile_DefaultAvatar, StringComparison.Ordinal);
            Assert.False(Vantorel.Tarnello.PanelSystem.FakeLoading.instance!.SceneObject.ActiveSelf);
        });
    }
}
