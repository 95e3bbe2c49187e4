using Tarnello.Engine;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tutorial;

namespace Tarnello.Desktop.Tests;

/// <summary>
/// The data folder of a player who has been through the first run: the tutorial played and its first free match
/// over. A screen test that looks at the menu as a returning player sees it lays this down before the start, so
/// the starter-card dialogue does not cover what it checks.
/// </summary>
internal static class ReturningPlayer
{
    public static void Write(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var preferences = new PreferenceStore(dataFolder);
        preferences.SetInt(MainMenuManager.TutorialIsPlayKey, 1);
        preferences.SetInt(GamePlayTutorial.FirstMatchKey, 0);
        preferences.Save();
    }
}
