namespace Tarnello.Engine.Audio;

/// <summary>
/// A sound output that can filter a voice. The audio model asks for a voice's filter whenever the voice starts and
/// whenever its source's output group changes; a backend without this interface plays every voice unfiltered.
/// </summary>
public interface IAudioFilterBackend
{
    /// <summary>Puts a low-pass of <paramref name="cutoffHz"/> on the voice, or takes it off with 0.</summary>
    void SetLowPass(AudioVoice voice, float cutoffHz);
}
