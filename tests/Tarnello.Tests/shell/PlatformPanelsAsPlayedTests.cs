using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>
/// The leave-and-rate panel and the more-games panel as a player meets them in the menu, every press through the
/// screen's hit test and the back key through the input feed, against the real local backend.
/// </summary>
public sealed class PlatformPanelsAsPlayedTests : OwnBackendTest
{
    private static MoreGamesManager MoreGames => SceneObject.FindObjectOfType<MoreGamesManager>(true)!;

    private static void OpenMoreGames(PlayedGame game)
    {
        game.Tap(() => MainMenuManager.Instance!.profilePanelButton, "the profile tab");
        game.Until(() => ProfilePanelManager.Instance is { IsOpen: true, IsSliding: false }, "the profile did not open");
        game.Wait(0.3f);
        game.Tap(() => ProfilePanelManager.Instance!.Transform.Find("More Games")!.SceneObject.GetComponent<Button>(), "the more-games button");
        game.Until(() => MoreGames.IsOpen, "the more-games panel did not open");
    }

    /// <summary>
    /// After its countdown the more-games panel closes by its ✕ and by the back key; during the countdown neither
    /// the ✕'s place nor the back key closes it, and the back key never opens the leave panel under it.
    /// </summary>
    [Theory]
    [InlineData("the ✕")]
    [InlineData("the back key")]
    public void TheMoreGamesPanelClosesAfterItsCountdown(string way)
    {
        using var game = new PlayedGame(Backend);
        game.ToMenu();
        OpenMoreGames(game);
        var close = game.Read(() => MoreGames.btnClose!.SceneObject.RectTransform!);

        game.Wait(3f);
        game.Pointer.Click(close);
        game.Pointer.Back();
        game.Wait(0.2f);
        Assert.True(game.Read(() => MoreGames.IsOpen), "the panel closed before its countdown ended");
        Assert.False(game.Read(() => RateSystem.Instance!.IsOpen), "the back key opened the leave panel under the more-games panel");

        game.Until(() => MoreGames.CanClose, "the close button never came");
        game.Do(() => Assert.False(MoreGames.timerBack!.ActiveSelf, "the countdown's plate stays over the close button"));
        if (way == "the ✕")
            game.Pointer.Click(close);
        else
            game.Pointer.Back();
        game.Wait(0.2f);
        Assert.False(game.Read(() => MoreGames.IsOpen), $"{way} did not close the panel");
        Assert.False(game.Read(() => RateSystem.Instance!.IsOpen));

        // The menu under it takes presses again, and the back key is the leave panel's once more.
        game.Pointer.Back();
        game.Wait(0.2f);
        Assert.True(game.Read(() => RateSystem.Instance!.IsOpen));
    }

    /// <summary>
    /// Rate with no browser to take the market page: the toast says what to do in words that fit its banner, and
    /// the page's address is on the clipboard for the player to paste; the leave panel stays.
    /// </summary>
    [Fact]
    public void RateWithNoBrowserCopiesThePageAndSaysSoInAToastThatFits()
    {
        using var install = new Installation();
        install.SetSetting("market", (int)Market.Bazaar);
        using var game = new PlayedGame(Backend, install);
        game.ToMenu();
        var browser = new AnsweringOpener(false);
        game.Do(() => ShellPlatform.Current.Opener = browser);
        game.Pointer.Back();
        game.Until(() => RateSystem.Instance!.IsOpen, "the back key did not open the leave panel");
        game.Tap(() => RateSystem.Instance!.btnRatePanelRate, "the rate button");
        game.Until(() => ToastCanvas.Instance!.IsShowing, "no toast came");
        game.Wait(0.5f);

        var page = game.Read(() => RateSystem.Instance!.GameUrlCafe);
        Assert.Equal([page], browser.Opened);
        Assert.Equal(page, game.Read(() => Clipboard.Text));
        game.Do(() =>
        {
            var text = ToastCanvas.Instance!.toastText!;
            Assert.Equal(MarketPage.NoBrowser, text.Text);
            var box = text.SceneObject.RectTransform!.Rect;
            Assert.True(text.PreferredHeight <= box.Height + 0.5f, $"the toast needs {text.PreferredHeight} of {box.Height} in height");
            // Every word fits the banner's width, so no line runs past its edge.
            var probe = new SceneObject("Word", text.Transform).AddComponent<RtlLabel>(l => l.FontSize = text.FontSize);
            foreach (var word in text.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                probe.Text = word;
                Assert.True(probe.PreferredWidth <= box.Width, $"'{word}' is wider than the toast");
            }
            SceneObject.Destroy(probe.SceneObject);
        });
        Assert.True(game.Read(() => RateSystem.Instance!.IsOpen));
    }

    /// <summary>The game's name is spelt one way on every screen a player meets, and in the invitation a player shares.</summary>
    [Fact]
    public void TheGameIsNamedOneWayOnEveryScreenAndInTheInvitation()
    {
        const string name = "ترنلو", other = "تارنلو";
        using var game = new PlayedGame(Backend, returning: false);
        game.Until(() => SplashScene.Current is { PolicyPanel.ActiveSelf: true }, "the privacy panel did not show");
        var texts = game.Read(AllTexts);
        Assert.Contains(texts, t => t.Contains(name, StringComparison.Ordinal));
        game.ToMenu();
        texts.AddRange(game.Read(AllTexts));
        texts.Add(game.Read(ProfilePanelManager.InvitationText));
        Assert.Contains(game.Read(() => SceneObject.FindObjectsOfType<RtlLabel>(true)), l => l.Text == PlatformScene.RateLine);
        Assert.Contains(name, PlatformScene.RateLine);
        Assert.DoesNotContain(texts, t => t.Contains(other, StringComparison.Ordinal));
    }

    private static List<string> AllTexts() => SceneObject.FindObjectsOfType<Label>(true).Select(l => l.Text).ToList();
}
