using Tarnello.Engine.Rendering;
using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using EngineTexture = Tarnello.Engine.Graphics.Texture;

namespace Tarnello.Engine.Raylib.Tests;

/// <summary>
/// Draws a small screen of the game in the real window and checks what a person would see on it:
/// the background, a gold panel that slid into place, a Persian title right-aligned inside it, and a
/// card picture decoded from PNG bytes.
/// </summary>
[Collection("Window")]
public class SceneScreenshotTests(WindowFixture window)
{
    private static readonly Color NightBlue = Color.FromHex("#0B1B3A");
    private static readonly Color Gold = Color.FromHex("#D4AF37");
    private static readonly Color Ink = Color.FromHex("#1A1030");
    private static readonly Color Pitch = Color.FromHex("#1E8C3A");
    private static readonly Color Red = Color.FromHex("#C0282D");

    // "ترنلو" shaped by hand and in visual order: waw final, lam medial, noon initial, reh final, teh initial.
    private const string Title = "\uFEEE\uFEE0\uFEE7\uFEAE\uFE97";

    private static readonly ScreenRect Panel = new(140, 260, 800, 420);
    private static readonly ScreenRect TitleRect = new(190, 300, 700, 200);
    private static readonly ScreenRect CardRect = new(390, 900, 300, 420);
    private const float TitleSize = 150;

    [WindowFact]
    public void SlidPanelPersianTitleAndCardPictureAreWhereAPersonExpectsThem()
    {
        var font = window.Font ?? throw new InvalidOperationException("DejaVu Sans is missing (fonts-dejavu-core)");
        var card = ImageDecoder.Decode(ImageEncoder.Encode(CardPicture(), ImageFormat.Png), "card.png");
        Assert.False(card.IsPlaceholder);

        // The panel slides in from the left over twenty frames with an ease-out, as a panel opens.
        const int slideFrames = 20;
        EngineTexture shot = null!;
        for (int i = 0; i <= slideFrames; i++)
        {
            float t = (float)i / slideFrames;
            float eased = 1 - (1 - t) * (1 - t);
            var panel = Panel with { X = -Panel.Width + (Panel.X + Panel.Width) * eased };
            var titleRect = TitleRect with { X = TitleRect.X + (panel.X - Panel.X) };
            shot = window.Frame(ctx => DrawScene(ctx.Painter, font, card, panel, titleRect));
        }
        var path = Path.Combine(Path.GetTempPath(), "tarnello-tests", "scene.png");
        ImageEncoder.SavePng(shot, path);

        var m = CanvasMapping.Fit(WindowFixture.Width, WindowFixture.Height);
        Color At(float cx, float cy)
        {
            var p = m.ToScreen(new Vector2(cx, cy));
            return shot.GetPixel((int)p.X, (int)p.Y);
        }

        // Not blank: the background, the panel and the picture all show.
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (shot.Width, shot.Height));
        Pixels.Near(NightBlue, At(40, 40), 0.03f, "background");
        Pixels.Near(NightBlue, At(1040, 1880), 0.03f, "background, far corner");

        // The panel ended where the slide put it, with rounded corners.
        Pixels.Near(Gold, At(Panel.X + 30, Panel.Bottom - 60), 0.03f, "panel, lower left");
        Pixels.Near(Gold, At(Panel.Right - 30, Panel.Bottom - 60), 0.03f, "panel, lower right");
        Pixels.Near(NightBlue, At(Panel.X - 12, Panel.Y + 200), 0.03f, "left of the panel");
        Pixels.Near(NightBlue, At(Panel.Right + 12, Panel.Y + 200), 0.03f, "right of the panel");
        Pixels.Near(NightBlue, At(Panel.X + 4, Panel.Y + 4), 0.05f, "outside the rounded corner");

        // The title's ink lies inside its rectangle and hugs its right edge.
        var ink = InkColumns(shot, m.ToScreen(Panel), Gold);
        var titleOnScreen = m.ToScreen(TitleRect);
        Assert.True(ink.Count > 0, "no title pixels on the panel");
        Assert.True(ink.MinX >= titleOnScreen.X - 1 && ink.MaxX <= titleOnScreen.Right + 1 && ink.MinY >= titleOnScreen.Y - 1 && ink.MaxY <= titleOnScreen.Bottom + 1,
            $"title ink {ink} spills out of {titleOnScreen}");
        Assert.True(titleOnScreen.Right - ink.MaxX <= 6, $"title ends {titleOnScreen.Right - ink.MaxX} px short of the right edge");
        float measured = font.Measure(Title, TitleSize) * m.Scale;
        float drawn = ink.MaxX - ink.MinX + 1;
        Assert.True(Math.Abs(drawn - measured) <= measured * 0.12f, $"drawn width {drawn} px, measured {measured} px");
        Assert.True(ink.MinX > titleOnScreen.X + 40, "a right-aligned short title leaves room on its left");

        // The card picture's two halves show in their colours.
        Pixels.Near(Pitch, At(CardRect.Center.X, CardRect.Y + CardRect.Height * 0.25f), 0.03f, "card, top half");
        Pixels.Near(Red, At(CardRect.Center.X, CardRect.Y + CardRect.Height * 0.75f), 0.03f, "card, bottom half");
    }

    [WindowFact]
    public void ScreenshotSaveWritesThePngOfTheFrame()
    {
        var path = Path.Combine(Path.GetTempPath(), "tarnello-tests", $"save-{Guid.NewGuid():N}.png");
        try
        {
            window.On(w =>
            {
                var saved = w.RequestScreenshot(path);
                w.RunFrame(ctx =>
                {
                    ctx.Painter.Clear(NightBlue);
                    ctx.Painter.FillRect(new ScreenRect(0, 0, 540, 960), Gold);
                });
                return saved.IsCompletedSuccessfully;
            });

            var decoded = ImageDecoder.Decode(File.ReadAllBytes(path));
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (decoded.Width, decoded.Height));
            Pixels.Near(Gold, decoded.GetPixel(20, 20), 0.03f, "saved top-left quarter");
            Pixels.Near(NightBlue, decoded.GetPixel(500, 900), 0.03f, "saved lower right");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static void DrawScene(Painter p, FontAtlas font, EngineTexture card, ScreenRect panel, ScreenRect titleRect)
    {
        p.Clear(NightBlue);
        p.FillRoundedRect(panel, 60, Gold);
        p.DrawText(font, Title, titleRect, TitleSize, Ink, TextAlign.Right);
        p.DrawTexture(card, CardRect, Color.White);
    }

    /// <summary>A 150x210 card: green over red.</summary>
    private static EngineTexture CardPicture()
    {
        var t = new EngineTexture(150, 210);
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
            t.SetPixel(x, y, y < t.Height / 2 ? Pitch : Red);
        return t;
    }

    private readonly record struct InkBox(int MinX, int MaxX, int MinY, int MaxY, int Count);

    /// <summary>The bounding box of pixels inside <paramref name="area"/> that are clearly not the panel's colour.</summary>
    private static InkBox InkColumns(EngineTexture shot, ScreenRect area, Color panel)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, count = 0;
        // Stay clear of the rounded corners, where the background shows through.
        for (int y = (int)area.Y + 20; y < (int)area.Bottom - 20; y++)
        for (int x = (int)area.X + 20; x < (int)area.Right - 20; x++)
        {
            if (Pixels.Distance(shot.GetPixel(x, y), panel) < 0.35f)
                continue;
            count++;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        return new InkBox(minX, maxX, minY, maxY, count);
    }
}
