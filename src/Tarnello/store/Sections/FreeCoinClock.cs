using System.Globalization;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The daily free package's 24-hour lock as the phone keeps it: the time of the last granted claim under
/// "FreeCoinTime", written as invariant round-trip text and read tolerantly (text that does not read counts as no
/// claim), and the countdown's text and fill for a number of seconds since the claim.
/// </summary>
public static class FreeCoinClock
{
    public const string Key = "FreeCoinTime";
    public const double DaySeconds = 86_400d;

    /// <summary>
    /// Remembers <paramref name="when"/> as the last granted claim, kept on disk at once: the backend has granted
    /// the coins, and a game that ends before its next save must not show them as ready again.
    /// </summary>
    public static void Save(DateTime when)
    {
        Preferences.SetString(Key, when.ToString("o", CultureInfo.InvariantCulture));
        Preferences.Save();
    }

    /// <summary>The last granted claim, or null when none is stored or the stored text does not read.</summary>
    public static DateTime? Claimed()
    {
        if (!Preferences.HasKey(Key))
            return null;
        var text = Preferences.GetString(Key);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when))
            return when;
        Log.Warning("The free coins' last claim time does not read; it counts as no claim.");
        return null;
    }

    /// <summary>Seconds from the claim to <paramref name="now"/>, never below 0 (a clock moved back counts as just claimed).</summary>
    public static double Elapsed(DateTime claimed, DateTime now) => Math.Max(0d, (now - claimed).TotalSeconds);

    /// <summary>True while the lock holds after <paramref name="seconds"/>.</summary>
    public static bool Running(double seconds) => seconds < DaySeconds;

    /// <summary>What is left, read as hours:minutes:seconds (the seconds' whole part counts).</summary>
    public static string Text(double seconds)
    {
        long s = (long)Math.Floor(seconds);
        long h = 23 - s / 3600 % 24, m = 59 - s / 60 % 60, sec = 59 - s % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, m, sec);
    }

    /// <summary>The share of the day still to wait, 1 just after a claim.</summary>
    public static float Fill(double seconds) => (float)Math.Clamp((DaySeconds - seconds) / DaySeconds, 0d, 1d);
}
