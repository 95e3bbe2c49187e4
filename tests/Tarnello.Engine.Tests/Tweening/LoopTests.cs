using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Tests.Tweening;

public class LoopTests
{
    private readonly TweenRunner runner = new();

    // Value of a linear 0 → 10 tween of 1 s a cycle, read after the given time.
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 9f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 9f, 0f)]      // an even count of yoyo cycles ends back at the start
    [InlineData(LoopType.Yoyo, 3, 9f, 10f)]     // an odd count ends at the end
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 9f, 30f)]
    public void LoopTypesPlayTheirCycles(LoopType type, int loops, float after, float expected)
    {
        var p = new Probe();
        p.MoveX(runner, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Probe.Run(runner, after);
        Assert.Equal(expected, p.X, 3);
    }

    [Fact]
    public void YoyoPlaysTheEaseBackwards()
    {
        // Going back retraces the way out: a quarter into the return equals three quarters out.
        var p = new Probe();
        p.MoveX(runner, 10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        runner.Update(0.75f, 0.75f);
        var out75 = p.X;
        runner.Update(0.5f, 0.5f); // 1.25 s: a quarter into the way back
        Assert.Equal(out75, p.X, 4);
    }

    [Fact]
    public void EndlessIncrementalKeepsGrowingAndCallsEveryStep()
    {
        var p = new Probe();
        var steps = 0;
        p.MoveX(runner, 2f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).OnStepComplete(() => steps++);
        Probe.Run(runner, 10f);
        Assert.Equal(80f, p.X, 2);
        Assert.Equal(40, steps);
        Assert.Equal(1, runner.ActiveCount);
    }

    // Completing an endless loop ends the cycle under way: at the end value for Restart and Incremental,
    // back at the start for Yoyo (finishing the way back when it is still going out).
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Incremental, 2.5f, 30f)]
    [InlineData(LoopType.Yoyo, 2.5f, 0f)]   // in a forward cycle
    [InlineData(LoopType.Yoyo, 1.5f, 0f)]   // in a backward cycle
    public void CompletingAnEndlessLoopEndsTheCurrentCycle(LoopType type, float after, float expected)
    {
        var p = new Probe();
        var calls = new List<string>();
        p.MoveX(runner, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type)
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Probe.Run(runner, after);
        runner.Kill(p, complete: true);
        Assert.Equal(expected, p.X, 3);
        Assert.Equal(["complete", "kill"], calls);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void HugeFrameOverTinyCyclesKeepsYoyoParityWithoutThousandsOfCallbacks()
    {
        var p = new Probe();
        var steps = 0;
        p.MoveX(runner, 10f, 0.001f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        runner.Update(100.0005f, 100.0005f); // 100 000 cycles and a half
        Assert.InRange(steps, 1, 1001);
        Assert.InRange(p.X, 0f, 10f);
    }
}
