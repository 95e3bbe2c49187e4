using System.Net;
using System.Net.Sockets;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

/// <summary>One client asking for codes in bulk is refused; everybody else still logs in.</summary>
public sealed class LoginFloodTests : IAsyncLifetime
{
    readonly BackendFixture fixture = new();

    public Task InitializeAsync() => fixture.InitializeAsync();

    public Task DisposeAsync() => fixture.DisposeAsync();

    /// <summary>A client whose connections come from another loopback address, as a second program on the machine would.</summary>
    static HttpClient From(IPAddress local, Uri server) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 32,
        ConnectCallback = async (ctx, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(ctx.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    }) { BaseAddress = server };

    static Task<HttpResponseMessage> Step1(HttpClient http, string mobile) =>
        http.PostAsync("Authentication/Step1", new StringContent(new JObject { ["Mobile"] = mobile }.ToString(), System.Text.Encoding.UTF8, "application/json"));

    [Fact]
    public async Task A_client_asking_for_ten_thousand_numbers_is_refused_and_a_legitimate_number_still_gets_its_code()
    {
        using var flooder = From(IPAddress.Parse("127.0.0.9"), fixture.Host.BaseAddress);
        int accepted = 0, refused = 0;
        await Parallel.ForEachAsync(Enumerable.Range(0, 10_050), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, ct) =>
        {
            using var r = await Step1(flooder, "0990" + i.ToString("D7", System.Globalization.CultureInfo.InvariantCulture));
            if (r.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref accepted);
            else if (r.StatusCode == HttpStatusCode.TooManyRequests) Interlocked.Increment(ref refused);
        });
        Assert.InRange(accepted, 1, 100);
        Assert.Equal(10_050, accepted + refused);

        // Another program on the machine, and the game itself on the usual address, still get their codes.
        foreach (var (client, mobile) in new[] { (From(IPAddress.Parse("127.0.0.10"), fixture.Host.BaseAddress), "09121111111"), (fixture.Api.Http, "09122222222") })
        {
            using var r = await Step1(client, mobile);
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            Assert.Matches("^[0-9]{5}$", await fixture.Api.Http.GetStringAsync("dev/otp/" + mobile));
        }

        // Asking again for a number already pending replaces its code rather than taking a second place.
        using (var again = await Step1(fixture.Api.Http, "09122222222")) Assert.Equal(HttpStatusCode.OK, again.StatusCode);

        // Once the codes have lived their time the flooding client may ask again.
        using (var still = await Step1(flooder, "09123333333")) Assert.Equal(HttpStatusCode.TooManyRequests, still.StatusCode);
        fixture.Clock.Advance(TimeSpan.FromSeconds(121));
        using (var later = await Step1(flooder, "09123333333")) Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }
}
