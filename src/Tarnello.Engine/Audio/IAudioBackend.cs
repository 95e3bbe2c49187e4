namespace Tarnello.Engine.Audio;

/// <summary>A clip loaded into a backend; <see cref="IsValid"/> is false for bytes that could not be read.</summary>
public readonly record struct AudioClipHandle(int Id)
{
    public bool IsValid => Id > 0;
}

/// <summary>One playing (or paused) sound started by <see cref="IAudioBackend.Play"/> or <see cref="IAudioBackend.PlayMusic"/>.</summary>
public readonly record struct AudioVoice(int Id)
{
    public bool IsValid => Id > 0;
}

/// <summary>
/// A sound output under the engine's audio model (<see cref="AudioSystem"/>). The model decides what plays, for how
/// long and how loud; a backend only makes it heard. Bad clip bytes give an invalid handle and a logged warning;
/// every call accepts invalid handles and stopped voices and does nothing with them. Used from the main thread.
/// </summary>
/// <remarks>
/// The model sets <see cref="Muted"/> while no audio listener is enabled and <see cref="MasterVolume"/> from the
/// listener volume; per-voice volumes are the sources' volumes times their one-shot scales, already clamped to 0..1.
/// One-shots the model wants to control (stop, pause, mute with their source) are started through
/// <see cref="Play"/> without loop, so each gets a voice of its own; <see cref="PlayOneShot"/> is for sounds nobody
/// needs to stop.
/// </remarks>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no sound device: everything still works, silently.</summary>
    bool IsAvailable { get; }

    float MasterVolume { get; set; }
    bool Muted { get; set; }

    /// <summary>Loads WAV or OGG bytes (told apart by their header).</summary>
    AudioClipHandle LoadClip(string name, ReadOnlySpan<byte> bytes);

    void UnloadClip(AudioClipHandle clip);

    /// <summary>The clip's length in seconds, known even without a device; 0 for an invalid clip.</summary>
    float ClipLength(AudioClipHandle clip);

    /// <summary>Plays the clip once, fire and forget; several one-shots of one clip overlap.</summary>
    void PlayOneShot(AudioClipHandle clip, float volume);

    /// <summary>Plays the clip as a sound of its own, looping when asked; several voices of one clip overlap.</summary>
    AudioVoice Play(AudioClipHandle clip, float volume, bool loop);

    /// <summary>Streams the clip from its bytes instead of holding it decoded: for long background music.</summary>
    AudioVoice PlayMusic(AudioClipHandle clip, float volume, bool loop = true);

    void Stop(AudioVoice voice);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);
    void SetVolume(AudioVoice voice, float volume);
    bool IsPlaying(AudioVoice voice);

    /// <summary>Feeds music streams and restarts looping sounds; the model calls it once per frame.</summary>
    void Update();
}
