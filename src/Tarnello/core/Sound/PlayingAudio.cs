using Tarnello.Engine.Audio;

namespace SFXSystem.core;

/// <summary>A pooled effect source in use and the seconds left of its clip.</summary>
public sealed class PlayingAudio(AudioSource source, float timer)
{
    public AudioSource source = source;
    public float timer = timer;
}
