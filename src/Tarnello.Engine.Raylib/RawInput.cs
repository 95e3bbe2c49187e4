using System.Numerics;
using Raylib_cs;

namespace Tarnello.Engine.Raylib;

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
    MouseButtonState Left,
    MouseButtonState Right,
    MouseButtonState Middle,
    Vector2 Wheel,
    IReadOnlyList<Key> KeysPressed,
    bool Shift,
    bool Control,
    IReadOnlyList<int> TypedCodepoints)
{
    public static readonly RawInput None = new(default, default, false, default, default, default, default, [], false, false, []);

    /// <summary>The typed characters as text (Persian letters arrive as their code points).</summary>
    public string TypedText => string.Concat(TypedCodepoints.Select(cp => char.ConvertFromUtf32(cp)));

    public bool WasPressed(Key key) => KeysPressed.Contains(key);

    private static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F12, Key.F12),
    ];

    /// <summary>Reads raylib's input state for this frame; call once per frame on the window thread.</summary>
    internal static RawInput Poll(CanvasMapping mapping)
    {
        var screen = Raylib_cs.Raylib.GetMousePosition();
        var keys = new List<Key>();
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

        static MouseButtonState Button(MouseButton b) => new(
            Raylib_cs.Raylib.IsMouseButtonPressed(b),
            Raylib_cs.Raylib.IsMouseButtonReleased(b),
            Raylib_cs.Raylib.IsMouseButtonDown(b));
    }
}
