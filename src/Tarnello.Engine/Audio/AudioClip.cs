using System.Globalization;

namespace Tarnello.Engine.Audio;

/// <summary>
/// A sound: its name, its length in seconds and its encoded bytes (WAV or Ogg Vorbis), made from a file, from bytes,
/// from samples or by the tone generator. A clip that could not be read is still a clip: it is logged when made,
/// <see cref="IsValid"/> is false, its length is 0 and playing it is silent and over at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Files larger than this are refused rather than read into memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Clips at least this long are streamed as music unless <see cref="Streamed"/> is set otherwise.</summary>
    public const float StreamFromSeconds = 10f;

    private readonly byte[] bytes;
    private float[]? samples;

    private AudioClip(string name, byte[] bytes, AudioInfo info, bool valid, string? sourcePath)
    {
        Name = name;
        this.bytes = bytes;
        IsValid = valid;
        Length = valid ? info.Seconds : 0f;
        ExactLength = valid && info.SampleRate > 0 ? info.Frames / (double)info.SampleRate : 0.0;
        Channels = valid ? info.Channels : 0;
        Frequency = valid ? info.SampleRate : 0;
        Frames = valid ? info.Frames : 0;
        Kind = valid ? info.Kind : "";
        SourcePath = sourcePath;
        Streamed = Length >= StreamFromSeconds;
    }

    public string Name { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length { get; }

    /// <summary><see cref="Length"/> without float rounding, which the audio model times sounds by.</summary>
    internal double ExactLength { get; }

    public int Channels { get; }

    /// <summary>Sample frames a second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames in all (one frame holds a sample of every channel).</summary>
    public long Frames { get; }

    /// <summary>"wav" or "ogg"; empty for an invalid clip.</summary>
    public string Kind { get; }

    /// <summary>False when the clip's bytes could not be read; such a clip plays silently for no time.</summary>
    public bool IsValid { get; }

    /// <summary>The file the clip was read from, if any.</summary>
    public string? SourcePath { get; }

    /// <summary>
    /// Whether a source plays this clip as a music stream (decoded while playing) rather than a sound held in memory.
    /// Defaults to true for clips of <see cref="StreamFromSeconds"/> or more.
    /// </summary>
    public bool Streamed { get; set; }

    /// <summary>The encoded bytes as read or made.</summary>
    public ReadOnlySpan<byte> Bytes => bytes;

    /// <summary>Reads WAV or Ogg Vorbis bytes (a copy is kept).</summary>
    public static AudioClip FromBytes(string name, ReadOnlySpan<byte> data) => Make(name ?? "", data.ToArray(), null);

    /// <summary>Reads a WAV or Ogg Vorbis file. A missing, unreadable or oversized file is logged and gives an invalid clip.</summary>
    public static AudioClip FromFile(string path, string? name = null)
    {
        var clipName = name ?? System.IO.Path.GetFileNameWithoutExtension(path ?? "");
        try
        {
            var info = new FileInfo(path!);
            if (info.Length > MaxFileBytes)
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"audio: clip file '{path}' is {info.Length} bytes, over the limit of {MaxFileBytes}; it stays silent."));
                return Invalid(clipName, path);
            }
            return Make(clipName, File.ReadAllBytes(path!), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"audio: clip file '{path}' could not be read ({e.Message}); it stays silent.");
            return Invalid(clipName, path);
        }
    }

    /// <summary>A clip of interleaved samples in -1..1, kept as 16-bit WAV.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels is < 1 or > 8 || frequency is < 1 or > 768_000)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"audio: clip '{name}' was given {channels} channels at {frequency} Hz; it stays silent."));
            return Invalid(name ?? "", null);
        }
        return Make(name ?? "", AudioFormats.EncodeWav(samples, channels, frequency), null);
    }

    /// <summary>A sine tone from <see cref="ToneGenerator.Sine"/>: a placeholder sound of a known length.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, float fadeSeconds = 0.01f,
        int sampleRate = ToneGenerator.DefaultSampleRate) =>
        Make(name ?? "", ToneGenerator.Sine(frequency, seconds, volume, fadeSeconds, sampleRate), null);

    /// <summary>The samples (interleaved, -1..1) of a WAV clip, decoded on first use; null for other clips.</summary>
    public float[]? GetSamples()
    {
        if (samples is not null || !IsValid || Kind != "wav")
            return samples;
        samples = AudioFormats.DecodeWav(bytes, out _);
        return samples;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({Length:0.###} s)");

    private static AudioClip Make(string name, byte[] data, string? path)
    {
        if (AudioFormats.TryReadInfo(data, out var info, out var error))
            return new AudioClip(name, data, info, true, path);
        Log.Warning($"audio: clip '{name}' is unreadable ({error}); it stays silent.");
        return new AudioClip(name, data, default, false, path);
    }

    private static AudioClip Invalid(string name, string? path) => new(name, [], default, false, path);
}
