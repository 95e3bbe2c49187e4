using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// A pointing hand drawn once per game instance: a fist with its index finger up, a white glove with a dark
/// outline and a soft shade, the fingertip at the top centre of the picture (so the picture's pivot sits under it).
/// </summary>
public static class HandArt
{
    public const int Size = 256;

    public static Sprite Sprite => DrawnSprites.Get("Pointing hand", () => Draw(Size));

    /// <summary>Signed distance of the glove's outline at a point of the unit square (y down), negative inside.</summary>
    private static float Distance(Vector2 p)
    {
        float finger = Capsule(p, new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.55f), 0.085f);
        float fist = RoundedBox(p - new Vector2(0.55f, 0.68f), new Vector2(0.2f, 0.17f), 0.09f);
        float thumb = Capsule(p, new Vector2(0.3f, 0.58f), new Vector2(0.42f, 0.7f), 0.07f);
        float cuff = RoundedBox(p - new Vector2(0.57f, 0.9f), new Vector2(0.17f, 0.06f), 0.03f);
        return MathF.Min(MathF.Min(finger, fist), MathF.Min(thumb, cuff));
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static Texture Draw(int size)
    {
        var texture = new Texture(size, size) { Name = "Pointing hand" };
        float pixel = 1f / size;
        const float line = 0.018f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float d = Distance(p);
                if (d > line + pixel)
                {
                    // A soft drop shadow below and to the right.
                    float shadow = Distance(p - new Vector2(0.025f, 0.03f));
                    if (shadow < 0.02f)
                        texture.SetPixel(x, y, new Color(0f, 0f, 0f, 0.28f * Math.Clamp(1f - (shadow + 0.02f) / 0.04f, 0f, 1f)));
                    continue;
                }
                Color c;
                if (d > 0f)
                {
                    float a = Math.Clamp((line + pixel - d) / pixel, 0f, 1f);
                    c = new Color(0.12f, 0.1f, 0.14f, a);
                }
                else
                {
                    // Lighter towards the upper left, with creases where the finger and thumb meet the fist.
                    float shade = 0.82f + 0.18f * Math.Clamp(1f - (p.X + p.Y) * 0.7f, 0f, 1f);
                    float crease = MathF.Abs(Capsule(p, new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.55f), 0.085f));
                    if (p.Y > 0.5f && crease < 0.008f)
                        shade *= 0.8f;
                    bool cuff = p.Y > 0.84f;
                    c = cuff ? new Color(0.95f * shade, 0.77f * shade, 0.25f * shade, 1f) : new Color(shade, shade, shade * 0.97f, 1f);
                }
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return texture;
    }
}
