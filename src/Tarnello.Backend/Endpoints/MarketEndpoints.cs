/*
 * Answers the game's update checks in the JSON shape of each of two app markets, and serves a
 * simple market page and a ping. Map creates one MarketReleases board and hands it to the
 * handlers, so what Publish stores is what the next Bazaar or Myket request returns. The board
 * lives in memory: it starts with the version read from this assembly and goes back to it on a
 * restart. Each market request also raises that market's counters, which the developer route Board
 * shows without raising them.
 */
using System.Net;
using System.Reflection;
using System.Text.Encodings.Web;
using Microsoft.Extensions.Logging;
using Tarnello.Backend.Http;

namespace Tarnello.Backend.Endpoints;

/// <summary>
/// The two app markets as the game sees them, served locally: each market's "last published release" answer in
/// that market's own shape, each market's page of the game, the ping target, and a loopback-only way to publish
/// a release. Until one is published both markets offer the game's own version, so no update is offered.
/// </summary>
internal static class MarketEndpoints
{
    public const string BazaarPath = "/v1/apps/releases/last-published";
    public const string MyketPath = "/v1/content/appstores/myket/{package}/";
    /// <summary>
    /// Looked for on both markets' requests, not just the one it is named after.
    /// </summary>
    public const string SecretHeader = "CAFEBAZAAR-PISHKHAN-API-SECRET";

    public static void Map(IEndpointRouteBuilder app, BackendState s)
    {
        // Captured by the handlers below; each call of Map would make a separate board with its
        // own releases and counters.
        var board = new MarketReleases();
        app.MapGet(BazaarPath, ctx => Bazaar(ctx, board));
        app.MapGet(MyketPath, ctx => Myket(ctx, board));
        app.MapGet("/market/{market}/app/{package}", ctx => Page(ctx));
        app.MapGet("/ping", ctx => Reply.Text(ctx, "pong"));

        // Publishing and reading the counters exist just where DevGroup allows them; without it
        // both markets keep offering the assembly's own version.
        if (HostEndpoints.DevGroup(app, s) is not { } dev)
            return;
        dev.MapPost("/release", ctx => Publish(ctx, s, board));
        dev.MapGet("/release", ctx => Board(ctx, board));
    }

    static Task Bazaar(HttpContext ctx, MarketReleases board)
    {
        // The secret is only noted as sent or not: its value is never kept, logged or answered.
        var sent = ctx.Request.Headers.TryGetValue(SecretHeader, out var v) && !string.IsNullOrEmpty(v.ToString());
        // One call both counts the request and returns the release, so the two belong to the same
        // moment on the board.
        var r = board.Asked(MarketReleases.Bazaar, sent);
        // The version sits at release.packages[0] and the notes beside that array, in
        // release.changelog_fa. The game reads this nesting, so names and levels must stay as they
        // are.
        return Reply.Json(ctx, w =>
        {
            w.WriteStartObject();
            w.WriteStartObject("release");
            w.WriteString("changelog_fa", r.Notes);
            w.WriteStartArray("packages");
            w.WriteStartObject();
            w.WriteNumber("version_code", r.Code);
            w.WriteString("version_name", r.Name);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Gives the same kind of release as Bazaar in a deeper shape. The package in the route is not
    /// read, so any package name gets the one release on the board.
    /// </summary>
    static Task Myket(HttpContext ctx, MarketReleases board)
    {
        var sent = ctx.Request.Headers.TryGetValue(SecretHeader, out var v) && !string.IsNullOrEmpty(v.ToString());
        var r = board.Asked(MarketReleases.Myket, sent);
        return Reply.Json(ctx, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("releases");
            w.WriteStartObject();
            w.WriteStartArray("versions");
            w.WriteStartObject();
            // The notes go to releases[0].versions[0].translationInfos[0].description, while
            // versionCode and versionNumber stand one level up, in the version object itself. The
            // array must be closed before those two are written.
            w.WriteStartArray("translationInfos");
            w.WriteStartObject();
            w.WriteString("description", r.Notes);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteNumber("versionCode", r.Code);
            w.WriteString("versionNumber", r.Name);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>A small page standing for the market's page of the game.</summary>
    static Task Page(HttpContext ctx)
    {
        var market = ctx.Request.RouteValues["market"] as string ?? "";
        var package = ctx.Request.RouteValues["package"] as string ?? "";
        // The comparison is case-sensitive and the route value is not lowered, so "Bazaar" ends in
        // 404 here although Publish accepts it.
        if (market is not (MarketReleases.Bazaar or MarketReleases.Myket)) throw ApiError.NotFound("NoSuchMarket");
        // The default encoder would turn Persian letters into numeric entities. This one leaves
        // them readable and still escapes HTML characters such as "<" and "&" in the package name
        // from the route.
        var html = HtmlEncoder.Create(System.Text.Unicode.UnicodeRanges.All);
        // Single braces start an interpolation in this string, so each literal CSS brace is
        // inserted as a one-character string.
        var page = $"""
            <!doctype html><html lang="fa" dir="rtl"><head><meta charset="utf-8"><title>ترنلو</title>
            <style>body{"{"}background:#07122A;color:#E8C45C;font-family:sans-serif;text-align:center;padding:3em{"}"}
            a{"{"}display:inline-block;background:#1E8C4A;color:#fff;padding:.8em 2em;border-radius:2em;text-decoration:none{"}"}</style></head>
            <body><h1>ترنلو</h1><p>{html.Encode(market == MarketReleases.Bazaar ? "کافه بازار" : "مایکت")} — {html.Encode(package)}</p>
            <a href="#">به‌روزرسانی</a></body></html>
            """;
        // Must come before the write, because the headers leave with the first bytes of the body.
        ctx.Response.ContentType = "text/html; charset=utf-8";
        return ctx.Response.WriteAsync(page);
    }

    /// <summary>{"market":"bazaar"|"myket","versionCode":120,"versionName":"1.2.1000","notes":"..."}; a missing member keeps its value.</summary>
    static async Task Publish(HttpContext ctx, BackendState s, MarketReleases board)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        var market = RequestBody.Text(o, "market", 16)?.ToLowerInvariant();
        // Also guards the board, whose dictionary throws on an unknown market. A missing market is
        // null and fails the same test.
        if (market is not (MarketReleases.Bazaar or MarketReleases.Myket)) throw ApiError.BadRequest("NeedMarket");
        var code = RequestBody.OptionalInt(o, "versionCode");
        var name = RequestBody.Text(o, "versionName", 64);
        var notes = RequestBody.Text(o, "notes", 8000);
        // Members left out arrive as null and keep their value:
        // {"market":"myket","versionCode":120} changes the code and leaves the name and the notes.
        var r = board.Publish(market, code, name, notes);
        s.Log.LogInformation("release published on {Market}: code {Code}, name {Name}", market, r.Code, r.Name);
        await Reply.Text(ctx, "success");
    }

    static Task Board(HttpContext ctx, MarketReleases board) => Reply.Json(ctx, w =>
    {
        w.WriteStartObject();
        foreach (var market in new[] { MarketReleases.Bazaar, MarketReleases.Myket })
        {
            // Each market is read under its own lock, so a request arriving between the two reads
            // can show in the second object and not in the first.
            var (r, asked, secret) = board.Read(market);
            w.WriteStartObject(market);
            w.WriteNumber("versionCode", r.Code);
            w.WriteString("versionName", r.Name);
            w.WriteNumber("asked", asked);
            w.WriteNumber("askedWithSecret", secret);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    });
}

/// <summary>The release each market offers, and how often it was asked for (with the market's secret or without).</summary>
internal sealed class MarketReleases
{
    /// <summary>
    /// The two names serve as dictionary keys, as accepted route and body values and as property
    /// names in the Board reply, so a change reaches callers too.
    /// </summary>
    public const string Bazaar = "bazaar";
    public const string Myket = "myket";

    /// <summary>
    /// Immutable, which is why both markets can start from the same instance and why handlers can
    /// use it after the lock is released.
    /// </summary>
    public sealed record Release(int Code, string Name, string Notes);

    /// <summary>
    /// Guards markets. Requests run in parallel, and without the lock two of them could read the
    /// same counter and lose an increment.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Secret counts a part of Asked: after two requests, one of them with the header, the entry
    /// holds 2 and 1.
    /// </summary>
    private readonly Dictionary<string, (Release Release, int Asked, int Secret)> markets = new();

    /// <summary>
    /// Both keys exist from here on and none is removed, so the lookups below succeed for the two
    /// constants and throw for any other name.
    /// </summary>
    public MarketReleases()
    {
        var own = OwnRelease();
        markets[Bazaar] = (own, 0, 0);
        markets[Myket] = (own, 0, 0);
    }

    /// <summary>The game's own version: the build number and version the whole build is stamped with.</summary>
    public static Release OwnRelease()
    {
        var assembly = typeof(MarketReleases).Assembly;
        var code = assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "VersionCode")?.Value;
        // Cuts build metadata after the plus sign: "1.2.1000+abc" becomes "1.2.1000". An assembly
        // without the attribute gives "1.0.0".
        var name = (assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0").Split('+')[0];
        // A missing or non-numeric VersionCode leaves the code at 1, so the answer always holds a
        // number.
        return new Release(int.TryParse(code, out var c) ? c : 1, name, "");
    }

    public Release Asked(string market, bool withSecret)
    {
        lock (gate)
        {
            var (r, asked, secret) = markets[market];
            // The lookup gave a copy of the tuple, so the raised counters must be stored back to
            // take effect.
            markets[market] = (r, asked + 1, secret + (withSecret ? 1 : 0));
            return r;
        }
    }

    public Release Publish(string market, int? code, string? name, string? notes)
    {
        lock (gate)
        {
            var (r, asked, secret) = markets[market];
            // Null alone means "keep": an empty string replaces the old text, so empty notes clear
            // it. The counters are carried over, so publishing does not reset them.
            r = new Release(code ?? r.Code, name ?? r.Name, notes ?? r.Notes);
            markets[market] = (r, asked, secret);
            return r;
        }
    }

    /// <summary>
    /// Returns the release and both counters as one consistent copy, without counting as a request.
    /// </summary>
    public (Release Release, int Asked, int Secret) Read(string market)
    {
        lock (gate)
            return markets[market];
    }
}
