namespace Tarnello.Backend.Http;

internal sealed class PendingLogin
{
    public required string Handle { get; init; }
    public required string Mobile { get; init; }
    public required string Otp { get; init; }
    public int? ProfileId { get; init; }
    public required DateTimeOffset Expires { get; init; }
    public int Failed { get; set; }

    /// <summary>Its place in the store's oldest-first list.</summary>
    internal LinkedListNode<PendingLogin>? Node { get; set; }
}

internal enum LoginCheck { Ok, Unknown, Expired, Wrong, Locked }

/// <summary>
/// Phone logins between step 1 and step 2. They live two minutes, so memory is enough: a restart simply asks
/// the player for a new code.
/// </summary>
/// <remarks>
/// Every limit is kept per number, since every program on this machine calls from the same address: a number gets
/// a few codes and a few wrong guesses an hour, so a five-digit code cannot be found by asking again and again, and
/// a flood of requests for other numbers never holds up a number that is not flooded. When the store is full the
/// expired codes and then the oldest waiting ones give way to new ones.
/// </remarks>
internal sealed class LoginStore(int maxWaiting = LoginStore.MaxWaiting)
{
    public const int CodeSeconds = 120;

    /// <summary>Wrong codes one code allows before it is void.</summary>
    public const int MaxAttempts = 5;

    /// <summary>The window the per-number limits count over.</summary>
    public static readonly TimeSpan NumberWindow = TimeSpan.FromHours(1);

    /// <summary>Codes one number may be sent in <see cref="NumberWindow"/>: the first and a few resends.</summary>
    public const int CodesPerNumber = 5;

    /// <summary>Wrong codes one number may see in <see cref="NumberWindow"/>, over all its codes; then it waits.</summary>
    public const int FailuresPerNumber = 10;

    /// <summary>Codes waiting at once, over every number; past it the oldest gives way.</summary>
    public const int MaxWaiting = 50_000;

    /// <summary>Numbers whose recent codes and failures are remembered; those with failures are forgotten last.</summary>
    const int MaxNumbers = 200_000;

    readonly Dictionary<string, PendingLogin> _byHandle = new(StringComparer.Ordinal);
    readonly Dictionary<string, PendingLogin> _byMobile = new(StringComparer.Ordinal);
    readonly LinkedList<PendingLogin> _oldestFirst = new();
    readonly Dictionary<string, NumberHistory> _numbers = new(StringComparer.Ordinal);

    /// <summary>What one number was sent and got wrong lately, oldest first.</summary>
    sealed class NumberHistory
    {
        public readonly Queue<DateTimeOffset> Codes = new();
        public readonly Queue<DateTimeOffset> Failures = new();

        public void Forget(DateTimeOffset before)
        {
            while (Codes.Count > 0 && Codes.Peek() <= before) Codes.Dequeue();
            while (Failures.Count > 0 && Failures.Peek() <= before) Failures.Dequeue();
        }

        public bool Empty => Codes.Count == 0 && Failures.Count == 0;

        public bool Locked => Failures.Count >= FailuresPerNumber;
    }

    public int Waiting
    {
        get { lock (_byHandle) return _byHandle.Count; }
    }

    /// <summary>A new code for the number, replacing its earlier one; a number past its limits is refused with 429.</summary>
    public PendingLogin Start(string mobile, int? profileId, DateTimeOffset now)
    {
        lock (_byHandle)
        {
            PruneExpired(now);
            var history = History(mobile, now);
            if (history.Locked) throw new ApiError(429, "TooManyAttempts");
            if (history.Codes.Count >= CodesPerNumber) throw new ApiError(429, "TooManyCodes");
            if (_byMobile.TryGetValue(mobile, out var earlier)) Remove(earlier);
            while (_byHandle.Count >= Math.Max(1, maxWaiting) && _oldestFirst.First is { } oldest)
                Remove(oldest.Value);
            var login = new PendingLogin
            {
                Handle = Secrets.NewToken()[..32],
                Mobile = mobile,
                Otp = Secrets.NewOtp(),
                ProfileId = profileId,
                Expires = now.AddSeconds(CodeSeconds),
            };
            login.Node = _oldestFirst.AddLast(login);
            _byHandle[login.Handle] = login;
            _byMobile[mobile] = login;
            history.Codes.Enqueue(now);
            return login;
        }
    }

    /// <summary>
    /// Checks a code; a success ends the login, so a handle works once. A wrong code counts against its code and
    /// its number: the fifth on one code, or the number's limit in the window, ends the login, and while the number
    /// is at its limit even the right code is refused.
    /// </summary>
    public LoginCheck Complete(string handle, string mobile, string otp, DateTimeOffset now, out PendingLogin? login)
    {
        lock (_byHandle)
        {
            if (!_byHandle.TryGetValue(handle, out login)) return LoginCheck.Unknown;
            if (now >= login.Expires) { Remove(login); return LoginCheck.Expired; }
            var history = History(login.Mobile, now);
            if (history.Locked) { Remove(login); return LoginCheck.Locked; }
            if (login.Mobile == mobile && Secrets.SameText(login.Otp, otp)) { Remove(login); return LoginCheck.Ok; }
            history.Failures.Enqueue(now);
            if (++login.Failed >= MaxAttempts || history.Locked) { Remove(login); return LoginCheck.Locked; }
            return LoginCheck.Wrong;
        }
    }

    public string? CodeFor(string mobile, DateTimeOffset now)
    {
        lock (_byHandle)
        {
            return _byMobile.TryGetValue(mobile, out var l) && now < l.Expires ? l.Otp : null;
        }
    }

    NumberHistory History(string mobile, DateTimeOffset now)
    {
        if (_numbers.TryGetValue(mobile, out var h))
        {
            h.Forget(now - NumberWindow);
            return h;
        }
        if (_numbers.Count >= MaxNumbers) ForgetNumbers(now);
        h = new NumberHistory();
        _numbers[mobile] = h;
        return h;
    }

    // Numbers whose window has passed go first; when a flood of numbers leaves none, those that were only sent
    // codes go, and the ones with wrong guesses stay remembered as long as room allows.
    void ForgetNumbers(DateTimeOffset now)
    {
        var before = now - NumberWindow;
        foreach (var (number, h) in _numbers.ToList())
        {
            h.Forget(before);
            if (h.Empty) _numbers.Remove(number);
        }
        if (_numbers.Count < MaxNumbers) return;
        foreach (var (number, h) in _numbers.Where(e => e.Value.Failures.Count == 0).Take(MaxNumbers / 4).ToList())
            _numbers.Remove(number);
        if (_numbers.Count < MaxNumbers) return;
        foreach (var number in _numbers.Keys.Take(MaxNumbers / 4).ToList())
            _numbers.Remove(number);
    }

    void Remove(PendingLogin l)
    {
        if (!_byHandle.Remove(l.Handle)) return;
        if (l.Node is { List: not null } node) _oldestFirst.Remove(node);
        if (_byMobile.TryGetValue(l.Mobile, out var current) && ReferenceEquals(current, l)) _byMobile.Remove(l.Mobile);
    }

    // Every code lives as long, so the oldest-first list is also the first-to-expire list.
    void PruneExpired(DateTimeOffset now)
    {
        while (_oldestFirst.First is { } first && now >= first.Value.Expires)
            Remove(first.Value);
    }
}
