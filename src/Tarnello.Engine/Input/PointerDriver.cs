using System.Numerics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine;

/// <summary>
/// Plays a person at the pointer for tests: moves, presses, clicks, drags, types and the back key, each fed through
/// the real input feed and the event system and followed by a frame of its host. Points are screen pixels with the
/// origin at the bottom-left (as the game reads them); the overloads taking a rect aim at its centre, and
/// <see cref="CanvasPoint"/> turns a top-left canvas point into one.
/// </summary>
public sealed class PointerDriver
{
    private readonly HeadlessHost host;
    private bool held;
    private Vector2 at;

    public PointerDriver(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    /// <summary>Where the pointer is now (screen pixels, bottom-left origin).</summary>
    public Vector2 Position => at;

    /// <summary>True while the button is held (between a <see cref="Press(Vector2)"/> and a <see cref="Release(Vector2)"/>).</summary>
    public bool Held => held;

    /// <summary>Feeds one frame of input and runs the frame.</summary>
    public void Frame(Vector2 screen, MouseButtonState left = default, IReadOnlyList<Key>? keys = null, string? typed = null,
        Vector2 wheel = default, bool inWindow = true, bool canceled = false)
    {
        at = screen;
        using (host.Enter())
            Input.Feed(new InputFrame(new Vector2(screen.X, Screen.Height - screen.Y), inWindow, left, Wheel: wheel,
                KeysPressed: keys, TypedText: typed, Canceled: canceled));
        host.Step();
    }

    public void MoveTo(Vector2 screen) => Frame(screen, new MouseButtonState(false, false, held));

    public void MoveTo(RectTransform target) => MoveTo(ScreenPoint(target));

    public void Press(Vector2 screen)
    {
        held = true;
        Frame(screen, new MouseButtonState(true, false, true));
    }

    public void Press(RectTransform target) => Press(ScreenPoint(target));

    public void Release(Vector2 screen)
    {
        held = false;
        Frame(screen, new MouseButtonState(false, true, false));
    }

    public void Release(RectTransform target) => Release(ScreenPoint(target));

    /// <summary>A press and a release at the same point, in two frames.</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>A click at the centre of <paramref name="target"/> (a button, a card).</summary>
    public void Click(RectTransform target) => Click(ScreenPoint(target));

    /// <inheritdoc cref="Click(RectTransform)"/>
    public void Click(Component target) => Click(target.SceneObject.RectTransform);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        steps = Math.Max(1, steps);
        Press(from);
        for (int i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    /// <summary>Drags from the centre of <paramref name="target"/> by <paramref name="by"/> screen pixels (y up).</summary>
    public void Drag(RectTransform target, Vector2 by, int steps = 8)
    {
        var from = ScreenPoint(target);
        Drag(from, from + by, steps);
    }

    /// <summary>Wheel notches at the pointer (y positive scrolls content up).</summary>
    public void Scroll(Vector2 notches) => Frame(at, new MouseButtonState(false, false, held), wheel: notches);

    public void Type(string text) => Frame(at, new MouseButtonState(false, false, held), typed: text);

    public void PressKey(Key key) => Frame(at, new MouseButtonState(false, false, held), keys: [key]);

    /// <summary>The back key (Escape on the desktop).</summary>
    public void Back() => PressKey(Key.Escape);

    /// <summary>The screen point at the centre of <paramref name="target"/>, through its canvas.</summary>
    public Vector2 ScreenPoint(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        using (host.Enter())
        {
            Ui.UpdateLayout();
            var canvas = target.GetComponentInParent<Canvas>()
                ?? throw new InvalidOperationException($"'{target.Name}' is not under a canvas.");
            return canvas.WorldToScreen(target.TransformPoint(new Vector3(target.Rect.Center, 0)));
        }
    }

    /// <summary>A point given from the top-left of the 1080×1920 canvas (as screens are drawn up) on the screen of an unresized host.</summary>
    public Vector2 CanvasPoint(float x, float y)
    {
        using (host.Enter())
            return new Vector2(x, Screen.Height - y);
    }
}
