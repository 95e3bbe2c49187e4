/*
 * Checks the JSON text of the online messages in both directions. Table pairs sample frames with
 * delegates made by Row; the round-trip theory gets its case names from Rows, parses the envelope
 * with ReceiveMessage, and lets the delegate decode the body and write it again. Two of those
 * frames also serve as expected output for messages built in code. The other tests fix what the
 * envelope, state name and body readers accept, fill with defaults or refuse.
 */
using Vantorel.Tarnello;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Online;

namespace Tarnello.Tests.Online;

/// <summary>The message table: every frame the wire carries, read and written back byte for byte.</summary>
public class WireFormatTests
{
    /// <summary>
    /// The keys stand in the order the serializer must write them, because frames are compared
    /// character by character. The envelope test builds this same profile as an object, so a value
    /// changed here must change there too.
    /// </summary>
    private const string P1 =
        "{\"tblProfile_ID\":812,\"tblProfile_ProfileToken\":\"\",\"tblProfile_ProfileName\":\"Ali\",\"tblProfile_Email\":\"\",\"tblProfile_Mobile\":\"\"," +
        "\"tblProfile_DefaultAvatar\":\"http://127.0.0.1:5080/img/a.png\",\"tblProfile_DeviceID\":\"\",\"tblProfile_Coin\":100,\"tblProfile_Cup\":50," +
        "\"tblProfile_Win\":3,\"tblProfile_Lose\":2,\"tblProfile_Level\":4,\"tblProfile_AppID\":11,\"tblProfile_IsGuest\":1,\"tblProfile_IsLogin\":0," +
        "\"tblProfile_XP\":10,\"AvatarBytes\":null}";

    // A name that looks like a date and a held avatar picture: both must travel untouched.
    private const string P2 =
        "{\"tblProfile_ID\":955,\"tblProfile_ProfileToken\":\"\",\"tblProfile_ProfileName\":\"2024-01-02T03:04:05Z\",\"tblProfile_Email\":\"\",\"tblProfile_Mobile\":\"\"," +
        "\"tblProfile_DefaultAvatar\":null,\"tblProfile_DeviceID\":\"\",\"tblProfile_Coin\":0,\"tblProfile_Cup\":0," +
        "\"tblProfile_Win\":0,\"tblProfile_Lose\":0,\"tblProfile_Level\":1,\"tblProfile_AppID\":11,\"tblProfile_IsGuest\":1,\"tblProfile_IsLogin\":0," +
        "\"tblProfile_XP\":0,\"AvatarBytes\":\"iVBORw0KGgoAAAANSUhEUgAAAAE=\"}";

    /// <summary>
    /// The key only names the test case and need not equal the state: the EndGame row carries the
    /// state GameResult. Entries are set through the indexer, so a repeated key would silently
    /// replace the earlier row. Optional parts are tested with and without: resumed and the reply
    /// key of filled must be written back when the frame has them and stay out when it does not.
    /// </summary>
    private static readonly Dictionary<string, (string Frame, Func<ReceiveMessage, string> Rewrite)> Table = new()
    {
        ["PlayerInitializationData"] = Row<PlayerInitializationData>(
            $"{{\"playerId\":1,\"state\":\"PlayerInitializationData\",\"data\":{{\"playerCards\":[101,102,103],\"profile\":{P1}}}}}"),
        ["PlayerMove"] = Row<PlayerMove>("{\"playerId\":2,\"state\":\"PlayerMove\",\"data\":{\"id\":17,\"abilityType\":1}}"),
        ["PlayerMove None"] = Row<PlayerMove>("{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":101,\"abilityType\":4}}"),
        ["PlayerMoveResult"] = Row<PlayerMoveResult>(
            "{\"playerId\":3,\"state\":\"PlayerMoveResult\",\"data\":{\"playerId\":2,\"cardId\":201,\"matchStateData\":{\"selectedAbilityType\":0,\"whoTurn\":1}}}"),
        ["HandResult"] = Row<HandResult>(
            "{\"playerId\":3,\"state\":\"HandResult\",\"data\":{\"result\":1,\"handNumber\":1,\"matchStateData\":{\"selectedAbilityType\":1,\"whoTurn\":2}}}"),
        ["RoundResult"] = Row<RoundResult>(
            "{\"playerId\":3,\"state\":\"RoundResult\",\"data\":{\"result\":1,\"matchStateData\":{\"selectedAbilityType\":4,\"whoTurn\":1},\"player1\":1,\"player2\":0}}"),
        ["MatchStart"] = Row<MatchStart>(
            $"{{\"playerId\":3,\"state\":\"MatchStart\",\"data\":{{\"matchStateData\":{{\"selectedAbilityType\":4,\"whoTurn\":2}},\"playerInitializationData\":[" +
            $"{{\"playerCards\":[101,102,103],\"profile\":{P1}}},{{\"playerCards\":[201,202,203],\"profile\":{P2}}}]}}}}"),
        ["ChangeTurn"] = Row<ChangeTurn>("{\"playerId\":3,\"state\":\"ChangeTurn\",\"data\":{\"who\":1,\"cardId\":5,\"abilityType\":2}}"),
        ["RoundOver"] = Row<object>("{\"playerId\":3,\"state\":\"RoundOver\",\"data\":null}"),
        ["GameResult"] = Row<GameResult>("{\"playerId\":3,\"state\":\"GameResult\",\"data\":{\"result\":2}}"),
        ["joined"] = Row<Joined>("{\"playerId\":0,\"state\":\"joined\",\"data\":{\"room_name\":\"a3-r17\",\"user_id\":\"812\",\"full\":false,\"player_id\":1}}"),
        ["joined, taking a kept seat back"] = Row<Joined>(
            "{\"playerId\":0,\"state\":\"joined\",\"data\":{\"room_name\":\"a3-r17\",\"user_id\":\"955\",\"full\":true,\"player_id\":2,\"resumed\":true}}"),
        ["filled"] = Row<Filled>("{\"playerId\":0,\"state\":\"filled\",\"data\":{\"capacity\":2,\"remain\":0}}"),
        ["filled with its reply key"] = Row<Filled>(
            "{\"playerId\":0,\"state\":\"filled\",\"data\":{\"7c1f4e2a9b3d8c6e5f0a1b2c3d4e5f60\":\"x\",\"capacity\":2,\"remain\":0}}"),
        ["opponentNotFound"] = Row<OpponentNotFound>("{\"playerId\":0,\"state\":\"opponentNotFound\",\"data\":{\"capacity\":2,\"remain\":1}}"),
        ["left"] = Row<Left>("{\"playerId\":0,\"state\":\"left\",\"data\":{\"room_name\":\"a3-r17\",\"user_id\":\"955\",\"full\":false}}"),
        ["EndGame"] = Row<EndGame>("{\"playerId\":3,\"state\":\"GameResult\",\"data\":{\"ground_id\":3,\"Players\":[{\"id\":\"812\",\"token\":\"\"},{\"id\":\"955\",\"token\":null}]}}"),
        ["PlayerData"] = Row<PlayerData>($"{{\"playerId\":2,\"state\":\"PlayerInitializationData\",\"data\":{{\"playerCards\":[201],\"profile\":{P2}}}}}"),
        ["MatchData"] = Row<MatchData>("{\"playerId\":0,\"state\":\"joined\",\"data\":{\"room_name\":\"a1-r2\",\"user_id\":\"7\",\"full\":true,\"player_id\":2}}"),
        ["SocketConnect"] = Row<SocketConnect>("{\"playerId\":0,\"state\":\"x\",\"data\":{}}"),
    };

    /// <summary>
    /// Ties a frame to the record type T for its body. Player number and state text come straight
    /// from the parsed envelope, so only the body passes through T, and a key T lacks or orders
    /// differently shows in the final comparison.
    /// </summary>
    private static (string, Func<ReceiveMessage, string>) Row<T>(string frame) where T : class => (frame, m =>
    {
        // Null data skips decoding, because TryDecode refuses null, and is written back as null.
        // The RoundOver row depends on this, so object is enough as its type.
        T? body = null;
        if (m.data is not null)
            Assert.True(WireJson.TryDecode<T>(m.data, out body, out var error), error);
        return WireJson.Serialize(new SendMessage<T>(m.playerId, m.state!, body));
    });

    /// <summary>
    /// Hands over row names alone: a string can be listed as a test case of its own, while the
    /// frame's delegate could not, so the test looks both up by name.
    /// </summary>
    public static TheoryData<string> Rows() => new(Table.Keys);

    /// <summary>
    /// Spacing, key order, number form and null against absent all count here. A new record field
    /// that is written by default therefore fails its row until the frame contains it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_record_round_trips_byte_exact(string row)
    {
        var (frame, rewrite) = Table[row];
        Assert.True(ReceiveMessage.TryParse(frame, out var message, out var error), error);
        Assert.Equal(frame, rewrite(message));
    }

    /// <summary>
    /// Starts from objects and so catches what a round trip hides: an enum member with the wrong
    /// number would still read and write back unchanged.
    /// </summary>
    [Fact]
    public void Envelopes_built_in_code_are_written_compact_in_field_order()
    {
        Assert.Equal("{\"playerId\":1,\"state\":\"PlayerMove\",\"data\":{\"id\":41,\"abilityType\":0}}",
            WireJson.Serialize(new SendMessage<PlayerMove>(1, State.PlayerMove, new PlayerMove(41, AbilityType.Attack))));
        Assert.Equal(Table["HandResult"].Frame,
            WireJson.Serialize(new SendMessage<HandResult>(3, State.HandResult, new HandResult(1, 1, new MatchStateData(AbilityType.Defence, 2)))));

        // tblProfile_IsLogin and AvatarBytes are not set here, yet P1 contains them, so the
        // model's defaults must be written out as 0 and null.
        var profile = new ProfileModel
        {
            tblProfile_ID = 812, tblProfile_ProfileToken = "", tblProfile_ProfileName = "Ali", tblProfile_Email = "", tblProfile_Mobile = "",
            tblProfile_DefaultAvatar = "http://127.0.0.1:5080/img/a.png", tblProfile_DeviceID = "", tblProfile_Coin = 100, tblProfile_Cup = 50,
            tblProfile_Win = 3, tblProfile_Lose = 2, tblProfile_Level = 4, tblProfile_AppID = 11, tblProfile_IsGuest = 1, tblProfile_XP = 10,
        };
        Assert.Equal(Table["PlayerInitializationData"].Frame, WireJson.Serialize(new SendMessage<PlayerInitializationData>(
            1, State.PlayerInitializationData, new PlayerInitializationData([101, 102, 103], profile))));

        // The private flags of the spare records stay on the phone.
        Assert.Equal("{\"id\":\"1\",\"token\":\"t\"}", WireJson.SerializeBody(new Player { id = "1", token = "t" }));
        Assert.Equal("{}", WireJson.SerializeBody(new SocketConnect()));
    }

    /// <summary>
    /// A missing playerId reads as 0, but an explicit null is refused. The string "2" counts as 2,
    /// while " 2", 2.0, true and 99999999999, which exceeds an int, are refused. A numeric state 1
    /// becomes the text 1. Data given as an object is kept as compact JSON text and data given as a
    /// string is unwrapped, so both forms look alike to the body decoder. A second object after the
    /// first makes the whole text invalid.
    /// </summary>
    [Theory]
    [InlineData("{\"state\":\"joined\"}", true, 0, "joined", null)]
    [InlineData("{\"playerId\":\"2\",\"state\":\"HandResult\",\"data\":{\"result\":1}}", true, 2, "HandResult", "{\"result\":1}")]
    [InlineData("{\"playerId\":2,\"state\":\"PlayerMove\",\"data\":\"{\\\"id\\\":5}\"}", true, 2, "PlayerMove", "{\"id\":5}")]
    [InlineData("{\"playerId\":3,\"state\":1}", true, 3, "1", null)]
    [InlineData("{\"playerId\":-1,\"data\":null}", true, -1, null, null)]
    [InlineData("{\"data\":{\"n\":\"2024-01-02T03:04:05Z\",\"v\":[1,{\"w\":true}]}}", true, 0, null, "{\"n\":\"2024-01-02T03:04:05Z\",\"v\":[1,{\"w\":true}]}")]
    [InlineData("{\"playerId\":null,\"state\":\"PlayerMove\"}", false, 0, null, null)]
    [InlineData("{\"playerId\":\"x\"}", false, 0, null, null)]
    [InlineData("{\"playerId\":\" 2\"}", false, 0, null, null)]
    [InlineData("{\"playerId\":true}", false, 0, null, null)]
    [InlineData("{\"playerId\":2.0}", false, 0, null, null)]
    [InlineData("{\"playerId\":99999999999}", false, 0, null, null)]
    [InlineData("{\"playerId\":{}}", false, 0, null, null)]
    [InlineData("[1,2]", false, 0, null, null)]
    [InlineData("\"joined\"", false, 0, null, null)]
    [InlineData("not json", false, 0, null, null)]
    [InlineData("", false, 0, null, null)]
    [InlineData("{\"playerId\":1}{\"playerId\":3}", false, 0, null, null)]
    [InlineData("{\"playerId\":1,\"data\":{\"a\":", false, 0, null, null)]
    public void Envelopes_are_read_by_the_receive_rules(string text, bool accepted, int playerId, string? state, string? data)
    {
        bool ok = ReceiveMessage.TryParse(text, out var message, out var error);
        Assert.Equal(accepted, ok);
        // In refused rows the last three columns are only fillers and are not compared; what
        // counts is that a reason comes back.
        if (!accepted)
        {
            Assert.False(string.IsNullOrEmpty(error));
            return;
        }

        Assert.Equal(playerId, message!.playerId);
        Assert.Equal(state, message.state);
        Assert.Equal(data, message.data);
    }

    /// <summary>
    /// Enum.TryParse alone would accept 1, 99, names padded with spaces and comma lists such as
    /// "joined, left". These rows hold both parsers to exact, case-sensitive names, and null must
    /// give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("PlayerMove", true, false)]
    [InlineData("GameResult", true, false)]
    [InlineData("joined", false, true)]
    [InlineData("opponentNotFound", false, true)]
    [InlineData("1", false, false)]
    [InlineData("99", false, false)]
    [InlineData(" PlayerMove", false, false)]
    [InlineData("PlayerMove ", false, false)]
    [InlineData("playermove", false, false)]
    [InlineData("PlayerMove, HandResult", false, false)]
    [InlineData("PlayerMove|HandResult", false, false)]
    [InlineData("Joined", false, false)]
    [InlineData("joined, left", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void State_texts_match_names_exactly(string? text, bool isState, bool isServerState)
    {
        // Both parsers see every text, so a name from one enum must also be refused by the other.
        Assert.Equal(isState, StateNames.TryParseState(text, out var state));
        Assert.Equal(isServerState, StateNames.TryParseServerState(text, out var serverState));
        if (isState)
            Assert.Equal(text, state.ToString());
        if (isServerState)
            Assert.Equal(text, serverState.ToString());
    }

    [Fact]
    public void Bodies_take_defaults_for_missing_keys_and_ignore_extra_ones()
    {
        // The missing abilityType stays 0, which is Attack, so such a body reads as an attack.
        Assert.True(WireJson.TryDecode<PlayerMove>("{\"id\":5}", out var move, out _));
        Assert.Equal((5, AbilityType.Attack), (move.id, move.abilityType));

        Assert.True(WireJson.TryDecode<PlayerMove>("{\"id\":5,\"abilityType\":4,\"extra\":[1,{\"x\":2}]}", out move, out _));
        Assert.Equal(AbilityType.None, move.abilityType);

        // An empty object is a valid body whose nested records are null, so code that uses them
        // has to check first. The text null is refused instead.
        Assert.True(WireJson.TryDecode<MatchStart>("{}", out var start, out _));
        Assert.Null(start.matchStateData);
        Assert.Null(start.playerInitializationData);

        // A relay that writes the profile identifier as a number still binds; a missing player_id reads 0.
        Assert.True(WireJson.TryDecode<Joined>("{\"room_name\":\"r\",\"user_id\":812,\"full\":true}", out var joined, out _));
        Assert.Equal(("812", 0, true), (joined.user_id, joined.player_id, joined.full));

        // The reply keys of filled and opponentNotFound never match, and the counts still decode.
        Assert.True(WireJson.TryDecode<OpponentNotFound>("{\"0123456789abcdef0123456789abcdef\":1,\"capacity\":2,\"remain\":1}", out var notFound, out _));
        Assert.Equal((2, 1, (object?)null), (notFound.capacity, notFound.remain, notFound.ReplyKey));
    }

    /// <summary>
    /// Covers absent text, a JSON null, a wrong root, a wrong value type, an id beyond the int
    /// range and a cut-off object. Each must give false, a null record and an error text, without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"id\":\"x\"}")]
    [InlineData("{\"id\":99999999999}")]
    [InlineData("{\"id\":")]
    public void Bodies_that_do_not_decode_are_refused_with_a_reason(string? data)
    {
        Assert.False(WireJson.TryDecode<PlayerMove>(data, out var move, out var error));
        Assert.Null(move);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
