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
    private PointerDriver? pointer;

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

    /// <summary>The pointer, fed to the engine's input one frame per step.</summary>
    protected PointerDriver Pointer => pointer ??= new PointerDriver(Host);

    protected void MoveTo(Vector2 screen) => Pointer.MoveTo(screen);
    protected void Down(Vector2 screen) => Pointer.Press(screen);
    protected void Up(Vector2 screen) => Pointer.Release(screen);
    protected void Click(Vector2 screen) => Pointer.Click(screen);
    protected void Drag(Vector2 from, Vector2 to, int steps = 10) => Pointer.Drag(from, to, steps);

    /// <summary>The screen point at the centre of <paramref name="rt"/>.</summary>
    protected Vector2 Centre(RectTransform rt) => Pointer.ScreenPoint(rt);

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
