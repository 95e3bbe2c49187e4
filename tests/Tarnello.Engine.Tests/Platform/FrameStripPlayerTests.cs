/*
 * Checks FrameStripPlayer, which shows a horizontal strip of equal frames by pointing an Image's
 * sprite at one frame rectangle after another. Strip builds the texture and Player builds a canvas
 * with an Image and a player aimed at it. A test then calls Prepare, Play and Host.Step in that
 * order, and reads the frame number, the sprite or the events. The player runs at 4 frames a
 * second, so a step of 0.25 advances exactly one frame.
 */
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Tarnello.Engine.Video;

namespace Tarnello.Engine.Tests.Platform;

public sealed class FrameStripPlayerTests : EngineTest
{
    private static Texture Strip(int frames, int width = 8, int height = 4)
    {
        // Frame f fills the columns from f * width on in its own shade of red. With 4 frames of
        // width 8, frame 2 starts at x = 16 and has red 0.5.
        var texture = new Texture(frames * width, height);
        for (int f = 0; f < frames; f++)
            for (int x = 0; x < width; x++)
                for (int y = 0; y < height; y++)
                    texture.SetPixel(f * width + x, y, new Color(f / (float)frames, 0f, 0f, 1f));
        texture.Apply();
        return texture;
    }

    private FrameStripPlayer Player(out Image image)
    {
        var canvas = Canvas.Create("Clip");
        var target = canvas.Transform.AddChild("Screen").With<Image>();
        image = target.SceneObject.GetComponent<Image>()!;
        // A lambda cannot capture an out parameter, so the image goes through a local.
        var shown = image;
        return target.SceneObject.AddComponent<FrameStripPlayer>(p => { p.Target = shown; p.FramesPerSecond = 4; });
    }

    [Fact]
    public void A_strip_plays_its_frames_in_order_on_the_scaled_clock_and_loops()
    {
        var player = Player(out var image);
        int prepared = 0;
        player.Prepared += _ => prepared++;
        Assert.True(player.Prepare(Strip(4), 4));
        Assert.Equal(1, prepared);
        player.Play();
        Assert.Equal(new PixelRect(0, 0, 8, 4), image.Sprite!.Rect);
        var seen = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            Host.Step(0.25f);
            seen.Add(player.Frame);
        }
        // The fourth step wraps from frame 3 to 0, and ten steps end on 10 mod 4 = 2, whose
        // rectangle starts at 2 * 8 = 16.
        Assert.Equal([1, 2, 3, 0, 1, 2, 3, 0, 1, 2], seen);
        Assert.Equal(new PixelRect(16, 0, 8, 4), image.Sprite!.Rect);

        // With the time scale at zero the scaled clock stands still, so the steps below leave
        // frame 2 showing.
        GameTime.TimeScale = 0f;
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.Equal(2, player.Frame);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_on_its_last_frame_once()
    {
        var player = Player(out _);
        player.IsLooping = false;
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Prepare(Strip(3), 3);
        player.Play();
        // Eight steps run well past the three frames, which shows that the end is reported once
        // and not again on each later step.
        for (int i = 0; i < 8; i++)
            Host.Step(0.25f);
        Assert.Equal(2, player.Frame);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// The cases are no texture at all, a strip 4 * 7 = 28 pixels wide that does not divide by 3,
    /// and a cut into zero frames.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    [InlineData(false, 0)]
    public void A_strip_that_cannot_be_cut_reports_an_error_and_keeps_the_picture(bool missing, int cutInto)
    {
        var player = Player(out var image);
        var before = Sprite.Whole(Strip(1));
        image.Sprite = before;
        var errors = new List<string>();
        player.ErrorReceived += errors.Add;
        Assert.False(player.Prepare(missing ? null : Strip(4, width: 7), cutInto));
        // Playing after a failed Prepare must add no second error and must not touch the sprite.
        player.Play();
        Host.Step(0.5f);
        Assert.Single(errors);
        Assert.False(player.IsPrepared);
        Assert.Same(before, image.Sprite);
    }
}
