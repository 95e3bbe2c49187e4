/*
 * Plays WAV and OGG clips through raylib, with two tables that map handle ids to loaded clips and
 * to running voices. LoadClip must come first, since its handle feeds the three play calls:
 * PlayOneShot draws on a small pool of sounds per clip and returns no handle, while Play and
 * PlayMusic register a voice that can later be paused, changed or stopped. Update has to run
 * regularly, because it feeds music streams and restarts looping sounds. Teardown goes from voices
 * to clips to the device, as each of them uses memory or state that the next one owns.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnello.Engine.Audio;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// The raylib sound device. Sounds are decoded once and overlapping one-shots play through aliases
/// that share the samples; music streams from the clip's bytes, which stay in native memory for as
/// long as the clip is loaded because the decoder reads them while playing. Without a device (a
/// headless machine, a CI box with no sound server) it logs that once and stays silent.
/// Use it on the window thread. It is the engine's audio backend in the window (<see cref="AudioSystem.UseBackend"/>).
/// </summary>
public sealed unsafe partial class SoundDevice : IAudioBackend
{
    /// <summary>
    /// Upper bound of one clip's one-shot pool, counting the decoded sound itself: 1 decoded sound
    /// plus at most 7 aliases. Voices made by Play hold aliases of their own outside this count.
    /// </summary>
    private const int MaxOverlap = 8;

    private readonly Dictionary<int, Clip> clips = [];
    private readonly Dictionary<int, Voice> voices = [];
    /// <summary>
    /// Both are incremented before use, so ids begin at 1 and count upwards; the handle of an
    /// unloaded clip or stopped voice does not come to mean a newer one.
    /// </summary>
    private int nextClip, nextVoice;
    private float masterVolume = 1f;
    private bool muted;
    private bool disposed;
    private readonly bool ownsDevice;

    private SoundDevice(bool available, bool ownsDevice)
    {
        IsAvailable = available;
        this.ownsDevice = ownsDevice;
    }

    /// <summary>Opens the default sound device, or a silent stand-in when none can be opened.</summary>
    public static SoundDevice Open()
    {
        RaylibLog.Install();
        bool ready = false;
        try
        {
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                // Probing a machine without a sound card, ALSA prints a screenful of its own on stderr; the one
                // warning below says the same. The development console still shows ALSA's own account.
                using (Log.ConsoleShowsAll ? null : AlsaErrors.Silence())
                    Raylib_cs.Raylib.InitAudioDevice();
            }
            ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // ready is still false here, so a missing native library ends in a silent device
            // instead of an exception, and the warning below is logged as well.
            Log.Warning($"sound: the audio library could not be loaded ({e.Message})");
        }
        if (!ready)
            Log.Warning("sound: no audio device is available; the game runs silent");
        return new SoundDevice(ready, ownsDevice: ready);
    }

    /// <summary>A device that never plays: for machines where opening one is not wanted.</summary>
    public static SoundDevice Silent() => new(false, ownsDevice: false);

    /// <summary>
    /// Fixed at construction. When false, clips still load and voices still get handles, but no
    /// sound or stream is created for them.
    /// </summary>
    public bool IsAvailable { get; }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            // Out-of-range values are clamped, so 1.4 is stored as 1. The value is kept while
            // muted and reaches the device on unmuting.
            masterVolume = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            ApplyMaster();
        }
    }

    public AudioClipHandle LoadClip(string name, ReadOnlySpan<byte> bytes)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Chosen by the leading bytes, not by the name. The length tests come first so that
        // slicing a short input cannot throw: 10 bytes starting with RIFF fall through to null.
        string? type = bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8) ? ".wav"
            : bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8) ? ".ogg"
            : null;
        if (type is null)
        {
            Log.Warning($"sound: clip '{name}' is neither WAV nor OGG ({bytes.Length} bytes); it stays silent");
            return default;
        }

        // The caller's span may not outlive this call, so the bytes are copied to unmanaged
        // memory, which the garbage collector neither moves nor frees. Each path from here must
        // free it or hand it to a Clip.
        var memory = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(memory, bytes.Length));
        var wave = LoadWave(type, memory, bytes.Length);
        // Also keeps a zero rate out of the division that gives the clip its length.
        if (wave.SampleCount == 0 || wave.SampleRate == 0 || wave.Data == null)
        {
            if (wave.Data != null)
                Raylib_cs.Raylib.UnloadWave(wave);
            NativeMemory.Free(memory);
            Log.Warning($"sound: clip '{name}' could not be decoded; it stays silent");
            return default;
        }

        // The clip now owns the memory, and FreeClip releases it. The cast makes the division
        // fractional: 24000 samples at 48000 per second give 0.5 seconds, where integer division
        // would give 0. Length is set even without a device.
        var clip = new Clip(name, type, memory, bytes.Length, (float)wave.SampleCount / wave.SampleRate);
        if (IsAvailable)
            clip.Sounds.Add(Raylib_cs.Raylib.LoadSoundFromWave(wave));
        // LoadSoundFromWave made its own copy of the samples, so the decoded wave can go.
        Raylib_cs.Raylib.UnloadWave(wave);
        var handle = new AudioClipHandle(++nextClip);
        clips[handle.Id] = clip;
        return handle;
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        if (!clips.Remove(clip.Id, out var c))
            return;
        // Voices go before the clip, because their aliases share its samples and their music
        // streams read its memory. ToList takes a snapshot, so the loop can remove entries from
        // the table it was selected from.
        foreach (var (id, v) in voices.Where(kv => kv.Value.Clip == c).ToList())
        {
            StopVoice(v);
            voices.Remove(id);
        }
        FreeClip(c);
    }

    public float ClipLength(AudioClipHandle clip) => clips.TryGetValue(clip.Id, out var c) ? c.Seconds : 0f;

    public void PlayOneShot(AudioClipHandle clip, float volume)
    {
        if (!IsAvailable || !clips.TryGetValue(clip.Id, out var c) || c.Sounds.Count == 0)
            return;
        var sound = FreeSound(c);
        Raylib_cs.Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.PlaySound(sound);
    }

    public AudioVoice Play(AudioClipHandle clip, float volume, bool loop)
    {
        if (!clips.TryGetValue(clip.Id, out var c))
            return default;
        var voice = new Voice(c, loop, isMusic: false) { Volume = Math.Clamp(volume, 0f, 1f) };
        if (IsAvailable && c.Sounds.Count > 0)
        {
            // An alias per voice keeps its volume, pause and stop apart from the one-shot pool and
            // from other voices of the same clip.
            voice.Sound = Raylib_cs.Raylib.LoadSoundAlias(c.Sounds[0]);
            voice.HasSound = true;
            Raylib_cs.Raylib.SetSoundVolume(voice.Sound, voice.Volume);
            Raylib_cs.Raylib.PlaySound(voice.Sound);
        }
        return Add(voice);
    }

    public AudioVoice PlayMusic(AudioClipHandle clip, float volume, bool loop = true)
    {
        if (!clips.TryGetValue(clip.Id, out var c))
            return default;
        var voice = new Voice(c, loop, isMusic: true) { Volume = Math.Clamp(volume, 0f, 1f) };
        if (IsAvailable)
        {
            // Raylib expects a C string, hence the added zero byte. The type needs pinning only
            // during the call, whereas c.Memory must stay allocated until the stream is unloaded.
            fixed (byte* type = System.Text.Encoding.ASCII.GetBytes(c.Type + "\0"))
                voice.Music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)type, c.Memory, c.Length);
            if (Raylib_cs.Raylib.IsMusicValid(voice.Music))
            {
                voice.HasMusic = true;
                // Set on the voice's stored struct, since that copy is what Update passes to
                // raylib each time.
                voice.Music.Looping = loop;
                Raylib_cs.Raylib.SetMusicVolume(voice.Music, voice.Volume);
                Raylib_cs.Raylib.PlayMusicStream(voice.Music);
            }
            else
            {
                Log.Warning($"sound: clip '{c.Name}' cannot be streamed as music");
            }
        }
        // A voice is registered even when nothing could be started; both flags are then false,
        // IsPlaying answers false and the other calls pass over it.
        return Add(voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (voices.Remove(voice.Id, out var v))
            StopVoice(v);
    }

    public void Pause(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || v.Paused)
            return;
        v.Paused = true;
        if (v.HasSound)
            Raylib_cs.Raylib.PauseSound(v.Sound);
        if (v.HasMusic)
            Raylib_cs.Raylib.PauseMusicStream(v.Music);
    }

    public void Resume(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v) || !v.Paused)
            return;
        v.Paused = false;
        if (v.HasSound)
            Raylib_cs.Raylib.ResumeSound(v.Sound);
        if (v.HasMusic)
            Raylib_cs.Raylib.ResumeMusicStream(v.Music);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!voices.TryGetValue(voice.Id, out var v))
            return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.HasSound)
            Raylib_cs.Raylib.SetSoundVolume(v.Sound, v.Volume);
        if (v.HasMusic)
            Raylib_cs.Raylib.SetMusicVolume(v.Music, v.Volume);
    }

    public bool IsPlaying(AudioVoice voice)
    {
        // A paused voice counts as not playing. A looping sound can also report false for a
        // moment, between its end and the Update that restarts it.
        if (!voices.TryGetValue(voice.Id, out var v) || v.Paused)
            return false;
        if (v.HasSound)
            return Raylib_cs.Raylib.IsSoundPlaying(v.Sound);
        if (v.HasMusic)
            return Raylib_cs.Raylib.IsMusicStreamPlaying(v.Music);
        return false;
    }

    public void Update()
    {
        if (!IsAvailable)
            return;
        foreach (var v in voices.Values)
        {
            // Raylib reports a paused sound as not playing, so without this check the loop branch
            // below would start it again.
            if (v.Paused)
                continue;
            // Music has to have its stream buffers refilled here, or it runs dry. Raylib loops it
            // through Looping, while a plain sound has no such setting and is replayed once it has
            // ended.
            if (v.HasMusic)
                Raylib_cs.Raylib.UpdateMusicStream(v.Music);
            else if (v.HasSound && v.Loop && !Raylib_cs.Raylib.IsSoundPlaying(v.Sound))
                Raylib_cs.Raylib.PlaySound(v.Sound);
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        // StopVoice leaves the table alone, so it may run during this enumeration; the table is
        // cleared afterwards. The device closes last because unloading voices and clips still
        // needs it.
        foreach (var v in voices.Values)
            StopVoice(v);
        voices.Clear();
        foreach (var c in clips.Values)
            FreeClip(c);
        clips.Clear();
        if (ownsDevice && Raylib_cs.Raylib.IsAudioDeviceReady())
            Raylib_cs.Raylib.CloseAudioDevice();
    }

    private static Wave LoadWave(string type, byte* data, int length)
    {
        fixed (byte* t = System.Text.Encoding.ASCII.GetBytes(type + "\0"))
            return Raylib_cs.Raylib.LoadWaveFromMemory((sbyte*)t, data, length);
    }

    private void ApplyMaster()
    {
        // Muting sends 0 without touching masterVolume: at 0.6, muting sends 0 and unmuting sends
        // 0.6 again.
        if (IsAvailable)
            Raylib_cs.Raylib.SetMasterVolume(muted ? 0f : masterVolume);
    }

    private AudioVoice Add(Voice voice)
    {
        var handle = new AudioVoice(++nextVoice);
        voices[handle.Id] = voice;
        return handle;
    }

    /// <summary>A sound of the clip that is not playing now: an idle one, a new alias, or else the next in turn.</summary>
    private static Sound FreeSound(Clip c)
    {
        foreach (var s in c.Sounds)
            if (!Raylib_cs.Raylib.IsSoundPlaying(s))
                return s;
        if (c.Sounds.Count < MaxOverlap)
        {
            var alias = Raylib_cs.Raylib.LoadSoundAlias(c.Sounds[0]);
            c.Sounds.Add(alias);
            return alias;
        }
        // All 8 sounds are busy, so one is cut off and restarted by the caller. The index advances
        // before use: from 0 the first steal takes sound 1, then 2 up to 7, then 0.
        c.NextSteal = (c.NextSteal + 1) % c.Sounds.Count;
        return c.Sounds[c.NextSteal];
    }

    /// <summary>How many sounds (the decoded one and its aliases) a clip holds; tests read it to see overlap.</summary>
    internal int SoundCount(AudioClipHandle clip) => clips.TryGetValue(clip.Id, out var c) ? c.Sounds.Count : 0;

    private static void StopVoice(Voice v)
    {
        // Must precede the unloading: it detaches the filter from a stream that still exists, and
        // it reads the flags that are cleared below.
        ReleaseLowPass(v);
        if (v.HasSound)
        {
            Raylib_cs.Raylib.StopSound(v.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Sound);
            v.HasSound = false;
        }
        if (v.HasMusic)
        {
            Raylib_cs.Raylib.StopMusicStream(v.Music);
            Raylib_cs.Raylib.UnloadMusicStream(v.Music);
            v.HasMusic = false;
        }
    }

    private static void FreeClip(Clip c)
    {
        // Runs backwards so that the aliases go before sound 0, which owns the samples they share.
        // Callers must have stopped the clip's voices already, since the encoded bytes are freed
        // here too.
        for (int i = c.Sounds.Count - 1; i >= 0; i--)
        {
            Raylib_cs.Raylib.StopSound(c.Sounds[i]);
            if (i == 0)
                Raylib_cs.Raylib.UnloadSound(c.Sounds[i]);
            else
                Raylib_cs.Raylib.UnloadSoundAlias(c.Sounds[i]);
        }
        c.Sounds.Clear();
        NativeMemory.Free(c.Memory);
    }

    private sealed class Clip(string name, string type, byte* memory, int length, float seconds)
    {
        public readonly string Name = name;
        public readonly string Type = type;
        public readonly byte* Memory = memory;
        public readonly int Length = length;
        public readonly float Seconds = seconds;
        /// <summary>
        /// Index 0 is the decoded sound and later entries are its aliases; the list stays empty
        /// without a device.
        /// </summary>
        public readonly List<Sound> Sounds = [];
        public int NextSteal;
    }

    /// <summary>
    /// At most one of HasSound and HasMusic is true, and Sound or Music may be used only while its
    /// flag is set.
    /// </summary>
    private sealed class Voice(Clip clip, bool loop, bool isMusic)
    {
        public readonly Clip Clip = clip;
        public readonly bool Loop = loop;
        public readonly bool IsMusic = isMusic;
        public float Volume;
        public bool Paused;
        public Sound Sound;
        public bool HasSound;
        public Music Music;
        public bool HasMusic;
    }
}
