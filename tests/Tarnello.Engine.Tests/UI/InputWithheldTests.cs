/*
 * Checks that input can be withheld from an object and everything under it, and given back later.
 * Each test counts clicks on two buttons, one under the withheld object and one outside it, so a
 * click that is blocked, passed through or delivered shows in the pair of counters.
 */
using System.Numerics;
using Tarnello.Engine.UI;
using Xunit;

namespace Tarnello.Engine.Tests.UI;

public class InputWithheldTests : UiTest
{
    [Fact]
    public void A_withheld_canvas_lets_clicks_through_to_the_one_below_and_takes_them_again_once_restored()
    {
        var below = Canvas.Create("Below");
        // The lower sort order puts this canvas under the shared one, so at the common centre the
        // top button wins while it receives input.
        below.SortOrder = -1;
        int belowClicks = 0, topClicks = 0;
        MakeButton("Under", below.Transform, Vector2.Zero, new Vector2(400, 400)).OnClick.AddListener(() => belowClicks++);
        var top = MakeButton("Over", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        top.OnClick.AddListener(() => topClicks++);
        var centre = ScreenPoint(top.GetComponent<RectTransform>()!);

        Click(centre);
        Assert.Equal((1, 0), (topClicks, belowClicks));

        InputWithheld.Withhold(Canvas.SceneObject);
        // Withholding twice is deliberate: the single Restore below must be enough, so calls are
        // not counted.
        InputWithheld.Withhold(Canvas.SceneObject);
        Assert.False(InputWithheld.Receives(Canvas.SceneObject));
        Click(centre);
        Click(centre);
        Assert.Equal((1, 2), (topClicks, belowClicks));

        // Given back in the middle of a frame, the very next click reaches the canvas again.
        InputWithheld.Restore(Canvas.SceneObject);
        Assert.True(InputWithheld.Receives(Canvas.SceneObject));
        Click(centre);
        Assert.Equal((2, 2), (topClicks, belowClicks));
    }

    [Fact]
    public void Withholding_a_subtree_leaves_its_siblings_tappable_and_dead_objects_are_ignored()
    {
        // The panel spans -500 to 500 and so also covers the area of "Beside". That button stays
        // tappable because it is not the panel's child.
        var panel = Rect("Panel", Canvas.Transform, Vector2.Zero, new Vector2(1000, 1000));
        int inside = 0, beside = 0;
        var a = MakeButton("Inside", panel, new Vector2(-250, 0), new Vector2(300, 300));
        a.OnClick.AddListener(() => inside++);
        var b = MakeButton("Beside", Canvas.Transform, new Vector2(250, 0), new Vector2(300, 300));
        b.OnClick.AddListener(() => beside++);

        InputWithheld.Withhold(panel.SceneObject);
        Click(ScreenPoint(a.GetComponent<RectTransform>()!));
        Click(ScreenPoint(b.GetComponent<RectTransform>()!));
        Assert.Equal((0, 1), (inside, beside));

        InputWithheld.Withhold(null);
        InputWithheld.Restore(null);
        // Null is accepted by all three calls, and it counts as not receiving input.
        Assert.False(InputWithheld.Receives(null));
    }
}
