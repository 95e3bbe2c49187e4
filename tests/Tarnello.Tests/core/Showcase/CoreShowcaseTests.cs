/*
 * Starts the game on its showcase scene and clicks through it as a player would, with a pointer
 * fed to the headless host. The constructor waits until the screen has settled; the one test then
 * walks from piece to piece in an order that matters, since an open pop-up or side panel covers
 * the buttons beneath it.
 */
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
        Game.Start(Host.Engine, new GameOptions { FirstScene = CoreShowcase.SceneName, DataFolder = DataPath });
        // Read only after Game.Start, which loads the scene that provides it.
        showcase = CoreShowcase.Current!;
        Host.RunUntil(() => showcase.Settled, 120);
    }

    private PointerDriver? pointer;

    /// <summary>
    /// Makes the pointer at the first click and keeps it, so later clicks go on from the same input
    /// state.
    /// </summary>
    private void Click(global::Tarnello.Engine.Component target) => (pointer ??= new PointerDriver(Host)).Click(target);

    [Fact]
    public void TheScreenOpensWithThePopUpAndItsTwoButtonsAndEachButtonShowsItsPiece()
    {
        Assert.True(showcase.Settled);
        Assert.True(showcase.PopUp.IsOpen);
        Assert.Equal(2, showcase.PopUp.buttons.Count);

        // "Start" closes the pop-up and shows the toast.
        Click(showcase.PopUp.buttons[0]);
        Assert.False(showcase.PopUp.IsOpen);
        Assert.True(showcase.Toast.IsShowing);
        // About 0.67 s, enough for the pop-up to slide away and uncover the buttons.
        Host.Steps(40, 1f / 60f);

        Click(showcase.Buttons["پیام خطا"]);
        Assert.Equal(showcase.Toast.ErrorRedf, showcase.Toast.Background!.Color);

        Click(showcase.Buttons["بارگذاری"]);
        Assert.True(showcase.Loading.SceneObject.ActiveSelf);
        // The overlay's stay is measured on the wall clock, so stepping frames alone would not end
        // it; the step afterwards lets it hide.
        Host.AdvanceWall(2100);
        Host.Step();
        Assert.False(showcase.Loading.SceneObject.ActiveSelf);

        Click(showcase.Buttons["پنل کناری"]);
        Host.Steps(40, 1f / 60f);
        Assert.True(showcase.SidePanel.IsOpen);
        Assert.Equal(showcase.SidePanel.endPos, showcase.SidePanel.Transform.Position);
        // The panel lies over the buttons; its own close button takes it away.
        Click(showcase.SidePanel.Transform.Find("Close")!.SceneObject.GetComponent<global::Tarnello.Engine.UI.Button>()!);
        Host.Steps(40, 1f / 60f);
        Assert.False(showcase.SidePanel.SceneObject.ActiveSelf);
        Click(showcase.Buttons["پنجرهٔ پرسش"]);
        Host.Steps(40, 1f / 60f);
        Assert.True(showcase.PopUp.IsOpen);
        Assert.Equal(2, showcase.PopUp.buttons.Count);
    }
}
