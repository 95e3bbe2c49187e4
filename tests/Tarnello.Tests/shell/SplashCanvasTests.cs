/*
 * Drives the splash start-up frame by frame and checks its request order, loading bar, stored
 * preferences and stop-and-retry behaviour. A test lays its preferences and backend faults first,
 * then StartGame loads the splash scene and Until steps frames until the canvas sets
 * NextSceneAskedAt or StoppedAt. Only then are the recorded requests, bar moves and log lines
 * read. NextStart gives a new engine on the same data folder, so a token or consent stored by the
 * first start is still there for the second.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>The game's start against the real local backend, headless, frame by frame.</summary>
public class SplashCanvasTests(LocalBackend backend) : SplashTest(backend)
{
    /// <summary>
    /// Written without a leading slash because LoadingRequests trims it before comparing. A request
    /// that is not listed here is invisible to these tests.
    /// </summary>
    private static readonly string[] LoadingPaths =
    [
        "Profile/Insert", "GameCardProfile/InitGame", "Profile/Info", "GameCard/List/150", "GameCardProfile/List/150",
        "Arena/List/20", "CoinPackage/List/150", "Avatar/List/150", "AvatarProfile/List/150",
    ];

    /// <summary>
    /// Keeps arrival order and repeats, so callers can check the first and last request as well as
    /// how often one was sent.
    /// </summary>
    private List<string> LoadingRequests() => Requests()
        .Select(r => r.Path.TrimStart('/'))
        .Where(p => LoadingPaths.Contains(p))
        .ToList();

    [Fact]
    public void AFirstStartWaitsForConsentThenLoadsInOrderAndOpensTheNextSceneTwoSecondsAfterTheLastRefresh()
    {
        StartGame();
        // 120 frames of 1/60 s are two seconds of game time without consent, in which no loading
        // request may go out.
        Host.Steps(120, 1f / 60f);
        Assert.True(Screen.PolicyPanel!.ActiveSelf);
        Assert.Empty(LoadingRequests());

        // The bar is read every frame; the percentages it passes through are what the player saw.
        var seen = new List<string>();
        // A text is added only when it differs from the last one, so the list holds changes and
        // not frames. The IsAlive check is needed because the hook keeps running after the menu
        // has replaced the splash.
        Host.Engine.AddFrameHook(FramePhase.Draw, () =>
        {
            if (SplashScene.Current is { } s && s.IsAlive() && s.Darsad!.Text is var t && (seen.Count == 0 || seen[^1] != t))
                seen.Add(t);
        });
        var bubbles = SplashAnimation.Instance!.Shown;
        Click(Screen.PolicyButton!);
        Assert.False(Screen.PolicyPanel!.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt(SplashCanvas.PolicyReadKey));
        // Screen looks up SplashScene.Current on each use. Holding this instance keeps its
        // recorded values readable once the menu scene is active.
        var screen = Screen;

        // NextSceneAskedAt is negative until the next scene is asked for. The extra step after the
        // wait lets the scene change take effect.
        Until(() => screen.NextSceneAskedAt >= 0, "the next scene");
        Host.Step();
        Assert.Equal(MainMenuScene.Name, Scenes.ActiveSceneName);

        // The login first, the resource refresh last; the fetches between may overlap.
        var order = LoadingRequests();
        Assert.Equal("Profile/Insert", order[0]);
        Assert.Equal("Profile/Info", order[^1]);
        // Both sides are sorted, so the overlapping fetches may arrive in any order but none may
        // be missing. Distinct hides repeats here, which is why Profile/Info is counted separately
        // below.
        Assert.Equal(LoadingPaths.Order(), order.Distinct().Order());
        Assert.Equal(2, order.Count(p => p == "Profile/Info"));
        Assert.False(string.IsNullOrEmpty(Preferences.GetString("token")));
        Assert.True(Preferences.GetInt("profile_ID") > 0);
        Assert.Equal(0, Preferences.GetInt(SplashCanvas.VpnKey));
        Assert.Equal(0, Preferences.GetInt(SplashCanvas.FirstMatchKey));

        // The first number of each pair is the bar's target, and the percentages looked for below
        // are those targets times 100: 0.7 must show as 70.
        Assert.Equal(new (float, float)[] { (0f, 0f), (0.2f, 0.5f), (0.4f, 0.5f), (0.6f, 0.5f), (0.7f, 0.5f), (0.8f, 0.5f), (1f, 1f) }, screen.BarMoves);
        foreach (var percent in new[] { "0", "20", "40", "60", "70", "80", "100" })
            Assert.Contains(percent, seen);
        // Both times are in milliseconds. The wait can only end on a frame, so up to 40 ms beyond
        // the two seconds is accepted.
        Assert.InRange(screen.NextSceneAskedAt - screen.LastRefreshAt, 2000, 2000 + 40);
        Assert.Contains(Logged, l => l.Message.StartsWith("Load shop Packages: ", StringComparison.Ordinal) && l.Message.EndsWith(" ms", StringComparison.Ordinal));

        // The bubbles: the greeting first, then one of the three others.
        Assert.Equal(2, bubbles.Count);
        Assert.Equal("UpRight", bubbles[0].Direction);
        Assert.Contains(bubbles[1].Direction, new[] { "UpLeft", "DownLeft", "DownRight" });
        Assert.Empty(Messages(LogType.Error));
    }

    [Fact]
    public void ALaterStartLoadsAtOnceWithoutRegisteringAgainAndNoHintSkipsTheBubbles()
    {
        StartGame();
        Click(Screen.PolicyButton!);
        // The first start must reach the menu, so that its login and consent are stored before the
        // engine is replaced.
        Until(() => Scenes.ActiveSceneName == MainMenuScene.Name, "the first start's menu");
        var token = Preferences.GetString("token");

        NextStart();
        // Set after NextStart, so the new engine's preferences hold it, and before StartGame, so
        // the splash finds it. The request list is cleared too, or the first start's
        // Profile/Insert would be counted against the second.
        Preferences.SetInt(SplashCanvas.NoHintKey, 1);
        Backend.ClearRequestsNow();
        StartGame();
        var screen = Screen;
        var animation = SplashAnimation.Instance!;
        Assert.False(screen.PolicyPanel!.ActiveSelf);
        Until(() => screen.NextSceneAskedAt >= 0, "the second start's next scene");

        Assert.DoesNotContain("Profile/Insert", LoadingRequests());
        Assert.Equal(token, Preferences.GetString("token"));
        Assert.Empty(animation.Shown);
        Assert.Empty(Messages(LogType.Error));
    }

    [Theory]
    [InlineData("GameCard/List/150", 500, StartupStep.Cards)]
    [InlineData("Arena/List/20", 0, StartupStep.Arenas)]
    [InlineData("Profile/Info", 500, StartupStep.Profile)]
    public void AFailedStepStopsAtThatStepWithTheRetryPopUpAndTheRetryGoesOnFromIt(string path, int status, StartupStep step)
    {
        Preferences.SetInt(SplashCanvas.PolicyReadKey, 1);
        // Status 0 is a marker of this test and not an answer code: it lays a 200 fault and then a
        // 500 one on the same path, each for one request.
        if (status == 0)
            Backend.FaultNow(path, 200, count: 1);
        Backend.FaultNow(path, status == 0 ? 500 : status, count: 1);
        StartGame();
        var screen = Screen;
        Until(() => screen.StoppedAt is not null, "the retry pop-up");
        Assert.Equal(step, screen.StoppedAt);
        var popUp = CustomPopUp.Instance!;
        // Half a second of frames gives the pop-up time to open before its state and button are
        // used.
        Host.Steps(30, 1f / 60f);
        Assert.True(popUp.IsOpen);
        Assert.Equal(SplashCanvas.ServerUnreachable, popUp.popupText!.Text);
        Assert.Single(popUp.buttons);
        Assert.Equal(SplashCanvas.TryAgain, popUp.buttons[0].Caption!.Text);
        // The login comes before each of the three failing steps, so a token is already stored.
        // The retry must keep it and send no second Profile/Insert.
        var token = Preferences.GetString("token");
        Assert.NotEqual("", token);
        Assert.Equal(-1, screen.NextSceneAskedAt);

        Backend.ClearFaultsNow();
        // From here the list holds only what the retry sends.
        Backend.ClearRequestsNow();
        Click(popUp.buttons[0]);
        Until(() => screen.NextSceneAskedAt >= 0, "the next scene after the retry");
        Assert.Equal(token, Preferences.GetString("token"));
        Assert.DoesNotContain("Profile/Insert", LoadingRequests());
        Assert.Equal(1f, screen.BarMoves[^1].Target);
    }

    [Fact]
    public void AnEmptyAnswerAndAThrowingPartOfTheScreenAlsoStopAtTheirStepAndGoOnAfterTheRetry()
    {
        Preferences.SetInt(SplashCanvas.PolicyReadKey, 1);
        EmptyAnswerNext("CoinPackage/List/150");
        StartGame();
        var screen = Screen;
        Until(() => screen.StoppedAt is not null, "the retry pop-up after an empty answer");
        Assert.Equal(StartupStep.CoinPackages, screen.StoppedAt);
        Host.Steps(30, 1f / 60f);
        Click(CustomPopUp.Instance!.buttons[0]);
        Until(() => screen.NextSceneAskedAt >= 0, "the next scene");

        // A bubble without pictures throws inside the screen's own part; the retry still gets the player on.
        NextStart();
        // Done by hand instead of through StartGame, whose extra step could run past the greeting.
        // The wait ends once the animation exists, so its list can be emptied in time.
        SplashScene.Register();
        Scenes.Load(SplashScene.Name);
        Until(() => SplashAnimation.Instance is not null, "the splash scene");
        screen = Screen;
        var animation = SplashAnimation.Instance!;
        var greeting = animation.upRightDialogueList;
        animation.upRightDialogueList = [];
        Until(() => screen.StoppedAt is not null, "the retry pop-up after a throw");
        // The throw is booked under the login step, although the backend did not refuse anything.
        Assert.Equal(StartupStep.Login, screen.StoppedAt);
        Assert.Contains(Logged, l => l.Type == LogType.Exception);
        // The pictures must be back before the click, or the retry would throw again at the same
        // place.
        animation.upRightDialogueList = greeting;
        Host.Steps(30, 1f / 60f);
        Click(CustomPopUp.Instance!.buttons[0]);
        Until(() => screen.NextSceneAskedAt >= 0, "the next scene after the throw");
    }

    [Fact]
    public void AStoredLoginTheBackendNoLongerKnowsGivesANewGuestAndSaysSo()
    {
        Preferences.SetInt(SplashCanvas.PolicyReadKey, 1);
        Preferences.SetString("token", "a-token-the-backend-never-issued");
        Preferences.SetInt("profile_ID", 987654);
        StartGame();
        // The notice shows for a few seconds of game time, which a slow second load may outlast: every frame is read.
        var toasts = new List<string>();
        Host.Engine.AddFrameHook(FramePhase.Draw, () =>
        {
            if (ToastCanvas.Instance is { IsShowing: true } toast && toast.toastText?.Text is { Length: > 0 } text && !toasts.Contains(text))
                toasts.Add(text);
        });
        var screen = Screen;
        // Ends on either outcome, so an unexpected stop fails at once on the next line instead of
        // running out the wait.
        Until(() => screen.NextSceneAskedAt >= 0 || screen.StoppedAt is not null, "the end of the start");
        Assert.Null(screen.StoppedAt);
        Assert.NotEqual("a-token-the-backend-never-issued", Preferences.GetString("token"));
        Assert.NotEqual(987654, Preferences.GetInt("profile_ID"));
        Assert.Contains("Profile/Insert", LoadingRequests());
        Assert.Contains(Logged, l => l.Message.Contains("no longer known"));
        // The log may say that the login is unknown but must not contain the token itself.
        Assert.DoesNotContain(Logged, l => l.Message.Contains("a-token-the-backend-never-issued"));
        // Repeated texts are dropped by the hook, so this proves that no other notice was shown,
        // not that this one appeared once.
        Assert.Equal([SplashCanvas.NewGuestNotice], toasts);
    }

    [Fact]
    public void ABackendThatIsNotThereStopsAtTheLoginAndTheRetryGoesOnOnceItIs()
    {
        Preferences.SetInt(SplashCanvas.PolicyReadKey, 1);
        var real = Global.Api().apiData.url;
        // Only the address changes, so the very first request fails and no token is stored. The
        // real address has to be restored before the retry is clicked.
        Global.Api().apiData.url = "http://127.0.0.1:9/";
        StartGame();
        var screen = Screen;
        Until(() => screen.StoppedAt is not null, "the retry pop-up");
        Assert.Equal(StartupStep.Login, screen.StoppedAt);
        Assert.False(Preferences.HasKey("token"));

        Global.Api().apiData.url = real;
        Host.Steps(30, 1f / 60f);
        Click(CustomPopUp.Instance!.buttons[0]);
        Until(() => screen.NextSceneAskedAt >= 0, "the next scene");
        Assert.True(Preferences.HasKey("token"));
    }

    [Fact]
    public void ASecondSplashRunLeavesOneOfEachKeptObjectAndTheStartUpObjectWritesItsLines()
    {
        StartGame();
        Click(Screen.PolicyButton!);
        Until(() => Scenes.ActiveSceneName == MainMenuScene.Name, "the first run");
        // Kept from the first run so that Assert.Same can show these very objects survive, where
        // Assert.Single shows only that one is left.
        var watcher = InternetChecker.instance;
        var plugin = StartPlugin.instance;

        Preferences.SetInt(SplashCanvas.NoHintKey, 1);
        Scenes.Load(SplashScene.Name);
        // Loads the splash again in the same engine, unlike NextStart. The step comes before
        // Screen is read, so that it gives the new canvas and not the first one.
        Host.Step();
        var second = Screen;
        Until(() => second.NextSceneAskedAt >= 0, "the second run");
        Host.Steps(3, 1f / 60f);

        Assert.Single(SceneObject.FindObjectsOfType<StartPlugin>());
        Assert.Single(SceneObject.FindObjectsOfType<InternetChecker>());
        // Hidden objects are included here, because an inactive duplicate would otherwise go
        // unnoticed.
        Assert.Single(SceneObject.FindObjectsOfType<FakeLoading>(includeInactive: true));
        Assert.Single(SceneObject.FindObjectsOfType<ToastCanvas>(includeInactive: true));
        Assert.Single(SceneObject.FindObjectsOfType<CustomPopUp>(includeInactive: true));
        Assert.Single(SceneObject.FindObjectsOfType<Vantorel.Tarnello.Data.SaveLoadSystem>(includeInactive: true));
        Assert.Same(watcher, InternetChecker.instance);
        Assert.Same(plugin, StartPlugin.instance);

        var granted = StartPlugin.Permission + " PermissionCallbacks_PermissionGranted";
        // One line for each of the two splash runs, although a single StartPlugin remains.
        Assert.Equal(2, Messages(LogType.Log).Count(m => m == granted));
        Assert.Equal(2, Messages(LogType.Log).Count(m => m == "Messaging is ready for use."));
        Assert.True(plugin!.messagingReady);
    }

    /// <summary>
    /// The eighths are exact in binary, so they give true halves: 12.5 goes down to 12, 37.5 up to
    /// 38 and 62.5 down to 62.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.125f, "12")]
    [InlineData(0.375f, "38")]
    [InlineData(0.625f, "62")]
    [InlineData(0.2f, "20")]
    [InlineData(0.7f, "70")]
    [InlineData(1f, "100")]
    public void ThePercentageIsAWholeNumberWithHalvesToTheEvenOne(float value, string shown) =>
        Assert.Equal(shown, SplashCanvas.Percent(value));
}
