/*
 * Serves whatever a test's handler returns, over HTTP or HTTPS on a loopback port. The constructor
 * binds the port and starts the accept loop, which hands each connection to a task of its own;
 * that task does the TLS handshake if there is a certificate, reads one request, calls the handler
 * and writes the reply. Connections share the handler, the request counter and the stop token,
 * which Dispose cancels to end the loop and pending stalls. Exceptions inside a connection are
 * swallowed, so a throwing handler looks to the client like a connection closed without an answer.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>
/// A small HTTP/1.1 server of the test's own on loopback, for answers the real backend never gives: a stall, a
/// dropped connection, malformed bytes, a self-signed certificate. One request per connection.
/// </summary>
public sealed class FaultServer : IDisposable
{
    private readonly TcpListener listener;
    /// <summary>
    /// Runs on worker tasks, possibly several at once, so state it shares with the test must allow
    /// for that.
    /// </summary>
    private readonly Func<Request, Reply> handler;
    private readonly X509Certificate2? certificate;
    private readonly CancellationTokenSource stop = new();
    private int requests;

    private FaultServer(Func<Request, Reply> handler, bool https)
    {
        this.handler = handler;
        certificate = https ? SelfSigned() : null;
        // Port 0 lets the system choose a free port, which keeps parallel tests apart. The real
        // number is known only after Start, so Url is built afterwards.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Url = $"{(https ? "https" : "http")}://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    /// <summary>Requests that reached the server.</summary>
    public int Requests => Volatile.Read(ref requests);

    public static FaultServer Start(Func<Request, Reply> handler, bool https = false) => new(handler, https);

    public sealed record Request(string Method, string RawTarget, IReadOnlyDictionary<string, string> Headers, byte[] Body);

    /// <summary>What the server does: answer (status, type, body), after a stall, or drop the connection mid-answer.</summary>
    public sealed record Reply(int Status, string ContentType, byte[] Body, int StallMs = 0, bool Drop = false)
    {
        public static Reply Json(string text, int status = 200) => new(status, "application/json", Encoding.UTF8.GetBytes(text));

        public static Reply Text(string text, int status = 200) => new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

        public static Reply Bytes(byte[] bytes, string type = "application/octet-stream") => new(200, type, bytes);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a stalled connection does not hold up the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate is not null)
                {
                    var tls = new SslStream(stream);
                    await tls.AuthenticateAsServerAsync(certificate);
                    stream = tls;
                }
                var request = await ReadRequest(stream);
                if (request is null)
                    return;
                // Counted once the request is read and before the handler runs, so stalled and
                // dropped answers count, while failed handshakes and unfinished headers do not.
                Interlocked.Increment(ref requests);
                var reply = handler(request);
                if (reply.StallMs > 0)
                    await Task.Delay(reply.StallMs, stop.Token);
                // Promises the full length even when the reply will be dropped: of a 10-byte body,
                // 5 bytes follow and the client is left waiting for the rest.
                var head = $"HTTP/1.1 {reply.Status} X\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                if (reply.Drop)
                {
                    // Half the promised body, then the connection is reset.
                    await stream.WriteAsync(reply.Body.AsMemory(0, reply.Body.Length / 2));
                    // With a linger time of zero, closing the socket sends a reset instead of an
                    // orderly end.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }
                await stream.WriteAsync(reply.Body);
                await stream.FlushAsync();
            }
            catch (Exception)
            {
                // A refused handshake or a client that went away is what some tests are about.
            }
        }
    }

    private static async Task<Request?> ReadRequest(Stream stream)
    {
        var buffer = new List<byte>();
        // Reads the headers byte by byte, so nothing of the body is taken from the stream before
        // its length is known.
        var one = new byte[1];
        while (!(buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0)
                return null;
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var parts = lines[0].Split(' ');
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) : 0];
        int read = 0;
        while (read < body.Length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0)
                break;
            read += n;
        }
        return new Request(parts[0], parts[1], headers, body);
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Makes the address match the certificate, which leaves the unknown issuer as the reason
        // for a client to refuse it.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The reloaded copy carries its own private key, so it stays usable after the key and the
        // first certificate are disposed here.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        certificate?.Dispose();
        stop.Dispose();
    }
}
