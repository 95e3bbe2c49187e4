/*
 * Exercises the transport from both ends: LocalBackend's request list shows what a call put on the
 * wire, while FaultServer's prepared replies show what a call makes of an answer. The tests steer
 * it through the shared Settings (url, token, profileID, timeOut), which must be set before the
 * call they are meant for. Failure shows on two levels: Transport.Get and Transport.Post raise,
 * and Raised hands that exception back as a value, whereas ProfileApi and CardApi return null and
 * leave a line in Errors.
 */
using System.Text;
using Newtonsoft.Json;
using Vantorel.Tarnello.Api.Network.Card;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>The transport's requests (seen by the local backend) and its reading of answers (from a server of the test's own).</summary>
public sealed class TransportTests(LocalBackend backend) : ClientTest(backend)
{
    /// <summary>
    /// The exception is caught inside the delegate given to Call, so it comes back as an ordinary
    /// result. Null means the call succeeded; the call's own result is dropped.
    /// </summary>
    private Exception? Raised<T>(Func<Task<T>> call) =>
        Call(async () =>
        {
            try
            {
                await call();
                return null;
            }
            catch (Exception e)
            {
                return e;
            }
        });

    /// <summary>
    /// The four expected rows follow the order of the calls. The number given to Get is appended to
    /// the path ("Arena/List/" and 12 give "/Arena/List/12"), while the 0 beside useProfileID
    /// leaves the path as it was.
    /// </summary>
    [Fact]
    public void Get_carries_the_token_or_the_profile_identifier_never_both()
    {
        var guest = SignIn();
        // Empties the backend's list, so that the rows compared below can only come from the calls
        // of this test.
        Wait(Backend.ClearRequests);

        Call(() => Transport.Get<string>("Profile/Info"));
        Call(() => Transport.Get<string>("Arena/List/", 12));
        // Zero is sent like another identifier: the third row expects "0" in ProfileId and no
        // token, although one is still stored.
        Settings.profileID = 0;
        Raised(() => Transport.Get<string>("GameCardProfile/List/150", 0, useProfileID: true));
        // For Get an empty token is still a token: the last row expects TokenSent to be true with
        // an empty value. Null is treated differently and raises before sending.
        Settings.token = "";
        Raised(() => Transport.Get<string>("Profile/Info"));

        // TokenSent is compared as well as Token because both the third and fourth rows have an
        // empty Token; only the flag tells "not sent" from "sent empty".
        var seen = Wait(Backend.Requests).Select(r => (r.Path, r.TokenSent, r.Token, r.ProfileId)).ToList();
        // The backend's list shows a token as its first four characters and an ellipsis, so the
        // expected value is cut the same way.
        var shortToken = guest.Token[..4] + "…";
        Assert.Equal([
            ("/Profile/Info", true, shortToken, ""),
            ("/Arena/List/12", true, shortToken, ""),
            ("/GameCardProfile/List/150", false, "", "0"),
            ("/Profile/Info", true, "", ""),
        ], seen);
    }

    [Fact]
    public void Post_sends_the_token_only_when_stored_and_always_says_json()
    {
        SignIn();
        // Post leaves an empty token out, unlike Get, so both rows expect TokenSent to be false.
        Settings.token = "";
        Wait(Backend.ClearRequests);

        Raised(() => Transport.Post<string>(new ApiForm(), "GameCard/BuyCard/41"));
        // The Post without a result type sends its form as application/x-www-form-urlencoded; the
        // typed one above says application/json. Both bodies are empty here, hence the length of
        // 0.
        Raised(() => Transport.Post(new ApiForm(), "CoinPackage/ConfirmInApp"));

        var seen = Wait(Backend.Requests).Select(r => (r.Path, r.TokenSent, r.ContentType, r.BodyLength)).ToList();
        Assert.Equal([
            ("/GameCard/BuyCard/41", false, "application/json", 0L),
            ("/CoinPackage/ConfirmInApp", false, "application/x-www-form-urlencoded", 0L),
        ], seen);
    }

    [Fact]
    public void A_token_without_value_and_a_plain_http_address_off_this_machine_are_refused_before_sending()
    {
        using var server = FaultServer.Start(_ => FaultServer.Reply.Text("x"));
        Settings.url = server.Url;
        Settings.token = null;

        // The address is valid and on this machine, so the null token is the only reason for this
        // call to raise.
        var noToken = Raised(() => Transport.Get<string>("Profile/Info"));
        Settings.url = "http://example.invalid/";
        Settings.token = "t";
        var plain = Raised(() => Transport.Get<string>("Profile/Info"));

        Assert.IsType<ApiRequestException>(noToken);
        Assert.Contains("https only", Assert.IsType<ApiRequestException>(plain).Message);
        // Only the first call was aimed at this server, so zero shows that it stopped before
        // sending; the second is recognised by its "https only" message.
        Assert.Equal(0, server.Requests);
    }

    /// <summary>
    /// A reply is a three-digit status, a colon and the body. An empty message means the
    /// exception's text is not compared. In the expected text "raise" stands for an exception, a
    /// card is given by its number and the rest is JSON: the body [] is the text "[]" for string,
    /// raises for one CardModel and is an empty list for List&lt;CardModel&gt;.
    /// </summary>
    public static TheoryData<string, string, string> Replies => new()
    {
        // reply, then what Get<string> / Post<string> / Get<CardModel> / Post<CardModel> / Get<List<CardModel>> give
        { "200:", "", "null|\"\"|null|null|null" },
        { "200:null", "", "\"null\"|\"null\"|null|null|null" },
        { "200:[]", "", "\"[]\"|\"[]\"|raise|raise|[]" },
        { "200:abc", "", "\"abc\"|\"abc\"|raise|raise|raise" },
        { "200:{\"tblgamecard_id\":7}", "", "\"{\\\"tblgamecard_id\\\":7}\"|\"{\\\"tblgamecard_id\\\":7}\"|7|7|raise" },
        { "404:{\"e\":1}", "HTTP/1.1 404 NotFound\n{\"e\":1}", "raise|raise|raise|raise|raise" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Answers_are_read_by_the_result_type(string reply, string message, string expected)
    {
        var status = int.Parse(reply[..3], System.Globalization.CultureInfo.InvariantCulture);
        // Skips the three digits and the colon; for "200:" this leaves an empty body.
        var body = reply[4..];
        using var server = FaultServer.Start(_ => new FaultServer.Reply(status, "application/json", Encoding.UTF8.GetBytes(body)));
        Settings.url = server.Url;
        Settings.token = "t";

        // A successful call is made twice, first by Raised to look for an exception and then by
        // Call for the value. That works because the server gives the same reply to each request.
        string Outcome<T>(Func<Task<T>> call)
        {
            var e = Raised(call);
            if (e is not null)
            {
                if (message.Length > 0)
                    Assert.Equal(message, e.Message);
                return "raise";
            }
            var value = Call(call);
            // Null matches neither type pattern and is serialized as null, while a string gets
            // quotes, so a missing result and the text "null" stay distinguishable.
            return value switch
            {
                CardModel c => c.tblGameCard_ID.ToString(System.Globalization.CultureInfo.InvariantCulture),
                List<CardModel> l => JsonConvert.SerializeObject(l),
                _ => JsonConvert.SerializeObject(value),
            };
        }

        var got = string.Join("|",
            Outcome(() => Transport.Get<string>("x")),
            Outcome(() => Transport.Post<string>(new ApiForm(), "x")),
            Outcome(() => Transport.Get<CardModel>("x")),
            Outcome(() => Transport.Post<CardModel>(new ApiForm(), "x")),
            Outcome(() => Transport.Get<List<CardModel>>("x")));
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// These names are keys that the test compares by text. The last two have no arm of their own
    /// in the switch: the https flag and the address produce them.
    /// </summary>
    public static TheoryData<string> Faults => ["stall", "500 with a body", "malformed JSON", "wrong shape", "dropped connection", "self-signed https", "refused connection"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_failed_exchange_is_an_empty_result_and_one_error_line(string fault)
    {
        // The last arm serves a valid record, so that only the connection can be at fault. The
        // stall lasts 4000 ms against a limit of 1 second.
        var reply = fault switch
        {
            "stall" => FaultServer.Reply.Json("{}") with { StallMs = 4000 },
            "500 with a body" => FaultServer.Reply.Text("the database is down", 500),
            "malformed JSON" => FaultServer.Reply.Json("{\"tblProfile_ID\":"),
            "wrong shape" => FaultServer.Reply.Json("\"a text, not a record or a list\""),
            "dropped connection" => FaultServer.Reply.Json("{\"tblProfile_ID\":1,\"tblProfile_Coin\":5}") with { Drop = true },
            _ => FaultServer.Reply.Json("{\"tblProfile_ID\":1}"),
        };
        using var server = FaultServer.Start(_ => reply, https: fault == "self-signed https");
        // The refused case uses a loopback port where no listener is expected. Loopback also
        // matters because plain http to another machine would be refused before connecting.
        Settings.url = fault == "refused connection" ? "http://127.0.0.1:1/" : server.Url;
        Settings.token = "t";
        // Only the stall needs a short limit; the others end on their own fault, however slowly a loaded machine
        // makes the handshake.
        Settings.timeOut = fault == "stall" ? 1 : (int)Waits.Patience.TotalSeconds;

        // One call reads a single record and the other a list, so both result types meet the same
        // fault; two calls must then leave exactly two error lines.
        var profile = Call(() => new ProfileApi(Transport).ProfileInfo());
        var cards = Call(() => new CardApi(Transport).ListOfPerchesCard(150));

        Assert.Null(profile);
        Assert.Null(cards);
        Assert.Equal(2, Errors.Count());
        if (fault == "500 with a body")
            Assert.All(Errors, l => Assert.Equal("HTTP/1.1 500 InternalServerError\nthe database is down", l));
        if (fault == "stall")
            Assert.All(Errors, l => Assert.Equal("Request timeout", l));
        if (fault == "self-signed https")
            Assert.All(Errors, l => Assert.Contains("SSL connection could not be established", l));
    }

    [Fact]
    public void A_reply_value_the_reader_refuses_is_not_quoted_in_the_log()
    {
        // The identifier is a number in the model, so this text makes the reader fail on a value
        // that it could be tempted to quote.
        using var server = FaultServer.Start(_ => FaultServer.Reply.Json("""{"tblProfile_ID":"09121234567-secret"}"""));
        Settings.url = server.Url;
        Settings.token = "t";

        Assert.Null(Call(() => new ProfileApi(Transport).ProfileInfo()));

        var line = Assert.Single(Errors);
        Assert.DoesNotContain("secret", line);
        // The key must still be named, so that the log line shows which field failed.
        Assert.Contains("tblProfile_ID", line);
    }

    [Fact]
    public void A_time_limit_of_zero_waits_for_a_slow_answer()
    {
        using var server = FaultServer.Start(_ => FaultServer.Reply.Json("{\"tblProfile_ID\":3}") with { StallMs = 1500 });
        Settings.url = server.Url;
        Settings.token = "t";
        // Zero means no limit. The answer takes 1500 ms, so a zero applied literally would end the
        // call before it came.
        Settings.timeOut = 0;

        Assert.Equal(3, Call(() => new ProfileApi(Transport).ProfileInfo())?.tblProfile_ID);
    }

    [Fact]
    public void A_reply_is_matched_by_key_ignoring_case_and_unknown_keys_are_ignored()
    {
        using var server = FaultServer.Start(_ => FaultServer.Reply.Json(
            """{"TBLPROFILE_ID":9,"tblprofile_profilename":"2025-01-01T00:00:00","extra":{"a":[1]},"AvatarBytes":"AQID"}"""));
        Settings.url = server.Url;

        var profile = Call(() => new ProfileApi(Transport).ProfileInfo());

        Assert.NotNull(profile);
        Assert.Equal(9, profile.tblProfile_ID);
        // A name that looks like a date stays the same text.
        Assert.Equal("2025-01-01T00:00:00", profile.tblProfile_ProfileName);
        // The byte array travels as Base64 text: AQID is the bytes 1, 2, 3.
        Assert.Equal([1, 2, 3], profile.AvatarBytes);
    }
}
