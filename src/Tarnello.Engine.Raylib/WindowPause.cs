namespace Tarnello.Engine.Raylib;

/// <summary>
/// Turns the window's state into the application's pause: minimised, or unfocused after it once had the focus, is a
/// pause; focused and shown again is the resume. A window that never had the focus (a virtual display without a
/// window manager gives none) is not paused by that alone.
/// </summary>
public sealed class WindowPause
{
    private bool hadFocus;

    /// <summary>Whether a window in this state pauses the application.</summary>
    public bool IsPaused(bool focused, bool minimised)
    {
        if (focused)
            hadFocus = true;
        return minimised || (hadFocus && !focused);
    }

    /// <summary>Reads the window and tells <paramref name="engine"/> when its pause changes.</summary>
    public void Update(Engine engine) =>
        engine.SetApplicationPaused(IsPaused(Raylib_cs.Raylib.IsWindowFocused(), Raylib_cs.Raylib.IsWindowMinimized()));
}
