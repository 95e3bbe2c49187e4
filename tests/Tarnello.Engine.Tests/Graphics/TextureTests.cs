/*
 * Checks the rules of Texture, Sprite and TextureFactory that hold without a graphics device.
 * Pixels are read and written directly on the texture, and Version changes only when Apply is
 * called. Invalid sprite rectangles throw, while bytes that cannot be decoded give a placeholder.
 */
using System.Numerics;
using Tarnello.Engine.Graphics;

namespace Tarnello.Engine.Tests.Graphics;

public class TextureTests
{
    [Fact]
    public void PixelWritesAreSeenAtOnceAndApplyMarksThemForUpload()
    {
        var t = new Texture(4, 3);
        int before = t.Version;

        t.SetPixel(3, 2, new Color(1, 0.5f, 0, 1));
        t.SetPixel(4, 0, Color.Red); // outside: ignored
        t.SetPixel(-1, 0, Color.Red);

        Assert.Equal(before, t.Version);
        // Channels are stored as bytes: 0.5 x 255 is 127.5, which is rounded up to 128.
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), t.GetPixel(3, 2));
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), t.GetPixel(9, 9)); // clamped to the corner
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        t.Apply();
        Assert.Equal(before + 1, t.Version);
    }

    [Fact]
    public void PlaceholderIsAVisibleCheckerAndEachCallIsItsOwn()
    {
        var a = Texture.CreatePlaceholder();
        var b = Texture.CreatePlaceholder();

        Assert.True(a.IsPlaceholder);
        Assert.NotEqual(a.GetPixel(0, 0), a.GetPixel(4, 0));
        Assert.All(new[] { a.GetPixel(0, 0), a.GetPixel(4, 0) }, c => Assert.Equal(1f, c.A));
        // Painting one placeholder must leave the other unchanged, so they cannot share a pixel
        // buffer.
        a.Fill(Color.Green);
        Assert.NotEqual(Color.Green, b.GetPixel(0, 0));
    }

    /// <summary>
    /// A rectangle may touch the edges: 2 + 2 and 1 + 3 both reach 4 and pass, while 3 + 2 = 5 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 4, true)]
    [InlineData(2, 1, 2, 3, true)]
    [InlineData(3, 0, 2, 4, false)] // past the right edge
    [InlineData(0, 0, 0, 4, false)] // empty
    [InlineData(-1, 0, 2, 2, false)]
    public void SpriteRectMustLieInsideItsTexture(float x, float y, float w, float h, bool valid)
    {
        var t = new Texture(4, 4);
        var rect = new PixelRect(x, y, w, h);

        if (valid)
        {
            var s = Sprite.Create(t, rect, new Vector2(0.5f, 0.5f), 100f);
            Assert.Equal(new Vector2(w / 100f, h / 100f), s.Size);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, rect, Vector2.Zero));
        }
    }

    [Fact]
    public void HeadlessFactoryIsTheDefault()
    {
        Assert.IsType<HeadlessTextureFactory>(TextureFactory.Current);
        Assert.True(TextureFactory.Decode([1, 2, 3]).IsPlaceholder);
    }
}
