/*
 * Covers the tweens that do more than move straight from one value to another: rotation by mode,
 * quaternion arcs, punches and shakes. Each test keeps its value in a local variable that the
 * tween reads and writes through a getter and a setter, and time passes only when the test calls
 * Update or Probe.Run. Punch and shake must end exactly on their starting value, so those checks
 * use no tolerance.
 */
using System.Numerics;
using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Tests.Tweening;

public class RotationPunchShakeTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no tween or random source
    /// carries over between cases.
    /// </summary>
    private readonly TweenRunner runner = new();

    // Start at z = start degrees, tween to z = to in the mode; read the angle half way (linear) and at the end.
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 360f, 370f)]          // the short way through 360
    [InlineData(RotateMode.Fast, 0f, 270f, -45f, -90f)]           // 270 is closer going backwards
    [InlineData(RotateMode.Beyond360, 0f, 720f, 360f, 720f)]      // two whole turns
    [InlineData(RotateMode.Beyond360, 350f, 10f, 180f, 10f)]      // the long way, as given
    [InlineData(RotateMode.RelativeAdd, 30f, 360f, 210f, 390f)]   // one more turn from where it is
    public void RotationModes(RotateMode mode, float start, float to, float half, float end)
    {
        // The written angle is not wrapped to 0..360. In Fast mode 350 to 10 is a difference of
        // +20, so the tween passes 360 and ends at 370; 0 to 270 becomes -90 and ends there.
        var angles = new Vector3(0, 0, start);
        runner.Rotate(() => angles, v => angles = v, new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        runner.Update(0.5f, 0.5f);
        Assert.Equal(half, angles.Z, 3);
        runner.Update(0.5f, 0.5f);
        Assert.Equal(end, angles.Z, 3);
    }

    [Fact]
    public void EndlessRelativeSpinTurnsOncePerCycle()
    {
        // The loading spinner: +360 a second from its current angle, linear, restarting for ever.
        var angles = new Vector3(0, 0, 15f);
        runner.Rotate(() => angles, v => angles = v, new Vector3(0, 0, 360f), 1f, RotateMode.RelativeAdd)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        // After 2.25 s two cycles are over and the third is a quarter done. Restart goes back to
        // 15 each time, so the angle is 15 + 90 and not 15 + 810.
        Probe.Run(runner, 2.25f);
        Assert.Equal(15f + 90f, angles.Z, 2);
    }

    [Fact]
    public void QuaternionTweenTakesTheShortestArc()
    {
        var q = Quaternion.Identity;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        runner.To(() => q, v => q = v, end, 1f).SetEase(Ease.Linear);
        runner.Update(0.5f, 0.5f);
        var halfway = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // q and -q are the same rotation, hence the absolute value. A dot product above 0.9999
        // means the two are within about 1.6° of each other.
        Assert.True(MathF.Abs(Quaternion.Dot(q, halfway)) > 0.9999f);
    }

    [Theory]
    [InlineData(10, 1f, 0.5f)]
    [InlineData(10, 0f, 0.2f)]
    [InlineData(3, 0.5f, 1f)]
    [InlineData(0, 1f, 0.1f)]
    public void PunchSwingsWithinThePunchAndComesBackToTheStart(int vibrato, float elasticity, float duration)
    {
        var origin = new Vector3(1, 1, 1);
        var scale = origin;
        var punch = new Vector3(0.2f, 0.2f, 0.2f);
        // The extremes start at opposite ends of the float range so that the first update replaces
        // both.
        var min = float.MaxValue;
        var max = float.MinValue;
        runner.Punch(() => scale, v => scale = v, punch, duration, vibrato, elasticity)
            .OnUpdate(() => { min = MathF.Min(min, scale.X); max = MathF.Max(max, scale.X); });
        // The extra 0.1 s carries the run past the end, and the short frames keep the sampled
        // maximum close to the real peak, which must reach at least 1.15.
        Probe.Run(runner, duration + 0.1f, 1f / 256f);

        Assert.Equal(origin, scale);
        Assert.InRange(max, 1.15f, 1.2f + 1e-5f);                 // it reaches out towards the full punch
        Assert.InRange(min, 1f - 0.2f * elasticity - 1e-5f, 1f + 1e-5f); // and swings back by no more than the elasticity
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ShakeStaysInsideItsStrengthAndEndsWhereItStarted(bool fadeOut, bool snapping)
    {
        var start = new Vector3(100, 50, 0);
        var pos = start;
        var strength = new Vector3(8, 4, 0);
        var outside = 0;
        var moved = false;
        runner.Shake(() => pos, v => pos = v, 1f, strength, vibrato: 10, randomness: 90, snapping: snapping, fadeOut: fadeOut,
                random: new Random(7))
            .OnUpdate(() =>
            {
                // The limit holds for each axis by itself. Z has strength 0, so it may not move at
                // all.
                var d = pos - start;
                if (MathF.Abs(d.X) > strength.X + 1e-3f || MathF.Abs(d.Y) > strength.Y + 1e-3f || d.Z != 0f)
                    outside++;
                if (snapping && (pos.X != MathF.Round(pos.X) || pos.Y != MathF.Round(pos.Y)))
                    outside++;
                // Without this flag a shake that never moved would pass the other checks.
                moved |= d.Length() > 1f;
            });
        Probe.Run(runner, 1.1f, 1f / 240f);
        Assert.Equal(0, outside);
        Assert.True(moved);
        Assert.Equal(start, pos);
    }

    [Fact]
    public void ShakeFromTheSameRandomSourceRepeatsAndFadeOutShrinksTheSteps()
    {
        IReadOnlyList<Vector3> OffsetsOf(int randomStart)
        {
            var v = Vector3.Zero;
            var shake = runner.Shake(() => v, x => v = x, 1f, 10f, vibrato: 20, random: new Random(randomStart));
            // One short update sets the shake going before its offsets are read. Shakes from
            // earlier calls are still on the runner, but each writes to its own v.
            runner.Update(0.01f, 0.01f);
            return shake.Offsets;
        }

        var a = OffsetsOf(3);
        Assert.Equal(a, OffsetsOf(3));
        Assert.NotEqual(a, OffsetsOf(4));
        // A vibrato of 20 over 1 s gives 20 offsets. The last is zero, which brings the value
        // home, and with fadeOut left at its default the sixteenth is shorter than the first.
        Assert.Equal(20, a.Count);
        Assert.Equal(Vector3.Zero, a[^1]);
        Assert.True(a[15].Length() < a[0].Length());
    }

    [Fact]
    public void ShakeUsesTheRunnersRandomWhenGivenNone()
    {
        runner.Random = new Random(11);
        var v1 = Vector3.Zero;
        var s1 = runner.Shake(() => v1, x => v1 = x, 1f, 5f);
        runner.Update(0.01f, 0.01f);
        // The first shake has already drawn from the runner's source, so the same seed must be set
        // again for the second one to see the same numbers.
        runner.Random = new Random(11);
        var v2 = Vector3.Zero;
        var s2 = runner.Shake(() => v2, x => v2 = x, 1f, 5f);
        runner.Update(0.01f, 0.01f);
        Assert.Equal(s1.Offsets, s2.Offsets);
    }
}
