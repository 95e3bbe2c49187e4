using System.Numerics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine;

/// <summary>The phase of a touch in the current frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One touch: the desktop has exactly one, the mouse, with finger id 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// The keyboard and the mouse as the game reads them, once per frame. The host feeds what happened with
/// <see cref="Feed"/> before it runs the frame; the frame's input phase takes it in, and everything read
/// during that frame (here and by the event system) sees the same state.
/// </summary>
/// <remarks>
/// Positions are screen pixels with the origin at the bottom-left corner of the window and y up. The mouse
/// is the first touch: <see cref="TouchCount"/> is 1 while the left button is down and in the frame it comes
/// up. Escape is the back key. A frame that gets no feed keeps the pointer where it was and the buttons
/// held as they were, with no presses, releases, keys or typed text.
/// </remarks>
public static class Input
{
    private static InputState State => InputService.Current.State;

    /// <summary>Hands the engine one frame of input, taken in at the start of the next frame.</summary>
    public static void Feed(in InputFrame frame) => State.Feed(frame);

    /// <summary>The mouse in screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 MousePosition => State.Position;

    /// <summary>How far the mouse moved since the last frame, in screen pixels.</summary>
    public static Vector2 MouseDelta => State.Delta;

    public static bool MousePresent => State.InWindow;

    /// <summary>Wheel notches this frame; y positive scrolls content up (away from the user).</summary>
    public static Vector2 MouseScrollDelta => State.Wheel;

    /// <summary>True in the frame the button went down (0 left, 1 right, 2 middle).</summary>
    public static bool GetMouseButtonDown(int button) => State.Button(button).Pressed;

    /// <summary>True in the frame the button came up.</summary>
    public static bool GetMouseButtonUp(int button) => State.Button(button).Released;

    /// <summary>True while the button is down (including the frame it went down).</summary>
    public static bool GetMouseButton(int button) => State.Button(button).Held || State.Button(button).Pressed;

    /// <summary>True in a frame in which the key went down (or repeated while held).</summary>
    public static bool GetKeyDown(Key key) => State.KeyDown(key);

    /// <summary>The characters typed this frame ("" when none).</summary>
    public static string InputString => State.Typed;

    public static int TouchCount => State.HasTouch ? 1 : 0;

    /// <summary>The touch at <paramref name="index"/>; only 0 exists, and only while <see cref="TouchCount"/> is 1.</summary>
    public static Touch GetTouch(int index)
    {
        if (index != 0 || !State.HasTouch)
            throw new ArgumentOutOfRangeException(nameof(index), "there is no touch at that index");
        return State.Touch;
    }
}

/// <summary>The per-engine input state behind <see cref="Input"/>.</summary>
internal sealed class InputState
{
    private InputFrame? pending;
    private MouseButtonState[] buttons = new MouseButtonState[3];
    private readonly List<Key> keys = new();
    private bool warnedBadPointer;

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    public bool InWindow { get; private set; }
    public Vector2 Wheel { get; private set; }
    public string Typed { get; private set; } = "";
    public bool HasTouch { get; private set; }
    public Touch Touch { get; private set; }
    public bool Canceled { get; private set; }

    public void Feed(in InputFrame frame) => pending = frame;

    public MouseButtonState Button(int button) =>
        button >= 0 && button < buttons.Length ? buttons[button] : MouseButtonState.Up;

    public bool KeyDown(Key key) => keys.Contains(key);

    /// <summary>Takes in the frame fed since the last call; <paramref name="screenHeight"/> flips the pointer to y up.</summary>
    public void BeginFrame(int screenHeight)
    {
        keys.Clear();
        Wheel = Vector2.Zero;
        Typed = "";
        Canceled = false;
        var previous = Position;
        if (pending is { } f)
        {
            pending = null;
            var p = f.Pointer;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y))
                Position = new Vector2(p.X, screenHeight - p.Y);
            else if (!warnedBadPointer)
            {
                warnedBadPointer = true;
                Log.Warning("Input: a pointer position that is not a number was ignored.");
            }
            InWindow = f.PointerInWindow;
            buttons[0] = f.Left;
            buttons[1] = f.Right;
            buttons[2] = f.Middle;
            if (float.IsFinite(f.Wheel.X) && float.IsFinite(f.Wheel.Y))
                Wheel = f.Wheel;
            if (f.KeysPressed is not null)
                foreach (var k in f.KeysPressed)
                    if (Enum.IsDefined(k) && !keys.Contains(k))
                        keys.Add(k);
            Typed = f.TypedText ?? "";
            Canceled = f.Canceled;
        }
        else
        {
            // No news: held buttons stay held, every edge is over.
            for (int i = 0; i < buttons.Length; i++)
                buttons[i] = new MouseButtonState(false, false, buttons[i].Held);
        }
        Delta = Position - previous;

        var left = buttons[0];
        HasTouch = left.Pressed || left.Held || left.Released;
        if (!HasTouch)
            return;
        var phase = Canceled && !left.Pressed ? TouchPhase.Canceled
            : left.Pressed ? TouchPhase.Began
            : left.Released ? TouchPhase.Ended
            : Delta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        Touch = new Touch(0, Position, left.Pressed ? Vector2.Zero : Delta, phase);
    }
}
