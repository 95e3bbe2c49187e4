/*
 * Drives two panels of the menu, the rate panel that Escape opens and the list of further games,
 * each test on its own MenuRun. Host.Invoke runs a test's calls inside the game, and stepped
 * frames let input, timers and routines take effect. AnsweringOpener takes the place of the
 * system's browser, so a test reads which address would have been opened and chooses whether
 * opening works. The market setting is passed while the MenuRun is built, because the page and the
 * download buttons depend on it.
 */
using System.Numerics;
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>The system's browser as a test sees it: the addresses it was given, and whether it took them.</summary>
public sealed class AnsweringOpener(bool opens) : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        // The address is recorded before the answer, so a failed opening still shows what was
        // asked for.
        Opened.Add(address);
        return opens;
    }
}

public sealed class LeaveRateAndMoreGamesTests : OwnBackendTest
{
    /// <summary>
    /// Feeds one frame with the key down and one without it. The empty frame releases the key, so a
    /// second Press counts as a new press and not as a key still held.
    /// </summary>
    private static void Press(MenuRun menu, Key key)
    {
        menu.Host.Invoke(() => Input.Feed(new InputFrame(Vector2.Zero, KeysPressed: [key])));
        menu.Host.Step(0.02f);
        menu.Host.Invoke(() => Input.Feed(new InputFrame(Vector2.Zero)));
        menu.Host.Step(0.02f);
    }

    [Fact]
    public void Escape_opens_the_panel_once_and_leave_saves_and_asks_to_end_with_zero()
    {
        using var menu = new MenuRun(Backend);
        var rate = menu.Host.Invoke(() => RateSystem.Instance!);
        Assert.False(rate.IsOpen);
        Press(menu, Key.Escape);
        Assert.True(rate.IsOpen);
        Press(menu, Key.Escape);
        Assert.True(rate.IsOpen);
        menu.Host.Invoke(() => rate.btnRatePanelClose!.OnClick.Invoke());
        Assert.False(rate.IsOpen);

        Press(menu, Key.Escape);
        int? code = null;
        menu.Host.Invoke(() =>
        {
            Engine.Current.QuitRequested += c => code = c;
            Preferences.SetString("LeaveCheck", "kept");
            rate.btnRatePanelLeave!.OnClick.Invoke();
        });
        Assert.Equal(0, code);
        Assert.Equal(0, menu.Host.Engine.RequestedExitCode);
        // The key is searched for in the files on disk, because reading it back through
        // Preferences would not show that it was saved.
        var stored = Directory.GetFiles(menu.Host.Engine.DataFolderPath, "*", SearchOption.AllDirectories)
            .Any(f => File.ReadAllText(f).Contains("LeaveCheck", StringComparison.Ordinal));
        Assert.True(stored, "the preferences were not saved before leaving");
    }

    [Theory]
    [InlineData(Market.Myket, true, "https://myket.ir/app/ir.vantorel.tarnello")]
    [InlineData(Market.Bazaar, true, "https://cafebazaar.ir/app/ir.vantorel.tarnello")]
    [InlineData(Market.Sadad, false, null)]
    [InlineData(Market.Bazaar, false, "https://cafebazaar.ir/app/ir.vantorel.tarnello")]
    public void Rate_opens_the_market_page_of_the_build(Market market, bool browser, string? page)
    {
        using var menu = new MenuRun(Backend, i => i.SetSetting("market", (int)market));
        var opener = new AnsweringOpener(browser);
        menu.Host.Invoke(() => ShellPlatform.Current.Opener = opener);
        var rate = menu.Host.Invoke(() => RateSystem.Instance!);
        rate.OpenPanel();
        bool opened = menu.Host.Invoke(() => rate.OnRateButton());
        // Opening succeeds only with both a page and a working browser. Sadad has no page, so the
        // opener is not asked; Bazaar without a browser is asked once and answers false.
        Assert.Equal(browser && page is not null, opened);
        Assert.Equal(page is null ? [] : new[] { page }, opener.Opened);
        // With the browser failing, the player is left a way on: a toast, and the page's address
        // on the clipboard to paste elsewhere. The log gets a warning.
        if (page is not null && !browser)
        {
            Assert.Contains(menu.Lines(LogType.Warning), l => l.StartsWith(RateSystem.BazaarMissing, StringComparison.Ordinal));
            Assert.Equal(MarketPage.NoBrowser, menu.Host.Invoke(() => ToastCanvas.Instance!.toastText!.Text));
            Assert.Equal(page, menu.Host.Invoke(() => Clipboard.Text));
        }
        Assert.True(rate.IsOpen);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    [InlineData("/relative/page")]
    public void A_page_address_that_is_not_http_is_refused(string address)
    {
        using var menu = new MenuRun(Backend);
        var opener = new AnsweringOpener(true);
        menu.Host.Invoke(() => ShellPlatform.Current.Opener = opener);
        var rate = menu.Host.Invoke(() => RateSystem.Instance!);
        rate.GameUrlCafe = address;
        Assert.False(menu.Host.Invoke(() => rate.OnRateButton()));
        // An empty list shows the address was refused before it reached the opener, which would
        // have accepted it.
        Assert.Empty(opener.Opened);
        Assert.Equal(MarketPage.Refused, menu.Host.Invoke(() => ToastCanvas.Instance!.toastText!.Text));
    }

    [Theory]
    [InlineData(Market.Myket, true, false)]
    [InlineData(Market.Bazaar, false, true)]
    [InlineData(Market.Sadad, false, false)]
    public void More_games_lists_the_shown_games_and_closes_only_after_ten_seconds(Market market, bool myket, bool cafe)
    {
        using var menu = new MenuRun(Backend, i => i.SetSetting("market", (int)market));
        var more = menu.Host.Invoke(() => SceneObject.FindObjectOfType<MoreGamesManager>(true)!);
        var shown = more.Games.Where(g => !g.Hide).ToList();
        // Guards the premise: without a hidden game, the comparison of rows below could not tell
        // filtering from listing everything.
        Assert.True(shown.Count < more.Games.Count, "the starting list has a hidden game");
        // The second opening shows that the rows are rebuilt, not added to the old ones, and that
        // the countdown starts again from the top.
        for (int opening = 0; opening < 2; opening++)
        {
            menu.Host.Invoke(more.OpenPanel);
            Assert.Equal(shown.Select(g => g.Name), more.Rows.Select(r => r.GameNameFarsi!.Text));
            Assert.All(more.Rows, r =>
            {
                Assert.Equal(myket, r.MyketDownloadButton!.SceneObject.ActiveSelf);
                Assert.Equal(cafe, r.CafeDownloadButton!.SceneObject.ActiveSelf);
            });
            // Each pass moves 4 × 0.25 s plus 0.001 s, so the label is read just after each whole
            // second: CloseSeconds on the first pass, one less on the next, 1 on the last. The
            // button must still be hidden in each of them.
            for (int second = 0; second < MoreGamesManager.CloseSeconds; second++)
            {
                Assert.False(more.btnClose!.SceneObject.ActiveSelf, $"the close button came after {second} s");
                Assert.Equal((MoreGamesManager.CloseSeconds - second).ToString(System.Globalization.CultureInfo.InvariantCulture), more.timerClose!.Text);
                for (int i = 0; i < 4; i++)
                    menu.Host.Step(0.25f);
                // The wait that ends on a second's boundary resumes its routine in the next frame.
                menu.Host.Step(0.001f);
            }
            menu.Host.Step(0.01f);
            Assert.True(more.btnClose!.SceneObject.ActiveSelf);
            menu.Host.Invoke(() => more.btnClose.OnClick.Invoke());
            Assert.False(more.IsOpen);
            menu.Host.Step(0.01f);
            Assert.Equal(0, menu.Host.Invoke(() => more.contentHolder!.ChildCount));
        }
    }

    [Fact]
    public void A_preview_clip_comes_from_the_backend_and_replaces_the_still()
    {
        using var menu = new MenuRun(Backend);
        var more = menu.Host.Invoke(() => SceneObject.FindObjectOfType<MoreGamesManager>(true)!);
        menu.Host.Invoke(more.OpenPanel);
        var row = more.Rows[0];
        Assert.True(menu.Until(() => row.videoPlayer!.IsPlaying), "the clip never played");
        Assert.Equal(row.Item!.StreamFrames, row.videoPlayer!.FrameCount);
        Assert.False(row.ShotIm!.SceneObject.ActiveSelf);
        // The clip has to have moved on within 0.3 s; a player that reports IsPlaying but stands
        // on one frame fails here.
        int first = row.videoPlayer.Frame;
        menu.Steps(0.3f);
        Assert.NotEqual(first, row.videoPlayer.Frame);
    }
}
