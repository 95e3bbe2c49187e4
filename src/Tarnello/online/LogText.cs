using System.Text;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// Makes peer text safe to put into one log line: control characters are escaped, so a frame cannot start
/// a forged line of its own, and long texts (an announcement carries a whole avatar picture) are cut.
/// </summary>
internal static class LogText
{
    public const int DefaultMax = 1024;

    public static string Clip(string? text, int max = DefaultMax)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        bool clean = text.Length <= max;
        if (clean)
        {
            foreach (char c in text)
            {
                if (c < ' ')
                {
                    clean = false;
                    break;
                }
            }
        }

        if (clean)
            return text;

        var sb = new StringBuilder(Math.Min(text.Length, max) + 32);
        int n = Math.Min(text.Length, max);
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case < ' ': sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }

        if (text.Length > max)
            sb.Append("… (").Append(text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" chars)");
        return sb.ToString();
    }
}
