using System.Reflection;

namespace Vantorel.Tarnello.Data;

/// <summary>The game's version text, as the build stamps it.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        (typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0")
        .Split('+')[0];
}
