/*
 * Feeds ImageDecoder with real, damaged and oversized pictures and checks the texture, the
 * warnings and the memory used. Fixture turns a name from the test data into bytes, using
 * PngBuilder for exact or untruthful PNG files and ImageEncoder for the lossy formats.
 * CaptureWarnings runs a decode while listening to the log and keeps the warnings that carry the
 * test's own marker. Input that Decode refuses gives a placeholder texture, not an exception.
 */
using Tarnello.Engine.Graphics;

namespace Tarnello.Engine.Tests.Graphics;

/// <summary>
/// Decoding is checked on real encoded bytes. The log capture listens for main-thread messages, so
/// these tests share a collection with anything else that watches or binds the engine log.
/// </summary>
[Collection("Engine log")]
public class ImageDecoderTests
{
    // Opaque colours survive JPEG and lossy WebP closely enough to tell apart; one pixel is half
    // transparent to catch premultiplied output (it would come back as 128,0,0).
    private static readonly byte[] Pixels3x2 =
    [
        255, 0, 0, 255,     0, 255, 0, 255,   0, 0, 255, 255,
        255, 255, 255, 255, 255, 0, 0, 128,   20, 30, 40, 255,
    ];

    /// <summary>
    /// Holds only kinds that decode to a real picture; each name must also be known to Fixture.
    /// </summary>
    public static TheoryData<string> Pictures => ["png", "jpeg", "webp"];

    /// <summary>
    /// Each broken kind isolates one reason for refusal. The truncated PNG is made of noise because
    /// noise hardly compresses: 64 x 64 x 4 is 16384 raw bytes, so a cut at 400 falls inside the
    /// pixel data. The oversized file starts with a complete PNG and is only padded to one byte
    /// over the limit, so its length is what gets it refused.
    /// </summary>
    private static byte[] Fixture(string kind) => kind switch
    {
        "png" => PngBuilder.Rgba(3, 2, Pixels3x2),
        "jpeg" => ImageEncoder.Encode(BigBlocks(), ImageFormat.Jpeg, 95),
        "webp" => ImageEncoder.Encode(BigBlocks(), ImageFormat.Webp, 95),
        "truncated png" => PngBuilder.Rgba(64, 64, Noise(64, 64))[..400],
        "random bytes" => RandomBytes(5000),
        "20000x20000 header" => PngBuilder.Rgba(1, 1, [1, 2, 3, 255], claimedWidth: 20000, claimedHeight: 20000),
        "4097x1 header" => PngBuilder.Rgba(1, 1, [1, 2, 3, 255], claimedWidth: 4097, claimedHeight: 1),
        "empty" => [],
        "gif" => Convert.FromHexString("47494638396101000100800000FFFFFF00000021F90401000000002C00000000010001000002024401003B"),
        "over 10 MB" => Pad(PngBuilder.Rgba(3, 2, Pixels3x2), ImageDecoder.MaxEncodedBytes + 1),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// A width of -1 means that the placeholder and exactly one warning are expected, not a real
    /// size.
    /// </summary>
    [Theory]
    [InlineData("png", 3, 2)]
    [InlineData("jpeg", 32, 16)]
    [InlineData("webp", 32, 16)]
    [InlineData("truncated png", -1, -1)]
    [InlineData("random bytes", -1, -1)]
    [InlineData("20000x20000 header", -1, -1)]
    [InlineData("4097x1 header", -1, -1)]
    [InlineData("empty", -1, -1)]
    [InlineData("gif", -1, -1)]
    [InlineData("over 10 MB", -1, -1)]
    public void GivesTheRightSizeOrThePlaceholderWithOneWarning(string kind, int width, int height)
    {
        var bytes = Fixture(kind);
        // The unique suffix lets CaptureWarnings tell this decode's warning from others, which
        // also requires the decoder to put the name into its message.
        var name = $"fixture-{kind}-{Guid.NewGuid():N}";

        var (texture, warnings) = CaptureWarnings(name, () => ImageDecoder.Decode(bytes, name));

        if (width < 0)
        {
            Assert.True(texture.IsPlaceholder, $"{kind} should give the placeholder");
            Assert.Equal((16, 16), (texture.Width, texture.Height));
            Assert.Single(warnings);
        }
        else
        {
            Assert.False(texture.IsPlaceholder);
            Assert.Equal((width, height), (texture.Width, texture.Height));
            Assert.Empty(warnings);
        }
    }

    /// <summary>
    /// PNG is lossless, so the whole pixel array can be compared byte for byte, including the
    /// half-transparent red.
    /// </summary>
    [Fact]
    public void PngKeepsExactStraightAlphaPixels()
    {
        var texture = ImageDecoder.Decode(PngBuilder.Rgba(3, 2, Pixels3x2));

        Assert.Equal(Pixels3x2, texture.Pixels);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EncodedPicturesComeBackWithTheirColours(string kind)
    {
        var source = BigBlocks();
        var format = kind switch { "png" => ImageFormat.Png, "jpeg" => ImageFormat.Jpeg, _ => ImageFormat.Webp };

        var decoded = ImageDecoder.Decode(ImageEncoder.Encode(source, format, 95));

        Assert.Equal((source.Width, source.Height), (decoded.Width, decoded.Height));
        // The middle of each 16x16 block is far from the block edges that lossy formats blur.
        foreach (var (x, y) in new[] { (8, 8), (24, 8) })
        {
            var want = source.GetPixel(x, y);
            var got = decoded.GetPixel(x, y);
            // PNG must match exactly, which works because the expected colour is read back from
            // the source texture after it was stored. The lossy formats may differ by 0.06 per
            // channel, about 15 of 255 steps.
            float tolerance = kind == "png" ? 0f : 0.06f;
            Assert.True(Math.Abs(want.R - got.R) <= tolerance && Math.Abs(want.G - got.G) <= tolerance && Math.Abs(want.B - got.B) <= tolerance,
                $"{kind} pixel ({x},{y}) was {got}, expected about {want}");
        }
    }

    [Fact]
    public void HugeHeaderIsRefusedWithoutAllocatingItsPixels()
    {
        var bytes = PngBuilder.Rgba(1, 1, [1, 2, 3, 255], claimedWidth: 20000, claimedHeight: 20000);
        ImageDecoder.Decode(bytes); // warm up the native library outside the measurement

        // This counter covers managed allocations of the current thread only, so tests on other
        // threads do not disturb it. Pixels for the claimed size would take 20000 x 20000 x 4 =
        // 1.6 billion bytes, far above the limit of one million.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ImageDecoder.TryDecode(bytes, out _, out var error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("20000x20000", error);
        Assert.True(allocated < 1_000_000, $"{allocated} bytes allocated for a refused header");
        // Reading the header still succeeds and reports the claimed size; the size limit is
        // applied by decoding, not here.
        Assert.True(ImageDecoder.TryReadHeader(bytes, out var format, out var w, out var h));
        Assert.Equal((ImageFormat.Png, 20000, 20000), (format, w, h));
    }

    /// <summary>
    /// The limit is inclusive: a picture exactly MaxDimension wide is decoded. One row keeps the
    /// test data small.
    /// </summary>
    [Fact]
    public void LargestAllowedSizeStillDecodes()
    {
        var decoded = ImageDecoder.Decode(PngBuilder.Rgba(ImageDecoder.MaxDimension, 1, new byte[ImageDecoder.MaxDimension * 4]));

        Assert.False(decoded.IsPlaceholder);
        Assert.Equal(ImageDecoder.MaxDimension, decoded.Width);
    }

    /// <summary>
    /// Returns the action's texture with the warnings whose text contains the marker; other
    /// messages are ignored.
    /// </summary>
    private static (Texture, List<string>) CaptureWarnings(string marker, Func<Texture> action)
    {
        var warnings = new List<string>();
        void OnMessage(string message, string _, LogType type)
        {
            if (type == LogType.Warning && message.Contains(marker, StringComparison.Ordinal))
                warnings.Add(message);
        }
        Log.MessageReceived += OnMessage;
        try
        {
            // The action runs while this tuple is being built, so the list is already filled when
            // it is returned, and the handler is removed afterwards.
            return (action(), warnings);
        }
        finally
        {
            // Runs even if the action throws; otherwise the handler would stay on the shared log
            // event and go on collecting during later tests.
            Log.MessageReceived -= OnMessage;
        }
    }

    /// <summary>32x16: a red and a blue 16x16 block side by side.</summary>
    private static Texture BigBlocks()
    {
        var t = new Texture(32, 16);
        for (int y = 0; y < 16; y++)
        for (int x = 0; x < 32; x++)
            t.SetPixel(x, y, x < 16 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.2f, 0.9f));
        return t;
    }

    private static byte[] Noise(int w, int h)
    {
        var bytes = RandomBytes(w * h * 4);
        // Index 3 and every fourth byte after it hold alpha, so the noise is fully opaque.
        for (int i = 3; i < bytes.Length; i += 4)
            bytes[i] = 255;
        return bytes;
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(42).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The added tail is zeros. The length must be at least that of the input, or CopyTo throws.
    /// </summary>
    private static byte[] Pad(byte[] bytes, int length)
    {
        var padded = new byte[length];
        bytes.CopyTo(padded, 0);
        return padded;
    }
}
