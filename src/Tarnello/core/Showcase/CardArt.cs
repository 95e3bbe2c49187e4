using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.OlvendCs;

namespace Vantorel.Tarnello.Showcase;

/// <summary>
/// A gold player card painted into one picture, so that it turns in depth as a whole: a rounded gold frame, a
/// night-blue face with a pitch and its centre circle, three stars and a football.
/// </summary>
public static class CardArt
{
    public const int Width = 320;
    public const int Height = 448;

    private static readonly Vector3 GoldLight = new(0.96f, 0.84f, 0.45f);
    private static readonly Vector3 GoldDark = new(0.62f, 0.44f, 0.1f);
    private static readonly Vector3 NightTop = new(0.1f, 0.2f, 0.42f);
    private static readonly Vector3 NightBottom = new(0.03f, 0.07f, 0.17f);
    private static readonly Vector3 Grass = new(0.1f, 0.45f, 0.23f);

    public static Sprite Sprite => DrawnSprites.Get("Gold Card", Draw);

    public static Texture Draw()
    {
        var t = new Texture(Width, Height) { Name = "Gold Card" };
        var ball = BallArt.Draw(128);
        const float radius = 30f, frame = 16f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float outside = RoundedDistance(px, py, 0, 0, Width, Height, radius);
                if (outside > 0.5f)
                    continue;
                float edgeAlpha = Math.Clamp(0.5f - outside, 0f, 1f);
                float inner = RoundedDistance(px, py, frame, frame, Width - 2 * frame, Height - 2 * frame, radius - frame / 2f);
                Vector3 c;
                float v = py / Height;
                if (inner > 0f)
                {
                    // The frame: a bevelled gold, light from the top-left.
                    float bevel = Math.Clamp((px / Width + (1 - v)) / 2f, 0f, 1f);
                    c = Vector3.Lerp(GoldDark, GoldLight, bevel * 0.8f + 0.2f * MathF.Sin(px * 0.05f + py * 0.03f));
                    if (inner < 3f)
                        c *= 0.7f;
                }
                else
                {
                    c = Vector3.Lerp(NightTop, NightBottom, v);
                    // A pitch across the lower half with mown stripes and a chalk centre circle.
                    if (py > Height * 0.56f)
                    {
                        var grass = Grass * ((int)(py / 22f) % 2 == 0 ? 1f : 0.86f);
                        c = Vector3.Lerp(c, grass, Math.Clamp((py - Height * 0.56f) / 20f, 0f, 1f));
                    }
                    float dc = Vector2.Distance(new Vector2(px, py), new Vector2(Width / 2f, Height * 0.56f));
                    if (MathF.Abs(dc - 70f) < 2f || (MathF.Abs(py - Height * 0.56f) < 1.5f && inner < -4f))
                        c = Vector3.Lerp(c, Vector3.One, 0.55f);
                    // A soft gold glow behind the ball.
                    float glow = Math.Max(0f, 1f - Vector2.Distance(new Vector2(px, py), new Vector2(Width / 2f, Height * 0.42f)) / 120f);
                    c += GoldLight * glow * glow * 0.35f;
                    foreach (var sx in new[] { Width / 2f - 62f, Width / 2f, Width / 2f + 62f })
                        if (InStar(px - sx, py - 64f, 24f))
                            c = Vector3.Lerp(GoldLight, GoldDark, (py - 40f) / 48f);
                }
                var color = new Color(Math.Min(c.X, 1f), Math.Min(c.Y, 1f), Math.Min(c.Z, 1f), edgeAlpha);
                // The ball, blended over the face.
                int bx = x - (Width / 2 - 64), by = y - (int)(Height * 0.42f - 64);
                if (bx >= 0 && by >= 0 && bx < 128 && by < 128)
                {
                    var b = ball.GetPixel(bx, by);
                    color = new Color(
                        color.R + (b.R - color.R) * b.A,
                        color.G + (b.G - color.G) * b.A,
                        color.B + (b.B - color.B) * b.A,
                        color.A);
                }
                t.SetPixel(x, y, color);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Signed distance from a point to a rounded rectangle's edge (negative inside).</summary>
    private static float RoundedDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        float cx = x + w / 2f, cy = y + h / 2f;
        float qx = MathF.Abs(px - cx) - (w / 2f - r);
        float qy = MathF.Abs(py - cy) - (h / 2f - r);
        float outside = new Vector2(Math.Max(qx, 0f), Math.Max(qy, 0f)).Length();
        return outside + Math.Min(Math.Max(qx, qy), 0f) - r;
    }

    /// <summary>True inside a five-pointed star of outer radius <paramref name="r"/>, point up (y grows down).</summary>
    private static bool InStar(float dx, float dy, float r)
    {
        if (dx * dx + dy * dy > r * r)
            return false;
        // Even-odd test against the ten corners, alternating between the points and the inner corners.
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = StarCorner(i, r);
            var b = StarCorner(j, r);
            if ((a.Y > dy) != (b.Y > dy) && dx < (b.X - a.X) * (dy - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    private static Vector2 StarCorner(int i, float r)
    {
        float radius = i % 2 == 0 ? r : r * 0.42f;
        float angle = i * MathF.PI / 5f;
        return new Vector2(MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);
    }
}
