/*
 * Calls the game's HTTP client classes against a local backend and checks both ends: the request
 * as the backend recorded it, and the result and log lines on the caller's side. A static table of
 * cases feeds two theories, one with a signed-in guest and one with an unknown player, so a new
 * row is tested both ways. The other tests cover registration, phone login, gift code escaping and
 * what reaches the log; two of them point Settings.url at a FaultServer instead. Settings,
 * Transport, Backend and the log are shared state of a test, so identity must be set and the
 * request record cleared before the call whose request is counted.
 */
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api;
using Vantorel.Tarnello.Api.Network.Api.TransactionPackage.Model;
using Vantorel.Tarnello.Api.Network.AvatarProfile;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Api.Network.TransactionPackage;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>Every endpoint method against the real local backend: the request it sends, what a success gives, what a refusal gives.</summary>
public sealed class EndpointTests(LocalBackend backend) : ClientTest(backend)
{
    /// <summary>
    /// How a request says who is playing. The two exclude each other: a Token row must arrive
    /// without a profile identifier, a ProfileId row without a token.
    /// </summary>
    private enum Identity { Token, ProfileId }

    /// <summary>What one endpoint method sends and what its success looks like.</summary>
    private sealed record Case(Func<EndpointTests, Task<object?>> Call, string Method, string Path, Identity Header, string? Body, Func<object?, bool> Success, bool ErrorLog = true);

    /// <summary>
    /// The 100 coins differ on purpose from the 65 the guest holds, so the ProfileUpdate row can
    /// tell the backend's kept coins from the ones sent here.
    /// </summary>
    private static readonly ProfileModel UpdatedProfile = new()
    {
        tblProfile_ProfileName = "علی",
        tblProfile_Coin = 100,
        tblProfile_Cup = 4,
        tblProfile_Win = 2,
        tblProfile_Lose = 1,
        tblProfile_Level = 2,
        tblProfile_AppID = 11,
        tblProfile_XP = 30,
    };

    /// <summary>
    /// Compared by hash, so it must match the client's output byte for byte: the key order, unset
    /// strings as null, unset numbers as 0, and the Persian name unescaped.
    /// </summary>
    private const string UpdatedProfileJson =
        """{"tblProfile_ID":0,"tblProfile_ProfileToken":null,"tblProfile_ProfileName":"علی","tblProfile_Email":null,"tblProfile_Mobile":null,"tblProfile_DefaultAvatar":null,"tblProfile_DeviceID":null,"tblProfile_Coin":100,"tblProfile_Cup":4,"tblProfile_Win":2,"tblProfile_Lose":1,"tblProfile_Level":2,"tblProfile_AppID":11,"tblProfile_IsGuest":0,"tblProfile_IsLogin":0,"tblProfile_XP":30,"AvatarBytes":null}""";

    /// <summary>
    /// Keyed by method name, which is also the theory argument. Each call takes the test instance
    /// as a parameter because the table is static while the transport belongs to one test. A null
    /// Body means that an empty body is expected, and ErrorLog false means that a refusal is logged
    /// as information instead of as an error. The gift code row expects *** in its path because the
    /// backend's record masks the code; the real path is checked in
    /// A_gift_code_stays_one_path_segment.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["AuthenticationStep1"] = new(t => Box(t.Profiles.AuthenticationStep1(new Step1RequestModel("09121112233"))),
            "POST", "/Authentication/Step1", Identity.Token, """{"Mobile":"09121112233"}""", r => r is Step1ResponseModel { token.Length: > 0 }),
        ["ProfileInfo"] = new(t => Box(t.Profiles.ProfileInfo()),
            "GET", "/Profile/Info", Identity.Token, null, r => r is ProfileModel { tblProfile_ID: > 0, tblProfile_Coin: 65 }),
        // A write that names no coins it was computed from keeps the backend's coins (the guest's 65) and the rest.
        ["ProfileUpdate"] = new(t => Box(t.Profiles.ProfileUpdate(UpdatedProfile)),
            "POST", "/Profile/Update", Identity.Token, UpdatedProfileJson, r => r is ProfileModel { tblProfile_Coin: 65, tblProfile_XP: 30, tblProfile_ProfileToken.Length: > 0 }),
        ["InitGame"] = new(t => Box(t.Game.InitGame()),
            "GET", "/GameCardProfile/InitGame", Identity.ProfileId, null, r => r is CardModel, ErrorLog: false),
        ["GetArena"] = new(t => Box(t.Game.GetArena(20)),
            "GET", "/Arena/List/20", Identity.Token, null, r => (r is List<ArenaModel> { Count: 6 } a && a[0].tblArena_PublishDate.Year == 2025), ErrorLog: false),
        ["GiftCode"] = new(t => Box(t.Game.GiftCode("AB/12")),
            "POST", "/GiftCode/Info/***", Identity.Token, null, r => (r is List<GiftCardModel> { Count: 1 } g && g[0].TarnelloGiftCodeIsUsed == 0 && g[0].TarnelloGiftCodeTarnelloGameCardID == 35)),
        ["CoinUp"] = new(t => Box(t.Game.CoinUp(20)),
            "POST", "/Coin/IncreaseCoin", Identity.Token, """{"Amount":20}""", r => r is "success", ErrorLog: false),
        ["ReduceCoin"] = new(t => Box(t.Game.ReduceCoin("5")),
            "POST", "/Coin/DecreaseCoin/5", Identity.Token, null, r => r is "success", ErrorLog: false),
        ["ListOfPerchesCard"] = new(t => Box(t.Cards.ListOfPerchesCard(150)),
            "GET", "/GameCardProfile/List/150", Identity.ProfileId, null, r => (r is List<CardModel> { Count: 2 } c && c.All(k => k.tblGameCard_StartKit == 1))),
        ["ListOfNotPerchesCard"] = new(t => Box(t.Cards.ListOfNotPerchesCard(150)),
            "GET", "/GameCard/List/150", Identity.ProfileId, null, r => (r is List<CardModel> c && c.Any(k => k.tblGameCard_ID == 617))),
        ["BuyCard"] = new(t => Box(t.Cards.BuyCard(41)),
            "POST", "/GameCard/BuyCard/41", Identity.Token, null, r => r is "success"),
        ["GetListOfAvatarProfile"] = new(t => Box(t.Avatars.GetListOfAvatarProfile(150)),
            "GET", "/AvatarProfile/List/150", Identity.ProfileId, null, r => (r is List<AvatarProfileModel> a && a.Any(v => v.tblAvatar_ID == 25)), ErrorLog: false),
        ["GetListOfAvatarForShop"] = new(t => Box(t.Avatars.GetListOfAvatarForShop(150)),
            "GET", "/Avatar/List/150", Identity.ProfileId, null, r => (r is List<AvatarProfileModel> a && a.Any(v => v.tblAvatar_Enable == 0))),
        ["BuyAvatar"] = new(t => Box(t.Avatars.BuyAvatar(1)),
            "GET", "/Avatar/Buy/1", Identity.Token, null, r => r is string { Length: > 0 }),
        ["ChangeAvatar"] = new(t => Box(t.Avatars.ChangeAvatar(25)),
            "GET", "/AvatarProfile/ChangeAvatar/25", Identity.Token, null, r => r is string { Length: > 0 }),
        ["GetList"] = new(t => Box(t.Packages.GetList(150)),
            "GET", "/CoinPackage/List/150", Identity.Token, null, r => (r is List<CoinPackageData> { Count: 5 } p && p[^1].tblCoinPackage_ID == 12)),
        ["Purchase"] = new(t => Box(t.Packages.Purchase(new CoinShopRequest(11, 12, "http://127.0.0.1/back", "sadad", ""))),
            "POST", "/CoinPackage/Purchase", Identity.Token,
            """{"AppID":11,"CoinPackageID":12,"GatewayCallBackUrl":"http://127.0.0.1/back","GatewayType":"sadad","GatewayUserToken3RdParty":""}""", r => r is "1"),
        // A token no payment or market purchase issued: the backend confirms nothing (0).
        ["ConfirmInApp"] = new(t => Box(t.Packages.ConfirmInApp(new ConfirmInAppRequest(11, 13, "cafe", "pay-secret", "platform-secret"))),
            "POST", "/CoinPackage/ConfirmInApp", Identity.Token,
            """{"AppID":11,"tblTransactionPackage_ID":13,"Gateway_Type":"cafe","PaymentToken":"pay-secret","PlatformToken":"platform-secret"}""", r => r is """{"ResultID":0}"""),
        ["ConfirmInAppJSONNode"] = new(t => Box(t.Packages.ConfirmInAppJSONNode(new ConfirmInAppRequest(11, 13, "cafe", "pay-secret", "platform-secret"))),
            "POST", "/CoinPackage/ConfirmInApp", Identity.Token,
            """{"AppID":11,"tblTransactionPackage_ID":13,"Gateway_Type":"cafe","PaymentToken":"pay-secret","PlatformToken":"platform-secret"}""", r => r is JObject o && (int)o["ResultID"]! == 0),
    };

    /// <summary>
    /// Hands xUnit plain strings, which it can serialize and list as separate tests; the delegates
    /// inside a Case could not be. The test looks its row up again by name.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    /// <summary>
    /// These properties build a new client on each access, over the running test's Transport.
    /// </summary>
    private ProfileApi Profiles => new(Transport);
    private TarnelloApi Game => new(Transport);
    private CardApi Cards => new(Transport);
    private AvatarProfileApi Avatars => new(Transport);
    private CoinPackageApi Packages => new(Transport);

    /// <summary>
    /// Task&lt;T&gt; is not covariant, so a Task&lt;List&lt;CardModel&gt;&gt; cannot stand in for a
    /// Task&lt;object?&gt;. Awaiting it and returning the value converts the result, and a failure
    /// still reaches the caller as the original exception.
    /// </summary>
    private static async Task<object?> Box<T>(Task<T> task) => await task;

    /// <summary>
    /// Checks the reply first, then the one recorded request against the row: method, path,
    /// identity, content type and body hash.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Sends_one_request_of_the_contract_and_returns_the_reply(string name)
    {
        var c = Cases[name];
        var guest = SignIn();
        // Empties the record after the sign-in, so that the single request asserted below can only
        // be the one this case makes.
        Wait(Backend.ClearRequests);

        var result = Call(() => c.Call(this));

        Assert.True(c.Success(result), $"{name} gave {Newtonsoft.Json.JsonConvert.SerializeObject(result)}");
        // Fails on two requests as well as on none, so a silent retry or an extra lookup inside a
        // client method would show here.
        var seen = Assert.Single(Wait(Backend.Requests));
        Assert.Equal((c.Method, c.Path, 200), (seen.Method, seen.Path, seen.Status));
        // The record keeps just the first four characters of the token and an ellipsis, so the
        // expected token is shortened the same way. The profile identifier is compared as decimal
        // text and is empty when it was not sent.
        if (c.Header == Identity.ProfileId)
            Assert.Equal((false, LocalBackend.Decimal(guest.Id)), (seen.TokenSent, seen.ProfileId));
        else
            Assert.Equal((true, guest.Token[..4] + "…", ""), (seen.TokenSent, seen.Token, seen.ProfileId));
        // Every POST says it carries JSON, also without a body; a GET carries none.
        Assert.Equal(c.Method == "POST" ? "application/json" : "", seen.ContentType);
        // The record holds a SHA-256 of the body and not its text. A failure therefore shows two
        // differing hashes; to find the difference, compare the client's JSON with the row's Body.
        // A request without a body is recorded as an empty string, not as the hash of zero bytes.
        Assert.Equal(c.Body is null ? "" : LocalBackend.Sha256(c.Body), seen.BodySha256);
        // Holds for ErrorLog false rows too: that flag concerns refusals, and a success logs no
        // error in either kind.
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Runs the same rows with an identity the backend does not know. Null is expected for each
    /// return type, lists included, so callers can tell a refusal from an empty list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_refusal_gives_the_empty_result_and_one_line_in_the_methods_log(string name)
    {
        var c = Cases[name];
        SignIn();
        // An unknown player: every token row answers 401, every profile-identifier row finds nobody.
        Settings.token = "0000000000000000000000000000000000000000000000000000000000000000";
        // Both identities are replaced, not just the one the row uses, so one setup serves token
        // rows and profile-identifier rows alike.
        Settings.profileID = 999_999;

        var result = Call(() => c.Call(this));

        Assert.Null(result);
        // Rows with ErrorLog false report the refusal at information level, where other messages
        // may stand beside it, so the lines are narrowed to those starting with HTTP/. The error
        // log is not filtered: a second error of whatever kind fails the test.
        var line = Assert.Single(c.ErrorLog ? Errors : Infos.Where(l => l.StartsWith("HTTP/", StringComparison.Ordinal)));
        Assert.StartsWith("HTTP/1.1 401 Unauthorized", line);
        // Keeps the two levels apart: a refusal logged as information must not be logged as an
        // error as well.
        if (!c.ErrorLog)
            Assert.Empty(Errors);
    }

    [Fact]
    public void The_guest_registration_goes_without_a_token_and_sets_nothing_itself()
    {
        // An empty token stands for a player who has not registered yet; the request must then
        // leave with no token, which TokenSent confirms below.
        Settings.token = "";
        Wait(Backend.ClearRequests);
        // The identifier 77 and the guest mark are set although the expected body has neither,
        // which proves that the client leaves them out instead of sending whatever the model
        // holds.
        var guest = new ProfileModel
        {
            tblProfile_ProfileToken = "",
            tblProfile_ProfileName = "کالتو-abcd",
            tblProfile_Email = "abcd@players.local",
            tblProfile_Mobile = "09000000000",
            tblProfile_DefaultAvatar = "",
            tblProfile_DeviceID = "abcd1234a1",
            tblProfile_Coin = 65,
            tblProfile_Level = 1,
            tblProfile_AppID = 11,
            tblProfile_IsGuest = 1,
            tblProfile_ID = 77,
        };

        var made = Call(() => new ProfileApi(Transport).ProfileInsert(guest));

        Assert.NotNull(made);
        // The identifier is the backend's own and the token has 64 characters, though the request
        // named an identifier of 77 and an empty token.
        Assert.True(made.tblProfile_ID > 0);
        Assert.Equal(64, made.tblProfile_ProfileToken!.Length);
        // The new token comes back in the result only. Storing it in the settings is left to the
        // caller.
        Assert.Equal("", Settings.token);
        var seen = Assert.Single(Wait(Backend.Requests));
        Assert.Equal(("/Profile/Insert", false), (seen.Path, seen.TokenSent));
        // Thirteen keys: no identifier, no marks, the experience before the application identifier.
        Assert.Equal(LocalBackend.Sha256(
            """{"tblProfile_ProfileToken":"","tblProfile_ProfileName":"کالتو-abcd","tblProfile_Email":"abcd@players.local","tblProfile_Mobile":"09000000000","tblProfile_DefaultAvatar":"","tblProfile_DeviceID":"abcd1234a1","tblProfile_Coin":65,"tblProfile_Cup":0,"tblProfile_Win":0,"tblProfile_Lose":0,"tblProfile_Level":1,"tblProfile_XP":0,"tblProfile_AppID":11}"""),
            seen.BodySha256);
    }

    /// <summary>
    /// A null profile is turned away before the transport is reached: both calls give null, no
    /// request is recorded, and each logs one error, two in all.
    /// </summary>
    [Fact]
    public void A_missing_profile_sends_nothing_and_logs()
    {
        SignIn();
        Wait(Backend.ClearRequests);

        Assert.Null(Call(() => new ProfileApi(Transport).ProfileInsert(null)));
        Assert.Null(Call(() => new ProfileApi(Transport).ProfileUpdate(null)));

        Assert.Empty(Wait(Backend.Requests));
        Assert.Equal(2, Errors.Count());
    }

    /// <summary>
    /// Walks through both steps of the login: the first sends the number and gives a step token,
    /// the second trades that token and the code for a login token. The wrong code is tried first,
    /// which also shows that one failed attempt does not use up the step token.
    /// </summary>
    [Fact]
    public void The_phone_login_signs_the_guest_in_and_logs_neither_number_nor_code()
    {
        var guest = SignIn();
        const string mobile = "09125556677";
        var profiles = new ProfileApi(Transport);

        var step1 = Call(() => profiles.AuthenticationStep1(new Step1RequestModel(mobile)));
        Assert.NotNull(step1);
        var code = Wait(() => Backend.Dev.GetStringAsync("dev/otp/" + mobile));
        // Picks a code sure to be wrong: 00000, unless that happens to be the real one, in which
        // case 11111.
        var wrong = Call(() => profiles.AuthenticationStep2(new Step2RequestModel(step1.token, code == "00000" ? "11111" : "00000", mobile, 30, "dev1a1")));
        var step2 = Call(() => profiles.AuthenticationStep2(new Step2RequestModel(step1.token, code, mobile, 30, "dev1a1")));

        Assert.Null(wrong);
        Assert.NotNull(step2);
        // The login returns the token the guest already had, so the player stays on the same
        // account.
        Assert.Equal(guest.Token, step2.TokenValue);
        // Joined with line breaks, so the end of one message and the start of the next cannot run
        // together into a false match.
        var lines = string.Join("\n", Logged.Select(l => l.Message));
        Assert.DoesNotContain(mobile, lines);
        Assert.DoesNotContain(code, lines.Replace("HTTP/1.1", ""));
        Assert.DoesNotContain(guest.Token, lines);
    }

    /// <summary>
    /// A reply with status 200 and an identifier is still treated as a failure when its token is
    /// empty: the caller gets null and a single error says why.
    /// </summary>
    [Fact]
    public void A_registration_reply_without_a_token_is_no_registration()
    {
        Settings.token = "";
        using var server = FaultServer.Start(_ => FaultServer.Reply.Json("""{"tblProfile_ID":5,"tblProfile_ProfileToken":""}"""));
        Settings.url = server.Url;

        Assert.Null(Call(() => new ProfileApi(Transport).ProfileInsert(new ProfileModel())));
        Assert.Contains("no login token", Assert.Single(Errors));
    }

    /// <summary>
    /// The code is percent-encoded as UTF-8, so the slash in AB/12 becomes %2F and does not open a
    /// new segment, and a space becomes %20. Letters, digits and - . _ ~ pass unchanged. For an
    /// empty or null code the path ends at Info, without a trailing slash.
    /// </summary>
    [Theory]
    [InlineData("AB/12", "GiftCode/Info/AB%2F12")]
    [InlineData("کد 1", "GiftCode/Info/%DA%A9%D8%AF%201")]
    [InlineData("a-b.c_d~e", "GiftCode/Info/a-b.c_d~e")]
    [InlineData("", "GiftCode/Info")]
    [InlineData(null, "GiftCode/Info")]
    public void A_gift_code_stays_one_path_segment(string? code, string path)
    {
        string? seen = null;
        using var server = FaultServer.Start(request =>
        {
            // Takes the target as it stood in the request line, since a decoded path would hide
            // whether the slash had been escaped.
            seen = request.RawTarget;
            return FaultServer.Reply.Json("[]");
        });
        Settings.url = server.Url;

        var rows = Call(() => new TarnelloApi(Transport).GiftCode(code));

        Assert.Equal("/" + path, seen);
        // An empty JSON array gives an empty list, not the null that marks a failure.
        Assert.NotNull(rows);
        Assert.Empty(rows);
    }

    [Fact]
    public void Payment_tokens_never_reach_the_log()
    {
        SignIn();
        var request = new ConfirmInAppRequest(11, 13, "cafe", "pay-secret", "platform-secret");

        Call(() => new CoinPackageApi(Transport).ConfirmInApp(request));
        Call(() => new CoinPackageApi(Transport).ConfirmInAppJSONNode(request));

        var lines = Logged.Select(l => l.Message).ToList();
        // Compares the whole log of the test, sign-in included, so the tokens are shown to be
        // absent without searching for them. An added log line, even a harmless one, means that
        // this list must change too.
        Assert.Equal(["ConfirmInAppFunction:", "cafe", "13", "cafe 13"], lines);
    }
}
