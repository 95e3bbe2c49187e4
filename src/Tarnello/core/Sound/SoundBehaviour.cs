using System.Collections;
using Tarnello.Engine;
using Tarnello.Engine.Audio;

namespace SFXSystem.core;

/// <summary>
/// The sources of the sound system on its kept object: two music sources for cross-fades, a fixed pool of effect
/// sources handed out one per effect and returned when the clip has run out, and one source for clip one-shots.
/// </summary>
/// <remarks>
/// The pool is made once and never grows, so a burst of effects never creates sources during play. It is timed on
/// the wall clock, the clock the sounds themselves play by, so a source comes back exactly when its clip ends
/// whatever the game's time scale.
/// </remarks>
public sealed class SoundBehaviour : Behaviour
{
    public AudioSource? BGMSource1;
    public AudioSource? BGMSource2;
    public AudioSource? SFXSource;
    public List<AudioSource> availableSources = new();
    public List<PlayingAudio> workingSources = new();
    public bool isBGM1 = true;
    public float fadeTime;
    public float fadeOutSpeed;
    public float fadeInSpeed;

    private float fadeTarget;
    // The wall clock counts whole microseconds; a clip whose time left is below that has ended.
    private const float EndedWithin = 1e-5f;

    private double lastWallMs;
    private Routine? repeating;
    private bool mute;

    public AudioSource? CurrentBGM => isBGM1 ? BGMSource1 : BGMSource2;

    public AudioSource? NextBGM => isBGM1 ? BGMSource2 : BGMSource1;

    /// <summary>
    /// Silences every source of the system, the player's stored "mute" choice: the pool still hands out and takes
    /// back sources on time.
    /// </summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            foreach (var source in AllSources())
                source.Mute = value;
        }
    }

    /// <summary>Adds the sources, as many pooled ones as the sound table asks for.</summary>
    public void Setup() => Setup(SoundSystemManager.Existing?.audioSourceCount ?? 0);

    /// <summary>Adds the sources in this order: the two music sources, <paramref name="audioSourceCount"/> effect sources, the one-shot source.</summary>
    public void Setup(int audioSourceCount)
    {
        availableSources.Clear();
        workingSources.Clear();
        BGMSource1 = SceneObject.AddComponent<AudioSource>();
        BGMSource2 = SceneObject.AddComponent<AudioSource>();
        for (var i = 0; i < audioSourceCount; i++)
            availableSources.Add(SceneObject.AddComponent<AudioSource>());
        SFXSource = SceneObject.AddComponent<AudioSource>();
        Mute = Preferences.GetInt("mute") > 0;
    }

    public void PlaySFX(AudioData data, int delayMs = 0)
    {
        if (delayMs <= 0)
            TakeSource(data);
        else
            StartRoutine(PlayLater(data, delayMs));
    }

    public void PlaySFX(AudioClip clip) => SFXSource?.PlayOneShot(clip, 1f);

    public void ChangeBGM(AudioData data, float fadeTime = 0)
    {
        var current = CurrentBGM;
        var next = NextBGM;
        if (current is null || next is null)
            return;
        var target = data.volume / 100f;
        if (fadeTime <= 0)
        {
            // A source keeps sounding its old clip until it is started again, so stop it before the change.
            current.Stop();
            current.Clip = data.clip;
            current.Volume = target;
            RestartBGM(true);
            return;
        }
        // Both rates run over the whole fade, so the old music is silent and the new one at its table loudness
        // exactly when the fade ends.
        this.fadeTime = fadeTime;
        next.Stop();
        next.Clip = data.clip;
        next.Volume = target;
        next.Play();
        fadeOutSpeed = current.Volume / fadeTime;
        fadeInSpeed = target / fadeTime;
        fadeTarget = target;
        next.Volume = 0f;
    }

    public void ChangeBGMVolumn(float v)
    {
        if (BGMSource1 is not null)
            BGMSource1.Volume = v;
        if (BGMSource2 is not null)
            BGMSource2.Volume = v;
    }

    public void PlayBGM() => CurrentBGM?.Play();

    public void StopBGM() => CurrentBGM?.Stop();

    public void PauseBGM() => CurrentBGM?.Pause();

    /// <summary>Goes on with paused music where it stopped, or starts stopped music again.</summary>
    public void ResumeBGM()
    {
        var current = CurrentBGM;
        if (current is null)
            return;
        if (current.IsPaused)
            current.UnPause();
        else if (!current.IsPlaying)
            current.Play();
    }

    /// <summary>Starts the current music unless it plays; with <paramref name="repeat"/> it is played once more when it ends.</summary>
    public void RestartBGM(bool repeat = true)
    {
        var current = CurrentBGM;
        if (current is null || current.IsPlaying)
            return;
        current.Stop();
        current.Play();
        // One repeat check at a time: a check left from earlier music would replay this one too.
        StopRoutine(repeating);
        repeating = repeat ? StartRoutine(RepeatBGM(current)) : null;
    }

    /// <summary>Checks once a second whether <paramref name="audio"/> still plays; when it has ended and is still the current music, plays it once more.</summary>
    public IEnumerator RepeatBGM(AudioSource audio)
    {
        while (true)
        {
            yield return WaitFor.Milliseconds(1000);
            if (!audio.IsAlive())
                yield break;
            // A paused source is not over: it waits to be resumed.
            if (audio.IsPlaying || audio.IsPaused)
                continue;
            if (audio == CurrentBGM)
                audio.Play();
            yield break;
        }
    }

    protected override void Awake() => lastWallMs = Engine.Current.WallMilliseconds;

    protected override void Update()
    {
        var now = Engine.Current.WallMilliseconds;
        var dt = (now - lastWallMs) / 1000.0;
        lastWallMs = now;
        Tick((float)dt);
    }

    /// <summary>One frame of the pool and the cross-fade, <paramref name="deltaTime"/> seconds long.</summary>
    public void Tick(float deltaTime)
    {
        foreach (var playing in workingSources.ToArray())
        {
            playing.timer -= deltaTime;
            if (playing.timer > EndedWithin)
                continue;
            workingSources.Remove(playing);
            availableSources.Add(playing.source);
        }

        if (fadeTime <= 0f)
            return;
        fadeTime -= deltaTime;
        var current = CurrentBGM;
        var next = NextBGM;
        if (current?.Clip is not null)
            current.Volume -= deltaTime * fadeOutSpeed;
        if (next?.Clip is not null)
            next.Volume = Math.Min(fadeTarget, next.Volume + deltaTime * fadeInSpeed);
        if (fadeTime > 0f)
            return;
        if (next?.Clip is not null)
            next.Volume = fadeTarget;
        current?.Stop();
        isBGM1 = !isBGM1;
    }

    private IEnumerator PlayLater(AudioData data, int delayMs)
    {
        yield return WaitFor.Milliseconds(delayMs);
        TakeSource(data);
    }

    private void TakeSource(AudioData data)
    {
        if (availableSources.Count == 0)
        {
            Log.Error("SoundManager: not enough sources");
            return;
        }
        var source = availableSources[0];
        var volume = data.volume / 100f;
        source.Clip = data.clip;
        source.Volume = volume;
        source.PlayOneShot(data.clip, volume);
        availableSources.RemoveAt(0);
        workingSources.Add(new PlayingAudio(source, data.clip?.Length ?? 0f));
    }

    private IEnumerable<AudioSource> AllSources()
    {
        foreach (var source in new[] { BGMSource1, BGMSource2, SFXSource })
            if (source is not null)
                yield return source;
        foreach (var source in availableSources)
            yield return source;
        foreach (var playing in workingSources)
            yield return playing.source;
    }
}
