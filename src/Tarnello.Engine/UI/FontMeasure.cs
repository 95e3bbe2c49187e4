using Tarnello.Engine.Graphics;

namespace Tarnello.Engine.UI;

/// <summary>
/// How wide a visual glyph string is and how tall a line is, in the units of the font size (canvas units).
/// The window layer sets the real font's metrics on <see cref="Ui.FontMetrics"/>; headless tests keep the
/// deterministic default.
/// </summary>
public interface IFontMetrics
{
    float MeasureWidth(string visual, float size, bool bold);

    /// <summary>The height of one line box at <paramref name="size"/> (before the label's line spacing).</summary>
    float LineHeight(float size);
}

/// <summary>Every visible glyph is half the size wide; a line is one size tall. Marks that draw nothing take no room.</summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public static readonly HeadlessFontMetrics Instance = new();

    public float MeasureWidth(string visual, float size, bool bold)
    {
        var glyphs = 0;
        foreach (var rune in visual.EnumerateRunes())
            if (!FontMetrics.IsInvisible(rune.Value))
                glyphs++;
        return glyphs * size * 0.5f;
    }

    public float LineHeight(float size) => size;
}

/// <summary>Measures with a real TrueType font's advances (the ones the window draws with), read headless.</summary>
public sealed class TrueTypeFontMetrics(FontMetrics regular, FontMetrics? bold = null) : IFontMetrics
{
    /// <summary>DejaVu Sans and its bold face when they are installed; null otherwise.</summary>
    public static TrueTypeFontMetrics? LoadDefault()
    {
        var path = FontMetrics.FindDefault();
        var regular = path is null ? null : FontMetrics.Load(path);
        if (regular is null)
            return null;
        var boldPath = FontMetrics.FindDefault(bold: true);
        return new TrueTypeFontMetrics(regular, boldPath is null ? null : FontMetrics.Load(boldPath));
    }

    public float MeasureWidth(string visual, float size, bool isBold) => (isBold ? bold ?? regular : regular).Measure(visual, size);

    public float LineHeight(float size) => size;
}
