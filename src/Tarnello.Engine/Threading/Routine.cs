using System.Collections;

namespace Tarnello.Engine;

/// <summary>A frame-stepped routine started by <see cref="Behaviour.StartRoutine"/>. Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private int resumeFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True until the routine finishes, is stopped, or its owner goes away.</summary>
    public bool IsRunning { get; private set; } = true;

    internal void Finish()
    {
        IsRunning = false;
        stack.Clear();
        waitingOn = null;
    }

    /// <summary>Runs the routine until its next yield that does not complete at once. Returns false when it has ended.</summary>
    internal bool Step(Engine engine)
    {
        if (!IsRunning)
            return false;
        if (!IsDue(engine))
            return true;
        waitingOn = null;
        // Nested routines that finish at once hand control back to their parent in the same step.
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish();
                return false;
            }
            if (!IsRunning)
                return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitFor wait:
                    wait.Begin(engine);
                    if (wait.IsDone(engine))
                        continue;
                    waitingOn = wait;
                    return true;
                case Task task when task.IsCompleted:
                case Routine { IsRunning: false }:
                    continue;
                case Task or Routine:
                    waitingOn = top.Current;
                    return true;
                default:
                    // null and anything unknown mean "next frame".
                    resumeFrame = engine.FrameCount + 1;
                    waitingOn = FrameWait;
                    return true;
            }
        }
        Finish();
        return false;
    }

    private static readonly object FrameWait = new();

    private bool IsDue(Engine engine) => waitingOn switch
    {
        null => true,
        WaitFor w => w.IsDone(engine),
        Task t => t.IsCompleted,
        Routine r => !r.IsRunning,
        _ => engine.FrameCount >= resumeFrame,
    };
}

/// <summary>Conditions a routine can yield. Each instance is started when yielded; yield a fresh one each time.</summary>
public abstract class WaitFor
{
    internal abstract void Begin(Engine engine);
    internal abstract bool IsDone(Engine engine);

    /// <summary>Waits <paramref name="seconds"/> of the scaled game clock (a time scale of 0 waits forever).</summary>
    public static WaitFor Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Waits <paramref name="milliseconds"/> of the wall clock, whatever the time scale.</summary>
    public static WaitFor Milliseconds(int milliseconds) => new WallWait(milliseconds);

    /// <summary>Waits until <paramref name="condition"/> is true; it is checked once per frame, and at once when yielded.</summary>
    public static WaitFor Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Waits while <paramref name="condition"/> is true.</summary>
    public static WaitFor While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    private sealed class ScaledWait(float seconds) : WaitFor
    {
        private double due;
        internal override void Begin(Engine engine) => due = engine.ScaledTimeExact + (float.IsFinite(seconds) ? Math.Max(0, seconds) : 0);
        internal override bool IsDone(Engine engine) => engine.ScaledTimeExact >= due;
    }

    private sealed class WallWait(int milliseconds) : WaitFor
    {
        private double due;
        internal override void Begin(Engine engine) => due = engine.WallMilliseconds + Math.Max(0, milliseconds);
        internal override bool IsDone(Engine engine) => engine.WallMilliseconds >= due;
    }

    private sealed class ConditionWait(Func<bool> condition, bool expected) : WaitFor
    {
        internal override void Begin(Engine engine) { }
        internal override bool IsDone(Engine engine) => condition() == expected;
    }
}
