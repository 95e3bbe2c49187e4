using System.Text;

namespace Vantorel.Tarnello.Ui.ConvertText;

/// <summary>
/// Prepares Persian text for widgets that draw characters left to right: every letter takes its contextual
/// presentation form, each line is put in visual (right-to-left) order with runs of Latin text, spaces and digits
/// kept in their own order, and ASCII digits become Arabic-Indic digits.
/// </summary>
/// <remarks>
/// Deliberately simple: no lam-alef ligature, no diacritics, and the Arabic Presentation Forms-A block
/// (U+FB50–U+FDFF) counts as foreign text. Player names are shown through this everywhere, so its output must not
/// change; right-to-left widgets that shape by themselves must never be given its output.
/// </remarks>
public static class FarsiConvert
{
    /// <summary>Letter → [isolated, final, initial, medial], under the base code and under the isolated form.</summary>
    public static readonly IReadOnlyDictionary<int, int[]> charStorage;

    /// <summary>Letter → [joins to the following letter, joins to the preceding letter] (1 or 0).</summary>
    public static readonly IReadOnlyDictionary<int, int[]> boolStorage;

    // Base code, then the four presentation forms; right-joining letters have only two forms of their own.
    // The first 33 letters keep their base code as the isolated form when written with it.
    private static readonly (int letter, int isolated, int final, int initial, int medial, bool dual)[] letters =
    [
        (0x0627, 0xFE8D, 0xFE8E, 0xFE8D, 0xFE8E, false), // alef
        (0x0628, 0xFE8F, 0xFE90, 0xFE91, 0xFE92, true),  // beh
        (0x067E, 0xFB56, 0xFB57, 0xFB58, 0xFB59, true),  // peh
        (0x062A, 0xFE95, 0xFE96, 0xFE97, 0xFE98, true),  // teh
        (0x062B, 0xFE99, 0xFE9A, 0xFE9B, 0xFE9C, true),  // theh
        (0x062C, 0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0, true),  // jeem
        (0x0686, 0xFB7A, 0xFB7B, 0xFB7C, 0xFB7D, true),  // tcheh
        (0x062D, 0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4, true),  // hah
        (0x062E, 0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8, true),  // khah
        (0x062F, 0xFEA9, 0xFEAA, 0xFEA9, 0xFEAA, false), // dal
        (0x0630, 0xFEAB, 0xFEAC, 0xFEAB, 0xFEAC, false), // thal
        (0x0631, 0xFEAD, 0xFEAE, 0xFEAD, 0xFEAE, false), // reh
        (0x0632, 0xFEAF, 0xFEB0, 0xFEAF, 0xFEB0, false), // zain
        (0x0698, 0xFB8A, 0xFB8B, 0xFB8A, 0xFB8B, false), // jeh
        (0x0633, 0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4, true),  // seen
        (0x0634, 0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8, true),  // sheen
        (0x0635, 0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC, true),  // sad
        (0x0636, 0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0, true),  // dad
        (0x0637, 0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4, true),  // tah
        (0x0638, 0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8, true),  // zah
        (0x0639, 0xFEC9, 0xFECA, 0xFECB, 0xFECC, true),  // ain
        (0x063A, 0xFECD, 0xFECE, 0xFECF, 0xFED0, true),  // ghain
        (0x0641, 0xFED1, 0xFED2, 0xFED3, 0xFED4, true),  // feh
        (0x0642, 0xFED5, 0xFED6, 0xFED7, 0xFED8, true),  // qaf
        (0x06A9, 0xFB8E, 0xFB8F, 0xFB90, 0xFB91, true),  // keheh
        (0x06AF, 0xFB92, 0xFB93, 0xFB94, 0xFB95, true),  // gaf
        (0x0644, 0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0, true),  // lam
        (0x0645, 0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4, true),  // meem
        (0x0646, 0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8, true),  // noon
        (0x0648, 0xFEED, 0xFEEE, 0xFEED, 0xFEEE, false), // waw
        (0x0647, 0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC, true),  // heh
        (0x06CC, 0xFBFC, 0xFBFD, 0xFBFE, 0xFBFF, true),  // farsi yeh
        (0x0622, 0xFE81, 0xFE82, 0xFE81, 0xFE82, false), // alef with madda above
        (0x064A, 0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4, true),  // yeh
        (0x0629, 0xFE93, 0xFE94, 0xFE93, 0xFE94, false), // teh marbuta
        (0x0649, 0xFEEF, 0xFEF0, 0xFEEF, 0xFEF0, false), // alef maksura
        (0x0624, 0xFE85, 0xFE86, 0xFE85, 0xFE86, false), // waw with hamza above
        (0x0623, 0xFE83, 0xFE84, 0xFE83, 0xFE84, false), // alef with hamza above
        (0x0625, 0xFE87, 0xFE88, 0xFE87, 0xFE88, false), // alef with hamza below
        (0x0643, 0xFED9, 0xFEDA, 0xFEDB, 0xFEDC, true),  // kaf
        (0x0626, 0xFE89, 0xFE8A, 0xFE8B, 0xFE8C, true),  // yeh with hamza above
    ];

    private const int LettersIsolatedAsBase = 33;

    static FarsiConvert()
    {
        var forms = new Dictionary<int, int[]>(letters.Length * 2);
        var joins = new Dictionary<int, int[]>(letters.Length * 2);
        for (var i = 0; i < letters.Length; i++)
        {
            var (letter, isolated, final, initial, medial, dual) = letters[i];
            var flags = new[] { dual ? 1 : 0, 1 };
            forms[letter] = [i < LettersIsolatedAsBase ? letter : isolated, final, initial, medial];
            forms[isolated] = [isolated, final, initial, medial];
            joins[letter] = flags;
            joins[isolated] = (int[])flags.Clone();
        }
        charStorage = forms;
        boolStorage = joins;
    }

    /// <summary>The shaped, visually ordered form of <paramref name="text"/>; line ends become "\n".</summary>
    public static string faConvert(string text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var result = new StringBuilder(text.Length);
        var start = 0;
        var first = true;
        for (var i = 0; i <= text.Length; i++)
        {
            var atEnd = i == text.Length;
            if (!atEnd && text[i] != '\n' && text[i] != '\r')
                continue;
            // A line end at the very end of the text does not open an empty last line.
            if (atEnd && start == text.Length && !first)
                break;
            if (!first)
                result.Append('\n');
            result.Append(faConvertLine(text[start..i]));
            first = false;
            if (!atEnd && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                i++;
            start = i + 1;
        }
        for (var i = 0; i < result.Length; i++)
            if (result[i] is >= '0' and <= '9')
                result[i] = (char)(result[i] - '0' + 0x0660);
        return result.ToString();
    }

    /// <summary>One line, shaped and in visual order (digits are left as they are).</summary>
    public static string faConvertLine(string line)
    {
        if (string.IsNullOrEmpty(line))
            return "";
        var output = new StringBuilder(line.Length);
        var pending = new StringBuilder();
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (!isFarsi(c))
            {
                pending.Append(c);
                continue;
            }
            var prev = i > 0 ? line[i - 1] : 0;
            var next = i + 1 < line.Length ? line[i + 1] : 0;
            AppendReversed(output, pending);
            pending.Clear();
            output.Append((char)convertChar(prev, c, next));
        }
        AppendReversed(output, pending);
        var chars = output.ToString().ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>The form of <paramref name="curr"/> between its logical neighbours (0 where there is none).</summary>
    public static int convertChar(int prev, int curr, int next)
    {
        var a = boolStorage.TryGetValue(prev, out var p) ? p[0] : 0;
        var b = boolStorage.TryGetValue(next, out var n) ? n[1] : 0;
        return charStorage.TryGetValue(curr, out var forms) ? forms[a + 2 * b] : curr;
    }

    /// <summary>The Arabic block and Presentation Forms-B; Presentation Forms-A is not included.</summary>
    public static bool isFarsi(char c) => c is >= '\u0600' and <= '\u06FF' or >= '\uFE70' and <= '\uFEFF';

    private static void AppendReversed(StringBuilder output, StringBuilder run)
    {
        for (var i = run.Length - 1; i >= 0; i--)
            output.Append(run[i]);
    }
}
