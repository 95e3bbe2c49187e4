/*
 * Exercises how arena, card, profile, package and avatar records turn an address into a sprite,
 * and the downloader and file helpers they rest on. Tests run client code through Call, then
 * compare the sprite with the files under DataPath, with the requests counted at the backend or a
 * FaultServer, and with the messages in Errors, Infos and Logged. Setup can cause requests too, so
 * a test that counts them at the backend clears its list just before the step it measures.
 */
using System.Text.RegularExpressions;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>The picture road against the local backend's file host: memory, then the cache file, then one download.</summary>
public sealed class PictureCacheTests(LocalBackend backend) : ClientTest(backend)
{
    private string Ground => Path.Combine(DataPath, "Ground");

    /// <summary>
    /// Gives a record built from a new reply, so its sprite fields start empty and memory cannot
    /// answer for the files. Single throws if the list lacks the arena or holds it twice.
    /// </summary>
    private ArenaModel Arena(int id)
    {
        SignIn();
        var arenas = Call(() => new TarnelloApi(Transport).GetArena(20));
        return arenas!.Single(a => a.tblArena_ID == id);
    }

    /// <summary>
    /// Counts only paths under /webfiles/, so sign-in and list calls do not disturb the numbers.
    /// </summary>
    private int PictureRequests() => Wait(Backend.Requests).Count(r => r.Path.StartsWith("/webfiles/", StringComparison.Ordinal));

    /// <summary>
    /// Ties the stem of each cache file to the method that loads the picture and the field that
    /// then holds it. Stem, arena ID and extension make the file name: "home", 2 and ".webp" give
    /// home2.webp.
    /// </summary>
    private static readonly (string File, Func<ArenaModel, Task<Sprite?>> Get, Func<ArenaModel, Sprite?> Field)[] Getters =
    [
        ("home", a => a.GetHomeImages(), a => a.homeImage),
        ("homeButtomBar", a => a.GetButtomBarBG(), a => a.ButtomBar),
        ("GoalUp", a => a.GetGoalUP1(), a => a.GoalUpImage),
        ("GoalDown", a => a.GetGoalDown2(), a => a.GoalDownImage),
        ("panelback", a => a.GetPanelBackImages(), a => a.PanelBackground),
        ("FG", a => a.GetFG(), a => a.ForeGround),
        ("BG", a => a.GetBG(), a => a.BackGround),
    ];

    /// <summary>
    /// Each row takes an arena whose pictures have a different extension, and the cache files must
    /// carry that same extension.
    /// </summary>
    [Theory]
    [InlineData(1, ".jpg")]
    [InlineData(2, ".webp")]
    [InlineData(3, ".png")]
    public void Arena_pictures_are_downloaded_once_then_read_from_their_files(int id, string extension)
    {
        var arena = Arena(id);
        Wait(Backend.ClearRequests);

        // ToList makes the downloads happen here, once per getter; a lazy query would run them
        // again at each later use.
        var sprites = Getters.Select(g => Call(() => g.Get(arena))).ToList();

        // A sprite can exist around a placeholder texture, so being non-null would not prove that
        // the bytes were decoded.
        Assert.All(sprites, s => Assert.True(s is { Texture.IsPlaceholder: false, Pivot.X: 0.5f, PixelsPerUnit: 100f }));
        // A second call must return the very object held in the field, so it adds nothing to the
        // seven requests counted next.
        Assert.All(Getters, g => Assert.Same(Call(() => g.Get(arena)), g.Field(arena)));
        Assert.Equal(7, PictureRequests());
        var files = Getters.ToDictionary(g => g.File, g => Path.Combine(Ground, g.File + id + extension));
        // FG and BG both hold the bytes of tblArena_MainBG. They still have a file and a sprite
        // each, and the count of seven includes a request for each of them.
        var served = Wait(() => Backend.Dev.GetByteArrayAsync(arena.tblArena_MainBG));
        Assert.Equal(served, File.ReadAllBytes(files["FG"]));
        Assert.Equal(served, File.ReadAllBytes(files["BG"]));
        Assert.NotSame(arena.ForeGround, arena.BackGround);

        // The next run: a fresh record of the same arena finds every picture in its file.
        var written = files.Values.ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Restart();
        Wait(Backend.ClearRequests);
        var again = Arena(id);
        // Cleared again because Arena signs in and fetches the list; from here on only the getters
        // are measured.
        Wait(Backend.ClearRequests);
        Assert.All(Getters, g => Assert.NotNull(Call(() => g.Get(again))));
        Assert.Equal(0, PictureRequests());
        // Unchanged write times show that a picture read from its file is not written back.
        Assert.All(written, w => Assert.Equal(w.Value, File.GetLastWriteTimeUtc(w.Key)));
    }

    public static TheoryData<string> Damages => ["cut in half", "garbage", "empty"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_file_is_replaced_by_a_fresh_download(string damage)
    {
        var arena = Arena(2);
        var file = Path.Combine(Ground, "home2.webp");
        // Fetched before the list is cleared, so this reference copy cannot be mistaken for the
        // client's own download.
        var good = Wait(() => Backend.Dev.GetByteArrayAsync(arena.tblArena_ImageHome));
        Directory.CreateDirectory(Ground);
        // Half of the real bytes still begins like a picture but lacks its end; 300 equal bytes
        // are no picture from the start; the last case is a file of zero length.
        File.WriteAllBytes(file, damage switch
        {
            "cut in half" => good[..(good.Length / 2)],
            "garbage" => [.. Enumerable.Repeat((byte)0x5A, 300)],
            _ => [],
        });
        Wait(Backend.ClearRequests);

        var sprite = Call(() => arena.GetHomeImages());

        Assert.NotNull(sprite);
        Assert.False(sprite.Texture.IsPlaceholder);
        Assert.Equal(1, PictureRequests());
        // The fresh bytes must also replace the bad file, or every later run would have to
        // download again.
        Assert.Equal(good, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Each tail tries to bring separators, dot segments or an odd extension into the file name by
    /// a different way: in the path, percent-encoded, in the query, in the fragment, or with
    /// backslashes.
    /// </summary>
    public static TheoryData<string> HostileAddresses => [
        "pic/a.png/../../x",
        "pic/a.png%2F..%2F..%2Fx",
        "pic/..%2F..%2Fescape.png",
        "pic/..",
        "pic/a..",
        "pic/a.png?name=/../../y.png",
        "pic/a.png#/../../y.png",
        "pic/a%2Epng",
        "pic/x.png\\..\\..\\y",
    ];

    [Theory]
    [MemberData(nameof(HostileAddresses))]
    public void A_hostile_address_never_names_a_file_outside_the_cache_folder(string tail)
    {
        var png = Wait(() => Backend.Dev.GetByteArrayAsync("webfiles/tarnello/avatar/original/25.png"));
        // Any path is answered with a real PNG, so no tail fails for want of a picture and the
        // client can get as far as saving.
        using var server = FaultServer.Start(_ => FaultServer.Reply.Bytes(png, "image/png"));
        var arena = new ArenaModel { tblArena_ID = 5, tblArena_ImageHome = server.Url + tail };

        // The result is ignored on purpose: a sprite and null are equally acceptable, and only the
        // files left behind matter.
        Call(() => arena.GetHomeImages());

        // Searches the whole test root, not just the cache folder. What may remain is home5 in
        // data/Ground, bare or with one of the three extensions, and the preferences file.
        var outside = Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f))
            .Where(f => !Regex.IsMatch(f, @"^data/Ground/home5(\.png|\.jpg|\.webp)?$") && !f.EndsWith("preferences.json", StringComparison.Ordinal));
        Assert.Empty(outside);
    }

    [Fact]
    public void Held_bytes_make_the_sprite_without_any_network_use()
    {
        // The addresses below point to port 1 on this machine and serve no picture, so a sprite
        // can only come from the held bytes.
        var png = Wait(() => Backend.Dev.GetByteArrayAsync("webfiles/tarnello/avatar/original/25.png"));
        var card = new CardModel { tblGameCard_ID = 4, tblGameCard_Images = "https://127.0.0.1:1/card/4.png", CardbBytes = png };
        var profile = new ProfileModel { tblProfile_DefaultAvatar = "https://127.0.0.1:1/a.png", AvatarBytes = png };
        var package = new CoinPackageData { tblCoinPackage_Logo = "https://127.0.0.1:1/logo.png", LogoBytes = png };

        var sprites = new[] { Call(card.GetCardImages), Call(profile.GetAvatarImages), Call(package.GetLogo) };

        Assert.All(sprites, s => Assert.False(s!.Texture.IsPlaceholder));
        Assert.Same(sprites[0], Call(card.GetCardImages));
        Assert.Same(sprites[1], Call(profile.GetAvatarImages));
        Assert.Same(sprites[2], Call(package.GetLogo));
        Assert.Equal(0, ImageDownloader.DownLoaded);
        // DownLoaded counts successes only, so the log is checked as well to rule out an attempt
        // that failed.
        Assert.DoesNotContain(Logged, l => l.Message.StartsWith("Download image", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bytes are a valid PNG in each row, so it is the address's extension that decides. The
    /// match is case-sensitive: ".PNG" is refused.
    /// </summary>
    [Theory]
    [InlineData(".PNG")]
    [InlineData(".gif")]
    [InlineData(".jpeg")]
    public void A_logo_with_an_extension_the_decoder_does_not_take_gives_no_sprite(string extension)
    {
        var png = Wait(() => Backend.Dev.GetByteArrayAsync("webfiles/tarnello/avatar/original/25.png"));
        var package = new CoinPackageData { tblCoinPackage_Logo = "https://h/logo" + extension, LogoBytes = png };

        Assert.Null(Call(package.GetLogo));
        Assert.Equal(["we have not support this endprefix"], Errors);
    }

    /// <summary>
    /// An address is kept when it contains a known extension anywhere, in lower case: a.png.gif
    /// stays although it ends in .gif, while a.PNG is replaced.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("http://x/a.gif", true)]
    [InlineData("http://x/a.PNG", true)]
    [InlineData("http://x/a.jpg", false)]
    [InlineData("http://x/a.webp", false)]
    [InlineData("http://x/a.png.gif", false)]
    public void An_avatar_address_without_a_picture_extension_becomes_the_default_avatar(string address, bool replaced)
    {
        var profile = new ProfileModel();

        Assert.Equal(replaced ? ProfileModel.DefaultAvatarAddress : address, profile.checkAvatarUrl(address));
        // Null is treated like the empty address and gives the default instead of throwing.
        Assert.Equal(ProfileModel.DefaultAvatarAddress, profile.checkAvatarUrl(null));
    }

    [Fact]
    public void A_profile_without_an_avatar_shows_the_default_one_and_keeps_its_address()
    {
        var profile = new ProfileModel { tblProfile_DefaultAvatar = "" };

        var sprite = Call(profile.GetAvatarImages);

        Assert.NotNull(sprite);
        // The default address is written into the record itself, not just used for this one load.
        Assert.Equal(Backend.Url + "webfiles/tarnello/avatar/original/25.png", profile.tblProfile_DefaultAvatar);
        Assert.NotNull(profile.AvatarBytes);
        Assert.Equal(1, ImageDownloader.DownLoaded);
    }

    /// <summary>
    /// The address check accepts ".png" anywhere, but decoding goes by the ending. For x.png.gif
    /// the download therefore succeeds and its bytes are kept, yet no sprite results.
    /// </summary>
    [Fact]
    public void An_address_that_only_carries_a_picture_extension_inside_downloads_but_decodes_nothing()
    {
        var png = Wait(() => Backend.Dev.GetByteArrayAsync("webfiles/tarnello/avatar/original/25.png"));
        using var server = FaultServer.Start(_ => FaultServer.Reply.Bytes(png, "image/png"));
        var profile = new ProfileModel { tblProfile_DefaultAvatar = server.Url + "x.png.gif" };

        Assert.Null(Call(profile.GetAvatarImages));
        Assert.Equal(png, profile.AvatarBytes);
        Assert.Null(Call(profile.GetAvatarImages));
        // The second call finds the bytes already in the record, so it fails to decode again
        // without a second request.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void An_avatar_preview_is_read_from_its_file_and_the_full_size_one_downloaded_and_kept_from_any_thread()
    {
        SignIn();
        var avatar = Call(() => new Vantorel.Tarnello.Api.Network.AvatarProfile.AvatarProfileApi(Transport).GetListOfAvatarForShop(150))!
            .Single(a => a.tblAvatar_ID == 12);
        var preview = Wait(() => Backend.Dev.GetByteArrayAsync(avatar.tblAvatar_URLPreview));
        Directory.CreateDirectory(Path.Combine(DataPath, "Avatar"));
        // The preview is planted under the avatar's ID plus its extension, the name the client
        // looks for, so GetLogoPreview must succeed with no request.
        File.WriteAllBytes(Path.Combine(DataPath, "Avatar", "12" + Path.GetExtension(avatar.tblAvatar_URLPreview)), preview);
        Wait(Backend.ClearRequests);

        Assert.NotNull(Call(avatar.GetLogoPreview));
        Assert.Equal(0, PictureRequests());

        // The load is started on a pool thread, yet the flag that Run returns beside the sprite
        // must still report the main thread.
        var (original, onMain) = Run(() => Task.Run(avatar.GetLogoOriginal));
        Assert.True(onMain);
        Assert.NotNull(original);
        Assert.Equal(1, PictureRequests());
        Assert.Same(original, Call(avatar.GetLogoOriginal));
        // The full-size picture is kept by identifier, for the profiles that show it.
        Assert.True(File.Exists(Path.Combine(DataPath, "OriginalAvatar", "12" + Path.GetExtension(avatar.tblAvatar_URLOriginal))));
    }

    [Fact]
    public void The_download_counter_counts_successes_only()
    {
        var address = Backend.Url + "webfiles/tarnello/avatar/original/25.png";

        // Two successes, a 404 and another success make 3. The same address counts each time, so
        // the downloader itself remembers no earlier picture, and a failure neither adds to the
        // count nor resets it.
        foreach (var url in new[] { address, address, Backend.Url + "webfiles/tarnello/nothing.png", address })
            Call(() => ImageDownloader.DownloadImage(url));

        Assert.Equal(3, ImageDownloader.DownLoaded);
        Assert.StartsWith("HTTP/1.1 404 NotFound", Assert.Single(Errors));
    }

    /// <summary>
    /// "big" is a marker, not an address: the test swaps in its own server, whose 5000-byte reply
    /// exceeds the cap of 4000.
    /// </summary>
    public static TheoryData<string> Refusals => ["http://example.invalid/a.png", "file:///etc/passwd", "ftp://127.0.0.1/a.png", "not an address", "big"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Pictures_come_only_over_https_or_from_this_machine_and_within_the_size_cap(string address)
    {
        using var server = FaultServer.Start(_ => FaultServer.Reply.Bytes(new byte[5000], "image/png"));
        ImageDownloader.MaxBytes = 4000;

        var bytes = Call(() => ImageDownloader.DownloadImage(address == "big" ? server.Url + "a.png" : address));

        Assert.Null(bytes);
        Assert.Single(Errors);
        Assert.Equal(0, ImageDownloader.DownLoaded);
        // The oversized picture costs one request because its address is allowed; the other rows
        // never reach this server. Each row logs exactly one error.
        Assert.Equal(address == "big" ? 1 : 0, server.Requests);
    }

    [Fact]
    public void A_cache_folder_reads_into_a_map_by_file_name()
    {
        var png = Wait(() => Backend.Dev.GetByteArrayAsync("webfiles/tarnello/avatar/original/25.png"));
        var card = Path.Combine(DataPath, "Card");
        Directory.CreateDirectory(card);
        File.WriteAllBytes(Path.Combine(card, "5.png"), png);
        File.WriteAllBytes(Path.Combine(card, "7.webp"), [1, 2]);
        File.WriteAllBytes(Path.Combine(card, "9.PNG"), png);
        File.WriteAllBytes(Path.Combine(card, "abc"), png);
        File.WriteAllBytes(Path.Combine(card, "11.png"), png[..(png.Length / 2)]);

        var map = Call(() => Vantorel.Tarnello.Api.Network.Utility.FileUtility.GetAllTextureByte(card));
        var missing = Call(() => Vantorel.Tarnello.Api.Network.Utility.FileUtility.GetAllTextureByte(Path.Combine(DataPath, "Shop")));

        Assert.Equal(png, map["5"]);
        // Bytes that are no picture are damage: taken as missing, so the load fetches them again.
        Assert.Null(map["7"]);
        // The bytes of 9.PNG and abc are whole; they are rejected for an upper-case extension and
        // for having none.
        Assert.Null(map["9"]);
        Assert.Null(map["abc"]);
        // A file cut short is taken as missing, so the load fetches it again.
        Assert.Null(map["11"]);
        // A rejected file keeps its key with a null value, so five files give five entries.
        // Callers must check the value, not just the key.
        Assert.Equal(5, map.Count);
        // A folder that does not exist gives an empty map, not an exception.
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("Card")]
    [InlineData("full path")]
    public void Saving_by_folder_name_or_by_full_path_writes_the_same_file(string folder)
    {
        // Three bytes that are no picture are still written: SaveImage checks names, not contents.
        // The check for whole pictures happens on reading.
        Vantorel.Tarnello.Api.Network.Utility.FileUtility.SaveImage([1, 2, 3], folder == "Card" ? "Card" : Path.Combine(DataPath, "Card"), "5", ".png");

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(DataPath, "Card", "5.png")));
        Assert.Equal("Image saved to: " + Path.Combine(DataPath, "Card", "5.png"), Assert.Single(Infos));
    }

    /// <summary>
    /// A name must fit its folder: Card takes a bare number such as 5 and refuses home5, while
    /// Ground refuses the bare number. Path parts in folder, name or extension are refused, and so
    /// is an unknown extension.
    /// </summary>
    [Theory]
    [InlineData("Card", "5", ".png/../../x")]
    [InlineData("Card", "../5", ".png")]
    [InlineData("Card", "5", "..")]
    [InlineData("Card", "home5", ".png")]
    [InlineData("Ground", "5", ".png")]
    [InlineData("../elsewhere", "5", ".png")]
    [InlineData("Card", "5", ".exe")]
    public void A_name_that_is_not_a_cache_name_is_never_written(string folder, string name, string extension)
    {
        Vantorel.Tarnello.Api.Network.Utility.FileUtility.SaveImage([1], folder, name, extension);

        // Covers the whole root, so a file written under a corrected name or in another folder
        // would fail the test too.
        Assert.DoesNotContain(Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories), f => !f.EndsWith("preferences.json", StringComparison.Ordinal));
        Assert.Single(Errors);
    }

    [Fact]
    public void A_texture_saved_to_the_cache_reads_back_as_the_same_picture()
    {
        var texture = new Texture(3, 2);
        texture.SetPixel(0, 0, new Color(1, 0, 0, 1));
        texture.Apply();

        // PNG is lossless, so the pixels can be compared exactly after encoding and decoding.
        Vantorel.Tarnello.Api.Network.Utility.FileUtility.SaveImage(texture, "Shop", "4", ".png");
        var back = Call(() => Vantorel.Tarnello.Api.Network.Utility.FileUtility.LoadImage("Shop", "4", ".png"));
        var missing = Call(() => Vantorel.Tarnello.Api.Network.Utility.FileUtility.LoadBytes("Shop", "5", ".png"));

        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(texture.Pixels, back.Pixels);
        Assert.Null(missing);
        // The single error belongs to the missing Shop/5.png, which also returned null; the
        // successful load must log none.
        Assert.StartsWith("No image found at: ", Assert.Single(Errors));
    }
}
