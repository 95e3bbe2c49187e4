using Tarnello.Engine.Audio;

namespace SFXSystem;

/// <summary>One row of the sound table: the identifier callers ask for, its clip and its loudness in percent.</summary>
[Serializable]
public sealed class AudioData
{
    /// <summary>Compared exactly, letter case included.</summary>
    public string ID = "";

    public AudioClip? clip;

    /// <summary>0 to 100.</summary>
    public float volume = 50f;

    public enum AudioType
    {
        SFX = 0,
        BGM = 1,
    }
}
