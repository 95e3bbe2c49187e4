/*
 * Checks that sending an analytics event leaves no log line and no new file behind, that a
 * subscriber gets the three arguments as passed, and that readiness comes only after frames have
 * run. The constructor puts a fresh component on a new scene object for each test case, and the
 * tests step the inherited host by hand to let frames pass.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Tests.Platform;

public class AnalyticsTests : GameTest
{
    private readonly Analytics analytics;

    public AnalyticsTests() => analytics = new SceneObject("Analytics").AddComponent<Analytics>();

    /// <summary>
    /// Null, empty, negative, extreme and 100,000-character values must come through as they are,
    /// so trimming a name or turning null into "" would fail the equality check.
    /// </summary>
    public static TheoryData<string?, string?, int> Events => new()
    {
        { "main-menu", "enter", 1 },
        { "shop-panel", "purchase-coin", 3 },
        { "login-pop-up", "change-step", 2 },
        { null, null, 0 },
        { "", "", -1 },
        { "main-menu", null, int.MinValue },
        { new string('ب', 100_000), "wrong-physical-code", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void AnEventHasNoVisibleEffectAndReachesAnAttachedListenerUnchanged(string? name, string? parameter, int value)
    {
        // Enumerating a missing directory throws, so it is created before the listing is taken.
        Directory.CreateDirectory(DataPath);
        var before = Directory.EnumerateFileSystemEntries(DataPath, "*", SearchOption.AllDirectories).ToList();
        int logged = Logged.Count;
        Assert.Same(analytics, Analytics.Instance);

        Analytics.Instance!.SendAnalyticsEvent(name, parameter, value);
        Host.Steps(3, 1f / 60f);
        Assert.Equal(logged, Logged.Count);
        Assert.Equal(before, Directory.EnumerateFileSystemEntries(DataPath, "*", SearchOption.AllDirectories).ToList());

        // The first send had no listener from this test, so exactly one entry is expected here.
        // The second listener throws, and the send must turn that into a warning instead of
        // letting it escape.
        var heard = new List<(string?, string?, int)>();
        analytics.EventSent += (n, p, v) => heard.Add((n, p, v));
        analytics.EventSent += (_, _, _) => throw new InvalidOperationException("a broken listener");
        analytics.SendAnalyticsEvent(name, parameter, value);
        Assert.Equal(new[] { (name, parameter, value) }, heard);
        Assert.Contains("An analytics listener failed: InvalidOperationException", Messages(LogType.Warning));
    }

    [Fact]
    public void TheDependencyCheckFindsTheInProcessHookReadyInTheNextFrame()
    {
        // The check is started but not awaited, which lets the flag be seen false before any frame
        // runs.
        var check = analytics.CheckAnalyticsReady();
        Assert.False(analytics.analyticsReady);
        Host.Steps(2, 1f / 60f);
        Assert.True(check.IsCompletedSuccessfully);
        Assert.True(analytics.analyticsReady);
        Assert.Contains("Analytics is ready for use.", Messages(LogType.Log));
    }
}
