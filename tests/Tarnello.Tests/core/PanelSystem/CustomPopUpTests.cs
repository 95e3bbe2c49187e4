/*
 * Follows a CustomPopUp through repeated showings: adding buttons, opening, clicking and closing.
 * The same pop-up is reused within a test, so buttons, listeners and the close permission left
 * over from one showing would disturb the next. The sliding takes time, and the tests use Run to
 * wait for it, because listeners are attached and buttons cleared only when a slide has ended.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Tests.Core.PanelSystem;

public class CustomPopUpTests : ScreenTest
{
    private readonly CustomPopUp popUp;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no pop-up state passes from
    /// one test to another.
    /// </summary>
    public CustomPopUpTests() => popUp = CustomPopUp.Create(Canvas.Transform);

    private void OpenAndSettle(CustomPopUp p)
    {
        // Half a second lets the opening slide finish; before that the background has no close
        // listener and a click on it would do nothing.
        p.Open();
        Run(0.5f);
    }

    [Fact]
    public void EachButtonKeepsExactlyOneActionAfterEveryOpening()
    {
        var clicks = new List<string>();
        // Three rounds on one pop-up reveal any build-up: a listener that survived a showing would
        // raise the counts or make an answer appear twice in the list.
        for (int showing = 0; showing < 3; showing++)
        {
            popUp.SetText("بازی را ترک می‌کنی؟")
                .AddButton("بله", CustomPopUp.ButtonType.Green, () => clicks.Add("yes"), AddCloseToOnClick: true)
                .AddButton("نه", CustomPopUp.ButtonType.Blue, () => clicks.Add("no"), AddCloseToOnClick: false);
            OpenAndSettle(popUp);

            Assert.Equal(2, popUp.buttons.Count);
            Assert.Equal(2, popUp.buttonsParent!.ChildCount);
            // The first: its action and the close; the second: its action alone.
            Assert.Equal(2, popUp.buttons[0].OnClick.ListenerCount);
            Assert.Equal(1, popUp.buttons[1].OnClick.ListenerCount);
            Assert.Equal(1, popUp.exitBtn!.OnClick.ListenerCount);
            Assert.Equal(1, popUp.exitBG!.OnClick.ListenerCount);
            Assert.Equal("بله", popUp.buttons[0].Caption!.Text);

            // The second button is clicked first because it does not close the pop-up; after the
            // first one there would be nothing left to click.
            Click(Centre(popUp.buttons[1]));
            Assert.True(popUp.IsOpen);
            Click(Centre(popUp.buttons[0]));
            Assert.False(popUp.IsOpen);
            // IsOpen turns false at the click, but the object is hidden and the buttons are
            // removed only once the closing slide is over.
            Run(0.5f);
            Assert.False(popUp.SceneObject.ActiveSelf);
            Assert.Empty(popUp.buttons);
            Assert.Equal(0, popUp.buttonsParent.ChildCount);
        }
        // A click runs its own action once, then the close.
        Assert.Equal(new[] { "no", "yes", "no", "yes", "no", "yes" }, clicks);
    }

    [Fact]
    public void TheBackgroundAndCloseButtonCloseOnlyOnceOpenedAndNotAfterClosePermissionIsTaken()
    {
        popUp.SetText("سلام").AddButton("باشه", CustomPopUp.ButtonType.Green, null, true);
        popUp.Open();
        // Mid-slide the background does not close yet.
        Assert.Equal(0, popUp.exitBG!.OnClick.ListenerCount);
        Run(0.5f);
        Click(Centre(popUp.exitBtn!));
        Assert.False(popUp.IsOpen);
        Run(0.5f);

        popUp.SetText("باید انتخاب کنی").AddButton("باشه", CustomPopUp.ButtonType.Green, null, true).RemoveClosePermission();
        OpenAndSettle(popUp);
        Click(Centre(popUp.exitBtn!));
        // This point near the corner of the screen falls on the background, not on the panel.
        // Without close permission only a button that carries the close can end the showing.
        Click(new System.Numerics.Vector2(40, 40));
        Assert.True(popUp.IsOpen);
        Click(Centre(popUp.buttons[0]));
        Assert.False(popUp.IsOpen);
        Run(0.5f);

        // The next showing may be closed again.
        Assert.True(popUp.canClose);
        popUp.SetText("سلام");
        OpenAndSettle(popUp);
        Click(new System.Numerics.Vector2(40, 40));
        Assert.False(popUp.IsOpen);
    }

    [Fact]
    public void AnUnknownButtonTypeIsRefusedWithTheLoggedError()
    {
        // The cast produces a value outside the types AddButton knows; it must log the error and
        // add no button instead of throwing.
        popUp.AddButton("؟", (CustomPopUp.ButtonType)5, null, false);
        Assert.Empty(popUp.buttons);
        Assert.Contains("Type not found", Messages(LogType.Error));
    }

    [Fact]
    public void ButtonsAddedWhileTheLastShowingStillSlidesAwayAreKept()
    {
        popUp.SetText("اول").AddButton("باشه", CustomPopUp.ButtonType.Green, null, true);
        OpenAndSettle(popUp);
        popUp.Close();
        // At 0.1 s the closing slide is still running when the pop-up is filled and opened again.
        // The clean-up of the first showing would remove the new button and restore canClose, so
        // the checks after 0.5 s prove that it no longer runs.
        Run(0.1f);
        popUp.SetText("دوم").AddButton("خرید", CustomPopUp.ButtonType.Blue, null, true).RemoveClosePermission().Open();
        Run(0.5f);

        Assert.True(popUp.SceneObject.ActiveSelf);
        Assert.Single(popUp.buttons);
        Assert.Equal("خرید", popUp.buttons[0].Caption!.Text);
        Assert.False(popUp.canClose);
    }
}
