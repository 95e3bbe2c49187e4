using System.Collections.Concurrent;
using SkiaSharp;
using Tarnello.Backend.Data;

namespace Tarnello.Backend.Pictures;

/// <summary>
/// Serves every catalogue picture, drawn here on first request and kept in memory. Each picture answers
/// under ".png", ".jpg" and ".webp" alike, so an address stays valid whichever extension the catalogue names.
/// </summary>
internal sealed class PictureHost(Catalogue catalogue)
{
    readonly ConcurrentDictionary<string, Lazy<byte[]?>> _cache = new(StringComparer.Ordinal);

    public static string? ContentType(string ext) => ext switch
    {
        "png" => "image/png",
        "jpg" => "image/jpeg",
        "webp" => "image/webp",
        _ => null,
    };

    /// <summary>The encoded picture at a path under "webfiles/tarnello/", or null when no such picture exists.</summary>
    public byte[]? Get(string path)
    {
        var dot = path.LastIndexOf('.');
        if (dot <= 0 || ContentType(path[(dot + 1)..]) is null) return null;
        if (Painter(path[..dot]) is null) return null;
        // Only names that passed the check above reach the cache, so its size is bounded by the catalogue.
        return _cache.GetOrAdd(path, p => new Lazy<byte[]?>(() => Render(p))).Value;
    }

    byte[]? Render(string path)
    {
        var dot = path.LastIndexOf('.');
        var paint = Painter(path[..dot]);
        if (paint is null) return null;
        var (w, h, draw) = paint.Value;
        var ext = path[(dot + 1)..];
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // A card's rounded corners stay see-through where the format keeps transparency; JPEG has none to keep.
        bool card = path.StartsWith("card/", StringComparison.Ordinal);
        surface.Canvas.Clear(card && ext != "jpg" ? SKColors.Transparent : Art.Night);
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        var format = ext switch
        {
            "png" => SKEncodedImageFormat.Png,
            "jpg" => SKEncodedImageFormat.Jpeg,
            _ => SKEncodedImageFormat.Webp,
        };
        using var data = image.Encode(format, 90);
        return data?.ToArray();
    }

    (int W, int H, Action<SKCanvas> Draw)? Painter(string name)
    {
        var parts = name.Split('/');
        switch (parts)
        {
            case ["card", var id] when Id(id) is { } k && catalogue.CardById.TryGetValue(k, out var card):
                return (300, 420, c => Art.Card(c, card));
            case ["avatar", "preview", var id] when Id(id) is { } a && catalogue.AvatarById.TryGetValue(a, out var av):
                return (128, 128, c => Art.Avatar(c, av, 128));
            case ["avatar", "original", var id] when Id(id) is { } a && catalogue.AvatarById.TryGetValue(a, out var av):
                return (512, 512, c => Art.Avatar(c, av, 512));
            case ["moregames", var id] when Id(id) is { } g && MoreGamesArt.Has(g):
                return (MoreGamesArt.Frames * MoreGamesArt.FrameWidth, MoreGamesArt.FrameHeight, c => MoreGamesArt.Strip(c, g));
            case ["coin", var id] when Id(id) is { } p && catalogue.PackageById.TryGetValue(p, out var pack):
                return (256, 256, c => Art.CoinLogo(c, pack));
            case ["arena", var id, var part] when Id(id) is { } a && catalogue.Arenas.FirstOrDefault(x => x.Id == a) is { } arena:
                return part switch
                {
                    "home" => (480, 300, c => Art.ArenaHome(c, arena)),
                    "gameplay" => (540, 960, c => Art.ArenaPanel(c, arena)),
                    "mainbg" => (540, 960, c => Art.Pitch(c, arena)),
                    "goal1" => (540, 180, c => Art.Goal(c, arena, top: true)),
                    "goal2" => (540, 180, c => Art.Goal(c, arena, top: false)),
                    "backasset" => (1080, 200, c => Art.BottomBar(c, arena)),
                    _ => null,
                };
            default:
                return null;
        }
    }

    static int? Id(string s) => s.Length is > 0 and <= 6 && s.All(char.IsAsciiDigit) && s[0] != '0' ? int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>Bytes that claim a format and are not a picture, for the client's decode-failure paths.</summary>
    public static byte[] Broken(string ext) => ext switch
    {
        "webp" => [(byte)'R', (byte)'I', (byte)'F', (byte)'F', 0x10, 0, 0, 0, (byte)'W', (byte)'E', (byte)'B', (byte)'P', 0xde, 0xad, 0xbe, 0xef],
        "png" => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a, 0xde, 0xad, 0xbe, 0xef],
        _ => [0xff, 0xd8, 0xff, 0xde, 0xad],
    };
}
