using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using Tarnello.Backend.Data;
using Tarnello.Backend.Http;

namespace Tarnello.Backend.Endpoints;

/// <summary>Profile/Insert, Profile/Info, Profile/Update and the two phone-login steps.</summary>
internal static class ProfileEndpoints
{
    const int MaxName = 32;

    public static void Map(IEndpointRouteBuilder api, BackendState s)
    {
        api.MapPost("Profile/Insert", ctx => Insert(ctx, s));
        api.MapGet("Profile/Info", ctx => Info(ctx, s));
        api.MapPost("Profile/Update", ctx => Update(ctx, s));
        api.MapPost("Authentication/Step1", ctx => Step1(ctx, s));
        api.MapPost("Authentication/Step2", ctx => Step2(ctx, s));
    }

    static Task WriteProfile(HttpContext ctx, BackendState s, ProfileRow p, string token)
    {
        var avatar = s.AvatarUrl(BackendState.BaseUrl(ctx), p.AvatarId);
        return Reply.Json(ctx, w => Records.Profile(w, p, token, avatar));
    }

    /// <summary>An absolute game value from a profile body: a whole number from 0 up to the sane maximum.</summary>
    static int? Absolute(JObject o, string key)
    {
        var v = RequestBody.OptionalInt(o, key);
        if (v is < 0 or > BackendState.MaxAbsolute) throw ApiError.BadRequest($"OutOfRange:{key}");
        return v;
    }

    static string? CleanName(string? name)
    {
        if (name is null) return null;
        name = name.Trim();
        if (name.Length == 0) return null;
        if (name.Any(char.IsControl)) throw ApiError.BadRequest("BadName");
        return name.Length > MaxName ? name[..MaxName] : name;
    }

    static async Task Insert(HttpContext ctx, BackendState s)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        var name = CleanName(RequestBody.Text(o, "tblProfile_ProfileName")) ?? "کالتو";
        var email = RequestBody.Text(o, "tblProfile_Email");
        var mobile = CanonicalMobile(RequestBody.Text(o, "tblProfile_Mobile", 32));
        var device = RequestBody.Text(o, "tblProfile_DeviceID", 128);
        // A guest starts with the game's starting coins whatever the registration asks for: more would be minted.
        int coin = Math.Min(Absolute(o, "tblProfile_Coin") ?? 0, BackendState.GuestStartCoins), cup = Absolute(o, "tblProfile_Cup") ?? 0,
            win = Absolute(o, "tblProfile_Win") ?? 0, lose = Absolute(o, "tblProfile_Lose") ?? 0,
            level = Absolute(o, "tblProfile_Level") ?? 1, xp = Absolute(o, "tblProfile_XP") ?? 0;
        RequestBody.OptionalInt(o, "tblProfile_AppID");
        if (RequestBody.Text(o, "tblProfile_ProfileToken") is { Length: > 0 } session)
        {
            await OlderRoad.SessionProfile(ctx, s, session);
            return;
        }
        RequestBody.Text(o, "tblProfile_DefaultAvatar", 2048);

        var (id, token, row) = await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            var (id, token) = s.CreateProfile(c, tx, name, email, mobile, device, coin, cup, win, lose, level, xp);
            var row = BackendState.LoadProfile(c, tx, id);
            return (id, token, row);
        }, ctx.RequestAborted);
        s.Log.LogInformation("new guest profile {Profile}", id);
        await WriteProfile(ctx, s, row, token);
    }

    static Task Info(HttpContext ctx, BackendState s)
    {
        ProfileRow row;
        string token;
        using (var r = s.Db.Read()) row = BackendState.LoadProfile(r, s.RequireToken(ctx, r, out token));
        return WriteProfile(ctx, s, row, token);
    }

    /// <summary>The header a profile write names the coins it was computed from in.</summary>
    public const string CoinBaseHeader = "coinBase";

    /// <summary>The coins the write was computed from, when it names them; anything but a plain whole number is refused.</summary>
    static int? CoinBase(HttpContext ctx)
    {
        if (!ctx.Request.Headers.TryGetValue(CoinBaseHeader, out var values)) return null;
        var text = values.ToString().Trim();
        if (!RequestBody.TryPlainInt(text, out var v) || v > BackendState.MaxAbsolute) throw ApiError.BadRequest("BadCoinBase");
        return v;
    }

    /// <summary>
    /// The coins a profile write leaves. The game sends whole profiles with absolute values, so a write computed
    /// from a read that the backend's own changes (a payment, a purchase, an entry fee, the free package) have
    /// overtaken would undo them. A write changes coins only when it names the coins it was computed from and
    /// those are still the profile's: a stale one is refused (409 "StaleCoins") and the game reads again. A write
    /// that names none (a name, a level, the phone number) leaves the coins as they are, and no write may add
    /// more than one reward at once.
    /// </summary>
    static int CoinsAfter(HttpContext ctx, BackendState s, int profile, int current, int? sent, int? read)
    {
        if (sent is not { } coin) return current;
        if (read is not { } based)
        {
            if (coin != current)
                s.Log.LogInformation("profile {Profile}: an update without the coins it was computed from leaves them at {Coins}", profile, current);
            return current;
        }
        if (coin == based) return current;
        if (current != based)
        {
            s.Log.LogInformation("profile {Profile}: an update computed from {Read} coins refused, the profile holds {Coins}", profile, based, current);
            throw ApiError.Conflict("StaleCoins");
        }
        if (coin - based > BackendState.MaxRewardCoins) throw ApiError.BadRequest("TooManyCoins");
        return coin;
    }

    static async Task Update(HttpContext ctx, BackendState s)
    {
        var read = CoinBase(ctx);
        var o = await RequestBody.ReadObjectAsync(ctx);
        // The caller is the token's profile; the body's id, token, marks, device, avatar and bytes are not the caller's to set.
        var name = CleanName(RequestBody.Text(o, "tblProfile_ProfileName"));
        var email = RequestBody.Text(o, "tblProfile_Email");
        var mobile = CanonicalMobile(RequestBody.Text(o, "tblProfile_Mobile", 32));
        int? coin = Absolute(o, "tblProfile_Coin"), cup = Absolute(o, "tblProfile_Cup"), win = Absolute(o, "tblProfile_Win"),
            lose = Absolute(o, "tblProfile_Lose"), level = Absolute(o, "tblProfile_Level"), xp = Absolute(o, "tblProfile_XP");
        RequestBody.OptionalInt(o, "tblProfile_ID");
        RequestBody.OptionalInt(o, "tblProfile_AppID");
        RequestBody.OptionalInt(o, "tblProfile_IsGuest");
        RequestBody.OptionalInt(o, "tblProfile_IsLogin");
        RequestBody.Text(o, "tblProfile_ProfileToken");
        RequestBody.Text(o, "tblProfile_DeviceID", 128);
        RequestBody.Text(o, "tblProfile_DefaultAvatar", 2048);
        RequestBody.Text(o, "AvatarBytes", RequestBody.MaxBytes);

        var (row, token) = await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            var id = s.RequireToken(ctx, c, tx, out var token);
            var old = BackendState.LoadProfile(c, tx, id);
            var coinsAfter = CoinsAfter(ctx, s, id, old.Coin, coin, read);
            if (mobile is not null && mobile != old.Mobile)
            {
                var owner = c.Scalar(tx, "SELECT profile_id FROM mobile_login WHERE mobile = $m", ("$m", mobile));
                if (owner is not null && Convert.ToInt32(owner, System.Globalization.CultureInfo.InvariantCulture) != id)
                    throw ApiError.Conflict("MobileTaken");
            }
            c.Exec(tx, """
                UPDATE profile SET name = $name, email = $email, mobile = $mobile, cup = $cup, win = $win, lose = $lose, level = $level, xp = $xp
                WHERE id = $id
                """,
                ("$name", name ?? old.Name), ("$email", email ?? old.Email), ("$mobile", mobile ?? old.Mobile), ("$cup", cup ?? old.Cup),
                ("$win", win ?? old.Win), ("$lose", lose ?? old.Lose), ("$level", level ?? old.Level), ("$xp", xp ?? old.Xp), ("$id", id));
            s.SetCoins(c, tx, ctx, id, old.Coin, coinsAfter, "Profile/Update");
            var row = BackendState.LoadProfile(c, tx, id);
            return (row, token);
        }, ctx.RequestAborted);
        await WriteProfile(ctx, s, row, token);
    }

    /// <summary>
    /// A mobile in the one form it is checked and stored in: surrounding space trimmed and every decimal digit
    /// (Persian, Arabic-Indic or any other system) written in ASCII, so one number has one identity.
    /// </summary>
    internal static string? CanonicalMobile(string? raw)
    {
        if (raw is null) return null;
        var chars = raw.Trim().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsDigit(chars[i]) && !char.IsAsciiDigit(chars[i]))
                chars[i] = (char)('0' + System.Globalization.CharUnicodeInfo.GetDecimalDigitValue(chars[i]));
        }
        return new string(chars);
    }

    /// <summary>A mobile a one-time code can be sent to: eleven digits once written in ASCII.</summary>
    internal static string? NormalizeMobile(string? raw) =>
        CanonicalMobile(raw) is { Length: 11 } s && s.All(char.IsAsciiDigit) ? s : null;

    static async Task Step1(HttpContext ctx, BackendState s)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        var mobile = NormalizeMobile(RequestBody.Text(o, "Mobile", 32)) ?? throw ApiError.BadRequest("BadMobile");
        int? profile = null;
        if (BackendState.TokenHeader(ctx) is { } token)
        {
            using var c = s.Db.Open();
            profile = s.ProfileOfToken(c, null, token) ?? throw ApiError.Unauthorized();
        }
        PendingLogin login;
        try
        {
            login = s.Logins.Start(mobile, profile, s.Now);
        }
        catch (ApiError e) when (e.Status == 429)
        {
            s.Log.LogInformation("one-time code refused for {Mobile}: {Why} within the hour", Mask.Mobile(mobile), e.Reply);
            throw;
        }
        // The stand-in for the text message: the code goes to the server's own console (and to a host that shows
        // it), and nowhere in the log.
        Console.Out.WriteLine($"[tarnello-backend] one-time code for {Mask.Mobile(mobile)}: {login.Otp}");
        s.Log.LogInformation("one-time code issued for {Mobile}", Mask.Mobile(mobile));
        try
        {
            s.Options.CodeIssued?.Invoke(mobile, login.Otp);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            s.Log.LogWarning("the host could not be told of a one-time code: {Message}", e.Message);
        }
        await Reply.Json(ctx, w => { w.WriteStartObject(); w.WriteString("token", login.Handle); w.WriteEndObject(); });
    }

    static async Task Step2(HttpContext ctx, BackendState s)
    {
        var o = await RequestBody.ReadObjectAsync(ctx);
        var handle = RequestBody.Text(o, "Token", 64) ?? throw ApiError.BadRequest("Missing:Token");
        var otp = RequestBody.Text(o, "OTP", 16) ?? throw ApiError.BadRequest("Missing:OTP");
        var mobile = NormalizeMobile(RequestBody.Text(o, "Mobile", 32)) ?? throw ApiError.BadRequest("BadMobile");
        RequestBody.OptionalInt(o, "AppID");
        var device = RequestBody.Text(o, "DeviceID", 128);

        int? caller = null;
        string? callerToken = BackendState.TokenHeader(ctx);
        if (callerToken is not null)
        {
            using var r = s.Db.Read();
            caller = s.ProfileOfToken(r.Connection, null, callerToken) ?? throw ApiError.Unauthorized();
        }

        var check = s.Logins.Complete(handle, mobile, otp.Trim(), s.Now, out var login);
        if (check != LoginCheck.Ok)
        {
            s.Log.LogInformation("phone login refused for {Mobile}: {Why}", Mask.Mobile(mobile), check);
            throw ApiError.BadRequest(check switch
            {
                LoginCheck.Expired => "CodeExpired",
                LoginCheck.Locked => "TooManyAttempts",
                LoginCheck.Unknown => "UnknownLogin",
                _ => "WrongCode",
            });
        }

        var (into, session) = await s.Db.WriteAsync(write =>
        {
            var (c, tx) = (write.Connection, write.Transaction);
            int target;
            var bound = c.Scalar(tx, "SELECT profile_id FROM mobile_login WHERE mobile = $m", ("$m", mobile));
            if (bound is not null)
            {
                target = Convert.ToInt32(bound, System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                int? existing = caller ?? login!.ProfileId;
                if (existing is { } e && c.Scalar(tx, "SELECT 1 FROM profile WHERE id = $id", ("$id", e)) is null) existing = null;
                if (existing is { } known)
                {
                    target = known;
                }
                else
                {
                    (target, callerToken) = s.CreateProfile(c, tx, "کالتو", null, mobile, device, BackendState.GuestStartCoins, 0, 0, 0, 1, 0);
                    caller = target;
                }
                // A profile carries one number: logging in with a new one moves it.
                c.Exec(tx, "DELETE FROM mobile_login WHERE profile_id = $p", ("$p", target));
                c.Exec(tx, "INSERT INTO mobile_login (mobile, profile_id) VALUES ($m, $p)", ("$m", mobile), ("$p", target));
            }
            c.Exec(tx, "UPDATE profile SET mobile = $m, is_guest = 0, is_login = 1 WHERE id = $id", ("$m", mobile), ("$id", target));
            // A number is a profile's only once a login proves it: any other profile that merely wrote it loses it.
            c.Exec(tx, "UPDATE profile SET mobile = NULL WHERE mobile = $m AND id <> $id", ("$m", mobile), ("$id", target));
            // The caller keeps its own token when the number lands on its own profile, so its stored profile id stays right.
            var token = target == caller && callerToken is not null ? callerToken : s.NewSession(c, tx, target);
            return (target, token);
        }, ctx.RequestAborted);
        s.Log.LogInformation("phone login of {Mobile} into profile {Profile}", Mask.Mobile(mobile), into);
        await Reply.Json(ctx, w =>
        {
            w.WriteStartObject();
            w.WriteString("Status", "OK");
            w.WriteString("TokenValue", session);
            w.WriteEndObject();
        });
    }
}
