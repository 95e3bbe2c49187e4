namespace Vantorel.Tarnello.Platform;

/// <summary>The two kinds of video ad the game asks the network for.</summary>
public enum AdKind
{
    /// <summary>Watched to the end for a reward; it can be closed only when it is over.</summary>
    Rewarded,

    /// <summary>Shown between screens; it can be closed at once.</summary>
    Interstitial,
}
