using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Tests.Core;

/// <summary>
/// A headless game with a canvas, a main camera and a pointer driven through the real input feed and event
/// system. Points are screen pixels, origin bottom-left; at the headless 1080×1920 screen they are canvas units.
/// </summary>
public abstract class ScreenTest : GameTest
{
    private bool held;
    private Vector2 at;

    protected ScreenTest() : base(gameResources: true)
    {
        Camera = Camera.CreateMain();
        Canvas = Canvas.Create();
    }

    protected Camera Camera { get; }
    protected Canvas Canvas { get; }

    /// <summary>Runs frames of <paramref name="seconds"/> in all, 1/60 s each.</summary>
    protected void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
            Host.Step(1f / 60f);
    }

    protected void Frame(Vector2 screen, MouseButtonState left)
    {
        at = screen;
        Input.Feed(new InputFrame(new Vector2(screen.X, Screen.Height - screen.Y), true, left));
        Host.Step(1f / 60f);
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

    protected void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Down(from);
        for (int i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }

    /// <summary>The screen point at the centre of <paramref name="rt"/>.</summary>
    protected Vector2 Centre(RectTransform rt) => Canvas.WorldToScreen(rt.TransformPoint(new Vector3(rt.Rect.Center, 0)));

    protected Vector2 Centre(global::Tarnello.Engine.Component c) => Centre(c.SceneObject.RectTransform!);

    protected static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = new SceneObject(name, parent, rect: true).RectTransform!;
        rt.PlaceFromTopLeft(x, y, w, h);
        return rt;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
