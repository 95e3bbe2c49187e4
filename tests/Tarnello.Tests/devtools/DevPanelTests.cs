/*
 * Plays the developer panel through a real menu against a local backend and compares what the menu
 * shows with what the backend holds. OpenMenu prepares a guest with 100 coins, sets the developer
 * switch and opens the profile panel; the tests then tap or call the panel and wait for its grant
 * to finish. Evidence comes from the backend's recorded requests, which are cleared just before
 * the step under test. The backend is shared by the class, while the player, menu and folder
 * belong to one test.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.DevTools;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell;

namespace Vantorel.Tarnello.Tests.DevTools;

/// <summary>
/// The hidden developer panel in the real main menu against the local backend, tapped through the event system as
/// a player would: absent with the developer switch off, opened by the 41st tap with it on, and its grant.
/// </summary>
public sealed class DevPanelTests : IClassFixture<LocalBackend>, IDisposable
{
    private readonly LocalBackend backend;
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-dev-panel-").FullName;
    private MenuRig? rig;
    /// <summary>
    /// Filled by OpenMenu; the backend helpers need its token, so they work only after that.
    /// </summary>
    private (int Id, string Token) player;

    public DevPanelTests(LocalBackend backend) => this.backend = backend;

    public void Dispose()
    {
        // The menu is closed before its folder is deleted; a file still in use leaves the folder
        // behind without failing the test.
        rig?.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The work runs on a pool thread, so blocking here cannot stall a continuation that wants to
    /// return to the test's own context.
    /// </summary>
    private static T Wait<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    private static void Wait(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>
    /// Asks the backend itself, so it does not depend on what the menu has saved or shown.
    /// </summary>
    private int BackendCoins() => (int)JObject.Parse(Wait(() => backend.Get("Profile/Info", player.Token)))["tblProfile_Coin"]!;

    /// <summary>Another client of the same player adds coins at the backend.</summary>
    private void CreditElsewhere(int amount)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "Coin/IncreaseCoin")
        {
            Content = new StringContent($"{{\"Amount\":{amount}}}", Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("token", player.Token);
        Wait(() => backend.Dev.SendAsync(request)).EnsureSuccessStatusCode();
    }

    /// <summary>The menu of a player holding 100 coins at the backend and in the saved profile, on the profile panel.</summary>
    private MainMenuManager OpenMenu(bool developerSwitch)
    {
        player = Wait(backend.NewGuest);
        // A new guest has 65 coins; adding 35 brings the backend to the 100 written into the saved
        // profile.
        CreditElsewhere(100 - 65);
        rig = new MenuRig(folder, backend.Url);
        var api = ApiControllerScriptable.Current.apiData;
        api.token = player.Token;
        api.profileID = player.Id;
        // The switch has to be set before the menu opens, as it decides whether the panel is there
        // at all.
        DataAndSettings.Instance!.ShowDebug = developerSwitch;
        // The menu as it stands without the first run over it.
        DataAndSettings.Instance.ForceNoTutorial = true;
        var menu = rig.OpenMenu(new ProfileModel { tblProfile_ID = player.Id, tblProfile_Coin = 100, tblProfile_Level = 1, tblProfile_ProfileToken = player.Token });
        rig.PastCooldown();
        menu.profilePanelButton!.OnClick.Invoke();
        rig.Seconds(0.6f);
        Assert.True(menu.profilePanel!.IsOpen);
        return menu;
    }

    private _DevScriot Dev(MainMenuManager menu) => menu.profilePanel!.SceneObject.GetComponent<_DevScriot>()!;

    private void Grant(_DevScriot dev, int grants = 1)
    {
        // The count is the total since the panel was made, not since this call, and Granting must
        // have cleared so that the closing profile read is over too.
        rig!.WaitFor(() => dev.GrantsDone >= grants && !dev.Granting);
    }

    /// <summary>
    /// Counts since the last ClearRequests.
    /// </summary>
    private int Updates() => Wait(backend.Requests).Count(r => r.Path == "/Profile/Update");

    [Fact]
    public void WithTheSwitchOffTheMenuHasNoPanelAndFiftyTapsSendNothing()
    {
        var menu = OpenMenu(developerSwitch: false);
        // Inactive objects are searched too, so a panel that is merely hidden would fail here.
        Assert.Null(SceneObject.FindObjectOfType<_DevScriot>(includeInactive: true));
        Assert.Null(menu.profilePanel!.SceneObject.Transform.Find("Device Tag"));
        Wait(backend.ClearRequests);
        var pointer = new PointerDriver(rig!.Host);
        var card = menu.profilePanel.SceneObject.RectTransform!;
        for (int i = 0; i < 50; i++)
            pointer.Click(card);
        // Leaves time for a request set off by the taps to reach the backend before they are
        // counted.
        rig.Seconds(0.5f);
        Assert.Equal(0, Updates());
        Assert.Equal(100, BackendCoins());
    }

    [Fact]
    public void WithTheSwitchOnTheFortyFirstTapOnTheTagShowsThePanelAndTheFortySecondShowsItAgain()
    {
        var menu = OpenMenu(developerSwitch: true);
        var dev = Dev(menu);
        Assert.Equal(_DevScriot.Tag(DataHolder.Instance!.DeviceID), dev._tagLabel!.Text);
        var pointer = new PointerDriver(rig!.Host);
        // The taps land on the label's parent, which is the part that takes the clicks.
        var tag = dev._tagLabel.SceneObject.Transform.Parent!.SceneObject.RectTransform!;
        for (int i = 0; i < 40; i++)
            pointer.Click(tag);
        // Forty taps are one short of opening.
        Assert.Equal(40, dev.NoClicked);
        Assert.False(dev.PanelToOpen!.ActiveSelf);
        pointer.Click(tag);
        Assert.True(dev.PanelToOpen.ActiveSelf);
        // Hidden by hand, the panel returns on the next tap: the count is not reset, and each tap
        // from the 41st on shows it.
        dev.PanelToOpen.SetActive(false);
        pointer.Click(tag);
        Assert.Equal(42, dev.NoClicked);
        Assert.True(dev.PanelToOpen.ActiveSelf);
    }

    /// <summary>
    /// 100 + 250 gives 350; with 50 credited meanwhile, 100 + 50 + 250 gives 400. A grant worked
    /// out from the menu's stale 100 would lose those 50.
    /// </summary>
    [Theory]
    [InlineData(0, 350)]
    [InlineData(50, 400)]
    public void AGrantAddsTwoHundredFiftyToTheBackendsCountOfTheMomentAndTheHeaderShowsIt(int creditedMeanwhile, int expected)
    {
        var menu = OpenMenu(developerSwitch: true);
        var dev = Dev(menu);
        // Coins credited by another client after the menu saved its profile must survive the absolute update.
        if (creditedMeanwhile > 0)
            CreditElsewhere(creditedMeanwhile);
        // Read before the requests are cleared, so this call is not counted among the grant's own.
        var before = ApiJson.Deserialize<ProfileModel>(Wait(() => backend.Get("Profile/Info", player.Token)))!;
        Wait(backend.ClearRequests);

        dev.OpenHiddenPanel();
        var grant = dev.PanelToOpen!.Transform.Find("Card/Grant")!.SceneObject.RectTransform!;
        new PointerDriver(rig!.Host).Click(grant);
        Grant(dev);

        // The menu's pictures may still be arriving; the grant's own calls are the profile's.
        var seen = Wait(backend.Requests).Where(r => !r.Path.StartsWith("/webfiles/", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected, BackendCoins());
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.coinNumber!.Text);
        // The grant reads the current profile, sends it back with the new total and reads it once
        // more for the header.
        Assert.Equal(["/Profile/Info", "/Profile/Update", "/Profile/Info"], seen.Select(r => r.Path));
        // The exact record: the profile as the backend had it, 250 more coins, application 11 and no identifier.
        var sent = _DevScriot.Granted(before);
        Assert.Equal((expected, 11, 0), (sent.tblProfile_Coin, sent.tblProfile_AppID, sent.tblProfile_ID));
        // The recorded body is known by its hash, so the record is rebuilt from the earlier
        // profile and must serialise to the very same bytes.
        Assert.Equal(LocalBackend.Sha256(ApiJson.Serialize(sent)), seen[1].BodySha256);
    }

    [Fact]
    public void TwoQuickTapsMakeOneGrant()
    {
        var menu = OpenMenu(developerSwitch: true);
        var dev = Dev(menu);
        Wait(backend.ClearRequests);
        dev.IncreaseCoin();
        // This call comes while the first grant is still under way and is ignored.
        dev.IncreaseCoin();
        Grant(dev);
        // Gives a second grant time to show itself before the counts are checked.
        rig!.Seconds(0.5f);
        Assert.Equal(1, dev.GrantsDone);
        Assert.Equal(1, Updates());
        Assert.Equal(350, BackendCoins());
    }

    [Fact]
    public void AFailedUpdateShowsTheBackendsUnchangedCoins()
    {
        var menu = OpenMenu(developerSwitch: true);
        var dev = Dev(menu);
        // The backend now has 120 while the menu still believes 100, so a header of 120 can only
        // come from reading the profile again after the failure.
        CreditElsewhere(20);
        Wait(() => backend.Fault("Profile/Update", status: 500));
        try
        {
            dev.IncreaseCoin();
            Grant(dev);
        }
        finally
        {
            // The backend serves the other tests of this class too, so the fault must be lifted
            // even when the grant fails to finish.
            Wait(backend.ClearFaults);
        }
        Assert.Equal(120, BackendCoins());
        Assert.Equal("120", menu.coinNumber!.Text);
    }

    /// <summary>
    /// Only the first four characters follow the fixed prefix, so abcdef123 gives abcd, while ab is
    /// short enough to be used whole.
    /// </summary>
    [Theory]
    [InlineData("", "-کالتو")]
    [InlineData("ab", "-کالتوab")]
    [InlineData("abcd", "-کالتوabcd")]
    [InlineData("abcdef123", "-کالتوabcd")]
    public void TheTagTakesTheFirstFourCharactersOfTheDeviceIdentifierOrAllOfAShorterOne(string device, string tag)
    {
        Assert.Equal(tag, _DevScriot.Tag(device));
    }
}
