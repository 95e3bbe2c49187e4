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
    private bool held;
    private Vector2 at;

    protected UiTest()
    {
        Canvas = Canvas.Create();
    }

    protected Canvas Canvas { get; }

    /// <summary>A child with a rect transform, anchored at the parent's centre (or at <paramref name="anchor"/>).</summary>
    protected static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = new SceneObject(name, parent, rect: true).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    protected static T With<T>(RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent<T>();

    protected static Button MakeButton(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = Rect(name, parent, position, size);
        With<Image>(rt);
        return With<Button>(rt);
    }

    /// <summary>Feeds one frame of input and runs it.</summary>
    protected void Frame(Vector2 screen, MouseButtonState left = default, IReadOnlyList<Key>? keys = null, string? typed = null,
        Vector2 wheel = default, bool inWindow = true, bool canceled = false)
    {
        at = screen;
        Input.Feed(new InputFrame(new Vector2(screen.X, Screen.Height - screen.Y), inWindow, left, Wheel: wheel,
            KeysPressed: keys, TypedText: typed, Canceled: canceled));
        Host.Step();
    }

    protected void MoveTo(Vector2 screen) => Frame(screen, new MouseButtonState(false, false, held));

    protected void Down(Vector2 screen)
    {
        held = true;
        Frame(screen, new MouseButtonState(true, false, true));
    }

    protected void Up(Vector2 screen)
    {
        held = false;
        Frame(screen, new MouseButtonState(false, true, false));
    }

    protected void Click(Vector2 screen)
    {
        Down(screen);
        Up(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames and lets go there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Down(from);
        for (int i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }

    protected void Type(string text) => Frame(at, new MouseButtonState(false, false, held), typed: text);

    protected void Press(Key key) => Frame(at, new MouseButtonState(false, false, held), keys: [key]);

    /// <summary>The screen point at the centre of <paramref name="rt"/>.</summary>
    protected Vector2 ScreenPoint(RectTransform rt) => Canvas.WorldToScreen(rt.TransformPoint(new Vector3(rt.Rect.Center, 0)));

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
