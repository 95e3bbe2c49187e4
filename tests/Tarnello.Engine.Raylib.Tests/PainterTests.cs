/*
 * Draws shapes, text, textures and cards in a raylib window and judges the result by reading
 * pixels back. A test hands a drawing callback to window.Frame, gets the picture as a texture, and
 * samples it directly or through Bounds. Drawing uses canvas units while samples are window
 * pixels, so CanvasMapping.Fit converts between them. Calls that need the window itself, such as
 * texture counters, resizing and font loading, go through window.On. The tests share one window,
 * so counters are compared as differences and the resize test restores the size afterwards.
 */
using Tarnello.Engine.Rendering;
using System.Numerics;
using Tarnello.Engine.Raylib;
using EngineTexture = Tarnello.Engine.Graphics.Texture;
using TextureFilter = Tarnello.Engine.Graphics.TextureFilter;

namespace Tarnello.Engine.Raylib.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so a resize here can't overlap a test
/// of another class in the same collection.
/// </summary>
[Collection("Window")]
public class PainterTests(WindowFixture window)
{
    private static readonly Color Magenta = new(1, 0, 1);
    private static readonly Color Cyan = new(0, 1, 1);
    private static readonly Color Yellow = new(1, 1, 0);

    [WindowFact]
    public void PrimitivesMasksAndAlphaLandOnTheRightPixels()
    {
        // Point filtering keeps the two texels as flat halves when stretched to 200 units.
        // Blending between them would shift the colours sampled below.
        var halves = new EngineTexture(2, 1) { Filter = TextureFilter.Point };
        halves.SetPixel(0, 0, Color.Red);
        halves.SetPixel(1, 0, Color.Green);

        var shot = window.Frame(ctx =>
        {
            var p = ctx.Painter;
            p.Clear(Color.Black);
            p.FillGradient(new ScreenRect(0, 0, 1080, 200), Color.Red, Color.Blue);
            // At 90 degrees the first colour sits at the bottom and the second at the top; the two
            // "upward gradient" cases hold this direction.
            p.FillGradient(new ScreenRect(0, 200, 200, 200), Color.Red, Color.Blue, angleDegrees: 90);
            p.FillCircle(new Vector2(200, 500), 100, Color.White);
            p.OutlineCircle(new Vector2(540, 500), 100, 20, Color.Green);
            p.OutlineRoundedRect(new ScreenRect(700, 400, 300, 200), 30, 20, Yellow);

            // The masks intersect: x 0 to 600 with 300 to 900, and y 700 to 1000 with 600 to 900,
            // leave x 300 to 600 and y 700 to 900. The fill covers the whole canvas, so only the
            // masks can shape what shows.
            using (p.Mask(new ScreenRect(0, 700, 600, 300)))
            using (p.Mask(new ScreenRect(300, 600, 600, 300)))
                p.FillRect(new ScreenRect(0, 0, 1080, 1920), Magenta);
            // This square lies outside both masks, so it shows only if disposing them restored
            // unmasked drawing.
            p.FillRect(new ScreenRect(900, 1800, 100, 100), Cyan);

            // Nested group alphas multiply. White over black gives 0.5 * 0.5 = 0.25 grey in the
            // inner group, 0.5 once that group is disposed, and full white for the rectangle drawn
            // after both.
            using (p.Group(0.5f))
            {
                using (p.Group(0.5f))
                    p.FillRect(new ScreenRect(0, 1100, 300, 200), Color.White);
                p.FillRect(new ScreenRect(400, 1100, 300, 200), Color.White);
            }
            p.FillRect(new ScreenRect(0, 1400, 300, 200), Color.White);

            p.DrawTexture(halves, new ScreenRect(700, 1100, 200, 100), Color.White, rotationDegrees: 180);
            p.DrawTexture(halves, new ScreenRect(700, 1300, 200, 100), new Color(1, 1, 1, 0.5f));
        });

        var m = CanvasMapping.Fit(WindowFixture.Width, WindowFixture.Height);
        // Positions are in canvas units and chosen to separate near misses. The point (112, 412)
        // is in the circle's bounding box but about 124 units from its centre, beyond the radius
        // of 100. The ring's band is sampled 90 units out. Gradient cases get a wider tolerance
        // because they aren't sampled at the very ends: y 395 is 5 of 200 units up, already 0.025
        // towards blue.
        var cases = new (string What, float X, float Y, Color Want, float Tolerance)[]
        {
            ("gradient, left end", 10, 100, Color.Red, 0.03f),
            ("gradient, right end", 1070, 100, Color.Blue, 0.03f),
            ("gradient, middle", 540, 100, new Color(0.5f, 0, 0.5f), 0.04f),
            ("upward gradient, bottom", 100, 395, Color.Red, 0.04f),
            ("upward gradient, top", 100, 205, Color.Blue, 0.04f),
            ("circle, centre", 200, 500, Color.White, 0.02f),
            ("circle, outside its edge at the box corner", 112, 412, Color.Black, 0.02f),
            ("ring, hollow centre", 540, 500, Color.Black, 0.02f),
            ("ring, band", 450, 500, Color.Green, 0.02f),
            ("rounded outline, hollow centre", 850, 500, Color.Black, 0.02f),
            ("rounded outline, left band", 710, 500, Yellow, 0.02f),
            ("rounded outline, outside the corner", 702, 402, Color.Black, 0.05f),
            ("nested masks, inside both", 450, 800, Magenta, 0.02f),
            ("nested masks, outer only", 100, 800, Color.Black, 0.02f),
            ("nested masks, inner only", 700, 650, Color.Black, 0.02f),
            ("after the masks, drawing is unmasked", 950, 1850, Cyan, 0.02f),
            ("alpha 0.5 of 0.5", 150, 1200, new Color(0.25f, 0.25f, 0.25f), 0.03f),
            ("alpha 0.5", 550, 1200, new Color(0.5f, 0.5f, 0.5f), 0.03f),
            ("alpha scopes closed", 150, 1500, Color.White, 0.02f),
            ("texture turned 180°, left", 740, 1150, Color.Green, 0.02f),
            ("texture turned 180°, right", 860, 1150, Color.Red, 0.02f),
            ("half-transparent tint", 740, 1350, new Color(0.5f, 0, 0), 0.03f),
        };
        // Mismatches are gathered and reported together, so one run shows which primitives broke
        // instead of stopping at the first.
        var failures = new List<string>();
        foreach (var (what, x, y, want, tolerance) in cases)
        {
            var s = m.ToScreen(new Vector2(x, y));
            var got = shot.GetPixel((int)s.X, (int)s.Y);
            if (Pixels.Distance(want, got) > tolerance)
                failures.Add($"{what}: got {got}, expected about {want}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [WindowFact]
    public void GradientTextRunsFromTheFirstColourToTheSecondAcrossItsArea()
    {
        // A missing font fails the test here with a named cause rather than skipping it.
        var font = window.Font ?? throw new InvalidOperationException("DejaVu Sans is missing (fonts-dejavu-core)");
        var area = new ScreenRect(40, 800, 1000, 200);
        var shot = window.Frame(ctx =>
        {
            ctx.Painter.Clear(Color.Black);
            // Twelve wide letters put ink near both ends of the area. Without ink there, both sums
            // would be zero and the strict comparisons below would fail.
            ctx.Painter.DrawText(font, "MMMMMMMMMMMM", area, 150, Color.Red, Color.Blue, 0f, area, TextAlign.Center);
        });
        // Sums red and blue over a vertical slice of the area, given in canvas units. The black
        // background adds nothing to either sum, so the totals describe the letters alone, however
        // much of the slice they cover.
        var m = CanvasMapping.Fit(WindowFixture.Width, WindowFixture.Height);
        (float R, float B) Ink(float fromX, float toX)
        {
            float r = 0, b = 0;
            var a = m.ToScreen(new Vector2(fromX, area.Y));
            var z = m.ToScreen(new Vector2(toX, area.Bottom));
            for (int y = (int)a.Y; y < (int)z.Y; y++)
            for (int x = (int)a.X; x < (int)z.X; x++)
            {
                var c = shot.GetPixel(x, y);
                r += c.R;
                b += c.B;
            }
            return (r, b);
        }
        // Ink spread evenly over the first quarter of a red-to-blue run averages 0.875 red and
        // 0.125 blue, a ratio of 7, so the required factor of 3 leaves room for uneven letter
        // shapes.
        var left = Ink(area.X, area.X + 250);
        var right = Ink(area.Right - 250, area.Right);
        Assert.True(left.R > left.B * 3f, $"the left end is not red: {left}");
        Assert.True(right.B > right.R * 3f, $"the right end is not blue: {right}");
    }

    [WindowFact]
    public void PerspectiveCardCoversItsRestRectAndForeshortensWhenTurned()
    {
        // At 8 by 12 the picture has the same 2:3 proportions as the 400 by 600 rest rectangle.
        // Plain white makes the card's outline the edge of the lit pixels that Bounds finds.
        var white = new EngineTexture(8, 12);
        white.Fill(Color.White);
        white.Apply();
        var rest = new ScreenRect(340, 660, 400, 600);
        var m = CanvasMapping.Fit(WindowFixture.Width, WindowFixture.Height);
        var restOnScreen = m.ToScreen(rest);

        var flat = Bounds(window.Frame(ctx =>
        {
            ctx.Painter.Clear(Color.Black);
            ctx.Painter.DrawCardPerspective(white, rest, Quaternion.Identity, Color.White);
        }));
        var turned = Bounds(window.Frame(ctx =>
        {
            ctx.Painter.Clear(Color.Black);
            ctx.Painter.DrawCardPerspective(white, rest, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3), Color.White);
        }));

        // Two pixels of slack absorb edge rasterisation. Checking both sides of each axis catches
        // a wrong size as well as a wrong position.
        Assert.True(Math.Abs(flat.X - restOnScreen.X) <= 2 && Math.Abs(flat.Right - restOnScreen.Right) <= 2, $"flat card {flat} vs {restOnScreen}");
        Assert.True(Math.Abs(flat.Y - restOnScreen.Y) <= 2 && Math.Abs(flat.Bottom - restOnScreen.Bottom) <= 2, $"flat card {flat} vs {restOnScreen}");
        // Turned 60° about the vertical axis: about half as wide, and the near edge looms taller.
        Assert.InRange(turned.Width / restOnScreen.Width, 0.35f, 0.7f);
        // A projection without perspective would narrow the card but leave its height unchanged,
        // so the extra pixels can come only from the edge turned towards the viewer.
        Assert.True(turned.Height > restOnScreen.Height + 4, $"turned card {turned} shows no perspective");
    }

    [WindowFact]
    public void AGroupTurnsItsShapesAndTextsTogetherAsOneCard()
    {
        var font = window.Font ?? throw new InvalidOperationException("DejaVu Sans is missing (fonts-dejavu-core)");
        var rest = new ScreenRect(340, 660, 400, 600);
        var m = CanvasMapping.Fit(WindowFixture.Width, WindowFixture.Height);
        var restOnScreen = m.ToScreen(rest);
        // Both frames draw through this one function, so they differ only in the rotation given to
        // EndGroup.
        void Card(Painter p)
        {
            p.FillRoundedRect(rest, 40, Color.White);
            // The text box spans 200 to 400 units below the card's top, which centres the digits
            // on the card's middle at 300.
            p.DrawText(font, "92", new ScreenRect(rest.X, rest.Y + 200, rest.Width, 200), 160, Color.Red, TextAlign.Center);
        }

        var flat = window.Frame(ctx =>
        {
            ctx.Painter.Clear(Color.Black);
            Assert.True(ctx.Painter.BeginGroup(rest));
            // Groups of this kind don't nest: a second BeginGroup while one is open returns false
            // and leaves the first in place, so a single EndGroup closes it.
            Assert.False(ctx.Painter.BeginGroup(rest));
            Card(ctx.Painter);
            ctx.Painter.EndGroup(Quaternion.Identity);
        });
        var turned = window.Frame(ctx =>
        {
            ctx.Painter.Clear(Color.Black);
            ctx.Painter.BeginGroup(rest);
            Card(ctx.Painter);
            ctx.Painter.EndGroup(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3));
        });

        // Bounds looks at the red channel, which is high in both the white card and the red
        // digits, so the text doesn't disturb the measured box.
        var flatBounds = Bounds(flat);
        Assert.True(Math.Abs(flatBounds.X - restOnScreen.X) <= 2 && Math.Abs(flatBounds.Bottom - restOnScreen.Bottom) <= 2, $"flat group {flatBounds} vs {restOnScreen}");
        // The text came through the picture, the right way up: red in the middle band, not at the top.
        var middle = m.ToScreen(new Vector2(rest.Center.X, rest.Y + 300));
        Assert.True(RedNear(flat, middle), "no red text in the middle of the flat card");
        Assert.False(RedNear(flat, m.ToScreen(new Vector2(rest.Center.X, rest.Bottom - 60))), "the text is upside down");
        var turnedBounds = Bounds(turned);
        Assert.InRange(turnedBounds.Width / restOnScreen.Width, 0.35f, 0.7f);
        // The turned card's centre is taken from its measured bounds, since perspective can move
        // it sideways from the rest centre.
        Assert.True(RedNear(turned, new Vector2(turnedBounds.X + turnedBounds.Width / 2f, middle.Y)), "the text did not turn with the card");

        // Searches 40 pixels to each side and 25 up and down, because the exact centre of "92" may
        // fall in the gap between the digits. Low green and blue limits keep the white card from
        // counting as red.
        static bool RedNear(EngineTexture shot, Vector2 at)
        {
            for (int dy = -25; dy <= 25; dy++)
            for (int dx = -40; dx <= 40; dx++)
            {
                var c = shot.GetPixel((int)at.X + dx, (int)at.Y + dy);
                if (c.R > 0.6f && c.G < 0.3f && c.B < 0.3f)
                    return true;
            }
            return false;
        }
    }

    [WindowFact]
    public void TexturesUploadOnceAndAgainOnlyAfterApply()
    {
        var t = new EngineTexture(4, 4) { Filter = TextureFilter.Point };
        t.Fill(Color.Red);
        // At the fixture's scale of one half, 400 canvas units cover 200 window pixels, so pixel
        // (100, 100) read by Centre is the middle of the texture.
        var dest = new ScreenRect(0, 0, 400, 400);
        Color Centre(EngineTexture shot) => shot.GetPixel(100, 100);
        void Draw(FrameContext ctx)
        {
            ctx.Painter.Clear(Color.Black);
            ctx.Painter.DrawTexture(t, dest, Color.White);
        }

        // The counter belongs to the shared window and may already include uploads by other tests,
        // so only the increase is checked.
        int uploadsBefore = window.On(w => w.Textures.Uploads);
        // The first draw uploads the pixels even though Apply was not called; the second reuses
        // that upload.
        Pixels.Near(Color.Red, Centre(window.Frame(Draw)), 0.02f, "first draw");
        Pixels.Near(Color.Red, Centre(window.Frame(Draw)), 0.02f, "second draw");
        // Fill changes only the texture's own pixels. The window goes on drawing the uploaded red
        // copy until Apply marks the change for upload.
        t.Fill(Color.Blue);
        Pixels.Near(Color.Red, Centre(window.Frame(Draw)), 0.02f, "changed but not applied");
        t.Apply();
        Pixels.Near(Color.Blue, Centre(window.Frame(Draw)), 0.02f, "applied");

        // Four draws cost two uploads: the first draw and the one after Apply.
        Assert.Equal(uploadsBefore + 2, window.On(w => w.Textures.Uploads));
        var held = window.On(w => w.Textures.Count);
        // Release drops the window's entry for this texture, which the count one lower confirms.
        // The returned 0 only satisfies On, which expects a function with a result.
        window.On(w => { w.Textures.Release(t); return 0; });
        Assert.Equal(held - 1, window.On(w => w.Textures.Count));

        // GL objects answer only on the window's thread; anything else is refused, not corrupted.
        var textures = window.On(w => w.Textures);
        Assert.Throws<InvalidOperationException>(() => textures.Get(t));
    }

    [WindowFact]
    public void ResizedWindowLetterboxesTheCanvas()
    {
        try
        {
            window.On(w => { Raylib_cs.Raylib.SetWindowSize(1000, 960); return 0; });
            EngineTexture shot = null!;
            CanvasMapping mapping = default;
            // A resize may take some frames to reach the mapping, so frames are drawn until the
            // new width appears, 30 at most. The default mapping doesn't match, so at least one
            // frame runs and shot is assigned.
            for (int i = 0; i < 30 && mapping.WindowWidth != 1000; i++)
                shot = window.Frame(ctx =>
                {
                    mapping = ctx.Mapping;
                    ctx.Painter.Clear(Color.Blue);
                    ctx.Painter.FillRect(new ScreenRect(0, 0, CanvasMapping.ReferenceWidth, CanvasMapping.ReferenceHeight), Yellow);
                });

            // The height limits the scale to 960 / 1920 = 0.5, so the canvas is 540 pixels wide
            // with a 230 pixel bar on each side. Samples at x 100 and 900 hit the bars, and 500
            // hits the canvas. Clear colours the bars too, while the fill stays within the canvas.
            Assert.Equal(CanvasMapping.Fit(1000, 960), mapping);
            Assert.Equal(1000, shot.Width);
            Pixels.Near(Color.Blue, shot.GetPixel(100, 480), 0.02f, "left bar");
            Pixels.Near(Yellow, shot.GetPixel(500, 480), 0.02f, "canvas");
            Pixels.Near(Color.Blue, shot.GetPixel(900, 480), 0.02f, "right bar");
        }
        finally
        {
            // Runs even when an assertion fails, because later tests in this shared window rely on
            // the fixture's size. The loop waits until the mapping has caught up.
            window.On(w => { Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height); return 0; });
            for (int i = 0; i < 30 && window.On(w => w.Mapping.WindowWidth) != WindowFixture.Width; i++)
                window.Frame(ctx => ctx.Painter.Clear(Color.Black));
        }
    }

    [WindowFact]
    public void PointerArrivesInCanvasUnits()
    {
        window.On(w => { Raylib_cs.Raylib.SetMousePosition(270, 240); return 0; });
        RawInput input = default;
        // The moved pointer may show up only after a few frames, so input is polled for up to ten.
        for (int i = 0; i < 10 && input.PointerScreen != new Vector2(270, 240); i++)
            window.Frame(ctx => input = ctx.Input);

        Assert.Equal(new Vector2(270, 240), input.PointerScreen);
        // The window shows the canvas at half size without bars, so pixel (270, 240) is canvas
        // point (540, 480).
        Assert.Equal(new Vector2(540, 480), input.Pointer);
        Assert.False(input.Left.Pressed || input.Left.Held);
        Assert.Empty(input.TypedCodepoints);
    }

    [WindowFact]
    public void AtlasesRasterisedAheadDrawTheSameGlyphsAsOnesMadeOnFirstUse()
    {
        // Every size band, Persian presentation forms, Persian digits and Latin.
        const string line = "\uFEEE\uFEE0\uFEE7\uFEAE\uFE97 \u06F1\u06F4\u06F0\u06F3 Tarnello";
        float[] sizes = [30, 80, 170];
        var (direct, ahead) = window.On(w =>
        {
            // Two separate atlases are needed: glyphs made while drawing with one must not be
            // ready in the other. Both are loaded, used and disposed inside this one call on the
            // window's thread.
            using var onUse = FontAtlas.Load()!;
            using var prepared = FontAtlas.Load()!;
            prepared.Prepare();
            EngineTexture Draw(FontAtlas font)
            {
                EngineTexture? shot = null;
                // RunFrame is called directly because this code already runs inside window.On. The
                // capture has to come after the text and before the frame ends.
                w.RunFrame(ctx =>
                {
                    ctx.Painter.Clear(Color.Black);
                    for (int i = 0; i < sizes.Length; i++)
                        ctx.Painter.DrawText(font, line, new ScreenRect(40, 200 + i * 400, 1000, 300), sizes[i], Color.White);
                    shot = Screenshot.Capture();
                });
                return shot!;
            }
            return (Draw(onUse), Draw(prepared));
        });

        // Counting lit pixels guards the comparison, since two blank pictures would also show no
        // differences.
        int lit = 0, differing = 0;
        for (int y = 0; y < direct.Height; y++)
        for (int x = 0; x < direct.Width; x++)
        {
            var a = direct.GetPixel(x, y);
            if (a.R > 0.5f)
                lit++;
            if (Pixels.Distance(a, ahead.GetPixel(x, y)) > 0.02f)
                differing++;
        }
        Assert.True(lit > 2000, $"only {lit} lit pixels: the text was not drawn");
        Assert.Equal(0, differing);
    }

    /// <summary>The bounding box of clearly lit pixels.</summary>
    private static ScreenRect Bounds(EngineTexture shot)
    {
        // A maxX still at -1 means no pixel passed, and the default rectangle is returned.
        // Otherwise the limits are inclusive, hence the + 1: columns 170 to 369 give a width of
        // 200.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < shot.Height; y++)
        for (int x = 0; x < shot.Width; x++)
        {
            // Only red is tested, so white, red and yellow count as lit while black, blue and
            // green don't.
            if (shot.GetPixel(x, y).R < 0.5f)
                continue;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        return maxX < 0 ? default : new ScreenRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
