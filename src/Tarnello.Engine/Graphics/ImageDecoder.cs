using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tarnello.Engine.Graphics;

/// <summary>The encoded picture formats the engine reads and writes.</summary>
public enum ImageFormat
{
    Png,
    Jpeg,
    Webp,
}

/// <summary>
/// Turns PNG, JPEG and WebP bytes into <see cref="Texture"/>s. Pictures come from the network and the
/// cache folder, so every failure (corrupt, truncated, unknown or too large) is an expected outcome:
/// <see cref="TryDecode"/> reports it, <see cref="Decode"/> logs one warning and gives the placeholder.
/// Neither throws for bad bytes. Safe to call from any thread.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest width or height accepted; a bigger picture is refused before its pixels are read.</summary>
    public const int MaxDimension = 4096;

    /// <summary>Largest encoded input accepted, in bytes (10 MB).</summary>
    public const int MaxEncodedBytes = 10 * 1024 * 1024;

    /// <summary>Decodes the picture, or logs why it could not and returns <see cref="Texture.CreatePlaceholder"/>.</summary>
    /// <param name="bytes">The encoded picture.</param>
    /// <param name="sourceName">Where the bytes came from, for the log line and the texture's name.</param>
    public static Texture Decode(ReadOnlySpan<byte> bytes, string? sourceName = null)
    {
        if (TryDecode(bytes, out var texture, out var error, sourceName))
            return texture;
        Log.Warning($"picture {Describe(sourceName)} not decoded ({error}); showing the placeholder");
        return Texture.CreatePlaceholder();
    }

    /// <summary>Decodes the picture without logging; on failure <paramref name="error"/> says why.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out Texture texture, out string error, string? sourceName = null)
    {
        texture = null!;
        try
        {
            if (!TryOpen(bytes, out var codec, out var format, out error))
                return false;
            using (codec)
            {
                var size = codec.Info;
                // The header alone decides the size, so a hostile 20000x20000 header costs nothing.
                if (size.Width <= 0 || size.Height <= 0)
                {
                    error = $"{format} with an empty size {size.Width}x{size.Height}";
                    return false;
                }
                if (size.Width > MaxDimension || size.Height > MaxDimension)
                {
                    error = $"{format} of {size.Width}x{size.Height} is over the {MaxDimension}x{MaxDimension} limit";
                    return false;
                }

                // Straight alpha is what the textures keep and what the window's blending expects.
                var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                var pixels = new byte[info.BytesSize];
                var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
                SKCodecResult result;
                try
                {
                    result = codec.GetPixels(info, handle.AddrOfPinnedObject());
                }
                finally
                {
                    handle.Free();
                }
                if (result != SKCodecResult.Success)
                {
                    error = result == SKCodecResult.IncompleteInput ? $"truncated {format}" : $"{format} pixels unreadable ({result})";
                    return false;
                }
                texture = new Texture(size.Width, size.Height, pixels, isPlaceholder: false) { Name = sourceName ?? "" };
                error = "";
                return true;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The native decoder is the last line; whatever it throws is still just a bad picture.
            error = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>Reads only the header: the format and the size, without decoding a pixel.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> bytes, out ImageFormat format, out int width, out int height)
    {
        width = height = 0;
        format = default;
        try
        {
            if (!TryOpen(bytes, out var codec, out format, out _))
                return false;
            using (codec)
            {
                width = codec.Info.Width;
                height = codec.Info.Height;
                return true;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    private static bool TryOpen(ReadOnlySpan<byte> bytes, out OpenedCodec codec, out ImageFormat format, out string error)
    {
        codec = null!;
        format = default;
        if (bytes.IsEmpty)
        {
            error = "no bytes";
            return false;
        }
        if (bytes.Length > MaxEncodedBytes)
        {
            error = $"{bytes.Length} bytes is over the {MaxEncodedBytes}-byte limit";
            return false;
        }

        var data = SKData.CreateCopy(bytes);
        var created = SKCodec.Create(data);
        if (created is null)
        {
            data.Dispose();
            error = $"not a picture ({bytes.Length} bytes)";
            return false;
        }
        var opened = new OpenedCodec(created, data);
        ImageFormat? known = opened.EncodedFormat switch
        {
            SKEncodedImageFormat.Png => ImageFormat.Png,
            SKEncodedImageFormat.Jpeg => ImageFormat.Jpeg,
            SKEncodedImageFormat.Webp => ImageFormat.Webp,
            _ => null,
        };
        if (known is null)
        {
            error = $"unsupported format {opened.EncodedFormat}";
            opened.Dispose();
            return false;
        }
        codec = opened;
        format = known.Value;
        error = "";
        return true;
    }

    /// <summary>A codec with the bytes it reads from, so the two are released together.</summary>
    private sealed class OpenedCodec(SKCodec codec, SKData data) : IDisposable
    {
        public SKImageInfo Info => codec.Info;
        public SKEncodedImageFormat EncodedFormat => codec.EncodedFormat;
        public SKCodecResult GetPixels(SKImageInfo info, IntPtr pixels) => codec.GetPixels(info, pixels);

        public void Dispose()
        {
            codec.Dispose();
            data.Dispose();
        }
    }

    private static string Describe(string? sourceName) => string.IsNullOrEmpty(sourceName) ? "(unnamed)" : $"'{sourceName}'";
}
