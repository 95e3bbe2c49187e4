using Microsoft.Extensions.Logging;
using Tarnello.Backend.Data;
using Tarnello.Backend.Http;

namespace Tarnello.Backend.Endpoints;

/// <summary>
/// The app markets' billing, as a local stand-in that the game's billing plugin talks to: a purchase of a product
/// the market sells gives an order identifier and a purchase token, the product stays owned until it is consumed,
/// and the unconsumed purchases can be listed. Kept in the backend's file, so a purchase survives a restart of
/// either side. Loopback callers only: it stands for a service on the player's own device.
/// </summary>
internal static class MarketBillingEndpoints
{
    public static void Map(IEndpointRouteBuilder app, BackendState s)
    {
        var market = app.MapGroup("/market/billing").AddEndpointFilter(async (context, next) =>
            BackendState.IsLoopbackCaller(context.HttpContext) ? await next(context) : Results.StatusCode(403));
        market.MapPost("/purchase", ctx => Purchase(ctx, s));
        market.MapPost("/consume", ctx => Consume(ctx, s));
        market.MapGet("/purchases/{market}", ctx => Purchases(ctx, s));
    }

    static string RequireMarket(string? market) =>
        market?.ToLowerInvariant() is PaymentLedger.Bazaar or PaymentLedger.Myket ? market.ToLowerInvariant() : throw ApiError.BadRequest("NoSuchMarket");

    /// <summary>{"market":"bazaar","sku":"..."} → {"productId","orderId","purchaseToken"}; 404 for a product the market does not sell, 409 while it is owned.</summary>
    static async Task Purchase(HttpContext ctx, BackendState s)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        var market = RequireMarket(RequestBody.Text(o, "market", 16));
        var sku = RequestBody.Text(o, "sku", 128) ?? throw ApiError.BadRequest("NeedSku");
        var sold = s.Catalogue.Packages.Any(p => (market == PaymentLedger.Bazaar ? p.SkuCafe : p.SkuMyket) == sku);
        if (!sold) throw ApiError.NotFound("NoSuchProduct");
        var order = "GPA." + Secrets.NewToken()[..20];
        var token = Secrets.NewToken();
        await s.Db.WriteAsync(write =>
        {
            var (c, t) = (write.Connection, write.Transaction);
            if (c.Scalar(t, "SELECT 1 FROM market_purchase WHERE market = $m AND sku = $k AND consumed = 0", ("$m", market), ("$k", sku)) is not null)
                throw ApiError.Conflict("AlreadyOwned");
            c.Exec(t, "INSERT INTO market_purchase (token, order_id, market, sku, consumed, created_at) VALUES ($t, $o, $m, $k, 0, $at)",
                ("$t", token), ("$o", order), ("$m", market), ("$k", sku), ("$at", s.NowText));
        }, ctx.RequestAborted);
        s.Log.LogInformation("market {Market}: product {Sku} bought", market, sku);
        await Reply.Json(ctx, w =>
        {
            w.WriteStartObject();
            w.WriteString("productId", sku);
            w.WriteString("orderId", order);
            w.WriteString("purchaseToken", token);
            w.WriteEndObject();
        });
    }

    /// <summary>{"market":"bazaar","purchaseToken":"..."} → "success"; 404 when the market holds no such unconsumed purchase.</summary>
    static async Task Consume(HttpContext ctx, BackendState s)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        var market = RequireMarket(RequestBody.Text(o, "market", 16));
        var token = RequestBody.Text(o, "purchaseToken", 4096) ?? throw ApiError.BadRequest("NeedToken");
        await s.Db.WriteAsync(write =>
        {
            if (write.Connection.Exec(write.Transaction, "UPDATE market_purchase SET consumed = 1 WHERE token = $t AND market = $m AND consumed = 0",
                    ("$t", token), ("$m", market)) == 0)
                throw ApiError.NotFound("NoSuchPurchase");
        }, ctx.RequestAborted);
        await Reply.Text(ctx, "success");
    }

    static async Task Purchases(HttpContext ctx, BackendState s)
    {
        var market = RequireMarket(ctx.Request.RouteValues["market"] as string);
        List<(string Sku, string Order, string Token)> rows;
        using (var c = s.Db.Open())
            rows = c.Query(null, "SELECT sku, order_id, token FROM market_purchase WHERE market = $m AND consumed = 0 ORDER BY created_at",
                r => (r.GetString(0), r.GetString(1), r.GetString(2)), ("$m", market));
        await Reply.Json(ctx, w =>
        {
            w.WriteStartArray();
            foreach (var (sku, order, token) in rows)
            {
                w.WriteStartObject();
                w.WriteString("productId", sku);
                w.WriteString("orderId", order);
                w.WriteString("purchaseToken", token);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }
}
