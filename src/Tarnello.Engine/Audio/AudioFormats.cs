/*
 * Works out the channel count, sample rate and frame count of WAV and Ogg Vorbis bytes, turns WAV
 * data into floats, and builds 16-bit WAV bytes from floats. TryReadInfo picks the parser by the
 * leading magic bytes and hands back one AudioInfo for either kind. TryReadWav does the chunk walk
 * for both TryReadInfo and DecodeWav, so whatever passes the first also has a layout the second
 * can decode. Ogg data is only measured, not decoded. Everything is static and keeps no state
 * between calls.
 */
using System.Buffers.Binary;

namespace Tarnello.Engine.Audio;

/// <summary>What the header of a WAV or Ogg Vorbis file says about its sound.</summary>
public readonly record struct AudioInfo(string Kind, int Channels, int SampleRate, long Frames)
{
    /// <summary>
    /// Divides as double because a float cannot hold large frame counts exactly; 66150 frames at
    /// 44100 Hz give 1.5. The rate check lets a default AudioInfo read as 0 seconds.
    /// </summary>
    public float Seconds => SampleRate > 0 ? (float)(Frames / (double)SampleRate) : 0f;
}

/// <summary>
/// Reads the headers of WAV (PCM 8/16/24/32-bit, 32-bit float) and Ogg Vorbis files, decodes WAV samples and writes
/// 16-bit WAV. Every read is bounds-checked: a truncated or hostile file gives an error text, never an exception.
/// </summary>
public static class AudioFormats
{
    /// <summary>
    /// These two limits bind the WAV reader, the Ogg reader and EncodeWav alike.
    /// AudioClip.FromSamples repeats the same bounds as literals before it calls EncodeWav, which
    /// throws outside them, so change them together.
    /// </summary>
    private const int MaxChannels = 8;
    private const int MaxSampleRate = 768_000;
    /// <summary>
    /// Applied to Ogg only: its length is a number the file states, whereas a WAV length is counted
    /// from bytes that are present.
    /// </summary>
    private const long MaxSeconds = 24 * 3600;

    /// <summary>Reads the format and length of WAV or Ogg Vorbis bytes; false with a reason for anything else.</summary>
    public static bool TryReadInfo(ReadOnlySpan<byte> bytes, out AudioInfo info, out string error)
    {
        // The length test must come first, since the slices after it would throw on shorter input.
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8))
        {
            if (TryReadWav(bytes, out var wav, out error))
            {
                info = new AudioInfo("wav", wav.Channels, wav.SampleRate, wav.Frames);
                return true;
            }
            info = default;
            return false;
        }
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8))
            return TryReadOgg(bytes, out info, out error);
        info = default;
        error = $"neither WAV nor OGG ({bytes.Length} bytes)";
        return false;
    }

    /// <summary>
    /// Where the samples lie and how to read them. TryReadWav trims DataLength to a multiple of
    /// FrameBytes, so Frames divides without remainder.
    /// </summary>
    internal readonly record struct WavLayout(int Format, int Channels, int SampleRate, int BitsPerSample, int DataOffset, int DataLength)
    {
        public int FrameBytes => Channels * (BitsPerSample / 8);
        public long Frames => FrameBytes > 0 ? DataLength / FrameBytes : 0;
    }

    /// <summary>
    /// Expects the caller to have checked the 12-byte RIFF/WAVE header, and starts at the first
    /// chunk behind it. Chunks with other ids are skipped, and the first data chunk settles the
    /// result, so a format chunk has to come before it.
    /// </summary>
    internal static bool TryReadWav(ReadOnlySpan<byte> b, out WavLayout layout, out string error)
    {
        layout = default;
        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = b.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // Both the size the chunk claims and the bytes really left must cover the 16 bytes
                // read below.
                if (size < 16 || available < 16)
                {
                    error = "WAV format chunk is too short";
                    return false;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                // The sub-format code occupies bytes 24 and 25 of the chunk, hence 26. In a
                // shorter chunk the format stays 0xFFFE, which Supported then refuses.
                if (format == 0xFFFE && size >= 26 && available >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));   // the sub-format's leading code
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "WAV data comes before its format";
                    return false;
                }
                // Has to pass before the arithmetic below: it guarantees at least one channel and
                // 8 bits, so frameBytes cannot be zero.
                if (!Supported(format, channels, rate, bits, out error))
                    return false;
                // A file cut short keeps the samples it has.
                var length = (int)Math.Min(size, (uint)Math.Max(0, available));
                // A trailing partial frame is dropped: 16-bit stereo has 4-byte frames, so 1002
                // bytes become 1000, or 250 frames.
                var frameBytes = channels * (bits / 8);
                length -= length % frameBytes;
                if (length <= 0)
                {
                    error = "WAV has no samples";
                    return false;
                }
                layout = new WavLayout(format, channels, rate, bits, body, length);
                return true;
            }
            // Chunks are padded to an even size, so a body at 20 with size 5 puts the next chunk
            // at 26. The sum is a long because a claimed size can approach 4 GB; the cast back to
            // int is reached only once it is known to lie within the buffer.
            var next = body + (long)size + (size & 1);
            if (next > b.Length)
                break;
            pos = (int)next;
        }
        error = haveFormat ? "WAV has no data chunk" : "WAV has no format chunk";
        return false;
    }

    private static bool Supported(int format, int channels, int rate, int bits, out string error)
    {
        // The empty text doubles as the success flag: any branch that sets a message makes the
        // result false.
        error = "";
        if (format is not (1 or 3))
            error = $"WAV encoding {format} is not PCM or float";
        else if (channels is < 1 or > MaxChannels)
            error = $"WAV has {channels} channels";
        else if (rate is < 1 or > MaxSampleRate)
            error = $"WAV sample rate {rate} is out of range";
        else if (format == 1 && bits is not (8 or 16 or 24 or 32))
            error = $"WAV has {bits}-bit samples";
        else if (format == 3 && bits != 32)
            error = $"WAV float samples of {bits} bits are not supported";
        return error.Length == 0;
    }

    /// <summary>The samples of a WAV file as floats in -1..1, interleaved by channel; null with a reason when unreadable.</summary>
    public static float[]? DecodeWav(ReadOnlySpan<byte> bytes, out string error)
    {
        if (!(bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8)))
        {
            error = "not a WAV file";
            return null;
        }
        if (!TryReadWav(bytes, out var w, out error))
            return null;
        var data = bytes.Slice(w.DataOffset, w.DataLength);
        var step = w.BitsPerSample / 8;
        var samples = new float[w.DataLength / step];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * step, step);
            // Integer samples are divided by half their range, so the lowest value maps to exactly
            // -1 and the highest falls just short of 1. 8-bit samples are unsigned with silence at
            // 128. For 24 bits the sbyte cast on the top byte carries the sign: bytes 00 00 80
            // give -8388608, thus -1. In float data NaN survives the clamp and becomes 0, while
            // infinities have already been clamped to -1 or 1.
            samples[i] = (w.Format, w.BitsPerSample) switch
            {
                (3, _) => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f) is var f && float.IsFinite(f) ? f : 0f,
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }

    /// <summary>16-bit PCM WAV bytes of interleaved float samples (clamped to -1..1).</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate is < 1 or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        // Samples that do not fill a last frame are left out: 5 samples in 2 channels give 2
        // frames, 8 data bytes and 52 bytes in all. Empty input gives a bare 44-byte header, which
        // TryReadWav rejects as having no samples.
        var frames = samples.Length / channels;
        var dataLength = frames * channels * 2;
        var bytes = new byte[44 + dataLength];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size counts everything after its own 8 bytes: the other 36 header bytes plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataLength);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataLength);
        for (var i = 0; i < frames * channels; i++)
        {
            var v = samples[i];
            // Non-finite samples, infinities included, become silence here. Scaling by 32767 keeps
            // +1 inside a short; as DecodeWav divides by 32768, a full-scale sample comes back
            // slightly under 1.
            var clamped = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(clamped * 32767f));
        }
        return bytes;
    }

    // Ogg pages: "OggS", version, flags, granule position (8), serial (4), sequence (4), CRC (4), segment count, segments.
    private static bool TryReadOgg(ReadOnlySpan<byte> b, out AudioInfo info, out string error)
    {
        info = default;
        if (b.Length < 28)
        {
            error = "OGG is too short";
            return false;
        }
        var segments = b[26];
        // The first packet follows the 27-byte page header and a segment table of one byte per
        // segment. The 16 bytes checked next reach exactly to the end of the sample rate field.
        var packet = 27 + segments;
        if (packet + 16 > b.Length)
        {
            error = "OGG first page is cut short";
            return false;
        }
        if (!(b[packet] == 1 && b.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)))
        {
            error = "OGG does not hold Vorbis sound";
            return false;
        }
        var channels = b[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(packet + 12, 4));
        if (channels is < 1 or > MaxChannels || rate is < 1 or > MaxSampleRate)
        {
            error = $"OGG Vorbis header is out of range ({channels} channels, {rate} Hz)";
            return false;
        }
        // The last page's granule position is the number of sample frames in the stream.
        for (var i = b.Length - 27; i >= 0; i--)
        {
            if (b[i] != (byte)'O' || !b.Slice(i, 4).SequenceEqual("OggS"u8))
                continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(i + 6, 8));
            if (granule <= 0)
                continue;   // header pages and pages without a finished packet carry no position
            // Whole-second division, so exactly 24 hours still passes. At 48000 Hz a granule of
            // 96000 means 2 seconds.
            if (granule / rate > MaxSeconds)
            {
                error = "OGG claims a length of more than a day";
                return false;
            }
            info = new AudioInfo("ogg", channels, rate, granule);
            error = "";
            return true;
        }
        error = "OGG has no audio pages";
        return false;
    }
}
