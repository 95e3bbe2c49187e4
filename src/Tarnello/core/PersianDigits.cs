using System.Globalization;

namespace Vantorel.Tarnello.Core;

/// <summary>Numbers as the player reads them: Western (and Arabic-Indic) digits written as Persian ones.</summary>
public static class PersianDigits
{
    /// <summary><paramref name="value"/> in Persian digits ("-" kept for a negative one): 1403 → "۱۴۰۳".</summary>
    public static string Of(long value) => Convert(value.ToString(CultureInfo.InvariantCulture));

    /// <summary><paramref name="text"/> with every digit 0-9 and ٠-٩ replaced by its Persian form ۰-۹; the rest untouched.</summary>
    public static string Convert(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < source.Length; i++)
            {
                var ch = source[i];
                span[i] = ch switch
                {
                    >= '0' and <= '9' => (char)('۰' + (ch - '0')),
                    >= '٠' and <= '٩' => (char)('۰' + (ch - '٠')),
                    _ => ch,
                };
            }
        });
    }
}
