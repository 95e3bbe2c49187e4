/*
 * Runs the engine's frame loop, task waits, main-thread dispatcher and coroutine routines on a
 * headless host that the tests step by hand. Work is started through Host.Run, StartRoutine or the
 * dispatcher, then time is moved with Host.Step, Host.Steps, Host.RunUntil or the Advance calls,
 * and the recorded result is compared. Frames pass only when a test asks for them, so the number
 * of steps before an assertion is part of what it checks. Behaviours report through Probe.Journal,
 * the same list the tests read as Journal.
 */
using System.Collections;
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

public class AsyncTests : EngineTest
{
    private sealed class PhaseProbe : Behaviour
    {
        /// <summary>
        /// Destroyed from inside Update when set; while it is null the probe only writes to the
        /// journal.
        /// </summary>
        public SceneObject? Doomed;

        protected override void Update()
        {
            // The invariant culture keeps the decimal point, so the entry reads "0.05" on a
            // machine whose locale writes a comma.
            Probe.Journal.Add($"update dt={GameTime.DeltaTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}");
            if (Doomed is not null)
                SceneObject.Destroy(Doomed);
        }

        protected override void LateUpdate() => Probe.Journal.Add("late update");
    }

    private sealed class Doomed : Behaviour
    {
        protected override void OnDestroy() => Probe.Journal.Add("destroy flush");
    }

    /// <summary>
    /// The expected list is the whole contract: a continuation queued beforehand runs after input
    /// and before updates, and an object destroyed in Update is torn down only after late updates,
    /// just before drawing. The step of 0.1 s at time scale 0.5 gives the 0.05 that Update reports.
    /// </summary>
    [Fact]
    public void AFrameRunsItsPhasesInTheFixedOrder()
    {
        Host.Engine.AddFrameHook(FramePhase.Input, () => Journal.Add("input"));
        Host.Engine.AddFrameHook(FramePhase.Tweens, () => Journal.Add("tweens"));
        Host.Engine.AddFrameHook(FramePhase.Draw, () => Journal.Add("draw"));
        var doomed = new SceneObject("D");
        doomed.AddComponent<Doomed>();
        new SceneObject("P").AddComponent<PhaseProbe>().Doomed = doomed;
        MainThreadDispatcher.Enqueue(() => Journal.Add("continuation"));
        GameTime.TimeScale = 0.5f;

        Host.Step(0.1f);

        Assert.Equal(["input", "continuation", "update dt=0.05", "tweens", "late update", "destroy flush", "draw"], Journal);
    }

    [Fact]
    public void NextFrameResumesInTheFollowingFrameAndATrueWaitUntilCompletesAtOnce()
    {
        var frames = new List<int>();
        // The body runs up to its first await inside Host.Run, at frame count 0. The two waits
        // then resume in frames 1 and 2, and the remaining steps add nothing to the list.
        var task = Host.Run(async () =>
        {
            await EngineTask.NextFrame();
            frames.Add(GameTime.FrameCount);
            await EngineTask.NextFrame();
            frames.Add(GameTime.FrameCount);
        });
        Assert.True(EngineTask.WaitUntil(() => true).IsCompletedSuccessfully);

        bool open = false;
        // The lambda reads the captured variable, so setting it to true later is seen, but only
        // once another frame tests the condition.
        var until = EngineTask.WaitUntil(() => open);
        Host.Steps(3, 0.01f);
        Assert.False(until.IsCompleted);
        open = true;
        Host.Step();

        Assert.Equal([1, 2], frames);
        Assert.True(task.IsCompletedSuccessfully && until.IsCompletedSuccessfully);
    }

    [Fact]
    public void AwaitComesBackToTheMainThreadAfterAThreadPoolHop()
    {
        int main = Environment.CurrentManagedThreadId;
        // Written from two threads, but the awaits put the writes one after another, so the order
        // of entries is fixed.
        var seen = new List<(string Where, int Thread)>();
        var task = Host.Run(async () =>
        {
            await EngineTask.SwitchToThreadPool();
            seen.Add(("pool", Environment.CurrentManagedThreadId));
            await EngineTask.SwitchToMainThread();
            seen.Add(("back", Environment.CurrentManagedThreadId));
            await EngineTask.SwitchToThreadPool();
            // Any engine wait also lands on the main thread.
            await EngineTask.NextFrame();
            seen.Add(("after wait", Environment.CurrentManagedThreadId));
        });

        // The pool works in real time, not in stepped frames, so the loop keeps stepping under
        // both a frame limit and a ten-second real limit.
        Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames: 1000, realTimeoutMs: 10_000));
        Assert.True(task.IsCompletedSuccessfully);
        Assert.NotEqual(main, seen[0].Thread);
        Assert.Equal([("back", main), ("after wait", main)], seen.Skip(1));
    }

    [Fact]
    public void WorkQueuedFromAnotherThreadRunsOnTheMainThreadInAFrame()
    {
        int main = Environment.CurrentManagedThreadId;
        int ranOn = -1, ranInFrame = -1;
        var worker = new Thread(() => MainThreadDispatcher.Enqueue(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = GameTime.FrameCount;
        }));
        worker.Start();
        // Joining proves the item is already queued; the -1 checked next then shows that Enqueue
        // did not run it on the worker.
        worker.Join();
        Assert.Equal(-1, ranOn);

        Host.Step();
        Assert.Equal((main, 1), (ranOn, ranInFrame));
    }

    public enum Escape { OnMainThread, Silenced, Cancelled, OnWorker }

    [Theory]
    [InlineData(Escape.OnMainThread, true)]
    [InlineData(Escape.Silenced, false)]
    [InlineData(Escape.Cancelled, false)]
    [InlineData(Escape.OnWorker, true)]
    public void AnExceptionEscapingFireAndForgetIsLoggedAndTheLoopSurvives(Escape how, bool logged)
    {
        // A witness for the loop: its "Update T" entries keep coming only if frames still run
        // after the exception.
        var ticker = new SceneObject("T").AddComponent<Probe>();
        using var cancel = new CancellationTokenSource();
        var task = Host.Run(async () =>
        {
            switch (how)
            {
                case Escape.Cancelled:
                    // The ten seconds are far longer than the test lets pass, so this wait can end
                    // only through the token.
                    await EngineTask.DelaySeconds(10, cancel.Token);
                    break;
                case Escape.OnWorker:
                    await EngineTask.SwitchToThreadPool();
                    throw new InvalidOperationException("escaped");
                default:
                    await EngineTask.NextFrame();
                    throw new InvalidOperationException("escaped");
            }
        });
        task.Forget(logErrors: how != Escape.Silenced);
        // Called in every case, but only the Cancelled case handed its token to a wait.
        cancel.Cancel();

        // Only the worker case depends on another thread and gets real time to finish; the others
        // complete within stepped frames.
        Assert.True(Host.RunUntil(() => task.IsCompleted, 100, realTimeoutMs: how == Escape.OnWorker ? 10_000 : 0));
        // Guarantees the three updates counted below even when the task was over before many
        // frames had run.
        Host.Steps(3, 0.01f);

        Assert.Equal(logged, Errors(LogType.Exception).Any(m => m == "InvalidOperationException: escaped"));
        // Also catches a cancellation that was logged as though it were a fault.
        Assert.DoesNotContain(Errors(LogType.Exception), m => !m.Contains("escaped"));
        Assert.True(ticker.IsAlive());
        Assert.True(Journal.Count(e => e == "Update T") >= 3);
    }

    private sealed class Runner : Behaviour
    {
        public int Count;

        public IEnumerator Tick()
        {
            while (true)
            {
                // Counted before the yield, so starting the routine already makes the count 1.
                Count++;
                yield return null;
            }
        }

        public IEnumerator Script(List<string> log)
        {
            log.Add("begin");
            // Yielding an enumerator holds this routine until the nested one has finished.
            yield return Nested(log);
            log.Add("after nested");
            // Counts scaled game time, unlike the millisecond wait below, which counts wall time.
            yield return WaitFor.Seconds(1);
            log.Add("after a second");
            yield return WaitFor.Milliseconds(500);
            log.Add("after 500 ms");
            throw new InvalidOperationException("routine broke");
        }

        private static IEnumerator Nested(List<string> log)
        {
            log.Add("nested");
            yield return null;
            log.Add("nested again");
        }
    }

    [Fact]
    public void ARoutineStepsOncePerFrameAndEndsWithItsObject()
    {
        var runner = new SceneObject("R").AddComponent<Runner>();
        var routine = runner.StartRoutine(runner.Tick());
        Assert.Equal(1, runner.Count);
        Host.Steps(3, 0.01f);
        // One from the start plus one for each of the three frames.
        Assert.Equal(4, runner.Count);

        // Destruction is deferred, so the first step still ticks the routine, from 4 to 5, before
        // the object goes; the second step adds nothing.
        SceneObject.Destroy(runner.SceneObject);
        Host.Step();
        Host.Step();
        Assert.False(routine.IsRunning);
        Assert.Equal(5, runner.Count);
    }

    [Fact]
    public void ARoutineStopsWhenItsObjectIsDeactivatedAndCannotStartOnAnInactiveOne()
    {
        var runner = new SceneObject("R").AddComponent<Runner>();
        var routine = runner.StartRoutine(runner.Tick());
        // Unlike destruction, deactivation ends the routine before its next tick, so the count
        // stays at 1.
        runner.SceneObject.SetActive(false);
        Host.Step();
        Assert.False(routine.IsRunning);
        Assert.Equal(1, runner.Count);

        // A refused start still returns a routine object, one that is not running, and logs an
        // error instead of throwing.
        var refused = runner.StartRoutine(runner.Tick());
        Assert.False(refused.IsRunning);
        Assert.Contains(Errors(LogType.Error), m => m.Contains("inactive"));
    }

    [Fact]
    public void ARoutineWaitsOnNestedRoutinesAndBothClocksAndAFaultIsLogged()
    {
        var runner = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();
        var routine = runner.StartRoutine(runner.Script(log));
        Assert.Equal(["begin", "nested"], log);

        // One frame both finishes the nested routine and resumes its parent.
        Host.Step(0.01f);
        Assert.Equal(["begin", "nested", "nested again", "after nested"], log);
        // Five seconds of wall time leave the one-second scaled wait untouched; further down, 100
        // scaled seconds likewise leave the 500 ms wall wait untouched.
        Host.AdvanceWall(5000);
        Assert.Equal("after nested", log[^1]);
        Host.AdvanceScaled(1f);
        Assert.Equal("after a second", log[^1]);
        Host.AdvanceScaled(100f);
        Assert.Equal("after a second", log[^1]);
        Host.AdvanceWall(500);

        Assert.Equal("after 500 ms", log[^1]);
        // The exception ends the routine and reaches the log, not the code that advances the
        // clock.
        Assert.False(routine.IsRunning);
        Assert.Contains(Errors(LogType.Exception), m => m.Contains("routine broke"));
    }
}
