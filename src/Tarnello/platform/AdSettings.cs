using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The advertising settings: the network's application key and the two zones the game shows ads from, plus the
/// timings of the local network that stands in for a real one on the desktop.
/// </summary>
public sealed class AdSettings : SingletonScriptableObject<AdSettings, ICreationMethodLocated>
{
    /// <summary>The network's application key: 70 lower-case Latin letters.</summary>
    public string ApplicationKey = "";

    /// <summary>The rewarded-video zone: 24 hexadecimal digits.</summary>
    public string ZoneIdRew = "";

    /// <summary>The interstitial zone: 24 hexadecimal digits.</summary>
    public string ZoneIdNormal = "";

    /// <summary>How long the local network takes to answer an initialisation, in milliseconds.</summary>
    public int InitMilliseconds = 120;

    /// <summary>How long the local network takes to answer a request, in milliseconds.</summary>
    public int ResponseMilliseconds = 400;

    /// <summary>How long a rewarded ad runs before it may be closed, in seconds.</summary>
    public float RewardedSeconds = 5f;

    /// <summary>Whether the local network has ads to give; without, every request gets the no-fill error.</summary>
    public bool Fill = true;
}
