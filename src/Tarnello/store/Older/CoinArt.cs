using System.Numerics;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Core;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello;

/// <summary>A gold coin drawn once per game instance: a lit face, a raised ring and a dark rim, for effects that tint and fade it.</summary>
public static class CoinArt
{
    public const int Size = 128;

    private static readonly PerEngine<Sprite> sprite = new();

    public static Sprite Sprite
    {
        get
        {
            if (sprite.Value is { } s)
                return s;
            var made = Sprite.Whole(Draw(Size));
            made.Name = "Coin";
            sprite.Value = made;
            return made;
        }
    }

    public static Texture Draw(int size)
    {
        var texture = new Texture(size, size) { Name = "Coin" };
        var light = Vector2.Normalize(new Vector2(-0.6f, 0.8f));
        var bright = ToVector(Palette.Gold);
        var deep = ToVector(Palette.GoldDeep);
        var edge = ToVector(Palette.GoldEdge);
        float r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - size / 2f, size / 2f - (y + 0.5f)) / r;
                float d = p.Length();
                if (d > 1f + 1f / r)
                {
                    texture.SetPixel(x, y, Color.Clear);
                    continue;
                }
                float alpha = Math.Clamp((1f - d) * r + 1f, 0f, 1f);
                // Lit from the upper left: the face runs from bright gold to deep gold across the coin.
                float lit = Math.Clamp(0.5f + 0.5f * Vector2.Dot(p, light), 0f, 1f);
                var c = Vector3.Lerp(deep, bright, lit);
                if (d > 0.84f)
                    c = Vector3.Lerp(edge, deep, Math.Clamp((1f - d) / 0.16f, 0f, 1f) * 0.8f);
                else if (d is > 0.6f and < 0.68f)
                    // The raised ring catches the light on one side and shades on the other.
                    c = Vector3.Lerp(c, lit > 0.5f ? Vector3.One : edge, 0.35f);
                else if (d < 0.6f)
                    c = Vector3.Lerp(c, bright, 0.25f * (1f - d / 0.6f));
                texture.SetPixel(x, y, new Color(c.X, c.Y, c.Z, alpha));
            }
        }
        texture.Apply();
        return texture;
    }

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);
}
