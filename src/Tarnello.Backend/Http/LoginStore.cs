namespace Tarnello.Backend.Http;

internal sealed class PendingLogin
{
    public required string Handle { get; init; }
    public required string Mobile { get; init; }
    /// <summary>Who asked for the code: the caller's address.</summary>
    public required string Client { get; init; }
    public required string Otp { get; init; }
    public int? ProfileId { get; init; }
    public required DateTimeOffset Expires { get; init; }
    public int Failed { get; set; }
}

internal enum LoginCheck { Ok, Unknown, Expired, Wrong, Locked }

/// <summary>
/// Phone logins between step 1 and step 2. They live two minutes, so memory is enough: a restart
/// simply asks the player for a new code. The store holds one login per number and a few per client, so
/// a client asking for thousands of numbers is refused while every other client still gets its code.
/// </summary>
internal sealed class LoginStore
{
    public const int CodeSeconds = 120;
    public const int MaxAttempts = 5;

    /// <summary>Logins one client may have waiting at once: a player needs one, a family sharing a machine a few.</summary>
    public const int MaxPerClient = 10;

    /// <summary>The last guard, for many clients at once.</summary>
    const int MaxPending = 10_000;

    readonly Dictionary<string, PendingLogin> _byHandle = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _handleByMobile = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _countByClient = new(StringComparer.Ordinal);

    public PendingLogin Start(string mobile, int? profileId, string client, DateTimeOffset now)
    {
        lock (_byHandle)
        {
            Prune(now);
            var earlier = _handleByMobile.TryGetValue(mobile, out var h) ? _byHandle[h] : null;
            // Asking again for the same number replaces the earlier code, so it takes no second place; a
            // client already at its limit cannot take a number's place from the client that holds it.
            var held = _countByClient.GetValueOrDefault(client) - (earlier?.Client == client ? 1 : 0);
            if (held >= MaxPerClient || _byHandle.Count - (earlier is null ? 0 : 1) >= MaxPending)
                throw new ApiError(429, "TooManyLogins");
            if (earlier is not null) Remove(earlier);
            var login = new PendingLogin
            {
                Handle = Secrets.NewToken()[..32],
                Mobile = mobile,
                Client = client,
                Otp = Secrets.NewOtp(),
                ProfileId = profileId,
                Expires = now.AddSeconds(CodeSeconds),
            };
            _byHandle[login.Handle] = login;
            _handleByMobile[mobile] = login.Handle;
            _countByClient[client] = _countByClient.GetValueOrDefault(client) + 1;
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
        if (!_byHandle.Remove(l.Handle)) return;
        if (_countByClient.TryGetValue(l.Client, out var n))
        {
            if (n <= 1) _countByClient.Remove(l.Client);
            else _countByClient[l.Client] = n - 1;
        }
        if (_handleByMobile.TryGetValue(l.Mobile, out var h) && h == l.Handle) _handleByMobile.Remove(l.Mobile);
    }

    void Prune(DateTimeOffset now)
    {
        foreach (var l in _byHandle.Values.Where(l => now >= l.Expires).ToList()) Remove(l);
    }
}
