using System.Numerics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// How the portrait canvas sits in the window: its reference size (1080×1920) scaled uniformly to fit,
/// centred, with bars on the sides that do not match the window's shape. The canvas's origin is its
/// top-left corner and y grows downward, like the screen's.
/// </summary>
public readonly record struct CanvasMapping(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    /// <summary>The canvas's reference width: the engine's (<see cref="CanvasRoot.DefaultReferenceSize"/>).</summary>
    public static float ReferenceWidth => CanvasRoot.DefaultReferenceSize.X;

    public static float ReferenceHeight => CanvasRoot.DefaultReferenceSize.Y;

    /// <summary>The mapping for a window of the given size in pixels: the engine's own fit, so canvas and window agree.</summary>
    public static CanvasMapping Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var fit = CanvasScaling.Compute(new Vector2(windowWidth, windowHeight), CanvasRoot.DefaultReferenceSize, CanvasScaleMode.Fit, 0.5f);
        // The bars are even on both sides, so the engine's bottom-left offset is also the top-left one.
        return new CanvasMapping(fit.Scale, fit.Offset.X, fit.Offset.Y, windowWidth, windowHeight);
    }

    /// <summary>The canvas's own area in window pixels.</summary>
    public ScreenRect CanvasOnScreen => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    public Vector2 ToScreen(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale);

    public ScreenRect ToScreen(ScreenRect canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);

    public ScreenRect ToCanvas(ScreenRect screen) =>
        new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale, screen.Width / Scale, screen.Height / Scale);
}
