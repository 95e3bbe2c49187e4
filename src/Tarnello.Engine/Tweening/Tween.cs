namespace Tarnello.Engine.Tweening;

/// <summary>
/// A running animation owned by a <see cref="TweenRunner"/> (or by the <see cref="Sequence"/> it was put in).
/// </summary>
/// <remarks>
/// <para>Life of a tween: created playing → its delay passes → it starts (start values are read, OnStart)
/// → every update sets the value and calls OnUpdate; each finished cycle calls OnStepComplete → at the
/// end OnComplete, then it is killed (OnKill) unless auto-kill was turned off.</para>
/// <para>Killing with complete jumps to the end value and runs OnStepComplete, OnComplete and OnKill
/// before <see cref="Kill(bool)"/> returns. Completing an endless loop ends the current cycle (at the end
/// value for Restart and Incremental, back at the start value for Yoyo, finishing the way back first)
/// and then completes.</para>
/// <para>A tween whose target is gone (see <see cref="ITweenTarget"/> and the liveness check of
/// <see cref="TweenExtensions.SetTarget{T}"/>) is dropped silently: no callback of any kind runs.</para>
/// <para>Main thread only. A callback that throws is logged and the tween goes on.</para>
/// </remarks>
public abstract class Tween
{
    private const long MaxStepsPerUpdate = 1000;

    internal readonly TweenRunner runner;
    internal Sequence? parent;
    internal bool counted;

    internal object? target;
    internal Func<bool>? isAlive;

    internal float delay;
    private float delayLeft;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = EaseFunctions.Default;
    internal EaseCurve? curve;
    internal bool autoKill = true;
    internal bool ignoreTimeScale;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    private long cycle;
    private float cycleTime;
    internal bool started;
    private bool completed;
    private bool killed;
    private bool playing = true;
    private bool completing;

    private protected Tween(TweenRunner runner)
    {
        this.runner = runner;
    }

    /// <summary>The object this tween animates, used by <see cref="TweenRunner.Kill(object, bool)"/>.</summary>
    public object? Target => target;

    /// <summary>False once the tween was killed, completed with auto-kill, or dropped.</summary>
    public bool IsActive => !killed;

    public bool IsPlaying => playing && !killed && !completed;
    public bool IsComplete => completed;

    /// <summary>True once the delay has passed and the start values were read.</summary>
    public bool HasStarted => started;

    /// <summary>True when the tween belongs to a sequence, which then controls it.</summary>
    public bool IsNested => parent is not null;

    public float Delay => delay;
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    public bool IgnoresTimeScale => ignoreTimeScale;

    /// <summary>Finished cycles of the current run.</summary>
    public long CompletedLoops => completed ? cycle + 1 : cycle;

    /// <summary>Seconds of one cycle.</summary>
    public float CycleDuration => Math.Max(0f, CycleLength);

    /// <summary>Seconds of all cycles (infinity when endless), without the delay.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : CycleDuration * loops;

    /// <summary>Seconds played since the start, without the delay.</summary>
    public float Elapsed => cycle * CycleDuration + cycleTime;

    private protected bool Endless => loops < 0;

    /// <summary>Seconds this tween takes inside a sequence: its delay and every cycle, an endless one counted once.</summary>
    internal float NestedLength => delay + CycleDuration * (loops < 0 ? 1 : loops);

    private protected abstract float CycleLength { get; }

    /// <summary>Reads the start values. False when that failed and the tween was dropped.</summary>
    private protected abstract bool Begin();

    /// <summary>Sets the value for cycle <paramref name="cycleIndex"/> at shaped progress <paramref name="progress"/>.</summary>
    private protected abstract void Apply(long cycleIndex, float progress, bool fireCallbacks);

    /// <summary>The curve applied to the linear progress of a cycle.</summary>
    private protected virtual float Shape(float u) => curve?.Evaluate(u) ?? EaseFunctions.Evaluate(ease, u);

    private protected float EaseOf(float u) => curve?.Evaluate(u) ?? EaseFunctions.Evaluate(ease, u);

    private float Progress(long c, float time)
    {
        var d = CycleDuration;
        var u = d > 0f ? Math.Clamp(time / d, 0f, 1f) : 1f;
        if (loopType == LoopType.Yoyo && (c & 1) == 1)
            u = 1f - u;
        return Shape(u);
    }

    public void Pause()
    {
        if (parent is null)
            playing = false;
    }

    public void Play()
    {
        if (parent is null && !killed)
            playing = true;
    }

    public void TogglePause()
    {
        if (playing) Pause(); else Play();
    }

    /// <summary>Rewinds to the start value and plays again from the delay. A killed or nested tween ignores this.</summary>
    public void Restart()
    {
        if (killed || parent is not null)
            return;
        delayLeft = delay;
        cycle = 0;
        cycleTime = 0f;
        completed = false;
        playing = true;
        if (started)
            Apply(0, Progress(0, 0f), false);
    }

    /// <summary>Jumps to the end and completes (see the class notes for endless loops). Kills it too when auto-kill is on.</summary>
    public void Complete() => CompleteNow(false);

    /// <summary>Stops the tween where it is, or first completes it when <paramref name="complete"/> is true.</summary>
    public void Kill(bool complete = false)
    {
        if (killed)
            return;
        if (!TargetAlive())
        {
            Drop();
            return;
        }
        if (complete)
            CompleteNow(true);
        if (!killed)
            MarkKilled(true);
    }

    internal bool TargetAlive()
    {
        if (isAlive is not null)
        {
            try
            {
                return isAlive();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return false;
            }
        }
        // Scene objects and components use the engine's own "destroyed means gone" test, however the tween was tied to them.
        return target switch
        {
            ITweenTarget t => t.IsTweenTargetAlive,
            EngineObject o => !o.IsDestroyed,
            _ => true,
        };
    }

    internal void ApplyDelay(float seconds)
    {
        delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (!started)
            delayLeft = delay;
    }

    /// <summary>Advances a top-level tween by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Step(float dt)
    {
        if (killed || !playing || completed)
            return;
        if (!TargetAlive())
        {
            Drop();
            return;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
                return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started && !StartNow(true))
            return;

        var d = CycleDuration;
        if (d <= 0f)
        {
            cycle = Endless ? cycle : loops - 1;
            cycleTime = 0f;
            Apply(cycle, Progress(cycle, 0f), true);
            if (killed || completed) return;
            Invoke(onUpdate);
            if (killed || completed) return;
            ReachEnd(false);
            return;
        }

        cycleTime += dt;
        var whole = (long)(cycleTime / d);
        if (whole > MaxStepsPerUpdate)
        {
            // A huge step over tiny cycles: skip whole cycles (keeping yoyo parity) rather than call back thousands of times.
            var skip = (whole - MaxStepsPerUpdate) & ~1L;
            if (!Endless)
                skip = Math.Min(skip, Math.Max(0, loops - 1 - cycle) & ~1L);
            cycle += skip;
            cycleTime -= skip * d;
        }
        while (cycleTime >= d)
        {
            if (!Endless && cycle >= loops - 1)
            {
                cycleTime = d;
                break;
            }
            Apply(cycle, Progress(cycle, d), true);
            if (killed || completed) return;
            cycleTime -= d;
            cycle++;
            Invoke(onStepComplete);
            if (killed || completed) return;
        }
        Apply(cycle, Progress(cycle, cycleTime), true);
        if (killed || completed) return;
        Invoke(onUpdate);
        if (killed || completed) return;
        if (!Endless && cycle >= loops - 1 && cycleTime >= d)
            ReachEnd(false);
    }

    /// <summary>
    /// Puts a nested tween at <paramref name="localTime"/> seconds after the point where its sequence placed it
    /// (its own delay included). Moving forward runs its callbacks when <paramref name="fireCallbacks"/>; moving back never does.
    /// </summary>
    internal void NestedGoTo(float localTime, bool fireCallbacks)
    {
        if (killed)
            return;
        if (!TargetAlive())
        {
            Drop();
            return;
        }
        var t = localTime - delay;
        if (t < 0f)
        {
            if (!started)
                return;
            t = 0f;
        }
        if (!started && !StartNow(fireCallbacks))
            return;

        var d = CycleDuration;
        var n = Endless ? 1 : loops;
        var full = d * n;
        var atEnd = t >= full;
        if (atEnd)
            t = full;
        long newCycle;
        float newTime;
        if (d <= 0f)
        {
            newCycle = n - 1;
            newTime = 0f;
        }
        else
        {
            newCycle = Math.Min(n - 1, (long)(t / d));
            newTime = t - newCycle * d;
        }
        for (var c = cycle; c < newCycle; c++)
        {
            Apply(c, Progress(c, d), fireCallbacks);
            if (killed) return;
            if (fireCallbacks)
            {
                Invoke(onStepComplete);
                if (killed) return;
            }
        }
        cycle = newCycle;
        cycleTime = newTime;
        Apply(cycle, Progress(cycle, cycleTime), fireCallbacks);
        if (killed) return;
        if (fireCallbacks)
        {
            Invoke(onUpdate);
            if (killed) return;
        }
        if (atEnd && !completed)
        {
            completed = true;
            if (fireCallbacks)
            {
                Invoke(onStepComplete);
                if (killed) return;
                Invoke(onComplete);
            }
        }
        else if (!atEnd)
        {
            completed = false;
        }
    }

    private void CompleteNow(bool killAfter)
    {
        // A callback run by completing may ask to complete again; the completion under way answers it.
        if (killed || completing)
            return;
        completing = true;
        try
        {
            CompleteUnguarded(killAfter);
        }
        finally
        {
            completing = false;
        }
    }

    private void CompleteUnguarded(bool killAfter)
    {
        if (parent is not null && !killAfter)
        {
            Log.Warning("A tween inside a sequence completes with its sequence; Complete on it was ignored.");
            return;
        }
        if (!TargetAlive())
        {
            Drop();
            return;
        }
        if (!started)
        {
            delayLeft = 0f;
            if (!StartNow(true))
                return;
        }
        else if (completed)
        {
            if (killAfter)
                MarkKilled(true);
            return;
        }
        delayLeft = 0f;

        var d = CycleDuration;
        var last = Endless
            ? (loopType == LoopType.Yoyo && (cycle & 1) == 0 ? cycle + 1 : cycle)
            : loops - 1;
        if (last > cycle)
        {
            // Finish the cycle under way first, so that a sequence runs the rest of its callbacks in order.
            Apply(cycle, Progress(cycle, d), true);
            if (killed) return;
            Invoke(onStepComplete);
            if (killed) return;
        }
        cycle = last;
        cycleTime = d;
        Apply(cycle, Progress(cycle, d), true);
        if (killed) return;
        Invoke(onUpdate);
        if (killed) return;
        ReachEnd(killAfter);
    }

    private void ReachEnd(bool killAfter)
    {
        completed = true;
        Invoke(onStepComplete);
        if (killed) return;
        Invoke(onComplete);
        if (killed) return;
        if ((killAfter || autoKill) && parent is null)
            MarkKilled(true);
    }

    private bool StartNow(bool fireCallbacks)
    {
        started = true;
        if (!Begin())
            return false;
        if (killed)
            return false;
        if (Endless && CycleDuration <= 0f)
        {
            Log.Warning("An endless tween with no duration would loop forever in one frame; it plays once.");
            loops = 1;
        }
        if (fireCallbacks)
        {
            Invoke(onStart);
            if (killed)
                return false;
        }
        return true;
    }

    /// <summary>Removes the tween without any callback (its target is gone or its value could not be set).</summary>
    internal void Drop()
    {
        if (killed)
            return;
        MarkKilled(false);
    }

    private protected virtual void OnKilled(bool withCallbacks)
    {
    }

    private void MarkKilled(bool withCallbacks)
    {
        killed = true;
        playing = false;
        runner.Release(this);
        OnKilled(withCallbacks);
        if (withCallbacks)
            Invoke(onKill);
    }

    private protected static void Invoke(Action? callback)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
