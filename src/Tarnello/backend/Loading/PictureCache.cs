using System.Globalization;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Utility;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Controller;

/// <summary>
/// The start-up loaders' road to the picture cache: reading a cache folder, fetching a missing picture and
/// keeping it, and running many fetches side by side.
/// </summary>
internal static class PictureCache
{
    /// <summary>
    /// Downloads in flight at once. Enough to keep the connection busy while the main loop handles arrivals;
    /// more only queues on the server.
    /// </summary>
    public const int Parallel = 8;

    /// <summary>The cache folder <paramref name="name"/> inside this game's data folder.</summary>
    public static string Folder(string name) => FileUtility.CacheFolder(name);

    /// <summary>
    /// The cached pictures of a folder by file name without extension. A folder that cannot be read counts as
    /// empty, so a damaged cache costs downloads, never the start-up.
    /// </summary>
    public static async Task<Dictionary<string, byte[]?>> Read(string name)
    {
        try
        {
            return await FileUtility.GetAllTextureByte(Folder(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The picture cache folder {name} could not be read ({e.Message}); its pictures are downloaded again.");
            return new Dictionary<string, byte[]?>();
        }
    }

    /// <summary>The picture from the cache map, or null when the map has no bytes under the identifier.</summary>
    public static byte[]? Cached(Dictionary<string, byte[]?> cache, int id) =>
        cache.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var bytes) ? bytes : null;

    /// <summary>
    /// Downloads the picture and keeps it in the cache folder as the identifier plus the address's extension.
    /// Null when the download failed; then nothing is written. An address whose extension may not name a cache
    /// file gives a picture for this run only (the cache refuses the name).
    /// </summary>
    public static async Task<byte[]?> Fetch(string? address, string folder, int id)
    {
        if (string.IsNullOrEmpty(address))
            return null;
        var bytes = await ImageDownloader.DownloadImage(address);
        if (bytes is null)
            return null;
        // The name is checked here, on the main thread; the write itself waits for the disk (each file is
        // flushed before it replaces the old one), so it runs on a worker and a picture never holds up a frame.
        var file = FileUtility.ResolveFile(Folder(folder), id.ToString(CultureInfo.InvariantCulture), PictureFile.ExtensionOf(address));
        if (file is null)
            return bytes;
        try
        {
            await Task.Run(() => AtomicFile.WriteAllBytes(file, bytes));
            Log.Info("Image saved to: " + file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A picture of {folder} {id} could not be cached: {e.Message}");
        }
        return bytes;
    }

    /// <summary>Runs <paramref name="work"/> on every item, at most <see cref="Parallel"/> at a time, and waits for all.</summary>
    public static async Task ForEach<T>(IEnumerable<T> items, Func<T, Task> work)
    {
        using var gate = new SemaphoreSlim(Parallel);
        var running = new List<Task>();
        foreach (var item in items)
            running.Add(Run(item));
        await Task.WhenAll(running);

        async Task Run(T item)
        {
            await gate.WaitAsync();
            try
            {
                await work(item);
            }
            finally
            {
                gate.Release();
            }
        }
    }
}
