using System.Net;
using System.Text.RegularExpressions;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Release notes from a market, made into bullet lines: split at every "&lt;br" when there is one, else at every
/// "&lt;/p"; in each piece only the markup goes (tags, their leftovers, entities, a leading dash), never a letter.
/// </summary>
public static partial class ReleaseNotes
{
    /// <summary>A piece this short or shorter is a leftover of the markup, not a note.</summary>
    public const int ShortestLine = 5;

    public static IReadOnlyList<string> Pieces(string? text)
    {
        text ??= "";
        var separator = text.Contains("<br", StringComparison.Ordinal) ? "<br" : "</p";
        return text.Split(separator).Select(Clean).ToList();
    }

    /// <summary>The pieces long enough to be lines.</summary>
    public static IReadOnlyList<string> Lines(string? text) => Pieces(text).Where(p => p.Length >= ShortestLine).ToList();

    public static string Clean(string piece)
    {
        // What the split left of its tag ("br>", "/>", ">"), then whole tags.
        var s = Leftover().Replace(piece, "");
        s = Tag().Replace(s, " ");
        s = WebUtility.HtmlDecode(s).Replace('\u00A0', ' ');
        s = s.Replace("<", " ").Replace(">", " ");
        s = Blanks().Replace(s, " ").Trim();
        return s.TrimStart('-', '–', '•', ' ').Trim();
    }

    [GeneratedRegex(@"^\s*(br)?\s*/?\s*>", RegexOptions.IgnoreCase)]
    private static partial Regex Leftover();

    [GeneratedRegex(@"<[^<>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Blanks();
}
