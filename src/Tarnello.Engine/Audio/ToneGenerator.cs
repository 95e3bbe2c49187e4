namespace Tarnello.Engine.Audio;

/// <summary>
/// Placeholder sounds made in code: a sine tone with a short fade in and out (so it starts and stops without a
/// click), written as real 16-bit mono WAV bytes that any backend can load.
/// </summary>
public static class ToneGenerator
{
    /// <summary>The longest tone made; longer requests are cut to it.</summary>
    public const float MaxSeconds = 60f;

    public const int DefaultSampleRate = 22050;

    /// <summary>
    /// WAV bytes of a sine of <paramref name="frequency"/> Hz lasting <paramref name="seconds"/>, at
    /// <paramref name="volume"/> (0..1) of full scale, fading in and out over <paramref name="fadeSeconds"/> each.
    /// Out-of-range values are logged and brought into range.
    /// </summary>
    public static byte[] Sine(float frequency, float seconds, float volume = 0.5f, float fadeSeconds = 0.01f,
        int sampleRate = DefaultSampleRate)
    {
        var samples = SineSamples(frequency, seconds, volume, fadeSeconds, sampleRate, out var rate);
        return AudioFormats.EncodeWav(samples, 1, rate);
    }

    /// <summary>The samples of <see cref="Sine"/>, as floats in -1..1.</summary>
    public static float[] SineSamples(float frequency, float seconds, float volume, float fadeSeconds, int sampleRate, out int rate)
    {
        rate = sampleRate is >= 1000 and <= 192_000 ? sampleRate : Warn(DefaultSampleRate, "sample rate", sampleRate);
        var nyquist = rate / 2f;
        var f = float.IsFinite(frequency) && frequency > 0f && frequency < nyquist ? frequency : Warn(440f, "frequency", frequency);
        var length = float.IsFinite(seconds) && seconds >= 0f ? Math.Min(seconds, MaxSeconds) : Warn(0f, "length", seconds);
        if (length < seconds)
            Log.Warning($"ToneGenerator: a tone of {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s was cut to {MaxSeconds} s.");
        var gain = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : Warn(0.5f, "volume", volume);
        var fade = float.IsFinite(fadeSeconds) && fadeSeconds >= 0f ? fadeSeconds : Warn(0.01f, "fade", fadeSeconds);

        var count = (int)MathF.Round(length * rate);
        var fadeCount = Math.Min((int)MathF.Round(fade * rate), count / 2);
        var samples = new float[count];
        var step = 2.0 * Math.PI * f / rate;
        for (var i = 0; i < count; i++)
        {
            var envelope = 1f;
            if (fadeCount > 0)
            {
                if (i < fadeCount)
                    envelope = i / (float)fadeCount;
                else if (i >= count - fadeCount)
                    envelope = (count - 1 - i) / (float)fadeCount;
            }
            samples[i] = (float)Math.Sin(step * i) * gain * envelope;
        }
        return samples;
    }

    private static T Warn<T>(T fallback, string what, object given)
    {
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"ToneGenerator: a {what} of {given} is out of range; {fallback} was used."));
        return fallback;
    }
}
