namespace Vantorel.Tarnello.Api.Network.Utility;

/// <summary>
/// Which picture addresses the game fetches. Addresses come from the backend and are data: only https, or plain
/// http to this machine (the local backend), so a listed address can neither reach into the player's network over
/// an unchecked connection nor read a file.
/// </summary>
public static class PictureAddress
{
    /// <summary>True for an absolute https address, or an http one on loopback.</summary>
    public static bool Allowed(Uri address) =>
        address.IsAbsoluteUri &&
        (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && GameAddresses.IsLoopback(address)));
}
