namespace Tarnello.Engine.Raylib.Tests;

public sealed class WindowPauseTests
{
    [Theory]
    // Each row: the window's states frame after frame (focused, minimised), and whether the application is paused after each.
    [InlineData("FN FN", "-- --")]
    [InlineData("TN FN TN", "-- P- --")]
    [InlineData("TN TM TN", "-- P- --")]
    [InlineData("FM FN", "P- --")]
    [InlineData("TN FM FN TN", "-- P- P- --")]
    public void Minimised_or_unfocused_after_having_the_focus_is_a_pause(string states, string paused)
    {
        var pause = new WindowPause();
        var frames = states.Split(' ');
        var expected = paused.Split(' ');
        for (int i = 0; i < frames.Length; i++)
        {
            bool focused = frames[i][0] == 'T', minimised = frames[i][1] == 'M';
            Assert.Equal(expected[i][0] == 'P', pause.IsPaused(focused, minimised));
        }
    }
}
