using System.Net;

namespace Vantorel.Tarnello.Api.Network.Core;

// Stand-in until the shared rule lands from the engine branch at this same path.
public static class PictureAddress
{
    public static bool IsAllowed(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && IsLoopback(address));

    private static bool IsLoopback(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
