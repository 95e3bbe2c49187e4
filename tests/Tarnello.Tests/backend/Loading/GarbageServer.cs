using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>
/// A loopback port that answers every request with the same broken text, or drops the connection when the text is
/// null: what a misconfigured proxy or a dead server looks like to the game. The real backend cannot be made to say
/// something that is not its own records.
/// </summary>
public sealed class GarbageServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly byte[]? answer;

    public GarbageServer(string? reply)
    {
        if (reply is not null)
        {
            var body = Encoding.UTF8.GetBytes(reply);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            answer = [.. head, .. body];
        }
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = Serve();
    }

    public Uri Address { get; }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Answer(client);
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[8192];
                var seen = new StringBuilder();
                while (!seen.ToString().Contains("\r\n\r\n"))
                {
                    var n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0)
                        return;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                if (answer is not null)
                    await stream.WriteAsync(answer, stop.Token);
            }
            catch (Exception)
            {
                // A client that went away is no concern of a broken server.
            }
        }
    }
}
