using Tarnello.Engine.UI;

namespace Tarnello.Engine;

/// <summary>
/// The per-engine input: what the host fed for the coming frame, taken in first thing in every frame's input phase,
/// and the screen size the pointer is measured against. The UI reads it; it knows nothing of the UI.
/// </summary>
internal sealed class InputService
{
    private int screenWidth = (int)CanvasRoot.DefaultReferenceSize.X;
    private int screenHeight = (int)CanvasRoot.DefaultReferenceSize.Y;

    private InputService(Engine engine)
    {
        // Made before any reader's hook, so the frame's input is in before anyone looks at it.
        engine.AddFrameHook(FramePhase.Input, () => State.BeginFrame(screenHeight));
    }

    public static InputService Of(Engine engine) => engine.GetService(static e => new InputService(e));

    public static InputService Current => Of(Engine.Current);

    public InputState State { get; } = new();

    public int ScreenWidth => screenWidth;
    public int ScreenHeight => screenHeight;

    /// <summary>Raised after the screen size changed (canvases refit to it).</summary>
    public event Action? ScreenChanged;

    /// <summary>Sets the window size in pixels; sizes below one pixel are raised to one.</summary>
    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
        ScreenChanged?.Invoke();
    }
}
