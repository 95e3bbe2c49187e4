namespace Tarnello.Backend.Http;

internal sealed class PendingLogin
{
    public required string Handle { get; init; }
    public required string Mobile { get; init; }
    public required string Otp { get; init; }
    public int? ProfileId { get; init; }
    public required DateTimeOffset Expires { get; init; }
    public int Failed { get; set; }
}

internal enum LoginCheck { Ok, Unknown, Expired, Wrong, Locked }

/// <summary>
/// Phone logins between step 1 and step 2. They live two minutes, so memory is enough: a restart
/// simply asks the player for a new code.
/// </summary>
internal sealed class LoginStore
{
    public const int CodeSeconds = 120;
    public const int MaxAttempts = 5;
    const int MaxPending = 10_000;

    readonly Dictionary<string, PendingLogin> _byHandle = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _handleByMobile = new(StringComparer.Ordinal);

    public PendingLogin Start(string mobile, int? profileId, DateTimeOffset now)
    {
        lock (_byHandle)
        {
            Prune(now);
            // Asking again for the same number replaces the earlier code.
            if (_handleByMobile.Remove(mobile, out var old)) _byHandle.Remove(old);
            if (_byHandle.Count >= MaxPending) throw new ApiError(429, "TooManyLogins");
            var login = new PendingLogin
            {
                Handle = Secrets.NewToken()[..32],
                Mobile = mobile,
                Otp = Secrets.NewOtp(),
                ProfileId = profileId,
                Expires = now.AddSeconds(CodeSeconds),
            };
            _byHandle[login.Handle] = login;
            _handleByMobile[mobile] = login.Handle;
            return login;
        }
    }

    /// <summary>Checks a code; a success and the last failed attempt both end the login, so a handle works once.</summary>
    public LoginCheck Complete(string handle, string mobile, string otp, DateTimeOffset now, out PendingLogin? login)
    {
        lock (_byHandle)
        {
            if (!_byHandle.TryGetValue(handle, out login)) return LoginCheck.Unknown;
            if (now >= login.Expires) { Remove(login); return LoginCheck.Expired; }
            if (login.Mobile == mobile && Secrets.SameText(login.Otp, otp)) { Remove(login); return LoginCheck.Ok; }
            if (++login.Failed >= MaxAttempts) { Remove(login); return LoginCheck.Locked; }
            return LoginCheck.Wrong;
        }
    }

    public string? CodeFor(string mobile, DateTimeOffset now)
    {
        lock (_byHandle)
        {
            return _handleByMobile.TryGetValue(mobile, out var h) && _byHandle.TryGetValue(h, out var l) && now < l.Expires ? l.Otp : null;
        }
    }

    void Remove(PendingLogin l)
    {
        _byHandle.Remove(l.Handle);
        if (_handleByMobile.TryGetValue(l.Mobile, out var h) && h == l.Handle) _handleByMobile.Remove(l.Mobile);
    }

    void Prune(DateTimeOffset now)
    {
        foreach (var l in _byHandle.Values.Where(l => now >= l.Expires).ToList()) Remove(l);
    }
}
