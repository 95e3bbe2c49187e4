using System.Security.Cryptography;
using System.Text;

namespace Tarnello.Backend.Http;

internal static class Secrets
{
    /// <summary>A login token: 32 random bytes in hex.</summary>
    public static string NewToken() => RandomNumberGenerator.GetHexString(64, lowercase: true);

    /// <summary>The file keeps only this hash, so a copied database file gives nobody a working login.</summary>
    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string NewOtp() => RandomNumberGenerator.GetInt32(0, 100_000).ToString("D5", System.Globalization.CultureInfo.InvariantCulture);

    public static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}

/// <summary>Shortens secrets and personal data before they reach a log line.</summary>
internal static class Mask
{
    /// <summary>The first four characters and an ellipsis; never more than a quarter of the text.</summary>
    public static string Secret(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        int keep = Math.Min(4, s.Length / 4);
        return s[..keep] + "…";
    }

    /// <summary>"09123456789" → "091******89".</summary>
    public static string Mobile(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        if (s.Length < 7) return new string('*', s.Length);
        return s[..3] + new string('*', s.Length - 5) + s[^2..];
    }

    /// <summary>
    /// A request path fit for the log: runs of 7 or more digits of any digit system (phone numbers, written
    /// in ASCII, Persian or Arabic-Indic digits alike) are masked, and the segments that are secrets lose
    /// their value: a gift code, a payment identifier (which can pay or cancel) and a one-time-code lookup.
    /// </summary>
    public static string Path(string path)
    {
        var giftAt = path.IndexOf("GiftCode/Info/", StringComparison.OrdinalIgnoreCase);
        if (giftAt >= 0) path = path[..(giftAt + "GiftCode/Info/".Length)] + "***";
        path = SecretSegments(path);
        var sb = new StringBuilder(path.Length);
        int i = 0;
        while (i < path.Length)
        {
            if (!char.IsDigit(path[i])) { sb.Append(path[i++]); continue; }
            // A number may be written in groups ("0912-345-6789", "0912 345 6789"): the groups count as one run.
            int j = i, digits = 0;
            while (j < path.Length)
            {
                if (char.IsDigit(path[j])) { digits++; j++; }
                else if (IsGroupMark(path[j]) && j + 1 < path.Length && char.IsDigit(path[j + 1])) j++;
                else break;
            }
            var run = path[i..j];
            sb.Append(digits >= 7 ? Mobile(string.Concat(run.Where(char.IsDigit))) : run);
            i = j;
        }
        var masked = sb.ToString();
        return masked.Length > 200 ? masked[..200] + "…" : masked;
    }

    static bool IsGroupMark(char c) => c is '-' or ' ' or '.' or '_' or '\u00A0';

    /// <summary>The segment after "pay" or "otp" is a secret or a number, whatever it is made of.</summary>
    static string SecretSegments(string path)
    {
        if (path.IndexOf("pay/", StringComparison.OrdinalIgnoreCase) < 0 && path.IndexOf("otp/", StringComparison.OrdinalIgnoreCase) < 0)
            return path;
        var parts = path.Split('/');
        for (int k = 1; k < parts.Length; k++)
        {
            if (parts[k].Length == 0) continue;
            if (parts[k - 1].Equals("pay", StringComparison.OrdinalIgnoreCase)) parts[k] = "***";
            else if (parts[k - 1].Equals("otp", StringComparison.OrdinalIgnoreCase)) parts[k] = Mobile(parts[k]);
        }
        return string.Join('/', parts);
    }
}
