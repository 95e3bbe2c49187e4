using System.Net;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// Which backend replies the game opens as a payment page: an absolute https address, or http to this machine
/// (the local gateway). Anything else (a file, a script, a relative path, an error text) is never opened.
/// </summary>
public static class PaymentAddress
{
    public static bool TryAccept(string? reply, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(reply) || !Uri.TryCreate(reply.Trim(), UriKind.Absolute, out var uri))
            return false;
        bool ok = uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri));
        if (ok && string.IsNullOrEmpty(uri.UserInfo))
            address = uri;
        return address is not null;
    }

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>The payment's reference: the address's last path segment.</summary>
    public static string TransactionOf(Uri address) =>
        address.Segments.Length > 0 ? Uri.UnescapeDataString(address.Segments[^1].TrimEnd('/')) : "";
}
