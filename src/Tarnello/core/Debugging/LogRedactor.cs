using System.Text.RegularExpressions;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// Takes secrets out of a log line before it is stored: the value of anything named a token, a one-time code or a
/// password (JSON members, headers, query parameters, "Bearer" credentials), and all but the last two digits of a
/// run of ten or more digits (a phone number in any of the digit sets a player may type).
/// </summary>
public static partial class LogRedactor
{
    public const string Mask = "***";

    [GeneratedRegex("""(?i)(["']?[\w-]*(?:token|otp|password|passwd|secret)[\w-]*["']?\s*[:=]\s*)(?:"(?:[^"\\]|\\.)*"|'[^']*'|[^\s,;&}\]"']+)""")]
    private static partial Regex NamedSecret();

    [GeneratedRegex("""(?i)\bBearer\s+[\w\-.~+/=]+""")]
    private static partial Regex Bearer();

    [GeneratedRegex("""[0-9\u06F0-\u06F9\u0660-\u0669]{10,}""")]
    private static partial Regex LongNumber();

    public static string Redact(string line)
    {
        if (string.IsNullOrEmpty(line))
            return line ?? "";
        var result = NamedSecret().Replace(line, m => m.Groups[1].Value + Mask);
        result = Bearer().Replace(result, "Bearer " + Mask);
        return LongNumber().Replace(result, m => new string('*', m.Length - 2) + m.Value[^2..]);
    }
}
