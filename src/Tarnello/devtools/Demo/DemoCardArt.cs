using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The demo's own card pictures, painted pixel by pixel: a kit-coloured ground with a player's silhouette under a
/// floodlight glow and a ball at the feet, so the demo needs no picture from anywhere.
/// </summary>
internal static class DemoCardArt
{
    public const int Width = 256;
    public const int Height = 360;


    public static Sprite Paint(int index)
    {
        var (top, bottom, kit) = Palette.DemoKits[index % Palette.DemoKits.Length];
        var texture = new Texture(Width, Height) { Name = "demo-card-" + index };
        var head = new Vector2(128, 120);
        var ball = new Vector2(176, 318);
        for (int y = 0; y < Height; y++)
        {
            float t = y / (float)(Height - 1);
            var ground = Mix(top, bottom, t);
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x, y);
                // A soft floodlight from the top centre.
                float glow = MathF.Max(0f, 1f - Vector2.Distance(p, new Vector2(128, 40)) / 220f);
                var c = Mix(ground, Color.White, glow * 0.35f);
                // Shoulders and chest: an ellipse cut off at the card's foot.
                float sx = (x - 128) / 92f, sy = (y - 250) / 86f;
                bool body = sx * sx + sy * sy <= 1f && y > 178;
                bool neck = MathF.Abs(x - 128) < 20 && y > 150 && y < 190;
                bool face = Vector2.Distance(p, head) < 46f;
                if (body)
                    c = Mix(kit, Color.Black, MathF.Max(0f, (y - 200) / 400f));
                else if (neck || face)
                    c = Mix(Palette.DemoSkin, Color.Black, face ? MathF.Max(0f, (p.X - 100) / 300f) : 0.2f);
                float d = Vector2.Distance(p, ball);
                if (d < 26f)
                    c = ((int)(x / 13f) + (int)(y / 13f)) % 2 == 0 ? Color.White : Palette.DemoCheck;
                // A thin gold frame.
                if (x < 6 || y < 6 || x >= Width - 6 || y >= Height - 6)
                    c = Palette.Gold;
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return Sprite.Whole(texture);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
