namespace Vantorel.Tarnello.Platform;

/// <summary>What the network reports while it shows an ad: each takes the zone identifier, the error its message.</summary>
public sealed class AdShowCallbacks
{
    public Action<string>? OnOpened { get; init; }

    /// <summary>Only for a rewarded ad, when it has been watched to the end.</summary>
    public Action<string>? OnRewarded { get; init; }

    public Action<string>? OnClosed { get; init; }

    public Action<string>? OnError { get; init; }
}
