using Tarnello.Engine;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// Where a finished or abandoned match goes: the main menu, or the scene a developer entry put in its place while
/// the menus do not exist yet.
/// </summary>
public static class MatchExit
{
    private sealed class Slot
    {
        public string? scene;
    }

    /// <summary>The scene the match returns to; set to null for the main menu of the game's settings.</summary>
    public static string? ReturnScene
    {
        get => Engine.Current.GetService(_ => new Slot()).scene;
        set => Engine.Current.GetService(_ => new Slot()).scene = value;
    }

    /// <summary>The scene's name as it will be loaded.</summary>
    public static string Target => ReturnScene ?? DataAndSettings.Instance?.MainMenuSceneName ?? "MainMenu";

    /// <summary>Loads the return scene; a name no scene answers to is logged and the match stays where it is.</summary>
    public static bool Leave()
    {
        var target = Target;
        if (!Scenes.IsRegistered(target))
        {
            Log.Error($"the match cannot return: no scene is called '{target}'");
            return false;
        }
        Scenes.Load(target);
        return true;
    }
}
