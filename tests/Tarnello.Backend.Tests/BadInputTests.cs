/*
 * Sends malformed, oversized and misdirected requests to one running server and checks that it
 * refuses them and keeps its state. The table feeds a theory that makes a guest, takes a Snapshot,
 * sends the request and compares a second Snapshot. Three facts cover what a table of strings
 * cannot express: invalid bytes, a body with no declared length, and traffic that is not HTTP. The
 * server, its data and its captured log belong to the shared fixture, so a test takes its Snapshot
 * after its own setup and cannot assume an empty store.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarnello.Backend.Tests;

/// <summary>Hostile and broken requests: each answers a 4xx, never a 500, and writes nothing.</summary>
public sealed class BadInputTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Rows with the flag set carry a valid token, so the refusal has to come from the method, path
    /// or body and not from a missing login. Where a row writes its slashes as %2F, the client
    /// leaves them encoded and the dots reach the server; plain dot segments are folded away before
    /// sending.
    /// </summary>
    public static TheoryData<string, string, string, bool> Cases()
    {
        // The name alone is 71,680 letters in otherwise well-formed JSON, so the refusal is about
        // length and not syntax.
        var huge = "{\"tblProfile_ProfileName\":\"" + new string('a', 70 * 1024) + "\"}";
        // Balanced brackets, 200 levels deep in only 400 bytes, so nesting is tried without a
        // large body.
        var deep = new string('[', 200) + new string(']', 200);
        return new TheoryData<string, string, string, bool>
        {
            // method, path, body, send the guest's token
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":65", false },
            { "POST", "Profile/Insert", "not json at all", false },
            { "POST", "Profile/Insert", "", false },
            { "POST", "Profile/Insert", "[]", false },
            { "POST", "Profile/Insert", "\"text\"", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":\"65\"}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":65.5}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":-65}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_ProfileName\":[1,2]}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":1,\"tblProfile_Coin\":2}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":65} trailing", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":65 /* a note */}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":65} // a note", false },
            { "POST", "Profile/Insert", "{'tblProfile_Coin':65}", false },
            { "POST", "Profile/Insert", "{tblProfile_Coin:65}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":65,}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":NaN}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Coin\":1,\"TBLPROFILE_COIN\":2}", false },
            { "POST", "Profile/Insert", "{\"tblProfile_Name\":\"a\",\"x\":{\"k\":1,\"K\":2}}", false },
            { "POST", "Profile/Insert", huge, false },
            { "POST", "Profile/Insert", deep, false },
            { "POST", "Profile/Update", "{\"tblProfile_Coin\":", true },
            { "POST", "Profile/Update", huge, true },
            { "POST", "Coin/IncreaseCoin", "{\"Amount\":1e2}", true },
            { "POST", "Coin/IncreaseCoin", "{\"Amount\":[10]}", true },
            { "POST", "Coin/DecreaseCoin/5;DROP TABLE profile", "", true },
            { "POST", "Coin/DecreaseCoin", "", true },
            { "POST", "Authentication/Step1", "{\"Mobile\":9123456789}", true },
            { "POST", "Authentication/Step2", "{\"Token\":1,\"OTP\":2}", true },
            { "POST", "GameCard/BuyCard/1 OR 1=1", "", true },
            { "POST", "GameCard/BuyCard/-26", "", true },
            { "POST", "GameCard/BuyCard/abc", "", true },
            { "GET", "GameCard/List/150;DELETE FROM card", "", false },
            { "GET", "Arena/List/ten", "", true },
            { "GET", "Avatar/Buy/7'--", "", true },
            { "GET", "Profile/Insert", "", false },
            { "DELETE", "Profile/Info", "", true },
            { "GET", "no/such/path", "", true },
            { "GET", "api/../../etc/passwd", "", true },
            { "GET", "webfiles/tarnello/card/26.PNG", "", false },
            { "GET", "webfiles/tarnello/card/26.gif", "", false },
            { "GET", "webfiles/tarnello/card/..%2F..%2Ftarnello.db", "", false },
            { "GET", "webfiles/tarnello/card/0026.png", "", false },
            { "GET", "webfiles/tarnello/card/99999.png", "", false },
            { "GET", "pay/..%2F..%2Fetc", "", false },
            { "GET", "pay/00000000000000000000000000000000", "", false },
            { "GET", "dev/otp/abc", "", false },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_is_a_4xx_and_writes_nothing(string method, string path, string body, bool withToken)
    {
        // Inserting the guest is itself a write, so it has to come before the first Snapshot. Rows
        // that send no token still need the guest for the balance check at the end.
        var g = await f.Api.InsertGuest();
        var before = Snapshot.Of(f.Host);
        // Built by hand because the Api helpers cover only GET and POST, and Api.Get adds a token
        // or profileID header even when the caller gives neither.
        using var req = new HttpRequestMessage(new HttpMethod(method), path);
        if (withToken) req.Headers.TryAddWithoutValidation("token", g.Token);
        if (method != "GET")
        {
            // Raw bytes with a bare content type: StringContent would add a charset to the header.
            // An empty string still sends a body of length zero.
            req.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            req.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        }
        var r = await f.Api.Http.SendAsync(req);
        // Both ends are included, so a 500 fails here, and so does a 200 or a redirect.
        Assert.InRange((int)r.StatusCode, 400, 499);
        Assert.Equal(before, Snapshot.Of(f.Host));
        // 65 is the balance Api.GuestBody asks for. Reading it also shows that the server still
        // answers a normal request after the bad one.
        Assert.Equal(65, await f.Api.Coins(g));
    }

    [Fact]
    public async Task A_body_that_is_not_utf8_is_refused()
    {
        // The bytes 0xff and 0xfe never occur in valid UTF-8, while the rest reads as an object
        // with one key and the value 1. A reader that swapped them for replacement characters
        // would see well-formed JSON, so only a strict decoder gives the expected 400.
        var before = Snapshot.Of(f.Host);
        var content = new ByteArrayContent([(byte)'{', (byte)'"', 0xff, 0xfe, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        Assert.Equal(HttpStatusCode.BadRequest, (await f.Api.Http.PostAsync("Profile/Insert", content)).StatusCode);
        Assert.Equal(before, Snapshot.Of(f.Host));
    }

    [Fact]
    public async Task A_huge_body_with_no_length_is_cut_off_and_the_server_goes_on()
    {
        var before = Snapshot.Of(f.Host);
        var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes("{\"tblProfile_ProfileName\":\"" + new string('x', 200_000) + "\"}")));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var req = new HttpRequestMessage(HttpMethod.Post, "Profile/Insert") { Content = content };
        // A MemoryStream knows its length, so without this the client would send Content-Length.
        // Chunked sending hides the size, and the server can find the 200,029 bytes too many only
        // by counting as it reads.
        req.Headers.TransferEncodingChunked = true;
        try
        {
            var r = await f.Api.Http.SendAsync(req);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, r.StatusCode);
        }
        catch (HttpRequestException e) when (e.InnerException is IOException or SocketException)
        {
            // The server may close the connection before the whole body is sent; that is a refusal too.
        }
        // Reached after either outcome, the 413 or the dropped connection; a body cut off halfway
        // must leave nothing stored.
        Assert.Equal(before, Snapshot.Of(f.Host));
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Post("Profile/Insert", Api.GuestBody)).StatusCode);
    }

    [Fact]
    public async Task Garbage_on_the_socket_leaves_the_server_answering()
    {
        // The block closes the raw socket before the checks below, which go over the ordinary HTTP
        // client.
        using (var raw = new TcpClient())
        {
            await raw.ConnectAsync(IPAddress.Loopback, f.Host.BaseAddress.Port);
            var stream = raw.GetStream();
            await stream.WriteAsync("\x16\x03\x01 not http at all\r\n\r\n"u8.ToArray());
            // One byte is enough to end the read, and a closed connection gives 0 instead of
            // throwing. Waiting here lets the server deal with the garbage before the log is
            // examined.
            var buffer = new byte[256];
            // Whatever the server answers (an error or a closed socket), it must not take the server down.
            try { _ = await stream.ReadAtLeastAsync(buffer, 1, throwOnEndOfStream: false); } catch (IOException) { }
        }
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Post("Profile/Insert", Api.GuestBody)).StatusCode);
        // LogCapture starts a line with its level, so the prefix finds the severity. The queue
        // belongs to the fixture, so errors logged during earlier tests of this class fail this
        // one too; warnings are accepted.
        Assert.DoesNotContain(f.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal));
    }
}
