/*
 * Checks that scaled and wall-clock waits each follow only their own clock, and that frame time
 * comes from the step and the time scale. The first test is a small script runner: Split reads the
 * wait, Host.Run starts it, and each step then moves a clock or sets the scale before the wait's
 * state is checked.
 */
using System.Globalization;
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

public class ClockTests : EngineTest
{
    // A wait, then steps: "step s", "wall ms", "scaled s", "scale k", each followed by whether the wait is over (+) or not (-).
    [Theory]
    [InlineData("scaled 4", "wall 100000 -", "scaled 3.9 -", "scaled 0.1 +")]
    [InlineData("scaled 4", "scale 0 -", "step 10 -", "scale 1 -", "step 3.5 -", "step 0.5 +")]
    [InlineData("scaled 4", "scale 2 -", "step 1.5 -", "step 0.5 +")]
    [InlineData("scaled 1.5", "scale 0.5 -", "step 1 -", "step 1 -", "step 0.5 -", "step 0.5 +")]
    [InlineData("wall 200", "scaled 1000 -", "wall 199 -", "wall 1 +")]
    [InlineData("wall 200", "scale 0 -", "step 0.125 -", "step 0.0625 -", "step 0.0625 +")]
    [InlineData("wall 1000", "scale 0 -", "wall 999 -", "wall 1 +")]
    public void EachWaitCountsOnlyItsOwnClock(string wait, params string[] steps)
    {
        var (kind, amount) = Split(wait);
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        var task = Host.Run(async () =>
        {
            if (kind == "scaled")
                await EngineTask.DelaySeconds((float)amount);
            else
                await EngineTask.Delay((int)amount);
            resumedOn = Environment.CurrentManagedThreadId;
        });

        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            var value = double.Parse(parts[1], CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                // A step moves both clocks, the scaled one by the step times the scale. At scale
                // 0.5, steps of 1, 1, 0.5 and 0.5 add up to 1.5 scaled seconds; at scale 0 only
                // the wall clock moves.
                case "step": Host.Step((float)value); break;
                case "wall": Host.AdvanceWall((int)value); break;
                case "scaled": Host.AdvanceScaled((float)value); break;
                case "scale": GameTime.TimeScale = (float)value; break;
            }
            Assert.True(task.IsCompleted == (parts[2] == "+"), $"after '{step}' the wait should {(parts[2] == "+" ? "" : "not ")}be over");
        }
        // Whichever clock ended the wait, its continuation must run on the thread that steps the
        // host.
        Assert.Equal(mainThread, resumedOn);
    }

    private static (string, double) Split(string s)
    {
        var p = s.Split(' ');
        return (p[0], double.Parse(p[1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void FrameTimeIsTheUnscaledStepTimesTheTimeScale()
    {
        GameTime.TimeScale = 0.5f;
        Host.Step(0.1f);
        Host.Step(0.1f);

        Assert.Equal(0.05f, GameTime.DeltaTime, 5);
        Assert.Equal(0.1f, GameTime.UnscaledDeltaTime, 5);
        // Game time adds up the scaled steps, 0.05 + 0.05, while unscaled time reaches 0.2.
        Assert.Equal(0.1f, GameTime.Time, 5);
        Assert.Equal(0.2f, GameTime.UnscaledTime, 5);
        Assert.Equal(0.2f, GameTime.RealtimeSinceStartup, 5);
        Assert.Equal(2, GameTime.FrameCount);

        // A negative scale is refused with a warning, and the earlier 0.5 stays in force.
        GameTime.TimeScale = -1f;
        Assert.Equal(0.5f, GameTime.TimeScale);
        Assert.Contains(Errors(LogType.Warning), m => m.Contains("Time scale"));
    }
}
