/*
 * Exercises SoundDevice with WAV clips built in memory, so no sound files are needed. Wav writes a
 * complete header and a sine tone, and the tests load it, play it and query the device.
 * Expectations that depend on hardware branch on IsAvailable, which lets the same tests pass with
 * or without an audio device. Two tests subscribe to Log.MessageReceived to count warnings and
 * unsubscribe in a finally block, so their handlers don't outlive them.
 */
using System.Buffers.Binary;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.Audio;

namespace Tarnello.Engine.Raylib.Tests;

/// <summary>
/// The real raylib sound device. On a machine with no sound server (CI, Xvfb) it must be silent and
/// say so once; where a device exists the same calls play. Either way nothing may throw.
/// </summary>
[Collection("Window")]
public class SoundDeviceTests
{
    [Theory]
    [InlineData(22050, 1, 1.0)]
    [InlineData(44100, 2, 0.5)]
    public void WavClipsKnowTheirLengthWithOrWithoutADevice(int rate, int channels, double seconds)
    {
        using var device = SoundDevice.Open();
        var clip = device.LoadClip("tone", Wav(rate, channels, seconds));

        Assert.True(clip.IsValid);
        // The length must come from the clip's data, as it is expected even when no device opened.
        // It is compared to three decimals.
        Assert.Equal(seconds, device.ClipLength(clip), 3);
    }

    [Fact]
    public void OverlappingOneShotsLoopingSourcesAndMusicRunWithoutFault()
    {
        using var device = SoundDevice.Open();
        var clip = device.LoadClip("kick", Wav(22050, 1, 0.5));

        for (int i = 0; i < 3; i++)
            device.PlayOneShot(clip, 0.8f);
        var loop = device.Play(clip, 0.5f, loop: true);
        var music = device.PlayMusic(clip, 0.4f);
        device.Muted = true;
        device.MasterVolume = 0.3f;
        device.Update();
        device.Pause(loop);
        // Holds in both cases: a paused source doesn't count as playing, and without a device
        // nothing plays.
        Assert.False(device.IsPlaying(loop));
        device.Resume(loop);

        if (device.IsAvailable)
        {
            // The count stays at 3 although the looping source and the music use the same clip.
            Assert.Equal(3, device.SoundCount(clip)); // three one-shots at once: two aliases beside the sound
            // Muting and lowering the volume above must not stop playback; the loop still reports
            // playing after Resume.
            Assert.True(device.IsPlaying(loop));
            Assert.True(device.IsPlaying(music));
        }
        else
        {
            Assert.Equal(0, device.SoundCount(clip));
            Assert.False(device.IsPlaying(music));
        }
        device.Stop(loop);
        device.Stop(music);
        Assert.False(device.IsPlaying(loop));
        device.UnloadClip(clip);
        device.PlayOneShot(clip, 1f); // an unloaded clip is ignored
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("wav header over nothing")]
    [InlineData("empty")]
    public void UnreadableClipsAreLoggedAndStaySilent(string kind)
    {
        // Thirty bytes cut the WAV inside its 44-byte header, before the data chunk begins at byte
        // 36. The empty case falls to the default arm.
        byte[] bytes = kind switch
        {
            "random bytes" => RandomBytes(2000),
            "wav header over nothing" => Wav(22050, 1, 0.5)[..30],
            _ => [],
        };
        using var device = SoundDevice.Silent();
        var warnings = new List<string>();
        void OnMessage(string m, string _, LogType t)
        {
            // Matching the quoted clip name keeps unrelated log messages out of the count.
            if (t == LogType.Warning && m.Contains("'bad-clip'"))
                warnings.Add(m);
        }
        Log.MessageReceived += OnMessage;
        try
        {
            var clip = device.LoadClip("bad-clip", bytes);
            Assert.False(clip.IsValid);
            device.PlayOneShot(clip, 1f);
            Assert.Equal(0f, device.ClipLength(clip));
        }
        finally
        {
            Log.MessageReceived -= OnMessage;
        }
        // One warning in total: loading reports the bad clip, and playing it or asking its length
        // adds none.
        Assert.Single(warnings);
    }

    [Fact]
    public void MissingDeviceIsReportedOncePerOpen()
    {
        var warnings = new List<string>();
        void OnMessage(string m, string _, LogType t)
        {
            if (t == LogType.Warning && m.StartsWith("sound: no audio device", StringComparison.Ordinal))
                warnings.Add(m);
        }
        Log.MessageReceived += OnMessage;
        bool available;
        try
        {
            // The device is disposed when the try block ends, before the handler is removed, so
            // warnings raised during disposal would count too. IsAvailable is copied out for the
            // check afterwards.
            using var device = SoundDevice.Open();
            available = device.IsAvailable;
            var clip = device.LoadClip("tone", Wav(22050, 1, 0.2));
            device.PlayOneShot(clip, 1f);
            device.Play(clip, 1f, loop: true);
            device.Update();
        }
        finally
        {
            Log.MessageReceived -= OnMessage;
        }
        Assert.Equal(available ? 0 : 1, warnings.Count);
    }

    /// <summary>A 16-bit PCM sine tone.</summary>
    internal static byte[] Wav(int rate, int channels, double seconds)
    {
        // For 22050 Hz mono and 0.2 seconds this gives 4410 frames and, at two bytes per sample,
        // 8820 data bytes.
        int frames = (int)(rate * seconds);
        int dataBytes = frames * channels * 2;
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first eight bytes of the file, so it is 44 - 8 = 36 plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < frames; i++)
        {
            short v = (short)(Math.Sin(2 * Math.PI * 440 * i / rate) * 8000);
            // Each channel gets the same sample, interleaved frame by frame.
            for (int c = 0; c < channels; c++)
                BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + (i * channels + c) * 2), v);
        }
        return b;
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
