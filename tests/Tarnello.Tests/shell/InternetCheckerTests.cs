/*
 * Checks how the connection watcher raises and clears its flags for a lost connection, a high ping
 * and a VPN. Watch puts an InternetChecker in the scene and gives it one frame to build its
 * internetCheck; a test then sets Reachable or Pinger.Answer, moves the game clock with Seconds
 * and reads the flags. Waits of up to 90 seconds are stepped in frames, not slept. The last test
 * differs: it puts an HttpPinger in place and waits for real answers from the backend.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>The connection watcher on the stepped game clock, with the machine's reachability and ping set by the test.</summary>
public class InternetCheckerTests(LocalBackend backend) : SplashTest(backend)
{
    private InternetChecker Watch()
    {
        var watcher = new SceneObject("Internet Checker").AddComponent<InternetChecker>();
        Host.Step();
        Assert.NotNull(watcher.internetCheck);
        return watcher;
    }

    /// <summary>
    /// Steps frames of 0.1 s, so 15 seconds are 150 frames. Rounding keeps a product just below a
    /// whole number from losing a frame.
    /// </summary>
    private void Seconds(float seconds) => Host.Steps((int)MathF.Round(seconds * 10f), 0.1f);

    [Fact]
    public void ALostConnectionIsSeenWithinFifteenSecondsAndItsReturnClearsEveryFlag()
    {
        var watcher = Watch();
        Seconds(20f);
        Assert.False(watcher.connectionLostShown);

        Reachable = false;
        Seconds(15f);
        Assert.True(watcher.connectionLostShown);

        watcher.highPingShown = true;
        watcher.vpnDetected = true;
        Reachable = true;
        Seconds(15f);
        Assert.False(watcher.connectionLostShown);
        Assert.False(watcher.highPingShown);
        Assert.False(watcher.vpnDetected);
    }

    [Fact]
    public void NoPingGoesOutWithoutAConnection()
    {
        Reachable = false;
        Watch();
        Seconds(90f);
        Assert.Equal(0, Pinger.Sent);
    }

    [Fact]
    public void EveryCheckPingsAnewSoAHighPingIsReportedOnlyWhileItLasts()
    {
        Pinger.Answer = 250;
        var watcher = Watch();
        int high = 0;
        watcher.internetCheck!.OnHighPingDetected += () => high++;
        Seconds(45f);
        Assert.True(watcher.highPingShown);
        // The count is a range because the test fixes neither the moment of the first check nor
        // the exact gap between checks.
        Assert.InRange(high, 2, 4);
        int sent = Pinger.Sent;

        Pinger.Answer = 150;
        int before = high;
        Seconds(45f);
        // An answer of 250 raised the event and 150 must not. The next line rules out that the
        // count stood still because the checks had stopped.
        Assert.Equal(before, high);
        Assert.InRange(Pinger.Sent - sent, 2, 4);
        Assert.False(watcher.vpnDetected);
    }

    [Fact]
    public void AFirstPingOf150MillisecondsNeverRaisesTheFlag()
    {
        Pinger.Answer = 150;
        var watcher = Watch();
        Seconds(90f);
        Assert.True(Pinger.Sent >= 5);
        Assert.False(watcher.highPingShown);
    }

    [Fact]
    public void ASecondWatcherRemovesItselfAndTheFirstKeepsWatchingAcrossSceneLoads()
    {
        var first = Watch();
        Host.LoadScene("Elsewhere", () => new SceneObject("Internet Checker").AddComponent<InternetChecker>());
        Host.Step();
        Assert.Same(first, InternetChecker.instance);
        Assert.Single(SceneObject.FindObjectsOfType<InternetChecker>());

        Reachable = false;
        Seconds(16f);
        Assert.True(first.connectionLostShown);
    }

    [Fact]
    public void ThePingTargetIsTheBackendsPingAndADelayedAnswerIsAHighPing()
    {
        var target = ShellSettings.Current.PingTarget;
        Assert.Equal(Backend.Url + "ping", target);
        ShellPlatform.Current.Pinger = new HttpPinger();
        // -2 stands for no answer yet; the range below then refuses any negative result.
        int time = -2;
        Host.Run(async () => time = await ShellPlatform.Current.Pinger.Ping(target, CancellationToken.None));
        Until(() => time != -2, "the ping");
        Assert.InRange(time, 0, 5000);

        // A slow backend is a high ping.
        Backend.FaultNow("ping", 0, delayMs: 400);
        time = -2;
        Host.Run(async () => time = await ShellPlatform.Current.Pinger.Ping(target, CancellationToken.None));
        Until(() => time != -2, "the slow ping");
        Assert.True(time > ShellSettings.Current.PingThreshold, $"{time} ms");
    }
}
