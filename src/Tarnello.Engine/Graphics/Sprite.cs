using System.Numerics;

namespace Tarnello.Engine.Graphics;

/// <summary>A rectangle in texture pixels: X and Y from the texture's top-left corner.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
}

/// <summary>
/// A part of a texture to draw, with the point it is placed and rotated by.
/// <see cref="Pivot"/> is normalised: (0, 0) is the rect's top-left, (0.5, 0.5) its centre.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }
    public PixelRect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The sprite's size in world units (<see cref="Rect"/> over <see cref="PixelsPerUnit"/>).</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public string Name { get; set; } = "";

    /// <summary>A sprite over <paramref name="rect"/> of <paramref name="texture"/>; the rect must lie inside the texture.</summary>
    public static Sprite Create(Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.Right > texture.Width || rect.Bottom > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside the {texture.Width}x{texture.Height} texture");
        if (!(pixelsPerUnit > 0))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        return new Sprite(texture, rect, pivot, pixelsPerUnit) { Name = texture.Name };
    }

    /// <summary>The whole texture, pivot at the centre, 100 pixels per unit: how the game makes every picture's sprite.</summary>
    public static Sprite Whole(Texture texture) =>
        Create(texture, new PixelRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
}
