/*
 * Checks the two overlays that lie above the game, the timed toast and the loading screen. The
 * toast tests run frames to just before and just after the moment of hiding. The loading tests
 * follow a count of callers: the overlay stays until each Show has had its Hide, and While does
 * the same around a task. Both overlays keep one instance, and a later one destroys itself, which
 * shows only after a frame has run.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Tests.Core.PanelSystem;

public class ToastAndLoadingTests : ScreenTest
{
    /// <summary>
    /// The first number is the time asked for, the second the time the toast stays. Asking for 0.5
    /// s gives 2 s, while 1 s is already long enough to be taken as it is.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 3f)]
    public void AToastHidesAfterItsTimeAndAShortTimeMeansTheDefault(float asked, float stays)
    {
        var toast = ToastCanvas.Create();
        Host.Step();
        toast.ShowToast("ذخیره شد", asked);
        // Brackets the end: for a stay of 2 s the toast must still show at 1.9 s and be gone at
        // 2.1 s.
        Run(stays - 0.1f);
        Assert.True(toast.IsShowing);
        Run(0.2f);
        Assert.False(toast.IsShowing);
        Assert.Equal(ToastCanvas.HiddenState, toast.toastAnimator!.CurrentState);
    }

    [Fact]
    public void AnErrorToastIsRedWithWhiteTextAndASecondToastReplaysWithItsOwnTextColoursAndTime()
    {
        var toast = ToastCanvas.Create();
        Host.Step();
        toast.ShowToast("ارتباط سرور امکان پذیر نیست", 3f, isError: true);
        Run(0.5f);
        Assert.Equal(toast.ErrorRedf, toast.Background!.Color);
        Assert.Equal(Color.White, toast.toastText!.Color);
        Assert.Equal(Color.White, toast.Mark!.Color);

        // Comes 0.5 s into a toast of 3 s. Being hidden 1.1 s later, long before the first would
        // have ended, shows that the second toast's own time counts.
        toast.ShowToast("سکه‌ها اضافه شد", 1f);
        Assert.Equal(ToastCanvas.ShowState, toast.toastAnimator!.LastPlayed);
        Assert.Equal(Color.White, toast.Background.Color);
        Assert.Equal(Color.Black, toast.toastText.Color);
        Assert.Equal("سکه‌ها اضافه شد", toast.toastText.Text);
        Run(1.1f);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void ASecondToastCanvasRemovesItselfAndTheFirstSurvivesASceneLoad()
    {
        var first = ToastCanvas.Create("First Toast");
        var second = ToastCanvas.Create("Second Toast");
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(first, ToastCanvas.Instance);

        // The scene is empty, so a toast that is alive afterwards can only have been carried over
        // from the scene before.
        Scenes.Register("next", () => { });
        Scenes.Load("next");
        Host.Step();
        Assert.True(first.IsAlive());
        first.ShowToast("سلام", 1f);
        Assert.True(first.IsShowing);
    }

    [Fact]
    public void TheLoadingBallSpinsOnceHoweverOftenTheOverlayIsShownAndHidesWhenTheLastCallerIsDone()
    {
        var loading = FakeLoading.Create();
        loading.Init();
        Assert.False(loading.SceneObject.ActiveSelf);

        loading.Show();
        loading.Show();
        // Shows the overlay without counting as a caller, so the two Hides below are enough to
        // match the two Shows.
        loading.ToggleScreen(true, true);
        Assert.Contains("toggling loading : True True", Messages(LogType.Log));
        var ball = loading.RealToop!.Transform;
        var before = ball.EulerAngles.Z;
        // Adding 360 before the remainder keeps the turn positive when the angle wraps: from 350
        // to 80 is -270, which becomes 90.
        Run(0.25f);
        // One turn a second: a quarter turn in a quarter second, not two or three quarters.
        Assert.InRange((ball.EulerAngles.Z - before + 360f) % 360f, 85f, 95f);
        Assert.False(loading.Toop!.ActiveSelf);

        loading.Hide();
        Assert.True(loading.SceneObject.ActiveSelf);
        loading.Hide();
        Assert.False(loading.SceneObject.ActiveSelf);
        // One Hide too many must leave the count at 0. At -1 the next Show would only bring it
        // back to 0.
        loading.Hide();
        Assert.Equal(0, loading.Callers);

        // Hiding hides whatever the ball choice says, and the still ball shows without the spinning one.
        loading.ToggleScreen(true);
        Assert.True(loading.Toop.ActiveSelf);
        Assert.False(loading.RealToop.ActiveSelf);
        loading.ToggleScreen(false, true);
        Assert.False(loading.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WhileShowsTheOverlayForTheWorkAndTakesItAwayWhenTheWorkFails()
    {
        var loading = FakeLoading.Create();
        loading.Init();
        // Keeps the work pending for as long as the test likes, so the overlay can be seen during
        // the work and the failure set off on purpose.
        var gate = new TaskCompletionSource<int>();
        Task<int>? call = null;
        // Stores the task without awaiting it, because awaiting would hold this delegate until the
        // gate opens.
        Host.Run(async () => { call = loading.While(() => gate.Task); await Task.CompletedTask; });
        Host.Step();
        Assert.True(loading.SceneObject.ActiveSelf);
        gate.SetException(new InvalidOperationException("backend down"));
        Host.RunUntil(() => call!.IsCompleted, 10);
        // The failure must reach the caller as well; hiding the overlay may not swallow it.
        Assert.True(call!.IsFaulted);
        Assert.False(loading.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASecondOverlayFromAReloadedSplashScreenRemovesItself()
    {
        var first = FakeLoading.Create("First Loading");
        first.Init();
        var second = FakeLoading.Create("Second Loading");
        second.Init();
        Host.Step();
        Assert.Same(first, FakeLoading.instance);
        Assert.False(second.IsAlive());
    }
}
