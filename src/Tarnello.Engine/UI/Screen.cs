using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// The window's drawing area in pixels. The window layer sets it every frame (<see cref="SetSize"/>);
/// headless it is the 1080×1920 portrait reference, so a canvas there maps one pixel to one unit.
/// A desktop window has no notches: the safe area is the whole window.
/// </summary>
public static class Screen
{
    public static int Width => InputService.Current.ScreenWidth;
    public static int Height => InputService.Current.ScreenHeight;

    /// <summary>The area free of notches and rounded corners, in screen pixels (origin bottom-left).</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Sets the window size in pixels; sizes below one pixel are raised to one.</summary>
    public static void SetSize(int width, int height) => InputService.Current.SetScreenSize(width, height);
}
