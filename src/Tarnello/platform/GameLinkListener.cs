using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The game's return address on this machine: a small HTTP listener on the loopback interface. A browser (or the
/// game's own gateway window) that lands on it gets a Persian page telling the player to go back to the game, and
/// the address it asked for is handed to the engine as a deep link, which raises it on the main thread.
/// </summary>
/// <remarks>
/// It reads no more than a request head and answers every request the same way, so nothing a caller sends can
/// reach further than the deep-link handler, which parses the link itself.
/// </remarks>
public sealed class GameLinkListener : IDisposable
{
    public const int MaxHeadBytes = 8192;

    public const string ReturnPage = """
        <!doctype html><html lang="fa" dir="rtl"><head><meta charset="utf-8"><title>ترنلو</title>
        <style>body{background:#07122A;color:#E8C45C;font-family:sans-serif;text-align:center;padding:3em}</style></head>
        <body><h1>ترنلو</h1><p>نتیجه پرداخت به بازی رسید. به بازی برگرد.</p></body></html>
        """;

    private readonly TcpListener listener;
    private readonly Engine engine;
    private readonly CancellationTokenSource stop = new();

    private GameLinkListener(Engine engine, TcpListener listener)
    {
        this.engine = engine;
        this.listener = listener;
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Address = new Uri($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>The listener's root, without a trailing slash: http://127.0.0.1:port.</summary>
    public Uri Address { get; }

    /// <summary>Starts listening on 127.0.0.1 at <paramref name="port"/> (0: any free port) for <paramref name="engine"/>; null, with a log line, when the port is taken.</summary>
    public static GameLinkListener? Start(Engine engine, int port)
    {
        var tcp = new TcpListener(IPAddress.Loopback, port);
        try
        {
            tcp.Start();
        }
        catch (SocketException e)
        {
            Log.Warning("The game's return address could not listen: " + e.SocketErrorCode);
            return null;
        }
        var listener = new GameLinkListener(engine, tcp);
        listener.AcceptLoop().Forget(logErrors: false);
        return listener;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                timeout.CancelAfter(TimeSpan.FromSeconds(10));
                var target = await ReadTarget(stream, timeout.Token).ConfigureAwait(false);
                bool page = target is not null && target.StartsWith('/') && !target.StartsWith("//", StringComparison.Ordinal);
                var body = Encoding.UTF8.GetBytes(page ? ReturnPage : "");
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {(page ? "200 OK" : "400 Bad Request")}\r\nContent-Type: text/html; charset=utf-8\r\n" +
                    $"Content-Length: {body.Length.ToString(CultureInfo.InvariantCulture)}\r\nCache-Control: no-store\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, timeout.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, timeout.Token).ConfigureAwait(false);
                if (page && !target!.StartsWith("/favicon", StringComparison.Ordinal))
                    engine.OpenDeepLink(Address.AbsoluteUri.TrimEnd('/') + target);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // A caller that went away or sent nothing gets no answer; the game is not told.
            }
        }
    }

    /// <summary>The target of a GET request line, or null for anything else or a head that is too long.</summary>
    private static async Task<string?> ReadTarget(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0)
                break;
            length += read;
            if (buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8) >= 0)
                break;
        }
        var text = Encoding.ASCII.GetString(buffer, 0, length);
        int end = text.IndexOf("\r\n", StringComparison.Ordinal);
        if (end < 0)
            return null;
        var parts = text[..end].Split(' ');
        return parts is ["GET", var path, var version] && version.StartsWith("HTTP/1.", StringComparison.Ordinal) ? path : null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
