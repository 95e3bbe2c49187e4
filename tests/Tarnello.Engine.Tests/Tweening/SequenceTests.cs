/*
 * Covers sequences, which place tweens, callbacks and pauses on one timeline and play them as a
 * single tween. A sequence is built first and then driven by the runner; adding a tween takes it
 * over from the runner, and once the sequence has started its timeline is closed. The tests follow
 * values and callback order through normal play, loops, early completion and the loss of a target.
 * Probe supplies the tweened values and the list of calls.
 */
using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenRunner runner = new();

    [Fact]
    public void AppendJoinInsertAndIntervalsPlaceTweensOnTheTimeline()
    {
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        var d = new Probe();
        var seq = runner.Sequence()
            .PrependInterval(0f)
            .Append(a.MoveX(runner, 1f, 1f).SetEase(Ease.Linear))     // 0 .. 1
            .Join(b.MoveX(runner, 1f, 0.5f).SetEase(Ease.Linear))     // 0 .. 0.5
            .AppendInterval(0.5f)                                      // 1 .. 1.5 nothing
            .Append(c.MoveX(runner, 1f, 1f).SetEase(Ease.Linear))     // 1.5 .. 2.5
            .Insert(0.25f, d.MoveX(runner, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f)) // 0.5 .. 1
            .PrependInterval(1f);                                      // everything 1 s later
        // The appended parts end at 1, 1.5 and 2.5 s. The inserted tween ends at 1 s and adds
        // nothing, and the prepended second makes 3.5.
        Assert.Equal(3.5f, seq.Length, 4);
        Assert.Equal(1, runner.ActiveCount);

        Probe.Run(runner, 1.25f);
        // Sequence time is 0.25 s after the prepended second: a is a quarter through, b half, and
        // d still waits for its insert time plus its delay. Frames of 1/64 s and linear eases give
        // exact binary values, so no tolerance is needed.
        Assert.Equal((0.25f, 0.5f, 0f, 0f), (a.X, b.X, c.X, d.X));
        Probe.Run(runner, 0.5f);  // 1.75
        Assert.Equal((0.75f, 1f, 0f, 0.5f), (a.X, b.X, c.X, d.X));
        Probe.Run(runner, 1f);    // 2.75
        Assert.Equal((1f, 1f, 0.25f, 1f), (a.X, b.X, c.X, d.X));
        Probe.Run(runner, 1f);    // 3.75
        Assert.Equal((1f, 1f, 1f, 1f), (a.X, b.X, c.X, d.X));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void CallbacksAndNestedCompletionsRunInTimelineOrder()
    {
        var p = new Probe();
        var calls = p.Calls;
        runner.Sequence()
            .AppendCallback(() => calls.Add("cb@0"))
            .Append(p.Record(p.MoveX(runner, 1f, 0.5f), "a"))
            .InsertCallback(0.25f, () => calls.Add("cb@0.25"))
            .AppendCallback(() => calls.Add("cb@0.5"))
            .Append(p.Record(p.MoveX(runner, 2f, 0.5f), "b"))
            .OnComplete(() => calls.Add("seq:complete"))
            .OnKill(() => calls.Add("seq:kill"));
        Probe.Run(runner, 1.5f);
        // At 0.5 s three things meet, and they run in the order they were appended: a completes,
        // the callback fires, b starts. Nested tweens are killed only when the whole sequence
        // ends, so their kill calls follow seq:complete.
        Assert.Equal(
            ["cb@0", "a:start", "cb@0.25", "a:step", "a:complete", "cb@0.5", "b:start", "b:step", "b:complete",
             "seq:complete", "a:kill", "b:kill", "seq:kill"],
            calls);
        Assert.Equal(2f, p.X);
    }

    [Fact]
    public void AppendedTweenStartsFromWhereThePreviousLeftTheSameTarget()
    {
        // The ball of the drop: scale up, then back; the second step reads its start when it begins.
        var p = new Probe { X = 1f };
        runner.Sequence()
            .Append(p.MoveX(runner, 1.13f, 0.4f).SetEase(Ease.Linear))
            .Append(p.MoveX(runner, 1f, 0.2f).SetEase(Ease.Linear));
        Probe.Run(runner, 0.5f);
        // At 0.5 s the second step is 0.1 s into its 0.2 s, so X is half way from 1.13 to 1, about
        // 1.065. Had it read its start when it was created, it would run from 1 to 1 and the ball
        // would jump.
        Assert.Equal(1.13f - 0.13f * 0.1f / 0.2f, p.X, 2);
        Probe.Run(runner, 0.2f);
        Assert.Equal(1f, p.X, 4);
    }

    [Fact]
    public void KillWithCompleteRunsEveryRemainingCallbackSynchronously()
    {
        var p = new Probe();
        var calls = p.Calls;
        var seq = runner.Sequence().SetTarget(p)
            .Append(p.Record(p.MoveX(runner, 1f, 1f), "a"))
            .AppendCallback(() => calls.Add("cb"))
            .Append(p.Record(p.MoveX(runner, 5f, 1f), "b"))
            .OnComplete(() => calls.Add("seq:complete"));
        runner.Update(0.5f, 0.5f);
        // Only half of a has played. All the rest, including b, which has not begun, must run in
        // timeline order before Kill returns, since no update follows.
        runner.Kill(p, complete: true);
        Assert.Equal(["a:start", "a:step", "a:complete", "cb", "b:start", "b:step", "b:complete", "seq:complete", "a:kill", "b:kill"], calls);
        Assert.Equal(5f, p.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void NestedTweensBelongToTheSequence()
    {
        var p = new Probe();
        var inner = p.MoveX(runner, 1f, 1f);
        var seq = runner.Sequence().Append(inner);
        // Two tweens were made on this runner, yet it counts one, because Append moved the inner
        // tween into the sequence.
        Assert.Equal(1, runner.ActiveCount);
        Assert.True(inner.IsNested);

        // Killing by the nested tween's target leaves it to its sequence; killing the sequence kills it.
        Assert.Equal(0, runner.Kill(p));
        runner.Update(0.5f, 0.5f);
        Assert.True(p.X > 0f);
        seq.Kill();
        Assert.False(inner.IsActive);

        // A tween cannot sit in two sequences, or join one after it has started.
        var started = p.MoveX(runner, 2f, 1f);
        runner.Update(0.1f, 0.1f);
        var other = runner.Sequence().Append(started);
        // The refused tween is left outside, and the sequence stays empty with length 0.
        Assert.False(started.IsNested);
        Assert.Equal(0f, other.Length);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.75f, 0.75f, 3)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 1)]
    [InlineData(LoopType.Yoyo, 2.5f, 0.5f, 2)]   // out again, the callback at 0 runs again
    public void SequenceLoops(LoopType type, float after, float expected, int callbacks)
    {
        var p = new Probe();
        var fired = 0;
        runner.Sequence()
            .AppendCallback(() => fired++)
            .Append(p.MoveX(runner, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(-1, type);
        // For Restart, 2.75 s has passed the callback at 0, 1 and 2 s. For Yoyo, 1.25 s is a
        // quarter into the way back, so X is 0.75 and the callback has run once. At 2 s the way
        // back meets the next way out at time 0, and that adds one call, not two.
        Probe.Run(runner, after);
        Assert.Equal(expected, p.X, 3);
        Assert.Equal(callbacks, fired);
    }

    [Fact]
    public void DeadTargetInsideASequenceIsSkippedAndTheRestPlays()
    {
        var gone = new Probe();
        var kept = new Probe();
        var done = false;
        runner.Sequence()
            .Append(gone.Record(gone.MoveX(runner, 1f, 0.5f), "gone"))
            .Append(kept.MoveX(runner, 1f, 0.5f))
            .OnComplete(() => done = true);
        runner.Update(0.25f, 0.25f);
        gone.Destroyed = true;
        // The start call is already recorded, so the list is cleared to show that nothing more
        // arrives after the target dies, not even complete or kill.
        gone.Calls.Clear();
        Probe.Run(runner, 1f);
        Assert.Empty(gone.Calls);
        Assert.Equal(1f, kept.X);
        Assert.True(done);
    }

    [Fact]
    public void SequenceIsLockedOnceItStarts()
    {
        var p = new Probe();
        var seq = runner.Sequence().Append(p.MoveX(runner, 1f, 1f));
        runner.Update(0.1f, 0.1f);
        var late = p.MoveX(runner, 5f, 1f);
        // The sequence has been updated once, so this Append must change nothing: the length stays
        // 1 and the late tween remains outside it.
        seq.Append(late);
        Assert.Equal(1f, seq.Length);
        Assert.False(late.IsNested);
    }
}
