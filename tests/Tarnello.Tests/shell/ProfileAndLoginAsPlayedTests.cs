using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>
/// The profile and the phone login as a player reads and types them, every press through the screen's hit test
/// against the real local backend: the figures of the menu, the login's countdown, the name after Enter.
/// </summary>
public sealed class ProfileAndLoginAsPlayedTests : OwnBackendTest
{
    private static void OpenProfile(PlayedGame game)
    {
        game.Tap(() => MainMenuManager.Instance!.profilePanelButton, "the profile tab");
        game.Until(() => ProfilePanelManager.Instance is { IsOpen: true, IsSliding: false }, "the profile did not open");
        game.Wait(0.5f);
    }

    /// <summary>Every figure of the header, the profile and the card panel in one digit system, the same value read alike.</summary>
    [Fact]
    public void TheMenusFiguresAreWrittenInOneDigitSystem()
    {
        using var game = new PlayedGame(Backend);
        game.ToMenu();
        var header = game.Read(() => (MainMenuManager.Instance!.coinNumber!.Text, MainMenuManager.Instance.cupNumber!.Text, MainMenuManager.Instance.levelCounterText!.Text));
        OpenProfile(game);
        var profile = game.Read(() =>
        {
            var p = ProfilePanelManager.Instance!;
            return new[] { p.cointText!.Text, p.winText!.Text, p.looseText!.Text, p.levelCounterText!.Text, p.cardNumberText!.Text };
        });
        game.Tap(() => MainMenuManager.Instance!.cardPanelButton, "the cards tab");
        game.Until(() => CardPanelManager.Instance is { IsOpen: true, IsSliding: false }, "the card panel did not open");
        var count = game.Read(() => CardPanelManager.Instance!.cardNumber!.Text);

        var figures = new[] { header.Item1, header.Item2, header.Item3, count }.Concat(profile).ToList();
        Assert.All(figures, f => Assert.True(f.Length > 0 && f.All(char.IsAsciiDigit), $"'{f}' is not written in the menu's digits"));
        Assert.Equal("65", header.Item1);
        Assert.Equal(header.Item1, profile[0]);
        Assert.Equal(header.Item3, profile[3]);
        Assert.Equal(count, profile[4]);

        // Nothing else the menu writes, the promoted games' ratings and downloads included, uses other digits.
        OpenProfile(game);
        game.Tap(() => ProfilePanelManager.Instance!.Transform.Find("More Games")!.SceneObject.GetComponent<Button>(), "the more-games button");
        game.Until(() => SceneObject.FindObjectOfType<Vantorel.Tarnello.Platform.MoreGamesManager>(true) is { IsOpen: true, Rows.Count: > 0 }, "the more-games panel did not open");
        var other = game.Read(() => SceneObject.FindObjectsOfType<Label>(true)
            .Select(l => l.Text).Where(t => t.Any(c => c is >= '\u06F0' and <= '\u06F9' or >= '\u0660' and <= '\u0669')).ToList());
        Assert.Empty(other);
    }

    /// <summary>
    /// The code phase's countdown reads as a clock, minutes first, and counts down: the text on the screen,
    /// in the order a reader meets its figures, is "1:59" a second in and "1:29" half a minute in.
    /// </summary>
    [Fact]
    public void TheLoginCountdownReadsMinutesFirstAndCountsDown()
    {
        using var game = new PlayedGame(Backend);
        game.ToMenu();
        OpenProfile(game);
        game.TapWhenShown(() => ProfilePanelManager.Instance!.enterPhoneButton, "the login button");
        game.Until(() => PhoneNumberPopUp.Instance is { IsOpen: true, IsSliding: false }, "the login did not open");
        game.TypeInto(() => PhoneNumberPopUp.Instance!.phoneNumber1, "09371234567", enter: false);
        game.Tap(() => PhoneNumberPopUp.Instance!.acceptButton1, "the number's button");
        game.Until(() => PhoneNumberPopUp.Instance!.timerIsRunning, "the countdown did not start");
        var shown = new List<string>();
        foreach (var at in new[] { 1f, 29f })
        {
            game.Wait(at - (shown.Count == 0 ? 0f : 1f));
            shown.Add(game.Read(() => string.Concat(PhoneNumberPopUp.Instance!.timerTextField2!.VisualLines)));
        }
        Assert.Matches(@"^1:5[89]$", shown[0]);
        Assert.Matches(@"^1:(29|30)$", shown[1]);
        Assert.True(game.Read(() => PhoneNumberPopUp.Instance!.timerTextField2!.SceneObject.ActiveInHierarchy));
    }

    /// <summary>A name typed and entered stays on the profile as it is saved, and reaches the backend.</summary>
    [Fact]
    public void ANameEnteredStaysShownAndIsSaved()
    {
        using var game = new PlayedGame(Backend);
        game.ToMenu();
        OpenProfile(game);
        const string name = "رضا گلزن";
        game.TypeInto(() => ProfilePanelManager.Instance!.PlayerName, name);
        game.Until(() => ProfilePanelManager.Instance!.LastSave is { IsCompleted: true }, "the name was not saved");
        game.Wait(0.5f);
        game.Do(() =>
        {
            var p = ProfilePanelManager.Instance!;
            Assert.Equal(name, p.FakeName!.Text);
            Assert.True(p.FakeName.SceneObject.ActiveInHierarchy);
            Assert.Equal("", p.PlayerName!.Text);
        });
        Assert.Equal(name, (string)game.BackendProfile()["tblProfile_ProfileName"]!);
    }
}
