using Newtonsoft.Json;
using SFXSystem.core;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Vantorel.Tarnello.Core;

namespace SFXSystem;

/// <summary>
/// The sound table and the way in to the effect pool: effects by identifier, clip one-shots, and a music channel
/// with cross-fades. Its set-up makes the kept "Sound Manager" object that owns the sources.
/// </summary>
public sealed class SoundSystemManager : SingletonScriptableObject<SoundSystemManager, ICreationMethodLocated>
{
    public List<AudioData> AudioDatas = new();

    /// <summary>How many effects can sound at once.</summary>
    public int audioSourceCount = 8;

    [JsonIgnore]
    public SoundBehaviour? SoundBehaviour;

    protected override void OnSetup()
    {
        var holder = new SceneObject("Sound Manager");
        SoundBehaviour = holder.AddComponent<SoundBehaviour>();
        SoundBehaviour.Setup(audioSourceCount);
        SceneObject.KeepAcrossLoads(holder);
    }

    /// <summary>Plays the table entry <paramref name="ID"/> on a pooled source after <paramref name="delayMs"/> wall-clock milliseconds.</summary>
    public void PlaySFX(string ID, int delayMs = 0)
    {
        var data = Find(ID);
        if (data is null)
        {
            Log.Warning("SoundManager: No Data found with ID " + ID);
            return;
        }
        Behaviour()?.PlaySFX(data, delayMs);
    }

    /// <summary>Plays <paramref name="clip"/> once at once, beside the pool.</summary>
    public void PlaySFX(AudioClip clip) => Behaviour()?.PlaySFX(clip);

    public void ChangeBGM(string ID, float fadeTime = 0)
    {
        var data = Find(ID);
        if (data is null)
        {
            Log.Error("SoundManager: No Data found with ID " + ID);
            return;
        }
        ChangeBGM(data, fadeTime);
    }

    public void ChangeBGM(AudioData data, float fadeTime = 0) => Behaviour()?.ChangeBGM(data, fadeTime);

    public void ChangeBGMVolumn(float v) => Behaviour()?.ChangeBGMVolumn(v);

    public void PlayBGM() => Behaviour()?.PlayBGM();

    public void StopBGM() => Behaviour()?.StopBGM();

    public void PauseBGM() => Behaviour()?.PauseBGM();

    public void ResumeBGM() => Behaviour()?.ResumeBGM();

    public void RestartBGM() => Behaviour()?.ResumeBGM();

    private AudioData? Find(string id) => AudioDatas.FirstOrDefault(d => d is not null && string.Equals(d.ID, id, StringComparison.Ordinal));

    private SoundBehaviour? Behaviour()
    {
        if (SoundBehaviour.IsAlive())
            return SoundBehaviour;
        Log.Error("SoundManager: the \"Sound Manager\" object is gone; nothing plays.");
        return null;
    }
}
