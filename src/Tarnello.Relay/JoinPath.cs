using System.Globalization;

namespace Tarnello.Relay;

/// <summary>The values of a join address: /ws/tarnello/join/{arena}/{profile}/{search seconds}/.</summary>
internal readonly record struct JoinRequest(int Arena, int Profile, int SearchSeconds);

internal static class JoinPath
{
    public const string Prefix = "/ws/tarnello/join";

    /// <summary>
    /// The request header a returning phone presents its seat's secret in (the join address stays the Parts' own).
    /// The secret comes in the member's own joined event, under "seat".
    /// </summary>
    public const string SeatHeader = "Tarnello-Seat";

    /// <summary>A new seat secret: 128 random bits in lower-case hex.</summary>
    public static string NewSeat() => System.Security.Cryptography.RandomNumberGenerator.GetHexString(32, lowercase: true);

    /// <summary>The presented secret when it has the form the relay gives out; anything else presents none.</summary>
    public static string? Seat(string? header) =>
        header is { Length: 32 } h && h.All(char.IsAsciiHexDigitLower) ? h : null;

    public enum Outcome { NotJoin, Bad, Ok }

    /// <summary>
    /// Reads the three values, each plain decimal digits; arena and profile must be positive and the search
    /// time is held to 1..<paramref name="maxSearchSeconds"/> so that a join cannot pin a waiting slot for ever.
    /// </summary>
    public static Outcome Parse(string? path, int maxSearchSeconds, out JoinRequest request, out string problem)
    {
        request = default;
        problem = "";
        if (path is null || !path.StartsWith(Prefix + "/", StringComparison.Ordinal))
        {
            if (path == Prefix)
            {
                problem = "the join address needs an arena, a profile and a search time";
                return Outcome.Bad;
            }

            return Outcome.NotJoin;
        }

        var rest = path.AsSpan(Prefix.Length + 1);
        if (rest.EndsWith("/"))
            rest = rest[..^1];
        Span<Range> parts = stackalloc Range[4];
        if (rest.Split(parts, '/') != 3)
        {
            problem = "the join address needs exactly an arena, a profile and a search time";
            return Outcome.Bad;
        }

        if (!TryDigits(rest[parts[0]], out int arena) || arena <= 0)
        {
            problem = "the arena is not a positive decimal number";
            return Outcome.Bad;
        }

        if (!TryDigits(rest[parts[1]], out int profile) || profile <= 0)
        {
            problem = "the profile is not a positive decimal number";
            return Outcome.Bad;
        }

        if (!TryDigits(rest[parts[2]], out int seconds))
        {
            problem = "the search time is not a decimal number";
            return Outcome.Bad;
        }

        request = new JoinRequest(arena, profile, Math.Clamp(seconds, 1, Math.Max(1, maxSearchSeconds)));
        return Outcome.Ok;
    }

    private static bool TryDigits(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        if (text.IsEmpty || text.Length > 10)
            return false;
        foreach (char c in text)
        {
            if (c is < '0' or > '9')
                return false;
        }

        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
