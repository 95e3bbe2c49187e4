using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>Settings that name a main menu the game does not have: the start-up says which and opens the game's own.</summary>
public class SplashMenuNameTests(LocalBackend backend) : SplashTest(backend)
{
    [Theory]
    [InlineData("NoSuchMenu")]
    [InlineData("mainmenu")]
    public void An_unknown_main_menu_name_is_named_in_the_log_and_the_shipped_menu_opens_after_the_full_bar(string name)
    {
        DataAndSettings.Instance!.MainMenuSceneName = name;
        StartGame();
        Click(Screen.PolicyButton!);
        var screen = Screen;
        Until(() => screen.NextSceneAskedAt >= 0, "the end of the start-up");
        Host.Step();

        Assert.Equal(MainMenuScene.DefaultName, Scenes.ActiveSceneName);
        Assert.Contains(Messages(LogType.Error), m => m.Contains($"'{name}'", StringComparison.Ordinal) && m.Contains(MainMenuScene.DefaultName, StringComparison.Ordinal));
        // A match later returns to the same menu.
        Assert.Equal(MainMenuScene.DefaultName, MatchExit.Target);
    }
}
