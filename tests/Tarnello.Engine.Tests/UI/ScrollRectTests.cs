/*
 * Drives a scroll view through the pointer helpers of UiTest and checks where its content ends up.
 * Nearly all tests start from VerticalList, whose sizes give a hidden length of 2000 − 800 = 1200
 * units, so AnchoredPosition.Y runs from 0 at the top to 1200 at the bottom. Input frames move the
 * content during a drag, and extra host steps afterwards show whether it rests, springs back or
 * glides. Screen pixels equal canvas units here, so pointer distances compare directly with
 * content offsets.
 */
using System.Numerics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

public class ScrollRectTests : UiTest
{
    /// <summary>A 600×800 vertical view at the canvas centre over a 600×2000 column anchored to its top.</summary>
    private (ScrollRect Scroll, RectTransform Content, PointerProbe Neighbour) VerticalList(MovementType movement)
    {
        var view = Rect("View", Canvas.Transform, Vector2.Zero, new Vector2(600, 800));
        With<Image>(view);
        With<Mask>(view);
        var scroll = With<ScrollRect>(view);
        var neighbour = With<PointerProbe>(view);
        var content = Rect("Content", view, Vector2.Zero, new Vector2(600, 2000), anchor: new Vector2(0.5f, 1f));
        // With pivot and anchor both at the top edge, a zero offset means scrolled to the top, and
        // a positive Y moves the content up.
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // Without inertia the content's position depends on the drag alone; the flick test turns
        // it back on.
        scroll.Inertia = false;
        Host.Step();
        return (scroll, content, neighbour);
    }

    [Fact]
    public void DraggingMovesTheContentAndBothComponentsOnTheObjectHearTheDrag()
    {
        var (scroll, content, neighbour) = VerticalList(MovementType.Clamped);
        var values = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);

        // The view covers y 560 to 1360 around the centre (540, 960), so both ends of this drag
        // lie inside it.
        Drag(new Vector2(540, 900), new Vector2(540, 1200));

        Assertions.Near(new Vector2(0, 300), content.AnchoredPosition);
        // Pointer down and up surround the drag, so they are skipped to find the first and last
        // drag notifications.
        Assert.Equal("begin", neighbour.Seen.First(s => s != "down"));
        Assert.Equal("end", neighbour.Seen.Last(s => s != "up"));
        Assert.Contains("drag", neighbour.Seen);
        Assert.False(scroll.IsDragging);
        Assert.NotEmpty(values);
        // 300 of the 1200 hidden units scrolled from the top: a quarter of the way down.
        Assert.Equal(0.75f, values[^1].Y, 3);
    }

    [Theory]
    // Pushing the content up past its bottom end, pulling it down past its top, and free movement.
    [InlineData(MovementType.Clamped, 1500f, 1200f, 1200f)]
    [InlineData(MovementType.Clamped, -1500f, 0f, 0f)]
    [InlineData(MovementType.Unrestricted, -500f, -500f, -500f)]
    public void ContentStopsAtItsEdgesUnlessUnrestricted(MovementType movement, float dragBy, float duringY, float afterY)
    {
        var (_, content, _) = VerticalList(movement);
        Down(new Vector2(540, 700));
        // The way is split into two moves so that the drag is already under way when the pointer
        // reaches its end. With 1500 it goes from 700 to 2200, far outside the view, and the drag
        // must still hold.
        MoveTo(new Vector2(540, 700 + dragBy / 2));
        MoveTo(new Vector2(540, 700 + dragBy));
        Assertions.Near(new Vector2(0, duringY), content.AnchoredPosition);
        Up(new Vector2(540, 700 + dragBy));
        // One second of frames after the release shows that nothing moves the content further,
        // even from −500 in the unrestricted case.
        Host.Steps(60, 1f / 60f);
        Assertions.Near(new Vector2(0, afterY), content.AnchoredPosition);
    }

    [Fact]
    public void AnElasticEdgeGivesWayWhileHeldAndSpringsBackWhenLetGo()
    {
        var (_, content, _) = VerticalList(MovementType.Elastic);

        Down(new Vector2(540, 1000));
        MoveTo(new Vector2(540, 800));
        MoveTo(new Vector2(540, 600));
        // Read before the release, because the spring starts pulling the content back once the
        // pointer is up.
        var pulled = content.AnchoredPosition.Y;
        Up(new Vector2(540, 600));
        Host.Steps(90, 1f / 60f);

        // Pulled 400 down past the top: it follows with resistance, less than the finger, then returns.
        Assert.InRange(pulled, -399f, -50f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void InertiaCarriesTheContentOnAfterAQuickFlickAndSlowsDown()
    {
        var (scroll, content, _) = VerticalList(MovementType.Clamped);
        scroll.Inertia = true;

        // Four steps over 200 units make 50 units a frame, fast enough to leave a velocity at
        // release.
        Drag(new Vector2(540, 700), new Vector2(540, 900), steps: 4);
        var atRelease = content.AnchoredPosition.Y;
        // Five seconds is long enough for the glide to die out, so the velocity can be compared
        // with exactly zero.
        Host.Steps(300, 1f / 60f);

        Assert.True(content.AnchoredPosition.Y > atRelease + 20, $"{content.AnchoredPosition.Y} after {atRelease}");
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1200f)]
    [InlineData(0.5f, 600f)]
    [InlineData(0.25f, 900f)]
    public void TheNormalizedPositionReadsAndSetsTheContentOffset(float normalized, float anchoredY)
    {
        var (scroll, content, _) = VerticalList(MovementType.Clamped);

        // The scale runs from 1 at the top to 0 at the bottom: the offset is (1 − normalized) ×
        // 1200, so 0.25 gives 900.
        scroll.VerticalNormalizedPosition = normalized;

        Assertions.Near(new Vector2(0, anchoredY), content.AnchoredPosition);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(normalized, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void AButtonInTheContentIsNotClickedWhenThePressBecomesADrag()
    {
        var (_, content, _) = VerticalList(MovementType.Clamped);
        // The row fills the top 200 units of the content: its centre is 100 below the top edge and
        // its height is 200.
        var row0 = Rect("Row", content, new Vector2(0, -100), new Vector2(600, 200), anchor: new Vector2(0.5f, 1f));
        With<Image>(row0);
        var button = With<Button>(row0);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();
        var row = ScreenPoint(button.Transform as RectTransform ?? throw new InvalidOperationException());

        // The row travels the same 50 units as the pointer, so the release still happens over the
        // button; only the drag can keep it from being a click.
        Drag(row, row + new Vector2(0, 50));
        var moved = content.AnchoredPosition.Y;
        // The point is worked out again because the row has moved. This plain click is the one
        // that the count of 1 stands for.
        Click(ScreenPoint((RectTransform)button.Transform));

        Assert.Equal(50f, moved, 1);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointer()
    {
        var (scroll, content, _) = VerticalList(MovementType.Clamped);
        scroll.ScrollSensitivity = 50f;

        // Three notches down move the content up by 3 × 50 = 150, and one notch back takes off 50,
        // leaving 100.
        Frame(new Vector2(540, 960), wheel: new Vector2(0, -3));
        Frame(new Vector2(540, 960), wheel: new Vector2(0, 1));

        Assertions.Near(new Vector2(0, 100), content.AnchoredPosition);
    }
}
