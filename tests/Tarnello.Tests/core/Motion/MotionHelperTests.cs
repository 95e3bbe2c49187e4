/*
 * Exercises the small motion components: slides, moves, punches, glows and the tilt of a dragged
 * list. Each test sets up one component, lets a known time pass with Run and compares the
 * transform with its expected rest or midway value. Where a component acts on being enabled, its
 * object is kept inactive until the fields are set.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tests.Core.Motion;

public class MotionHelperTests : ScreenTest
{
    [Fact]
    public void ASlideEnabledAgainGoesOnFromWhereTheLastOneEnded()
    {
        var rt = Box(Canvas.Transform, "Arrow", 500, 900, 80, 80);
        rt.SceneObject.SetActive(false);
        var move = rt.SceneObject.AddComponent<TweenMove>();
        move.direction = new Vector2(0, 50);
        move.duration = 1f;
        move.numberOfLoops = 1;
        var start = rt.AnchoredPosition;

        rt.SceneObject.SetActive(true);
        Run(1.1f);
        Assert.Equal(start.Y + 50, rt.AnchoredPosition.Y, 2);
        // The second slide starts from start + 50 and is cut off halfway. Had it gone back to the
        // first origin, completing it would give start + 50 again instead of start + 100.
        rt.SceneObject.SetActive(false);
        rt.SceneObject.SetActive(true);
        Run(0.5f);
        // Disabling mid-slide completes it at once.
        rt.SceneObject.SetActive(false);
        Assert.Equal(start.Y + 100, rt.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void AMoveToADestinationTurnsThePointingHandOnArrival()
    {
        var ball = new SceneObject("Ball").AddComponent<SimpleObjectMovement>();
        var target = new SceneObject("Goal");
        target.Transform.Position = new Vector3(200, 400, 0);
        var hand = new SceneObject("Hand");
        ball.Destination = target.Transform;
        ball.Duration = 0.5f;
        ball.MoveToDestination(hand);
        // The move takes 0.5 s, so at 0.55 s the ball has arrived; the hand's turn to 14 degrees
        // comes after that and is finished by 0.9 s.
        Run(0.55f);
        Assert.Equal(new Vector3(200, 400, 0), ball.Transform.Position);
        Run(0.35f);
        Assert.Equal(14f, hand.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void APunchOnItsOwnObjectEndsBackAtItsScale()
    {
        var punch = new SceneObject("Tab").AddComponent<TabPunchScale>();
        punch.Punch();
        // At 0.3 s the punch is still under way, which guards against a pass where nothing moved;
        // after 1.1 s the scale must be exactly one.
        Run(0.3f);
        Assert.NotEqual(Vector3.One, punch.Transform.LocalScale);
        Run(0.8f);
        Assert.Equal(Vector3.One, punch.Transform.LocalScale);
    }

    [Fact]
    public void AGlowWithNothingToDoStaysStillAndAFadeWithoutAnImageStopsBeforeTheMove()
    {
        var still = new SceneObject("Still").AddComponent<GlowLoop>();
        var o = new SceneObject("Glow");
        o.SetActive(false);
        var glow = o.AddComponent<GlowLoop>();
        // Both effects are requested, but the object has no Image. The fade logs its message and
        // ends the routine, so even a valid Destination starts no move.
        glow.DoFade = glow.DoMove = true;
        glow.Destination = new SceneObject("There").Transform;
        glow.Destination.Position = new Vector3(100, 0, 0);
        o.SetActive(true);
        Run(0.5f);
        Assert.False(still.Transform.IsTweening());
        Assert.False(glow.Transform.IsTweening());
        Assert.Contains("Glowasdsdsdasdsadasdsadasdsa", Messages(LogType.Log));
    }

    [Fact]
    public void DraggingAListTiltsItsContentAndLettingGoStraightensIt()
    {
        var view = Box(Canvas.Transform, "List", 140, 400, 800, 1000);
        view.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // The content is three times as tall as the view, which gives the vertical drag room to
        // scroll.
        var content = Box(view, "Content", 0, 0, 800, 3000);
        scroll.Content = content;
        scroll.Horizontal = false;
        var juicy = view.SceneObject.AddComponent<JuicyScrollTouch>();
        juicy.ContentHolder = content;
        Host.Step();

        var from = Centre(view);
        // The pointer travels 80 units in two moves and the content tilts by 8 degrees about X.
        // Letting go must bring it back to zero within 0.2 s.
        Down(from);
        MoveTo(from + new Vector2(0, 40));
        MoveTo(from + new Vector2(0, 80));
        Run(0.05f);
        Assert.Equal(8f, content.LocalEulerAngles.X, 1);
        Up(from + new Vector2(0, 80));
        Run(0.2f);
        Assert.Equal(0f, content.LocalEulerAngles.X, 1);
        // The test never assigns this reference, so the component must have found the ScrollRect
        // on its own object.
        Assert.Same(scroll, juicy.ScrollRect);
    }
}
