/*
 * Drives AdManager against the local ad network and checks what it logs, which identifiers it
 * holds and how the overlay behaves. A typical test creates a manager, calls Init, then steps
 * frames with Until, because answers come in a later frame and not inside the call. AdLines
 * filters the log down to ad messages, and tests index into that list, so the number and order of
 * messages matter.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Tests.Core;

namespace Vantorel.Tarnello.Tests.Platform;

/// <summary>The advertising manager through the game's local network and its overlay, headless on the stepped clocks.</summary>
public class AdManagerTests : ScreenTest
{
    private static AdSettings settings => AdSettings.Instance!;

    /// <summary>
    /// The manager comes back before Init, which leaves room to change a zone first.
    /// </summary>
    private AdManager NewManager() => new SceneObject("Ads").AddComponent<AdManager>();

    /// <summary>
    /// Rebuilt from the log on each call, so a waiting condition sees new lines. Success is matched
    /// with Contains because that line starts with the network's name. The prefix "Error " does not
    /// catch "onError " lines, which keeps request and show failures apart.
    /// </summary>
    private List<string> AdLines() => Logged
        .Select(l => l.Message)
        .Where(m => m.Contains("Initialized Successfully") || m.StartsWith(AdManager.InitErrorPrefix) || m.StartsWith("on response ")
            || m.StartsWith("Error ") || m.StartsWith("onOpenAd ") || m.StartsWith("onReward ") || m.StartsWith("onCloseAd ") || m.StartsWith("onError "))
        .ToList();

    /// <summary>
    /// The limit of 600 frames, 10 s at 60 frames a second, turns an answer that never comes into a
    /// failed test instead of a hang.
    /// </summary>
    private void Until(Func<bool> condition) => Assert.True(Host.RunUntil(condition, 600), "not reached within 10 s of frames");

    [Fact]
    public void InitialisingWithTheSettingsKeyAsksForARewardedAdAtOnceAndKeepsItsIdentifier()
    {
        var ads = NewManager();
        ads.Init(true);
        Until(() => ads.AdIdReward != "");

        Assert.Equal(new[] { "TarnelloLocalAds Initialized Successfully", "on response rew-1" }, AdLines());
        Assert.Equal("rew-1", ads.AdIdReward);
        Assert.Equal("", ads.AdIdNormal);
        Assert.Equal(settings.ZoneIdRew, ads.ZoneIdRew);
        Assert.Empty(Messages(LogType.Error));
    }

    /// <summary>
    /// The last three keys each break one part of the rule: 70 letters in upper case, 69 letters
    /// plus a digit, and 71 letters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tooshort")]
    [InlineData("VANTORELTARNELLOLOCALADVERTISINGNETWORKAPPLICATIONKEYFORDESKTOPBUILDSX")]
    [InlineData("vantoreltarnellolocaladvertisingnetworkapplicationkeyfordesktopbuilds1")]
    [InlineData("vantoreltarnellolocaladvertisingnetworkapplicationkeyfordesktopbuildsxy")]
    public void AMalformedKeyFailsTheInitialisationAndTheRequestMadeWithItGetsTheErrorCallback(string key)
    {
        settings.ApplicationKey = key;
        var ads = NewManager();
        ads.Init(true);
        // Two lines are due because Init(true) sends its rewarded request even when the key is
        // refused.
        Until(() => AdLines().Count == 2);

        Assert.Equal(new[]
        {
            AdManager.InitErrorPrefix + "the application key is not 70 lower-case Latin letters",
            "Error the network is not initialised",
        }, AdLines());
        Assert.Equal("", ads.AdIdReward);
    }

    [Fact]
    public void AMalformedZoneAndAnEmptyNetworkAnswerWithTheRequestError()
    {
        var ads = NewManager();
        // This has the right length of 24, but the final zz is not hexadecimal. It is set before
        // Init, which sends the request with it.
        ads.ZoneIdRew = "5f2a9c0e4b7d1a3c6e8f0bzz";
        ads.Init(true);
        Until(() => AdLines().Count == 2);
        Assert.Equal("Error the zone identifier is not 24 hexadecimal digits", AdLines()[1]);

        // The normal zone is still valid, so this request gets past the zone check and fails only
        // for want of an ad.
        settings.Fill = false;
        ads.AdRequestVideo();
        Until(() => AdLines().Count == 3);
        Assert.Equal("Error no ad to fill the zone " + settings.ZoneIdNormal, AdLines()[2]);
        Assert.Equal(("", ""), (ads.AdIdReward, ads.AdIdNormal));
    }

    [Fact]
    public void TwoRequestsInARowKeepTheLaterIdentifier()
    {
        var ads = NewManager();
        // Init(false) requests nothing itself, so the three lines awaited are the initialisation
        // and the two responses.
        ads.Init(false);
        ads.AdRequestVideoRewarded();
        ads.AdRequestVideoRewarded();
        Until(() => AdLines().Count == 3);

        Assert.Equal(new[] { "on response rew-1", "on response rew-2" }, AdLines().Skip(1));
        Assert.Equal("rew-2", ads.AdIdReward);
    }

    [Fact]
    public void ARewardedAdWatchedToTheEndOpensRewardsAndClosesInOrderAndTakesEveryTouchMeanwhile()
    {
        int gameTaps = 0;
        // The button fills the screen, so a tap that got past the overlay would raise gameTaps.
        var beneath = Box(Canvas.Transform, "Game button", 0, 0, 1080, 1920);
        beneath.SceneObject.AddComponent<Image>();
        beneath.SceneObject.AddComponent<Button>().OnClick.AddListener(() => gameTaps++);

        var ads = NewManager();
        ads.Init(true);
        Until(() => ads.AdIdReward != "");
        ads.AdShowVideoRewarded();
        Until(() => LocalAdNetwork.Current.Showing is not null && AdLines().Count == 3);
        var overlay = LocalAdNetwork.Current.Showing!;
        Assert.Equal("onOpenAd " + ads.ZoneIdRew, AdLines()[2]);

        // Half way: no close button, the ring counts down, and taps anywhere stay on the ad.
        Run(2.5f);
        Assert.False(overlay.CanClose);
        // With 2 to 3 seconds left after 2.5, the ad lasts about five seconds; the later run of
        // 2.7 brings the total to 5.2.
        Assert.InRange(overlay.SecondsLeft, 2, 3);
        Click(Centre(overlay.CloseButton));
        Click(new System.Numerics.Vector2(540, 300));
        Assert.Equal(0, gameTaps);
        Assert.Equal("rew-1", ads.AdIdReward);

        Run(2.7f);
        Assert.True(overlay.CanClose);
        Assert.Equal("onReward " + ads.ZoneIdRew, AdLines()[3]);
        // The identifier is already empty once the reward is given, before the overlay is closed.
        Assert.Equal("", ads.AdIdReward);

        Click(Centre(overlay.CloseButton));
        Host.Step();
        Assert.Equal(new[] { "onOpenAd ", "onReward ", "onCloseAd " }.Select(p => p + ads.ZoneIdRew), AdLines().Skip(2));
        Assert.False(overlay.IsAlive());
        Assert.Null(LocalAdNetwork.Current.Showing);
        Assert.Equal(0, gameTaps);

        // The overlay is gone: the game takes touches again.
        Click(new System.Numerics.Vector2(540, 300));
        Assert.Equal(1, gameTaps);
    }

    [Fact]
    public void ShowingBeforeAnyResponsePassesTheEmptyIdentifierAndGetsTheErrorCallback()
    {
        var ads = NewManager();
        ads.Init(true);
        // Called in the same frame as Init, so no response has arrived and the identifier is still
        // empty.
        ads.AdShowVideoRewarded();
        Until(() => AdLines().Any(l => l.StartsWith("onError ")));

        Assert.Contains("onError no rewarded ad is loaded under the identifier \"\"", AdLines());
        Assert.Null(LocalAdNetwork.Current.Showing);

        // The response still comes and is kept; a used identifier cannot be shown twice.
        Until(() => ads.AdIdReward == "rew-1");
        ads.AdShowVideoRewarded();
        Until(() => LocalAdNetwork.Current.Showing is not null);
        var first = LocalAdNetwork.Current.Showing!;
        // Puts the used identifier in explicitly, so the second show is certain to carry it. The
        // refusal must empty it and leave the first overlay up.
        ads.AdIdReward = "rew-1";
        ads.AdShowVideoRewarded();
        Until(() => AdLines().Count(l => l.StartsWith("onError ")) == 2);
        Assert.Equal("", ads.AdIdReward);
        Assert.Same(first, LocalAdNetwork.Current.Showing);
    }

    [Fact]
    public void AnInterstitialClosesAtOnceWithoutARewardAndEmptiesItsIdentifier()
    {
        var ads = NewManager();
        ads.Init(false);
        ads.AdRequestVideo();
        Until(() => ads.AdIdNormal != "");
        Assert.Equal("int-1", ads.AdIdNormal);

        ads.AdShowVideo();
        Until(() => LocalAdNetwork.Current.Showing is { CanClose: true });
        Click(Centre(LocalAdNetwork.Current.Showing!.CloseButton));
        Host.Step();

        // Skipping the initialisation and response lines leaves just open and close, which proves
        // that no reward was logged.
        Assert.Equal(new[] { "onOpenAd ", "onCloseAd " }.Select(p => p + ads.ZoneIdNormal), AdLines().Skip(2));
        Assert.Equal("", ads.AdIdNormal);
        Assert.Null(LocalAdNetwork.Current.Showing);
    }

    [Fact]
    public void TheNetworkAnswersOnTheMainThreadInALaterFrameNeverInsideTheCall()
    {
        var network = LocalAdNetwork.Current;
        int mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<(string What, int Thread, long Frame)>();
        void Note(string what) => answers.Add((what, Environment.CurrentManagedThreadId, GameTime.FrameCount));

        long asked = GameTime.FrameCount;
        network.Initialize(settings.ApplicationKey, _ => Note("init"), _ => Note("init failed"));
        network.RequestAd(settings.ZoneIdRew, AdKind.Rewarded, r => Note("response " + r.ResponseId), e => Note("error " + e));
        network.ShowAd("nothing", AdKind.Rewarded, new AdShowCallbacks { OnError = _ => Note("show error") });
        Assert.Empty(answers);

        Until(() => answers.Count == 3);
        // The show error overtakes the response although the ad was requested first, so answers
        // need not follow the order of the calls.
        Assert.Equal(new[] { "init", "show error", "response rew-1" }, answers.Select(a => a.What));
        Assert.All(answers, a => Assert.Equal(mainThread, a.Thread));
        Assert.All(answers, a => Assert.True(a.Frame > asked));
    }

    [Fact]
    public void TheAdStaysUpThroughASceneLoadAndAPausedGame()
    {
        var ads = NewManager();
        ads.Init(true);
        Until(() => ads.AdIdReward != "");
        ads.AdShowVideoRewarded();
        Until(() => LocalAdNetwork.Current.Showing is not null);
        var overlay = LocalAdNetwork.Current.Showing!;

        // With game time stopped, the countdown must run on unscaled time to finish within the 5.2
        // seconds below. The overlay must also outlive the scene it was opened in.
        GameTime.TimeScale = 0f;
        Host.LoadScene("Elsewhere", () => { });
        Run(5.2f);
        Assert.True(overlay.IsAlive());
        Assert.True(overlay.CanClose);
        Assert.Contains("onReward " + ads.ZoneIdRew, AdLines());
    }
}
