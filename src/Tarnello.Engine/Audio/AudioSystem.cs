using System.Globalization;

namespace Tarnello.Engine.Audio;

/// <summary>
/// The engine's audio model: every sound the sources play, its playing state and loudness, and the backend that
/// makes it heard. One per engine, made on first use; a fresh engine starts silent on a
/// <see cref="SimulatedAudioBackend"/> until the window layer plugs in a device with <see cref="UseBackend"/>.
/// </summary>
/// <remarks>
/// <para>A sound plays for its clip's length on the wall clock (the clock of millisecond waits), so the game's time
/// scale never changes how long it is heard and a test sees it end by advancing the wall clock alone. Whether a
/// source is playing is decided here, not by the device, so it reads the same with or without sound hardware.</para>
/// <para>Nothing is audible while no <see cref="AudioListener"/> is enabled: the backend is muted, though sources
/// still play and end on time. <see cref="Volume"/> and <see cref="Paused"/> act on every sound at once.</para>
/// <para>Once a frame, at the end, finished sounds are released from the backend and the backend is updated.
/// Main thread only.</para>
/// </remarks>
public sealed class AudioSystem
{
    private readonly Engine engine;
    private readonly Dictionary<AudioClip, AudioClipHandle> handles = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlayingSound> sounds = new();
    private readonly HashSet<AudioListener> listeners = new();
    private IAudioBackend backend;
    private bool listenerEverSeen;
    private bool warnedNoListener;
    private bool paused;
    private float volume = 1f;

    private AudioSystem(Engine engine)
    {
        this.engine = engine;
        backend = new SimulatedAudioBackend(() => engine.WallMilliseconds / 1000.0);
        ApplyMaster();
    }

    /// <summary>The running engine's audio model.</summary>
    public static AudioSystem Current => Of(Engine.Current);

    internal static AudioSystem Of(Engine engine) => engine.GetService(Create);

    private static AudioSystem Create(Engine engine)
    {
        var system = new AudioSystem(engine);
        engine.AddFrameHook(FramePhase.Draw, system.Tick);
        return system;
    }

    /// <summary>The output in use: a <see cref="SimulatedAudioBackend"/> until another is plugged in.</summary>
    public IAudioBackend Backend => backend;

    /// <summary>True while at least one enabled listener is on an active object.</summary>
    public bool AnyListenerEnabled => listeners.Count > 0;

    /// <summary>Loudness of everything (0..1), the listener's volume.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"audio: a listener volume of {value.ToString(CultureInfo.InvariantCulture)} was ignored.");
                return;
            }
            volume = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Pauses every sound (time stands still for them) until set back; sources keep reading as playing.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
                return;
            paused = value;
            foreach (var s in sounds)
                ApplyPause(s);
        }
    }

    /// <summary>Sounds started and not yet over (paused ones included).</summary>
    public int SoundCount
    {
        get
        {
            var now = Now;
            return sounds.Count(s => !s.Ended(now));
        }
    }

    internal double Now => engine.WallMilliseconds / 1000.0;

    /// <summary>
    /// Moves every sound to <paramref name="newBackend"/>: clips are loaded again there, sounds still running start
    /// there afresh (at their current volume and pause state) and are released from the old one. The caller keeps
    /// ownership of both backends.
    /// </summary>
    public void UseBackend(IAudioBackend newBackend)
    {
        ArgumentNullException.ThrowIfNull(newBackend);
        if (ReferenceEquals(newBackend, backend))
            return;
        var now = Now;
        var old = backend;
        foreach (var s in sounds)
            Safely(() => old.Stop(s.Voice));
        handles.Clear();
        backend = newBackend;
        ApplyMaster();
        sounds.RemoveAll(s => s.Ended(now));
        foreach (var s in sounds)
        {
            s.Voice = Issue(s);
            if (s.PausedSince is not null)
                Safely(() => backend.Pause(s.Voice));
        }
    }

    internal PlayingSound Start(AudioSource source, AudioClip clip, float scale, bool loop, bool oneShot, bool sourcePaused)
    {
        WarnWithoutListener(source);
        var s = new PlayingSound(source, clip, scale, loop && clip.Length > 0f, oneShot, Now) { SourcePaused = sourcePaused };
        s.Voice = Issue(s);
        ApplyPause(s);
        sounds.Add(s);
        return s;
    }

    internal void Stop(PlayingSound s)
    {
        if (!sounds.Remove(s))
            return;
        Safely(() => backend.Stop(s.Voice));
    }

    internal void SetSourcePaused(PlayingSound s, bool value)
    {
        s.SourcePaused = value;
        ApplyPause(s);
    }

    internal void RefreshVolume(PlayingSound s) => Safely(() => backend.SetVolume(s.Voice, VolumeOf(s)));

    internal void RefreshFilter(PlayingSound s)
    {
        if (backend is IAudioFilterBackend filters && s.Voice.IsValid)
            Safely(() => filters.SetLowPass(s.Voice, s.Source.OutputAudioMixerGroup?.LowPassCutoffHz ?? 0f));
    }

    internal void AddListener(AudioListener listener)
    {
        listenerEverSeen = true;
        if (listeners.Add(listener))
            ApplyMaster();
    }

    internal void RemoveListener(AudioListener listener)
    {
        if (listeners.Remove(listener))
            ApplyMaster();
    }

    private AudioVoice Issue(PlayingSound s)
    {
        var handle = Load(s.Clip);
        if (!handle.IsValid)
            return default;
        var v = VolumeOf(s);
        AudioVoice voice = default;
        Safely(() => voice = s.Clip.Streamed && !s.OneShot ? backend.PlayMusic(handle, v, s.Loop) : backend.Play(handle, v, s.Loop));
        if (backend is IAudioFilterBackend filters && voice.IsValid && s.Source.OutputAudioMixerGroup is { LowPassCutoffHz: > 0f } group)
            Safely(() => filters.SetLowPass(voice, group.LowPassCutoffHz));
        return voice;
    }

    private AudioClipHandle Load(AudioClip clip)
    {
        if (handles.TryGetValue(clip, out var h))
            return h;
        if (clip.IsValid)
            Safely(() => h = backend.LoadClip(clip.Name, clip.Bytes));
        // An unreadable clip is remembered too, so it is reported once rather than on every play.
        handles[clip] = h;
        return h;
    }

    private static float VolumeOf(PlayingSound s) =>
        s.Source.Mute ? 0f : Math.Clamp(s.Source.Volume * s.Scale, 0f, 1f);

    private void ApplyPause(PlayingSound s)
    {
        var should = s.SourcePaused || paused;
        if (should && s.PausedSince is null)
        {
            s.PausedSince = Now;
            Safely(() => backend.Pause(s.Voice));
        }
        else if (!should && s.PausedSince is { } since)
        {
            s.PausedFor += Now - since;
            s.PausedSince = null;
            Safely(() => backend.Resume(s.Voice));
        }
    }

    private void ApplyMaster()
    {
        Safely(() =>
        {
            backend.MasterVolume = volume;
            backend.Muted = listeners.Count == 0;
        });
    }

    private void WarnWithoutListener(AudioSource source)
    {
        if (listenerEverSeen || warnedNoListener)
            return;
        warnedNoListener = true;
        Log.Warning($"audio: '{source.Name}' plays, but there is no audio listener; add one (to the main camera) to hear sound.");
    }

    /// <summary>End of frame: finished sounds leave the backend, then the backend runs its own frame.</summary>
    private void Tick()
    {
        var now = Now;
        for (var i = sounds.Count - 1; i >= 0; i--)
        {
            var s = sounds[i];
            if (!s.Ended(now))
                continue;
            sounds.RemoveAt(i);
            Safely(() => backend.Stop(s.Voice));
            s.Source.Forget(s);
        }
        Safely(backend.Update);
    }

    private static void Safely(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>One sound a source plays (its clip or a one-shot), timed on the wall clock.</summary>
internal sealed class PlayingSound(AudioSource source, AudioClip clip, float scale, bool loop, bool oneShot, double startedAt)
{
    public readonly AudioSource Source = source;
    public readonly AudioClip Clip = clip;
    public readonly float Scale = scale;
    public readonly bool Loop = loop;
    public readonly bool OneShot = oneShot;
    public readonly double StartedAt = startedAt;
    public AudioVoice Voice;
    public bool SourcePaused;
    public double? PausedSince;
    public double PausedFor;

    public double Elapsed(double now) => (PausedSince ?? now) - StartedAt - PausedFor;

    // The wall clock counts whole microseconds; allow for that when a sound ends exactly on a frame.
    public bool Ended(double now) => !Loop && Elapsed(now) >= Clip.ExactLength - 1e-6;
}
