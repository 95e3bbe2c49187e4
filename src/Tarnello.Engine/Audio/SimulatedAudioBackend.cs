namespace Tarnello.Engine.Audio;

/// <summary>
/// A sound output that plays nothing but keeps what a device would be doing: which voices run, how loud, and for
/// how long. A voice plays for its clip's length (for ever when looping) on the wall clock it is given, the clock
/// that millisecond waits use, so time-scale changes never stretch it. The audio model uses it when no device is
/// plugged in; tests read <see cref="Voices"/> and <see cref="Audible"/> to see what a player would hear.
/// </summary>
public sealed class SimulatedAudioBackend : IAudioBackend, IAudioFilterBackend
{
    private readonly Func<double> wallSeconds;
    private readonly Dictionary<int, (string Name, double Seconds)> clips = new();
    private readonly Dictionary<int, SimulatedVoice> live = new();
    private readonly List<SimulatedVoice> voices = new();
    private int nextClip, nextVoice;
    private float masterVolume = 1f;

    /// <param name="wallSeconds">The wall clock in seconds; by default the running engine's.</param>
    public SimulatedAudioBackend(Func<double>? wallSeconds = null)
    {
        if (wallSeconds is null)
        {
            var engine = Engine.Current;
            wallSeconds = () => engine.WallMilliseconds / 1000.0;
        }
        this.wallSeconds = wallSeconds;
    }

    public bool IsAvailable => true;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
    }

    public bool Muted { get; set; }

    /// <summary>Every voice started, in order (one-shots included), with its state now.</summary>
    public IReadOnlyList<SimulatedVoice> Voices => voices;

    /// <summary>The voices a listener would hear now: playing, not paused, at a volume above 0 after master and mute.</summary>
    public IEnumerable<SimulatedVoice> Audible => voices.Where(v => v.IsPlaying && HeardVolume(v) > 0f);

    /// <summary>How many times <see cref="Update"/> was called.</summary>
    public int Updates { get; private set; }

    /// <summary>The volume a listener hears from <paramref name="voice"/>: its own times the master, 0 while muted.</summary>
    public float HeardVolume(SimulatedVoice voice) => Muted ? 0f : voice.Volume * masterVolume;

    internal double Now => wallSeconds();

    public AudioClipHandle LoadClip(string name, ReadOnlySpan<byte> bytes)
    {
        if (!AudioFormats.TryReadInfo(bytes, out var info, out var error))
        {
            Log.Warning($"sound: clip '{name}' is unreadable ({error}); it stays silent");
            return default;
        }
        var handle = new AudioClipHandle(++nextClip);
        clips[handle.Id] = (name ?? "", info.SampleRate > 0 ? info.Frames / (double)info.SampleRate : 0.0);
        return handle;
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        if (!clips.Remove(clip.Id))
            return;
        foreach (var v in live.Values.Where(v => v.ClipId == clip.Id).ToList())
            Stop(new AudioVoice(v.Id));
    }

    public float ClipLength(AudioClipHandle clip) => clips.TryGetValue(clip.Id, out var c) ? (float)c.Seconds : 0f;

    public void PlayOneShot(AudioClipHandle clip, float volume) => Start(clip, volume, false, false, true);

    public AudioVoice Play(AudioClipHandle clip, float volume, bool loop) => Start(clip, volume, loop, false, false);

    public AudioVoice PlayMusic(AudioClipHandle clip, float volume, bool loop = true) => Start(clip, volume, loop, true, false);

    public void Stop(AudioVoice voice)
    {
        if (!live.Remove(voice.Id, out var v))
            return;
        if (v.PausedAt is { } at)
        {
            v.PausedFor += Now - at;
            v.PausedAt = null;
        }
        v.StoppedAt = Now;
    }

    public void Pause(AudioVoice voice)
    {
        if (live.TryGetValue(voice.Id, out var v) && v.PausedAt is null)
            v.PausedAt = Now;
    }

    public void Resume(AudioVoice voice)
    {
        if (live.TryGetValue(voice.Id, out var v) && v.PausedAt is { } at)
        {
            v.PausedFor += Now - at;
            v.PausedAt = null;
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (live.TryGetValue(voice.Id, out var v))
            v.Volume = Clamp(volume);
    }

    public bool IsPlaying(AudioVoice voice) => live.TryGetValue(voice.Id, out var v) && v.IsPlaying;

    public void SetLowPass(AudioVoice voice, float cutoffHz)
    {
        if (live.TryGetValue(voice.Id, out var v))
            v.LowPassCutoffHz = float.IsFinite(cutoffHz) && cutoffHz > 0f ? cutoffHz : 0f;
    }

    public void Update()
    {
        Updates++;
        foreach (var v in live.Values.Where(v => v.HasRunOut).ToList())
            live.Remove(v.Id);
    }

    public void Dispose()
    {
        foreach (var v in live.Values)
            v.StoppedAt = Now;
        live.Clear();
        clips.Clear();
    }

    private AudioVoice Start(AudioClipHandle clip, float volume, bool loop, bool music, bool oneShot)
    {
        if (!clips.TryGetValue(clip.Id, out var c))
            return default;
        var v = new SimulatedVoice(this, ++nextVoice, clip.Id, c.Name, c.Seconds, loop, music, oneShot, Now) { Volume = Clamp(volume) };
        voices.Add(v);
        live[v.Id] = v;
        return new AudioVoice(v.Id);
    }

    private static float Clamp(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
}

/// <summary>One voice of a <see cref="SimulatedAudioBackend"/>, timed on its wall clock.</summary>
public sealed class SimulatedVoice
{
    private readonly SimulatedAudioBackend backend;

    internal SimulatedVoice(SimulatedAudioBackend backend, int id, int clipId, string clipName, double clipSeconds, bool loop,
        bool isMusic, bool isOneShot, double startedAt)
    {
        this.backend = backend;
        Id = id;
        ClipId = clipId;
        ClipName = clipName;
        ClipSeconds = clipSeconds;
        Loop = loop;
        IsMusic = isMusic;
        IsOneShot = isOneShot;
        StartedAt = startedAt;
    }

    public int Id { get; }
    internal int ClipId { get; }
    public string ClipName { get; }
    public double ClipSeconds { get; }
    public bool Loop { get; }

    /// <summary>Started by <see cref="IAudioBackend.PlayMusic"/>.</summary>
    public bool IsMusic { get; }

    /// <summary>Started by <see cref="IAudioBackend.PlayOneShot"/> (fire and forget).</summary>
    public bool IsOneShot { get; }

    /// <summary>The volume last given (0..1), before master volume and mute.</summary>
    public float Volume { get; internal set; }

    /// <summary>The low-pass corner the voice is heard through, in hertz; 0 when unfiltered.</summary>
    public float LowPassCutoffHz { get; internal set; }

    /// <summary>Wall-clock seconds when it started.</summary>
    public double StartedAt { get; }

    internal double? PausedAt { get; set; }
    internal double PausedFor { get; set; }
    internal double? StoppedAt { get; set; }

    public bool IsPaused => PausedAt is not null && StoppedAt is null;
    public bool IsStopped => StoppedAt is not null;

    /// <summary>Seconds played, pauses left out.</summary>
    public double Elapsed => (StoppedAt ?? PausedAt ?? backend.Now) - StartedAt - PausedFor;

    // The wall clock counts whole microseconds; allow for that when a voice ends exactly on a frame.
    internal bool HasRunOut => !Loop && Elapsed >= ClipSeconds - 1e-6;

    /// <summary>Started, not stopped, not paused, and (unless looping) not past the end of its clip.</summary>
    public bool IsPlaying => StoppedAt is null && PausedAt is null && !HasRunOut;

    public override string ToString() => $"#{Id} {ClipName}{(Loop ? " loop" : "")}{(IsMusic ? " music" : "")} volume {Volume.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}";
}
