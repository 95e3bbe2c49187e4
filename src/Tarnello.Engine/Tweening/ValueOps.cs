/*
 * Supplies the arithmetic that lets one generic tween drive numbers, vectors, rotations and
 * colours. When a tween begins, it stores Sub(end, start) as its change; each update then calls
 * Lerp(start, end, progress), and incremental loops add Repeat(change, cycleIndex) on top. The
 * operations hold no state, so tweens can share the instances.
 */
using System.Numerics;

namespace Tarnello.Engine.Tweening;

/// <summary>The arithmetic a tween needs on its value type; one shared instance per type, so updates neither box nor allocate.</summary>
internal abstract class ValueOps<T>
{
    /// <summary>
    /// Implementations must accept t outside 0 to 1, because an ease may overshoot: from 0 to 10 at
    /// t = 1.1 gives 11.
    /// </summary>
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    /// <summary>
    /// Must undo Add in this order: Add(b, Sub(a, b)) gives a. The order matters for rotations,
    /// which do not commute.
    /// </summary>
    public abstract T Sub(T a, T b);

    /// <summary>The change applied <paramref name="times"/> times (for incremental loops).</summary>
    public abstract T Repeat(T change, long times);
}

/// <summary>
/// Inside this class the field names hide the types of the same name in expressions, so static
/// calls such as Quaternion.Slerp need the full namespace.
/// </summary>
internal static class ValueOps
{
    public static readonly ValueOps<float> Float = new FloatOps();
    public static readonly ValueOps<Vector2> Vector2 = new Vector2Ops();
    public static readonly ValueOps<Vector3> Vector3 = new Vector3Ops();
    public static readonly ValueOps<Quaternion> Quaternion = new QuaternionOps();
    public static readonly ValueOps<Color> Color = new ColorOps();

    private sealed class FloatOps : ValueOps<float>
    {
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float a, float b) => a + b;
        public override float Sub(float a, float b) => a - b;
        /// <summary>
        /// For a tween from 0 to 10, cycle index 2 adds 20, so halfway through that cycle the value
        /// is 25.
        /// </summary>
        public override float Repeat(float change, long times) => change * times;
    }

    private sealed class Vector2Ops : ValueOps<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
        public override Vector2 Repeat(Vector2 change, long times) => change * times;
    }

    private sealed class Vector3Ops : ValueOps<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
        public override Vector3 Repeat(Vector3 change, long times) => change * times;
    }

    // Rotations compose rather than add: "a + b" is a then b, and "b - a" is the turn that takes a to b.
    private sealed class QuaternionOps : ValueOps<Quaternion>
    {
        public override Quaternion Lerp(Quaternion a, Quaternion b, float t)
        {
            // Slerp clamps nothing but loses the overshoot of Back/Elastic beyond 1; extrapolate through the turn instead.
            if (t is >= 0f and <= 1f)
                return System.Numerics.Quaternion.Slerp(a, b, t);
            return a * Power(System.Numerics.Quaternion.Inverse(a) * b, t);
        }

        public override Quaternion Add(Quaternion a, Quaternion b) => System.Numerics.Quaternion.Normalize(a * b);
        /// <summary>
        /// Inverse(b) stands on the left so that b * (Inverse(b) * a) cancels to a; swapping the
        /// factors would break Add and incremental loops.
        /// </summary>
        public override Quaternion Sub(Quaternion a, Quaternion b) => System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Inverse(b) * a);
        public override Quaternion Repeat(Quaternion change, long times) => Power(change, times);

        /// <summary>
        /// Scales the turn's angle by k about its own axis: a 90 degree turn with k = 3 becomes 270
        /// degrees.
        /// </summary>
        private static Quaternion Power(Quaternion q, float k)
        {
            q = System.Numerics.Quaternion.Normalize(q);
            // Rounding can push W just past 1, which would make Acos and the square root return
            // NaN.
            var w = Math.Clamp(q.W, -1f, 1f);
            var angle = 2f * MathF.Acos(w);
            var s = MathF.Sqrt(1f - w * w);
            // With almost no sine of the half angle, the axis cannot be recovered and the division
            // would blow up.
            if (s < 1e-6f)
                return System.Numerics.Quaternion.Identity;
            var axis = new System.Numerics.Vector3(q.X / s, q.Y / s, q.Z / s);
            return System.Numerics.Quaternion.CreateFromAxisAngle(axis, angle * k);
        }
    }

    private sealed class ColorOps : ValueOps<Color>
    {
        public override Color Lerp(Color a, Color b, float t) => Tarnello.Engine.Color.LerpUnclamped(a, b, t);
        public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        /// <summary>
        /// Channels may come out negative: fading alpha from 1 to 0.75 gives a change of -0.25.
        /// </summary>
        public override Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        public override Color Repeat(Color c, long times) => new(c.R * times, c.G * times, c.B * times, c.A * times);
    }
}
