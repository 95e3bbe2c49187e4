using System.Net;
using System.Net.Sockets;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

/// <summary>
/// The one-time codes against the two attacks that used to work: guessing a number's code by asking for fresh codes
/// again and again, and flooding the store with codes for other numbers until nobody can log in.
/// </summary>
public sealed class LoginFloodTests : IAsyncLifetime
{
    const int SmallStore = 300;

    readonly BackendFixture fixture = new() { Configure = o => o.WaitingCodes = SmallStore };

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

    async Task<string> Handle(string mobile)
    {
        using var r = await Step1(fixture.Api.Http, mobile);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return (string)JObject.Parse(await r.Content.ReadAsStringAsync())["token"]!;
    }

    async Task<HttpStatusCode> Guess(string handle, string mobile, string code)
    {
        using var r = await fixture.Api.Post("Authentication/Step2",
            new JObject { ["Token"] = handle, ["OTP"] = code, ["Mobile"] = mobile, ["AppID"] = 30, ["DeviceID"] = "abcd1234a1" }.ToString());
        return r.StatusCode;
    }

    [Fact]
    public async Task Asking_again_and_again_for_codes_to_guess_ends_within_the_hour_and_not_even_the_right_code_gets_in()
    {
        const string victim = "09125550101";
        var started = fixture.Clock.GetUtcNow();
        int judged = 0, codes = 0;
        string? handle = null, real = null;
        // The guesser asks for a new code whenever its code is void and never guesses the real one, so whatever
        // happens is the limits' doing, not luck.
        for (int round = 0; round < 200; round++)
        {
            if (handle is null)
            {
                using var r = await Step1(fixture.Api.Http, victim);
                if (r.StatusCode == HttpStatusCode.TooManyRequests)
                    break;
                Assert.Equal(HttpStatusCode.OK, r.StatusCode);
                handle = (string)JObject.Parse(await r.Content.ReadAsStringAsync())["token"]!;
                codes++;
            }
            real = await fixture.Api.Http.GetStringAsync("dev/otp/" + victim);
            var wrong = ((int.Parse(real, System.Globalization.CultureInfo.InvariantCulture) + 1 + round) % 100_000).ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(HttpStatusCode.BadRequest, await Guess(handle, victim, wrong));
            judged++;
            if ((await fixture.Api.Http.GetAsync("dev/otp/" + victim)).StatusCode != HttpStatusCode.OK)
            {
                // The code is void: its last guess is over, and even its right code no longer logs in.
                Assert.Equal(HttpStatusCode.BadRequest, await Guess(handle, victim, real));
                handle = null;
            }
            fixture.Clock.Advance(TimeSpan.FromSeconds(10));
        }

        Assert.InRange(codes, 1, LoginStoreLimits.CodesPerNumber);
        Assert.Equal(LoginStoreLimits.FailuresPerNumber, judged);
        Assert.True(fixture.Clock.GetUtcNow() - started < LoginStoreLimits.Window, "the guessing ended within its hour");
        Assert.Contains(fixture.Logs.Lines, l => l.Contains("TooManyAttempts within the hour", StringComparison.Ordinal));

        // A number not guessed at logs in as ever.
        const string neighbour = "09125550102";
        var other = await Handle(neighbour);
        Assert.Equal(HttpStatusCode.OK, await Guess(other, neighbour, await fixture.Api.Http.GetStringAsync("dev/otp/" + neighbour)));

        // Once the hour has passed the owner gets a code again, and the right one logs in.
        fixture.Clock.Advance(LoginStoreLimits.Window);
        var fresh = await Handle(victim);
        Assert.Equal(HttpStatusCode.OK, await Guess(fresh, victim, await fixture.Api.Http.GetStringAsync("dev/otp/" + victim)));
    }

    [Fact]
    public async Task A_number_gets_a_few_codes_an_hour_however_it_asks()
    {
        const string mobile = "09125550103";
        for (int i = 0; i < LoginStoreLimits.CodesPerNumber; i++)
        {
            await Handle(mobile);
            fixture.Clock.Advance(TimeSpan.FromMinutes(2));
        }
        using (var refused = await Step1(fixture.Api.Http, "۰۹۱۲۵۵۵۰۱۰۳"))
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The window slides: once the first code is an hour old, one more may be sent.
        fixture.Clock.Advance(LoginStoreLimits.Window - TimeSpan.FromMinutes(2 * LoginStoreLimits.CodesPerNumber - 1));
        await Handle(mobile);
    }

    [Fact]
    public async Task A_flood_of_codes_for_other_numbers_from_many_addresses_never_holds_up_a_number_that_is_not_flooded()
    {
        var flooders = Enumerable.Range(20, 8).Select(i => From(IPAddress.Parse($"127.0.0.{i}"), fixture.Host.BaseAddress)).ToArray();
        try
        {
            int accepted = 0, other = 0;
            await Parallel.ForEachAsync(Enumerable.Range(0, SmallStore * 6), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, ct) =>
            {
                using var r = await Step1(flooders[i % flooders.Length], "0990" + i.ToString("D7", System.Globalization.CultureInfo.InvariantCulture));
                if (r.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref accepted);
                else Interlocked.Increment(ref other);
            });
            // Nobody was refused: every number gets its code, the oldest waiting ones give way, the store stays its size.
            Assert.Equal((SmallStore * 6, 0), (accepted, other));
            Assert.Equal(SmallStore, fixture.Host.State.Logins.Waiting);
            Assert.Equal(HttpStatusCode.NotFound, (await fixture.Api.Http.GetAsync("dev/otp/09900000000")).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await fixture.Api.Http.GetAsync("dev/otp/0990" + (SmallStore * 6 - 1).ToString("D7", System.Globalization.CultureInfo.InvariantCulture))).StatusCode);

            // The game on the usual address, and another program on the machine, log in as ever.
            foreach (var (client, mobile) in new[] { (fixture.Api.Http, "09122222222"), (flooders[0], "09121111111") })
            {
                using var r = await Step1(client, mobile);
                Assert.Equal(HttpStatusCode.OK, r.StatusCode);
                var handle = (string)JObject.Parse(await r.Content.ReadAsStringAsync())["token"]!;
                Assert.Equal(HttpStatusCode.OK, await Guess(handle, mobile, await fixture.Api.Http.GetStringAsync("dev/otp/" + mobile)));
            }
        }
        finally
        {
            foreach (var c in flooders) c.Dispose();
        }
    }
}

/// <summary>The limits the tests count against, as the backend documents them.</summary>
internal static class LoginStoreLimits
{
    public const int CodesPerNumber = Http.LoginStore.CodesPerNumber;
    public const int FailuresPerNumber = Http.LoginStore.FailuresPerNumber;
    public static readonly TimeSpan Window = Http.LoginStore.NumberWindow;
}
