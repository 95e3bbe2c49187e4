/*
 * Checks that what the backend has answered is kept, and that a purchase happens whole or not at
 * all, through a restart, an injected fault, many writes sharing one commit, and a killed process.
 * The first three tests share the fixture's server, so each makes its own guests, while the last
 * runs a separate process on its own folder. A test sets up guests and coins first, arms a fault
 * or holds a lock if it needs one, then sends the requests. Results are read back through the API,
 * through snapshots and through fresh SQL connections.
 */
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

        // The token was issued before the restart, so it too must still be accepted.
        var after = await f.Api.Profile(g);
        // Picture addresses follow the new port; everything else is as it was.
        Assert.Equal(profile.ToString().Replace(profile["tblProfile_DefaultAvatar"]!.ToString(), ""), after.ToString().Replace(after["tblProfile_DefaultAvatar"]!.ToString(), ""));
        // The comparison above cut the picture address out, so its end, which holds no port, is
        // checked on its own.
        Assert.EndsWith("/avatar/original/7.jpg", (string)after["tblProfile_DefaultAvatar"]!);
        Assert.Equal(cards, await f.Api.CardIds("GameCardProfile/List", g));
        // A new guest asks, because one who already owns the card would get 99 even if the code's
        // used mark had been lost.
        Assert.Equal(99, (int)((JArray)await Api.Json(await f.Api.Post("GiftCode/Info/TEST-0001", token: (await f.Api.InsertGuest()).Token)))[0]["TarnelloGiftCodeIsUsed"]!);
    }

    [Theory]
    [InlineData("card-purchase", "POST", "GameCard/BuyCard/26", null)]
    [InlineData("avatar-purchase", "GET", "Avatar/Buy/7", null)]
    [InlineData("gift-redeem", "POST", "GiftCode/Info/TEST-0002", null)]
    [InlineData("free-claim", "POST", "CoinPackage/Purchase", """{"AppID":11,"CoinPackageID":12,"GatewayCallBackUrl":"","GatewayType":"sadad","GatewayUserToken3RdParty":""}""")]
    public async Task A_fault_halfway_through_a_purchase_leaves_coins_and_ownership_as_they_were(string point, string method, string path, string? body)
    {
        // 900 coins cover either priced case: the restart test buys both card 26 and avatar 7 out
        // of 800.
        var g = await f.Api.InsertGuest();
        await f.Api.SetCoins(g, 900);
        // Taken after the guest and the coins are set up, so a later difference can only come from
        // the purchase.
        var before = Snapshot.Of(f.Host);
        var arm = await f.Api.Http.PostAsync("dev/fault", new StringContent(new JObject { ["point"] = point }.ToString()));
        Assert.Equal(HttpStatusCode.OK, arm.StatusCode);

        async Task<HttpResponseMessage> Send() => method == "GET" ? await f.Api.Get(path, g.Token) : await f.Api.Post(path, body, g.Token);
        Assert.Equal(HttpStatusCode.InternalServerError, (await Send()).StatusCode);
        Assert.Equal(before, Snapshot.Of(f.Host));
        Assert.Equal(900, await f.Api.Coins(g));

        // The fault was one-off: the same request now goes through in full.
        Assert.Equal(HttpStatusCode.OK, (await Send()).StatusCode);
        // A status of 200 alone would not show that anything was written; the changed snapshot
        // does.
        Assert.NotEqual(before, Snapshot.Of(f.Host));
    }

    [Fact]
    public async Task Writes_at_once_are_each_on_disk_when_answered_and_a_failed_one_takes_back_only_its_own()
    {
        var buyer = await f.Api.InsertGuest();
        await f.Api.SetCoins(buyer, 100_000);
        var writers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => f.Api.InsertGuest()));
        // Three purchases fail halfway, after their coins were taken, among profile writes sharing their commit.
        var arm = await f.Api.Http.PostAsync("dev/fault", new StringContent(new JObject { ["point"] = "card-purchase", ["count"] = 3 }.ToString()));
        Assert.Equal(HttpStatusCode.OK, arm.StatusCode);

        // Another connection holds the file's write lock until every write below waits, so they share one commit.
        using var held = f.Host.State.Db.Open();
        // Disposal releases the lock too, should a wait below time out before the rollback is
        // reached.
        using var hold = held.BeginTransaction();

        var cards = Enumerable.Range(3, 12).ToArray();
        var notOnDisk = new System.Collections.Concurrent.ConcurrentBag<string>();
        bool OnDisk(string sql, params (string, object?)[] args)
        {
            // A connection of its own: what was answered must be committed, not only written, by now.
            using var c = f.Host.State.Db.Open();
            return c.Scalar(sql, args) is not null;
        }
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // With the 16 updates sent, WritesWaiting must reach 15; with the 12 purchases added, 27.
        // If it never does, the 30-second limit cancels the delay and the test fails instead of
        // hanging.
        async Task Queued(int count)
        {
            // The first write waits on the lock itself; the others queue behind it.
            while (f.Host.State.Db.WritesWaiting < count - 1) await Task.Delay(5, limit.Token);
        }
        // ToArray sends the requests now. Left lazy, the Select would send nothing until WhenAll,
        // and the wait for the queue would never end.
        var updates = writers.Select(async (g, i) =>
        {
            var r = await f.Api.Post("Profile/Update", $$"""{"tblProfile_Cup":{{100 + i}}}""", g.Token);
            if (r.StatusCode == HttpStatusCode.OK && !OnDisk("SELECT 1 FROM profile WHERE id = $p AND cup = $c", ("$p", g.Id), ("$c", 100 + i)))
                notOnDisk.Add("profile " + g.Id);
            return r.StatusCode;
        }).ToArray();
        await Queued(writers.Length);
        var purchases = cards.Select(async id =>
        {
            var r = await f.Api.Post($"GameCard/BuyCard/{id}", token: buyer.Token);
            if (r.StatusCode == HttpStatusCode.OK && !OnDisk("SELECT 1 FROM profile_card WHERE profile_id = $p AND card_id = $k", ("$p", buyer.Id), ("$k", id)))
                notOnDisk.Add("card " + id);
            return (Id: id, r.StatusCode);
        }).ToArray();
        // Both groups must be waiting before the lock goes, or some could commit alone and a
        // failed purchase would have no neighbours to damage.
        await Queued(writers.Length + cards.Length);
        hold.Rollback();
        var answers = await Task.WhenAll(purchases);

        Assert.All(await Task.WhenAll(updates), status => Assert.Equal(HttpStatusCode.OK, status));
        Assert.Empty(notOnDisk);
        // Which three fail depends on the order the server takes them in, so only their number is
        // fixed and the ids are read from the answers.
        Assert.Equal(3, answers.Count(a => a.StatusCode == HttpStatusCode.InternalServerError));
        var bought = answers.Where(a => a.StatusCode == HttpStatusCode.OK).Select(a => a.Id).ToHashSet();
        Assert.Equal(cards.Length - 3, bought.Count);
        var owned = (await f.Api.CardIds("GameCardProfile/List", buyer)).Where(id => id >= 3).ToHashSet();
        Assert.Equal(bought, owned);
        // Only the nine bought cards may have cost anything; coins taken by the three failed
        // purchases must be back.
        Assert.Equal(100_000 - bought.Sum(id => f.Host.State.Catalogue.CardById[id].Price), await f.Api.Coins(buyer));
    }

    [Fact]
    public async Task A_killed_server_keeps_every_purchase_whole()
    {
        var folder = Path.Combine(f.Folder, "killed");
        // Port 0 lets the system pick a free port, so the address has to be read from the server's
        // output.
        var start = Standalone.StartInfo("--urls", "http://127.0.0.1:0", "--data", folder, "--dev");
        using var server = Process.Start(start)!;
        Uri? address = null;
        try
        {
            // The start ends on its own line; the limit only bounds a server that never comes up.
            var ready = new CancellationTokenSource(Waits.Patience);
            while (address is null)
            {
                // A null line means the output was closed, so the wait ends at once with the
                // server's error text.
                var line = await server.StandardOutput.ReadLineAsync(ready.Token) ?? throw new InvalidOperationException("the server ended: " + await server.StandardError.ReadToEndAsync());
                if (line.StartsWith("Tarnello backend on ", StringComparison.Ordinal)) address = new Uri(line.Split(' ')[3]);
            }
            // Keeps emptying the output pipe; once it was full, the server would block on its next
            // line.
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
                        // The card is noted before the count, so the eighth is in the bag when the
                        // kill comes. Exactly one request sees 8, though others may still be
                        // answered before the process is gone.
                        if (Interlocked.Increment(ref ok) == 8) server.Kill(entireProcessTree: true);
                    }
                }
                catch (HttpRequestException) { }
                catch (TaskCanceledException) { }
            }).ToArray();
            await Task.WhenAll(buyers);
            // With fewer than eight successes nobody killed the server, and it must be gone before
            // its folder is opened again below.
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();

            await using var again = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder });
            using var c = again.State.Db.Open();
            Assert.Equal("ok", c.Scalar("PRAGMA integrity_check"));
            using var api2 = new Api(again.BaseAddress);
            var owned = await api2.CardIds("GameCardProfile/List", g);
            // Owned may exceed answered, since a purchase can be committed and its answer lost in
            // the kill. The reverse, answered but not owned, is the failure looked for.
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
