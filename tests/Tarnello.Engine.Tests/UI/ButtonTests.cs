/*
 * Checks a UI button from pointer to outcome: which presses count as clicks, how its listeners
 * run, how its tint follows its state and which label it reports as its caption. A test builds
 * objects under the canvas inherited from UiTest, drives the pointer through helpers such as
 * Click, Down and Up, and then compares a counter, a list or the drawn commands. Pointer positions
 * have y pointing up, and the numbers rely on one pixel per unit of a 1080×1920 canvas, which puts
 * the centre at (540, 960).
 */
using System.Numerics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

public class ButtonTests : UiTest
{
    public enum Setup
    {
        Plain,
        ClickedOutside,
        NotInteractable,
        GroupNotInteractable,
        CoveredByImage,
        CoveredByPassThroughGroup,
        CoveredByNonTarget,
        Inactive,
        GraphicDisabled,
        PressedOnButtonReleasedElsewhere,
        PressedElsewhereReleasedOnButton,
    }

    [Theory]
    [InlineData(Setup.Plain, 1)]
    [InlineData(Setup.ClickedOutside, 0)]
    [InlineData(Setup.NotInteractable, 0)]
    [InlineData(Setup.GroupNotInteractable, 0)]
    [InlineData(Setup.CoveredByImage, 0)]
    [InlineData(Setup.CoveredByPassThroughGroup, 1)]
    [InlineData(Setup.CoveredByNonTarget, 1)]
    [InlineData(Setup.Inactive, 0)]
    [InlineData(Setup.GraphicDisabled, 0)]
    [InlineData(Setup.PressedOnButtonReleasedElsewhere, 0)]
    [InlineData(Setup.PressedElsewhereReleasedOnButton, 0)]
    public void AClickByPointerPositionReachesOnlyAnUncoveredInteractableButton(Setup setup, int clicks)
    {
        var panel = Rect("Panel", Canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        var button = MakeButton("Ok", panel, new Vector2(0, -100), new Vector2(300, 120));
        var count = 0;
        button.OnClick.AddListener(() => count++);
        // The button is centred on (540, 860) and spans x 390 to 690 and y 800 to 920, so this
        // point is (640, 900).
        var inside = new Vector2(540 + 100, 960 - 100 + 40);   // right of centre, inside the 300×120 button
        // The top edge is at 860 + 60 = 920, so y = 940 misses the button by 20 while staying
        // within the panel's 660 to 1260.
        var outside = new Vector2(540, 960 - 100 + 80);
        switch (setup)
        {
            case Setup.NotInteractable:
                button.Interactable = false;
                break;
            case Setup.GroupNotInteractable:
                With<CanvasGroup>(panel).Interactable = false;
                break;
            case Setup.CoveredByImage:
            case Setup.CoveredByPassThroughGroup:
            case Setup.CoveredByNonTarget:
                // A later sibling draws on top of the panel and therefore of the button.
                var cover = Rect("Cover", Canvas.Transform, Vector2.Zero, new Vector2(1080, 1920));
                // The cover has the same size and place in all three cases, so whether the click
                // gets through depends only on the flag set below.
                var image = With<Image>(cover);
                if (setup == Setup.CoveredByPassThroughGroup)
                    With<CanvasGroup>(cover).BlocksRaycasts = false;
                if (setup == Setup.CoveredByNonTarget)
                    image.RaycastTarget = false;
                break;
            case Setup.Inactive:
                panel.SceneObject.SetActive(false);
                break;
            case Setup.GraphicDisabled:
                // The button itself stays interactable; what goes is the graphic that the pointer
                // would hit.
                button.GetComponent<Image>()!.Enabled = false;
                break;
        }
        Host.Step();

        switch (setup)
        {
            case Setup.ClickedOutside:
                Click(outside);
                break;
            // This case and the next split the press from the release, because a click needs both
            // on the button.
            case Setup.PressedOnButtonReleasedElsewhere:
                Down(inside);
                Up(outside);
                break;
            case Setup.PressedElsewhereReleasedOnButton:
                Down(outside);
                Up(inside);
                break;
            default:
                Click(inside);
                break;
        }

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void ListenersRunInOrderAndOneThatThrowsIsLoggedWithoutStoppingTheRest()
    {
        var button = MakeButton("Ok", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var seen = new List<string>();
        // A named function, unlike a lambda written inline, can be passed again to RemoveListener,
        // where the new delegate compares equal to the one added.
        void First() => seen.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => seen.Add("third"));
        Host.Step();

        Click(new Vector2(540, 960));
        button.OnClick.RemoveListener(First);
        button.OnClick.Invoke();
        button.OnClick.RemoveAllListeners();
        button.OnClick.Invoke();

        // The click adds "first" and "third"; the direct Invoke, with First removed, adds only the
        // last "third", and the Invoke after RemoveAllListeners adds nothing. The throwing
        // listener ran in the first two rounds, hence two logged exceptions.
        Assert.Equal(["first", "third", "third"], seen);
        Assert.Equal(2, Logged.Count(l => l.Type == LogType.Exception && l.Message.Contains("listener fault")));
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void TheTintFollowsHoverPressAndTheInteractableFlag()
    {
        var button = MakeButton("Ok", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var image = button.GetComponent<Image>()!;
        Host.Step();
        var centre = new Vector2(540, 960);

        MoveTo(centre);
        var hovered = Draw().From(button.SceneObject).Single().Color;
        Down(centre);
        var pressed = Draw().From(button.SceneObject).Single().Color;
        // The pointer is released before the flag is cleared, so the third sample is not taken in
        // the middle of a press.
        Up(centre);
        button.Interactable = false;
        Host.Step();
        var disabled = Draw().From(button.SceneObject).Single().Color;

        Assert.Equal(ColorBlock.Default.Highlighted, hovered);
        Assert.Equal(ColorBlock.Default.Pressed, pressed);
        Assert.Equal(ColorBlock.Default.Disabled, disabled);
        Assert.Equal(Color.White, image.Color); // the tint is applied while drawing, never written into the colour
    }

    [Fact]
    public void TheCaptionIsTheLabelOnTheFirstChild()
    {
        var button = MakeButton("Ok", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var caption = With<RtlLabel>(Rect("Caption", button.Transform, Vector2.Zero, new Vector2(200, 100)));
        // The icon comes after the caption and has no label, so it must not affect the lookup.
        With<Image>(Rect("Icon", button.Transform, Vector2.Zero, new Vector2(40, 40)));

        Assert.Same(caption, button.Caption);
    }
}
