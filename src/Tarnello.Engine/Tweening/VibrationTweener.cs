using System.Numerics;

namespace Tarnello.Engine.Tweening;

/// <summary>
/// A punch or a shake: the value moves through a row of offsets from where it was when the tween
/// started and comes back to exactly that value at the end. The ease shapes each step between two
/// offsets (the steps share the duration equally), so the default ease gives a smooth swing without overshoot.
/// </summary>
public sealed class VibrationTweener : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly float duration;
    private readonly Func<Vector3, Vector3[]> buildOffsets;
    private readonly bool snapping;
    private Vector3 origin;
    private Vector3[] offsets = [];

    private VibrationTweener(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, float duration,
        bool snapping, Func<Vector3, Vector3[]> buildOffsets)
        : base(runner)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.duration = TweenRunner.SaneDuration(duration);
        this.snapping = snapping;
        this.buildOffsets = buildOffsets;
    }

    /// <summary>The value the target had when the tween started, and has again when it ends.</summary>
    public Vector3 Origin => origin;

    /// <summary>The offsets from <see cref="Origin"/> that the tween passes through, the last one zero.</summary>
    public IReadOnlyList<Vector3> Offsets => offsets;

    private protected override float CycleLength => duration;

    internal static VibrationTweener Punch(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter,
        Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var d = TweenRunner.SaneDuration(duration);
        var steps = StepCount(vibrato, d);
        var e = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        return new VibrationTweener(runner, getter, setter, d, false, _ =>
        {
            // Out along the punch, back past the start by the elasticity, each swing smaller, then rest.
            var result = new Vector3[steps];
            for (var i = 0; i < steps - 1; i++)
            {
                var decay = 1f - i / (float)(steps - 1);
                result[i] = punch * decay * ((i & 1) == 0 ? 1f : -e);
            }
            return result;
        });
    }

    internal static VibrationTweener Shake(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, float duration,
        Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, ShakeRandomness mode, Random random)
    {
        var d = TweenRunner.SaneDuration(duration);
        var steps = StepCount(vibrato, d);
        var spread = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        strength = new Vector3(Sane(strength.X), Sane(strength.Y), Sane(strength.Z));
        _ = mode;
        return new VibrationTweener(runner, getter, setter, d, snapping, _ =>
        {
            var result = new Vector3[steps];
            var angle = random.NextSingle() * 360f;
            for (var i = 0; i < steps - 1; i++)
            {
                if (i > 0)
                    angle += 180f + (random.NextSingle() * 2f - 1f) * spread;
                var radians = angle * MathF.PI / 180f;
                var depth = strength.Z != 0f ? random.NextSingle() * 2f - 1f : 0f;
                var direction = new Vector3(MathF.Cos(radians), MathF.Sin(radians), depth);
                var fade = fadeOut ? 1f - i / (float)(steps - 1) : 1f;
                result[i] = direction * strength * fade;
            }
            return result;
        });

        static float Sane(float v) => float.IsFinite(v) ? Math.Abs(v) : 0f;
    }

    private static int StepCount(int vibrato, float duration)
    {
        var n = (int)MathF.Round(Math.Max(0, vibrato) * duration);
        return Math.Clamp(n, 2, 10_000);
    }

    // The ease works inside each step; the steps themselves follow time linearly.
    private protected override float Shape(float u) => u;

    private protected override bool Begin()
    {
        try
        {
            origin = getter();
            offsets = buildOffsets(origin);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Drop();
            return false;
        }
    }

    private protected override void Apply(long cycleIndex, float progress, bool fireCallbacks)
    {
        var n = offsets.Length;
        Vector3 offset;
        if (progress >= 1f || n == 0)
        {
            offset = n == 0 ? Vector3.Zero : offsets[n - 1];
        }
        else
        {
            var scaled = Math.Max(0f, progress) * n;
            var i = Math.Min(n - 1, (int)scaled);
            var from = i == 0 ? Vector3.Zero : offsets[i - 1];
            offset = Vector3.Lerp(from, offsets[i], EaseOf(scaled - i));
        }
        var value = origin + offset;
        if (snapping)
            value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        try
        {
            setter(value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Drop();
        }
    }
}
