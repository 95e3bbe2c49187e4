namespace Tarnello.Engine.Graphics;

/// <summary>How a texture is sampled when drawn larger or smaller than its pixels.</summary>
public enum TextureFilter
{
    Bilinear,
    Point,
}

/// <summary>
/// A picture held on the CPU as RGBA8 bytes with straight (not premultiplied) alpha, row 0 at the top.
/// <para>
/// Pixel writes (<see cref="SetPixel"/>, or writing <see cref="Pixels"/> directly) reach the screen only
/// after <see cref="Apply"/>: it raises <see cref="Version"/>, and the window layer re-uploads a texture
/// whose version moved since its last upload. Nothing here touches a GPU, so every test can make and
/// read textures without a window.
/// </para>
/// </summary>
public sealed class Texture
{
    private static int nextId;

    /// <summary>A new texture of transparent black pixels.</summary>
    public Texture(int width, int height)
        : this(width, height, NewPixels(width, height), isPlaceholder: false)
    {
    }

    internal Texture(int width, int height, byte[] pixels, bool isPlaceholder)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        IsPlaceholder = isPlaceholder;
        Id = Interlocked.Increment(ref nextId);
        Version = 1;
    }

    /// <summary>Unique per texture in this process; the window layer keys its GPU copies on it.</summary>
    public int Id { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A name for log lines (a file name or an address); never used to find anything.</summary>
    public string Name { get; set; } = "";

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>RGBA8, straight alpha, <c>Width * 4</c> bytes per row, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Raised by <see cref="Apply"/>; starts at 1.</summary>
    public int Version { get; private set; }

    /// <summary>True for the stand-in picture given in place of one that could not be decoded.</summary>
    public bool IsPlaceholder { get; }

    /// <summary>The pixel at (x, y) from the top-left; coordinates outside the texture are clamped to its edge.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Writes one pixel; a write outside the texture is ignored. Call <see cref="Apply"/> to show it.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        var (r, g, b, a) = color.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Fills every pixel with one colour. Call <see cref="Apply"/> to show it.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels as changed so the window layer uploads them again before the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// The engine's stand-in for a picture that could not be read: a 16×16 magenta and dark-grey checker,
    /// loud enough that a missing picture is noticed on screen. Each call gives a new texture, so a caller
    /// that paints on its copy cannot spoil anyone else's.
    /// </summary>
    public static Texture CreatePlaceholder()
    {
        const int size = 16, cell = 4;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool odd = ((x / cell) + (y / cell)) % 2 == 1;
            int i = (y * size + x) * 4;
            pixels[i] = odd ? (byte)0xFF : (byte)0x30;
            pixels[i + 1] = odd ? (byte)0x00 : (byte)0x30;
            pixels[i + 2] = odd ? (byte)0xFF : (byte)0x30;
            pixels[i + 3] = 0xFF;
        }
        return new Texture(size, size, pixels, isPlaceholder: true) { Name = "placeholder" };
    }

    private static byte[] NewPixels(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        if ((long)width * height > ImageDecoder.MaxDimension * (long)ImageDecoder.MaxDimension)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is larger than a texture may be");
        return new byte[width * height * 4];
    }
}
