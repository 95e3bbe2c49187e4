using System.Net;
using System.Net.Security;
using System.Security.Authentication;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// The HTTP client of the game's backend calls and downloads. Connections are pooled across calls (no socket per request); time limits
/// are per request, so the client itself never times out. Redirects are not followed: an address from the
/// backend is checked before it is fetched, and a redirect would fetch another one unchecked.
/// </summary>
internal static class BackendHttp
{
    private static readonly Lazy<HttpClient> client = new(() => Create(WebRequestCertificateHandler.ValidateCertificate), LazyThreadSafetyMode.ExecutionAndPublication);

    public static HttpClient Client => client.Value;

    /// <summary>A client as the game's, whose servers' certificates <paramref name="validate"/> judges.</summary>
    public static HttpClient Create(RemoteCertificateValidationCallback validate)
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
        handler.SslOptions.RemoteCertificateValidationCallback = validate;
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
