/*
 * Forces a race between the game's reward write and other changes to the same player's coins. Each
 * test sets a known balance, holds Profile/Update at the backend, triggers the reward, and waits
 * until the write is held. PayAndBuy then changes the balance, and Release lets the old write go
 * on to be refused. The final coins must be the start, plus the net change, plus the reward. The
 * order matters: changing the balance before the write is held would leave nothing stale.
 */
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Match;
using Vantorel.Tarnello.Tests.Shell;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>
/// The game's reward writes against a payment and a purchase that land between the profile's read and the write:
/// the backend refuses the write computed from the old coins, the game reads again and pays on top of both.
/// </summary>
public sealed class StaleCoinsTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private const int Start = 1000;

    /// <summary>The bank payment of a paid package and a card bought, made by the player's token while the write waits.</summary>
    private static (int Coins, int Card) PayAndBuy(LocalBackend backend, int profile, string token) => Task.Run(async () =>
    {
        // The purchase call answers with the address of the payment page; requesting it with
        // action=pay completes the payment.
        var page = await backend.Post("CoinPackage/Purchase", token,
            """{"AppID":11,"CoinPackageID":13,"GatewayCallBackUrl":"","GatewayType":"sadad","GatewayUserToken3RdParty":""}""");
        (await backend.Dev.GetAsync(page + "?action=pay")).EnsureSuccessStatusCode();
        var packages = JArray.Parse(await backend.Get("CoinPackage/List/150", token));
        int packageCoins = (int)packages.Single(p => (int)p["tblCoinPackage_ID"]! == 13)["tblCoinPackage_TotalCoin"]!;
        using var list = new HttpRequestMessage(HttpMethod.Get, "GameCard/List/150");
        list.Headers.TryAddWithoutValidation("profileID", LocalBackend.Decimal(profile));
        // A price above 100 makes sure the purchase moves the balance. The payment comes first, so
        // its coins are already there to spend.
        var card = JArray.Parse(await (await backend.Dev.SendAsync(list)).Content.ReadAsStringAsync())
            .First(c => (int)c["tblGameCard_Price"]! > 100);
        Assert.Equal("success", await backend.Post($"GameCard/BuyCard/{(int)card["tblGameCard_ID"]!}", token));
        // Returns the net change: a package of 500 coins and a card of 150 would give 350.
        return (packageCoins - (int)card["tblGameCard_Price"]!, (int)card["tblGameCard_ID"]!);
    }).GetAwaiter().GetResult();

    /// <summary>
    /// Older faults are cleared so that only this one applies. It keeps the write waiting for up to
    /// 60,000 ms, unless Release ends the wait sooner.
    /// </summary>
    private static void Hold(LocalBackend backend)
    {
        backend.ClearFaultsNow();
        backend.FaultNow("/Profile/Update", 0, delayMs: 60_000);
    }

    /// <summary>
    /// The fault is removed before the waiting request is let go; otherwise the game's second write
    /// could be held as well.
    /// </summary>
    private static void Release(LocalBackend backend)
    {
        backend.ClearFaultsNow();
        Task.Run(backend.ReleaseFaults).GetAwaiter().GetResult();
    }

    private static void SetCoins(LocalBackend backend, int profile, int coins) =>
        Task.Run(() => backend.SetCoins(profile, coins)).GetAwaiter().GetResult();

    /// <summary>
    /// Expects exactly two writes in this order: 409 for the one based on old coins, then 200. The
    /// request log must have been cleared before the reward, or earlier writes would count.
    /// </summary>
    private static void AssertRefusedOnceThenWritten(LocalBackend backend)
    {
        var updates = backend.RequestsNow().Where(r => r.Path.EndsWith("/Profile/Update", StringComparison.Ordinal)).Select(r => r.Status).ToList();
        Assert.Equal([409, 200], updates);
    }

    [Fact]
    public void A_won_match_paid_while_a_payment_and_a_purchase_land_keeps_both_and_pays_its_reward_on_top()
    {
        using var game = new MatchGameRun(backend);
        Preferences.SetInt(MatchEnd.FreeGameKey, 0);
        game.Start(new ChosenRandom(Turn.playerTwo));
        var profile = game.BackendProfile().tblProfile_ID;
        SetCoins(backend, profile, Start);
        backend.ClearRequestsNow();
        Hold(backend);

        game.Host.Run(() => game.Manager.GameIsFinished(Result.Win));
        // Seeing the hold in the log proves that the write was already sent with the old coins, so
        // the payment that follows makes it stale.
        Assert.True(game.Await(() => backend.Logged("fault holds /Profile/Update")), "the result's write never reached the backend");
        var (change, card) = PayAndBuy(backend, profile, game.Token);
        Release(backend);
        Assert.True(game.Await(() => game.Game.End.Last is not null), "the end of the match did not finish");

        var outcome = game.Game.End.Last!;
        Assert.True(outcome.Saved);
        // Paid reports the reward alone, without the coins from the payment or the purchase.
        Assert.Equal(game.Arena.tblArena_WinnerCoinUP, outcome.Paid.Coins);
        var after = game.BackendProfile();
        Assert.Equal(Start + change + game.Arena.tblArena_WinnerCoinUP, after.tblProfile_Coin);
        // The win counts once although the profile was written twice, since the first write was
        // refused.
        Assert.Equal(1, after.tblProfile_Win);
        AssertRefusedOnceThenWritten(backend);
        Assert.Contains(game.Run.Logged, l => l.Message.Contains("reading it again", StringComparison.Ordinal));
        Assert.NotEqual(0, card);
    }

    [Fact]
    public void A_watched_video_paid_while_a_payment_and_a_purchase_land_keeps_both_and_adds_its_two_coins()
    {
        using var menu = new MenuRun(backend, ReturningPlayer.Write);
        menu.Open(MainMenuPanels.ProfilePanel);
        var video = menu.Host.Invoke(() => SceneObject.FindObjectOfType<VideoReward>()!);
        // The press can only earn a reward once an ad is loaded, so the test waits for its ID
        // first.
        Assert.True(menu.Until(() => video.adManager!.AdIdReward.Length > 0), "no rewarded ad loaded");
        var profile = menu.BackendProfile().tblProfile_ID;
        SetCoins(backend, profile, Start);
        backend.ClearRequestsNow();
        Hold(backend);

        new PointerDriver(menu.Host).Click(menu.Host.Invoke(() => video.btn!.SceneObject.RectTransform));
        // The button locks at the press, which tells a missed click apart from a write that never
        // arrives.
        Assert.True(video.IsLocked, "the press did not reach the video button");
        Assert.True(menu.Until(() => backend.Logged("fault holds /Profile/Update")), "the reward's write never reached the backend");
        var (change, _) = PayAndBuy(backend, profile, menu.Token);
        Release(backend);
        Assert.True(menu.Until(() => video.LastReward is { IsCompleted: true }), "the reward never finished");

        Assert.Equal(Start + change + VideoReward.RewardCoins, menu.BackendProfile().tblProfile_Coin);
        AssertRefusedOnceThenWritten(backend);
        // The menu's coin label must show the same sum as the backend, not the old coins plus the
        // reward.
        Assert.Equal((Start + change + VideoReward.RewardCoins).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Host.Invoke(() => MainMenuManager.Instance!.coinNumber!.Text));
    }
}
