using System.Buffers.Binary;

namespace Vantorel.Tarnello.Api.Network.Utility;

/// <summary>
/// How the cache names a picture and how it tells a whole picture file from a cut one. Part of a cache file's
/// name comes from a backend address, so the name is built only from a whitelisted extension and a decimal
/// identifier, and never from anything else the address holds.
/// </summary>
public static class PictureFile
{
    /// <summary>The extensions the decoder takes; the cache names files with these or with none.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".png", ".jpg", ".webp"];

    /// <summary>The cache folders under the persistent data folder.</summary>
    public static readonly IReadOnlyList<string> Folders = ["Card", "Shop", "Avatar", "OriginalAvatar", "Ground"];

    /// <summary>The file-name prefixes of the arena pictures in the "Ground" folder.</summary>
    public static readonly IReadOnlyList<string> GroundPrefixes = ["home", "homeButtomBar", "GoalUp", "GoalDown", "panelback", "FG", "BG"];

    /// <summary>
    /// The extension of a picture address: from the last "." of its last path segment to the end, dot included;
    /// empty when that segment has no dot. The path is taken as sent (still escaped) and without the query or
    /// fragment, so "%2F" or "?x=/.." can never become part of a name.
    /// </summary>
    public static string ExtensionOf(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return "";
        string path;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && !uri.IsFile)
            path = uri.AbsolutePath;
        else
        {
            path = address;
            int cut = path.IndexOfAny(['?', '#']);
            if (cut >= 0)
                path = path[..cut];
        }
        var segment = path[(path.LastIndexOf('/') + 1)..];
        int dot = segment.LastIndexOf('.');
        return dot < 0 ? "" : segment[dot..];
    }

    /// <summary>True for the extensions a cache file may carry: the three the decoder takes, and none at all.</summary>
    public static bool IsCacheExtension(string? extension) =>
        extension is not null && (extension.Length == 0 || Extensions.Contains(extension));

    /// <summary>
    /// True for a cache file name without its extension: a decimal identifier, in the "Ground" folder after one
    /// of the arena prefixes.
    /// </summary>
    public static bool IsCacheName(string folder, string? fileName)
    {
        if (string.IsNullOrEmpty(fileName))
            return false;
        var number = fileName;
        if (folder == "Ground")
        {
            var prefix = GroundPrefixes.Where(p => fileName.StartsWith(p, StringComparison.Ordinal)).MaxBy(p => p.Length);
            if (prefix is null)
                return false;
            number = fileName[prefix.Length..];
        }
        if (number.StartsWith('-'))
            number = number[1..];
        return number.Length is > 0 and <= 10 && number.All(char.IsAsciiDigit);
    }

    /// <summary>
    /// Whether <paramref name="bytes"/> open as a PNG, JPEG or WebP picture of some size: its header is read, its
    /// pixels are not. Anything else in a cache file is damage, whatever its name says.
    /// </summary>
    public static bool IsPicture(ReadOnlySpan<byte> bytes) =>
        global::Tarnello.Engine.Graphics.ImageDecoder.TryReadHeader(bytes, out _, out int width, out int height) && width > 0 && height > 0;

    /// <summary>
    /// A cheap test that a cached file was written to its end: a PNG carries its IEND chunk and a JPEG its
    /// end-of-image marker near the end (some writers pad after them), a WebP's RIFF header names no more bytes
    /// than the file holds. Anything else is taken as it is, since only these three ever decode.
    /// </summary>
    public static bool LooksComplete(ReadOnlySpan<byte> bytes)
    {
        var tail = bytes[Math.Max(0, bytes.Length - 256)..];
        if (bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G')
            return bytes.Length > 20 && tail.IndexOf("IEND"u8) >= 0;
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
            return bytes.Length > 4 && tail.IndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]) >= 0;
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WEBP"u8))
            return BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..8]) + 8L <= bytes.Length;
        return bytes.Length > 0;
    }
}
