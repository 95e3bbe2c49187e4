using System.Text;

namespace Tarnello.Engine.Text;

/// <summary>
/// Turns logical text (as typed and stored) into the visual glyph strings a left-to-right renderer
/// draws: Persian and Arabic letters in their joined presentation forms, every line in display order,
/// Latin words and numbers still reading left to right. The right-to-left text widget draws these
/// strings; never give it text that was already shaped, or it is shaped twice.
/// </summary>
public static class BidiText
{
    /// <summary>
    /// The visual form of <paramref name="logical"/>; each hard line break (LF, CR LF, CR, U+2028, U+2029)
    /// ends a paragraph, and the lines come back joined by LF. Without the FriBidi library the text comes
    /// back unchanged (one error is logged).
    /// </summary>
    public static string ToVisual(string? logical, bool rtlBase = true) => ToVisual(FriBidi.Shared, logical, rtlBase);

    /// <summary>
    /// Breaks <paramref name="logical"/> into lines no wider than <paramref name="maxWidth"/>, as measured by
    /// <paramref name="measure"/> on each line's visual form, and returns the visual form of each line, top to
    /// bottom. Lines break at spaces (the space at a break is dropped) and at hard line breaks; a word wider
    /// than the limit gets a line of its own. A width that is not a positive finite number wraps nothing.
    /// </summary>
    public static IReadOnlyList<string> WrapToVisualLines(string? logical, float maxWidth, Func<string, float> measure, bool rtlBase = true) =>
        WrapToVisualLines(FriBidi.Shared, logical, maxWidth, measure, rtlBase);

    internal static string ToVisual(FriBidi? library, string? logical, bool rtlBase)
    {
        if (string.IsNullOrEmpty(logical))
            return "";
        if (library is null)
            return logical;
        var lines = SplitHardLines(logical);
        if (lines.Count == 1)
            return LineToVisual(library, lines[0], rtlBase);
        var sb = new StringBuilder(logical.Length);
        for (var i = 0; i < lines.Count; i++)
        {
            if (i > 0)
                sb.Append('\n');
            sb.Append(LineToVisual(library, lines[i], rtlBase));
        }
        return sb.ToString();
    }

    internal static IReadOnlyList<string> WrapToVisualLines(FriBidi? library, string? logical, float maxWidth, Func<string, float> measure, bool rtlBase)
    {
        ArgumentNullException.ThrowIfNull(measure);
        var result = new List<string>();
        var wraps = float.IsFinite(maxWidth) && maxWidth > 0f;
        var lineBroken = false;
        foreach (var line in SplitHardLines(logical ?? ""))
        {
            if (!wraps || line.Length == 0)
            {
                result.Add(Convert(line));
                continue;
            }
            string? current = null;   // null right after a break, until the next word arrives
            var currentVisual = "";
            foreach (var word in line.Split(' '))
            {
                if (current is null)
                {
                    if (word.Length == 0 && lineBroken)
                        continue; // the spaces at a break go with it
                    current = word;
                    currentVisual = Convert(word);
                    continue;
                }
                var candidate = current + " " + word;
                var candidateVisual = Convert(candidate);
                if (measure(candidateVisual) <= maxWidth)
                {
                    current = candidate;
                    currentVisual = candidateVisual;
                    continue;
                }
                var kept = current.TrimEnd(' ');
                if (kept.Length == 0)
                {
                    // Only leading spaces so far: drop them rather than leave an empty line.
                    current = word;
                    currentVisual = Convert(word);
                    continue;
                }
                result.Add(kept.Length == current.Length ? currentVisual : Convert(kept));
                lineBroken = true;
                current = word.Length == 0 ? null : word;
                currentVisual = current is null ? "" : Convert(current);
            }
            if (current is not null)
                result.Add(currentVisual);
            lineBroken = false;
        }
        return result;

        string Convert(string l) => library is null ? l : LineToVisual(library, l, rtlBase);
    }

    private static List<string> SplitHardLines(string text)
    {
        var lines = new List<string>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is not ('\n' or '\r' or '\u2028' or '\u2029'))
                continue;
            lines.Add(text[start..i]);
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                i++;
            start = i + 1;
        }
        lines.Add(text[start..]);
        return lines;
    }

    private static string LineToVisual(FriBidi library, string line, bool rtlBase)
    {
        if (line.Length == 0)
            return line;
        var codePoints = new List<int>(line.Length);
        foreach (var rune in line.EnumerateRunes())
            codePoints.Add(rune.Value); // a lone surrogate arrives as U+FFFD
        int[]? visual;
        try
        {
            visual = library.ShapeAndReorder(codePoints.ToArray(), rtlBase);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            visual = null;
        }
        if (visual is null)
        {
            Log.Error("FriBidi could not convert a line; it is shown in logical order.");
            return line;
        }
        var sb = new StringBuilder(line.Length);
        foreach (var cp in visual)
        {
            if (IsInvisibleAfterShaping(cp))
                continue;
            if (cp < 0x10000)
                sb.Append((char)cp);
            else if (Rune.IsValid(cp))
                sb.Append(char.ConvertFromUtf32(cp));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Marks whose work is done once the line is shaped and ordered: the ligature fill, the joiners and
    /// the directional controls. A renderer that does not know them would draw boxes.
    /// </summary>
    private static bool IsInvisibleAfterShaping(int cp) => cp switch
    {
        FriBidi.LigatureFill => true,
        0x200C or 0x200D => true,                 // zero-width non-joiner and joiner
        0x200E or 0x200F or 0x061C => true,       // LRM, RLM, ALM
        >= 0x202A and <= 0x202E => true,          // embeddings and overrides
        >= 0x2066 and <= 0x2069 => true,          // isolates
        _ => false,
    };
}
