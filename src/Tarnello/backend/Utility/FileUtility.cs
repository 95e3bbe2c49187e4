using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Api.Network.Utility;

/// <summary>
/// The picture cache in the persistent data folder ("Card", "Shop", "Avatar", "Ground"): files written whole and
/// atomically, read back on a worker thread, and picture bytes decoded by the extension of their address.
/// Every operation starts on the main thread and hands its result back there.
/// </summary>
public static class FileUtility
{
    public const string UnsupportedExtensionMessage = "we have not support this endprefix";

    /// <summary>The full path of a cache folder of the running engine's data folder.</summary>
    public static string CacheFolder(string folder) => Path.Combine(Engine.Current.DataFolderPath, folder);

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file <paramref name="fileName"/><paramref name="endPrefix"/> in
    /// the cache folder <paramref name="pathData"/> (a folder name, or that folder's full path). Empty bytes write
    /// nothing. A name or extension that is not a cache name is refused with an error line and nothing written;
    /// a write error raises.
    /// </summary>
    public static void SaveImage(byte[]? bytes, string pathData, string fileName, string endPrefix)
    {
        if (bytes is null)
            return;
        if (ResolveFile(pathData, fileName, endPrefix) is not { } file)
            return;
        // A crash mid-write must never leave a cut picture that later runs would read for ever.
        AtomicFile.WriteAllBytes(file, bytes);
        EngineLog.Info("Image saved to: " + file);
    }

    /// <summary>The full path of a cache file, or null (with an error line) when any part of the name is not allowed.</summary>
    public static string? ResolveFile(string pathData, string fileName, string endPrefix)
    {
        var root = Path.GetFullPath(Engine.Current.DataFolderPath);
        var folderName = Path.IsPathRooted(pathData) ? Path.GetRelativePath(root, Path.GetFullPath(pathData)) : pathData;
        if (!PictureFile.Folders.Contains(folderName) || !PictureFile.IsCacheName(folderName, fileName) || !PictureFile.IsCacheExtension(endPrefix))
        {
            EngineLog.Error($"picture not cached: '{Shorten(folderName)}/{Shorten(fileName)}{Shorten(endPrefix)}' is not a cache file name");
            return null;
        }
        var folder = Path.Combine(root, folderName);
        var file = Path.GetFullPath(Path.Combine(folder, fileName + endPrefix));
        // The name rules already forbid separators and dots; this is the last word on staying inside the folder.
        if (!file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            EngineLog.Error($"picture not cached: '{Shorten(fileName)}{Shorten(endPrefix)}' leaves the cache folder");
            return null;
        }
        return file;
    }

    /// <summary>
    /// The bytes of the file at <paramref name="fullPath"/>, read on a worker thread; null at once when there is no
    /// file. A read error is carried back to the main thread and raised there.
    /// </summary>
    public static async Task<byte[]?> LoadImageByte(string fullPath)
    {
        if (!File.Exists(fullPath))
            return null;
        return await Task.Run(() => File.ReadAllBytes(fullPath));
    }

    /// <summary>
    /// Every file directly in the folder <paramref name="path"/>, keyed by its name without extension, all read at
    /// once on worker threads; an empty map when the folder is missing. The path read is the key, a "." and the
    /// extension in lower case, so a file whose extension has capitals gives empty bytes. A file that cannot be
    /// read, was cut short or holds no picture is logged and given as empty bytes, so the load downloads it again
    /// instead of stopping or showing a damaged picture.
    /// </summary>
    public static async Task<Dictionary<string, byte[]?>> GetAllTextureByte(string path)
    {
        var map = new Dictionary<string, byte[]?>();
        if (!Directory.Exists(path))
            return map;
        var files = Directory.GetFiles(path);
        var keys = new string[files.Length];
        var reads = new Task<(byte[]? Bytes, string? Error)>[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            var name = Path.GetFileName(files[i]);
            // Half-written files of an interrupted save are never pictures.
            if (name.Contains(AtomicFileMarker, StringComparison.Ordinal))
                continue;
            keys[i] = Path.GetFileNameWithoutExtension(name);
            var read = Path.Combine(path, keys[i] + "." + Path.GetExtension(name).TrimStart('.').ToLowerInvariant());
            reads[i] = Task.Run(() => ReadChecked(read));
        }
        await Task.WhenAll(reads.Where(r => r is not null));
        for (int i = 0; i < files.Length; i++)
        {
            if (reads[i] is null)
                continue;
            var (bytes, error) = reads[i].Result;
            if (error is not null)
                EngineLog.Error($"cached picture {Path.GetFileName(files[i])} skipped: {error}");
            // Two files that differ only by extension: the one read last in listing order is kept.
            map[keys[i]] = bytes;
        }
        return map;
    }

    private const string AtomicFileMarker = ".tmp-";

    private static (byte[]? Bytes, string? Error) ReadChecked(string file)
    {
        try
        {
            if (!File.Exists(file))
                return (null, null);
            var bytes = File.ReadAllBytes(file);
            if (!PictureFile.LooksComplete(bytes))
                return (null, "the file is cut short");
            // Bytes that are no picture at all (a damaged file) would be shown as one for ever.
            return PictureFile.IsPicture(bytes) ? (bytes, null) : (null, "the file is not a picture");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>
    /// Encodes <paramref name="texture"/> by <paramref name="endPrefix"/> (".png", ".webp" at quality 90, ".jpg")
    /// into the cache file; any other extension is refused with an error line.
    /// </summary>
    public static void SaveImage(Texture texture, string pathData, string fileName, string endPrefix)
    {
        ImageFormat? format = endPrefix switch
        {
            ".png" => ImageFormat.Png,
            ".webp" => ImageFormat.Webp,
            ".jpg" => ImageFormat.Jpeg,
            _ => null,
        };
        if (format is null)
        {
            EngineLog.Error(UnsupportedExtensionMessage);
            return;
        }
        // The engine's textures keep their top row first already, so the picture is written as it stands.
        SaveImage(ImageEncoder.Encode(texture, format.Value, format == ImageFormat.Jpeg ? 75 : 90), pathData, fileName, endPrefix);
    }

    /// <summary>The cache file's bytes, read off the main thread; null, with an error line, when there is no such file.</summary>
    public static async Task<byte[]?> LoadBytes(string pathData, string fileName, string endPrefix)
    {
        var file = ResolveFile(pathData, fileName, endPrefix);
        if (file is null)
            return null;
        if (!File.Exists(file))
        {
            EngineLog.Error("No image found at: " + file);
            return null;
        }
        return await LoadImageByte(file);
    }

    /// <summary>The cache file decoded by its extension, or null.</summary>
    public static async Task<Texture?> LoadImage(string pathData, string fileName, string endPrefix) =>
        await LoadImageAsync(await LoadBytes(pathData, fileName, endPrefix), endPrefix, fileName + endPrefix);

    /// <summary>WebP bytes decoded into a texture, or null for bytes that are not WebP.</summary>
    public static Texture? ByteToTexture2D(byte[]? data) => data is null ? null : Decode(data, ".webp", "").Texture;

    /// <summary>Whether the cache file exists.</summary>
    public static bool IsExists(string pathData, string fileName, string endPrefix) =>
        ResolveFile(pathData, fileName, endPrefix) is { } file && File.Exists(file);

    /// <summary>
    /// Decodes picture bytes by the extension of their address: ".png" and ".jpg" read PNG and JPEG alike and
    /// give the placeholder texture for bytes they cannot read; ".webp" takes WebP bytes only and gives none for
    /// others; any other extension gives none and an error line. Runs on the calling thread.
    /// </summary>
    public static Texture? LoadImage(byte[]? bytes, string endPrefix)
    {
        if (!IsDecodable(endPrefix))
            return null;
        var decoded = Decode(bytes, endPrefix, "");
        if (decoded.Error is not null)
            EngineLog.Warning(decoded.Error);
        return decoded.Texture;
    }

    /// <summary>
    /// <see cref="LoadImage"/> with the decoding on a worker thread: the extension is checked and logged on the
    /// main thread, the pixels are read off it, and the result comes back on the main thread.
    /// </summary>
    public static async Task<Texture?> LoadImageAsync(byte[]? bytes, string endPrefix, string sourceName = "")
    {
        var decoded = await DecodeAsync(bytes, endPrefix, sourceName);
        if (decoded.Error is not null)
            EngineLog.Warning(decoded.Error);
        return decoded.Texture;
    }

    /// <summary>The outcome of a decode: the texture (or none), whether the picture really decoded, and why not.</summary>
    internal readonly record struct Decoded(Texture? Texture, bool Whole, string? Error);

    internal static async Task<Decoded> DecodeAsync(byte[]? bytes, string endPrefix, string sourceName)
    {
        if (!IsDecodable(endPrefix))
            return new Decoded(null, false, null);
        if (bytes is null)
            return new Decoded(null, false, null);
        return await Task.Run(() => Decode(bytes, endPrefix, sourceName));
    }

    private static bool IsDecodable(string? endPrefix)
    {
        if (endPrefix is not null && PictureFile.Extensions.Contains(endPrefix))
            return true;
        EngineLog.Error(UnsupportedExtensionMessage);
        return false;
    }

    private static Decoded Decode(byte[]? bytes, string endPrefix, string sourceName)
    {
        if (bytes is null)
            return new Decoded(null, false, null);
        if (endPrefix == ".webp")
        {
            // A WebP address takes WebP bytes only: anything else is no picture at all.
            if (!ImageDecoder.TryReadHeader(bytes, out var format, out _, out _) || format != ImageFormat.Webp)
                return new Decoded(null, false, $"picture '{sourceName}' is not WebP");
            return ImageDecoder.TryDecode(bytes, out var webp, out var webpError, sourceName)
                ? new Decoded(webp, true, null)
                : new Decoded(null, false, $"picture '{sourceName}' not decoded ({webpError})");
        }
        if (ImageDecoder.TryDecode(bytes, out var texture, out var error, sourceName))
            return new Decoded(texture, true, null);
        // PNG and JPEG addresses keep a picture in place even for bytes that are none: the placeholder.
        return new Decoded(Texture.CreatePlaceholder(), false, $"picture '{sourceName}' not decoded ({error}); showing the placeholder");
    }

    private static string Shorten(string? text) =>
        text is null ? "" : text.Length <= 40 ? text : text[..40] + "…";
}
