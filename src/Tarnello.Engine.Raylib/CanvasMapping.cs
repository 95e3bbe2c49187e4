using System.Numerics;

namespace Tarnello.Engine.Raylib;

/// <summary>A rectangle in canvas reference units (or screen pixels, where a member says so): X and Y at its top-left, y growing down.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public CanvasRect Intersect(CanvasRect o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return r <= x || b <= y ? new CanvasRect(x, y, 0, 0) : new CanvasRect(x, y, r - x, b - y);
    }
}

/// <summary>
/// How the portrait canvas sits in the window: its reference size (1080×1920) scaled uniformly to fit,
/// centred, with bars on the sides that do not match the window's shape. The canvas's origin is its
/// top-left corner and y grows downward, like the screen's.
/// </summary>
public readonly record struct CanvasMapping(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The mapping for a window of the given size in pixels.</summary>
    public static CanvasMapping Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        float scale = Math.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        return new CanvasMapping(
            scale,
            (windowWidth - ReferenceWidth * scale) / 2f,
            (windowHeight - ReferenceHeight * scale) / 2f,
            windowWidth,
            windowHeight);
    }

    /// <summary>The canvas's own area in window pixels.</summary>
    public CanvasRect CanvasOnScreen => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    public Vector2 ToScreen(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale);

    public CanvasRect ToScreen(CanvasRect canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);

    public CanvasRect ToCanvas(CanvasRect screen) =>
        new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale, screen.Width / Scale, screen.Height / Scale);
}
