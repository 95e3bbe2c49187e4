using System.Text;
using Newtonsoft.Json;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using ApiController = Vantorel.Tarnello.Api.Older.ApiController;
using OlderAvatar = Vantorel.Tarnello.Api.Older.AvatarProfileModel;
using OlderCard = Vantorel.Tarnello.Api.Older.CardModel;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>
/// The older copy of the transport against the live one on the same settings: the requests each sends, what each
/// gives back (from the real backend and from a server of the test's own), and how each fails.
/// </summary>
public sealed class OlderTransportTests(LocalBackend backend) : ClientTest(backend)
{
    private readonly ApiController older = new();

    /// <summary>The older settings record given the live one's values, as a build carrying both would set them.</summary>
    private void Mirror()
    {
        older.apiData.URL = Settings.url;
        older.apiData.Token = Settings.token;
        older.apiData.ProfileID = Settings.profileID;
        older.apiData.TimeOut = Settings.timeOut;
    }

    /// <summary>A call's outcome as text: its result in JSON, or the type and message of what it raised.</summary>
    private string Outcome<T>(Func<Task<T>> call) =>
        Call(async () =>
        {
            try
            {
                return "= " + JsonConvert.SerializeObject(await call());
            }
            catch (Exception e)
            {
                return "raised " + e.GetType().Name + ": " + e.Message;
            }
        });

    /// <summary>One request as both transports make it: a GET or a POST of a path, read as text, a record or a list.</summary>
    public sealed record Ask(string Name, Func<ApiControllerScriptable, Task<object?>> Live, Func<ApiController, Task<object?>> Older);

    private static Ask Get<T>(string name, string path, int index = 0, bool byProfile = false) =>
        new(name, async t => await t.Get<T>(path, index, byProfile), async o => await o.Get<T>(path, index, byProfile));

    private static Ask Post<T>(string name, string path, string? body = null) =>
        new(name, async t => await t.Post<T>(new ApiForm(), path, body), async o => await o.Post<T>(path, body));

    private static readonly Ask[] Asks =
    [
        Get<string>("text", "Profile/Info"),
        Get<ProfileModel>("record", "Profile/Info"),
        Get<List<AvatarProfileModel>>("list with an index, by profile", "AvatarProfile/List/", 150, byProfile: true),
        Get<string>("by profile with no profile", "GameCardProfile/List/150", byProfile: true),
        Post<string>("text with a body", "Profile/Update", "{\"tblProfile_ProfileName\":\"نام\"}"),
        Post<ProfileModel>("record without a body", "Profile/Info"),
        Post<string>("no token", "GameCard/BuyCard/0"),
    ];

    public static TheoryData<int> AskIndexes => [.. Enumerable.Range(0, Asks.Length)];

    [Theory]
    [MemberData(nameof(AskIndexes))]
    public void TheSameSettingsMakeTheSameRequestAndReadTheSameAnswer(int index)
    {
        var ask = Asks[index];
        var seen = new List<FaultServer.Request>();
        using var server = FaultServer.Start(r =>
        {
            lock (seen)
                seen.Add(r);
            return FaultServer.Reply.Json(r.RawTarget.Contains("List", StringComparison.Ordinal)
                ? "[{\"tblAvatar_ID\":3,\"TBLAVATAR_TITLE\":\"آ\"}]"
                : "{\"tblProfile_ID\":5,\"tblProfile_Coin\":7}");
        });
        Settings.url = server.Url;
        Settings.token = ask.Name == "no token" ? "" : "t0k3n";
        Settings.profileID = ask.Name == "by profile with no profile" ? 0 : 41;
        Mirror();

        var live = Outcome(() => ask.Live(Transport));
        var copy = Outcome(() => ask.Older(older));

        Assert.StartsWith("= ", live);
        Assert.Equal(live, copy);
        Assert.Equal(2, seen.Count);
        string Shape(FaultServer.Request r) =>
            r.Method + " " + r.RawTarget + " " + string.Join(";", r.Headers.OrderBy(h => h.Key, StringComparer.Ordinal).Select(h => h.Key + "=" + h.Value))
            + " " + Encoding.UTF8.GetString(r.Body);
        Assert.Equal(Shape(seen[0]), Shape(seen[1]));
    }

    [Fact]
    public void TheRealBackendGivesBothTheSamePlayerAndTheOlderAvatarRecordKeepsTheEightFields()
    {
        SignIn();
        Mirror();

        foreach (var ask in Asks.Take(3))
            Assert.Equal(Outcome(() => ask.Live(Transport)), Outcome(() => ask.Older(older)));

        var live = Call(() => Transport.Get<List<AvatarProfileModel>>("AvatarProfile/List/", 150, useProfileID: true))!;
        var copy = Call(() => older.Get<List<OlderAvatar>>("AvatarProfile/List/", 150, useProfileID: true))!;
        Assert.NotEmpty(live);
        Assert.Equal(
            live.Select(a => (a.tblAvatar_ID, a.tblAvatar_Title, a.tblAvatar_URLPreview, a.tblAvatar_URLOriginal, a.tblAvatar_Enable, a.tblAvatar_AmountOriginal, a.tblAvatar_DiscountPercent, a.tblAvatar_AmountFinal)),
            copy.Select(a => (a.tblAvatar_ID, a.tblAvatar_Title, a.tblAvatar_URLPreview, a.tblAvatar_URLOriginal, a.tblAvatar_Enable, a.tblAvatar_AmountOriginal, a.tblAvatar_DiscountPercent, a.tblAvatar_AmountFinal)));

        // The older card record reads its own table's keys and leaves the live card's keys aside.
        var card = JsonConvert.DeserializeObject<OlderCard>(
            "{\"tblDusmarCard_ID\":4,\"tblDusmarCard_Name\":\"x\",\"tblDusmarCard_torque\":9,\"tblDusmarCard_Price\":12.5,\"tblGameCard_ID\":8}", ApiJson.Settings)!;
        Assert.Equal((4, "x", 9, 12.5, 0), (card.tblDusmarCard_ID, card.tblDusmarCard_Name, card.tblDusmarCard_torque, card.tblDusmarCard_Price, card.tblDusmarCard_Power));
    }

    public static TheoryData<string> Failures => ["404 with a body", "malformed JSON", "stall", "refused connection", "self-signed https", "token without value", "plain http off this machine"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void BothRaiseTheSameFailure(string failure)
    {
        var reply = failure switch
        {
            "404 with a body" => FaultServer.Reply.Json("{\"error\":\"NoSuchThing\"}", 404),
            "malformed JSON" => FaultServer.Reply.Json("{\"tblProfile_ID\":"),
            "stall" => FaultServer.Reply.Json("{}") with { StallMs = 3000 },
            _ => FaultServer.Reply.Json("{\"tblProfile_ID\":1}"),
        };
        using var server = FaultServer.Start(_ => reply, https: failure == "self-signed https");
        Settings.url = failure switch
        {
            "refused connection" => "http://127.0.0.1:1/",
            "plain http off this machine" => "http://example.invalid/",
            _ => server.Url,
        };
        Settings.token = failure == "token without value" ? null : "t";
        // Only the stall has a short limit: a handshake on a loaded machine may take many seconds.
        Settings.timeOut = failure == "stall" ? 1 : 60;
        Mirror();

        foreach (var ask in new[] { Get<ProfileModel>("GET", "Profile/Info"), Post<ProfileModel>("POST", "Profile/Info") })
        {
            var live = Outcome(() => ask.Live(Transport));
            Assert.Equal(live, Outcome(() => ask.Older(older)));
            // Only the GET carries a token that has no value; the POST goes without one.
            bool answered = failure == "token without value" && ask.Name == "POST";
            var expected = answered ? "= " : failure == "malformed JSON" ? "raised Json" : "raised ApiRequestException";
            Assert.True(live.StartsWith(expected, StringComparison.Ordinal), live);
        }
        if (failure is "refused connection" or "plain http off this machine")
            Assert.Equal(0, server.Requests);
    }
}
