/*
 * Runs the game's startup load against a local backend and checks the step report, the progress
 * values, the stored login, the cached picture files and the requests the backend recorded. Every
 * test starts the same installation more than once: a using block is one run of the game, and
 * preferences and cached pictures carry over into the next. The backend is shared by the tests of
 * the class, so its request log is cleared just before the run to be measured and read back after
 * it. Broken backends are played either by faults armed on the shared one or by a FaultServer
 * whose address the run is given.
 */
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Tests.Backend;

public sealed class StartupLoadTests(LocalBackend backend) : IDisposable, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test begins with an unused
    /// installation, while the backend and the players in it stay.
    /// </summary>
    private readonly Installation install = new();

    public void Dispose() => install.Dispose();

    /// <summary>
    /// Recorded paths begin with a slash, unlike the relative path given to FaultNow further down.
    /// </summary>
    private static bool IsPicture(string path) => path.StartsWith("/webfiles/", StringComparison.Ordinal);

    /// <summary>
    /// A missing folder counts as zero, so a load that stored nothing fails on the compared numbers
    /// and not with an exception. Subfolders are not searched.
    /// </summary>
    private static int Files(string dataPath, string folder) =>
        Directory.Exists(Path.Combine(dataPath, folder)) ? Directory.GetFiles(Path.Combine(dataPath, folder)).Length : 0;

    [Fact]
    public void FirstRunRegistersAGuestAndLoadsEverythingThenTheSecondRunRestoresItWithoutPictureRequests()
    {
        // Tests that ran earlier on the shared backend may have left requests behind, which would
        // spoil the count of registrations below.
        backend.ClearRequestsNow();
        int profileId;
        string token;
        var splash = new SplashProgressRecorder();
        using (var run = install.Start(backend.Host.BaseAddress))
        {
            var (report, progress) = run.Load(splashProgress: splash);
            Assert.True(report.AllSucceeded, "failed: " + string.Join(", ", report.Failed));
            // Totals must hold a single entry, the number of shop cards. The owned cards are not
            // part of it, and announcing the total twice would fail here too.
            Assert.Equal(new[] { run.Data.GetNotPurchaseCards()!.Count }, splash.Totals);
            Assert.Equal(1, splash.DoneCalls);
            // A step can report success and still have logged an error, so the log is checked
            // besides the report.
            Assert.DoesNotContain(run.Logged, l => l.Type is LogType.Error or LogType.Exception);

            // The bar only moves forward, step by step in the loading screen's order.
            Assert.Equal(
                new (StartupStep?, float)[]
                {
                    (null, 0f), (StartupStep.Login, 0.2f), (StartupStep.GameInit, 0.2f), (StartupStep.Profile, 0.4f),
                    (StartupStep.Cards, 0.6f), (StartupStep.Arenas, 0.7f), (StartupStep.CoinPackages, 0.8f),
                    (StartupStep.Avatars, 0.8f), (StartupStep.Resources, 1f),
                },
                progress);

            // Both values are kept for the second run, which must come up with the same login and
            // not a new one.
            token = Preferences.GetString(ProfileController.TokenKey);
            profileId = Preferences.GetInt(ProfileController.ProfileIdKey);
            Assert.NotEqual("", token);
            Assert.True(profileId > 0);
            var profile = run.Data.GetPlayerProfileData()!;
            Assert.Equal(profileId, profile.tblProfile_ID);
            // The name must begin with the guest prefix and the first four characters of the
            // device identity; whatever follows is left open.
            Assert.StartsWith(ProfileController.GuestNamePrefix + DeviceIdentity.Current[..4], profile.tblProfile_ProfileName);
            Assert.Equal(65, profile.tblProfile_Coin);

            // The start kit is the collection, the rest of the catalogue is the shop, and every card has its picture.
            var owned = run.Data.GetCardDatas();
            var notOwned = run.Data.GetNotPurchaseCards()!;
            Assert.Equal(new[] { 1, 2 }, owned.Select(c => c.id).Order());
            Assert.All(owned, c => Assert.Equal(1, c.TarnelloGameCardStartKit));
            Assert.All(owned, c => Assert.NotNull(c.cardImageByte));
            Assert.DoesNotContain(notOwned.Keys, id => id is 1 or 2);
            Assert.All(notOwned.Values, c => Assert.NotNull(c.CardbBytes));
            // One file per card, owned and shop together: with 2 owned and 40 in the shop the
            // folder must hold 42. A picture that was not stored, or was stored under two names,
            // changes the count.
            Assert.Equal(notOwned.Count + owned.Count, Files(install.DataPath, "Card"));

            var packages = run.Data.GetCoinPackageData()!;
            Assert.NotEmpty(packages);
            Assert.All(packages, p => Assert.NotNull(p.LogoBytes));
            Assert.Equal(packages.Count, Files(install.DataPath, "Shop"));

            var shopAvatars = run.Data.GetNotPurchaseAvatar()!;
            var ownAvatars = run.Data.GetPurchaseAvatar()!;
            Assert.NotEmpty(ownAvatars);
            Assert.All(shopAvatars, a => Assert.Equal(1, a.tblAvatar_Enable));
            Assert.All(shopAvatars.Concat(ownAvatars), a => Assert.NotNull(a.LogoBytesPreview));
            // An avatar that stands in both lists shares one picture file, so identifiers are
            // counted once: lists of 1, 2, 3 and 3, 4 need four files.
            Assert.Equal(shopAvatars.Concat(ownAvatars).Select(a => a.tblAvatar_ID).Distinct().Count(), Files(install.DataPath, "Avatar"));

            // The first arena's four field pictures and every arena's home and panel-back pictures wait in the cache.
            var arenas = run.Data.GetArenaData()!;
            Assert.Contains(arenas, a => a.tblArena_ID == 1);
            // With three arenas this makes 4 + 2 * 3 = 10 files.
            Assert.Equal(4 + 2 * arenas.Count, Files(install.DataPath, "Ground"));
            // A complete load stores the card picture version it fetched. The tests below raise
            // the setting to 2 so that it differs from this 1.
            Assert.Equal(1, Preferences.GetInt(CardController.CardUpdatedKey));
        }

        var first = backend.RequestsNow();
        Assert.Equal(1, first.Count(r => r.Path.EndsWith("/Profile/Insert", StringComparison.Ordinal)));
        // Shows that the picture filter matches real requests, without which finding none in the
        // second run would prove nothing.
        Assert.Contains(first, r => IsPicture(r.Path));

        backend.ClearRequestsNow();
        using (var run = install.Start(backend.Host.BaseAddress))
        {
            var (report, _) = run.Load();
            Assert.True(report.AllSucceeded, "failed: " + string.Join(", ", report.Failed));
            Assert.Equal(profileId, run.Data.GetPlayerProfileData()!.tblProfile_ID);
            Assert.Equal(token, Preferences.GetString(ProfileController.TokenKey));
            // The picture bytes must be there although this run requests no picture, so they can
            // only come from the files the first run stored.
            Assert.All(run.Data.GetCardDatas(), c => Assert.NotNull(c.cardImageByte));
            Assert.All(run.Data.GetNotPurchaseCards()!.Values, c => Assert.NotNull(c.CardbBytes));
            Assert.All(run.Data.GetCoinPackageData()!, p => Assert.NotNull(p.LogoBytes));
            Assert.All(run.Data.GetNotPurchaseAvatar()!, a => Assert.NotNull(a.LogoBytesPreview));
        }
        var second = backend.RequestsNow();
        Assert.DoesNotContain(second, r => r.Path.EndsWith("/Profile/Insert", StringComparison.Ordinal));
        Assert.DoesNotContain(second, r => IsPicture(r.Path));
    }

    [Fact]
    public void RaisingTheCardPictureVersionDownloadsEveryCardPictureOnceMore()
    {
        // Fills the picture cache and stores version 1, which the raised setting is then compared
        // with.
        using (var run = install.Start(backend.Host.BaseAddress))
            run.Load();

        install.SetSetting(nameof(DataAndSettings.UpdatedVersion), 2);
        backend.ClearRequestsNow();
        int cards;
        using (var run = install.Start(backend.Host.BaseAddress))
        {
            run.Load();
            // Counted inside the run, since the number of card pictures to expect follows from the
            // backend's catalogue.
            cards = run.Data.GetCardDatas().Count + run.Data.GetNotPurchaseCards()!.Count;
            Assert.Equal(2, Preferences.GetInt(CardController.CardUpdatedKey));
        }
        var refreshed = backend.RequestsNow().Where(r => IsPicture(r.Path)).ToList();
        // The two counts work together: as many card pictures as cards, and no more pictures than
        // that, so arena, coin package and avatar pictures still come from the cache.
        Assert.Equal(cards, refreshed.Count(r => r.Path.Contains("/card/", StringComparison.Ordinal)));
        Assert.Equal(cards, refreshed.Count);

        backend.ClearRequestsNow();
        using (var run = install.Start(backend.Host.BaseAddress))
            run.Load();
        // The refresh stored version 2, so the third start finds setting and stored version equal
        // and requests no picture.
        Assert.DoesNotContain(backend.RequestsNow(), r => IsPicture(r.Path));
    }

    [Fact]
    public void AFailedRefreshKeepsTheCachedPicturesAndTriesAgainAtTheNextStart()
    {
        using (var run = install.Start(backend.Host.BaseAddress))
            run.Load();

        install.SetSetting(nameof(DataAndSettings.UpdatedVersion), 2);
        // Three card picture requests are answered with status 500, and those after them get their
        // real answer, so the refresh fails only in part.
        backend.FaultNow("webfiles/tarnello/card/", 500, count: 3);
        using (var run = install.Start(backend.Host.BaseAddress))
        {
            run.Load();
            // A cached picture must outlive a failed download. Removing the old file before the
            // new one has arrived would leave cards without bytes here.
            Assert.All(run.Data.GetNotPurchaseCards()!.Values, c => Assert.NotNull(c.CardbBytes));
            Assert.All(run.Data.GetCardDatas(), c => Assert.NotNull(c.cardImageByte));
            // The stored version has to stay at 1 until the refresh is complete. Storing 2 now
            // would make the next start take the old pictures for current ones.
            Assert.Equal(1, Preferences.GetInt(CardController.CardUpdatedKey));
        }
        // A fault that is not used up would otherwise hit the next start, or another test on the
        // same backend.
        backend.ClearFaultsNow();

        using (var run = install.Start(backend.Host.BaseAddress))
        {
            run.Load();
            Assert.Equal(2, Preferences.GetInt(CardController.CardUpdatedKey));
        }
    }

    /// <summary>
    /// With null the server drops the connection; the other case answers JSON that breaks off in
    /// the middle.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[{\"tblGameCard_ID\":")]
    public void WithTheBackendGoneOrAnsweringGarbageEveryStepReportsFailureAndTheStoredLoginStays(string? reply)
    {
        using (var run = install.Start(backend.Host.BaseAddress))
            Assert.True(run.Load().Report.Succeeded(StartupStep.Login));
        string token;
        int id;
        // This start loads nothing. It reads the login as the run before it left it in the
        // preferences.
        using (var run = install.Start(backend.Host.BaseAddress))
        {
            token = Preferences.GetString(ProfileController.TokenKey);
            id = Preferences.GetInt(ProfileController.ProfileIdKey);
        }

        using var dead = FaultServer.Start(_ => reply is null ? new FaultServer.Reply(200, "", [], Drop: true) : FaultServer.Reply.Json(reply));
        // The same installation with another backend address, so the stored login and the cached
        // pictures are still in place.
        using (var run = install.Start(new Uri(dead.Url)))
        {
            var (report, progress) = run.Load();
            // The stored login needs no backend; everything that does reports its failure.
            Assert.Equal(
                new[] { StartupStep.GameInit, StartupStep.Profile, StartupStep.Cards, StartupStep.Arenas, StartupStep.CoinPackages, StartupStep.Avatars, StartupStep.Resources },
                report.Failed);
            // Failed steps move the bar as well, so it reaches its end whatever the backend does.
            Assert.Equal(1f, progress[^1].Value);
            Assert.Empty(run.Data.GetCardDatas());
            // These getters can return null, so a failed step must still leave a list that callers
            // can read.
            Assert.NotNull(run.Data.GetNotPurchaseCards());
            Assert.NotNull(run.Data.GetArenaData());
            Assert.NotNull(run.Data.GetCoinPackageData());
            Assert.NotNull(run.Data.GetNotPurchaseAvatar());
            Assert.NotNull(run.Data.GetPurchaseAvatar());
        }
        using (var run = install.Start(backend.Host.BaseAddress))
        {
            // Checked without a load, which could write the login itself and hide that it had been
            // lost.
            Assert.Equal(token, Preferences.GetString(ProfileController.TokenKey));
            Assert.Equal(id, Preferences.GetInt(ProfileController.ProfileIdKey));
        }
    }

    /// <summary>
    /// The first three replies cannot be read as a profile at all. The last one is well-formed JSON
    /// but carries profile identifier 0, so parsing alone must not count as a login.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"tblProfile_ID\":")]
    [InlineData("<html>bad gateway</html>")]
    [InlineData("{\"tblProfile_ID\":0,\"tblProfile_ProfileToken\":\"\"}")]
    public void AFirstRunAgainstABrokenBackendStoresNoLoginAndFailsEveryStep(string? reply)
    {
        using var broken = FaultServer.Start(_ => reply is null ? new FaultServer.Reply(200, "", [], Drop: true) : FaultServer.Reply.Json(reply));
        using (var run = install.Start(new Uri(broken.Url)))
        {
            var (report, _) = run.Load();
            // The game start's answer is only logged, so any JSON object will do for it; nothing else passes.
            Assert.Equal(Enum.GetValues<StartupStep>().Where(s => s != StartupStep.GameInit), report.Failed.Where(s => s != StartupStep.GameInit));
            // The keys must be absent, not merely hold 0 or an empty text.
            Assert.False(Preferences.HasKey(ProfileController.TokenKey));
            Assert.False(Preferences.HasKey(ProfileController.ProfileIdKey));
            Assert.Contains(run.Logged, l => l.Message == "Failed to retrieve profile data. Profile data is null." && l.Type == LogType.Error);
        }

        // The next start against a working backend registers as if nothing had happened.
        using (var run = install.Start(backend.Host.BaseAddress))
            Assert.True(run.Load().Report.AllSucceeded);
    }

    [Fact]
    public async Task StepsThatNeedOnlyTheLoginDoNotWaitForTheProfile()
    {
        // Registers the guest and fills the cache, so the measured start goes through the stored
        // login.
        using (var run = install.Start(backend.Host.BaseAddress))
            run.Load();
        backend.ClearRequestsNow();

        // The profile is held until the steps beside it have been answered, and the card list until those beside it
        // have (on a busy machine they may take longer than any fixed delay). A load that waited where it should not
        // would never have them answered; the hold then runs out and the order below says so.
        backend.FaultNow("Profile/Info", status: 0, delayMs: Waits.PatienceMs / 4);
        // Status 0 with a delay only holds the request; its real answer follows, which is why the
        // load can still succeed in full.
        backend.FaultNow("GameCard/List", status: 0, delayMs: Waits.PatienceMs / 4);
        // Load blocks the test's thread until it is done, so the holds must be lifted from another
        // task, started before it. The first call waits for the steps beside the profile, the
        // second for those beside the card list.
        var release = Task.Run(async () =>
        {
            await ReleaseOnce("/Arena/List/20", "/CoinPackage/List/150");
            await ReleaseOnce("/Avatar/List/150", "/GameCardProfile/InitGame");
        });
        // Polls until all the given paths are answered, then releases what is held. When time runs
        // out it releases all the same, so a load that waits wrongly ends in a failed order check
        // and not in a hang. The polling leaves no trace in the order, because Requests drops the
        // paths under /dev/.
        async Task ReleaseOnce(params string[] answered)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < Waits.Patience / 4)
            {
                var seen = await backend.Requests();
                if (answered.All(path => seen.Any(r => r.Path.EndsWith(path, StringComparison.Ordinal))))
                    break;
                await Task.Delay(20);
            }
            await backend.ReleaseFaults();
        }
        using (var run = install.Start(backend.Host.BaseAddress))
            Assert.True(run.Load().Report.AllSucceeded);
        // Brings up any exception from the task and keeps a late release from reaching into the
        // next test.
        await release;

        // The log records each request as it is answered: a slow answer comes after the ones that ran beside it.
        var order = backend.RequestsNow().Select(r => r.Path).ToList();
        // Position of the first request whose path ends so: arenas at 2 and the profile at 5 means
        // the arenas were answered first.
        int Answered(string path) => order.FindIndex(p => p.EndsWith(path, StringComparison.Ordinal));
        Assert.True(Answered("/Arena/List/20") < Answered("/Profile/Info"), string.Join(" ", order));
        Assert.True(Answered("/CoinPackage/List/150") < Answered("/Profile/Info"), string.Join(" ", order));
        Assert.True(Answered("/Avatar/List/150") < Answered("/GameCard/List/150"), string.Join(" ", order));
        Assert.True(Answered("/GameCardProfile/InitGame") < Answered("/GameCard/List/150"), string.Join(" ", order));
        // The lists named by the profile identifier wait for the profile, which may have moved it.
        Assert.True(Answered("/Profile/Info") < Answered("/GameCardProfile/List/150"), string.Join(" ", order));
    }

    [Fact]
    public void ALoginIntoAnotherProfileMovesTheStoredProfileIdentifierBeforeTheListsAreFetched()
    {
        // A second installation stands for another player, with its own token and profile
        // identifier.
        using var other = new Installation();
        string otherToken;
        int otherId;
        using (var run = other.Start(backend.Host.BaseAddress))
        {
            run.Load();
            otherToken = Preferences.GetString(ProfileController.TokenKey);
            otherId = Preferences.GetInt(ProfileController.ProfileIdKey);
            var api = new Vantorel.Tarnello.Api.Network.Card.CardApi(Vantorel.Tarnello.Api.Network.Core.ApiControllerScriptable.Current);
            // Card 617 is not in the start kit of cards 1 and 2, so owning it marks this profile.
            Assert.Equal("success", run.Await(() => api.BuyCard(617)));
        }

        // This installation first registers a guest of its own, so the identifier it stores is not
        // the other player's.
        using (var run = install.Start(backend.Host.BaseAddress))
        {
            run.Load();
            // A phone login stores the account's token and leaves the guest's identifier behind.
            Preferences.SetString(ProfileController.TokenKey, otherToken);
        }
        using (var run = install.Start(backend.Host.BaseAddress))
        {
            Assert.True(run.Load().Report.AllSucceeded);
            Assert.Equal(otherId, Preferences.GetInt(ProfileController.ProfileIdKey));
            // The identifier alone would not show when it was moved. Card 617 does: had the owned
            // cards been fetched by the guest's identifier, it would be missing.
            Assert.Contains(run.Data.GetCardDatas(), c => c.id == 617);
        }
    }
}
