using Tarnello.Backend.Http;

namespace Tarnello.Backend.Endpoints;

/// <summary>
/// The older menu's road: the same endpoints under the base "older/", where a card purchase answers "NoError",
/// and the registration a login ends with, which answers the live session's own profile.
/// </summary>
internal static class OlderRoad
{
    public const string Prefix = "/older";
    public const string CardBought = "NoError";

    /// <summary>The bases every endpoint answers under, the older ones beside the live ones.</summary>
    public static readonly string[] Bases = ["/", "/api", Prefix, "/api" + Prefix];

    public static bool IsOlder(HttpContext ctx)
    {
        var path = ctx.Request.Path;
        return path.StartsWithSegments(Prefix, StringComparison.OrdinalIgnoreCase)
            || path.StartsWithSegments("/api" + Prefix, StringComparison.OrdinalIgnoreCase);
    }

    public static string CardPurchaseReply(HttpContext ctx, BackendState s) => IsOlder(ctx) ? CardBought : s.Options.CardPurchaseReply;

    /// <summary>
    /// A registration carrying a session token answers that session's profile and makes nothing; a token no
    /// session holds is refused, so a made-up one neither reads a profile nor registers a guest.
    /// </summary>
    public static Task SessionProfile(HttpContext ctx, BackendState s, string token)
    {
        ProfileRow row;
        using (var r = s.Db.Read())
        {
            var id = s.ProfileOfToken(r.Connection, null, token) ?? throw ApiError.Unauthorized();
            row = BackendState.LoadProfile(r, id);
        }
        var avatar = s.AvatarUrl(BackendState.BaseUrl(ctx), row.AvatarId);
        return Reply.Json(ctx, w => Records.Profile(w, row, token, avatar));
    }
}
