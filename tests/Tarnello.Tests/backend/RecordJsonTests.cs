/*
 * Pins the JSON text that ApiJson and WireJson produce for the records, and what ApiJson accepts
 * when reading. Most tests compare whole strings, so renaming, reordering, adding or dropping a
 * serialized member fails here. The records are built in memory and no backend is needed.
 */
using Newtonsoft.Json.Linq;
using Vantorel.Tarnello.Api.Network.Api.TransactionPackage.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Online;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>The records' JSON forms: what the backend and the relay receive, key for key.</summary>
public sealed class RecordJsonTests
{
    [Fact]
    public void An_empty_profile_writes_its_seventeen_keys_in_order_on_both_wires()
    {
        // Nulls and zeros are written out, not omitted, and AvatarBytes comes last. One expected
        // text serves both serializers, so they must not drift apart.
        const string expected = """{"tblProfile_ID":0,"tblProfile_ProfileToken":null,"tblProfile_ProfileName":null,"tblProfile_Email":null,"tblProfile_Mobile":null,"tblProfile_DefaultAvatar":null,"tblProfile_DeviceID":null,"tblProfile_Coin":0,"tblProfile_Cup":0,"tblProfile_Win":0,"tblProfile_Lose":0,"tblProfile_Level":0,"tblProfile_AppID":0,"tblProfile_IsGuest":0,"tblProfile_IsLogin":0,"tblProfile_XP":0,"AvatarBytes":null}""";

        Assert.Equal(expected, ApiJson.Serialize(new ProfileModel()));
        Assert.Equal(expected, WireJson.SerializeBody(new ProfileModel()));
    }

    [Fact]
    public void Avatar_bytes_travel_as_one_base64_text_and_come_back_equal()
    {
        var json = ApiJson.Serialize(new ProfileModel { AvatarBytes = [1, 2, 3] });

        // Base64 packs three bytes into four characters, so 1, 2, 3 become AQID with no padding.
        Assert.EndsWith("\"AvatarBytes\":\"AQID\"}", json);
        Assert.Equal([1, 2, 3], ApiJson.Deserialize<ProfileModel>(json)!.AvatarBytes);
    }

    [Fact]
    public void Records_write_only_their_backend_keys()
    {
        // The byte arrays are filled on purpose: picture data held in these records must not show
        // up in the output, unlike the profile's AvatarBytes. Whole floats keep a decimal, as in
        // 0.0.
        var card = new CardModel { tblGameCard_ID = 5, tblGameCard_Attak = 85.5f, CardbBytes = [9] };
        var package = new CoinPackageData { LogoBytes = [1] };
        var arena = new ArenaModel { HomeImageBytes = [1], GoalUpBytes = [2] };

        Assert.Equal(
            """{"tblGameCard_ID":5,"tblGameCard_Name":null,"tblGameCard_Attak":85.5,"tblGameCard_Defence":0.0,"tblGameCard_Speed":0.0,"tblGameCard_Overall":0.0,"tblGameCard_Images":null,"tblGameCard_Price":0,"tblGameCard_StartKit":0}""",
            ApiJson.Serialize(card));
        // Only the number of keys is checked for these two larger records, so a leaked picture
        // member would raise it.
        Assert.Equal(17, JObject.Parse(ApiJson.Serialize(package)).Count);
        Assert.Equal(26, JObject.Parse(ApiJson.Serialize(arena)).Count);
    }

    /// <summary>
    /// The comparison is by text, so the order of members counts and not just their values. An
    /// empty string is written as "", and a null record as the word null.
    /// </summary>
    [Fact]
    public void Request_records_keep_their_key_order()
    {
        Assert.Equal(
            """{"AppID":11,"CoinPackageID":12,"GatewayCallBackUrl":"u","GatewayType":"sadad","GatewayUserToken3RdParty":""}""",
            ApiJson.Serialize(new CoinShopRequest(11, 12, "u", "sadad", "")));
        Assert.Equal(
            """{"AppID":1,"tblTransactionPackage_ID":2,"Gateway_Type":"g","PaymentToken":"p","PlatformToken":"q"}""",
            ApiJson.Serialize(new ConfirmInAppRequest(1, 2, "g", "p", "q")));
        Assert.Equal(
            """{"Token":"h","OTP":"12345","Mobile":"09123456789","AppID":30,"DeviceID":"d"}""",
            ApiJson.Serialize(new Step2RequestModel("h", "12345", "09123456789", 30, "d")));
        Assert.Equal("null", ApiJson.Serialize(null));
    }

    [Fact]
    public void An_arena_reads_its_dates_and_leaves_absent_keys_at_their_defaults()
    {
        // The reply carries homeImage and ButtomBarBytes on purpose. AQID would be valid bytes for
        // a profile's AvatarBytes, but here it must be ignored.
        var arena = ApiJson.Deserialize<ArenaModel>(
            """{"tblArena_ID":3,"tblArena_PublishDate":"2025-01-01T00:00:00","tblArena_CreateDate":"2024-06-30T12:30:00","homeImage":{"x":1},"ButtomBarBytes":"AQID"}""")!;

        Assert.Equal(3, arena.tblArena_ID);
        Assert.Equal(new DateTime(2025, 1, 1), arena.tblArena_PublishDate);
        Assert.Equal(new DateTime(2024, 6, 30, 12, 30, 0), arena.tblArena_CreateDate);
        Assert.Equal(0, arena.tblArena_TotalCard);
        // Picture members never come from an answer, whatever it carries.
        Assert.Null(arena.homeImage);
        Assert.Null(arena.ButtomBarBytes);
    }

    /// <summary>
    /// A fraction or null for a whole number, and an array where an object belongs, must throw
    /// instead of quietly giving a default. ThrowsAny also accepts types derived from
    /// JsonException.
    /// </summary>
    [Theory]
    [InlineData("""{"tblGameCard_ID":1.5}""")]
    [InlineData("""{"tblGameCard_ID":null}""")]
    [InlineData("""[1]""")]
    public void A_reply_of_the_wrong_type_raises(string json) =>
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => ApiJson.Deserialize<CardModel>(json));
}
