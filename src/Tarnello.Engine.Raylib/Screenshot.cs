using Raylib_cs;
using Tarnello.Engine.Graphics;
using EngineTexture = Tarnello.Engine.Graphics.Texture;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// Reads what has been drawn so far in the current frame, before the buffers swap. Call it on the
/// window thread from a frame callback after drawing, or ask <see cref="RaylibWindow.RequestScreenshot"/>
/// to do it at the end of the next frame.
/// </summary>
public static class Screenshot
{
    /// <summary>The frame drawn so far as an opaque engine texture, top row first.</summary>
    public static unsafe EngineTexture Capture()
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("no window to take a screenshot of");
        // Queued shapes are still in raylib's batch until flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new EngineTexture(image.Width, image.Height) { Name = "screenshot" };
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(texture.Pixels);
            return texture;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the frame drawn so far to a PNG file (its folder is created when missing).</summary>
    public static EngineTexture Save(string path)
    {
        var frame = Capture();
        ImageEncoder.SavePng(frame, path);
        return frame;
    }
}
