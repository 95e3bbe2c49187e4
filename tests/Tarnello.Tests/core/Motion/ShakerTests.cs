/*
 * Tests the timing, strength and input handling of Shaker, which shakes ShakeElement objects by
 * position and scale. Element builds an object with known settings, and Watch steps the clock
 * while noting when tweens begin. The other tests call Shake, Elementshake or Tst directly and
 * look at IsTweening or at the transform between frames.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tests.Core.Motion;

public class ShakerTests : GameTest
{
    private static ShakeElement Element(string name, float seconds = 0.3f) => new()
    {
        S_object = new SceneObject(name),
        S_PosDuration = seconds,
        S_PosValue = 4f,
        S_ScaleDuration = seconds,
        S_ScaleValue = 0.2f,
    };

    /// <summary>The times (to a tenth of a second) at which each element began a shake.</summary>
    private Dictionary<string, List<double>> Watch(IEnumerable<ShakeElement> elements, float seconds)
    {
        var starts = elements.ToDictionary(e => e.S_object!.Name, _ => new List<double>());
        var was = elements.ToDictionary(e => e.S_object!.Name, _ => false);
        for (int frame = 0; frame <= seconds * 60; frame++)
        {
            // A start is recorded only when tweening turns from off to on between two samples, so
            // a long shake counts once. Two shakes with no idle frame between them would also
            // count as one; here 0.3 s shakes at 1 s intervals leave a clear gap.
            foreach (var e in elements)
            {
                var now = e.S_object!.Transform.IsTweening();
                if (now && !was[e.S_object.Name])
                    starts[e.S_object.Name].Add(Math.Round(GameTime.Time, 1));
                was[e.S_object.Name] = now;
            }
            Host.Step(1f / 60f);
        }
        return starts;
    }

    [Fact]
    public void ElementsShakeOneAfterTheOtherEachItsCountWithTheWaitAfterEveryShake()
    {
        var shaker = new SceneObject("Shaker").AddComponent<Shaker>();
        var a = Element("A");
        var b = Element("B");
        // Deley is in milliseconds. Shakes start exactly 1 s apart although each lasts 0.3 s, so
        // the shake's length is not added to the wait. A has its three turns before B begins at 3
        // s, and 6.5 s leaves time to catch an unwanted seventh.
        shaker.Shake(new List<ShakeElement> { a, b }, Deley: 1000, LoopCount: 3, Strength: 5f, cardStackShake: false);

        var starts = Watch(new[] { a, b }, 6.5f);
        Assert.Equal(new[] { 0.0, 1.0, 2.0 }, starts["A"]);
        Assert.Equal(new[] { 3.0, 4.0, 5.0 }, starts["B"]);
        // Shakes end where they began.
        Assert.Equal(Vector3.Zero, a.S_object!.Transform.LocalPosition);
        Assert.Equal(Vector3.One, a.S_object.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, false, 0.3f)]
    [InlineData(5f, false, 0.3f)]
    [InlineData(5f, true, 1.5f)]
    public void AShakeLastsTheElementsTimeUnlessItIsACardStackShakeWithAStrength(float strength, bool cardStack, float lasts)
    {
        var shaker = new SceneObject("Shaker").AddComponent<Shaker>();
        var e = Element("Card", 0.3f);
        shaker.Elementshake(e, strength, cardStack);
        // The two checks bracket the end by three frames on each side: for 0.3 s, or 18 frames,
        // the object still moves at frame 15 and is still at frame 21.
        Host.Steps((int)(lasts * 60) - 3, 1f / 60f);
        Assert.True(e.S_object!.Transform.IsTweening());
        Host.Steps(6, 1f / 60f);
        Assert.False(e.S_object.Transform.IsTweening());
    }

    /// <summary>
    /// A positive strength replaces the element's scale value but is capped at 0.05, so 5 gives
    /// 0.05 and 0.03 stays 0.03. Zero falls back to the element's own 0.2.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 0.05f)]
    [InlineData(5f, true, 0.05f)]
    [InlineData(0.03f, false, 0.03f)]
    [InlineData(0f, false, 0.2f)]
    public void ACallersStrengthMovesTheObjectButShakesItsScaleByAFewPercentAtMost(float strength, bool cardStack, float scaleAtMost)
    {
        var shaker = new SceneObject("Shaker").AddComponent<Shaker>();
        var e = Element("Hand");
        shaker.Elementshake(e, strength, cardStack);
        float widest = 0f, furthest = 0f;
        // 100 frames are about 1.67 s, enough to outlast the 1.5 s card stack shake, so the final
        // scale check sees a finished one.
        for (int frame = 0; frame < 100; frame++)
        {
            Host.Step(1f / 60f);
            var t = e.S_object!.Transform;
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(t.LocalScale.X - 1f), MathF.Abs(t.LocalScale.Y - 1f)));
            furthest = MathF.Max(furthest, t.LocalPosition.Length());
        }

        // The lower bound makes sure the scale was shaken at all; the upper one adds a small
        // margin for rounding.
        Assert.InRange(widest, 0.001f, scaleAtMost + 0.0001f);
        Assert.True(furthest > 0f, "the object did not move");
        Assert.Equal(Vector3.One, e.S_object!.Transform.LocalScale);
    }

    [Fact]
    public void TheTestShakeUsesTheDefaultListOnceAndANegativeCountOrAMissingObjectShakesNothingAfterIt()
    {
        var shaker = new SceneObject("Shaker").AddComponent<Shaker>();
        var a = Element("A");
        var b = Element("B");
        shaker.shakeElements.AddRange(new[] { a, b });
        Assert.Same(shaker, Shaker.instance);

        shaker.Tst();
        Assert.True(a.S_object!.Transform.IsTweening());
        Assert.True(b.S_object!.Transform.IsTweening());
        // Half a second lets the 0.3 s shakes die out, so any tween found afterwards would come
        // from the calls below.
        Host.Steps(30, 1f / 60f);

        shaker.Shake(null, 0, -1);
        Assert.False(a.S_object.Transform.IsTweening());

        // This element has no S_object. After one step the valid element behind it has not started
        // either, and no exception has been logged.
        var broken = new ShakeElement();
        shaker.Shake(new List<ShakeElement> { broken, a });
        Host.Step();
        Assert.False(a.S_object.Transform.IsTweening());
        Assert.Empty(Messages(LogType.Exception));
    }
}
