using System.Numerics;
using System.Reflection;

namespace Tarnello.Engine.Tweening;

/// <summary>
/// The engine's tweens: one <see cref="TweenRunner"/> per engine, made on first use and advanced in the frame's
/// <see cref="FramePhase.Tweens"/> hook (after every Update, before LateUpdate) by the scaled game clock's step,
/// or by the unscaled step for tweens set to ignore the time scale. A fresh engine (a new host) starts with no tweens.
/// </summary>
/// <remarks>
/// Durations are seconds of the scaled game clock: at time scale 0.5 a 1 s tween takes 2 s of wall time, at 0 it
/// stands still. A tween given no ease uses <see cref="EaseFunctions.Default"/> (OutQuad). Tweens tied to a scene
/// object or a component are dropped silently once it is destroyed, and keep running while it is inactive.
/// The shortcuts on transforms are in <see cref="TransformTweens"/>. Main thread only.
/// </remarks>
public static class Tweens
{
    /// <summary>The running engine's runner.</summary>
    public static TweenRunner Runner => RunnerOf(Engine.Current);

    internal static TweenRunner RunnerOf(Engine engine) => engine.GetService(Create);

    /// <summary>An empty sequence on the engine's runner, playing from the next frame: fill it in now.</summary>
    public static Sequence Sequence() => Runner.Sequence();

    /// <summary>
    /// Kills every tween tied to <paramref name="target"/>. With <paramref name="complete"/> each first jumps to its
    /// end value and runs its completion callbacks before this returns. Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target is null)
        {
            Log.Warning("Tweens.Kill: no target given; nothing was killed.");
            return 0;
        }
        return Runner.Kill(target, complete);
    }

    /// <summary>Kills every tween of the engine (completing each first when asked).</summary>
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>True while a tween tied to <paramref name="target"/> is alive.</summary>
    public static bool IsTweening(object target) => target is not null && Runner.IsTweening(target);

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float seconds) =>
        Runner.To(getter, setter, endValue, seconds);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float seconds) =>
        Runner.To(getter, setter, endValue, seconds);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float seconds) =>
        Runner.To(getter, setter, endValue, seconds);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float seconds) =>
        Runner.To(getter, setter, endValue, seconds);

    /// <summary>
    /// Counts a whole number to <paramref name="endValue"/> (a coin counter): the value moves smoothly and the
    /// setter receives it rounded, each distinct number once. Tied to <paramref name="target"/> when one is given.
    /// </summary>
    public static Tweener<float> Count(Func<int> getter, Action<int> setter, int endValue, float seconds, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var last = (int?)null;
        var tween = Runner.To(() => getter(), v =>
        {
            var n = (int)Math.Round(v, MidpointRounding.AwayFromZero);
            if (n == last)
                return;
            last = n;
            setter(n);
        }, endValue, seconds);
        return target is null ? tween : tween.SetTarget(target);
    }

    /// <summary>
    /// Tweens the member (a property or field of a number type: float, double, int or long) called
    /// <paramref name="member"/> of <paramref name="target"/>, tied to the target. Whole-number members receive the
    /// rounded value. A member that does not exist or cannot be written is logged, and the tween returned is already
    /// dead (it never runs nor calls back).
    /// </summary>
    public static Tweener<float> To(object target, string member, float endValue, float seconds)
    {
        var access = MemberAccess.Find(target, member);
        if (access is null)
            return Dead(endValue);
        if (access.Type == typeof(float))
            return Runner.To(() => (float)access.Get()!, v => access.Set(v), endValue, seconds).SetTarget(target);
        if (access.Type == typeof(double))
            return Runner.To(() => (float)(double)access.Get()!, v => access.Set((double)v), endValue, seconds).SetTarget(target);
        if (access.Type == typeof(int))
            return Count(() => (int)access.Get()!, v => access.Set(v), (int)Math.Round(endValue), seconds, target);
        if (access.Type == typeof(long))
            return Runner.To(() => (float)(long)access.Get()!, v => access.Set((long)Math.Round(v)), endValue, seconds).SetTarget(target);
        Log.Warning($"Tweens.To: member '{member}' of {target.GetType().Name} is a {access.Type.Name}, not a number; it was not tweened.");
        return Dead(endValue);
    }

    /// <inheritdoc cref="To(object, string, float, float)"/>
    public static Tweener<Vector2> To(object target, string member, Vector2 endValue, float seconds) =>
        MemberTween(target, member, endValue, seconds, (g, s) => Runner.To(g, s, endValue, seconds));

    /// <inheritdoc cref="To(object, string, float, float)"/>
    public static Tweener<Vector3> To(object target, string member, Vector3 endValue, float seconds) =>
        MemberTween(target, member, endValue, seconds, (g, s) => Runner.To(g, s, endValue, seconds));

    /// <inheritdoc cref="To(object, string, float, float)"/>
    public static Tweener<Color> To(object target, string member, Color endValue, float seconds) =>
        MemberTween(target, member, endValue, seconds, (g, s) => Runner.To(g, s, endValue, seconds));

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/> of scaled game time; kill the result to cancel it.</summary>
    public static Sequence DelayedCall(float seconds, Action callback, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Runner.Sequence().AppendInterval(seconds).AppendCallback(callback);
        return target is null ? s : s.SetTarget(target);
    }

    private static Tweener<T> MemberTween<T>(object target, string member, T endValue, float seconds,
        Func<Func<T>, Action<T>, Tweener<T>> make) where T : struct
    {
        var access = MemberAccess.Find(target, member);
        if (access is null)
            return Dead(endValue);
        if (access.Type != typeof(T))
        {
            Log.Warning($"Tweens.To: member '{member}' of {target.GetType().Name} is a {access.Type.Name}, not a {typeof(T).Name}; it was not tweened.");
            return Dead(endValue);
        }
        return make(() => (T)access.Get()!, v => access.Set(v)).SetTarget(target);
    }

    /// <summary>A tween that is already gone, so that a caller's chain of options still reads and does nothing.</summary>
    private static Tweener<T> Dead<T>(T endValue) where T : struct
    {
        Tweener<T> tween = endValue switch
        {
            float f => (Tweener<T>)(object)Runner.To(() => f, _ => { }, f, 0f),
            Vector2 v => (Tweener<T>)(object)Runner.To(() => v, _ => { }, v, 0f),
            Vector3 v => (Tweener<T>)(object)Runner.To(() => v, _ => { }, v, 0f),
            Color c => (Tweener<T>)(object)Runner.To(() => c, _ => { }, c, 0f),
            _ => throw new NotSupportedException(typeof(T).Name),
        };
        tween.Drop();
        return tween;
    }

    private static TweenRunner Create(Engine engine)
    {
        var runner = new TweenRunner { Random = new EngineRandomSource() };
        engine.AddFrameHook(FramePhase.Tweens, () => runner.Update(engine.DeltaTime, engine.UnscaledDeltaTime));
        return runner;
    }

    /// <summary>A property or field read and written by reflection, found once when the tween is made.</summary>
    private sealed class MemberAccess
    {
        private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        private readonly object target;
        private readonly PropertyInfo? property;
        private readonly FieldInfo? fieldInfo;

        private MemberAccess(object target, PropertyInfo? property, FieldInfo? field)
        {
            this.target = target;
            this.property = property;
            this.fieldInfo = field;
        }

        public Type Type => property?.PropertyType ?? fieldInfo!.FieldType;

        public object? Get() => property is not null ? property.GetValue(target) : fieldInfo!.GetValue(target);

        public void Set(object value)
        {
            if (property is not null)
                property.SetValue(target, value);
            else
                fieldInfo!.SetValue(target, value);
        }

        public static MemberAccess? Find(object? target, string? member)
        {
            if (target is null || string.IsNullOrEmpty(member))
            {
                Log.Warning("Tweens.To: a member tween needs a target and a member name; it was not tweened.");
                return null;
            }
            var type = target.GetType();
            var p = type.GetProperty(member, Flags);
            if (p is not null && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                return new MemberAccess(target, p, null);
            var f = type.GetField(member, Flags);
            if (f is not null && !f.IsInitOnly && !f.IsLiteral)
                return new MemberAccess(target, null, f);
            Log.Warning($"Tweens.To: {type.Name} has no readable and writable member '{member}'; it was not tweened.");
            return null;
        }
    }

    /// <summary>Draws shakes from the engine's random source, so that restarting it from a fixed state (EngineRandom.InitState) makes shakes repeat.</summary>
    private sealed class EngineRandomSource : Random
    {
        private const int Steps = 1 << 24;

        public override float NextSingle() => EngineRandom.Range(0, Steps) / (float)Steps;

        public override double NextDouble() => EngineRandom.Range(0, Steps) / (double)Steps;

        protected override double Sample() => NextDouble();

        public override int Next() => EngineRandom.Range(0, int.MaxValue);

        public override int Next(int maxValue) => EngineRandom.Range(0, maxValue);

        public override int Next(int minValue, int maxValue) => EngineRandom.Range(minValue, maxValue);
    }
}
