using System.Numerics;
using Raylib_cs;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Rendering;
using EngineColor = Tarnello.Engine.Color;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// DejaVu Sans rasterised for the window, with the Latin, Arabic and Arabic presentation-form code
/// points the game writes. Text arrives already shaped and in visual order (the game's shaping does
/// that), so drawing only lays glyphs left to right. The pen advances by the font's exact metrics
/// (<see cref="Metrics"/>), which widgets also use headless, so measured and drawn widths agree.
/// Atlases are made per size band on first use: 24, 48 and 96 pixels, the smallest one at least as
/// large as the text on screen, so a glyph is never shrunk more than twofold (no blur, no shimmer).
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    private static readonly int[] Bands = [24, 48, 96];
    private const int GlyphPadding = 4;
    private readonly Font?[] atlases = new Font?[Bands.Length];
    private readonly Task<Rasterised?>?[] rasterising = new Task<Rasterised?>?[Bands.Length];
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
    internal void DrawLine(string visual, Vector2 screenTopLeft, float pixelSize, EngineColor color, float alpha) =>
        DrawLine(visual, screenTopLeft, pixelSize, alpha, _ => color);

    /// <summary>Draws one line whose glyphs each take the colour <paramref name="colorAt"/> gives for the glyph's middle (window pixels).</summary>
    internal void DrawLine(string visual, Vector2 screenTopLeft, float pixelSize, float alpha, Func<Vector2, EngineColor> colorAt)
    {
        if (visual.Length == 0 || pixelSize <= 0.5f)
            return;
        var font = AtlasFor(pixelSize);
        // Whole-pixel line origins keep glyph edges on the pixel grid.
        float x = MathF.Round(screenTopLeft.X);
        float y = MathF.Round(screenTopLeft.Y);
        foreach (var rune in visual.EnumerateRunes())
        {
            int cp = rune.Value;
            if (FontMetrics.IsInvisible(cp))
                continue;
            float advance = Metrics.Advance(cp, pixelSize);
            if (cp != ' ')
            {
                var tint = Painter.ToRaylib(colorAt(new Vector2(x + advance / 2f, y + pixelSize / 2f)), alpha);
                if (tint.A != 0)
                    Raylib_cs.Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), pixelSize, tint);
            }
            x += advance;
        }
    }

    /// <summary>
    /// Starts rasterising every size band on worker threads, so the first frames find their glyphs ready
    /// instead of stalling for each band in turn; only the upload is left for the window thread. Safe to call
    /// before the window opens, which lets the rasterising overlap it.
    /// </summary>
    public void Prepare()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"font '{Path}' could not be read ahead ({e.Message}); its atlases are made on first use");
            return;
        }
        for (int i = 0; i < Bands.Length; i++)
        {
            if (atlases[i] is not null || rasterising[i] is not null)
                continue;
            int size = Bands[i];
            rasterising[i] = Task.Run(() => Rasterise(file, size, codepoints));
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
        Font font;
        if (rasterising[band] is { } pending && Take(pending) is { } r)
        {
            rasterising[band] = null;
            var atlas = r.Atlas;
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
            Raylib_cs.Raylib.UnloadImage(atlas);
            font = new Font
            {
                BaseSize = r.Size,
                GlyphCount = r.Count,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = (Rectangle*)r.Recs,
                Glyphs = (GlyphInfo*)r.Glyphs,
            };
        }
        else
        {
            rasterising[band] = null;
            font = Raylib_cs.Raylib.LoadFontEx(Path, Bands[band], codepoints, codepoints.Length);
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        atlases[band] = font;
        return font;
    }

    /// <summary>Glyph bitmaps and their packed atlas image, made without touching the GPU.</summary>
    private sealed record Rasterised(int Size, int Count, nint Glyphs, nint Recs, Image Atlas);

    private static Rasterised? Rasterise(byte[] file, int size, int[] wanted)
    {
        fixed (byte* data = file)
        fixed (int* cps = wanted)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, cps, wanted.Length, FontType.Default);
            if (glyphs is null)
                return null;
            Rectangle* recs = null;
            var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, wanted.Length, size, GlyphPadding, 0);
            return new Rasterised(size, wanted.Length, (nint)glyphs, (nint)recs, atlas);
        }
    }

    /// <summary>A finished rasterising's result; a fault there is logged and the band falls back to a direct load.</summary>
    private static Rasterised? Take(Task<Rasterised?> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"font atlas rasterising failed ({e.Message}); loading it directly");
            return null;
        }
    }

    private static void Free(Rasterised r)
    {
        Raylib_cs.Raylib.UnloadFontData((GlyphInfo*)r.Glyphs, r.Count);
        Raylib_cs.Raylib.MemFree((void*)r.Recs);
        Raylib_cs.Raylib.UnloadImage(r.Atlas);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        for (int i = 0; i < rasterising.Length; i++)
        {
            if (rasterising[i] is { } pending && Take(pending) is { } r)
                Free(r);
            rasterising[i] = null;
        }
        for (int i = 0; i < atlases.Length; i++)
        {
            if (atlases[i] is { } f)
                Raylib_cs.Raylib.UnloadFont(f);
            atlases[i] = null;
        }
    }
}
