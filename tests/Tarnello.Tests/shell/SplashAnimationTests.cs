/*
 * Checks the splash's hint loop and its speech bubbles on a SplashAnimation built by hand in the
 * constructor, with its label, images and picture lists assigned directly. Game time moves only
 * when a test steps the host, so a test starts an animation task, steps frames, and reads the
 * label, the task or the elapsed GameTime between them.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>The splash's hints and bubbles on the stepped game clock.</summary>
public class SplashAnimationTests : GameTest
{
    private readonly SplashAnimation animation;
    private readonly Label hint;

    public SplashAnimationTests() : base(gameResources: true)
    {
        var canvas = Canvas.Create();
        hint = new SceneObject("Hint", canvas.Transform, rect: true).AddComponent<RtlLabel>();
        animation = new SceneObject("Splash Animation", canvas.Transform).AddComponent<SplashAnimation>();
        animation.txtHint = hint;
        // Seconds per hint. Texts and the 24-second run below are sized by this value, so change
        // them together.
        animation.hintTime = 2;
        Image Bubble(string name) => new SceneObject(name, canvas.Transform, rect: true).AddComponent<Image>();
        animation.upRightDialouge = Bubble("UpRight");
        animation.upLeftDialogue = Bubble("UpLeft");
        animation.downLeftDialogue = Bubble("DownLeft");
        animation.downRightDialogue = Bubble("DownRight");
        var pictures = new List<BubblePicture> { new("یک", Color.White), new("دو", Color.White), new("سه", Color.White) };
        animation.upRightDialogueList = [pictures[0]];
        animation.downLeftDialogueList = pictures;
        animation.downRightDialogueList = pictures;
    }

    /// <summary>
    /// One step of the clock. The slack below comes to 0.1 s, so a bubble may take up to 0.8 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    // Each resumption after a wait comes in the next frame: a few frames over the bubble's 0.7 s.
    private const double Slack = 6 * Frame;

    /// <summary>
    /// Samples the label once per hint: 20 steps of 0.1 s make the 2 s of hintTime. The first
    /// sample is read before any step, so ShowData has to write its first hint at once.
    /// </summary>
    private List<string> Texts(int changes)
    {
        var seen = new List<string>();
        for (int i = 0; i < changes; i++)
        {
            seen.Add(hint.Text);
            Host.Steps(20, 0.1f);
        }
        return seen;
    }

    [Fact]
    public void OneHintRepeats()
    {
        animation.hintList = ["تنها نکته"];
        animation.ShowData().Forget();
        Assert.All(Texts(5), t => Assert.Equal("تنها نکته", t));
    }

    [Fact]
    public void TwoHintsNeverShowTheSameTwiceRunning()
    {
        animation.hintList = ["نکته یکم", "نکته دوم"];
        animation.ShowData().Forget();
        // Every frame's text, with runs of one text counted once: a repeat would make fewer runs than draws.
        int runs = 0;
        // Null differs from any hint, so the first text counts as a run.
        string? previous = null;
        for (int i = 0; i < 24 * 60; i++)
        {
            Host.Step(Frame);
            if (hint.Text != previous)
                runs++;
            previous = hint.Text;
        }
        // At 2 s a hint, 24 s holds about 12; 11 leaves room for the frames lost after each wait.
        Assert.True(animation.HintsShown >= 11, $"{animation.HintsShown} hints in 24 s");
        Assert.Equal(animation.HintsShown, runs);
    }

    [Theory]
    [InlineData("UpRight")]
    [InlineData("DownLeft")]
    [InlineData("DownRight")]
    [InlineData("UpLeft")]
    public void EachBubbleTakesSevenTenthsOfASecondTheFirstIncluded(string direction)
    {
        var task = animation.SplashDialouge(direction);
        double start = GameTime.Time;
        while (!task.IsCompleted)
            Host.Step(Frame);
        // The small allowance below 0.7 covers rounding in the summed frame times.
        Assert.InRange(GameTime.Time - start, 0.7 - 1e-4, 0.7 + Slack);
        Assert.Equal(direction, animation.Shown.Single().Direction);

        // A second bubble on the same animation must take its own full time, so the start is read
        // afresh.
        var second = animation.SplashDialouge("DownRight");
        start = GameTime.Time;
        while (!second.IsCompleted)
            Host.Step(Frame);
        Assert.InRange(GameTime.Time - start, 0.7 - 1e-4, 0.7 + Slack);
        Assert.Equal(animation.downRightDialogue, animation.currentItem);
    }

    [Fact]
    public async Task AnUnknownDirectionReturnsAtOnceAndASecondAnimationRemovesItself()
    {
        var task = animation.SplashDialouge("Sideways");
        // Checked with no frame stepped: an unknown direction must finish within the call, giving
        // true and leaving no bubble recorded or current.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(await task);
        Assert.Empty(animation.Shown);
        Assert.Null(animation.currentItem);

        var twin = new SceneObject("Twin").AddComponent<SplashAnimation>();
        // The twin is gone after one step, and Instance must still be the first animation.
        Host.Step();
        Assert.False(twin.IsAlive());
        Assert.Same(animation, SplashAnimation.Instance);
    }
}
