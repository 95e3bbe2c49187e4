using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Tarnello.Backend.Data;
using Tarnello.Backend.Http;
using Tarnello.Backend.Pictures;

namespace Tarnello.Backend;

internal sealed record ProfileRow(
    int Id, string? Name, string? Email, string? Mobile, string? DeviceId, int Coin, int Cup, int Win, int Lose,
    int Level, int Xp, int IsGuest, int IsLogin, int AvatarId);

/// <summary>Everything the endpoints share: the file, the catalogue, the developer knobs and the clock.</summary>
internal sealed class BackendState
{
    /// <summary>Above this an absolute profile value is not a game result but a forged one.</summary>
    public const int MaxAbsolute = 100_000_000;

    /// <summary>
    /// The most coins one profile write may add: the largest single payment the game makes through a profile
    /// update (the developer panel's grant of 250; a won match pays at most its arena's reward, 140 here, and a
    /// rewarded video 2).
    /// </summary>
    public const int MaxRewardCoins = 250;

    /// <summary>The coins a new guest starts with, and the most a registration may ask for.</summary>
    public const int GuestStartCoins = 65;

    /// <summary>What Coin/IncreaseCoin may add to one profile over <see cref="IncreaseWindow"/>, in all calls: the largest package.</summary>
    public int MaxIncreasePerWindow => Catalogue.MaxPackageCoins;

    public static readonly TimeSpan IncreaseWindow = TimeSpan.FromHours(24);

    public required Database Db { get; init; }
    public required Catalogue Catalogue { get; init; }
    public required BackendOptions Options { get; init; }
    public required ILogger Log { get; init; }
    public required PictureHost Pictures { get; init; }
    public FaultInjector Faults { get; } = new();
    public RequestRecorder Recorder { get; } = new();
    public required LoginStore Logins { get; init; }

    public DateTimeOffset Now => Options.Clock.GetUtcNow();

    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>Times are stored and sent as UTC in the invariant ISO form the client reads.</summary>
    public string NowText => TimeText(Now);

    public static string TimeText(DateTimeOffset t) => t.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public static DateTimeOffset? ParseTime(string s) =>
        DateTime.TryParseExact(s, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? new DateTimeOffset(t, TimeSpan.Zero) : null;

    /// <summary>The request path without the optional "/api/" prefix and the leading slash.</summary>
    public static string ApiPath(string path)
    {
        var p = path.AsSpan().TrimStart('/');
        if (p.StartsWith("api/", StringComparison.OrdinalIgnoreCase)) p = p[4..];
        return p.ToString();
    }

    /// <summary>
    /// Our own address as the caller reached it, built from the local end of the connection rather than the
    /// Host header, so a picture address always points back at this server.
    /// </summary>
    public static string BaseUrl(HttpContext ctx)
    {
        var ip = ctx.Connection.LocalIpAddress ?? IPAddress.Loopback;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        var host = ip.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
        return $"http://{host}:{ctx.Connection.LocalPort.ToString(CultureInfo.InvariantCulture)}/";
    }

    public static bool IsLoopbackCaller(HttpContext ctx) => ctx.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip);

    public static string? TokenHeader(HttpContext ctx)
    {
        var t = ctx.Request.Headers["token"].ToString();
        return string.IsNullOrWhiteSpace(t) || t.Length > 256 ? null : t.Trim();
    }

    /// <summary>The caller's profile by its "token" header; 401 when missing or unknown.</summary>
    public int RequireToken(HttpContext ctx, SqliteConnection c, SqliteTransaction? tx, out string token)
    {
        token = TokenHeader(ctx) ?? throw ApiError.Unauthorized();
        return ProfileOfToken(c, tx, token) ?? throw ApiError.Unauthorized();
    }

    // Sessions are only ever added, never removed or moved, so a token once found keeps its profile; only
    // tokens that matched are kept, so made-up tokens cannot grow this.
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> _sessions = new(StringComparer.Ordinal);

    public int? ProfileOfToken(SqliteConnection c, SqliteTransaction? tx, string token)
    {
        if (_sessions.TryGetValue(token, out var known)) return known;
        var id = c.Scalar(tx, "SELECT profile_id FROM session WHERE token_hash = $h", ("$h", Secrets.Hash(token)));
        if (id is null) return null;
        var profile = Convert.ToInt32(id, CultureInfo.InvariantCulture);
        _sessions.TryAdd(token, profile);
        return profile;
    }

    /// <summary>The profile named by the "profileID" header: only the read-only list rows identify a player this way.</summary>
    public int RequireProfileId(HttpContext ctx, SqliteConnection c)
    {
        var s = ctx.Request.Headers["profileID"].ToString().Trim();
        if (!RequestBody.TryPlainInt(s, out var id) || id <= 0) throw ApiError.Unauthorized();
        return c.Scalar("SELECT 1 FROM profile WHERE id = $id", ("$id", id)) is null ? throw ApiError.Unauthorized() : id;
    }

    const string ProfileSql = """
        SELECT id, name, email, mobile, device_id, coin, cup, win, lose, level, xp, is_guest, is_login, avatar_id
        FROM profile WHERE id = $id
        """;

    static ProfileRow MapProfile(SqliteDataReader r) =>
        new(r.GetInt32(0), r.StringOrNull(1), r.StringOrNull(2), r.StringOrNull(3), r.StringOrNull(4),
            r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10), r.GetInt32(11),
            r.GetInt32(12), r.GetInt32(13));

    public static ProfileRow LoadProfile(SqliteConnection c, SqliteTransaction? tx, int id) =>
        c.Query(tx, ProfileSql, MapProfile, ("$id", id)).SingleOrDefault() ?? throw ApiError.Unauthorized();

    public static ProfileRow LoadProfile(Reader reader, int id)
    {
        using var r = reader.Command(ProfileSql, ("$id", id)).ExecuteReader();
        return r.Read() ? MapProfile(r) : throw ApiError.Unauthorized();
    }

    /// <summary>The ids in one column of a per-player table, read on a prepared statement.</summary>
    public static HashSet<int> Ids(Reader reader, string sql, int profileId)
    {
        var set = new HashSet<int>();
        using var r = reader.Command(sql, ("$p", profileId)).ExecuteReader();
        while (r.Read()) set.Add(r.GetInt32(0));
        return set;
    }

    public int RequireToken(HttpContext ctx, Reader reader, out string token)
    {
        token = TokenHeader(ctx) ?? throw ApiError.Unauthorized();
        if (_sessions.TryGetValue(token, out var known)) return known;
        return ProfileOfToken(reader.Connection, null, token) ?? throw ApiError.Unauthorized();
    }

    public int RequireProfileId(HttpContext ctx, Reader reader)
    {
        var s = ctx.Request.Headers["profileID"].ToString().Trim();
        if (!RequestBody.TryPlainInt(s, out var id) || id <= 0) throw ApiError.Unauthorized();
        using var r = reader.Command("SELECT 1 FROM profile WHERE id = $id", ("$id", id)).ExecuteReader();
        return r.Read() ? id : throw ApiError.Unauthorized();
    }

    /// <summary>Changes the coins of a profile inside the caller's transaction and keeps a trace of it.</summary>
    public void SetCoins(SqliteConnection c, SqliteTransaction tx, HttpContext ctx, int profileId, int oldCoin, int newCoin, string reason)
    {
        if (newCoin < 0 || newCoin > MaxAbsolute) throw ApiError.BadRequest("CoinOutOfRange");
        if (oldCoin == newCoin) return;
        c.Exec(tx, "UPDATE profile SET coin = $n WHERE id = $id", ("$n", newCoin), ("$id", profileId));
        c.Exec(tx, "INSERT INTO coin_log (profile_id, old_coin, new_coin, reason, at) VALUES ($p, $o, $n, $r, $t)",
            ("$p", profileId), ("$o", oldCoin), ("$n", newCoin), ("$r", reason), ("$t", NowText));
        Log.LogInformation("coins of profile {Profile}: {Old} -> {New} ({Reason}, from {Caller})",
            profileId, oldCoin, newCoin, reason, ctx.Connection.RemoteIpAddress);
    }

    /// <summary>A new player: the start kit, the default avatar and a login token, all in the caller's transaction.</summary>
    public (int Id, string Token) CreateProfile(SqliteConnection c, SqliteTransaction tx, string? name, string? email, string? mobile,
        string? deviceId, int coin, int cup, int win, int lose, int level, int xp)
    {
        var id = Convert.ToInt32(c.Scalar(tx, """
            INSERT INTO profile (name, email, mobile, device_id, coin, cup, win, lose, level, xp, is_guest, is_login, avatar_id, created_at)
            VALUES ($name, $email, $mobile, $device, $coin, $cup, $win, $lose, $level, $xp, 1, 0, $avatar, $now)
            RETURNING id
            """,
            ("$name", name), ("$email", email), ("$mobile", mobile), ("$device", deviceId), ("$coin", coin), ("$cup", cup),
            ("$win", win), ("$lose", lose), ("$level", level), ("$xp", xp), ("$avatar", InitialData.DefaultAvatarId), ("$now", NowText)),
            CultureInfo.InvariantCulture);
        foreach (var card in Catalogue.Cards.Where(k => k.StartKit == 1))
            c.Exec(tx, "INSERT INTO profile_card (profile_id, card_id) VALUES ($p, $k)", ("$p", id), ("$k", card.Id));
        c.Exec(tx, "INSERT INTO profile_avatar (profile_id, avatar_id) VALUES ($p, $a)", ("$p", id), ("$a", InitialData.DefaultAvatarId));
        return (id, NewSession(c, tx, id));
    }

    public string NewSession(SqliteConnection c, SqliteTransaction tx, int profileId)
    {
        var token = Secrets.NewToken();
        c.Exec(tx, "INSERT INTO session (token_hash, profile_id, created_at) VALUES ($h, $p, $t)",
            ("$h", Secrets.Hash(token)), ("$p", profileId), ("$t", NowText));
        return token;
    }

    public string AvatarUrl(string baseUrl, int avatarId) =>
        baseUrl + (Catalogue.AvatarById.TryGetValue(avatarId, out var a) ? a.UrlOriginal : Catalogue.AvatarById[InitialData.DefaultAvatarId].UrlOriginal);
}
