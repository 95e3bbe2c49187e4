using System.Globalization;
using SkiaSharp;
using Tarnello.Backend.Data;

namespace Tarnello.Backend.Pictures;

/// <summary>The game's own art: card faces, avatars, arena grounds and coin logos, in pitch green, night blue and gold.</summary>
internal static class Art
{
    public static readonly SKColor Night = new(0x0F, 0x1B, 0x33);
    static readonly SKColor NightLight = new(0x1D, 0x33, 0x5C);
    static readonly SKColor Grass = new(0x1F, 0x8A, 0x4C);
    static readonly SKColor GrassDark = new(0x16, 0x6B, 0x3A);
    static readonly SKColor Gold = new(0xF5, 0xC5, 0x42);
    static readonly SKColor GoldDark = new(0xA8, 0x7A, 0x12);
    static readonly SKColor Chalk = new(0xF4, 0xF7, 0xF2);

    static readonly SKTypeface Bold = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
    static readonly SKTypeface Regular = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Normal) ?? SKTypeface.Default;

    static SKColor Hue(int id, float s = 55, float l = 45) => SKColor.FromHsl(id * 47 % 360, s, l);

    static void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, bool bold = true, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(bold ? Bold : Regular, size);
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        c.DrawText(text, x, y, align, font, paint);
    }

    static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    static SKPaint Stroke(SKColor color, float width) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    static SKPaint Gradient(SKPoint a, SKPoint b, params SKColor[] colors) =>
        new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(a, b, colors, null, SKShaderTileMode.Clamp) };

    static string Initials(string name) =>
        string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => char.ToUpperInvariant(p[0]))).PadRight(1, '?');

    static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public static void Card(SKCanvas c, Card k)
    {
        var (top, bottom) = k.Overall >= 84 ? (Gold, GoldDark)
            : k.Overall >= 67 ? (new SKColor(0xE3, 0xE6, 0xEA), new SKColor(0x80, 0x87, 0x92))
            : (new SKColor(0xD9, 0x93, 0x5A), new SKColor(0x7A, 0x46, 0x1E));
        var frame = new SKRect(6, 6, 294, 414);
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(0, 420), top, bottom)) c.DrawRoundRect(frame, 22, 22, g);
        var inner = new SKRect(20, 20, 280, 300);
        using (var g = Gradient(new SKPoint(0, 20), new SKPoint(0, 300), Grass, GrassDark)) c.DrawRoundRect(inner, 16, 16, g);
        using (var s = Stroke(Chalk.WithAlpha(90), 2)) { c.DrawCircle(150, 170, 70, s); c.DrawLine(20, 170, 280, 170, s); }
        using (var f = Fill(Hue(k.Id))) c.DrawCircle(150, 170, 58, f);
        using (var s = Stroke(Chalk, 4)) c.DrawCircle(150, 170, 58, s);
        Text(c, Initials(k.Name), 150, 190, 54, Chalk);
        Text(c, N(k.Overall), 34, 72, 40, Night, align: SKTextAlign.Left);
        Text(c, "OVR", 36, 94, 16, Night, align: SKTextAlign.Left);
        Text(c, "#" + k.Id.ToString(CultureInfo.InvariantCulture), 266, 62, 20, Chalk, align: SKTextAlign.Right);
        Text(c, k.Name, 150, 336, 24, Night);
        string[] labels = ["ATT", "DEF", "SKL"];
        float[] values = [k.Attak, k.Defence, k.Speed];
        for (int i = 0; i < 3; i++)
        {
            float x = 60 + i * 90;
            Text(c, N(values[i]), x, 378, 26, Night);
            Text(c, labels[i], x, 400, 14, Night, bold: false);
        }
    }

    public static void Avatar(SKCanvas c, Avatar a, int size)
    {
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
        using (var st = Stroke(Gold, 8)) c.DrawCircle(128, 128, 122, st);
        c.Restore();
    }

    public static void CoinLogo(SKCanvas c, CoinPackage p)
    {
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(0, 256), NightLight, Night)) c.DrawRoundRect(new SKRect(0, 0, 256, 256), 36, 36, g);
        int stacks = Math.Clamp((int)Math.Log10(Math.Max(10, p.TotalCoin)), 1, 4);
        for (int i = 0; i < stacks + 2; i++)
        {
            float x = 128 + (i - (stacks + 1) / 2f) * 26, y = 150 - i % 2 * 18;
            using (var f = Fill(GoldDark)) c.DrawCircle(x, y + 6, 40, f);
            using (var f = Fill(Gold)) c.DrawCircle(x, y, 40, f);
            using var st = Stroke(GoldDark, 4);
            c.DrawCircle(x, y, 28, st);
        }
        Text(c, p.TotalCoin.ToString(CultureInfo.InvariantCulture), 128, 232, 40, Chalk);
    }

    public static void Pitch(SKCanvas c, Arena a)
    {
        var tint = Hue(a.Id * 3, 35, 20);
        for (int i = 0; i < 12; i++)
            using (var f = Fill(i % 2 == 0 ? Grass : GrassDark)) c.DrawRect(0, i * 80, 540, 80, f);
        using (var f = Fill(tint.WithAlpha(60))) c.DrawRect(0, 0, 540, 960, f);
        using var s = Stroke(Chalk.WithAlpha(220), 5);
        c.DrawRect(30, 30, 480, 900, s);
        c.DrawLine(30, 480, 510, 480, s);
        c.DrawCircle(270, 480, 80, s);
        c.DrawRect(150, 30, 240, 120, s);
        c.DrawRect(150, 810, 240, 120, s);
        using (var f = Fill(Chalk)) c.DrawCircle(270, 480, 7, f);
    }

    public static void Goal(SKCanvas c, Arena a, bool top)
    {
        using (var f = Fill(GrassDark)) c.DrawRect(0, 0, 540, 180, f);
        c.Save();
        if (!top) { c.Translate(0, 180); c.Scale(1, -1); }
        using (var net = Stroke(Chalk.WithAlpha(110), 2))
        {
            for (int x = 110; x <= 430; x += 20) c.DrawLine(x, 20, x, 140, net);
            for (int y = 20; y <= 140; y += 20) c.DrawLine(110, y, 430, y, net);
        }
        using (var post = Stroke(Chalk, 10)) { c.DrawLine(105, 145, 105, 15, post); c.DrawLine(105, 15, 435, 15, post); c.DrawLine(435, 15, 435, 145, post); }
        using (var line = Stroke(Chalk.WithAlpha(200), 5)) c.DrawLine(0, 150, 540, 150, line);
        c.Restore();
        Text(c, a.Id.ToString(CultureInfo.InvariantCulture), 30, top ? 40 : 170, 22, Gold);
    }

    public static void ArenaHome(SKCanvas c, Arena a)
    {
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(0, 200), Night, Hue(a.Id * 3, 50, 35))) c.DrawRect(0, 0, 480, 300, g);
        using (var f = Fill(Grass)) c.DrawOval(new SKRect(20, 170, 460, 330), f);
        using (var s = Stroke(Chalk.WithAlpha(180), 3)) c.DrawOval(new SKRect(60, 190, 420, 310), s);
        using (var stand = Fill(NightLight)) { c.DrawRect(10, 120, 110, 70, stand); c.DrawRect(360, 120, 110, 70, stand); c.DrawRect(130, 100, 220, 70, stand); }
        foreach (var x in new[] { 40f, 440f })
        {
            using var pole = Stroke(Chalk.WithAlpha(200), 4);
            c.DrawLine(x, 120, x, 40, pole);
            using var light = Fill(Gold.WithAlpha(230));
            c.DrawRect(x - 18, 28, 36, 16, light);
        }
        using (var badge = Fill(Gold)) c.DrawCircle(240, 70, 36, badge);
        Text(c, a.Id.ToString(CultureInfo.InvariantCulture), 240, 86, 42, Night);
    }

    public static void ArenaPanel(SKCanvas c, Arena a)
    {
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(540, 960), Night, Hue(a.Id * 3, 40, 22))) c.DrawRect(0, 0, 540, 960, g);
        using var s = Stroke(Chalk.WithAlpha(18), 30);
        for (int i = -960; i < 540; i += 90) c.DrawLine(i, 960, i + 960, 0, s);
    }

    public static void BottomBar(SKCanvas c, Arena a)
    {
        using (var g = Gradient(new SKPoint(0, 0), new SKPoint(0, 200), NightLight, Night)) c.DrawRect(0, 0, 1080, 200, g);
        using (var line = Fill(Gold)) c.DrawRect(0, 0, 1080, 8, line);
        using var f = Fill(Hue(a.Id * 3, 50, 40).WithAlpha(120));
        c.DrawRect(0, 8, 1080, 14, f);
    }
}
