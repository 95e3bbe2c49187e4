using System.Net;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Tarnello.Backend.Tests;

public sealed class PictureTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    static readonly string[] PictureKeys =
    [
        "tblGameCard_Images", "tblAvatar_URLPreview", "tblAvatar_URLOriginal", "tblCoinPackage_Logo", "tblProfile_DefaultAvatar",
        "tblArena_ImageHome", "tblArena_ImageGamePlay", "tblArena_MainBG", "tblArena_Goal1", "tblArena_Goal2", "tblArena_ImageBackAsset",
    ];

    static SKEncodedImageFormat FormatOf(string url) => Path.GetExtension(new Uri(url).AbsolutePath) switch
    {
        ".png" => SKEncodedImageFormat.Png,
        ".jpg" => SKEncodedImageFormat.Jpeg,
        ".webp" => SKEncodedImageFormat.Webp,
        var other => throw new Xunit.Sdk.XunitException($"unexpected extension {other} in {url}"),
    };

    async Task<List<string>> EveryPictureAddress()
    {
        var g = await f.Api.InsertGuest();
        var replies = new List<JContainer>
        {
            await f.Api.Profile(g),
            (JContainer)await Api.Json(await f.Api.Get("GameCard/List/150", pid: g.Id)),
            (JContainer)await Api.Json(await f.Api.Get("GameCardProfile/List/150", pid: g.Id)),
            (JContainer)await Api.Json(await f.Api.Get("Avatar/List/150", pid: g.Id)),
            (JContainer)await Api.Json(await f.Api.Get("AvatarProfile/List/150", pid: g.Id)),
            (JContainer)await Api.Json(await f.Api.Get("Arena/List/20", g.Token)),
            (JContainer)await Api.Json(await f.Api.Get("CoinPackage/List/150", g.Token)),
            (JContainer)await Api.Json(await f.Api.Post("GiftCode/Info/TEST-0001", token: g.Token)),
        };
        return [.. replies.SelectMany(r => r.DescendantsAndSelf().OfType<JProperty>())
            .Where(p => PictureKeys.Contains(p.Name) || p.Name == "TarnelloGameCardImages")
            .Select(p => (string)p.Value!).Distinct()];
    }

    [Fact]
    public async Task Every_listed_picture_is_served_here_in_the_format_its_extension_names()
    {
        var urls = await EveryPictureAddress();
        Assert.True(urls.Count > 100);
        Assert.All(urls, u =>
        {
            var uri = new Uri(u);
            Assert.Equal(f.Host.BaseAddress.Authority, uri.Authority);
            Assert.Empty(uri.Query);
            Assert.Matches(@"^/webfiles/tarnello/[a-z0-9/]+\.(png|jpg|webp)$", uri.AbsolutePath);
        });
        Assert.Equal(3, urls.Select(u => Path.GetExtension(u)).Distinct().Count());

        var fetched = await Task.WhenAll(urls.Select(async u => (Url: u, Reply: await f.Api.Http.GetAsync(u))));
        foreach (var (url, reply) in fetched)
        {
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            var bytes = await reply.Content.ReadAsByteArrayAsync();
            using var codec = SKCodec.Create(new SKMemoryStream(bytes));
            Assert.NotNull(codec);
            Assert.Equal(FormatOf(url), codec.EncodedFormat);
            Assert.True(codec.Info.Width >= 64 && codec.Info.Height >= 64);
        }
    }

    [Fact]
    public async Task A_picture_answers_under_all_three_extensions_and_is_stable()
    {
        var png = await f.Api.Http.GetByteArrayAsync("webfiles/tarnello/avatar/original/25.png");
        Assert.Equal(png, await f.Api.Http.GetByteArrayAsync("webfiles/tarnello/avatar/original/25.png"));
        foreach (var (ext, format) in new[] { ("jpg", SKEncodedImageFormat.Jpeg), ("webp", SKEncodedImageFormat.Webp) })
        {
            var r = await f.Api.Http.GetAsync($"webfiles/tarnello/avatar/original/25.{ext}");
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            using var codec = SKCodec.Create(new SKMemoryStream(await r.Content.ReadAsByteArrayAsync()));
            Assert.Equal(format, codec.EncodedFormat);
        }
    }

    [Theory]
    [InlineData("broken.webp")]
    [InlineData("broken.png")]
    public async Task The_broken_pictures_claim_a_format_and_do_not_decode(string name)
    {
        var r = await f.Api.Http.GetAsync($"dev/broken/{name}");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.StartsWith("image/", r.Content.Headers.ContentType!.MediaType);
        using var codec = SKCodec.Create(new SKMemoryStream(await r.Content.ReadAsByteArrayAsync()));
        Assert.Null(codec);
    }

    [Theory]
    [InlineData("webfiles/tarnello/avatar/original/25.png", HttpStatusCode.OK)]
    [InlineData("webfiles/tarnello/card/26.webp", HttpStatusCode.OK)]
    [InlineData("webfiles/tarnello/card/99999.png", HttpStatusCode.NotFound)]
    public async Task HEAD_answers_as_GET_without_the_body(string path, HttpStatusCode status)
    {
        var get = await f.Api.Http.GetAsync(path);
        using var head = await f.Api.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
        Assert.Equal(status, get.StatusCode);
        Assert.Equal(status, head.StatusCode);
        Assert.Equal(get.Content.Headers.ContentType?.MediaType, head.Content.Headers.ContentType?.MediaType);
        Assert.Equal(get.Content.Headers.ContentLength, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }
}
