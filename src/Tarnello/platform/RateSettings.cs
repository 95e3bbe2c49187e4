using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Platform;

/// <summary>The game's own pages in the two markets, where the rate buttons lead.</summary>
public sealed class RateSettings : SingletonScriptableObject<RateSettings, ICreationMethodLocated>
{
    public string GameUrlBrevik = "";
    public string GameUrlCafe = "";
}
