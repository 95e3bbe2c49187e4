using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Shell;

/// <summary>The level table: for each level the total experience that reaches it. The last row is the top level.</summary>
public sealed class LevelSettings : SingletonScriptableObject<LevelSettings, ICreationMethodLocated>
{
    public List<Level> LevelTable = new();
}
