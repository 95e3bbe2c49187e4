using System.Numerics;
using Tarnello.Engine;
using Vantorel.Tarnello.Showcase;

namespace Vantorel.Tarnello.Tests.Core.Showcase;

/// <summary>The development screen driven by the pointer, headless.</summary>
public class CoreShowcaseTests : GameTest
{
    private readonly CoreShowcase showcase;

    public CoreShowcaseTests() : base(gameResources: true)
    {
        showcase = CoreShowcase.Register();
        Scenes.Load(CoreShowcase.SceneName);
        Host.RunUntil(() => showcase.Settled, 120);
    }

    private void Click(Vector2 canvasPoint)
    {
        var screen = canvasPoint;
        foreach (var (left, _) in new[] { (new MouseButtonState(true, false, true), 0), (new MouseButtonState(false, true, false), 1) })
        {
            Input.Feed(new InputFrame(new Vector2(screen.X, 1920 - screen.Y), true, left));
            Host.Step();
        }
    }

    private static Vector2 At(global::Tarnello.Engine.Component c)
    {
        var rt = c.SceneObject.RectTransform!;
        var w = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        return new Vector2(w.X, w.Y);
    }

    [Fact]
    public void TheScreenOpensWithThePopUpAndItsTwoButtonsAndEachButtonShowsItsPiece()
    {
        Assert.True(showcase.Settled);
        Assert.True(showcase.PopUp.IsOpen);
        Assert.Equal(2, showcase.PopUp.buttons.Count);

        // "Start" closes the pop-up and shows the toast.
        Click(At(showcase.PopUp.buttons[0]));
        Assert.False(showcase.PopUp.IsOpen);
        Assert.True(showcase.Toast.IsShowing);
        Host.Steps(40, 1f / 60f);

        Click(At(showcase.Buttons["پیام خطا"]));
        Assert.Equal(showcase.Toast.ErrorRedf, showcase.Toast.Background!.Color);

        Click(At(showcase.Buttons["بارگذاری"]));
        Assert.True(showcase.Loading.SceneObject.ActiveSelf);
        Host.AdvanceWall(2100);
        Host.Step();
        Assert.False(showcase.Loading.SceneObject.ActiveSelf);

        Click(At(showcase.Buttons["پنل کناری"]));
        Host.Steps(40, 1f / 60f);
        Assert.True(showcase.SidePanel.IsOpen);
        Assert.Equal(showcase.SidePanel.endPos, showcase.SidePanel.Transform.Position);
        // The panel lies over the buttons; its own close button takes it away.
        Click(At(showcase.SidePanel.Transform.Find("Close")!.SceneObject.GetComponent<global::Tarnello.Engine.UI.Button>()!));
        Host.Steps(40, 1f / 60f);
        Assert.False(showcase.SidePanel.SceneObject.ActiveSelf);
        Click(At(showcase.Buttons["پنجرهٔ پرسش"]));
        Host.Steps(40, 1f / 60f);
        Assert.True(showcase.PopUp.IsOpen);
        Assert.Equal(2, showcase.PopUp.buttons.Count);
    }
}
