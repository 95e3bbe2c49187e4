using System.Diagnostics;
using System.Net;
using Newtonsoft.Json.Linq;
using Tarnello.Backend.Data;

namespace Tarnello.Backend.Tests;

public sealed class DurabilityTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task After_a_restart_the_data_is_there()
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 800);
        Assert.Equal("success", await Api.Text(await f.Api.Post("GameCard/BuyCard/26", token: g.Token)));
        Assert.Equal("success", await Api.Text(await f.Api.Get("Avatar/Buy/7", g.Token)));
        Assert.Equal("success", await Api.Text(await f.Api.Get("AvatarProfile/ChangeAvatar/7", g.Token)));
        Assert.Single(await Api.Json(await f.Api.Post("GiftCode/Info/TEST-0001", token: g.Token)));
        var profile = await f.Api.Profile(g);
        var cards = await f.Api.CardIds("GameCardProfile/List", g);

        await f.RestartAsync();

        var after = await f.Api.Profile(g);
        // Picture addresses follow the new port; everything else is as it was.
        Assert.Equal(profile.ToString().Replace(profile["tblProfile_DefaultAvatar"]!.ToString(), ""), after.ToString().Replace(after["tblProfile_DefaultAvatar"]!.ToString(), ""));
        Assert.EndsWith("/avatar/original/7.jpg", (string)after["tblProfile_DefaultAvatar"]!);
        Assert.Equal(cards, await f.Api.CardIds("GameCardProfile/List", g));
        Assert.Equal(99, (int)((JArray)await Api.Json(await f.Api.Post("GiftCode/Info/TEST-0001", token: (await f.Api.InsertGuest()).Token)))[0]["TarnelloGiftCodeIsUsed"]!);
    }

    [Theory]
    [InlineData("card-purchase", "POST", "GameCard/BuyCard/26", null)]
    [InlineData("avatar-purchase", "GET", "Avatar/Buy/7", null)]
    [InlineData("gift-redeem", "POST", "GiftCode/Info/TEST-0002", null)]
    [InlineData("free-claim", "POST", "CoinPackage/Purchase", """{"AppID":11,"CoinPackageID":12,"GatewayCallBackUrl":"","GatewayType":"sadad","GatewayUserToken3RdParty":""}""")]
    public async Task A_fault_halfway_through_a_purchase_leaves_coins_and_ownership_as_they_were(string point, string method, string path, string? body)
    {
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 900);
        var before = Snapshot.Of(f.Host);
        var arm = await f.Api.Http.PostAsync("dev/fault", new StringContent(new JObject { ["point"] = point }.ToString()));
        Assert.Equal(HttpStatusCode.OK, arm.StatusCode);

        async Task<HttpResponseMessage> Send() => method == "GET" ? await f.Api.Get(path, g.Token) : await f.Api.Post(path, body, g.Token);
        Assert.Equal(HttpStatusCode.InternalServerError, (await Send()).StatusCode);
        Assert.Equal(before, Snapshot.Of(f.Host));
        Assert.Equal(900, await f.Api.Coins(g));

        // The fault was one-off: the same request now goes through in full.
        Assert.Equal(HttpStatusCode.OK, (await Send()).StatusCode);
        Assert.NotEqual(before, Snapshot.Of(f.Host));
    }

    [Fact]
    public async Task A_killed_server_keeps_every_purchase_whole()
    {
        var folder = Path.Combine(f.Folder, "killed");
        var start = Standalone.StartInfo("--urls", "http://127.0.0.1:0", "--data", folder, "--dev");
        using var server = Process.Start(start)!;
        Uri? address = null;
        try
        {
            // The start ends on its own line; the limit only bounds a server that never comes up.
            var ready = new CancellationTokenSource(Waits.Patience);
            while (address is null)
            {
                var line = await server.StandardOutput.ReadLineAsync(ready.Token) ?? throw new InvalidOperationException("the server ended: " + await server.StandardError.ReadToEndAsync());
                if (line.StartsWith("Tarnello backend on ", StringComparison.Ordinal)) address = new Uri(line.Split(' ')[3]);
            }
            _ = server.StandardOutput.ReadToEndAsync();
            using var api = new Api(address);
            var g = await api.InsertGuest();
            await api.SetCoins(g, 100_000);

            var cards = Enumerable.Range(3, 43).ToArray();
            var answered = new System.Collections.Concurrent.ConcurrentBag<int>();
            int ok = 0;
            var buyers = cards.Select(async id =>
            {
                try
                {
                    var r = await api.Post($"GameCard/BuyCard/{id}", token: g.Token);
                    if (r.StatusCode == HttpStatusCode.OK)
                    {
                        answered.Add(id);
                        if (Interlocked.Increment(ref ok) == 8) server.Kill(entireProcessTree: true);
                    }
                }
                catch (HttpRequestException) { }
                catch (TaskCanceledException) { }
            }).ToArray();
            await Task.WhenAll(buyers);
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();

            await using var again = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder });
            using var c = again.State.Db.Open();
            Assert.Equal("ok", c.Scalar("PRAGMA integrity_check"));
            using var api2 = new Api(again.BaseAddress);
            var owned = await api2.CardIds("GameCardProfile/List", g);
            Assert.Subset(owned.ToHashSet(), answered.ToHashSet());
            var spent = owned.Where(id => id >= 3).Sum(id => again.State.Catalogue.CardById[id].Price);
            Assert.Equal(100_000 - spent, await api2.Coins(g));
        }
        finally
        {
            if (!server.HasExited) server.Kill(entireProcessTree: true);
        }
    }
}
