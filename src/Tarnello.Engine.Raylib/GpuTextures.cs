using Raylib_cs;
using EngineTexture = Tarnello.Engine.Graphics.Texture;
using EngineFilter = Tarnello.Engine.Graphics.TextureFilter;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures. A texture is uploaded the first time it is drawn and again whenever
/// its <see cref="EngineTexture.Version"/> has moved; a copy whose engine texture has been collected is
/// unloaded by <see cref="Sweep"/>. GL objects belong to the thread that made the window, so every
/// call must come from it.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private readonly int windowThread;
    private readonly Dictionary<int, Entry> entries = [];
    private bool disposed;

    internal GpuTextures(int windowThread) => this.windowThread = windowThread;

    /// <summary>How many GPU textures are held now.</summary>
    public int Count => entries.Count;

    /// <summary>How many uploads (first ones and re-uploads) have happened; lets tests see a re-upload.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        CheckThread();
        if (entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Upload(texture, ref entry.Gpu, reuse: true);
                entry.Version = texture.Version;
            }
            if (entry.Filter != texture.Filter)
            {
                Raylib_cs.Raylib.SetTextureFilter(entry.Gpu, ToRaylib(texture.Filter));
                entry.Filter = texture.Filter;
            }
            return entry.Gpu;
        }

        var gpu = default(Texture2D);
        Upload(texture, ref gpu, reuse: false);
        entries[texture.Id] = new Entry(new WeakReference<EngineTexture>(texture), gpu, texture.Version, texture.Filter);
        return gpu;
    }

    /// <summary>Unloads the GPU copy of one texture now (it is uploaded again if drawn later).</summary>
    public void Release(EngineTexture texture)
    {
        CheckThread();
        if (entries.Remove(texture.Id, out var entry))
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
    }

    /// <summary>Unloads GPU copies whose engine textures no longer exist. Cheap enough to run once a second.</summary>
    public int Sweep()
    {
        CheckThread();
        List<int>? dead = null;
        foreach (var (id, entry) in entries)
            if (!entry.Source.TryGetTarget(out _))
                (dead ??= []).Add(id);
        if (dead is null)
            return 0;
        foreach (var id in dead)
        {
            Raylib_cs.Raylib.UnloadTexture(entries[id].Gpu);
            entries.Remove(id);
        }
        return dead.Count;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var entry in entries.Values)
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }

    private unsafe void Upload(EngineTexture texture, ref Texture2D gpu, bool reuse)
    {
        Uploads++;
        if (reuse && gpu.Width == texture.Width && gpu.Height == texture.Height)
        {
            fixed (byte* p = texture.Pixels)
                Raylib_cs.Raylib.UpdateTexture(gpu, p);
            return;
        }
        if (reuse)
            Raylib_cs.Raylib.UnloadTexture(gpu);
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        // Clamped edges keep a sprite's border from picking up the opposite edge when filtered.
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Raylib_cs.Raylib.SetTextureFilter(gpu, ToRaylib(texture.Filter));
    }

    private static Raylib_cs.TextureFilter ToRaylib(EngineFilter f) =>
        f == EngineFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear;

    private void CheckThread()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Environment.CurrentManagedThreadId != windowThread)
            throw new InvalidOperationException("GPU textures can only be used on the window's thread");
    }

    private sealed class Entry(WeakReference<EngineTexture> source, Texture2D gpu, int version, EngineFilter filter)
    {
        public readonly WeakReference<EngineTexture> Source = source;
        public Texture2D Gpu = gpu;
        public int Version = version;
        public EngineFilter Filter = filter;
    }
}
