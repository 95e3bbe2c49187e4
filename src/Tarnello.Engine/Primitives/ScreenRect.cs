using System.Numerics;

namespace Tarnello.Engine;

/// <summary>
/// A rectangle the way a person reads a screen: <see cref="X"/>, <see cref="Y"/> at its top-left corner, y growing
/// down. In canvas reference units (1080×1920 portrait) unless a member says window pixels.
/// </summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);

    /// <summary>True when <paramref name="p"/> lies inside (the right and bottom edges excluded).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return r <= x || b <= y ? new ScreenRect(x, y, 0, 0) : new ScreenRect(x, y, r - x, b - y);
    }

    /// <summary>This rectangle grown by <paramref name="by"/> on every side (shrunk when negative).</summary>
    public ScreenRect Grow(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    /// <summary>This rectangle moved by (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    public ScreenRect Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };

    /// <summary>This rectangle measured from <paramref name="origin"/>'s top-left corner (a child's place inside it).</summary>
    public ScreenRect RelativeTo(ScreenRect origin) => Offset(-origin.X, -origin.Y);
}
