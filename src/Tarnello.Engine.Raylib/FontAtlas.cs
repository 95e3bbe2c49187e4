using System.Numerics;
using Raylib_cs;
using Tarnello.Engine.Graphics;
using EngineColor = Tarnello.Engine.Color;

namespace Tarnello.Engine.Raylib;

/// <summary>Horizontal placement of a text line inside its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// DejaVu Sans rasterised for the window, with the Latin, Arabic and Arabic presentation-form code
/// points the game writes. Text arrives already shaped and in visual order (the game's shaping does
/// that), so drawing only lays glyphs left to right. The pen advances by the font's exact metrics
/// (<see cref="Metrics"/>), which widgets also use headless, so measured and drawn widths agree.
/// Atlases are made per size band on first use: 24, 48 and 96 pixels, the smallest one at least as
/// large as the text on screen, so a glyph is never shrunk more than twofold (no blur, no shimmer).
/// </summary>
public sealed class FontAtlas : IDisposable
{
    private static readonly int[] Bands = [24, 48, 96];
    private readonly Font?[] atlases = new Font?[Bands.Length];
    private readonly int[] codepoints;
    private bool disposed;

    private FontAtlas(string path, FontMetrics metrics, int[] codepoints)
    {
        Path = path;
        Metrics = metrics;
        this.codepoints = codepoints;
    }

    public string Path { get; }
    public FontMetrics Metrics { get; }

    /// <summary>The code points the atlas holds: the wanted list less those the font lacks.</summary>
    public IReadOnlyList<int> Codepoints => codepoints;

    /// <summary>
    /// Prepares the font (the atlases themselves are made on first draw). A missing font file is logged
    /// and gives null; the caller can then draw without text rather than stop.
    /// </summary>
    public static FontAtlas? Load(string? path = null, bool bold = false)
    {
        path ??= FontMetrics.FindDefault(bold);
        if (path is null)
        {
            Log.Error($"no DejaVu Sans{(bold ? " Bold" : "")} font found; install fonts-dejavu-core");
            return null;
        }
        var metrics = FontMetrics.Load(path);
        if (metrics is null)
            return null;
        var wanted = WantedCodepoints();
        return new FontAtlas(path, metrics, wanted.Where(metrics.Has).ToArray());
    }

    /// <summary>Latin-1, Arabic and its presentation forms (Persian letters and digits included), and a few symbols.</summary>
    public static IEnumerable<int> WantedCodepoints()
    {
        IEnumerable<int> Span(int from, int to) => Enumerable.Range(from, to - from + 1);
        return Span(0x20, 0x7E)
            .Concat(Span(0xA0, 0xFF))
            .Concat(Span(0x0600, 0x06FF))
            .Concat(Span(0xFB50, 0xFDFF))
            .Concat(Span(0xFE70, 0xFEFF))
            .Concat([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2713, 0x2714, 0x2715, 0x2605, 0x2606, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B6, 0x25C0])
            .Where(cp => !FontMetrics.IsInvisible(cp))
            .Distinct();
    }

    /// <summary>Width of a visual glyph string at <paramref name="size"/> (the line's height, in the same units).</summary>
    public float Measure(string visual, float size) => Metrics.Measure(visual, size);

    /// <summary>Draws one line with its top-left at <paramref name="screenTopLeft"/>, <paramref name="pixelSize"/> tall, in window pixels.</summary>
    internal void DrawLine(string visual, Vector2 screenTopLeft, float pixelSize, EngineColor color, float alpha)
    {
        if (visual.Length == 0 || pixelSize <= 0.5f)
            return;
        var font = AtlasFor(pixelSize);
        var tint = Painter.ToRaylib(color, alpha);
        if (tint.A == 0)
            return;
        // Whole-pixel line origins keep glyph edges on the pixel grid.
        float x = MathF.Round(screenTopLeft.X);
        float y = MathF.Round(screenTopLeft.Y);
        foreach (var rune in visual.EnumerateRunes())
        {
            int cp = rune.Value;
            if (FontMetrics.IsInvisible(cp))
                continue;
            if (cp != ' ')
                Raylib_cs.Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), pixelSize, tint);
            x += Metrics.Advance(cp, pixelSize);
        }
    }

    /// <summary>The atlas for text drawn <paramref name="pixelSize"/> tall, made now if it is the first of its band.</summary>
    internal Font AtlasFor(float pixelSize)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int band = Array.FindIndex(Bands, b => b >= pixelSize);
        if (band < 0)
            band = Bands.Length - 1;
        if (atlases[band] is { } made)
            return made;
        var font = Raylib_cs.Raylib.LoadFontEx(Path, Bands[band], codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        atlases[band] = font;
        return font;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        for (int i = 0; i < atlases.Length; i++)
        {
            if (atlases[i] is { } f)
                Raylib_cs.Raylib.UnloadFont(f);
            atlases[i] = null;
        }
    }
}
