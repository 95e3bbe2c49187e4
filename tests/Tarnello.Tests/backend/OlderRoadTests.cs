/*
 * Checks that the backend serves the same players under "older/" as under the live paths, that a
 * purchase is answered with the word of the road it came by, and that the token in a
 * registration's body decides which profile is returned. Each test makes its own guest through the
 * shared backend, then sends its requests with Post, or with the backend's Get where only the body
 * matters.
 */
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>The backend's older road: the same endpoints under "older/", its card purchase word, and a login's registration.</summary>
public sealed class OlderRoadTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    /// <summary>
    /// Hands back the status and does not throw on a refusal, because refusals are among the
    /// expected answers. An empty token leaves the header out, and a null json sends no body.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> Post(string path, string token, string? json = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        if (token.Length > 0)
            request.Headers.TryAddWithoutValidation("token", token);
        if (json is not null)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        using var reply = await backend.Dev.SendAsync(request);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("GameCard/BuyCard/41", "success")]
    [InlineData("older/GameCard/BuyCard/41", "NoError")]
    [InlineData("api/older/GameCard/BuyCard/41", "NoError")]
    public async Task ACardPurchaseAnswersTheWordOfItsRoad(string path, string word)
    {
        // A new guest for each case, so card 41 is not yet owned when it is bought.
        var (_, token) = await backend.NewGuest();
        // The coins come first, so that the purchase is not refused for lack of them.
        Assert.Equal(HttpStatusCode.OK, (await Post("Coin/IncreaseCoin", token, """{"Amount":500}""")).Status);
        var (status, body) = await Post(path, token);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(word, body);
        // Bought once, whichever road: a second purchase is refused.
        Assert.NotEqual(HttpStatusCode.OK, (await Post(path, token)).Status);
    }

    [Fact]
    public async Task TheOlderBaseServesTheSameProfile()
    {
        var (id, token) = await backend.NewGuest();
        var live = JObject.Parse(await backend.Get("Profile/Info", token));
        var older = JObject.Parse(await backend.Get("older/Profile/Info", token));
        Assert.Equal(id, (int)older["tblProfile_ID"]!);
        // Compared with the live answer and not with a fixed amount, so the test does not depend
        // on how many coins a guest starts with.
        Assert.Equal((int)live["tblProfile_Coin"]!, (int)older["tblProfile_Coin"]!);
    }

    /// <summary>
    /// The token travels in the body here; the callers below send no token header.
    /// </summary>
    private static string Insert(string token) =>
        new JObject { ["tblProfile_ProfileToken"] = token, ["tblProfile_ProfileName"] = "بازیکن", ["tblProfile_Mobile"] = "09123456789", ["tblProfile_AppID"] = 11 }.ToString();

    [Fact]
    public async Task ARegistrationWithALiveSessionAnswersThatProfileAndAnUnknownTokenIsRefused()
    {
        var (id, token) = await backend.NewGuest();
        var (status, body) = await Post("older/Profile/Insert", "", Insert(token));
        Assert.Equal(HttpStatusCode.OK, status);
        var profile = JObject.Parse(body);
        Assert.Equal(id, (int)profile["tblProfile_ID"]!);
        Assert.Equal(token, (string)profile["tblProfile_ProfileToken"]!);

        // An unknown token must be refused with 401, whatever its form, and must not quietly
        // register a new guest.
        foreach (var forged in new[] { "not-a-session", "' OR 1=1 --", new string('a', 64) })
            Assert.Equal(HttpStatusCode.Unauthorized, (await Post("older/Profile/Insert", "", Insert(forged))).Status);

        // The same body without a token registers a new profile, so its identifier has to differ
        // from the first guest's.
        var (guestStatus, guestBody) = await Post("Profile/Insert", "", Insert(""));
        Assert.Equal(HttpStatusCode.OK, guestStatus);
        Assert.NotEqual(id, (int)JObject.Parse(guestBody)["tblProfile_ID"]!);
    }
}
