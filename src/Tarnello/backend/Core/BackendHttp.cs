using System.Net;
using System.Security.Authentication;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// The one HTTP client of the process. Connections are pooled across calls (no socket per request); time limits
/// are per request, so the client itself never times out. Redirects are not followed: an address from the
/// backend is checked before it is fetched, and a redirect would fetch another one unchecked.
/// </summary>
internal static class BackendHttp
{
    private static readonly Lazy<HttpClient> client = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static HttpClient Client => client.Value;

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = Timeout.InfiniteTimeSpan,
        };
        // TLS 1.2 at least; 1.3 when the server offers it.
        handler.SslOptions.EnabledSslProtocols = SslProtocols.Tls12 | SslProtocols.Tls13;
        handler.SslOptions.RemoteCertificateValidationCallback = WebRequestCertificateHandler.ValidateCertificate;
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
