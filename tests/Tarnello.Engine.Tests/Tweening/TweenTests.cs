/*
 * Steps a TweenRunner by hand, without an engine host. Each test puts tweens on Probe objects,
 * advances them with runner.Update or Probe.Run, then checks the values, the recorded callbacks
 * and the runner's counts. Update takes the scaled delta first and the unscaled one second, and
 * nothing moves between calls, so each expected number follows from the deltas fed in. Record logs
 * a tween's callbacks in its probe's Calls under a prefix such as "a", which lets the tests
 * compare order as well as values.
 */
using System.Numerics;
using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with an empty
    /// runner; the exact ActiveCount checks depend on that.
    /// </summary>
    private readonly TweenRunner runner = new();

    [Fact]
    public void MovesOnTheScaledClockUnlessToldToIgnoreIt()
    {
        var scaled = new Probe();
        var unscaled = new Probe();
        scaled.MoveX(runner, 10f, 1f).SetEase(Ease.Linear);
        unscaled.MoveX(runner, 10f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();

        // Game time at half speed: 0.25 s of game time per 0.5 s frame.
        runner.Update(0.25f, 0.5f);
        Assert.Equal(2.5f, scaled.X, 4);
        Assert.Equal(5f, unscaled.X, 4);

        // Paused game clock: only the unscaled tween moves, and finishes.
        runner.Update(0f, 0.5f);
        Assert.Equal(2.5f, scaled.X, 4);
        Assert.Equal(10f, unscaled.X);
        // The finished tween has left the runner by itself, so only the scaled one, stuck at 2.5,
        // is still counted.
        Assert.Equal(1, runner.ActiveCount);
    }

    [Fact]
    public void DelayWaitsOnceThenStartsFromTheValueAtThatMoment()
    {
        var p = new Probe();
        p.Record(p.MoveX(runner, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f), "a");
        runner.Update(0.4f, 0.4f);
        Assert.Empty(p.Calls);
        // The two updates sum to 0.75 s: 0.5 is spent on the delay and the rest carries over into
        // the move. From 5 that gives 6.25; a start value captured at creation would give 2.5.
        p.X = 5f; // moved by someone else before the delay is over
        runner.Update(0.35f, 0.35f); // 0.25 s into the tween
        Assert.Equal(["a:start"], p.Calls);
        Assert.Equal(5f + 5f * 0.25f, p.X, 4);
    }

    [Fact]
    public void CallbacksRunInLifeOrder()
    {
        var p = new Probe();
        var updates = 0;
        p.Record(p.MoveX(runner, 1f, 0.125f), "a").OnUpdate(() => updates++);
        Probe.Run(runner, 0.25f);
        Assert.Equal(["a:start", "a:step", "a:complete", "a:kill"], p.Calls);
        // The count depends on the frame length in Probe.Run: 0.125 s in 8 updates is 1/64 s each,
        // with the finishing frame included. The step callback came once in those 8 updates, so it
        // does not mark a frame.
        Assert.Equal(8, updates);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Theory]
    [InlineData(false, 2f, 10f, 10f)]     // to: from wherever it is to 10
    [InlineData(true, 2f, 10f, 12f)]      // by: 10 more than where it started
    public void RelativeReadsTheEndAsAChange(bool relative, float startX, float value, float expectedEnd)
    {
        var p = new Probe { X = startX };
        p.MoveX(runner, value, 0.1f).SetRelative(relative);
        Probe.Run(runner, 0.2f);
        Assert.Equal(expectedEnd, p.X, 4);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 13f)]
    public void FromPutsTheTargetAtTheFromValueAtOnceAndEndsWhereItWas(bool relative, float expectedFrom)
    {
        var p = new Probe { X = 10f };
        // From writes its value during the call, before any Update, and makes the current 10 the
        // end, so the 0 given to MoveX is never reached. A relative value is added to the current
        // one: 10 + 3 = 13.
        p.MoveX(runner, 0f, 1f).From(3f, relative);
        Assert.Equal(expectedFrom, p.X);
        Probe.Run(runner, 1f);
        Assert.Equal(10f, p.X, 4);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndRunsCompletionBeforeReturning()
    {
        var p = new Probe();
        var moves = new List<string>();
        p.Record(p.MoveX(runner, 10f, 1f).SetDelay(0.5f), "a");
        p.Record(p.Move(runner, new Vector3(1, 2, 3), 1f), "b");
        runner.To(() => 0f, _ => { }, 1f, 1f).SetTarget(moves); // another target stays
        runner.Update(0.1f, 0.1f);

        var killed = runner.Kill(p, complete: true);

        // Both ended, each one's callbacks complete before the next, all before Kill returned.
        Assert.Equal(2, killed);
        Assert.Equal(10f, p.X);
        Assert.Equal(new Vector3(1, 2, 3), p.P);
        // The 0.1 s update started b, while a was still inside its 0.5 s delay. That is why
        // b:start comes first and a:start appears only when Kill skips the rest of the delay;
        // after that the tweens end in the order they were made.
        Assert.Equal(["b:start", "a:start", "a:step", "a:complete", "a:kill", "b:step", "b:complete", "b:kill"], p.Calls);
        Assert.True(runner.IsTweening(moves));
        Assert.False(runner.IsTweening(p));
        Assert.Equal(1, runner.ActiveCount);
    }

    [Fact]
    public void KillWithoutCompleteLeavesValuesWhereTheyAre()
    {
        var p = new Probe();
        p.Record(p.MoveX(runner, 10f, 1f).SetEase(Ease.Linear), "a");
        runner.Update(0.3f, 0.3f);
        runner.Kill(p);
        runner.Update(0.3f, 0.3f);
        Assert.Equal(3f, p.X, 4);
        // A plain kill still runs the kill callback, but neither step nor complete.
        Assert.Equal(["a:start", "a:kill"], p.Calls);
    }

    [Fact]
    public void TweenOfADestroyedTargetIsDroppedWithoutCallbacks()
    {
        var p = new Probe();
        var q = new Probe();
        var alive = true;
        p.Record(p.MoveX(runner, 10f, 1f), "a");
        // Two ways to report a dead target are covered: the probe's own Destroyed flag for p, and
        // a liveness function handed to SetTarget for q.
        q.Record(runner.To(() => q.X, v => q.X = v, 10f, 1f).SetTarget("q", () => alive), "q");
        runner.Update(0.1f, 0.1f);
        var x = p.X;
        p.Destroyed = true;
        alive = false;
        // The first update has already recorded the starts; clearing them means anything found
        // later came from the drop itself.
        p.Calls.Clear();
        q.Calls.Clear();

        runner.Update(0.1f, 0.1f);
        Assert.Equal(x, p.X);
        Assert.Equal(0, runner.ActiveCount);

        // Kill-with-complete finds nothing to complete either.
        var r = new Probe();
        r.Record(r.MoveX(runner, 10f, 1f), "r");
        r.Destroyed = true;
        // Even with complete set, a dead target gets no end value: r.X stays 0 and not even a
        // start is recorded.
        runner.Kill(r, complete: true);
        Assert.Equal(0f, r.X);
        Assert.Empty(p.Calls.Concat(q.Calls).Concat(r.Calls));
    }

    [Fact]
    public void TweensMadeOrKilledInsideCallbacksAreSafe()
    {
        var p = new Probe();
        var other = new Probe();
        Tweener<float>? follower = null;
        // At 10 s this tween cannot finish within the run, so the final ActiveCount of 0 proves
        // that the kill inside the callback removed it.
        other.MoveX(runner, 100f, 10f);
        p.MoveX(runner, 1f, 0.1f).OnComplete(() =>
        {
            runner.Kill(other);                                   // a kill of a later tween in the list
            follower = p.MoveX(runner, 2f, 0.1f).SetEase(Ease.Linear);      // a new tween of the same target
            // The tween now completing has the same target p, so completing it again here would
            // re-enter this callback. The follower has had no update yet, and still p.X must be 2
            // when Kill returns.
            runner.Kill(p, complete: true);                        // kills the follower too, from inside the update
        });
        Probe.Run(runner, 0.1f);
        Assert.NotNull(follower);
        Assert.False(follower!.IsActive);
        Assert.Equal(2f, p.X);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void NewTweensFromACompletionDuringKillWithCompleteLiveOn()
    {
        // A slide closing when a panel opens again: the close completes, its callback starts something new.
        var p = new Probe();
        p.MoveX(runner, 5f, 1f).OnComplete(() => p.MoveX(runner, 0f, 1f));
        // Kill ends the tweens that existed when it was called; the one its completion callback
        // adds has the same target but is not swept up.
        runner.Kill(p, complete: true);
        Assert.Equal(5f, p.X);
        Assert.True(runner.IsTweening(p));
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheTweenGoesOn()
    {
        var p = new Probe();
        var errors = new List<string>();
        void OnLog(string m, string _, LogType t)
        {
            if (t == LogType.Exception)
                errors.Add(m);
        }
        Log.MessageReceived += OnLog;
        try
        {
            // The callback throws on every update, so reaching 1 shows that an exception neither
            // stops the tween nor escapes from Update.
            p.MoveX(runner, 1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            Probe.Run(runner, 0.2f);
        }
        finally
        {
            // Unhooked even when the run throws, so the handler does not outlive this test.
            Log.MessageReceived -= OnLog;
        }
        Assert.Equal(1f, p.X);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void PauseStopsTimeAndAutoKillOffKeepsAFinishedTweenForRestart()
    {
        var p = new Probe();
        var t = p.Record(p.MoveX(runner, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false), "a");
        runner.Update(0.5f, 0.5f);
        t.Pause();
        runner.Update(0.5f, 0.5f);
        Assert.Equal(5f, p.X, 4);
        t.Play();
        // The paused half second does not count: 0.5 + 0.6 = 1.1 s overshoots the duration, and
        // the value stops at exactly 10.
        runner.Update(0.6f, 0.6f);
        Assert.Equal(10f, p.X);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        Assert.Equal(1, runner.ActiveCount);
        // A finished tween kept by SetAutoKill(false) still counts as active but no longer as
        // playing.
        Assert.Equal(0, runner.PlayingCount);

        // Restart puts the start value back at once, without an Update, and does not run the start
        // callback again, so Calls below holds a single a:start.
        t.Restart();
        Assert.Equal(0f, p.X);
        runner.Update(0.25f, 0.25f);
        Assert.Equal(2.5f, p.X, 4);
        Assert.Equal(["a:start", "a:step", "a:complete"], p.Calls);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void BrokenFrameDeltaMovesNothing(float dt)
    {
        var p = new Probe();
        p.MoveX(runner, 10f, 1f);
        runner.Update(dt, dt);
        Assert.Equal(0f, p.X);
        // One full second must finish the move exactly, which shows the bad delta left nothing in
        // the elapsed time: a kept NaN would spoil every later sum, and a kept -1 would leave the
        // tween a second short.
        runner.Update(1f, 1f);
        Assert.Equal(10f, p.X);
    }

    [Fact]
    public void ZeroDurationSetsTheEndOnTheFirstUpdate()
    {
        var p = new Probe();
        p.Record(p.MoveX(runner, 7f, 0f), "a");
        runner.Update(0.01f, 0.01f);
        Assert.Equal(7f, p.X);
        // Even with no time to run, the tween goes through its whole callback sequence within one
        // Update.
        Assert.Equal(["a:start", "a:step", "a:complete", "a:kill"], p.Calls);
    }

    [Fact]
    public void FadesColoursIncludingAlpha()
    {
        var p = new Probe { C = new Color(1, 1, 1, 1) };
        runner.To(() => p.C, v => p.C = v, new Color(0, 0, 0, 0), 1f).SetEase(Ease.Linear).SetTarget(p);
        runner.Update(0.25f, 0.25f);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), p.C);
    }

    [Fact]
    public void SteppingRunningTweensAllocatesNothing()
    {
        var probes = Enumerable.Range(0, 50).Select(_ => new Probe()).ToList();
        foreach (var p in probes)
        {
            // Endless loops keep every tween alive through the measured stretch, so the figure
            // covers stepping and looping, not creation or removal.
            p.MoveX(runner, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
            p.Move(runner, Vector3.One, 0.7f).SetLoops(-1, LoopType.Incremental);
        }
        var seq = runner.Sequence();
        seq.Append(probes[0].MoveX(runner, 3f, 0.3f)).AppendCallback(() => { }).SetLoops(-1);
        // One-time costs such as JIT compilation and first starts fall in this second, before the
        // counter is read.
        Probe.Run(runner, 1f); // warm up

        // The counter covers the current thread only, so the stepping has to stay on this one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Probe.Run(runner, 5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void CompletingItselfFromItsOwnUpdateCompletesOnce()
    {
        var p = new Probe();
        var completions = 0;
        Tweener<float>? t = null;
        // Keeping the tween after it finishes leaves it open to a second completion during the
        // rest of the 2 s, which the count would reveal. The callback can use t because it first
        // runs in an Update, after the assignment.
        t = p.MoveX(runner, 10f, 1f).SetAutoKill(false)
            .OnUpdate(() => { if (p.X > 1f) t!.Complete(); })
            .OnComplete(() => completions++);
        Probe.Run(runner, 2f);
        Assert.Equal(1, completions);
        Assert.Equal(10f, p.X);
    }
}
