using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tarnello.Engine.Graphics;

/// <summary>Encodes a <see cref="Texture"/>'s pixels as PNG, JPEG or WebP (for the picture cache and screenshots).</summary>
public static class ImageEncoder
{
    /// <summary>The encoded bytes. <paramref name="quality"/> (0..100) matters for JPEG and lossy WebP only.</summary>
    public static byte[] Encode(Texture texture, ImageFormat format, int quality = 90)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.Pixels, texture.Width, texture.Height, format, quality);
    }

    /// <summary>Encodes raw RGBA8 straight-alpha pixels, top row first.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height, ImageFormat format, int quality = 90)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        quality = Math.Clamp(quality, 0, 100);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = format switch
            {
                ImageFormat.Png => pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6)),
                ImageFormat.Jpeg => pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore)),
                ImageFormat.Webp => pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossy, quality)),
                _ => throw new ArgumentOutOfRangeException(nameof(format)),
            };
            if (data is null)
                throw new InvalidOperationException($"the {format} encoder refused a {width}x{height} picture");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Writes a PNG file through a temporary file, so a reader never sees half a picture.</summary>
    public static void SavePng(Texture texture, string path)
    {
        var bytes = Encode(texture, ImageFormat.Png);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
