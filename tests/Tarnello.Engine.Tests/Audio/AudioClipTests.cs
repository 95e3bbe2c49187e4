/*
 * Checks tone generation and clip loading against bytes the tests can reason about. Generated
 * tones are read back by header field and by sample, and unreadable sounds are made by cutting or
 * patching good ones with Patch, Patch32 and the small stream that Ogg builds. Each test instance
 * owns a temporary folder and a HeadlessHost, and Record collects that engine's messages in a list
 * the assertions search. Bad input is expected to give an invalid clip and a warning, not an
 * exception.
 */
using System.Buffers.Binary;
using Tarnello.Engine.Audio;

namespace Tarnello.Engine.Tests.Audio;

/// <summary>Clips from the tone generator, from files, from samples, and from bytes that are not sound.</summary>
public class AudioClipTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-audio-").FullName;
    private readonly List<(string Message, LogType Type)> logged = new();
    private readonly HeadlessHost host;

    public AudioClipTests()
    {
        // An engine of its own: its log hears this test's lines and no other test's.
        host = new HeadlessHost(Path.Combine(folder, "data"));
        host.Engine.MessageLogged += Record;
    }

    private void Record(string message, string stack, LogType type)
    {
        // List.Add does not allow concurrent calls, so messages raised on different threads take
        // turns here.
        lock (logged)
            logged.Add((message, type));
    }

    public void Dispose()
    {
        // The host goes first because its data directory lies inside the folder deleted next.
        host.Dispose();
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    // The generated tone is a real 16-bit mono WAV: its header, its length, its loudness and its pitch.
    [Theory]
    [InlineData(440f, 0.5f, 22050, 0.5f)]
    [InlineData(1000f, 0.25f, 44100, 0.8f)]
    [InlineData(220f, 1f, 8000, 0.3f)]
    public void ToneIsARealWavOfTheAskedLengthLoudnessAndPitch(float frequency, float seconds, int rate, float volume)
    {
        var bytes = ToneGenerator.Sine(frequency, seconds, volume, fadeSeconds: 0.01f, sampleRate: rate);

        Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
        // A RIFF size counts what follows the tag and the size field itself, hence the 8 bytes
        // less.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));        // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));        // mono
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // Bits per sample.
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));

        var clip = AudioClip.FromBytes("tone", bytes);
        Assert.True(clip.IsValid);
        Assert.Equal(seconds, clip.Length, 3);
        // For example, 0.5 s at 22050 Hz and 0.25 s at 44100 Hz both give 11025 frames.
        Assert.Equal((long)MathF.Round(seconds * rate), clip.Frames);

        var samples = clip.GetSamples()!;
        Assert.Equal(0f, samples[0]);                                     // faded in: no click
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);                // faded out
        // Samples need not fall exactly on a crest, so the peak may be up to 3% under the volume:
        // 0.485 is enough for 0.5.
        Assert.InRange(samples.Max(), volume * 0.97f, volume + 0.001f);
        // Each cycle crosses zero upwards once, which turns the count into a pitch check: 440 Hz
        // for 0.5 s is 220 cycles, so 218 to 221 pass. The start at zero is not counted, as no
        // negative sample comes before it.
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f)
                crossings++;
        Assert.InRange(crossings, frequency * seconds - 2, frequency * seconds + 1);
    }

    [Fact]
    public void ClipsReadFromFilesAndSamplesKeepTheirSound()
    {
        var path = Path.Combine(folder, "Goool.wav");
        File.WriteAllBytes(path, ToneGenerator.Sine(500f, 0.3f));
        var fromFile = AudioClip.FromFile(path);
        // The name is the file name without folder or extension.
        Assert.Equal("Goool", fromFile.Name);
        Assert.Equal(0.3f, fromFile.Length, 3);
        Assert.Equal(path, fromFile.SourcePath);

        // Interleaved left and right: eight values are four frames, and four frames at 4000 Hz
        // last 0.001 s.
        float[] stereo = [0f, 0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 0.75f];
        var fromSamples = AudioClip.FromSamples("stereo", stereo, channels: 2, frequency: 4000);
        Assert.Equal(2, fromSamples.Channels);
        Assert.Equal(4, fromSamples.Frames);
        Assert.Equal(0.001f, fromSamples.Length, 5);
        // The tolerance is a few times one 16-bit step, which is about 0.00003.
        Assert.Equal(stereo, fromSamples.GetSamples()!, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void OggVorbisLengthComesFromItsLastPage()
    {
        // The last page's granule position is 264600 frames, and at 44100 Hz that is 6 s.
        var clip = AudioClip.FromBytes("BGGameplay", Ogg(channels: 2, rate: 44100, frames: 88200 * 3));
        Assert.True(clip.IsValid);
        Assert.Equal("ogg", clip.Kind);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(6f, clip.Length, 4);
        // A valid clip can still have no samples to give, so callers must be ready for null.
        Assert.Null(clip.GetSamples());
    }

    // Bytes and files that are not sound are logged and give a silent clip of no length; nothing throws.
    [Theory]
    [InlineData("random bytes", "neither WAV nor OGG")]
    [InlineData("empty", "neither WAV nor OGG")]
    [InlineData("wav header only", "WAV has no format chunk")]
    [InlineData("wav with no channels", "WAV has 0 channels")]
    [InlineData("wav with a chunk size past the end", "WAV has no data chunk")]
    [InlineData("wav of 12-bit samples", "WAV has 12-bit samples")]
    [InlineData("ogg of another codec", "OGG does not hold Vorbis sound")]
    [InlineData("ogg cut short", "OGG first page is cut short")]
    [InlineData("missing file", "could not be read")]
    public void UnreadableSoundIsLoggedAndSilent(string kind, string reason)
    {
        var wav = ToneGenerator.Sine(440f, 0.1f);
        // The offsets follow the standard layouts. In the WAV, 16 holds the format chunk's size,
        // 22 the channel count and 34 the bits per sample; 12 bytes end just before the first
        // chunk. In the Ogg stream, 28 is where the first packet starts, and its first page is 58
        // bytes long, so 40 bytes cut it inside the packet.
        byte[] bytes = kind switch
        {
            "random bytes" => Enumerable.Range(0, 500).Select(i => (byte)(i * 37 + 11)).ToArray(),
            "empty" => [],
            "wav header only" => wav[..12],
            "wav with no channels" => Patch(wav, 22, 0),
            "wav with a chunk size past the end" => Patch32(wav, 16, int.MaxValue),
            "wav of 12-bit samples" => Patch(wav, 34, 12),
            "ogg of another codec" => Patch(Ogg(1, 48000, 1000), 28, (byte)'O'),
            "ogg cut short" => Ogg(1, 48000, 1000)[..40],
            _ => [],
        };
        AudioClip clip;
        if (kind == "missing file")
            clip = AudioClip.FromFile(Path.Combine(folder, "nowhere.ogg"));
        else
            clip = AudioClip.FromBytes(kind, bytes);

        Assert.False(clip.IsValid);
        Assert.Equal(0f, clip.Length);
        Assert.Contains(logged, l => l.Type == LogType.Warning && l.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void AToneTooLongOrWithBadNumbersIsBroughtIntoRange()
    {
        // Every argument but the name is out of range. The length comes down to the generator's
        // maximum, the volume of 7 to a peak of about 1, and the length and frequency changes are
        // logged.
        var clip = AudioClip.Tone("long", float.NaN, 600f, volume: 7f, fadeSeconds: -1f);
        Assert.Equal(ToneGenerator.MaxSeconds, clip.Length, 3);
        Assert.InRange(clip.GetSamples()!.Max(), 0.99f, 1f);
        Assert.Contains(logged, l => l.Message.Contains("cut to 60 s", StringComparison.Ordinal));
        Assert.Contains(logged, l => l.Message.Contains("a frequency of NaN is out of range", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes a little-endian 16-bit number from 0 to 255 by clearing the high byte, so the byte
    /// after the offset changes too. The source array stays as it was.
    /// </summary>
    private static byte[] Patch(byte[] source, int offset, byte value)
    {
        var copy = source.ToArray();
        copy[offset] = value;
        copy[offset + 1] = 0;
        return copy;
    }

    private static byte[] Patch32(byte[] source, int offset, int value)
    {
        var copy = source.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }

    /// <summary>Two Ogg pages: the Vorbis identification header, then a page whose granule position ends the stream.</summary>
    private static byte[] Ogg(byte channels, int rate, long frames)
    {
        // The Vorbis identification packet is 30 bytes: type 1, the codec name, a zero version,
        // channels at 11, the rate at 12 and the framing bit in the last byte.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        id[29] = 1;
        var audio = new byte[64];
        // Flag 2 marks the first page of a stream and flag 4 the last. The audio packet is only
        // zeros, since the length is taken from the granule position and not from decoding.
        return [.. Page(0, 2, id), .. Page(frames, 4, audio)];

        static byte[] Page(long granule, byte flags, byte[] packet)
        {
            // A 27-byte header, one segment length, then the packet. A single length byte can
            // describe a complete packet of at most 254 bytes; those used here are 30 and 64.
            var page = new byte[27 + 1 + packet.Length];
            "OggS"u8.CopyTo(page);
            page[5] = flags;
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            page[26] = 1;
            page[27] = (byte)packet.Length;
            packet.CopyTo(page, 28);
            return page;
        }
    }
}
