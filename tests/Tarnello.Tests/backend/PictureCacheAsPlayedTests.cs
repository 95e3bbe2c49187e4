using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Utility;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>
/// The picture cache as the game uses it from its own entry against the real local backend: what a later start
/// does with files that were damaged, cut short or removed, with a picture refresh that a failed list
/// interrupted, with an arena picture whose address has no extension, and with the player's own avatar.
/// </summary>
public sealed class PictureCacheAsPlayedTests : OwnBackendTest
{
    /// <summary>One cached file of each folder, as a first start leaves them, with the address it came from.</summary>
    private static readonly (string Folder, string File, string Address)[] Samples =
    [
        ("Card", "1.jpg", "card/1.jpg"),
        ("Shop", "10.png", "coin/10.png"),
        ("Avatar", "25.png", "avatar/preview/25.png"),
        ("OriginalAvatar", "25.png", "avatar/original/25.png"),
        ("Ground", "home1.jpg", "arena/1/home.jpg"),
    ];

    private static List<string> PictureRequests(PlayedGame game) =>
        game.Requests().Where(r => r.Path.StartsWith("/webfiles/", StringComparison.Ordinal)).Select(r => r.Path["/webfiles/tarnello/".Length..]).ToList();

    /// <summary>Runs the game to the menu with its avatar pictures in, so every picture of a start has been asked for.</summary>
    private static void ToMenuWithPictures(PlayedGame game)
    {
        game.ToMenu();
        game.Until(() => MainMenuManager.Instance!.HeaderAvatarImage is { Sprite: not null }, "the header's avatar did not show");
        game.Until(() => SaveLoadSystem.Instance.Data.GetPurchaseAvatar() is { } own && own.All(a => a.LogoBytesPreview is not null)
            && SaveLoadSystem.Instance.Data.GetNotPurchaseAvatar() is { } shop && shop.All(a => a.LogoBytesPreview is not null), "the avatar previews did not come in");
        game.Wait(0.5f);
    }

    private static string PathOf(PlayedGame game, string folder, string file) => Path.Combine(game.DataPath, folder, file);

    /// <summary>
    /// A damaged file (other bytes in its place), a cut-short one and a missing one, in each folder at once: the
    /// next start fetches each of them again and the cache then holds whole pictures; nothing else is fetched.
    /// </summary>
    [Theory]
    [InlineData("damaged")]
    [InlineData("cut short")]
    [InlineData("missing")]
    public void AFileThatIsNoWholePictureIsFetchedAgainInEveryFolder(string harm)
    {
        using var game = new PlayedGame(Backend);
        ToMenuWithPictures(game);
        foreach (var (folder, file, _) in Samples)
            Assert.True(File.Exists(PathOf(game, folder, file)), $"a first start left no {folder}/{file}");

        game.Close();
        foreach (var (folder, file, _) in Samples)
        {
            var path = PathOf(game, folder, file);
            var whole = File.ReadAllBytes(path);
            switch (harm)
            {
                case "damaged":
                    File.WriteAllBytes(path, Enumerable.Range(0, whole.Length).Select(i => (byte)(i * 7 % 251)).ToArray());
                    break;
                case "cut short":
                    File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                    break;
                default:
                    File.Delete(path);
                    break;
            }
        }
        game.ClearRequests();
        game.Start();
        ToMenuWithPictures(game);

        var fetched = PictureRequests(game);
        foreach (var (folder, file, address) in Samples)
        {
            Assert.Contains(address, fetched);
            var bytes = File.ReadAllBytes(PathOf(game, folder, file));
            Assert.True(PictureFile.LooksComplete(bytes) && PictureFile.IsPicture(bytes), $"{folder}/{file} is still no whole picture");
        }
        Assert.Equal(Samples.Select(s => s.Address).Order(), fetched.Distinct().Order());
    }

    /// <summary>
    /// A raised picture version whose refresh meets a failed card list: the player leaves at the retry, and the
    /// next good start refreshes every card picture of both lists; the start after it fetches none.
    /// </summary>
    [Fact]
    public void ARefreshCutShortByAFailedListIsDoneWhollyAtTheNextGoodStart()
    {
        using var install = new Installation();
        using var game = new PlayedGame(Backend, install);
        ToMenuWithPictures(game);
        Assert.Equal(1, game.Read(() => Preferences.GetInt(CardController.CardUpdatedKey)));
        int catalogue = game.Read(() => SaveLoadSystem.Instance.Data.GetNotPurchaseCards()!.Count + SaveLoadSystem.Instance.Data.GetPurchaseCards()!.Count);
        game.Close();

        install.SetSetting("UpdatedVersion", 2);
        game.Fault("GameCard/List/150", status: 500);
        game.Start();
        game.Until(() => SplashScene.Current?.StoppedAt == StartupStep.Cards, "the failed list did not stop the start-up at its step");
        game.Wait(0.5f);
        Assert.Equal(1, game.Read(() => Preferences.GetInt(CardController.CardUpdatedKey)));
        game.Close();

        game.ClearRequests();
        game.Start();
        ToMenuWithPictures(game);
        Assert.Equal(catalogue, PictureRequests(game).Count(p => p.StartsWith("card/", StringComparison.Ordinal)));
        Assert.Equal(2, game.Read(() => Preferences.GetInt(CardController.CardUpdatedKey)));

        game.ClearRequests();
        game.Restart();
        ToMenuWithPictures(game);
        Assert.Empty(PictureRequests(game));
    }

    /// <summary>An arena picture whose address has no extension is downloaded and kept once; later starts use the kept file.</summary>
    [Fact]
    public void AnArenaPictureAddressWithoutAnExtensionIsDownloadedOnce()
    {
        using var game = new PlayedGame(Backend);
        game.ToMenu();
        var arenas = JArray.Parse(game.BackendGet("Arena/List/20"));
        // The backend's front page: an address whose last segment has no extension and answers with bytes.
        var plain = Backend.Url;
        arenas.First(a => (int)a["tblArena_ID"]! == 1)["tblArena_ImageHome"] = plain;

        for (int start = 0; start < 2; start++)
        {
            game.Close();
            game.Fault("Arena/List/20", body: arenas.ToString());
            game.ClearRequests();
            game.Start();
            game.ToMenu();
            game.Wait(1f);
            int asked = game.Requests().Count(r => r.Path == "/");
            Assert.True(start == 0 ? asked == 1 : asked == 0, $"start {start + 1} asked for the extension-less picture {asked} times");
            Assert.True(File.Exists(PathOf(game, "Ground", "home1")), "the picture was not kept under its extension-less name");
        }
    }

    /// <summary>
    /// The player's own avatar comes from the cache after the first start: a restart and a phone login (which
    /// runs the start-up again) fetch no picture at all.
    /// </summary>
    [Fact]
    public void TheOwnAvatarAndEveryOtherPictureComeFromTheCacheAfterAStartAndALogin()
    {
        using var game = new PlayedGame(Backend);
        ToMenuWithPictures(game);
        game.ClearRequests();
        game.Restart();
        ToMenuWithPictures(game);
        Assert.Empty(PictureRequests(game));

        game.ClearRequests();
        game.LogIn("09351234567");
        ToMenuWithPictures(game);
        Assert.Empty(PictureRequests(game));
    }
}
