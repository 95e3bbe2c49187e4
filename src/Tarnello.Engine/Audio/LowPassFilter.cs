namespace Tarnello.Engine.Audio;

/// <summary>
/// A one-pole low-pass filter over interleaved float samples: what lies well above <see cref="CutoffHz"/> is damped,
/// what lies below passes nearly unchanged, so music behind a menu sounds muffled. It keeps one memory per channel
/// between blocks, so a stream filtered block by block sounds the same as one filtered whole.
/// </summary>
/// <remarks>
/// The cutoff may change from another thread while a device's thread filters: it is read once per block. A cutoff
/// of 0 or less, not a number, or at or above half the sample rate passes the samples unchanged.
/// </remarks>
public sealed class LowPassFilter
{
    private volatile float cutoffHz;
    private float[] memory = [];

    public LowPassFilter(float cutoffHz = 0f) => CutoffHz = cutoffHz;

    /// <summary>The corner frequency in hertz; 0 switches the filter off.</summary>
    public float CutoffHz
    {
        get => cutoffHz;
        set => cutoffHz = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Whether the filter changes anything at <paramref name="sampleRate"/>.</summary>
    public bool IsActiveAt(int sampleRate) => cutoffHz > 0f && sampleRate > 0 && cutoffHz < sampleRate / 2f;

    /// <summary>Filters <paramref name="samples"/> (frames of <paramref name="channels"/> samples) in place.</summary>
    public void Process(Span<float> samples, int channels, int sampleRate)
    {
        if (channels <= 0 || !IsActiveAt(sampleRate))
        {
            Array.Clear(memory);
            return;
        }
        if (memory.Length != channels)
            memory = new float[channels];
        // The smoothing factor of an RC stage with this corner, sampled at this rate.
        var rc = 1.0 / (2.0 * Math.PI * cutoffHz);
        var dt = 1.0 / sampleRate;
        var alpha = (float)(dt / (rc + dt));
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            for (int c = 0; c < channels; c++)
            {
                ref var y = ref memory[c];
                y += alpha * (samples[i + c] - y);
                samples[i + c] = y;
            }
        }
    }

    /// <summary>Forgets the last samples, as before a new sound.</summary>
    public void Reset() => Array.Clear(memory);
}
