/*
 * Serves pictures and a payment page and, when the DevEndpoints option is on, test helpers under
 * /dev for loopback callers. Map wires the routes once, and the handlers work on the shared
 * BackendState with its database, logins, request recorder and fault rules. A payment is a pay_tx
 * row: PayPage shows it, then moves it from "open" to "paid" or "cancelled" and credits the coins
 * within the same write, while PayState reports what is stored. Handlers refuse a request by
 * throwing ApiError before they write a reply. MarketEndpoints builds its own /dev routes through
 * DevGroup, so the switch and the loopback filter here govern those too.
 */
using System.Net;
using System.Text.Encodings.Web;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using Tarnello.Backend.Data;
using Tarnello.Backend.Http;
using Tarnello.Backend.Pictures;

namespace Tarnello.Backend.Endpoints;

/// <summary>What the server offers besides the client's calls: the picture host, the payment page and the developer endpoints.</summary>
internal static class HostEndpoints
{
    public static void Map(IEndpointRouteBuilder app, BackendState s)
    {
        // Joined once while the routes are mapped and then captured, so the root page lists the
        // /dev routes exactly when the option that registers them is on.
        var front = Front + (s.Options.DevEndpoints ? DevFront : "");
        app.MapGet("/", ctx => Reply.Text(ctx, front));
        // A picture cache may ask for the headers only.
        app.MapMethods("/webfiles/tarnello/{**path}", [HttpMethods.Get, HttpMethods.Head], ctx => Picture(ctx, s));
        app.MapGet("/pay/{tx}", ctx => PayPage(ctx, s));

        // With the option off, Map ends here and the /dev routes below are not registered; with it
        // on, a caller from elsewhere gets 403 from the group's filter. A new developer route
        // belongs below this line and on dev, not on app, or it escapes both checks.
        if (DevGroup(app, s) is not { } dev)
            return;
        dev.MapGet("/otp/{mobile}", ctx => Otp(ctx, s));
        dev.MapGet("/requests", ctx => Requests(ctx, s));
        dev.MapPost("/requests/clear", ctx => { s.Recorder.Clear(); return Reply.Text(ctx, "success"); });
        dev.MapPost("/fault", ctx => Fault(ctx, s));
        dev.MapPost("/fault/clear", ctx => { s.Faults.Clear(); return Reply.Text(ctx, "success"); });
        dev.MapPost("/fault/release", ctx => { s.Faults.Release(); return Reply.Text(ctx, "success"); });
        dev.MapPost("/coins", ctx => Coins(ctx, s));
        dev.MapPost("/free-claim/reset", ctx => FreeClaimReset(ctx, s));
        dev.MapGet("/broken/{name}", ctx => Broken(ctx));
        dev.MapGet("/pay/{tx}", ctx => PayState(ctx, s));
    }

    /// <summary>
    /// The developer endpoints, for loopback callers, on a backend started for development only: elsewhere they are
    /// not there at all, so no program on the machine can read a player's login code.
    /// </summary>
    internal static RouteGroupBuilder? DevGroup(IEndpointRouteBuilder app, BackendState s) =>
        s.Options.DevEndpoints
            ? app.MapGroup("/dev").AddEndpointFilter(async (context, next) =>
                BackendState.IsLoopbackCaller(context.HttpContext) ? await next(context) : Results.StatusCode(403))
            : null;

    /// <summary>The root's answer, so whoever opens the address sees the service is up and what it speaks.</summary>
    static readonly string Front = $$"""
        Tarnello backend: running.

        Endpoints, at the root or under /api/:
          POST Profile/Insert                    a guest profile; its reply carries the token
          GET  Profile/Info                      POST Profile/Update
          POST Authentication/Step1, Step2       phone login with a one-time code
          GET  GameCardProfile/InitGame
          GET  GameCard/List/{n}, GameCardProfile/List/{n}, POST GameCard/BuyCard/{id}
          GET  Avatar/List/{n}, AvatarProfile/List/{n}, Avatar/Buy/{id}, AvatarProfile/ChangeAvatar/{id}
          GET  Arena/List/{n}, CoinPackage/List/{n}
          POST CoinPackage/Purchase, CoinPackage/ConfirmInApp, Coin/IncreaseCoin, Coin/DecreaseCoin/{value}
          POST GiftCode/Info/{code}
          GET  webfiles/tarnello/...             card, avatar, coin and arena pictures (.png, .jpg, .webp)

        Headers: "token" (from Profile/Insert or the phone login) names the caller on every call that reads or
        changes its own data; "profileID" names the player on InitGame and the four card and avatar lists.
        Bodies are JSON objects of at most {{RequestBody.MaxBytes / 1024}} KiB, each key once; a one-time code lives
        {{LoginStore.CodeSeconds}} s and allows {{LoginStore.MaxAttempts}} attempts, and one number gets at most {{LoginStore.CodesPerNumber}} codes and
        {{LoginStore.FailuresPerNumber}} wrong codes an hour. A profile update changes coins only when its "coinBase" header names
        the coins it was computed from and those are still the player's, by at most {{BackendState.MaxRewardCoins}} at once.

        The market's billing stand-in, for loopback callers only: POST market/billing/purchase, market/billing/consume,
        GET market/billing/purchases/{market}.

        """;

    /// <summary>What the root adds on a backend started for development.</summary>
    const string DevFront = """
        Started for development; for loopback callers only: GET dev/otp/{mobile} (the pending one-time code),
        GET dev/requests, POST dev/fault, dev/fault/release, dev/fault/clear, dev/requests/clear,
        dev/free-claim/reset, dev/coins, GET and POST dev/release, GET dev/pay/{tx}.

        """;

    static Task Picture(HttpContext ctx, BackendState s)
    {
        var path = ctx.Request.RouteValues["path"] as string ?? "";
        // A path of more than 64 characters is not looked up at all and ends in the same 404 as an
        // unknown picture.
        var bytes = path.Length <= 64 ? s.Pictures.Get(path) : null;
        if (bytes is null) throw ApiError.NotFound("NoSuchPicture");
        // 31536000 seconds is 365 days, and "immutable" tells caches not to ask again in that
        // time, so changed picture content needs a new path to be seen. The header is set after
        // the 404 check, which keeps it off refusals.
        ctx.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
        // The type comes from the text after the last dot, so "a/b.webp" gives "webp". The "!"
        // relies on Get returning bytes just for extensions that ContentType knows; a new format
        // has to be added to both.
        return Reply.Bytes(ctx, bytes, PictureHost.ContentType(path[(path.LastIndexOf('.') + 1)..])!);
    }

    /// <summary>
    /// The part of the name before the last dot plays no role: "x.png" and "y.png" get the same
    /// answer. ContentType is asked first, so an unknown extension ends in 404 before
    /// PictureHost.Broken is called.
    /// </summary>
    static Task Broken(HttpContext ctx)
    {
        var name = ctx.Request.RouteValues["name"] as string ?? "";
        var ext = name[(name.LastIndexOf('.') + 1)..];
        var type = PictureHost.ContentType(ext) ?? throw ApiError.NotFound("NoSuchPicture");
        return Reply.Bytes(ctx, PictureHost.Broken(ext), type);
    }

    static Task Otp(HttpContext ctx, BackendState s)
    {
        // The number goes through the same NormalizeMobile as the profile endpoints, so that
        // different spellings of one number can find the same pending code. A number it rejects
        // gives 400, and a valid one with no code pending at this moment gives 404.
        var mobile = ProfileEndpoints.NormalizeMobile(ctx.Request.RouteValues["mobile"] as string) ?? throw ApiError.BadRequest("BadMobile");
        var code = s.Logins.CodeFor(mobile, s.Now) ?? throw ApiError.NotFound("NoPendingCode");
        return Reply.Text(ctx, code);
    }

    static Task Requests(HttpContext ctx, BackendState s) => Reply.Json(ctx, w =>
    {
        w.WriteStartArray();
        // Works on a snapshot of the recorder rather than the recorder itself, writing one object
        // per request in the order the snapshot gives.
        foreach (var r in s.Recorder.Snapshot())
        {
            w.WriteStartObject();
            w.WriteNumber("seq", r.Seq);
            w.WriteString("method", r.Method);
            w.WriteString("path", r.Path);
            w.WriteNumber("status", r.Status);
            w.WriteNumber("ms", Math.Round(r.Ms, 2));
            w.WriteString("token", r.Token);
            w.WriteString("profileID", r.ProfileId);
            w.WriteBoolean("tokenSent", r.TokenSent);
            w.WriteString("contentType", r.ContentType);
            w.WriteNumber("bodyLength", r.BodyLength);
            w.WriteString("bodySha256", r.BodySha256);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>{"path":"Profile/Info","status":500,"delayMs":0,"emptyBody":false,"body":"text","count":1} or {"point":"card-purchase"}.</summary>
    static async Task Fault(HttpContext ctx, BackendState s)
    {
        JObject o = await RequestBody.ReadObjectAsync(ctx);
        var path = RequestBody.Text(o, "path", 200)?.TrimStart('/');
        var point = RequestBody.Text(o, "point", 64);
        // Omitted numbers fall back to status 0, no delay and one use, so {"path":"Profile/Info"}
        // alone is accepted and arms a rule with Remaining 1.
        var status = RequestBody.OptionalInt(o, "status") ?? 0;
        var delay = RequestBody.OptionalInt(o, "delayMs") ?? 0;
        var count = RequestBody.OptionalInt(o, "count") ?? 1;
        // Takes a real JSON boolean and nothing else: the string "true" or the number 1 counts as
        // false instead of failing the request.
        var empty = o.GetValue("emptyBody", StringComparison.OrdinalIgnoreCase) is { Type: JTokenType.Boolean } b && (bool)b;
        // A reply body lets a test make an endpoint answer any text, such as a forged payment address.
        var body = RequestBody.Text(o, "body", 8000);
        // Exactly one of the two must be given. With both missing the test compares true with
        // true, with both present false with false, and either way the request is refused. A point
        // is a name that code passes to Faults.Check, such as "gift-redeem" in the gift code
        // redemption.
        if ((path is null) == (point is null)) throw ApiError.BadRequest("NeedPathOrPoint");
        // Status may be 0, the default, or 100 to 599; the delay is capped at 60 seconds and the
        // count at 10,000, with at least one use.
        if (status is not (0 or >= 100 and <= 599) || delay is < 0 or > 60_000 || count is < 1 or > 10_000) throw ApiError.BadRequest("BadFault");
        // Endpoints answer at the root and under /api/, so the prefix is dropped to store one
        // form: "/api/Profile/Info" lost its slash above and becomes "Profile/Info" here.
        if (path is not null && path.StartsWith("api/", StringComparison.OrdinalIgnoreCase)) path = path[4..];
        s.Faults.Add(new FaultRule(path, point, status, delay, empty) { Remaining = count, Body = body });
        s.Log.LogWarning("fault armed: {Path}{Point} status {Status}, delay {Delay} ms, empty {Empty}, {Count} time(s)", path, point, status, delay, empty, count);
        await Reply.Text(ctx, "success");
    }

    /// <summary>{"profile":7,"coins":1000}: sets a player's coins, for tests that need a balance no game step pays at once.</summary>
    static async Task Coins(HttpContext ctx, BackendState s)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        var profile = RequestBody.Int(o, "profile");
        var coins = RequestBody.Int(o, "coins");
        await s.Db.WriteAsync(write =>
        {
            // SetCoins takes the old and the new balance, so the present one is read first, inside
            // the same write. A player with 250 coins and a request for 1000 gives the pair 250
            // and 1000. The reason "developer" differs from the one Increase sums over, which
            // keeps such a change out of that daily limit.
            var p = BackendState.LoadProfile(write.Connection, write.Transaction, profile);
            s.SetCoins(write.Connection, write.Transaction, ctx, profile, p.Coin, coins, "developer");
        }, ctx.RequestAborted);
        await Reply.Text(ctx, "success");
    }

    /// <summary>
    /// Empties the whole free_claim table, so the reset covers every player and not just one.
    /// </summary>
    static async Task FreeClaimReset(HttpContext ctx, BackendState s)
    {
        await s.Db.WriteAsync(write =>
        {
            write.Connection.Exec(write.Transaction, "DELETE FROM free_claim");
        }, ctx.RequestAborted);
        await Reply.Text(ctx, "success");
    }

    /// <summary>
    /// One pay_tx row as the page needs it. Callback is null when the payment was stored without a
    /// return address.
    /// </summary>
    sealed record PayTx(string Tx, int Package, string State, string? Callback);

    /// <summary>
    /// Returns null when no row matches. Pass the transaction when calling from inside a write, so
    /// that the read belongs to it and sees its changes; PayPage does this after losing a race.
    /// </summary>
    static PayTx? LoadTx(Microsoft.Data.Sqlite.SqliteConnection c, string tx, Microsoft.Data.Sqlite.SqliteTransaction? t = null) =>
        c.Query(t, "SELECT tx, package_id, state, callback_url FROM pay_tx WHERE tx = $tx",
            r => new PayTx(r.GetString(0), r.GetInt32(1), r.GetString(2), r.StringOrNull(3)), ("$tx", tx)).FirstOrDefault();

    /// <summary>
    /// Exactly 32 lowercase hex digits; null, capitals and other lengths fail. Callers check this
    /// before the query, which also justifies their "tx!" and lets PayPage put the identifier into
    /// a redirect without escaping.
    /// </summary>
    static bool IsTxId(string? tx) => tx is { Length: 32 } && tx.All(char.IsAsciiHexDigitLower);

    /// <summary>
    /// Reads the stored state without changing it. A malformed identifier and an unknown one get
    /// the same 404.
    /// </summary>
    static Task PayState(HttpContext ctx, BackendState s)
    {
        var tx = ctx.Request.RouteValues["tx"] as string;
        if (!IsTxId(tx)) throw ApiError.NotFound("NoSuchPayment");
        using var c = s.Db.Open();
        var t = LoadTx(c, tx!) ?? throw ApiError.NotFound("NoSuchPayment");
        return Reply.Json(ctx, w => { w.WriteStartObject(); w.WriteString("tx", t.Tx); w.WriteString("state", t.State); w.WriteEndObject(); });
    }

    /// <summary>
    /// The local stand-in of the bank's payment page: "?action=pay" or "?action=cancel" settles the payment once,
    /// then the browser goes back to the game's return address when that address is on this machine.
    /// </summary>
    static async Task PayPage(HttpContext ctx, BackendState s)
    {
        var tx = ctx.Request.RouteValues["tx"] as string;
        if (!IsTxId(tx)) throw ApiError.NotFound("NoSuchPayment");
        PayTx t;
        using (var c = s.Db.Open()) t = LoadTx(c, tx!) ?? throw ApiError.NotFound("NoSuchPayment");
        var package = s.Catalogue.PackageById[t.Package];
        // Without an action the value is an empty string, and the request falls through to the
        // page with the two links at the end.
        var action = ctx.Request.Query["action"].ToString();
        var html = HtmlEncoder.Default;
        if (action is "pay" or "cancel")
        {
            // Starts from the stored state, so a settled payment skips the write and keeps its
            // outcome: opening "?action=cancel" on a paid one still reports success.
            var state = t.State;
            if (state == "open")
            {
                state = action == "pay" ? "paid" : "cancelled";
                // The lambda changes the captured state variable, which is how the true outcome
                // reaches the code after the write. If another request settled the payment since
                // it was loaded, the update touches no row and the stored state replaces the
                // wanted one. Just the request whose update hit the open row goes on to
                // CreditPaid, so the coins are credited once, in the same transaction as the state
                // change.
                await s.Db.WriteAsync(write =>
                {
                    // Settled once: a second click, or a click racing this one, finds the payment no longer open.
                    if (write.Connection.Exec(write.Transaction, "UPDATE pay_tx SET state = $s WHERE tx = $tx AND state = 'open'", ("$s", state), ("$tx", tx)) == 0)
                        state = LoadTx(write.Connection, tx!, write.Transaction)?.State ?? state;
                    else if (state == "paid")
                        PaymentLedger.CreditPaid(s, write, ctx, tx!);
                }, ctx.RequestAborted);
                s.Log.LogInformation("payment {Tx} {State}", Mask.Secret(tx), state);
            }
            // Everything but "paid" is reported to the game as "failed", a cancelled payment
            // included.
            var status = state == "paid" ? "succeed" : "failed";
            if (ReturnAddress(t.Callback) is { } back)
            {
                // Keeps a query the callback already has: one ending in "?x=1" goes on with
                // "&status=succeed&tx=...", one without a query starts it with "?".
                var sep = back.Contains('?') ? "&" : "?";
                ctx.Response.Redirect($"{back}{sep}status={status}&tx={tx}");
                return;
            }
            await Page(ctx, $"<h1>{(status == "succeed" ? "پرداخت موفق" : "پرداخت ناموفق")}</h1><p>{html.Encode(package.Label)}</p><p>Return to the game.</p>");
            return;
        }
        // The links hold just a query, so the browser comes back to this same path with the action
        // added. They are shown for a settled payment too, where a click reports the stored
        // outcome.
        await Page(ctx, $"""
            <h1>{html.Encode(package.Label)}</h1>
            <p>{package.TotalCoin} coins, {package.AmountFinal} toman</p>
            <p>state: {html.Encode(t.State)}</p>
            <p><a href="?action=pay">Pay</a> &nbsp; <a href="?action=cancel">Cancel</a></p>
            """);
    }

    /// <summary>Only an http(s) address on this machine: a return address from a request must not send the browser elsewhere.</summary>
    static string? ReturnAddress(string? callback) =>
        Uri.TryCreate(callback, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            && (u.IsLoopback || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)))
            ? u.AbsoluteUri : null;

    /// <summary>
    /// The body goes into the page as it is, so callers must HTML-encode the values they put in it,
    /// as PayPage does with the label and the state.
    /// </summary>
    static Task Page(HttpContext ctx, string body)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes($"<!doctype html><html dir=\"rtl\"><head><meta charset=\"utf-8\"><title>Tarnello</title></head><body>{body}</body></html>");
        return Reply.Bytes(ctx, bytes, "text/html; charset=utf-8");
    }
}
