using System.Numerics;

namespace Tarnello.Engine.Tweening;

/// <summary>
/// Owns and updates tweens. The engine calls <see cref="Update"/> once a frame, after the behaviours'
/// update and before their late update, with the scaled game clock's delta and the unscaled one;
/// completion callbacks therefore run inside that call.
/// </summary>
/// <remarks>
/// Tweens made or killed from inside a callback are safe: a tween made during an update first moves
/// on the next one, a killed one is skipped at once. Updating allocates nothing once the tweens exist.
/// Main thread only.
/// </remarks>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private int activeCount;
    private int updateDepth;
    private int iterating;
    private bool needsCompaction;
    private bool warnedBadDelta;

    /// <summary>The random source of shakes that are not given their own. Give it one built from a fixed number for repeatable shakes.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Tweens alive at the top level (a sequence counts once, with the tweens inside it).</summary>
    public int ActiveCount => activeCount;

    /// <summary>Top-level tweens alive, not paused and not complete.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                if (t.parent is null && t.IsPlaying)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Advances every playing tween; tweens that ignore the time scale get <paramref name="unscaledDelta"/>.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (updateDepth > 0)
        {
            Log.Warning("TweenRunner.Update called from inside a tween callback; the nested call was ignored.");
            return;
        }
        scaledDelta = SaneDelta(scaledDelta);
        unscaledDelta = SaneDelta(unscaledDelta);
        updateDepth++;
        iterating++;
        try
        {
            var n = tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (t.parent is null && t.IsActive)
                    t.Step(t.ignoreTimeScale ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            updateDepth--;
            iterating--;
        }
        Compact();
    }

    /// <summary>
    /// Kills every top-level tween whose target is <paramref name="target"/>. With <paramref name="complete"/>
    /// each first jumps to its end value and runs its completion callbacks before this returns.
    /// Tweens made by those callbacks live on. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    /// <summary>Kills every tween (completing each first when asked). Tweens made by their callbacks live on.</summary>
    public int KillAll(bool complete = false) => KillWhere(null, complete);

    private int KillWhere(object? target, bool complete)
    {
        var killed = 0;
        var n = tweens.Count;
        iterating++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (t.parent is null && t.IsActive && (target is null || ReferenceEquals(t.target, target)))
                {
                    t.Kill(complete);
                    killed++;
                }
            }
        }
        finally
        {
            iterating--;
        }
        Compact();
        return killed;
    }

    /// <summary>True when a top-level tween of <paramref name="target"/> is alive.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
        {
            if (t.parent is null && t.IsActive && ReferenceEquals(t.target, target))
                return true;
        }
        return false;
    }

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float>(this, getter, setter, endValue, duration, ValueOps.Float));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Tweener<Vector2>(this, getter, setter, endValue, duration, ValueOps.Vector2));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Tweener<Vector3>(this, getter, setter, endValue, duration, ValueOps.Vector3));

    /// <summary>A rotation by spherical interpolation (the shortest way); see <see cref="Rotate"/> for Euler angles.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new Tweener<Quaternion>(this, getter, setter, endValue, duration, ValueOps.Quaternion));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new Tweener<Color>(this, getter, setter, endValue, duration, ValueOps.Color));

    /// <summary>Turns Euler angles (degrees) to <paramref name="endAngles"/> in the given mode.</summary>
    public RotationTweener Rotate(Func<Vector3> getter, Action<Vector3> setter, Vector3 endAngles, float duration,
        RotateMode mode = RotateMode.Fast) =>
        Register(new RotationTweener(this, getter, setter, endAngles, duration, mode));

    /// <summary>
    /// Swings the value out by <paramref name="punch"/> and back to where it was, <paramref name="vibrato"/>
    /// swings a second; <paramref name="elasticity"/> (0..1) is how far each swing passes back beyond the start.
    /// </summary>
    public VibrationTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        Register(VibrationTweener.Punch(this, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>
    /// Shakes the value around where it was and returns it there. Each step turns by 180 degrees give or
    /// take <paramref name="randomness"/> degrees; the offset on each axis stays within its strength, and
    /// shrinks to nothing over the duration when <paramref name="fadeOut"/>.
    /// </summary>
    public VibrationTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true,
        ShakeRandomness mode = ShakeRandomness.Full, Random? random = null) =>
        Register(VibrationTweener.Shake(this, getter, setter, duration, strength, vibrato, randomness, snapping, fadeOut, mode, random ?? Random));

    /// <inheritdoc cref="Shake(Func{Vector3}, Action{Vector3}, float, Vector3, int, float, bool, bool, ShakeRandomness, Random?)"/>
    public VibrationTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true,
        ShakeRandomness mode = ShakeRandomness.Full, Random? random = null) =>
        Shake(getter, setter, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut, mode, random);

    /// <summary>An empty sequence, playing: fill it in before the next update.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    private T Register<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        tween.counted = true;
        activeCount++;
        return tween;
    }

    internal void Adopt(Tween tween, Sequence parent)
    {
        tween.parent = parent;
        Uncount(tween);
        needsCompaction = true;
    }

    internal void Release(Tween tween)
    {
        Uncount(tween);
        needsCompaction = true;
    }

    private void Uncount(Tween tween)
    {
        if (tween.counted)
        {
            tween.counted = false;
            activeCount--;
        }
    }

    private void Compact()
    {
        if (iterating > 0 || !needsCompaction)
            return;
        needsCompaction = false;
        var w = 0;
        for (var r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.IsActive && t.parent is null)
                tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
    }

    private float SaneDelta(float dt)
    {
        if (float.IsFinite(dt) && dt >= 0f)
            return dt;
        if (!warnedBadDelta)
        {
            warnedBadDelta = true;
            Log.Warning($"TweenRunner: a frame delta of {dt.ToString(System.Globalization.CultureInfo.InvariantCulture)} was read as 0.");
        }
        return 0f;
    }

    internal static float SaneDuration(float seconds)
    {
        if (float.IsFinite(seconds) && seconds >= 0f)
            return seconds;
        Log.Warning($"Tween: a duration of {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} was read as 0.");
        return 0f;
    }
}
