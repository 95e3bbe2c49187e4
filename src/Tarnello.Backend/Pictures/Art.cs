/*
 * Paints the catalogue's pictures as vector shapes at fixed pixel coordinates on a canvas that the
 * caller owns. PictureHost picks a paint method by path, sizes and clears the surface to suit it,
 * and encodes the result, so a picture's coordinates here and its size there must change together.
 * The paint methods share small helpers for colours, paints and text, and layer shapes back to
 * front, so the order of draw calls decides what stays visible. Looks are computed from record ids
 * and values, with no randomness, and the only shared state is read-only palettes and typefaces.
 */
using System.Globalization;
using SkiaSharp;
using Tarnello.Backend.Data;

namespace Tarnello.Backend.Pictures;

/// <summary>The game's own art: card faces, avatars, arena grounds and coin logos, in pitch green, night blue and gold.</summary>
internal static class Art
{
    /// <summary>
    /// Public because PictureHost also clears surfaces with it, so it is the colour behind a JPEG
    /// card's rounded corners.
    /// </summary>
    public static readonly SKColor Night = new(0x0F, 0x1B, 0x33);
    static readonly SKColor NightLight = new(0x1D, 0x33, 0x5C);
    static readonly SKColor Grass = new(0x1F, 0x8A, 0x4C);
    static readonly SKColor GrassDark = new(0x16, 0x6B, 0x3A);
    /// <summary>
    /// Kits further down copies Gold and Chalk in its initializer. Static initializers run in
    /// textual order, so both must stay declared above it, or the kits would pick up empty colours.
    /// </summary>
    static readonly SKColor Gold = new(0xF5, 0xC5, 0x42);
    static readonly SKColor GoldDark = new(0xA8, 0x7A, 0x12);
    static readonly SKColor Chalk = new(0xF4, 0xF7, 0xF2);

    /// <summary>
    /// Loaded once and shared by Text and Fit, so a name is measured with the same face it is drawn
    /// in.
    /// </summary>
    static readonly SKTypeface Bold = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
    static readonly SKTypeface Regular = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Normal) ?? SKTypeface.Default;

    /// <summary>
    /// Each id moves 47 degrees round the colour wheel: id 1 gives 47, id 8 gives 376 % 360 = 16.
    /// As 47 and 360 share no factor, a hue comes back only after 360 ids.
    /// </summary>
    static SKColor Hue(int id, float s = 55, float l = 45) => SKColor.FromHsl(id * 47 % 360, s, l);

    /// <summary>
    /// The y is the text's baseline, not its top, and with the default alignment x is the middle of
    /// the text.
    /// </summary>
    static void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, bool bold = true, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(bold ? Bold : Regular, size);
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        c.DrawText(text, x, y, align, font, paint);
    }

    /// <summary>
    /// The caller owns the returned paint and must dispose it, as with Stroke and Gradient.
    /// </summary>
    static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    static SKPaint Stroke(SKColor color, float width) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    /// <summary>
    /// The points are canvas coordinates, not relative to the shape filled. Null positions space
    /// the colours evenly, and Clamp carries the end colours on past both points.
    /// </summary>
    static SKPaint Gradient(SKPoint a, SKPoint b, params SKColor[] colors) =>
        new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(a, b, colors, null, SKShaderTileMode.Clamp) };

    /// <summary>
    /// Halves round to the even neighbour: 72.5 prints as 72 and 73.5 as 74.
    /// </summary>
    static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    // A player's look follows from the card's id, so a card keeps its face on every machine and every start.
    static readonly SKColor[] Skins =
    [
        new(0xF3, 0xCF, 0xAE), new(0xE3, 0xB0, 0x86), new(0xC9, 0x8E, 0x5E), new(0x9A, 0x65, 0x40), new(0x66, 0x40, 0x28),
    ];

    /// <summary>
    /// The order matters: Portrait gives the fair hair at index 3 the darker brows of index 2. A
    /// change of length in this or the other look tables reshuffles the faces of existing cards,
    /// since the index is a remainder by length.
    /// </summary>
    static readonly SKColor[] Hair =
    [
        new(0x1C, 0x15, 0x11), new(0x3D, 0x26, 0x17), new(0x6E, 0x46, 0x24), new(0xC8, 0x9C, 0x55), new(0x9C, 0x4A, 0x22),
    ];

    // Kit colours, none of them the pitch's green: shirt and trim.
    static readonly (SKColor Shirt, SKColor Trim)[] Kits =
    [
        (new(0xC8, 0x1E, 0x2C), Chalk), (new(0x1F, 0x4F, 0xC4), Chalk), (new(0xF4, 0xF4, 0xF0), new(0xC8, 0x1E, 0x2C)),
        (new(0x1B, 0x1B, 0x22), Gold), (new(0xF2, 0xC2, 0x1D), new(0x1B, 0x1B, 0x22)), (new(0x6F, 0xB7, 0xE9), Chalk),
        (new(0xE8, 0x6A, 0x1C), new(0x1B, 0x1B, 0x22)), (new(0x6A, 0x2C, 0x9C), Gold), (new(0x8E, 0x1B, 0x3A), new(0x6F, 0xB7, 0xE9)),
    ];

    /// <summary>The card's rarity colours: gold from 84, silver from 67, bronze below.</summary>
    static (SKColor Top, SKColor Bottom) Rarity(float overall) => overall >= 84 ? (Gold, GoldDark)
        : overall >= 67 ? (new SKColor(0xE3, 0xE6, 0xEA), new SKColor(0x80, 0x87, 0x92))
        : (new SKColor(0xD9, 0x93, 0x5A), new SKColor(0x7A, 0x46, 0x1E));

    /// <summary>
    /// A player card, 300 × 420: the player's portrait on the pitch, the overall value large on a dark badge at the
    /// top left (it still reads at the store grid's size, about 120 pixels wide), the name, and the three values.
    /// </summary>
    public static void Card(SKCanvas c, Card k)
    {
        // The top colour returns in the badge's outline and its OVR label, so the badge follows
        // the rarity too.
        var (top, bottom) = Rarity(k.Overall);
        var frame = new SKRect(0, 0, 300, 420);
        // The frame fills the whole canvas; only the corners outside its radius keep the colour
        // the surface was cleared to.
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(0, 420), top, bottom)) c.DrawRoundRect(frame, 18, 18, g);
        using (var s = Stroke(Chalk.WithAlpha(120), 3)) c.DrawRoundRect(new SKRect(7, 7, 293, 413), 14, 14, s);

        var art = new SKRect(16, 16, 284, 296);
        // The clip holds until the Restore after the portrait. It is needed because the shoulders
        // run to x 288 and y 320, past the art's edges at 284 and 296, and would otherwise spill
        // over the frame and the name.
        c.Save();
        using (var clip = new SKRoundRect(art, 14, 14)) c.ClipRoundRect(clip, antialias: true);
        using (var g = Gradient(new SKPoint(0, art.Top), new SKPoint(0, art.Bottom), new SKColor(0x2C, 0xA8, 0x5E), GrassDark)) c.DrawRect(art, g);
        // Four faint mowing stripes, starting at y 56, 126, 196 and 266; the last would end at 301
        // and is cut by the clip.
        for (int i = 0; i < 4; i++)
            using (var f = Fill(Chalk.WithAlpha(14))) c.DrawRect(art.Left, art.Top + 40 + i * 70, art.Width, 35, f);
        // Floodlight glow behind the head.
        using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(170, 120), 130, [Chalk.WithAlpha(90), Chalk.WithAlpha(0)], SKShaderTileMode.Clamp) })
            c.DrawCircle(170, 120, 130, glow);
        // Centred at x 170 rather than the card's middle at 150, so the head, ears included,
        // starts at 120 and clears the badge, which ends at 112.
        Portrait(c, k.Id, 170, 150);
        c.Restore();

        // The overall value on its badge, large enough to read at a glance.
        using (var f = Fill(Night.WithAlpha(200))) c.DrawRoundRect(new SKRect(22, 24, 112, 136), 16, 16, f);
        using (var s = Stroke(top, 3)) c.DrawRoundRect(new SKRect(22, 24, 112, 136), 16, 16, s);
        // 67 is the middle of the badge, halfway between 22 and 112.
        Text(c, N(k.Overall), 67, 98, 68, Chalk);
        Text(c, "OVR", 67, 126, 22, top);

        // Fit must get the same size, 26, that Text draws with, or the measurement means nothing.
        // A width of 264 leaves 18 pixels on each side.
        Text(c, Fit(k.Name, 26, 264), 150, 328, 26, Night);
        using (var line = Fill(Night.WithAlpha(70))) c.DrawRect(40, 340, 220, 2, line);
        string[] labels = ["ATT", "DEF", "SKL"];
        float[] values = [k.Attak, k.Defence, k.Speed];
        for (int i = 0; i < 3; i++)
        {
            // Columns centred at 60, 150 and 240, symmetric about the card's middle.
            float x = 60 + i * 90;
            Text(c, N(values[i]), x, 384, 36, Night);
            Text(c, labels[i], x, 404, 16, Night, bold: false);
        }
    }

    /// <summary>The longest form of <paramref name="name"/> that fits <paramref name="width"/> at <paramref name="size"/>: the whole name, or the last name.</summary>
    static string Fit(string name, float size, float width)
    {
        using var font = new SKFont(Bold, size);
        if (font.MeasureText(name) <= width)
            return name;
        // Dropping empty pieces keeps a trailing space from yielding an empty last name; a name of
        // nothing but spaces falls back to itself.
        var last = name.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? name;
        return last;
    }

    /// <summary>Head and shoulders of the player with id <paramref name="id"/>, the chin at (<paramref name="cx"/>, <paramref name="cy"/> + 50).</summary>
    static void Portrait(SKCanvas c, int id, float cx, float cy)
    {
        // Each multiplier shares no factor with its table's length, so consecutive ids run through
        // every entry before repeating. Id 8 gives skin 56 % 5 = 1, hair 24 % 5 = 4, cut 40 % 4 =
        // 0 and kit 88 % 9 = 7. The whole look repeats after 180 ids, the least common multiple of
        // 5, 4 and 9.
        var skin = Skins[id * 7 % Skins.Length];
        var hair = Hair[id * 3 % Hair.Length];
        int style = id * 5 % 4;
        var (shirt, trim) = Kits[id * 11 % Kits.Length];
        // Shadowed skin for neck, ears and nose. Green and blue lose more than red, which keeps
        // the tone warm, and factors below 1 keep the casts within a byte.
        var shade = new SKColor((byte)(skin.Red * 0.82f), (byte)(skin.Green * 0.78f), (byte)(skin.Blue * 0.76f));

        // Shoulders in the kit, with the trim on the sleeves, a collar and a crest on the chest.
        using var body = new SKPath();
        // The outline rises from the lower left to the neck base at cy + 68 and mirrors down the
        // right; Close adds the bottom edge.
        body.MoveTo(cx - 118, cy + 170);
        body.CubicTo(cx - 116, cy + 96, cx - 74, cy + 72, cx, cy + 68);
        body.CubicTo(cx + 74, cy + 72, cx + 116, cy + 96, cx + 118, cy + 170);
        body.Close();
        using (var f = Fill(shirt)) c.DrawPath(body, f);
        // The sleeve trims are plain rectangles that the clip cuts to the shoulder curve. It is
        // lifted before the outline is stroked, since it would cut off the outer half of that
        // line.
        c.Save();
        c.ClipPath(body, antialias: true);
        using (var f = Fill(trim))
        {
            c.DrawRect(cx - 118, cy + 96, 22, 80, f);
            c.DrawRect(cx + 96, cy + 96, 22, 80, f);
        }
        using (var f = Fill(Night.WithAlpha(40))) c.DrawRect(cx - 118, cy + 150, 236, 20, f);
        c.Restore();
        using (var s = Stroke(Night.WithAlpha(70), 2)) c.DrawPath(body, s);
        // The neck goes over the shirt but under the collar and face, which hide its lower and
        // upper ends.
        using (var f = Fill(shade)) c.DrawRect(cx - 17, cy + 36, 34, 40, f);
        using (var f = Fill(trim))
        {
            using var collar = new SKPath();
            collar.MoveTo(cx - 30, cy + 68);
            collar.LineTo(cx, cy + 100);
            collar.LineTo(cx + 30, cy + 68);
            collar.LineTo(cx + 20, cy + 64);
            collar.LineTo(cx, cy + 84);
            collar.LineTo(cx - 20, cy + 64);
            collar.Close();
            c.DrawPath(collar, f);
        }
        // The smaller shirt-coloured disc on top leaves a ring of trim 5 pixels wide.
        using (var f = Fill(trim)) c.DrawCircle(cx + 48, cy + 112, 13, f);
        using (var f = Fill(shirt)) c.DrawCircle(cx + 48, cy + 112, 8, f);

        // Ears, then the face.
        using (var f = Fill(shade)) { c.DrawOval(new SKRect(cx - 50, cy - 14, cx - 32, cy + 16), f); c.DrawOval(new SKRect(cx + 32, cy - 14, cx + 50, cy + 16), f); }
        var face = new SKRect(cx - 40, cy - 56, cx + 40, cy + 52);
        using (var f = Fill(skin)) c.DrawOval(face, f);
        using (var f = Fill(new SKColor(0xE0, 0x6A, 0x5A, 50))) { c.DrawCircle(cx - 24, cy + 14, 9, f); c.DrawCircle(cx + 24, cy + 14, 9, f); }

        // Hair in one of four cuts.
        using (var f = Fill(hair))
        {
            switch (style)
            {
                // Angles run clockwise from the right, so 180 plus a sweep of 180 is the upper
                // half of the oval, with a flat hairline at cy - 26, just above the brows.
                case 0:
                    // Short crop.
                    c.DrawArc(new SKRect(cx - 43, cy - 62, cx + 43, cy + 10), 180, 180, true, f);
                    break;
                case 1:
                    // Side parting with a fringe.
                    using (var p = new SKPath())
                    {
                        p.MoveTo(cx - 44, cy - 6);
                        p.CubicTo(cx - 50, cy - 60, cx + 40, cy - 78, cx + 46, cy - 18);
                        p.LineTo(cx + 36, cy - 26);
                        p.CubicTo(cx + 10, cy - 40, cx - 20, cy - 30, cx - 34, cy - 10);
                        p.Close();
                        c.DrawPath(p, f);
                    }
                    break;
                case 2:
                    // Curls.
                    for (int i = 0; i < 7; i++)
                    {
                        // Angles go from 1.05π to 1.95π. With y pointing down the sine is negative
                        // there, so the curls arch over the head; the middle one, at 1.5π, sits at
                        // cy - 56, the top of the face.
                        float a = MathF.PI * (1.05f + i * 0.15f);
                        c.DrawCircle(cx + MathF.Cos(a) * 38, cy - 16 + MathF.Sin(a) * 40, 17, f);
                    }
                    break;
                default:
                    // Close shave with a beard.
                    c.DrawArc(new SKRect(cx - 41, cy - 58, cx + 41, cy - 4), 190, 160, false, f);
                    // Two curves between the same end points enclose a crescent along the jaw. The
                    // mouth is drawn later, so it stays visible on the beard.
                    using (var p = new SKPath())
                    {
                        p.MoveTo(cx - 39, cy + 4);
                        p.CubicTo(cx - 36, cy + 60, cx + 36, cy + 60, cx + 39, cy + 4);
                        p.CubicTo(cx + 24, cy + 30, cx - 24, cy + 30, cx - 39, cy + 4);
                        p.Close();
                        c.DrawPath(p, f);
                    }
                    break;
            }
        }

        // Brows, eyes, nose and mouth.
        using (var brow = Stroke(hair == Hair[3] ? Hair[2] : hair, 5)) { c.DrawLine(cx - 26, cy - 18, cx - 10, cy - 20, brow); c.DrawLine(cx + 10, cy - 20, cx + 26, cy - 18, brow); }
        using (var f = Fill(Chalk)) { c.DrawOval(new SKRect(cx - 26, cy - 12, cx - 10, cy - 2), f); c.DrawOval(new SKRect(cx + 10, cy - 12, cx + 26, cy - 2), f); }
        // Both pupils sit one pixel right of their eye's centre, so the gaze goes slightly to one
        // side.
        using (var f = Fill(Night)) { c.DrawCircle(cx - 17, cy - 7, 4, f); c.DrawCircle(cx + 19, cy - 7, 4, f); }
        using (var nose = Stroke(shade, 4)) { c.DrawLine(cx + 1, cy - 4, cx - 3, cy + 14, nose); c.DrawLine(cx - 3, cy + 14, cx + 5, cy + 16, nose); }
        using (var mouth = Stroke(new SKColor(0x8A, 0x3B, 0x32), 4))
        {
            // The arc below runs from 20 to 160 degrees through the bottom of its oval, which
            // makes a smile.
            mouth.StrokeCap = SKStrokeCap.Round;
            c.DrawArc(new SKRect(cx - 14, cy + 16, cx + 14, cy + 32), 20, 140, false, mouth);
        }
    }

    public static void Avatar(SKCanvas c, Avatar a, int size)
    {
        // Everything below is laid out on a 256-unit square and scaled: 0.5 for the 128-pixel
        // preview, 2 for the 512-pixel original. Restore puts the caller's scale back.
        float s = size / 256f;
        c.Save();
        c.Scale(s);
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(0, 256), Hue(a.Id, 60, 55), Hue(a.Id, 60, 30))) c.DrawRect(0, 0, 256, 256, g);
        using (var f = Fill(Chalk.WithAlpha(40))) c.DrawCircle(128, 128, 118, f);
        using (var f = Fill(new SKColor(0xF1, 0xC2, 0x9A))) c.DrawCircle(128, 100, 46, f);
        using (var f = Fill(Night))
        {
            using var shirt = new SKPath();
            shirt.MoveTo(40, 256);
            shirt.CubicTo(40, 170, 80, 150, 128, 150);
            shirt.CubicTo(176, 150, 216, 170, 216, 256);
            shirt.Close();
            c.DrawPath(shirt, f);
        }
        Text(c, a.Id.ToString(CultureInfo.InvariantCulture), 128, 232, 44, Gold);
        // Drawn last, over the shirt. The stroke covers radii 118 to 126, starting exactly where
        // the pale disc ends.
        using (var st = Stroke(Gold, 8)) c.DrawCircle(128, 128, 122, st);
        c.Restore();
    }

    public static void CoinLogo(SKCanvas c, CoinPackage p)
    {
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(0, 256), NightLight, Night)) c.DrawRoundRect(new SKRect(0, 0, 256, 256), 36, 36, g);
        // The power of ten sets the pile: 500 coins give 2, so four discs are drawn. Max keeps
        // zero or less out of the logarithm, and the clamp holds the pile between three and six
        // discs.
        int stacks = Math.Clamp((int)Math.Log10(Math.Max(10, p.TotalCoin)), 1, 4);
        for (int i = 0; i < stacks + 2; i++)
        {
            // Centres the row on 128: four discs land at 89, 115, 141 and 167. Odd ones sit 18
            // pixels higher, and each overlaps the one before.
            float x = 128 + (i - (stacks + 1) / 2f) * 26, y = 150 - i % 2 * 18;
            // The dark disc 6 pixels lower shows as the coin's thick edge.
            using (var f = Fill(GoldDark)) c.DrawCircle(x, y + 6, 40, f);
            using (var f = Fill(Gold)) c.DrawCircle(x, y, 40, f);
            using var st = Stroke(GoldDark, 4);
            c.DrawCircle(x, y, 28, st);
        }
        Text(c, p.TotalCoin.ToString(CultureInfo.InvariantCulture), 128, 232, 40, Chalk);
    }

    public static void Pitch(SKCanvas c, Arena a)
    {
        // Tripling the id puts neighbouring arenas 141 degrees apart: 141, 282, then 423 % 360 =
        // 63. The home, panel and bottom bar pictures use the same hue, so an arena's set matches.
        var tint = Hue(a.Id * 3, 35, 20);
        for (int i = 0; i < 12; i++)
            using (var f = Fill(i % 2 == 0 ? Grass : GrassDark)) c.DrawRect(0, i * 80, 540, 80, f);
        // The tint goes over the grass but under the lines, so the chalk keeps its own colour.
        using (var f = Fill(tint.WithAlpha(60))) c.DrawRect(0, 0, 540, 960, f);
        using var s = Stroke(Chalk.WithAlpha(220), 5);
        c.DrawRect(30, 30, 480, 900, s);
        c.DrawLine(30, 480, 510, 480, s);
        c.DrawCircle(270, 480, 80, s);
        c.DrawRect(150, 30, 240, 120, s);
        // 810 + 120 meets the field's lower edge at 930, mirroring the box that starts at 30.
        c.DrawRect(150, 810, 240, 120, s);
        using (var f = Fill(Chalk)) c.DrawCircle(270, 480, 7, f);
    }

    public static void Goal(SKCanvas c, Arena a, bool top)
    {
        using (var f = Fill(GrassDark)) c.DrawRect(0, 0, 540, 180, f);
        c.Save();
        // The goal is laid out once, for the top end. For the bottom one y becomes 180 - y, so the
        // goal line moves from 150 to 30. Translate must come before Scale; the other way round
        // the drawing would land off the canvas.
        if (!top) { c.Translate(0, 180); c.Scale(1, -1); }
        using (var net = Stroke(Chalk.WithAlpha(110), 2))
        {
            for (int x = 110; x <= 430; x += 20) c.DrawLine(x, 20, x, 140, net);
            for (int y = 20; y <= 140; y += 20) c.DrawLine(110, y, 430, y, net);
        }
        using (var post = Stroke(Chalk, 10)) { c.DrawLine(105, 145, 105, 15, post); c.DrawLine(105, 15, 435, 15, post); c.DrawLine(435, 15, 435, 145, post); }
        using (var line = Stroke(Chalk.WithAlpha(200), 5)) c.DrawLine(0, 150, 540, 150, line);
        c.Restore();
        // Written after Restore so the digits are not mirrored; the baseline is chosen per end
        // instead.
        Text(c, a.Id.ToString(CultureInfo.InvariantCulture), 30, top ? 40 : 170, 22, Gold);
    }

    public static void ArenaHome(SKCanvas c, Arena a)
    {
        // The gradient ends at y 200 of 300, so the rows below it stay in the arena's own hue.
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(0, 200), Night, Hue(a.Id * 3, 50, 35))) c.DrawRect(0, 0, 480, 300, g);
        // The oval reaches y 330, past the canvas, so the pitch seems to run on towards the
        // viewer.
        using (var f = Fill(Grass)) c.DrawOval(new SKRect(20, 170, 460, 330), f);
        using (var s = Stroke(Chalk.WithAlpha(180), 3)) c.DrawOval(new SKRect(60, 190, 420, 310), s);
        // Drawn after the grass, so the stands cover its far edge.
        using (var stand = Fill(NightLight)) { c.DrawRect(10, 120, 110, 70, stand); c.DrawRect(360, 120, 110, 70, stand); c.DrawRect(130, 100, 220, 70, stand); }
        foreach (var x in new[] { 40f, 440f })
        {
            using var pole = Stroke(Chalk.WithAlpha(200), 4);
            c.DrawLine(x, 120, x, 40, pole);
            using var light = Fill(Gold.WithAlpha(230));
            // The lamp is centred on its pole and covers the pole's upper end.
            c.DrawRect(x - 18, 28, 36, 16, light);
        }
        using (var badge = Fill(Gold)) c.DrawCircle(240, 70, 36, badge);
        Text(c, a.Id.ToString(CultureInfo.InvariantCulture), 240, 86, 42, Night);
    }

    public static void ArenaPanel(SKCanvas c, Arena a)
    {
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(540, 960), Night, Hue(a.Id * 3, 40, 22))) c.DrawRect(0, 0, 540, 960, g);
        using var s = Stroke(Chalk.WithAlpha(18), 30);
        // Each line climbs at 45 degrees from the bottom edge to the top. Starting at -960, where
        // the line ends exactly in the top left corner, is what covers the left side.
        for (int i = -960; i < 540; i += 90) c.DrawLine(i, 960, i + 960, 0, s);
    }

    public static void BottomBar(SKCanvas c, Arena a)
    {
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(0, 200), NightLight, Night)) c.DrawRect(0, 0, 1080, 200, g);
        using (var line = Fill(Gold)) c.DrawRect(0, 0, 1080, 8, line);
        // Starts at y 8, right under the gold line, and is half transparent, so the gradient
        // darkens the arena's hue.
        using var f = Fill(Hue(a.Id * 3, 50, 40).WithAlpha(120));
        c.DrawRect(0, 8, 1080, 14, f);
    }
}
