namespace Tarnello.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter. The start value is read when
/// the tween starts (after its delay), so a tween queued behind another starts from where the first left off.
/// </summary>
public class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly ValueOps<T> ops;
    private readonly float duration;
    private readonly T endInput;
    private T start, end, change;
    private bool fromSet;
    internal bool relative;

    internal Tweener(TweenRunner runner, Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops)
        : base(runner)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.ops = ops;
        endInput = endValue;
        this.duration = TweenRunner.SaneDuration(duration);
    }

    /// <summary>The value at the start of the first cycle (known once the tween has started).</summary>
    public T StartValue => start;

    /// <summary>The value at the end of the first cycle (known once the tween has started).</summary>
    public T EndValue => end;

    public bool IsRelative => relative;

    private protected override float CycleLength => duration;

    /// <summary>
    /// Plays from <paramref name="fromValue"/> (or the current value plus it, when <paramref name="relative"/>)
    /// to the current value. The target is put at the from-value at once.
    /// </summary>
    public Tweener<T> From(T fromValue, bool relative = false)
    {
        if (started || !IsActive)
        {
            Log.Warning("From on a tween that has already started was ignored.");
            return this;
        }
        try
        {
            end = getter();
            start = relative ? ops.Add(end, fromValue) : fromValue;
            fromSet = true;
            setter(start);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Drop();
        }
        return this;
    }

    /// <summary>Turns a to-value into the end value once the start value is known.</summary>
    private protected virtual T ResolveEnd(T startValue, T input) => relative ? ops.Add(startValue, input) : input;

    private protected override bool Begin()
    {
        try
        {
            if (!fromSet)
            {
                start = getter();
                end = ResolveEnd(start, endInput);
            }
            change = ops.Sub(end, start);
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
        var value = ops.Lerp(start, end, progress);
        if (loopType == LoopType.Incremental && cycleIndex > 0)
            value = ops.Add(value, ops.Repeat(change, cycleIndex));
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

/// <summary>A tween of Euler angles in degrees that reads its end angles by a <see cref="RotateMode"/>.</summary>
public sealed class RotationTweener : Tweener<System.Numerics.Vector3>
{
    internal RotationTweener(TweenRunner runner, Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
        System.Numerics.Vector3 endAngles, float duration, RotateMode mode)
        : base(runner, getter, setter, endAngles, duration, ValueOps.Vector3)
    {
        Mode = mode;
    }

    public RotateMode Mode { get; }

    private protected override System.Numerics.Vector3 ResolveEnd(System.Numerics.Vector3 startValue, System.Numerics.Vector3 input) => Mode switch
    {
        RotateMode.RelativeAdd => startValue + input,
        RotateMode.Beyond360 => relative ? startValue + input : input,
        _ => startValue + new System.Numerics.Vector3(
            ShortestTurn(startValue.X, relative ? startValue.X + input.X : input.X),
            ShortestTurn(startValue.Y, relative ? startValue.Y + input.Y : input.Y),
            ShortestTurn(startValue.Z, relative ? startValue.Z + input.Z : input.Z)),
    };

    /// <summary>The turn in (-180, 180] degrees that takes <paramref name="from"/> to <paramref name="to"/> modulo 360.</summary>
    internal static float ShortestTurn(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d <= -180f)
            d += 360f;
        return d;
    }
}
