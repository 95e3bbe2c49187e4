using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Tarnello.Backend.Data;
using Tarnello.Backend.Http;

namespace Tarnello.Backend.Endpoints;

/// <summary>
/// Where bought coins are credited, once each: a bank payment when its page's Pay settles it (in the same
/// transaction), a market purchase when the profile first confirms a purchase the market holds. The game never
/// names an amount; it only asks whether a payment or purchase of its own is confirmed.
/// </summary>
internal static class PaymentLedger
{
    public const string Sadad = "sadad";
    public const string Bazaar = "bazaar";
    public const string Myket = "myket";

    /// <summary>The tables added after the first schema; made on every start when missing, so older files gain them.</summary>
    public static void EnsureTables(Database db)
    {
        using var c = db.Open();
        c.Exec(null, """
            CREATE TABLE IF NOT EXISTS payment_confirmation (
                gateway TEXT NOT NULL, token TEXT NOT NULL, profile_id INTEGER NOT NULL, confirmed_at TEXT NOT NULL,
                PRIMARY KEY (gateway, token)) WITHOUT ROWID
            """);
        c.Exec(null, "CREATE INDEX IF NOT EXISTS coin_log_profile ON coin_log (profile_id, reason, at)");
        c.Exec(null, """
            CREATE TABLE IF NOT EXISTS market_purchase (
                token TEXT PRIMARY KEY, order_id TEXT NOT NULL UNIQUE, market TEXT NOT NULL, sku TEXT NOT NULL,
                consumed INTEGER NOT NULL DEFAULT 0, created_at TEXT NOT NULL) WITHOUT ROWID
            """);
    }

    /// <summary>Adds a payment's coins to its profile inside the transaction that settles it as paid.</summary>
    public static void CreditPaid(BackendState s, Write write, HttpContext ctx, string tx)
    {
        var (c, t) = (write.Connection, write.Transaction);
        var row = c.Query(t, "SELECT profile_id, coins FROM pay_tx WHERE tx = $tx", r => (Profile: r.GetInt32(0), Coins: r.GetInt32(1)), ("$tx", tx)).Single();
        var p = BackendState.LoadProfile(c, t, row.Profile);
        s.SetCoins(c, t, ctx, row.Profile, p.Coin, p.Coin + row.Coins, "bank payment");
    }

    /// <summary>
    /// ResultID 1 when the caller's profile first confirms a paid bank payment of its own ("sadad", the payment's
    /// identifier as PaymentToken) or a purchase the market holds for the package's product in that market (its
    /// coins are credited then); 2 when that profile has confirmed it already; 0 for anything else.
    /// </summary>
    public static async Task ConfirmInApp(HttpContext ctx, BackendState s)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        RequestBody.OptionalInt(o, "AppID");
        var packageId = RequestBody.OptionalInt(o, "tblTransactionPackage_ID") ?? 0;
        var gateway = RequestBody.Text(o, "Gateway_Type", 32)?.ToLowerInvariant();
        var token = RequestBody.Text(o, "PaymentToken", 4096);
        RequestBody.Text(o, "PlatformToken", 4096);
        var result = await s.Db.WriteAsync(write =>
        {
            var profile = s.RequireToken(ctx, write.Connection, write.Transaction, out _);
            return string.IsNullOrEmpty(token) ? 0 : gateway switch
            {
                Sadad => ConfirmBank(s, write, profile, packageId, token),
                Bazaar or Myket => ConfirmMarket(s, write, ctx, profile, packageId, gateway, token),
                _ => 0,
            };
        }, ctx.RequestAborted);
        // The payment and platform tokens are never logged.
        s.Log.LogInformation("in-app confirmation: gateway {Gateway}, package {Package}, result {Result}", gateway, packageId, result);
        await Reply.Json(ctx, w => { w.WriteStartObject(); w.WriteNumber("ResultID", result); w.WriteEndObject(); });
    }

    static int ConfirmBank(BackendState s, Write write, int profile, int packageId, string tx)
    {
        var (c, t) = (write.Connection, write.Transaction);
        var row = c.Query(t, "SELECT profile_id, package_id, state FROM pay_tx WHERE tx = $tx",
            r => (Profile: r.GetInt32(0), Package: r.GetInt32(1), State: r.GetString(2)), ("$tx", tx)).FirstOrDefault();
        if (row == default || row.Profile != profile || row.State != "paid" || (packageId != 0 && packageId != row.Package))
            return 0;
        return Confirm(s, c, t, Sadad, tx, profile);
    }

    static int ConfirmMarket(BackendState s, Write write, HttpContext ctx, int profile, int packageId, string market, string token)
    {
        var (c, t) = (write.Connection, write.Transaction);
        if (!s.Catalogue.PackageById.TryGetValue(packageId, out var package))
            return 0;
        var sku = c.Scalar(t, "SELECT sku FROM market_purchase WHERE token = $t AND market = $m", ("$t", token), ("$m", market)) as string;
        var expected = market == Bazaar ? package.SkuCafe : package.SkuMyket;
        if (sku is null || string.IsNullOrEmpty(expected) || sku != expected)
            return 0;
        var result = Confirm(s, c, t, market, token, profile);
        if (result == 1)
        {
            var p = BackendState.LoadProfile(c, t, profile);
            s.SetCoins(c, t, ctx, profile, p.Coin, p.Coin + package.TotalCoin, $"{market} purchase of package {package.Id}");
        }
        return result;
    }

    static int Confirm(BackendState s, SqliteConnection c, SqliteTransaction t, string gateway, string token, int profile)
    {
        var owner = c.Scalar(t, "SELECT profile_id FROM payment_confirmation WHERE gateway = $g AND token = $t", ("$g", gateway), ("$t", token));
        if (owner is not null)
            return Convert.ToInt32(owner, System.Globalization.CultureInfo.InvariantCulture) == profile ? 2 : 0;
        c.Exec(t, "INSERT INTO payment_confirmation (gateway, token, profile_id, confirmed_at) VALUES ($g, $t, $p, $at)",
            ("$g", gateway), ("$t", token), ("$p", profile), ("$at", s.NowText));
        return 1;
    }
}
