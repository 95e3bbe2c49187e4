/*
 * Lists cards, avatars and coin packages and handles buying them. Offers and prices come from
 * s.Catalogue, while ownership, coins, free claims and payments live in the database. Each
 * purchase resolves the caller, checks its conditions and writes its rows inside one WriteAsync
 * callback, and replies only after that has returned. A paid coin package adds no coins here:
 * Purchase stores an open pay_tx row, PaymentLedger.CreditPaid adds the coins when it is settled,
 * and ConfirmInApp later answers whether that payment counts.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Tarnello.Backend.Data;
using Tarnello.Backend.Http;

namespace Tarnello.Backend.Endpoints;

/// <summary>Cards, avatars and coin packages: the two lists of each and the purchases.</summary>
internal static class ShopEndpoints
{
    public static void Map(IEndpointRouteBuilder api, BackendState s)
    {
        // Each pair of list routes shares a handler, and the owned flag picks which half of the
        // catalogue comes back. With cards 1, 2 and 3 and a profile holding 2, GameCard/List gives
        // 1 and 3, and GameCardProfile/List gives 2.
        api.MapGet("GameCard/List/{pageSize}", ctx => Cards(ctx, s, owned: false));
        api.MapGet("GameCardProfile/List/{pageSize}", ctx => Cards(ctx, s, owned: true));
        api.MapPost("GameCard/BuyCard/{id}", ctx => BuyCard(ctx, s));
        api.MapGet("AvatarProfile/List/{pageSize}", ctx => Avatars(ctx, s, owned: true));
        api.MapGet("Avatar/List/{pageSize}", ctx => Avatars(ctx, s, owned: false));
        api.MapGet("Avatar/Buy/{id}", ctx => BuyAvatar(ctx, s));
        api.MapGet("AvatarProfile/ChangeAvatar/{id}", ctx => ChangeAvatar(ctx, s));
        api.MapGet("CoinPackage/List/{pageSize}", ctx => Packages(ctx, s));
        api.MapPost("CoinPackage/Purchase", ctx => Purchase(ctx, s));
        api.MapPost("CoinPackage/ConfirmInApp", ctx => PaymentLedger.ConfirmInApp(ctx, s));
    }

    /// <summary>
    /// Reads through the caller's connection and transaction, so the ownership check and the insert
    /// that depends on it belong to the same unit of work. A profile with no cards gives an empty
    /// set.
    /// </summary>
    static HashSet<int> OwnedCards(SqliteConnection c, SqliteTransaction? tx, int profile) =>
        [.. c.Query(tx, "SELECT card_id FROM profile_card WHERE profile_id = $p", r => r.GetInt32(0), ("$p", profile))];

    static HashSet<int> OwnedAvatars(SqliteConnection c, SqliteTransaction? tx, int profile) =>
        [.. c.Query(tx, "SELECT avatar_id FROM profile_avatar WHERE profile_id = $p", r => r.GetInt32(0), ("$p", profile))];

    static Task Cards(HttpContext ctx, BackendState s, bool owned)
    {
        var size = RequestBody.PageSize(ctx);
        HashSet<int> mine;
        // The ids are copied into a set and the read is closed before the reply is built; the lazy
        // filter below then needs only memory.
        using (var r = s.Db.Read()) mine = BackendState.Ids(r, "SELECT card_id FROM profile_card WHERE profile_id = $p", s.RequireProfileId(ctx, r));
        var rows = s.Catalogue.Cards.Where(k => mine.Contains(k.Id) == owned);
        var baseUrl = BackendState.BaseUrl(ctx);
        return Reply.List(ctx, rows, size, (w, k) => Records.Card(w, k, baseUrl));
    }

    /// <summary>
    /// Takes the price and adds the card in one transaction. The refusals come in a fixed order,
    /// unknown card, already owned, too few coins, and all of them precede the first write.
    /// </summary>
    static async Task BuyCard(HttpContext ctx, BackendState s)
    {
        var cardId = RequestBody.RouteId(ctx);
        var (profile, card) = await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            var profile = s.RequireToken(ctx, c, tx, out _);
            if (!s.Catalogue.CardById.TryGetValue(cardId, out var card)) throw ApiError.NotFound("NoSuchCard");
            if (OwnedCards(c, tx, profile).Contains(cardId)) throw ApiError.Conflict("AlreadyOwned");
            var p = BackendState.LoadProfile(c, tx, profile);
            // A balance equal to the price is enough: 300 coins buy a card of 300 and leave 0.
            if (p.Coin < card.Price) throw ApiError.Conflict("NotEnoughCoin");
            s.SetCoins(c, tx, ctx, profile, p.Coin, p.Coin - card.Price, $"GameCard/BuyCard/{card.Id}");
            // Here the coins are already taken but the card is not yet recorded. Both writes go
            // through tx, so they must stay in the same callback to stand or fall together.
            s.Faults.Check("card-purchase");
            c.Exec(tx, "INSERT INTO profile_card (profile_id, card_id) VALUES ($p, $k)", ("$p", profile), ("$k", card.Id));
            return (profile, card);
        }, ctx.RequestAborted);
        s.Log.LogInformation("profile {Profile} bought card {Card} for {Price}", profile, card.Id, card.Price);
        // Answers "NoError" on the older bases and the configured reply on the others.
        await Reply.Text(ctx, OlderRoad.CardPurchaseReply(ctx, s));
    }

    static Task Avatars(HttpContext ctx, BackendState s, bool owned)
    {
        var size = RequestBody.PageSize(ctx);
        HashSet<int> mine;
        using (var r = s.Db.Read()) mine = BackendState.Ids(r, "SELECT avatar_id FROM profile_avatar WHERE profile_id = $p", s.RequireProfileId(ctx, r));
        var rows = s.Catalogue.Avatars.Where(a => mine.Contains(a.Id) == owned);
        var baseUrl = BackendState.BaseUrl(ctx);
        return Reply.List(ctx, rows, size, (w, a) => Records.Avatar(w, a, baseUrl));
    }

    static async Task BuyAvatar(HttpContext ctx, BackendState s)
    {
        var avatarId = RequestBody.RouteId(ctx);
        await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            var profile = s.RequireToken(ctx, c, tx, out _);
            if (!s.Catalogue.AvatarById.TryGetValue(avatarId, out var avatar)) throw ApiError.NotFound("NoSuchAvatar");
            if (OwnedAvatars(c, tx, profile).Contains(avatarId)) throw ApiError.Conflict("AlreadyOwned");
            // Avatars does not filter on Enable, so this check is what stops the sale. It follows
            // the ownership check, so an owned avatar that is off sale answers AlreadyOwned.
            if (avatar.Enable != 1) throw ApiError.Conflict("NotOnSale");
            var p = BackendState.LoadProfile(c, tx, profile);
            if (p.Coin < avatar.AmountFinal) throw ApiError.Conflict("NotEnoughCoin");
            s.SetCoins(c, tx, ctx, profile, p.Coin, p.Coin - avatar.AmountFinal, $"Avatar/Buy/{avatar.Id}");
            s.Faults.Check("avatar-purchase");
            c.Exec(tx, "INSERT INTO profile_avatar (profile_id, avatar_id) VALUES ($p, $a)", ("$p", profile), ("$a", avatar.Id));
        }, ctx.RequestAborted);
        await Reply.Text(ctx, "success");
    }

    static async Task ChangeAvatar(HttpContext ctx, BackendState s)
    {
        var avatarId = RequestBody.RouteId(ctx);
        await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            var profile = s.RequireToken(ctx, c, tx, out _);
            // Only ownership is checked, so an id missing from the catalogue and one merely not
            // bought get the same NotOwned answer.
            if (!OwnedAvatars(c, tx, profile).Contains(avatarId)) throw ApiError.BadRequest("NotOwned");
            c.Exec(tx, "UPDATE profile SET avatar_id = $a WHERE id = $p", ("$a", avatarId), ("$p", profile));
        }, ctx.RequestAborted);
        await Reply.Text(ctx, "success");
    }

    static Task Packages(HttpContext ctx, BackendState s)
    {
        var size = RequestBody.PageSize(ctx);
        // The list is the same for every profile, so the call serves only to require a session and
        // its result is dropped.
        using (var r = s.Db.Read()) s.RequireToken(ctx, r, out _);
        var baseUrl = BackendState.BaseUrl(ctx);
        var rows = s.Catalogue.Packages;
        return Reply.List(ctx, rows, size, (w, p) => Records.Package(w, p, baseUrl));
    }

    static async Task Purchase(HttpContext ctx, BackendState s)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        RequestBody.OptionalInt(o, "AppID");
        var packageId = RequestBody.Int(o, "CoinPackageID");
        var callback = RequestBody.Text(o, "GatewayCallBackUrl", 1024);
        // Goes only to the log line below; the pay_tx row does not record it.
        var gateway = RequestBody.Text(o, "GatewayType", 32);
        RequestBody.Text(o, "GatewayUserToken3RdParty", 1024);
        if (!s.Catalogue.PackageById.TryGetValue(packageId, out var package)) throw ApiError.BadRequest("NoSuchPackage");

        if (package.IsFree)
        {
            var claimed = await s.Db.WriteAsync(write =>
            {
                var (c, tx) = (write.Connection, write.Transaction);
                var profile = s.RequireToken(ctx, c, tx, out _);
                var last = c.Scalar(tx, "SELECT claimed_at FROM free_claim WHERE profile_id = $p AND package_id = $k", ("$p", profile), ("$k", package.Id)) as string;
                // The wait runs from the last successful claim, not by calendar day: a gap of
                // 23:59 is refused, exactly 24:00 passes. A missing or unparsable time counts as
                // no earlier claim.
                if (last is not null && BackendState.ParseTime(last) is { } at && s.Now - at < TimeSpan.FromHours(24))
                    return false;
                // Reached only by an accepted claim, so a refused try does not restart the 24
                // hours.
                c.Exec(tx, "INSERT OR REPLACE INTO free_claim (profile_id, package_id, claimed_at) VALUES ($p, $k, $t)",
                    ("$p", profile), ("$k", package.Id), ("$t", s.NowText));
                var p = BackendState.LoadProfile(c, tx, profile);
                s.SetCoins(c, tx, ctx, profile, p.Coin, p.Coin + package.TotalCoin, $"free package {package.Id}");
                s.Faults.Check("free-claim");
                return true;
            }, ctx.RequestAborted);
            await Reply.Text(ctx, claimed ? "1" : "0");
            return;
        }
        // A paid package only opens a payment; its coins come when the payment page's Pay settles it.
        var txId = Secrets.NewToken()[..32];
        var payer = await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            var profile = s.RequireToken(ctx, c, tx, out _);
            // Price and coins are copied from the catalogue as they stand now, and CreditPaid
            // later adds the coins stored here. The row starts as 'open', which ConfirmBank
            // answers with 0 until the state is 'paid'.
            c.Exec(tx, """
                INSERT INTO pay_tx (tx, profile_id, package_id, amount, coins, callback_url, state, created_at)
                VALUES ($tx, $p, $k, $a, $n, $cb, 'open', $t)
                """,
                ("$tx", txId), ("$p", profile), ("$k", package.Id), ("$a", package.AmountFinal), ("$n", package.TotalCoin),
                ("$cb", callback), ("$t", s.NowText));
            return profile;
        }, ctx.RequestAborted);
        s.Log.LogInformation("payment opened for profile {Profile}, package {Package}, gateway {Gateway}", payer, package.Id, gateway);
        // The same identifier ends the payment page's address and is what ConfirmBank expects as
        // PaymentToken.
        await Reply.Text(ctx, BackendState.BaseUrl(ctx) + "pay/" + txId);
    }
}
