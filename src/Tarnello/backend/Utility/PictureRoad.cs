using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.Core;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Api.Network.Utility;

/// <summary>
/// The road every record's picture getter takes: the bytes the record holds, else the cache file, else a
/// download (saved when the owner keeps a file), then a decode off the main thread into a sprite over the whole
/// texture. A cache file that turns out cut short or undecodable is replaced by a fresh download. Nothing here
/// raises: a picture that cannot be had is an empty result and a log line.
/// </summary>
internal static class PictureRoad
{
    /// <param name="address">The picture's address; its extension picks the decoder and the file's extension.</param>
    /// <param name="cacheFolder">The cache folder of the owner's file, or null when the picture has none.</param>
    /// <param name="fileName">The file's name without extension (prefix and identifier).</param>
    /// <param name="bytes">Reads and writes the record's bytes member.</param>
    /// <param name="writeFile">Whether a download is saved to the file (only the arena pictures save here).</param>
    public static async Task<Sprite?> Load(string? address, string? cacheFolder, string fileName, Slot bytes, bool writeFile)
    {
        try
        {
            var extension = PictureFile.ExtensionOf(address);
            var file = cacheFolder is null ? null : CachePath(cacheFolder, fileName, extension);
            bool fromFile = false;
            if (bytes.Value is null && file is not null)
            {
                var read = await ReadFile(file);
                if (read is not null)
                {
                    bytes.Value = read;
                    fromFile = true;
                }
            }
            if (bytes.Value is null)
                await Download(address, file, bytes, writeFile);

            var decoded = await FileUtility.DecodeAsync(bytes.Value, extension, address ?? "");
            // Only a picture kind the decoder reads can be damaged: an address without one never decodes, and
            // fetching it again would download it at every run for nothing.
            if (!decoded.Whole && fromFile && bytes.Value is not null && PictureFile.Extensions.Contains(extension))
            {
                // The file was written whole once; bytes that no longer decode mean it was damaged since.
                EngineLog.Warning($"cached picture {Path.GetFileName(file)} does not decode; fetching it again");
                bytes.Value = null;
                await Download(address, file, bytes, writeFile: file is not null);
                decoded = await FileUtility.DecodeAsync(bytes.Value, extension, address ?? "");
            }
            if (decoded.Error is not null)
                EngineLog.Warning(decoded.Error);
            return decoded.Texture is null ? null : Sprite.Whole(decoded.Texture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error($"picture {address} not loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>The cache file's full path, or null when the extension may not name a cache file (logged).</summary>
    private static string? CachePath(string folder, string fileName, string extension) =>
        FileUtility.ResolveFile(folder, fileName, extension);

    private static async Task<byte[]?> ReadFile(string file)
    {
        try
        {
            var read = await FileUtility.LoadImageByte(file);
            if (read is not null && !PictureFile.LooksComplete(read))
            {
                EngineLog.Warning($"cached picture {Path.GetFileName(file)} is cut short; fetching it again");
                return null;
            }
            return read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"cached picture {Path.GetFileName(file)} unreadable: {e.Message}");
            return null;
        }
    }

    private static async Task Download(string? address, string? file, Slot bytes, bool writeFile)
    {
        var downloaded = await ImageDownloader.DownloadImage(address);
        bytes.Value = downloaded;
        if (downloaded is null || !writeFile || file is null)
            return;
        try
        {
            FileUtility.SaveImage(downloaded, Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file), Path.GetExtension(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The picture is still shown from memory; the next run downloads it again.
            EngineLog.Error($"picture {Path.GetFileName(file)} not cached: {e.Message}");
        }
    }

    /// <summary>A record's bytes member, read and written through the record so concurrent getters see each other's bytes.</summary>
    internal sealed class Slot(Func<byte[]?> get, Action<byte[]?> set)
    {
        public byte[]? Value
        {
            get => get();
            set => set(value);
        }
    }
}
