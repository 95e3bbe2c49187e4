using System.Buffers.Binary;
using System.Diagnostics;
using SkiaSharp;

namespace Tarnello.Engine.Graphics;

/// <summary>
/// Glyph advances of a TrueType font, read headless so widgets can measure text without a window.
/// Sizes follow the window's font atlas: a text of size S has a line box S pixels tall, the font's
/// ascender to descender, so a measurement here matches what the window draws.
/// </summary>
public sealed class FontMetrics
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly SKTypeface typeface;
    private readonly ushort[] advances;
    private readonly float unitsPerLine;
    private readonly Dictionary<int, float> cache = [];
    private readonly float fallbackAdvance;

    private FontMetrics(string path, SKTypeface typeface, ushort[] advances, short ascender, short descender)
    {
        Path = path;
        this.typeface = typeface;
        this.advances = advances;
        unitsPerLine = ascender - descender;
        Ascent = ascender / unitsPerLine;
        fallbackAdvance = RawAdvance('?');
    }

    public string Path { get; }

    /// <summary>The baseline's distance from the top of the line box, as a fraction of the size.</summary>
    public float Ascent { get; }

    /// <summary>Loads the font's tables; a missing or unreadable file is logged and gives null.</summary>
    public static FontMetrics? Load(string path)
    {
        try
        {
            var typeface = SKTypeface.FromFile(path);
            if (typeface is null)
            {
                Log.Error($"font '{path}' could not be opened");
                return null;
            }
            var hhea = typeface.GetTableData(Tag("hhea"));
            var hmtx = typeface.GetTableData(Tag("hmtx"));
            if (hhea is null || hhea.Length < 36 || hmtx is null)
            {
                Log.Error($"font '{path}' has no horizontal metrics");
                return null;
            }
            short ascender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
            short descender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
            int count = Math.Min(BinaryPrimitives.ReadUInt16BigEndian(hhea.AsSpan(34)), hmtx.Length / 4);
            if (count == 0 || ascender - descender <= 0)
            {
                Log.Error($"font '{path}' has unusable metrics");
                return null;
            }
            var advances = new ushort[count];
            for (int i = 0; i < count; i++)
                advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx.AsSpan(i * 4));
            return new FontMetrics(path, typeface, advances, ascender, descender);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"font '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The DejaVu Sans file: the usual Debian path, else whatever fontconfig names; null when neither exists.</summary>
    public static string? FindDefault(bool bold = false)
    {
        var known = bold ? BoldPath : RegularPath;
        if (File.Exists(known))
            return known;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(bold ? "DejaVu Sans:bold" : "DejaVu Sans");
            using var p = Process.Start(start);
            if (p is null)
                return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>True when the font has a glyph for the code point.</summary>
    public bool Has(int codepoint) => typeface.GetGlyph(codepoint) != 0;

    /// <summary>Code points that draw nothing and take no room: bidi marks and joiner controls.</summary>
    public static bool IsInvisible(int codepoint) =>
        codepoint is >= 0x200B and <= 0x200F or >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069 or 0xFEFF or 0x061C;

    /// <summary>How far the pen moves after the code point at <paramref name="size"/>; a missing glyph measures as '?', which the atlas draws.</summary>
    public float Advance(int codepoint, float size)
    {
        if (IsInvisible(codepoint))
            return 0f;
        if (!cache.TryGetValue(codepoint, out var units))
        {
            units = Has(codepoint) ? RawAdvance(codepoint) : fallbackAdvance;
            cache[codepoint] = units;
        }
        return units * size;
    }

    /// <summary>Width of a visual glyph string laid left to right, with <paramref name="spacing"/> between glyphs.</summary>
    public float Measure(string visual, float size, float spacing = 0f)
    {
        float width = 0f;
        int glyphs = 0;
        foreach (var rune in visual.EnumerateRunes())
        {
            if (IsInvisible(rune.Value))
                continue;
            width += Advance(rune.Value, size);
            glyphs++;
        }
        return glyphs > 1 ? width + spacing * (glyphs - 1) : width;
    }

    private float RawAdvance(int codepoint)
    {
        int glyph = typeface.GetGlyph(codepoint);
        int index = Math.Min(glyph, advances.Length - 1);
        return advances[index] / unitsPerLine;
    }

    private static uint Tag(string s) =>
        (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
}
