using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Tarnello.Backend.Data;
using Tarnello.Backend.Http;

namespace Tarnello.Backend.Endpoints;

/// <summary>InitGame, the arena list, gift codes and the two coin calls.</summary>
internal static class GameEndpoints
{
    const int MaxCode = 64;

    public static void Map(IEndpointRouteBuilder api, BackendState s)
    {
        api.MapGet("GameCardProfile/InitGame", ctx => InitGame(ctx, s));
        api.MapGet("Arena/List/{pageSize}", ctx => Arenas(ctx, s));
        api.MapPost("GiftCode/Info", ctx => Gift(ctx, s));
        api.MapPost("GiftCode/Info/{**code}", ctx => Gift(ctx, s));
        api.MapPost("Coin/IncreaseCoin", ctx => Increase(ctx, s));
        api.MapPost("Coin/DecreaseCoin", _ => throw ApiError.BadRequest("MissingValue"));
        api.MapPost("Coin/DecreaseCoin/{value}", ctx => Decrease(ctx, s));
    }

    /// <summary>Keyed by an unauthenticated id, so it changes nothing: it only proves the profile exists.</summary>
    static Task InitGame(HttpContext ctx, BackendState s)
    {
        using (var r = s.Db.Read()) s.RequireProfileId(ctx, r);
        return Reply.Json(ctx, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("ResultID", 1);
            w.WriteNull("GoUrl");
            w.WriteString("Desc", "ok");
            w.WriteEndObject();
        });
    }

    static Task Arenas(HttpContext ctx, BackendState s)
    {
        var size = RequestBody.PageSize(ctx);
        using (var r = s.Db.Read()) s.RequireToken(ctx, r, out _);
        var baseUrl = BackendState.BaseUrl(ctx);
        var rows = s.Catalogue.Arenas;
        return Reply.List(ctx, rows, size, (w, a) => Records.Arena(w, a, baseUrl));
    }

    /// <summary>
    /// The code as the client escaped it, decoded once from the raw request target: the routed value has
    /// "%2F" left encoded but "%25" already decoded, and decoding that again would read a different code.
    /// </summary>
    internal static string? RawCode(HttpContext ctx)
    {
        var raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        var q = raw.IndexOf('?');
        if (q >= 0) raw = raw[..q];
        const string marker = "GiftCode/Info";
        var at = raw.IndexOf(marker, StringComparison.OrdinalIgnoreCase);
        if (at < 0) return null;
        var rest = raw[(at + marker.Length)..];
        if (rest.Length <= 1) return null;
        return rest[0] == '/' ? Uri.UnescapeDataString(rest[1..]) : null;
    }

    /// <summary>Codes are letters, digits, "-", "_" and "/"; anything else (quotes, dots, blanks) cannot be a code.</summary>
    internal static bool IsCode(string code) =>
        code.Length is > 0 and <= MaxCode && code.All(ch => char.IsLetterOrDigit(ch) || ch is '-' or '_' or '/') && !code.StartsWith('/');

    static async Task Gift(HttpContext ctx, BackendState s)
    {
        var code = RawCode(ctx);
        if (code is null || !IsCode(code)) throw ApiError.BadRequest("BadCode");
        var baseUrl = BackendState.BaseUrl(ctx);

        var gift = await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            var profile = s.RequireToken(ctx, c, tx, out _);
            var row = c.Query(tx, "SELECT id, card_id, used_by FROM gift_code WHERE code = $c",
                r => (Id: r.GetInt32(0), Card: r.GetInt32(1), Used: !r.IsDBNull(2)), ("$c", code)).FirstOrDefault();
            if (row == default || !s.Catalogue.CardById.TryGetValue(row.Card, out var card))
            {
                s.Log.LogInformation("gift code refused for profile {Profile}: unknown", profile);
                return null;
            }
            int isUsed;
            if (row.Used)
            {
                isUsed = 99;
            }
            else if (c.Scalar(tx, "SELECT 1 FROM profile_card WHERE profile_id = $p AND card_id = $k", ("$p", profile), ("$k", card.Id)) is not null)
            {
                // The client cannot add a card it already owns, so the code stays unused for someone else.
                isUsed = 99;
            }
            else
            {
                c.Exec(tx, "UPDATE gift_code SET used_by = $p, used_at = $t WHERE id = $id AND used_by IS NULL",
                    ("$p", profile), ("$t", s.NowText), ("$id", row.Id));
                s.Faults.Check("gift-redeem");
                c.Exec(tx, "INSERT INTO profile_card (profile_id, card_id) VALUES ($p, $k)", ("$p", profile), ("$k", card.Id));
                isUsed = 0;
            }
            s.Log.LogInformation("gift code for profile {Profile}: card {Card}, used mark {Used}", profile, card.Id, isUsed);
            return ((int Id, int IsUsed, Card Card)?)(row.Id, isUsed, card);
        }, ctx.RequestAborted);
        await Reply.Json(ctx, w =>
        {
            w.WriteStartArray();
            if (gift is { } g) Records.Gift(w, g.Id, code, g.IsUsed, g.Card, baseUrl);
            w.WriteEndArray();
        });
    }

    const string IncreaseReason = "Coin/IncreaseCoin";

    static async Task Increase(HttpContext ctx, BackendState s)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        var amount = RequestBody.Int(o, "Amount");
        // Only what a package can give: the client names the amount, so anything larger is minted coins.
        if (amount < 1 || amount > s.Catalogue.MaxPackageCoins) throw ApiError.BadRequest("BadAmount");
        await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            var id = s.RequireToken(ctx, c, tx, out _);
            var p = BackendState.LoadProfile(c, tx, id);
            // Each call names its own amount, so the calls together are held to one package's coins a day.
            var since = BackendState.TimeText(s.Now - BackendState.IncreaseWindow);
            var added = Convert.ToInt32(c.Scalar(tx, """
                SELECT COALESCE(SUM(new_coin - old_coin), 0) FROM coin_log
                WHERE profile_id = $p AND reason = $r AND at > $since
                """, ("$p", id), ("$r", IncreaseReason), ("$since", since)), CultureInfo.InvariantCulture);
            if (added + amount > s.MaxIncreasePerWindow)
            {
                s.Log.LogInformation("profile {Profile}: an increase of {Amount} refused, {Added} added in the last day already", id, amount, added);
                throw ApiError.Conflict("IncreaseLimit");
            }
            s.SetCoins(c, tx, ctx, id, p.Coin, p.Coin + amount, IncreaseReason);
        }, ctx.RequestAborted);
        await Reply.Text(ctx, "success");
    }

    static async Task Decrease(HttpContext ctx, BackendState s)
    {
        // A minus sign would turn the decrease into a gift, and a fraction has no coin meaning.
        if (!RequestBody.TryPlainInt(ctx.Request.RouteValues["value"] as string, out var value) || value > BackendState.MaxAbsolute)
            throw ApiError.BadRequest("BadValue");
        await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            var id = s.RequireToken(ctx, c, tx, out _);
            var p = BackendState.LoadProfile(c, tx, id);
            if (p.Coin < value) throw ApiError.Conflict("NotEnoughCoin");
            s.SetCoins(c, tx, ctx, id, p.Coin, p.Coin - value, "Coin/DecreaseCoin");
        }, ctx.RequestAborted);
        await Reply.Text(ctx, "success");
    }

    internal static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);
}
