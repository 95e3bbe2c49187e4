/*
 * Checks the rewarded video button on the profile panel: its payout, its ten-minute lock and how a
 * stored tap time is read back. Open builds a menu on the test's backend, puts in a SteppedClock
 * and returns the VideoReward it finds. Two kinds of time are at work: the stored tap time comes
 * from that clock, which moves only by hand, while the running countdown follows the stepped
 * frames.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>A calendar clock a test moves by hand.</summary>
public sealed class SteppedClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    /// <summary>
    /// Fixed to UTC so that results do not depend on the machine's time zone.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>A network whose rewarded ad the player closes before its end: the local one never offers that.</summary>
public sealed class ClosedEarlyNetwork : IAdNetwork
{
    public string Name => "closed early";

    public void Initialize(string applicationKey, Action<string> onSuccess, Action<string> onFailure) => onSuccess(Name);

    /// <summary>
    /// Answers neither callback, so a request to this network stays open without an ad or an error.
    /// </summary>
    public void RequestAd(string zoneId, AdKind kind, Action<AdResponse> onResponse, Action<string> onError) { }

    /// <summary>
    /// Reports opened and then closed with no reward in between, which is how an early close looks
    /// to the caller.
    /// </summary>
    public void ShowAd(string responseId, AdKind kind, AdShowCallbacks callbacks)
    {
        callbacks.OnOpened?.Invoke("zone");
        callbacks.OnClosed?.Invoke("zone");
    }
}

public sealed class VideoRewardTests : OwnBackendTest
{
    private static readonly DateTimeOffset Start = new(2026, 12, 29, 10, 0, 0, TimeSpan.Zero);

    private static (MenuRun Menu, VideoReward Video, SteppedClock Clock) Open(LocalBackend backend, Action<Installation>? settings = null)
    {
        var menu = new MenuRun(backend, settings);
        var clock = new SteppedClock(Start);
        // The clock goes in before the panel opens, so the video button never starts on the
        // machine's time.
        menu.Host.Invoke(() => ShellClock.Current = clock);
        menu.Open(MainMenuPanels.ProfilePanel);
        var video = menu.Host.Invoke(() => SceneObject.FindObjectOfType<VideoReward>()!);
        return (menu, video, clock);
    }

    [Fact]
    public void A_watched_video_pays_two_coins_and_locks_the_button_for_ten_minutes()
    {
        var (menu, video, _) = Open(Backend);
        // A variable from a deconstruction cannot be declared with using, so this second name is
        // what disposes the menu at the end of the test.
        using var _menu = menu;
        // The ad loads in the background, and a tap before its id is there could not lead to a
        // reward.
        Assert.True(menu.Until(() => video.adManager!.AdIdReward.Length > 0), "no rewarded ad loaded");
        int coins = menu.BackendProfile().tblProfile_Coin;
        menu.Host.Invoke(() => video.btn!.OnClick.Invoke());
        // The lock is checked before the reward arrives: it starts with the tap and does not wait
        // for the video.
        Assert.Equal("10:00", video.timerTxt!.Text);
        Assert.Equal(1f, video.timerSlider!.FillAmount);
        Assert.True(video.IsLocked);
        Assert.Equal(Start.ToString("o", CultureInfo.InvariantCulture), menu.Host.Invoke(() => Preferences.GetString(VideoReward.TimeKey)));

        Assert.True(menu.Until(() => video.LastReward is { IsCompleted: true }), "no reward");
        Assert.Equal(coins + VideoReward.RewardCoins, menu.BackendProfile().tblProfile_Coin);
        Assert.Equal((coins + VideoReward.RewardCoins).ToString(CultureInfo.InvariantCulture), menu.Host.Invoke(() => MainMenuManager.Instance!.coinNumber!.Text));
        Assert.Contains(menu.Lines(), l => l.StartsWith("onReward ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_countdown_runs_in_one_second_steps_and_unlocks_at_six_hundred()
    {
        var (menu, video, _) = Open(Backend, i => i.SetSetting("market", 0));
        using var _menu = menu;
        menu.Host.Invoke(() => video.adManager!.AdIdReward = "");
        menu.Host.Invoke(() => video.btn!.OnClick.Invoke());
        Assert.Equal("10:00", video.timerTxt!.Text);
        // 1199 steps of 0.5 s make 599.5 s. The text changes in whole seconds, so 599 have been
        // counted and 00:01 is left; the next half second completes 600.
        for (int i = 0; i < 1199; i++)
            menu.Host.Step(0.5f);
        Assert.Equal("00:01", video.timerTxt.Text);
        Assert.True(video.IsLocked);
        menu.Host.Step(0.5f);
        menu.Host.Step(0.01f);
        Assert.False(video.IsLocked);
        // The tap ended in an error, yet the button was locked for the full time.
        Assert.Contains(menu.Lines(), l => l.StartsWith("onError ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A tap 180 s ago leaves 600 - 180 = 420 s, shown as 07:00, and one a day ago has run out. A
    /// time in the future locks for the full ten minutes and no more, and null stores a text that
    /// is no date, which leaves the button unlocked.
    /// </summary>
    [Theory]
    [InlineData(-180, true, "07:00")]
    [InlineData(-86400, false, null)]
    [InlineData(3600, true, "10:00")]
    [InlineData(null, false, null)]
    public void A_stored_tap_time_is_read_back_at_the_next_start(int? secondsFromNow, bool locked, string? text)
    {
        var (menu, video, clock) = Open(Backend);
        using var _menu = menu;
        menu.Host.Invoke(() =>
        {
            Preferences.SetString(VideoReward.TimeKey, secondsFromNow is { } s
                ? clock.Now.AddSeconds(s).ToString("o", CultureInfo.InvariantCulture)
                : "yesterday at noon");
            // Called again in the same engine to read the stored time as a new start would.
            video.Initialize();
        });
        menu.Host.Step(0.01f);
        Assert.Equal(locked, video.IsLocked);
        if (text is not null)
            Assert.Equal(text, video.timerTxt!.Text);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_asks_for_the_next_ad()
    {
        var (menu, video, _) = Open(Backend);
        using var _menu = menu;
        int coins = menu.BackendProfile().tblProfile_Coin;
        // Swapped in after the menu is open, so only the showing of the ad goes through this
        // network.
        menu.Host.Invoke(() => video.adManager!.Network = new ClosedEarlyNetwork());
        menu.Host.Invoke(() => video.btn!.OnClick.Invoke());
        menu.Steps(0.5f);
        // No reward was even begun, and the lock still holds although nothing was paid.
        Assert.Null(video.LastReward);
        Assert.True(video.IsLocked);
        Assert.Equal(coins, menu.BackendProfile().tblProfile_Coin);
        Assert.Contains(menu.Lines(), l => l.StartsWith("onCloseAd ", StringComparison.Ordinal));
    }
}
