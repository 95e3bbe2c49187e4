using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Core;

/// <summary>How a drawn coin looks.</summary>
public enum CoinLook
{
    /// <summary>The menu's and the store's: a gold rim round a deep-gold face with a gold star on it.</summary>
    Starred,

    /// <summary>The match's and the older menu's: a gold disc with a thin inner ring.</summary>
    Ringed,
}

/// <summary>How a drawn cup looks.</summary>
public enum CupLook
{
    /// <summary>The menu's: a bowl with two handles, a stem and a foot on a dark base.</summary>
    Handled,

    /// <summary>The match's and the older menu's: bowl, stem and foot.</summary>
    Plain,
}

/// <summary>
/// The game's icons, drawn from the kit's shapes in gold: the coin, the cup, the star and the level's badge, and the
/// coin as one picture for effects that tint and fade it. Every icon lets taps through.
/// </summary>
internal static class Icons
{
    public const int CoinSpriteSize = 128;

    /// <summary>A gold coin filling <paramref name="r"/> (square); the coin's outermost shape.</summary>
    public static Image Coin(RectTransform r, CoinLook look) => look switch
    {
        CoinLook.Starred => StarredCoin(r),
        _ => RingedCoin(r),
    };

    private static Image StarredCoin(RectTransform r)
    {
        float s = r.Size.X;
        var rim = CoreLook.GoldShape(r, "Rim", 0, 0, s, s, ImageShape.Circle);
        CoreLook.Outline(rim, Palette.GoldEdge, s * 0.06f);
        var face = CoreLook.Shape(r, "Face", s * 0.2f, s * 0.2f, s * 0.6f, s * 0.6f, Palette.GoldDeep, ImageShape.Circle);
        CoreLook.Outline(face, Palette.Gold, s * 0.04f);
        CoreLook.Text<Label>(CoreLook.Place(r, "Star", 0, 0, s, s), "★", s * 0.42f, Palette.Gold);
        return rim;
    }

    private static Image RingedCoin(RectTransform r)
    {
        var disc = CoreLook.Gradient(r, Palette.GoldDeep, Palette.Gold, ImageShape.Circle);
        disc.RaycastTarget = false;
        disc.OutlineWidth = Math.Max(2f, r.Size.X * 0.07f);
        disc.OutlineColor = Palette.GoldEdge;
        float inset = r.Size.X * 0.24f;
        var inner = CoreLook.Paint(CoreLook.Fill(r, "Inner", inset), new Color(1f, 1f, 1f, 0f), ImageShape.Circle);
        inner.RaycastTarget = false;
        inner.OutlineWidth = Math.Max(1.5f, r.Size.X * 0.05f);
        inner.OutlineColor = Palette.GoldEdge;
        return disc;
    }

    /// <summary>A gold cup filling <paramref name="r"/>.</summary>
    public static void Cup(RectTransform r, CupLook look)
    {
        if (look == CupLook.Handled)
            HandledCup(r);
        else
            PlainCup(r);
    }

    private static void HandledCup(RectTransform r)
    {
        float s = r.Size.X;
        foreach (var (name, x) in new[] { ("HandleRight", s * 0.62f), ("HandleLeft", s * 0.06f) })
        {
            CoreLook.Ring(r, name, x, s * 0.1f, s * 0.32f, s * 0.34f, Palette.GoldDeep, s * 0.08f);
        }
        var bowl = CoreLook.GoldShape(r, "Bowl", s * 0.2f, s * 0.04f, s * 0.6f, s * 0.5f, ImageShape.RoundedRectangle, s * 0.22f);
        CoreLook.Outline(bowl, Palette.GoldEdge, s * 0.03f);
        CoreLook.Shape(r, "Stem", s * 0.43f, s * 0.52f, s * 0.14f, s * 0.2f, Palette.GoldDeep);
        var foot = CoreLook.GoldShape(r, "Foot", s * 0.28f, s * 0.7f, s * 0.44f, s * 0.12f, ImageShape.RoundedRectangle, s * 0.04f);
        CoreLook.Outline(foot, Palette.GoldEdge, s * 0.02f);
        CoreLook.Shape(r, "Base", s * 0.2f, s * 0.82f, s * 0.6f, s * 0.14f, Palette.Night, ImageShape.RoundedRectangle, s * 0.05f);
    }

    private static void PlainCup(RectTransform r)
    {
        float w = r.Size.X, h = r.Size.Y;
        var bowl = GoldFace(r, "Bowl", w * 0.12f, 0, w * 0.76f, h * 0.55f, w * 0.3f);
        bowl.OutlineWidth = Math.Max(2f, w * 0.05f);
        CoreLook.Shape(r, "Stem", w * 0.42f, h * 0.52f, w * 0.16f, h * 0.24f, Palette.GoldDeep);
        GoldFace(r, "Foot", w * 0.22f, h * 0.76f, w * 0.56f, h * 0.2f, w * 0.06f).OutlineWidth = Math.Max(2f, w * 0.04f);
    }

    /// <summary>A gold rounded shape with a darker edge, the outline's width set by the caller.</summary>
    private static Image GoldFace(RectTransform parent, string name, float x, float y, float w, float h, float corner)
    {
        var image = CoreLook.GoldShape(parent, name, x, y, w, h, ImageShape.RoundedRectangle, corner);
        CoreLook.Outline(image, Palette.GoldEdge, 5f);
        return image;
    }

    /// <summary>A gold star of experience covering <paramref name="r"/>.</summary>
    public static Label Star(RectTransform r)
    {
        var label = CoreLook.Text<Label>(r, "★", r.Size.Y * 0.95f, Palette.Gold);
        label.Bold = false;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>A round badge for the level: blue face, gold edge, a small star above; the level's number goes on it.</summary>
    public static void LevelBadge(RectTransform r)
    {
        float s = r.Size.X;
        var face = CoreLook.Gradient(CoreLook.Place(r, "Face", 0, 0, s, s), Palette.SkyDark, Palette.Sky, ImageShape.Circle);
        face.RaycastTarget = false;
        CoreLook.Outline(face, Palette.Gold, s * 0.08f);
        CoreLook.Text<Label>(CoreLook.Place(r, "Star", s * 0.3f, -s * 0.28f, s * 0.4f, s * 0.4f), "★", s * 0.36f, Palette.Gold);
    }

    /// <summary>The gold coin as one picture, drawn once per game instance: a lit face, a raised ring and a dark rim.</summary>
    public static Sprite CoinSprite => DrawnSprites.Get("Coin", () => DrawCoin(CoinSpriteSize));

    public static Texture DrawCoin(int size)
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
