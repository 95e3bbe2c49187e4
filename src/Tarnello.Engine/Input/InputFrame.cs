using System.Numerics;

namespace Tarnello.Engine;

/// <summary>The keys the engine reports; the window layer maps its own key codes onto these.</summary>
public enum Key
{
    Escape,
    Backspace,
    Enter,
    Tab,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Space,
    F12,
}

/// <summary>One mouse button during one frame: went down, came up, is down.</summary>
public readonly record struct MouseButtonState(bool Pressed, bool Released, bool Held)
{
    public static readonly MouseButtonState Up = default;
}

/// <summary>
/// What the mouse and keyboard did during one frame, as the host hands it to <see cref="Input.Feed"/>.
/// The pointer is in window pixels with the origin at the window's top-left corner and y growing down,
/// as window systems report it; <see cref="Input"/> turns it into screen coordinates (origin bottom-left, y up).
/// </summary>
/// <param name="Pointer">The mouse in window pixels, top-left origin.</param>
/// <param name="PointerInWindow">False when the mouse is outside the window; nothing is hit then.</param>
/// <param name="Left">The left button: the first touch and the pointer's button for UI events.</param>
/// <param name="Right">The right button.</param>
/// <param name="Middle">The middle button.</param>
/// <param name="Wheel">Wheel movement this frame, in notches (y positive away from the user).</param>
/// <param name="KeysPressed">Keys that went down this frame, key repeats included.</param>
/// <param name="TypedText">Characters typed this frame, in order.</param>
/// <param name="Canceled">The system took the pointer away (focus lost): a held touch ends as canceled.</param>
public readonly record struct InputFrame(
    Vector2 Pointer,
    bool PointerInWindow = true,
    MouseButtonState Left = default,
    MouseButtonState Right = default,
    MouseButtonState Middle = default,
    Vector2 Wheel = default,
    IReadOnlyList<Key>? KeysPressed = null,
    string? TypedText = null,
    bool Canceled = false);
