/*
 * Checks the parts of the Raylib layer that can be tested without opening a window: fitting the
 * canvas to a window size, the error when no display exists, and the font's glyph coverage and
 * text widths. The mapping and font tests compare computed values only, while the window test
 * changes the process's environment and puts it back.
 */
using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;

namespace Tarnello.Engine.Raylib.Tests;

public class CanvasMappingTests
{
    /// <summary>
    /// The smaller of width/1080 and height/1920 sets the scale, and the leftover space is halved
    /// into the offset. For 1000×960 that is min(0.926, 0.5) = 0.5, so the canvas is 540 wide and
    /// (1000 − 540) / 2 = 230 remains on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]      // the default portrait window: exact half size
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]   // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]   // taller: bars above and below
    [InlineData(1536, 2048, 2048f / 1920f, (1536f - 1080f * 2048f / 1920f) / 2f, 0f)]
    public void CanvasIsScaledUniformlyAndCentred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var m = CanvasMapping.Fit(width, height);

        Assert.Equal(scale, m.Scale, 4);
        Assert.Equal(offsetX, m.OffsetX, 2);
        Assert.Equal(offsetY, m.OffsetY, 2);
        var p = new Vector2(123.5f, 1777f);
        // A round trip proves that the two conversions are inverses, which pointer positions and
        // drawing both depend on to agree.
        var back = m.ToCanvas(m.ToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        var whole = m.CanvasOnScreen;
        Assert.True(whole.Right <= width + 0.01f && whole.Bottom <= height + 0.01f);
    }
}

/// <summary>
/// Environment variables belong to the whole process, so this shares a collection with the tests
/// that open real windows; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Window")]
public class WindowStartTests
{
    [Fact]
    public void WithoutADisplayOpeningFailsWithAMessage()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);

            Assert.False(RaylibWindow.TryOpen(null, out var window, out var error));
            Assert.Null(window);
            Assert.Contains("no display", error);
        }
        finally
        {
            // Restored even when an assertion fails, or later window tests would find no display.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}

public class FontAtlasTests
{
    [Fact]
    public void PersianLettersDigitsAndPresentationFormsAreInTheAtlas()
    {
        var atlas = FontAtlas.Load() ?? throw new InvalidOperationException("DejaVu Sans is missing (fonts-dejavu-core)");
        var held = atlas.Codepoints.ToHashSet();

        // Persian letters beyond Arabic, their joined forms, both digit sets, and the UI symbols.
        int[] needed = [0x067E, 0x0686, 0x0698, 0x06A9, 0x06AF, 0x06CC, 0xFB56, 0xFB7C, 0xFB8A, 0xFB8E, 0xFB92, 0xFBFC, 0xFEE7, 0xFEAE, 0xFE97, 0x06F0, 0x06F9, 0x0660, 0x0669, 'A', 'z', '0', 0xE9, 0x2022, 0xD7, 0x2713, 0x2605, 0x2192];
        // Missing codepoints are listed in U+ form, so a failure names the absent glyphs.
        Assert.Empty(needed.Where(cp => !held.Contains(cp)).Select(cp => $"U+{cp:X4}"));
        Assert.DoesNotContain(0x200C, held); // joiner controls take no glyph
    }

    [Theory]
    [InlineData("Tarnello")]
    [InlineData("\uFEEE\uFEE0\uFEE7\uFEAE\uFE97")]
    [InlineData("۱۲۳ Tarnello")]
    public void MeasuredWidthIsTheSumOfAdvancesAndScalesWithSize(string visual)
    {
        var metrics = FontMetrics.Load(FontMetrics.FindDefault() ?? throw new InvalidOperationException("no DejaVu Sans"))!;

        float at50 = metrics.Measure(visual, 50);
        Assert.Equal(visual.EnumerateRunes().Sum(r => metrics.Advance(r.Value, 50)), at50, 3);
        Assert.Equal(at50 * 2, metrics.Measure(visual, 100), 3);
        // The direction mark and the non-joiner must add no width.
        Assert.Equal(at50, metrics.Measure("\u200F" + visual + "\u200C", 50), 3);
        Assert.InRange(at50 / visual.Length, 10, 50); // plausible glyph widths at 50 px
    }
}
