using Raylib_cs;
using Tarnello.Engine.Audio;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// The device's low-pass: a processor on the voice's audio stream that filters the mixed float samples on the
/// device's own thread. Raylib hands a processor no context of its own, so the device keeps one filtered voice at a
/// time (the menu music behind a panel); filtering another voice moves the filter there.
/// </summary>
public sealed unsafe partial class SoundDevice : IAudioFilterBackend
{
    // Raylib mixes in stereo float; its default device rate is 48 kHz (a 44.1 kHz device moves the corner by 8 %).
    private const int MixChannels = 2;
    private const int MixRate = 48000;

    private static readonly LowPassFilter deviceFilter = new();
    private static Voice? filteredVoice;
    private static AudioStream filteredStream;

    /// <summary>The corner the device filters at now, 0 when it filters nothing; tests read it.</summary>
    public float LowPassCutoffHz => filteredVoice is null ? 0f : deviceFilter.CutoffHz;

    public void SetLowPass(AudioVoice voice, float cutoffHz)
    {
        if (!voices.TryGetValue(voice.Id, out var v))
            return;
        if (!(cutoffHz > 0f) || !float.IsFinite(cutoffHz))
        {
            if (ReferenceEquals(filteredVoice, v))
                ReleaseLowPass(v);
            return;
        }
        if (!ReferenceEquals(filteredVoice, v) && filteredVoice is { } other)
            ReleaseLowPass(other);
        deviceFilter.CutoffHz = cutoffHz;
        if (ReferenceEquals(filteredVoice, v))
            return;
        filteredVoice = v;
        if (!IsAvailable)
            return;
        if (v.HasMusic)
            filteredStream = v.Music.Stream;
        else if (v.HasSound)
            filteredStream = v.Sound.Stream;
        else
            return;
        deviceFilter.Reset();
        Raylib_cs.Raylib.AttachAudioStreamProcessor(filteredStream, &Filter);
    }

    private static void ReleaseLowPass(Voice v)
    {
        if (!ReferenceEquals(filteredVoice, v))
            return;
        if ((v.HasMusic || v.HasSound) && Raylib_cs.Raylib.IsAudioDeviceReady())
            Raylib_cs.Raylib.DetachAudioStreamProcessor(filteredStream, &Filter);
        filteredVoice = null;
        filteredStream = default;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Filter(void* buffer, uint frames) =>
        deviceFilter.Process(new Span<float>(buffer, checked((int)frames * MixChannels)), MixChannels, MixRate);
}
