namespace Tarnello.Engine.Audio;

/// <summary>
/// A named output that sources are routed through (<see cref="AudioSource.OutputAudioMixerGroup"/>), carrying a
/// low-pass corner that applies to everything routed there while it is set. A source with no group plays unfiltered.
/// </summary>
public sealed class AudioMixerGroup(string name, float lowPassCutoffHz)
{
    public string Name { get; } = name;

    /// <summary>The low-pass corner in hertz of what plays through the group; 0 for none.</summary>
    public float LowPassCutoffHz { get; } = float.IsFinite(lowPassCutoffHz) && lowPassCutoffHz > 0f ? lowPassCutoffHz : 0f;

    public override string ToString() => Name;
}
