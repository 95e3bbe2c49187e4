/*
 * Pins down what GiftCode/Info answers: a full row on first use, a row marked 99 for a used code
 * or an owned card, an empty list for an unknown code, and a 4xx for malformed text. Codes are
 * posted already percent-encoded, and snapshots before and after show that a refusal wrote
 * nothing. The tests share one store, where a redeemed code stays used, so each success case needs
 * a code of its own.
 */
using System.Net;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

public sealed class GiftCodeTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The code goes into the path as given, so callers must encode it: a bare AB/12 would become
    /// two path segments.
    /// </summary>
    async Task<JArray> Redeem(Guest g, string escapedCode) =>
        (JArray)await Api.Json(await f.Api.Post($"GiftCode/Info/{escapedCode}", token: g.Token));

    [Theory]
    [InlineData("TEST-0001", "TEST-0001", 30)]
    [InlineData("AB%2F12", "AB/12", 35)]
    [InlineData("%DA%A9%D8%AF1", "کد1", 36)]
    public async Task A_code_is_redeemed_once_and_refused_the_second_time(string escaped, string code, int cardId)
    {
        var g = await f.Api.InsertGuest();
        var rows = await Redeem(g, escaped);
        var row = (JObject)Assert.Single(rows);
        Assert.Equal(15, row.Count);
        Assert.Equal(0, (int)row["TarnelloGiftCodeIsUsed"]!);
        Assert.Equal(code, (string)row["TarnelloGiftCodeCode"]!);
        Assert.Equal(cardId, (int)row["TarnelloGiftCodeTarnelloGameCardID"]!);
        Assert.Equal(cardId, (int)row["TarnelloGameCardID"]!);
        Assert.Equal(JTokenType.Integer, row["TarnelloGameCardAttak"]!.Type);
        Assert.Contains(cardId, await f.Api.CardIds("GameCardProfile/List", g));

        // The second guest is made before the snapshot, because inserting one is itself a write.
        var other = await f.Api.InsertGuest();
        var before = Snapshot.Of(f.Host);
        Assert.Equal(99, (int)Assert.Single(await Redeem(other, escaped))["TarnelloGiftCodeIsUsed"]!);
        Assert.Equal(99, (int)Assert.Single(await Redeem(g, escaped))["TarnelloGiftCodeIsUsed"]!);
        Assert.Equal(before, Snapshot.Of(f.Host));
        Assert.DoesNotContain(cardId, await f.Api.CardIds("GameCardProfile/List", other));
    }

    /// <summary>
    /// The second case differs from an existing code only in its letter case, so the lookup must be
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("test-0002")]
    public async Task An_unknown_code_is_an_empty_list(string escaped)
    {
        var g = await f.Api.InsertGuest();
        Assert.Empty(await Redeem(g, escaped));
    }

    [Fact]
    public async Task An_already_used_code_and_a_code_for_an_owned_card_answer_99()
    {
        var g = await f.Api.InsertGuest();
        Assert.Equal(99, (int)Assert.Single(await Redeem(g, "USED-0001"))["TarnelloGiftCodeIsUsed"]!);
        // Card 1 is in every start kit: the code stays unused, so it cannot be redeemed by anyone either.
        var before = Snapshot.Of(f.Host);
        Assert.Equal(99, (int)Assert.Single(await Redeem(g, "OWNED-0001"))["TarnelloGiftCodeIsUsed"]!);
        Assert.Equal(before, Snapshot.Of(f.Host));
    }

    [Theory]
    [InlineData("..%2F..%2Fetc")]
    [InlineData("..%2F")]
    [InlineData("x'%20OR%20'1'%3D'1")]
    [InlineData("TEST-0003'%3B%20DROP%20TABLE%20card%3B--")]
    [InlineData("%25")]
    [InlineData("AB%252F12")] // decoded twice this would be "AB/12"
    [InlineData("a%00b")]
    [InlineData("%2FTEST-0003")]
    [InlineData("TEST-0003%20")]
    [InlineData("%FF%FE")]
    [InlineData("")]
    public async Task A_hostile_code_is_a_4xx_and_writes_nothing(string escaped)
    {
        var g = await f.Api.InsertGuest();
        var before = Snapshot.Of(f.Host);
        // The empty case drops the trailing slash as well, so the request has no code segment at
        // all.
        var path = escaped.Length == 0 ? "GiftCode/Info" : $"GiftCode/Info/{escaped}";
        var status = (int)(await f.Api.Post(path, token: g.Token)).StatusCode;
        Assert.InRange(status, 400, 499);
        // The snapshot also counts the catalogue and the codes, so a dropped or rewritten table shows here.
        Assert.Equal(before, Snapshot.Of(f.Host));
    }
}
