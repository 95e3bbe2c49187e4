using Tarnello.Engine.Graphics;
using System.Numerics;
using System.Text;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.Text;

namespace Tarnello.Engine.UI;

/// <summary>Where text sits in its rect, vertically and horizontally.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Which way a label's text runs.</summary>
public enum TextDirection
{
    /// <summary>The text is drawn as stored: already in display order (text the game shaped itself, or Latin).</summary>
    LeftToRight,
    /// <summary>The text is logical Persian: shaped and ordered through FriBidi, lines wrapped on their visual width.</summary>
    RightToLeft,
    /// <summary>Right to left when the first letter with a direction is Persian or Arabic; the horizontal alignment is mirrored then.</summary>
    Auto,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces to fit the rect's width.</summary>
    Wrap,
    /// <summary>Lines break only at line breaks and may run past the rect.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines below the rect's bottom are not drawn (the first line always is).</summary>
    Truncate,
    Overflow,
}

/// <summary>
/// A text in its rect: size, weight, colour, a nine-way alignment, wrapping, overflow and line spacing.
/// Measured with <see cref="Ui.FontMetrics"/>. A plain label draws its text as stored (left to right);
/// <see cref="RtlLabel"/> shapes Persian itself. A label is not a raycast target unless made one, so a caption
/// never takes the pointer from what it labels.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    private string text = "";
    private float fontSize = 36f;
    private readonly List<(string Visual, float Width)> lines = new();
    private (string Text, float Size, bool Bold, float Width, TextDirection Dir, IFontMetrics Metrics, bool Rtl) cacheKey = ("", 0, false, 0, TextDirection.LeftToRight, HeadlessFontMetrics.Instance, false);
    private bool cacheValid;
    private bool resolvedRtl;
    private (string, float, bool, float, TextDirection, IFontMetrics, bool) preferredKey = ("", 0, false, 0, TextDirection.LeftToRight, HeadlessFontMetrics.Instance, false);
    private float preferredWidth;
    private bool preferredValid;

    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>Where an inline sprite stands in a laid-out line.</summary>
    public const char InlineMark = '\uFFFC';

    /// <summary>
    /// The token that puts the sprite <paramref name="name"/> inline in a label's text, a square of the font's size
    /// that reads in the text's direction like a neutral character.
    /// </summary>
    public static string SpriteToken(string name) => "<sprite name=\"" + name + "\">";

    /// <summary>The sprites inline tokens name; a name without one draws a disc of <see cref="InlineColor"/>.</summary>
    public Dictionary<string, Sprite> InlineSprites { get; } = new();

    /// <summary>The colour of an inline item without a sprite (and the tint of one with it); the text's colour when unset.</summary>
    public Color? InlineColor { get; set; }

    private readonly List<string> inlineNames = new();

    /// <summary>The text; null reads as "".</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font size in canvas units (the height of a line box).</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 0 ? value : fontSize;
    }

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Line height as a multiple of the font's line box.</summary>
    public float LineSpacing { get; set; } = 1f;

    public virtual TextDirection Direction { get; set; } = TextDirection.LeftToRight;

    /// <summary>The width the text needs on one line per hard line break.</summary>
    public float PreferredWidth
    {
        get
        {
            var metrics = Ui.FontMetrics;
            var key = (text, fontSize, Bold, float.NaN, Direction, metrics, false);
            if (preferredValid && key.Equals(preferredKey))
                return preferredWidth;
            var saved = new List<(string, float)>(lines);
            var savedKey = cacheKey;
            var savedValid = cacheValid;
            cacheValid = false;
            var w = 0f;
            foreach (var l in Layout(float.NaN))
                w = Math.Max(w, l.Width);
            lines.Clear();
            lines.AddRange(saved);
            cacheKey = savedKey;
            cacheValid = savedValid;
            preferredKey = key;
            preferredWidth = w;
            preferredValid = true;
            return w;
        }
    }

    /// <summary>The height the text needs when wrapped at the rect's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var count = Layout(WrapWidth).Count;
            return count * LineHeight;
        }
    }

    /// <summary>The visual lines drawn at the rect's current width, top to bottom.</summary>
    public IReadOnlyList<string> VisualLines => Layout(WrapWidth).Select(l => l.Visual).ToList();

    /// <summary>True when the text is laid out right to left.</summary>
    public bool IsRightToLeft
    {
        get
        {
            Layout(WrapWidth);
            return resolvedRtl;
        }
    }

    public float MinWidth => 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float FlexibleHeight => -1f;

    private float LineHeight => Ui.FontMetrics.LineHeight(fontSize) * (float.IsFinite(LineSpacing) && LineSpacing > 0 ? LineSpacing : 1f);

    private float WrapWidth => HorizontalOverflow == HorizontalWrapMode.Wrap && RectTransform is { } rt ? rt.Rect.Width : float.NaN;

    private List<(string Visual, float Width)> Layout(float width)
    {
        var metrics = Ui.FontMetrics;
        var rtl = Direction switch
        {
            TextDirection.RightToLeft => true,
            TextDirection.Auto => StartsRightToLeft(text),
            _ => false,
        };
        var key = (text, fontSize, Bold, width, Direction, metrics, rtl);
        if (cacheValid && key.Equals(cacheKey))
            return lines;
        cacheKey = key;
        cacheValid = true;
        resolvedRtl = rtl;
        lines.Clear();
        var size = fontSize;
        var bold = Bold;
        var shown = MarkTokens(text, inlineNames);
        Func<string, float> measure = shown.Contains(InlineMark)
            ? s => metrics.MeasureWidth(s.Replace(InlineMark.ToString(), ""), size, bold) + s.Count(c => c == InlineMark) * size
            : s => metrics.MeasureWidth(s, size, bold);
        if (rtl)
        {
            foreach (var l in BidiText.WrapToVisualLines(shown, width, measure, rtlBase: true))
                lines.Add((l, measure(l)));
        }
        else
            WrapLeftToRight(shown, width, measure, lines);
        return lines;
    }

    private static string MarkTokens(string text, List<string> names)
    {
        names.Clear();
        const string open = "<sprite name=\"";
        if (!text.Contains(open, StringComparison.Ordinal))
            return text;
        var sb = new StringBuilder(text.Length);
        int at = 0;
        while (true)
        {
            int start = text.IndexOf(open, at, StringComparison.Ordinal);
            int end = start < 0 ? -1 : text.IndexOf("\">", start + open.Length, StringComparison.Ordinal);
            if (start < 0 || end < 0)
            {
                sb.Append(text, at, text.Length - at);
                return sb.ToString();
            }
            sb.Append(text, at, start - at).Append(InlineMark);
            names.Add(text.Substring(start + open.Length, end - start - open.Length));
            at = end + 2;
        }
    }

    // A line with inline items: its text runs drawn left to right between the items' squares.
    private void EmitInline(DrawEmitter e, Rect line, string visual, float width, TextAlign align, Color color, ref int item)
    {
        var metrics = Ui.FontMetrics;
        float x = align switch
        {
            TextAlign.Left => line.X,
            TextAlign.Center => line.X + (line.Width - width) / 2f,
            _ => line.XMax - width,
        };
        var runs = visual.Split(InlineMark);
        for (int i = 0; i < runs.Length; i++)
        {
            if (runs[i].Length > 0)
            {
                float w = metrics.MeasureWidth(runs[i], fontSize, Bold);
                e.Text(new Rect(x, line.Y, w + 1f, line.Height), runs[i], fontSize, Bold, color, TextAlign.Left);
                x += w;
            }
            if (i == runs.Length - 1)
                break;
            // Right to left, the items stand in the line in the reverse of the order typed.
            int index = resolvedRtl ? inlineNames.Count - 1 - item : item;
            item++;
            string name = index >= 0 && index < inlineNames.Count ? inlineNames[index] : "";
            var square = new Rect(x + fontSize * 0.05f, line.Y + (line.Height - fontSize) / 2f + fontSize * 0.05f, fontSize * 0.9f, fontSize * 0.9f);
            var tint = InlineColor ?? color;
            if (InlineSprites.TryGetValue(name, out var sprite))
                e.Sprite(square, sprite.Texture, sprite.Rect, InlineColor is null ? Color.White : tint);
            else
            {
                e.Shape(DrawKind.FillEllipse, square, tint);
                e.Shape(DrawKind.OutlineEllipse, square, tint * new Color(0.7f, 0.6f, 0.4f, 1f), 0f, fontSize * 0.08f);
            }
            x += fontSize;
        }
    }

    private static void WrapLeftToRight(string text, float width, Func<string, float> measure, List<(string, float)> into)
    {
        var wraps = float.IsFinite(width) && width > 0;
        foreach (var hard in text.Split('\n'))
        {
            var line = hard.TrimEnd('\r');
            if (!wraps)
            {
                into.Add((line, measure(line)));
                continue;
            }
            string? current = null;
            foreach (var word in line.Split(' '))
            {
                if (current is null)
                {
                    current = word;
                    continue;
                }
                var candidate = current + " " + word;
                if (measure(candidate) <= width || current.Length == 0)
                {
                    current = candidate;
                    continue;
                }
                into.Add((current, measure(current)));
                current = word;
            }
            current ??= "";
            into.Add((current, measure(current)));
        }
    }

    /// <summary>True when the first character with a strong direction is right-to-left.</summary>
    internal static bool StartsRightToLeft(string s)
    {
        foreach (var rune in s.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            {
                // Arabic-script digits are weak; letters decide.
                if (cp is >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9)
                    continue;
                return true;
            }
            if (Rune.IsLetter(rune))
                return false;
        }
        return false;
    }

    private (TextAlign Align, float VerticalFraction) Anchor()
    {
        int a = (int)Alignment;
        var h = (a % 3) switch { 0 => TextAlign.Left, 1 => TextAlign.Center, _ => TextAlign.Right };
        if (Direction == TextDirection.Auto && resolvedRtl)
            h = h switch { TextAlign.Left => TextAlign.Right, TextAlign.Right => TextAlign.Left, _ => h };
        return (h, (a / 3) * 0.5f);
    }

    /// <summary>
    /// Wrapped and truncated text stays near its rect: its first line is kept even when taller than the rect, and
    /// a word longer than a line reaches past its sides. Other modes may run on without end.
    /// </summary>
    internal override Rect? DrawnArea(Rect rect)
    {
        if (HorizontalOverflow != HorizontalWrapMode.Wrap || VerticalOverflow != VerticalWrapMode.Truncate)
            return null;
        var lh = LineHeight;
        return new Rect(rect.X - rect.Width, rect.Y - lh, rect.Width * 3f, rect.Height + 2f * lh);
    }

    internal override void Emit(DrawEmitter e)
    {
        var rect = RectTransform!.Rect;
        var laid = Layout(WrapWidth);
        if (laid.Count == 0)
            return;
        var lh = LineHeight;
        var count = laid.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate && lh > 0)
            count = Math.Clamp((int)MathF.Floor(rect.Height / lh + 1e-4f), 1, laid.Count);
        var (align, vfrac) = Anchor();
        var total = count * lh;
        var top = rect.YMax - (rect.Height - total) * vfrac;
        var color = DrawColor;
        int item = 0;
        for (int i = 0; i < count; i++)
        {
            var line = new Rect(rect.X, top - (i + 1) * lh, rect.Width, lh);
            if (laid[i].Visual.Contains(InlineMark))
                EmitInline(e, line, laid[i].Visual, laid[i].Width, align, color, ref item);
            else if (Gradient)
                e.GradientText(line, rect, laid[i].Visual, fontSize, Bold, GradientFrom * color, GradientTo * color, GradientAngle, align);
            else
                e.Text(line, laid[i].Visual, fontSize, Bold, color, align);
        }
    }

    /// <summary>
    /// Where a caret before logical index <paramref name="index"/> of the first line sits: its x in the rect
    /// transform's local space and the line's rect. Mixed-direction lines place it by the prefix's width.
    /// </summary>
    internal (float X, Rect Line) CaretPlace(int index)
    {
        var rect = RectTransform!.Rect;
        var laid = Layout(WrapWidth);
        var lh = LineHeight;
        var (align, vfrac) = Anchor();
        var count = Math.Max(1, laid.Count);
        if (VerticalOverflow == VerticalWrapMode.Truncate && lh > 0)
            count = Math.Clamp((int)MathF.Floor(rect.Height / lh + 1e-4f), 1, count);
        var top = rect.YMax - (rect.Height - count * lh) * vfrac;
        var line = new Rect(rect.X, top - lh, rect.Width, lh);
        var width = laid.Count > 0 ? laid[0].Width : 0f;
        var start = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Center => rect.X + (rect.Width - width) / 2f,
            _ => rect.XMax - width,
        };
        var metrics = Ui.FontMetrics;
        var prefix = text[..Math.Clamp(index, 0, text.Length)];
        var nl = prefix.IndexOf('\n');
        if (nl >= 0)
            prefix = prefix[..nl];
        if (resolvedRtl)
        {
            var w = metrics.MeasureWidth(BidiText.ToVisual(prefix), fontSize, Bold);
            return (start + width - w, line);
        }
        return (start + metrics.MeasureWidth(prefix, fontSize, Bold), line);
    }

}
