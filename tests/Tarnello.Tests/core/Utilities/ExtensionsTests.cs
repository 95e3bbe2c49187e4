/*
 * Checks the general helpers: distinct random picks, the last-child test, waiting for a condition,
 * the cached camera and string reversal. Most are plain calls, but waiting and object destruction
 * depend on frames, so those tests step the host before looking at the result.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tests.Core.Utilities;

public class ExtensionsTests : GameTest
{
    /// <summary>
    /// Both ends belong to the range: 0 to 4 holds five numbers and -5 to 5 eleven, so these cases
    /// use them all up. Asking for none gives an empty list, not null.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 5, 5)]
    [InlineData(3, 3, 1, 1)]
    [InlineData(0, 9, 0, 0)]
    [InlineData(-5, 5, 11, 11)]
    public void DistinctPicksCoverTheAskedCountInsideTheRange(int start, int end, int count, int expected)
    {
        // The draw is random, so one lucky round would prove little.
        for (int round = 0; round < 20; round++)
        {
            var picks = Extensions.GetUniqueRandomNumbers(start, end, count)!;
            Assert.Equal(expected, picks.Count);
            Assert.Equal(picks.Count, picks.Distinct().Count());
            Assert.All(picks, v => Assert.InRange(v, start, end));
        }
    }

    [Theory]
    // An empty range, and more numbers than the range holds (which would never finish drawing).
    [InlineData(3, 2, 1)]
    [InlineData(0, 4, 6)]
    [InlineData(0, 0, 2)]
    public void AnImpossiblePickIsAbsentInsteadOfEndless(int start, int end, int count)
    {
        // Null marks a request that cannot be met, such as six distinct numbers from the five in 0
        // to 4.
        Assert.Null(Extensions.GetUniqueRandomNumbers(start, end, count));
    }

    [Fact]
    public void TheLastChildTestNeedsAParentAndTheLastPlace()
    {
        var parent = new SceneObject("Parent");
        var a = new SceneObject("A", parent.Transform);
        var b = new SceneObject("B", parent.Transform);
        Assert.False(parent.IsLastChild());
        Assert.False(a.IsLastChild());
        Assert.True(b.IsLastChild());
        a.Transform.SetAsLastSibling();
        Assert.True(a.IsLastChild());
        // An extension method can be called on null, and here it answers false instead of
        // throwing.
        Assert.False(((SceneObject?)null).IsLastChild());
    }

    [Fact]
    public void WaitingForATrueConditionCompletesAtOnceAndOtherwiseOnTheFrameItTurnsTrue()
    {
        Assert.True(Extensions.WaitUntilAsync(() => true).IsCompleted);
        bool ready = false;
        Task? wait = null;
        // The wait is started inside the host, whose frames then check the condition; the task is
        // kept in a local so the test can watch it.
        Host.Run(async () => { wait = Extensions.WaitUntilAsync(() => ready); await Task.CompletedTask; });
        Host.Steps(3, 1f / 60f);
        Assert.False(wait!.IsCompleted);
        ready = true;
        // One frame after the condition turns true is enough.
        Host.Step();
        Assert.True(wait.IsCompleted);
    }

    [Fact]
    public void TheCameraIsLookedUpAgainOnceTheCachedOneIsGone()
    {
        var first = global::Tarnello.Engine.UI.Camera.CreateMain("First");
        Assert.Same(first, Extensions.Camera);
        // The cached camera is destroyed, so handing it out again would give a dead object.
        SceneObject.Destroy(first.SceneObject);
        Host.Step();
        var second = global::Tarnello.Engine.UI.Camera.CreateMain("Second");
        Assert.Same(second, Extensions.Camera);
        Assert.Equal("ابس", Extensions.ReverseString("سبا"));
    }
}
