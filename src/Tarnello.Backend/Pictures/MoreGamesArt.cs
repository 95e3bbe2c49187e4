using SkiaSharp;

namespace Tarnello.Backend.Pictures;

/// <summary>
/// The preview clips of the studio's other games, each one picture: a strip of <see cref="Frames"/> frames laid
/// left to right, a ball crossing a pitch in the game's colour, for the more-games panel to play.
/// </summary>
internal static class MoreGamesArt
{
    public const int Frames = 8;
    public const int FrameWidth = 320;
    public const int FrameHeight = 180;

    /// <summary>The games that have a clip.</summary>
    public static bool Has(int id) => id is >= 1 and <= 3;

    public static void Strip(SKCanvas c, int id)
    {
        var hue = SKColor.FromHsl(id * 97 % 360, 60, 38);
        var light = SKColor.FromHsl(id * 97 % 360, 60, 52);
        using var chalk = new SKPaint { Color = new SKColor(255, 255, 255, 150), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        using var ball = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 70), IsAntialias = true };
        for (int f = 0; f < Frames; f++)
        {
            float x0 = f * FrameWidth;
            c.Save();
            c.ClipRect(new SKRect(x0, 0, x0 + FrameWidth, FrameHeight));
            using var grass = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x0, FrameHeight), [light, hue], SKShaderTileMode.Clamp),
            };
            c.DrawRect(x0, 0, FrameWidth, FrameHeight, grass);
            c.DrawLine(x0 + FrameWidth / 2f, 0, x0 + FrameWidth / 2f, FrameHeight, chalk);
            c.DrawCircle(x0 + FrameWidth / 2f, FrameHeight / 2f, 40, chalk);
            c.DrawRect(x0 + 4, FrameHeight / 2f - 45, 40, 90, chalk);
            c.DrawRect(x0 + FrameWidth - 44, FrameHeight / 2f - 45, 40, 90, chalk);
            float t = f / (float)(Frames - 1);
            float bx = x0 + 40 + t * (FrameWidth - 80);
            float by = FrameHeight / 2f - (float)Math.Sin(t * Math.PI) * 55 + (id - 2) * 12;
            c.DrawOval(bx, FrameHeight - 26, 16, 6, shadow);
            c.DrawCircle(bx, by, 14, ball);
            c.Restore();
        }
    }
}
