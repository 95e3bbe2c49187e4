using System.Globalization;
using System.Text.RegularExpressions;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The phone login's preference keys and the two texts it keeps in them: the mobile number, and the moment the
/// player left while a code was awaited.
/// </summary>
public static partial class LoginPreferences
{
    public const string AuthenticationState = "AuthenticationState";
    public const string UserPhone = "UserPhone";
    public const string Step1Token = "Step1Token";
    public const string CodeTimer = "CodeTimer";
    public const string ExitTime = "ExitTime";
    public const string Token = "token";
    public const string LoginComplete = "LoginComplete";
    public const string NoHint = "NoHint";

    /// <summary>Every mark a phone login leaves, from the number entered to the login done and the hints it turned off.</summary>
    public static readonly IReadOnlyList<string> LoginMarks =
        [AuthenticationState, UserPhone, Step1Token, CodeTimer, ExitTime, LoginComplete, NoHint];

    /// <summary>
    /// Forgets the phone login of a player who is no longer known: a new guest starts at the number phase, its
    /// profile row invites a login, and the code and card gates ask for one.
    /// </summary>
    public static void ForgetLogin()
    {
        foreach (var key in LoginMarks)
            Preferences.DeleteKey(key);
    }

    /// <summary>
    /// The number as it is stored and sent: Persian and Arabic-Indic digits written in ASCII, then exactly eleven
    /// ASCII digits and nothing after them (a trailing line break included); null when it is not a number.
    /// </summary>
    public static string? NormalizeMobile(string? typed)
    {
        var ascii = AsciiDigits(typed);
        return ascii is not null && ElevenDigits().IsMatch(ascii) ? ascii : null;
    }

    /// <summary>Persian (U+06F0–U+06F9) and Arabic-Indic (U+0660–U+0669) digits in ASCII; every other character as it is.</summary>
    public static string? AsciiDigits(string? text)
    {
        if (text is null)
            return null;
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (chars[i] is >= '\u06F0' and <= '\u06F9')
                chars[i] = (char)('0' + (chars[i] - '\u06F0'));
            else if (chars[i] is >= '\u0660' and <= '\u0669')
                chars[i] = (char)('0' + (chars[i] - '\u0660'));
        }
        return new string(chars);
    }

    /// <summary>Stores now as the moment the player left, in the round-trip form every culture reads back alike, and saves.</summary>
    public static void StampExitTime()
    {
        Preferences.SetString(ExitTime, ShellClock.Now.ToString("O", CultureInfo.InvariantCulture));
        Preferences.Save();
    }

    /// <summary>The stored moment the player left; null when there is none or it cannot be read (an older or damaged value counts as none).</summary>
    public static DateTimeOffset? ReadExitTime()
    {
        if (!Preferences.HasKey(ExitTime))
            return null;
        var text = Preferences.GetString(ExitTime);
        return DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when)
            ? when
            : null;
    }

    [GeneratedRegex(@"^[0-9]{11}\z", RegexOptions.CultureInvariant)]
    private static partial Regex ElevenDigits();
}
