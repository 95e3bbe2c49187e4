/*
 * Runs the REST tools scene's operations by name and judges them by the backend's request log, the
 * game's log lines and the stored profiles. Open starts a game and waits for the scene to settle;
 * Press starts an operation and waits until the screen is idle again. Two logins exist side by
 * side: the player's in ApiControllerScriptable.Current and the scene's own in screen.Transport.
 * Tests that count requests clear the log first, so sign-in traffic is not mistaken for an
 * operation's. Other tests inject backend faults or give a backend address that is not local.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Test;
using Vantorel.Tarnello.DevTools;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.DevTools;

/// <summary>
/// The REST tools scene against the real local backend, its request log the witness of what each button sent,
/// while the player's own login sits in the game's transport and must come out untouched.
/// </summary>
public sealed class RestToolsTests(LocalBackend backend) : Vantorel.Tarnello.Tests.Backend.ClientTest(backend)
{
    /// <summary>
    /// Answers true without starting anything, so a purchase runs as if its page had opened and the
    /// test can read the address.
    /// </summary>
    private sealed class RecordingOpener : IAddressOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    /// <summary>
    /// FirstScene is null because the screen is built here by hand. Settled means only that opening
    /// has ended, not that it succeeded: with a backend elsewhere it is reached while Ready is
    /// false.
    /// </summary>
    private RestTestScreen Open(Uri? backendAddress = null)
    {
        var game = Game.Start(Host.Engine, new GameOptions
        {
            BackendAddress = backendAddress ?? new Uri(Backend.Url),
            RelayAddress = new Uri("ws://127.0.0.1:9/ws/tarnello/join"),
            FirstScene = null,
            DataFolder = DataPath,
        });
        var screen = RestTestScreen.Build(game);
        Assert.True(Host.RunUntil(() => screen.Settled, 200_000, Waits.PatienceMs), "the scene never finished opening");
        return screen;
    }

    /// <summary>
    /// Returns when the operation ends, whether it succeeded or failed, so callers must look at the
    /// log or the requests for the outcome.
    /// </summary>
    private void Press(RestTestScreen screen, string operation)
    {
        screen.Press(operation);
        Assert.True(Host.RunUntil(() => !screen.Busy, 200_000, Waits.PatienceMs), operation + " never ended");
    }

    /// <summary>
    /// Keeps the log's order, so comparing with an array checks the number and order of requests as
    /// well as their paths.
    /// </summary>
    private string[] Sent() => [.. Wait(Backend.Requests).Select(r => $"{r.Method} {r.Path}")];

    /// <summary>
    /// Each row holds the operation, the exact requests it may send, and a fragment expected in one
    /// log line, or null where no line is checked. An empty array means nothing may be sent:
    /// CoinDown only logs its model. The gift code is expected masked in the logged path.
    /// </summary>
    public static TheoryData<string, string[], string?> Operations => new()
    {
        { "GetListShop", ["GET /Avatar/List/150"], "tblAvatar_ID" },
        { "GetListProfile", ["GET /AvatarProfile/List/150"], "tblAvatar_ID" },
        { "AvatarBuy", ["GET /Avatar/Buy/2"], null },
        { "ChangeAvatar", ["GET /AvatarProfile/ChangeAvatar/25"], null },
        { "InitGame", ["GET /GameCardProfile/InitGame"], "tblGameCard_ID" },
        { "GetArena", ["GET /Arena/List/20"], "\"tblArena_ID\":6" },
        { "GiftCode", ["POST /GiftCode/Info/***"], null },
        { "CoinUp", ["GET /Profile/Info"], "VerifyAmountModel {\"GameID\":468,\"PlanID\":1,\"AppID\":30" },
        { "CoinDown", [], "\"ProfileID\":133516,\"CUPWinner\":6,\"CUPLooser\":6,\"CoinWinner\":100,\"Coinlooser\":10" },
        { "List", ["GET /GameCardProfile/List/20"], "tblGameCard_ID" },
        { "ProfileInsert", ["POST /Profile/Insert"], ProfileApiTest.TokenLine },
        { "ProfileUpdate", ["POST /Profile/Update"], ProfileApiTest.UpdateLine },
        { "ProfileInfo", ["GET /Profile/Info"], null },
        { "ProfileInfoAsync", ["GET /Profile/Info"], null },
        { "GetRemaining", [], null },
        { "ProfileGiftCode", [], null },
        { "GetList", ["GET /CoinPackage/List/150"], null },
        { "Purchase", ["POST /CoinPackage/Purchase"], "Purchase: the payment page is open" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachButtonSendsItsOneRequestOrNoneAndLogsItsLine(string operation, string[] requests, string? line)
    {
        var player = SignIn();
        // Read before the request log is cleared, so this request is not counted. The same text
        // must come back after the operation, which shows that the player's profile did not
        // change.
        var before = Wait(() => Backend.Get("Profile/Info", player.Token));
        ShellPlatform.Current.Opener = new RecordingOpener();
        var screen = Open();
        Assert.True(screen.Ready);
        // Kept now because ProfileInsert replaces the login in the transport; the secrets check
        // below needs both the old token and the new one.
        var guestToken = screen.Transport!.apiData.token!;
        // Opening the scene can send requests of its own, so the log is cleared only after Open.
        Wait(Backend.ClearRequests);
        // Marks where the operation's own lines begin, so a matching line written during opening
        // cannot satisfy the check.
        int logged = Logged.Count;

        Press(screen, operation);

        Assert.Equal(requests, Sent());
        var lines = Logged.Skip(logged).Select(l => l.Message).ToList();
        if (line is not null)
            Assert.Contains(lines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.DoesNotContain(Errors, e => e.Contains("failed", StringComparison.Ordinal));

        // The guest's login is its own, in memory; the player's stays where it was, and no log line names either.
        Assert.Equal(player.Token, ApiControllerScriptable.Current.apiData.token);
        Assert.Equal(before, Wait(() => Backend.Get("Profile/Info", player.Token)));
        var secrets = new[] { player.Token, guestToken, screen.Transport.apiData.token! };
        // Searches the whole log, including sign-in and opening, not just the lines after the
        // press.
        Assert.DoesNotContain(Logged, l => secrets.Any(s => l.Message.Contains(s, StringComparison.Ordinal)));
    }

    [Fact]
    public void TheRegistrationAndTheUpdateSendTheirPlaceholdersAndKeepTheNewLogin()
    {
        SignIn();
        var screen = Open();
        var first = screen.Transport!.apiData.token;
        var profile = screen.profile!;
        Wait(Backend.ClearRequests);

        Press(screen, "ProfileInsert");
        // Read again after the press, since the insert puts the new profile's token in the
        // transport. The later profile reads use this token, so they show the inserted profile and
        // not the guest's first one.
        var fresh = screen.Transport.apiData.token!;
        Assert.NotEqual(first, fresh);
        Assert.Equal(profile.InsertedProfileId, screen.Transport.apiData.profileID);
        var inserted = Newtonsoft.Json.Linq.JObject.Parse(Wait(() => Backend.Get("Profile/Info", fresh)));
        Assert.Equal("n/a-تارنلو", (string?)inserted["tblProfile_ProfileName"]);
        Assert.Equal("n/a@vantorel.local", (string?)inserted["tblProfile_Email"]);
        Assert.Equal("string", (string?)inserted["tblProfile_Mobile"]);

        Press(screen, "ProfileUpdate");
        // The profile read above may also stand in the log, so the last entry is taken, before
        // another read follows it.
        var update = Wait(Backend.Requests).Last();
        Assert.Equal("/Profile/Update", update.Path);
        Assert.True(update.TokenSent);
        // The exact bytes: the placeholder with the game's name and application identifier 0.
        Assert.Equal(LocalBackend.Sha256(ApiJson.Serialize(profile.UpdatePlaceholder())), update.BodySha256);
        Assert.Equal(0, profile.UpdatePlaceholder().tblProfile_AppID);
        var updated = Newtonsoft.Json.Linq.JObject.Parse(Wait(() => Backend.Get("Profile/Info", fresh)));
        Assert.Equal("تارنلو", (string?)updated["tblProfile_ProfileName"]);
        Assert.Equal(0, (int)updated["tblProfile_Coin"]!);
    }

    [Fact]
    public void EveryPackageCallMakesItsOwnEndpointObjectAndTheOthersKeepTheirs()
    {
        SignIn();
        var screen = Open();
        Press(screen, "GetList");
        var first = screen.packages!.Api;
        Press(screen, "GetList");
        // GetList replaces the endpoint object on each press, whereas the arena and avatar objects
        // below must survive theirs.
        Assert.NotSame(first, screen.packages.Api);

        Press(screen, "GetArena");
        var game = screen.tarnello!.api;
        Press(screen, "GetArena");
        Assert.Same(game, screen.tarnello.api);
        Press(screen, "GetListShop");
        var avatars = screen.avatar!.api;
        // A different operation from the one before, so this shows that the two avatar calls share
        // one endpoint object.
        Press(screen, "AvatarBuy");
        Assert.Same(avatars, screen.avatar.api);
    }

    /// <summary>
    /// Package 13 leads to a page that is opened, package 12 to a reply that is refused: the opener
    /// stays unused and a warning, not an error, is logged.
    /// </summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(12, false)]
    public void APurchaseOpensOnlyTheBackendsOwnPaymentPage(int package, bool opened)
    {
        SignIn();
        var opener = new RecordingOpener();
        ShellPlatform.Current.Opener = opener;
        var screen = Open();
        screen.packageInput!.Text = LocalBackend.Decimal(package);
        Press(screen, "Purchase");
        if (opened)
        {
            var page = Assert.Single(opener.Opened);
            // The reply must lie under the backend's own address, not merely be some page.
            Assert.StartsWith(Backend.Url + "pay/", page, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(opener.Opened);
            Assert.Contains(PaymentPage.Refused, Messages(LogType.Warning));
        }
    }

    /// <summary>
    /// The host decides, not the port: the https case has no port 5000 and still counts. User
    /// information before the host rules an address out. On Unix, .NET parses a rooted path such as
    /// /usr/bin/xterm as an absolute file address, so the scheme has to be checked and not just
    /// whether parsing succeeds.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/pay/7", true)]
    [InlineData("https://127.0.0.1/pay/7", true)]
    [InlineData("file:///bin/sh", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("http://gateway.example/pay/7", false)]
    [InlineData("http://user@127.0.0.1:5000/pay/7", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void OnlyAnHttpAddressOnTheBackendsHostCountsAsItsPaymentPage(string reply, bool page)
    {
        Assert.Equal(page, PaymentPage.IsBackendPage(reply, new Uri("http://127.0.0.1:5000/"), out _));
    }

    [Theory]
    [InlineData("GetArena", "Arena/List", "no arena list came")]
    [InlineData("GiftCode", "GiftCode/Info", "no gift code answer came")]
    [InlineData("GetList", "CoinPackage/List", "no package list came")]
    [InlineData("CoinUp", "Profile/Info", "no profile came")]
    public void AFailedOperationLogsItsErrorAndTheSceneGoesOn(string operation, string path, string error)
    {
        SignIn();
        var screen = Open();
        // Set after Open, because opening the scene needs working answers before the operation
        // under test meets the 500.
        Wait(() => Backend.Fault(path, status: 500));
        try
        {
            Press(screen, operation);
        }
        finally
        {
            // Runs even when the press fails, so the fault does not outlive this test, and the
            // GetArena below needs a working path in the first case.
            Wait(Backend.ClearFaults);
        }
        // Both texts must stand in the same line, tying the cause to the operation that met it.
        Assert.Contains(Errors, e => e.Contains(operation + " failed", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        Wait(Backend.ClearRequests);
        Press(screen, "GetArena");
        Assert.Equal(["GET /Arena/List/20"], Sent());
    }

    [Fact]
    public void AnEmptyListIsTheOperationsFailure()
    {
        SignIn();
        var screen = Open();
        screen.giftCodeInput!.Text = "NO-SUCH-CODE";
        Press(screen, "GiftCode");
        // No fault is injected here, so the error has to come from how the answer to an unknown
        // code is read.
        Assert.Contains(Errors, e => e.Contains("GiftCode failed", StringComparison.Ordinal));
    }

    [Fact]
    public void WithABackendElsewhereTheSceneSaysSoAndSendsNothing()
    {
        SignIn();
        // Cleared before Open, unlike in the other tests, so a request sent while opening would
        // also be caught.
        Wait(Backend.ClearRequests);
        var screen = Open(new Uri("http://192.0.2.10:47180/"));
        Assert.False(screen.Ready);
        Assert.Null(screen.Transport);
        Assert.Equal(DevServices.NotLocalNotice, screen.status!.Text);
        // Calls the screen directly because the helper would wait for an operation; the ten frames
        // that follow give a wrongly started request time to go out.
        screen.Press("ProfileInsert");
        Host.Steps(10, 1f / 60f);
        Assert.Empty(Sent());
    }
}
