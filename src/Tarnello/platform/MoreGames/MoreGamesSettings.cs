using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Platform;

/// <summary>The games the more-games panel promotes, in display order.</summary>
public sealed class MoreGamesSettings : SingletonScriptableObject<MoreGamesSettings, ICreationMethodLocated>
{
    public List<MoreGamesItem> Games = new();
}
