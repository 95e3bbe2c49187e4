namespace Tarnello.Engine.Graphics;

/// <summary>Where engine code gets its textures. The window uploads textures lazily on first draw, so one factory serves both.</summary>
public interface ITextureFactory
{
    Texture Create(int width, int height);

    /// <summary>Decodes encoded bytes; bad bytes give the placeholder and a logged warning.</summary>
    Texture Decode(ReadOnlySpan<byte> bytes, string? sourceName = null);
}

/// <summary>The default factory: plain CPU textures, no window needed.</summary>
public sealed class HeadlessTextureFactory : ITextureFactory
{
    public Texture Create(int width, int height) => new(width, height);

    public Texture Decode(ReadOnlySpan<byte> bytes, string? sourceName = null) => ImageDecoder.Decode(bytes, sourceName);
}

/// <summary>The process-wide texture factory; headless unless a host replaces it.</summary>
public static class TextureFactory
{
    private static ITextureFactory current = new HeadlessTextureFactory();

    public static ITextureFactory Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Texture Create(int width, int height) => current.Create(width, height);

    public static Texture Decode(ReadOnlySpan<byte> bytes, string? sourceName = null) => current.Decode(bytes, sourceName);
}
