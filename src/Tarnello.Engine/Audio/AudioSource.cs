using System.Globalization;

namespace Tarnello.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: its own <see cref="Clip"/> (once or looping) and any number of overlapping
/// one-shots. An object may carry several sources. Timing follows the wall clock (see <see cref="AudioSystem"/>).
/// </summary>
/// <remarks>
/// <para><see cref="IsPlaying"/> is true while the clip or any one-shot is still sounding, and false while the
/// source is paused. <see cref="Volume"/> (clamped to 0..1) and <see cref="Mute"/> apply at once to everything the
/// source plays; a one-shot's volume is the source volume times its scale, clamped to 0..1.</para>
/// <para><see cref="Play"/> restarts the clip from its start (one-shots go on); <see cref="Stop"/> ends the clip and
/// every one-shot; <see cref="Pause"/> holds them all where they are until <see cref="UnPause"/> or
/// <see cref="Play"/>, and a one-shot started while paused waits with them. <see cref="Loop"/> is read when the clip
/// starts. Disabling the source or its object stops it. A source that is disabled or inactive does not play
/// (that is logged). Main thread only.</para>
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private readonly List<PlayingSound> sounds = new();
    private PlayingSound? main;
    private float volume = 1f;
    private bool mute;
    private bool paused;
    private bool begun;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0..1; values outside are clamped, a value that is not a number is logged and ignored.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"AudioSource '{Name}': a volume of {value.ToString(CultureInfo.InvariantCulture)} was ignored.");
                return;
            }
            volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Silences the source without stopping it: its sounds go on and end on time.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value)
                return;
            mute = value;
            Refresh();
        }
    }

    /// <summary>Whether the clip repeats until stopped (read when it starts).</summary>
    public bool Loop { get; set; }

    /// <summary>The group the source plays through, with its filter; none plays unfiltered. Applies at once.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => outputGroup;
        set
        {
            if (ReferenceEquals(outputGroup, value))
                return;
            outputGroup = value;
            if (owner is null)
                return;
            var system = AudioSystem.Of(SceneObject.engine);
            foreach (var s in sounds)
                system.RefreshFilter(s);
        }
    }

    private AudioMixerGroup? outputGroup;

    /// <summary>Plays the clip when the source first starts, and again whenever it is enabled after that.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip or a one-shot is sounding and the source is not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused)
                return false;
            var now = AudioSystem.Of(SceneObject.engine).Now;
            foreach (var s in sounds)
            {
                if (!s.Ended(now))
                    return true;
            }
            return false;
        }
    }

    /// <summary>Seconds into the clip (within the current repeat when looping); 0 when the clip is not playing.</summary>
    public float Time
    {
        get
        {
            if (main is null)
                return 0f;
            var now = AudioSystem.Of(SceneObject.engine).Now;
            if (main.Ended(now))
                return 0f;
            var t = main.Elapsed(now);
            var length = main.Clip.ExactLength;
            return (float)(main.Loop && length > 0.0 ? t % length : Math.Min(t, length));
        }
    }

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Plays <see cref="Clip"/> from its start; a clip already playing starts over. Without a clip, only unpauses.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)))
            return;
        var system = AudioSystem.Of(SceneObject.engine);
        if (main is not null)
        {
            system.Stop(main);
            sounds.Remove(main);
            main = null;
        }
        SetPaused(system, false);
        if (Clip is null)
            return;
        main = system.Start(this, Clip, 1f, Loop, oneShot: false, sourcePaused: false);
        sounds.Add(main);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source is playing, at the source volume times
    /// <paramref name="volumeScale"/>. It does not change <see cref="Clip"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource '{Name}': PlayOneShot was given no clip.");
            return;
        }
        if (!CanPlay(nameof(PlayOneShot)))
            return;
        if (!float.IsFinite(volumeScale) || volumeScale < 0f)
        {
            Log.Warning($"AudioSource '{Name}': a volume scale of {volumeScale.ToString(CultureInfo.InvariantCulture)} was read as 0.");
            volumeScale = 0f;
        }
        sounds.Add(AudioSystem.Of(SceneObject.engine).Start(this, clip, volumeScale, loop: false, oneShot: true, sourcePaused: paused));
    }

    /// <summary>Ends the clip and every one-shot.</summary>
    public void Stop()
    {
        if (owner is null)
            return;
        var system = AudioSystem.Of(SceneObject.engine);
        foreach (var s in sounds)
            system.Stop(s);
        sounds.Clear();
        main = null;
        paused = false;
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (owner is not null)
            SetPaused(AudioSystem.Of(SceneObject.engine), true);
    }

    public void UnPause()
    {
        if (owner is not null)
            SetPaused(AudioSystem.Of(SceneObject.engine), false);
    }

    protected override void Start()
    {
        begun = true;
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected override void OnEnable()
    {
        if (begun && PlayOnAwake && Clip is not null)
            Play();
    }

    protected override void OnDisable() => Stop();

    internal void Forget(PlayingSound s)
    {
        sounds.Remove(s);
        if (ReferenceEquals(main, s))
            main = null;
    }

    private void SetPaused(AudioSystem system, bool value)
    {
        if (paused == value)
            return;
        paused = value;
        foreach (var s in sounds)
            system.SetSourcePaused(s, value);
    }

    private void Refresh()
    {
        if (owner is null || sounds.Count == 0)
            return;
        var system = AudioSystem.Of(SceneObject.engine);
        foreach (var s in sounds)
            system.RefreshVolume(s);
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && !IsDestroyed)
            return true;
        Log.Warning($"AudioSource '{Name}': {what} ignored, the source is disabled or its object inactive.");
        return false;
    }
}
