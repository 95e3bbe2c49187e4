using System.Numerics;
using Raylib_cs;

namespace Tarnello.Engine.Raylib;

/// <summary>The keys the game listens for; anything else is not reported.</summary>
public enum InputKey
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

/// <summary>One mouse button's state this frame.</summary>
public readonly record struct ButtonState(bool Pressed, bool Released, bool Held);

/// <summary>
/// What the mouse and keyboard did during one frame, read once at the start of the frame and handed
/// to the engine's event system. The pointer is given in canvas units (the mouse is the first touch)
/// and in window pixels. Keys held down repeat into <see cref="KeysPressed"/> at the system's rate,
/// so holding Backspace keeps deleting.
/// </summary>
public readonly record struct RawInput(
    Vector2 Pointer,
    Vector2 PointerScreen,
    bool PointerInWindow,
    ButtonState Left,
    ButtonState Right,
    ButtonState Middle,
    Vector2 Wheel,
    IReadOnlyList<InputKey> KeysPressed,
    bool Shift,
    bool Control,
    IReadOnlyList<int> TypedCodepoints)
{
    public static readonly RawInput None = new(default, default, false, default, default, default, default, [], false, false, []);

    /// <summary>The typed characters as text (Persian letters arrive as their code points).</summary>
    public string TypedText => string.Concat(TypedCodepoints.Select(cp => char.ConvertFromUtf32(cp)));

    public bool WasPressed(InputKey key) => KeysPressed.Contains(key);

    private static readonly (KeyboardKey Raylib, InputKey Key)[] KeyMap =
    [
        (KeyboardKey.Escape, InputKey.Escape),
        (KeyboardKey.Backspace, InputKey.Backspace),
        (KeyboardKey.Enter, InputKey.Enter),
        (KeyboardKey.KpEnter, InputKey.Enter),
        (KeyboardKey.Tab, InputKey.Tab),
        (KeyboardKey.Delete, InputKey.Delete),
        (KeyboardKey.Left, InputKey.Left),
        (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.Up, InputKey.Up),
        (KeyboardKey.Down, InputKey.Down),
        (KeyboardKey.Home, InputKey.Home),
        (KeyboardKey.End, InputKey.End),
        (KeyboardKey.PageUp, InputKey.PageUp),
        (KeyboardKey.PageDown, InputKey.PageDown),
        (KeyboardKey.Space, InputKey.Space),
        (KeyboardKey.F12, InputKey.F12),
    ];

    /// <summary>Reads raylib's input state for this frame; call once per frame on the window thread.</summary>
    internal static RawInput Poll(CanvasMapping mapping)
    {
        var screen = Raylib_cs.Raylib.GetMousePosition();
        var keys = new List<InputKey>();
        foreach (var (rl, key) in KeyMap)
            if ((Raylib_cs.Raylib.IsKeyPressed(rl) || Raylib_cs.Raylib.IsKeyPressedRepeat(rl)) && !keys.Contains(key))
                keys.Add(key);

        var typed = new List<int>();
        // A bound on the queue read protects the frame from a stuck input method.
        for (int i = 0; i < 256; i++)
        {
            int cp = Raylib_cs.Raylib.GetCharPressed();
            if (cp <= 0)
                break;
            if (cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF) && !char.IsControl((char)Math.Min(cp, 0xFFFF)))
                typed.Add(cp);
        }

        return new RawInput(
            mapping.ToCanvas(screen),
            screen,
            Raylib_cs.Raylib.IsCursorOnScreen(),
            Button(MouseButton.Left),
            Button(MouseButton.Right),
            Button(MouseButton.Middle),
            Raylib_cs.Raylib.GetMouseWheelMoveV(),
            keys,
            Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift),
            Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl),
            typed);

        static ButtonState Button(MouseButton b) => new(
            Raylib_cs.Raylib.IsMouseButtonPressed(b),
            Raylib_cs.Raylib.IsMouseButtonReleased(b),
            Raylib_cs.Raylib.IsMouseButtonDown(b));
    }
}
