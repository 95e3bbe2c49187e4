using SFXSystem;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Sound;

/// <summary>
/// The kept component that plays the screens' music and clip effects, carries the player's stored "mute" choice
/// and owns the match's sound switch (<see cref="MuteLis"/>, <see cref="isListenerMuted"/>).
/// </summary>
/// <remarks>
/// The first to wake stays for the whole run; a later one destroys its object. "mute" silences this component's
/// two sources, the effect pool of <see cref="SoundSystemManager"/> and every other source a screen plays on its own
/// (the menu's music, the reveals) alike, through the listener's volume; lifting the match's sound switch leaves
/// them silent while the player has muted.
/// </remarks>
public sealed class SoundManager : AudioHolder
{
    public const string MuteKey = "mute";

    private static readonly PerEngine<SoundManager> current = new();

    public AudioSource? background;
    public AudioSource? soundEffect;
    public bool isMute;
    public bool isListenerMuted;
    public List<AudioClip> InGameClips = new();
    public AudioListener? soundListener;

    public static SoundManager? instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>
    /// The kept "SoundManager" object as a scene builder would make it: a music source, an effect source, the
    /// listener, and the clips from the packed sounds.
    /// </summary>
    public static SoundManager Create()
    {
        var holder = new SceneObject("SoundManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<SoundManager>();
        manager.background = holder.AddComponent<AudioSource>();
        manager.soundEffect = holder.AddComponent<AudioSource>();
        holder.AddComponent<AudioListener>();
        manager.LoadClips();
        holder.SetActive(true);
        return manager;
    }

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
            SceneObject.KeepAcrossLoads(SceneObject.Transform.Root.SceneObject);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
        background ??= SceneObject.AddComponent<AudioSource>();
        soundEffect ??= SceneObject.AddComponent<AudioSource>();
        isMute = Preferences.GetInt(MuteKey) > 0;
        IsMute(isMute);
        soundListener = GetComponent<AudioListener>();
    }

    /// <summary>Mutes or unmutes the music, the clip effects, the effect pool and every other sound, and stores the choice.</summary>
    public void IsMute(bool isMute)
    {
        this.isMute = isMute;
        AudioSystem.Current.Volume = isMute ? 0f : 1f;
        if (background is not null)
            background.Mute = isMute;
        if (soundEffect is not null)
            soundEffect.Mute = isMute;
        if (SoundSystemManager.Existing?.SoundBehaviour is { } pool && pool.IsAlive())
            pool.Mute = isMute;
        Preferences.SetInt(MuteKey, isMute ? 1 : 0);
        Preferences.Save();
    }

    /// <summary>Plays <paramref name="audioClip"/> once, unless an effect is still sounding (then it is dropped).</summary>
    public void PlaySoundEffect(AudioClip audioClip)
    {
        if (soundEffect is null || soundEffect.IsPlaying)
            return;
        soundEffect.PlayOneShot(audioClip, 1f);
    }

    /// <summary>Replaces the music with <paramref name="audioClip"/>, looping.</summary>
    public void PlayBackGround(AudioClip audioClip)
    {
        if (background is null)
            return;
        background.Clip = audioClip;
        background.Loop = true;
        background.Play();
    }

    /// <summary>The match's sound switch off: every active source silent, every active listener disabled.</summary>
    public void MuteLis()
    {
        isListenerMuted = true;
        foreach (var source in SceneObject.FindObjectsOfType<AudioSource>())
            source.Mute = true;
        foreach (var listener in SceneObject.FindObjectsOfType<AudioListener>())
            listener.Enabled = false;
    }

    /// <summary>The match's sound switch on again; what the player muted stays muted.</summary>
    public void UnMuteLis()
    {
        isListenerMuted = false;
        foreach (var source in SceneObject.FindObjectsOfType<AudioSource>())
            source.Mute = false;
        foreach (var listener in SceneObject.FindObjectsOfType<AudioListener>())
            listener.Enabled = true;
        if (isMute)
            IsMute(true);
    }
}
