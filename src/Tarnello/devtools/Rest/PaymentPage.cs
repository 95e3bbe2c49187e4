using Tarnello.Engine;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Api.Network.Test;

/// <summary>
/// Opens a purchase reply as the payment page, but only an http(s) address on the backend's own host: the reply
/// is the server's text, and anything else (a file, a program, another site) is refused and logged.
/// </summary>
public static class PaymentPage
{
    public const string Refused = "Purchase: the reply is not a payment page of the backend; nothing was opened.";

    /// <summary>True when <paramref name="reply"/> was handed to the game's page opener.</summary>
    public static bool Open(string? reply, Uri backend)
    {
        if (!IsBackendPage(reply, backend, out var page))
        {
            Log.Warning(Refused);
            return false;
        }
        return ShellPlatform.Current.Opener.Open(page!.AbsoluteUri);
    }

    public static bool IsBackendPage(string? reply, Uri backend, out Uri? page)
    {
        page = null;
        if (string.IsNullOrWhiteSpace(reply) || !Uri.TryCreate(reply.Trim(), UriKind.Absolute, out var uri))
            return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return false;
        if (!string.Equals(uri.IdnHost, backend.IdnHost, StringComparison.OrdinalIgnoreCase) || !string.IsNullOrEmpty(uri.UserInfo))
            return false;
        page = uri;
        return true;
    }
}
