namespace Tarnello.Engine.Tweening;

/// <summary>
/// The fluent options of every tween. Each returns the tween itself, so a tween reads as one sentence:
/// <c>runner.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(done)</c>.
/// Callbacks are set, not added: a second OnComplete replaces the first.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// Ties the tween to <paramref name="target"/> for <see cref="TweenRunner.Kill(object, bool)"/>. The tween is
    /// dropped silently once <paramref name="isAlive"/> returns false (or, without one, once a target that is an
    /// <see cref="ITweenTarget"/> reports itself gone).
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target, Func<bool>? isAlive = null) where T : Tween
    {
        tween.target = target;
        tween.isAlive = isAlive;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = Enum.IsDefined(ease) ? ease : EaseFunctions.Default;
        tween.curve = null;
        return tween;
    }

    /// <summary>Uses a hand-drawn curve in place of a standard ease.</summary>
    public static T SetEase<T>(this T tween, EaseCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.curve = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the tween starts (once, not before each loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all; −1 (or any negative count) loops without end, 0 plays once.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = Enum.IsDefined(loopType) ? loopType : LoopType.Restart;
        return tween;
    }

    /// <summary>Reads the end value as a change from the start value ("by" in place of "to").</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true) where TValue : struct
    {
        tween.relative = relative;
        return tween;
    }

    /// <inheritdoc cref="SetRelative{TValue}(Tweener{TValue}, bool)"/>
    public static RotationTweener SetRelative(this RotationTweener tween, bool relative = true)
    {
        tween.relative = relative;
        return tween;
    }

    /// <summary>With false, a finished tween stays in the runner, complete and paused, until it is restarted or killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Moves the tween by the unscaled clock, so it plays on while the game's time scale is 0 or slowed.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignoreTimeScale = true) where T : Tween
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Runs when the tween is killed for any reason but a gone target (after OnComplete when it completes).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
