namespace Vantorel.Tarnello.Online;

/// <summary>
/// Sizes every side of the online match keeps to. The referee's match start carries both announcements, so
/// one announcement may use a little under half of what the relay passes in one frame.
/// </summary>
public static class WireLimits
{
    /// <summary>The largest frame the relay passes on.</summary>
    public const int RelayFrameBytes = 1024 * 1024;

    /// <summary>The largest announcement body, in characters of its JSON text (Base64 avatar bytes included).</summary>
    public const int MaxAnnouncementChars = 480 * 1024;
}
