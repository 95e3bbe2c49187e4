using System.Net;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

public sealed class ProfileTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    static readonly string[] ProfileKeys =
    [
        "tblProfile_ID", "tblProfile_ProfileToken", "tblProfile_ProfileName", "tblProfile_Email", "tblProfile_Mobile",
        "tblProfile_DefaultAvatar", "tblProfile_DeviceID", "tblProfile_Coin", "tblProfile_Cup", "tblProfile_Win", "tblProfile_Lose",
        "tblProfile_Level", "tblProfile_AppID", "tblProfile_IsGuest", "tblProfile_IsLogin", "tblProfile_XP", "AvatarBytes",
    ];

    [Fact]
    public async Task A_guest_is_inserted_with_its_start_kit_and_reads_back_by_token()
    {
        var r = await f.Api.Post("Profile/Insert", Api.GuestBody);
        var p = (JObject)await Api.Json(r);
        Assert.Equal(ProfileKeys, p.Properties().Select(x => x.Name));
        Assert.True((int)p["tblProfile_ID"]! > 0);
        Assert.True(((string)p["tblProfile_ProfileToken"]!).Length >= 32);
        Assert.Equal(65, (int)p["tblProfile_Coin"]!);
        Assert.Equal(1, (int)p["tblProfile_IsGuest"]!);
        Assert.Equal(0, (int)p["tblProfile_IsLogin"]!);
        Assert.Equal(11, (int)p["tblProfile_AppID"]!);
        Assert.Equal("کالتو-abcd", (string)p["tblProfile_ProfileName"]!);
        Assert.Equal(JTokenType.Null, p["AvatarBytes"]!.Type);
        Assert.EndsWith("/webfiles/tarnello/avatar/original/25.png", (string)p["tblProfile_DefaultAvatar"]!);

        var guest = new Guest((int)p["tblProfile_ID"]!, (string)p["tblProfile_ProfileToken"]!);
        Assert.True(JToken.DeepEquals(p, await f.Api.Profile(guest)));

        var owned = await f.Api.CardIds("GameCardProfile/List", guest);
        var shop = await f.Api.CardIds("GameCard/List", guest);
        Assert.Equal(new[] { 1, 2 }, owned);
        Assert.Empty(owned.Intersect(shop));
        Assert.Subset(shop.ToHashSet(), new HashSet<int> { 26, 41, 617 });
        Assert.True(shop.Length + owned.Length >= 40);
        Assert.Equal(new[] { 25 }, await f.Api.AvatarIds("AvatarProfile/List", guest));

        var second = await f.Api.InsertGuest();
        Assert.NotEqual(guest.Id, second.Id);
        Assert.NotEqual(guest.Token, second.Token);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-token")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000")]
    public async Task A_missing_or_unknown_token_is_401_on_every_token_row(string? token)
    {
        string[] gets = ["Profile/Info", "Arena/List/20", "CoinPackage/List/150", "Avatar/Buy/7", "AvatarProfile/ChangeAvatar/25"];
        foreach (var path in gets)
            Assert.Equal(HttpStatusCode.Unauthorized, (await f.Api.Get(path, token)).StatusCode);
        (string Path, string? Body)[] posts =
        [
            ("Profile/Update", Api.GuestBody), ("GameCard/BuyCard/26", null), ("GiftCode/Info/TEST-0001", null),
            ("Coin/IncreaseCoin", """{"Amount":20}"""), ("Coin/DecreaseCoin/5", null),
            ("CoinPackage/Purchase", """{"AppID":11,"CoinPackageID":12,"GatewayCallBackUrl":"","GatewayType":"sadad","GatewayUserToken3RdParty":""}"""),
        ];
        foreach (var (path, body) in posts)
            Assert.Equal(HttpStatusCode.Unauthorized, (await f.Api.Post(path, body, token)).StatusCode);
    }

    [Fact]
    public async Task The_list_rows_read_the_player_by_profileID_and_refuse_an_unknown_one()
    {
        var g = await f.Api.InsertGuest();
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Get("GameCardProfile/InitGame", pid: g.Id)).StatusCode);
        var before = Snapshot.Of(f.Host);
        var init = (JObject)await Api.Json(await f.Api.Get("GameCardProfile/InitGame", pid: g.Id));
        Assert.Equal(1, (int)init["ResultID"]!);
        Assert.Equal(before, Snapshot.Of(f.Host));
        foreach (var path in new[] { "GameCardProfile/InitGame", "GameCard/List/150", "GameCardProfile/List/150", "Avatar/List/150", "AvatarProfile/List/150" })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await f.Api.Get(path, pid: 0)).StatusCode);
            Assert.Equal(HttpStatusCode.Unauthorized, (await f.Api.Get(path, pid: 999_999)).StatusCode);
            // A token is not a profile id: these rows never read it.
            Assert.Equal(HttpStatusCode.Unauthorized, (await f.Api.Get(path, g.Token)).StatusCode);
        }
    }

    [Fact]
    public async Task An_update_changes_only_the_token_profile_and_keeps_its_identity()
    {
        var g = await f.Api.InsertGuest();
        var other = await f.Api.InsertGuest();
        var otherBefore = await f.Api.Profile(other);
        var body = await f.Api.Profile(g);
        body["tblProfile_ID"] = other.Id;
        body["tblProfile_ProfileToken"] = "x";
        body["tblProfile_Coin"] = 105;
        body["tblProfile_Cup"] = 12;
        body["tblProfile_Win"] = 1;
        body["tblProfile_XP"] = 30;
        body["tblProfile_IsGuest"] = 0;
        body["tblProfile_AppID"] = 30;
        body["tblProfile_ProfileName"] = "  " + new string('ب', 40) + "  ";
        body["tblProfile_DefaultAvatar"] = "TESTCODE";

        var reply = (JObject)await Api.Json(await f.Api.UpdateFrom(g, body, coinsRead: 65));
        Assert.Equal(g.Token, (string)reply["tblProfile_ProfileToken"]!);
        Assert.Equal(g.Id, (int)reply["tblProfile_ID"]!);
        var now = await f.Api.Profile(g);
        Assert.True(JToken.DeepEquals(reply, now));
        Assert.Equal((105, 12, 1, 30), ((int)now["tblProfile_Coin"]!, (int)now["tblProfile_Cup"]!, (int)now["tblProfile_Win"]!, (int)now["tblProfile_XP"]!));
        Assert.Equal(1, (int)now["tblProfile_IsGuest"]!);
        Assert.Equal(11, (int)now["tblProfile_AppID"]!);
        Assert.Equal(new string('ب', 32), (string)now["tblProfile_ProfileName"]!);
        Assert.EndsWith("/avatar/original/25.png", (string)now["tblProfile_DefaultAvatar"]!);
        Assert.True(JToken.DeepEquals(otherBefore, await f.Api.Profile(other)));
    }

    [Theory]
    [InlineData("tblProfile_Coin", "-1")]
    [InlineData("tblProfile_Coin", "10.5")]
    [InlineData("tblProfile_Coin", "\"100\"")]
    [InlineData("tblProfile_Coin", "null")]
    [InlineData("tblProfile_Coin", "100000001")]
    [InlineData("tblProfile_Coin", "1e30")]
    [InlineData("tblProfile_Cup", "-3")]
    [InlineData("tblProfile_XP", "99999999999")]
    [InlineData("tblProfile_Level", "true")]
    [InlineData("tblProfile_ProfileName", "42")]
    public async Task An_update_with_a_bad_value_is_refused_and_changes_nothing(string key, string json)
    {
        var g = await f.Api.InsertGuest();
        var body = await f.Api.Profile(g);
        body["tblProfile_Win"] = 7;
        body[key] = JToken.Parse(json);
        var before = Snapshot.Of(f.Host);
        var r = await f.Api.Post("Profile/Update", body.ToString(Newtonsoft.Json.Formatting.None), g.Token);
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Equal(before, Snapshot.Of(f.Host));
        Assert.Equal(0, (int)(await f.Api.Profile(g))["tblProfile_Win"]!);
    }

    static int nextMobile;

    /// <summary>A number bound to a fresh profile through the phone login, so it is taken for everyone else.</summary>
    async Task<(Guest Owner, string Mobile)> BoundNumber()
    {
        var owner = await f.Api.InsertGuest();
        var mobile = "0913" + Interlocked.Increment(ref nextMobile).ToString("D7", System.Globalization.CultureInfo.InvariantCulture);
        var step1 = (JObject)await Api.Json(await f.Api.Post("Authentication/Step1", new JObject { ["Mobile"] = mobile }.ToString(), owner.Token));
        var code = await f.Api.Http.GetStringAsync("dev/otp/" + mobile);
        var step2 = new JObject { ["Token"] = step1["token"], ["OTP"] = code, ["Mobile"] = mobile, ["AppID"] = 11, ["DeviceID"] = "d" };
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Post("Authentication/Step2", step2.ToString(), owner.Token)).StatusCode);
        return (owner, mobile);
    }

    static string Written(string ascii, string how) => how switch
    {
        "persian" => new string([.. ascii.Select(ch => (char)('\u06F0' + (ch - '0')))]),
        "arabic-indic" => new string([.. ascii.Select(ch => (char)('\u0660' + (ch - '0')))]),
        "spaces" => "  " + ascii + " ",
        "mixed" => "\u06F0\u06F9" + ascii[2..] + "\t",
        _ => ascii,
    };

    [Theory]
    [InlineData("ascii")]
    [InlineData("persian")]
    [InlineData("arabic-indic")]
    [InlineData("spaces")]
    [InlineData("mixed")]
    public async Task A_bound_number_is_taken_however_it_is_written_and_is_stored_in_ascii(string how)
    {
        var (owner, mobile) = await BoundNumber();
        var other = await f.Api.InsertGuest();
        var body = await f.Api.Profile(other);
        body["tblProfile_Mobile"] = Written(mobile, how);
        var before = Snapshot.Of(f.Host);
        var refused = await f.Api.Post("Profile/Update", body.ToString(), other.Token);
        Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
        Assert.Equal(before, Snapshot.Of(f.Host));

        // The owner may write its own number in any form; it is kept in one form.
        var mine = await f.Api.Profile(owner);
        mine["tblProfile_Mobile"] = Written(mobile, how);
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Post("Profile/Update", mine.ToString(), owner.Token)).StatusCode);
        Assert.Equal(mobile, (string)(await f.Api.Profile(owner))["tblProfile_Mobile"]!);

        // A new guest's number is kept in the same form.
        var insert = JObject.Parse(Api.GuestBody);
        insert["tblProfile_Mobile"] = Written("09000000000", how);
        var guest = (JObject)await Api.Json(await f.Api.Post("Profile/Insert", insert.ToString()));
        Assert.Equal("09000000000", (string)guest["tblProfile_Mobile"]!);
    }

    [Fact]
    public async Task Arenas_come_in_menu_order_with_every_key_and_their_page_size()
    {
        var g = await f.Api.InsertGuest();
        var arenas = (JArray)await Api.Json(await f.Api.Get("Arena/List/20", g.Token));
        Assert.Equal([1, 2, 3, 4, 5, 6], arenas.Select(a => (int)a["tblArena_OrderIndex"]!));
        Assert.All(arenas, a => Assert.Equal(26, ((JObject)a).Count));
        // The home row runs by descending order index: the easiest arena carries the highest and comes first there.
        Assert.Equal([6, 5, 4, 3, 2, 1], arenas.Select(a => (int)a["tblArena_ID"]!));
        var first = arenas[^1]!;
        Assert.Equal(1, (int)first["tblArena_ID"]!);
        Assert.Equal(3, (int)first["tblArena_TotalCard"]!);
        Assert.Equal("2025-01-01T00:00:00", (string)first["tblArena_PublishDate"]!);
        Assert.Equal(JTokenType.String, first["tblArena_PublishDate"]!.Type);
        Assert.Equal(2, ((JArray)await Api.Json(await f.Api.Get("Arena/List/2", g.Token))).Count);
        Assert.Equal(6, ((JArray)await Api.Json(await f.Api.Get("Arena/List/-1", g.Token))).Count);
    }
}
