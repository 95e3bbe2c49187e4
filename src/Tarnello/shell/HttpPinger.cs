using System.Diagnostics;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The desktop's ping: the time a GET of the ping address takes to answer. An ICMP echo needs rights a game does
/// not have, and the game's latency that matters is its backend's.
/// </summary>
public sealed class HttpPinger : IPinger
{
    private static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = TimeSpan.FromSeconds(10),
    };

    public async Task<int> Ping(string address, CancellationToken cancellationToken)
    {
        if (!SystemAddressOpener.IsWebAddress(address, out var uri))
            return -1;
        var clock = Stopwatch.StartNew();
        try
        {
            using var reply = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
            return reply.IsSuccessStatusCode ? (int)Math.Min(int.MaxValue, clock.ElapsedMilliseconds) : -1;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return -1;
        }
    }
}
