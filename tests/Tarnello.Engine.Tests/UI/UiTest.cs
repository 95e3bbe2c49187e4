using System.Numerics;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

/// <summary>
/// A headless engine with a canvas and a pointer driven through the real input feed and event system.
/// Points are screen pixels, origin bottom-left, as the game reads them; at the default 1080×1920 screen
/// they are also canvas units.
/// </summary>
public abstract class UiTest : EngineTest
{
    private PointerDriver? pointer;

    protected UiTest()
    {
        Canvas = Canvas.Create();
    }

    protected Canvas Canvas { get; }

    /// <summary>A child with a rect transform, anchored at the parent's centre (or at <paramref name="anchor"/>), its pivot at its centre.</summary>
    protected static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        return parent.AddChild(name).Anchors(a, a, position - size / 2, position + size / 2);
    }

    protected static T With<T>(RectTransform rt) where T : Component, new() => rt.Add<T>();

    protected static Button MakeButton(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, position, size).With<Image>().Add<Button>();

    /// <summary>The engine's own pointer driver on this test's host.</summary>
    protected PointerDriver Pointer => pointer ??= new PointerDriver(Host);

    /// <summary>Feeds one frame of input and runs it.</summary>
    protected void Frame(Vector2 screen, MouseButtonState left = default, IReadOnlyList<Key>? keys = null, string? typed = null,
        Vector2 wheel = default, bool inWindow = true, bool canceled = false) =>
        Pointer.Frame(screen, left, keys, typed, wheel, inWindow, canceled);

    protected void MoveTo(Vector2 screen) => Pointer.MoveTo(screen);

    protected void Down(Vector2 screen) => Pointer.Press(screen);

    protected void Up(Vector2 screen) => Pointer.Release(screen);

    protected void Click(Vector2 screen) => Pointer.Click(screen);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames and lets go there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 8) => Pointer.Drag(from, to, steps);

    protected void Type(string text) => Pointer.Type(text);

    protected void Press(Key key) => Pointer.PressKey(key);

    /// <summary>The screen point at the centre of <paramref name="rt"/>.</summary>
    protected Vector2 ScreenPoint(RectTransform rt) => Pointer.ScreenPoint(rt);

    protected static DrawList Draw() => Ui.BuildDrawList();
}

/// <summary>Writes the drag and pointer notifications it receives into <see cref="Seen"/>.</summary>
public sealed class PointerProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<string> Seen = new();

    public void OnBeginDrag(PointerEventData e) => Seen.Add("begin");
    public void OnDrag(PointerEventData e) => Seen.Add("drag");
    public void OnEndDrag(PointerEventData e) => Seen.Add("end");
    public void OnPointerDown(PointerEventData e) => Seen.Add("down");
    public void OnPointerUp(PointerEventData e) => Seen.Add("up");
}
