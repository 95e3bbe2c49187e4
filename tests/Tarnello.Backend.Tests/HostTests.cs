/*
 * Covers the server around the game endpoints: the addresses it binds, the api prefix, who counts
 * as a local caller, and the developer tools that inject faults and record requests. Most tests
 * use the fixture's shared server; the binding tests give hosts their own folders, and the caller
 * check needs no server. Faults and records belong to the shared server, so a test must use up the
 * faults it arms and clear the record before reading it.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

public sealed class HostTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// One bad entry refuses the whole list, as the case pairing a loopback address with an outside
    /// one shows. A loopback address under https is refused as well.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:47199")]
    [InlineData("http://192.168.1.20:47199")]
    [InlineData("http://example.com:47199")]
    [InlineData("http://[::]:47199")]
    [InlineData("https://127.0.0.1:47199")]
    [InlineData("http://127.0.0.1:47199;http://10.0.0.1:47199")]
    [InlineData("not an address")]
    public async Task Only_loopback_addresses_are_bound(string urls)
    {
        var options = new BackendOptions { DataFolder = Path.Combine(f.Folder, "refused"), Urls = urls };
        await Assert.ThrowsAsync<ArgumentException>(() => BackendHost.StartAsync(options));
    }

    [Theory]
    [InlineData("http://localhost:0")]
    [InlineData("http://127.0.0.1:0")]
    public async Task A_loopback_address_with_port_zero_gets_a_real_port(string urls)
    {
        await using var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(f.Folder, "second"), Urls = urls });
        Assert.Equal("127.0.0.1", host.BaseAddress.Host);
        // Port 0 asks the system for a free port, and BaseAddress must report the one really
        // bound, since the client below connects through it.
        Assert.NotEqual(0, host.BaseAddress.Port);
        using var api = new Api(host.BaseAddress);
        Assert.Equal(HttpStatusCode.OK, (await api.Post("Profile/Insert", Api.GuestBody)).StatusCode);
    }

    [Fact]
    public async Task The_api_prefix_and_the_root_lead_to_the_same_endpoints()
    {
        var g = await f.Api.InsertGuest();
        var root = await f.Api.Profile(g);
        var prefixed = (JObject)await Api.Json(await f.Api.Get("api/Profile/Info", g.Token));
        Assert.True(JToken.DeepEquals(root, prefixed));
    }

    [Fact]
    public void The_developer_endpoints_refuse_a_caller_from_another_machine()
    {
        var ctx = new DefaultHttpContext();
        ctx.Connection.RemoteIpAddress = IPAddress.Parse("10.0.0.7");
        Assert.False(BackendState.IsLoopbackCaller(ctx));
        // A connection without a known address counts as remote, so an unknown caller is refused.
        ctx.Connection.RemoteIpAddress = null;
        Assert.False(BackendState.IsLoopbackCaller(ctx));
        ctx.Connection.RemoteIpAddress = IPAddress.IPv6Loopback;
        Assert.True(BackendState.IsLoopbackCaller(ctx));
    }

    [Fact]
    public async Task Faults_answer_a_status_a_delay_or_an_empty_body_for_the_next_requests_only()
    {
        var g = await f.Api.InsertGuest();
        async Task Arm(string json) => Assert.Equal(HttpStatusCode.OK, (await f.Api.Http.PostAsync("dev/fault", new StringContent(json))).StatusCode);

        // Both spellings of the path draw on the same count of 2, so the third request gets
        // through.
        await Arm("""{"path":"Profile/Info","status":500,"count":2}""");
        Assert.Equal(HttpStatusCode.InternalServerError, (await f.Api.Get("Profile/Info", g.Token)).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await f.Api.Get("api/Profile/Info", g.Token)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Get("Profile/Info", g.Token)).StatusCode);

        await Arm("""{"path":"Arena/List","emptyBody":true}""");
        // The fault was armed for Arena/List and still catches Arena/List/20, so the longer path
        // matches too. Without a count it covers a single request.
        var empty = await f.Api.Get("Arena/List/20", g.Token);
        Assert.Equal(HttpStatusCode.OK, empty.StatusCode);
        Assert.Empty(await empty.Content.ReadAsByteArrayAsync());

        await Arm("""{"path":"CoinPackage/List","delayMs":300}""");
        var watch = Stopwatch.StartNew();
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Get("CoinPackage/List/150", g.Token)).StatusCode);
        // The bound sits 10 ms under the armed 300 to allow for timer rounding.
        Assert.True(watch.ElapsedMilliseconds >= 290);

        // A status with neither a path nor a point is rejected when it is armed.
        Assert.Equal(HttpStatusCode.BadRequest, (await f.Api.Http.PostAsync("dev/fault", new StringContent("""{"status":500}"""))).StatusCode);
    }

    [Fact]
    public async Task The_recorder_lists_the_first_start_in_order_with_tokens_cut_short()
    {
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Http.PostAsync("dev/requests/clear", null)).StatusCode);
        var g = await f.Api.InsertGuest();
        string[] sequence =
        [
            "GameCardProfile/InitGame", "Profile/Info", "GameCard/List/150", "GameCardProfile/List/150", "Arena/List/20",
            "CoinPackage/List/150", "Avatar/List/150", "AvatarProfile/List/150", "Profile/Info",
        ];
        // These are called with the profile id in place of a token, which gives the profileID
        // check at the end something to find.
        string[] byProfileId = ["GameCardProfile/InitGame", "GameCard/List/150", "GameCardProfile/List/150", "Avatar/List/150", "AvatarProfile/List/150"];
        foreach (var path in sequence)
            Assert.Equal(HttpStatusCode.OK, (await (byProfileId.Contains(path) ? f.Api.Get(path, pid: g.Id) : f.Api.Get(path, g.Token))).StatusCode);

        // The developer calls, such as the one fetching this list, are left out so that only game
        // requests are compared.
        var recorded = ((JArray)await Api.Json(await f.Api.Http.GetAsync("dev/requests")))
            .Where(r => !((string)r["path"]!).StartsWith("/dev/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["/Profile/Insert", .. sequence.Select(p => "/" + p)], recorded.Select(r => (string)r["path"]!));
        var tokens = recorded.Select(r => (string)r["token"]!).Where(t => t.Length > 0).Distinct().ToList();
        // Requests without a token were dropped above, so one distinct value must remain: the
        // first four characters and an ellipsis.
        Assert.Equal([g.Token[..4] + "…"], tokens);
        Assert.Contains(recorded, r => (string)r["profileID"]! == g.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
