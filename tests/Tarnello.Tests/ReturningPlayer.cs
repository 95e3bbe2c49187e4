using Tarnello.Engine;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tutorial;

namespace Vantorel.Tarnello.Tests;

/// <summary>
/// The data folder of a player who has been through the first run: the tutorial played and its first free match
/// over. A test of the menu, the arenas or the store as a returning player meets them lays this down before the
/// game starts, so the starter card, the tutorial's free swap and the onboarding stay out of what it checks.
/// </summary>
public static class ReturningPlayer
{
    public static void Write(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var preferences = new PreferenceStore(dataFolder);
        preferences.SetInt(MainMenuManager.TutorialIsPlayKey, 1);
        preferences.SetInt(GamePlayTutorial.FirstMatchKey, 0);
        preferences.Save();
    }

    public static void Write(Installation installation) => Write(installation.DataPath);
}
