using Tarnello.Engine.Audio;

namespace Tarnello.Engine.Tests.Audio;

/// <summary>The low-pass behind the menu: what it does to samples, and how a source's output group reaches the voice.</summary>
public class LowPassTests : EngineTest
{
    private static SimulatedAudioBackend Backend => (SimulatedAudioBackend)AudioSystem.Current.Backend;

    private static float[] Sine(float hz, int rate, int frames, int channels)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                s[i * channels + c] = MathF.Sin(2f * MathF.PI * hz * i / rate);
        return s;
    }

    private static float PeakOfSecondHalf(float[] s) => s.Skip(s.Length / 2).Max(MathF.Abs);

    // Well below the corner a tone passes nearly whole, at it by about 0.7, well above it hardly at all; off, or a
    // corner at half the rate or above, changes nothing.
    [Theory]
    [InlineData(800f, 50f, 0.95f, 1.01f)]
    [InlineData(800f, 800f, 0.6f, 0.8f)]
    [InlineData(800f, 8000f, 0f, 0.15f)]
    [InlineData(0f, 1000f, 0.99f, 1.01f)]
    [InlineData(24000f, 1000f, 0.99f, 1.01f)]
    public void TonesAboveTheCornerAreDampedAndBelowItPass(float cutoff, float tone, float low, float high)
    {
        const int rate = 48000;
        var samples = Sine(tone, rate, rate / 2, 2);
        new LowPassFilter(cutoff).Process(samples, 2, rate);
        Assert.InRange(PeakOfSecondHalf(samples), low, high);
    }

    [Fact]
    public void AStreamFilteredInBlocksSoundsAsOneFilteredWholeAndChannelsStayApart()
    {
        const int rate = 44100;
        var whole = Sine(3000f, rate, 4410, 2);
        for (int i = 1; i < whole.Length; i += 2)
            whole[i] = 0.5f;                             // the right channel holds a steady level
        var blocks = (float[])whole.Clone();

        new LowPassFilter(1000f).Process(whole, 2, rate);
        var filter = new LowPassFilter(1000f);
        for (int start = 0; start < blocks.Length; start += 512)
            filter.Process(blocks.AsSpan(start, Math.Min(512, blocks.Length - start)), 2, rate);

        Assert.Equal(whole, blocks);
        Assert.Equal(0.5f, whole[^1], 3);                 // the steady right channel settles on its level
        Assert.InRange(whole.Where((_, i) => i % 2 == 0).Skip(2000).Max(MathF.Abs), 0.05f, 0.5f);
    }

    // The music routed through the group is heard filtered from the moment it is routed, also when it starts
    // afterwards, and unfiltered again once the group is taken off; a sound on another source is never filtered.
    [Fact]
    public void TheOutputGroupFiltersTheSourcesVoicesWhileSet()
    {
        new SceneObject("Main Camera").AddComponent<AudioListener>();
        var music = new SceneObject("Menu Music").AddComponent<AudioSource>();
        music.Clip = AudioClip.Tone("BGMenu", 330f, 12f, volume: 0.2f);
        music.Loop = true;
        var other = new SceneObject("Sound").AddComponent<AudioSource>();
        var lowPass = new AudioMixerGroup("Low Pass", 900f);

        music.Play();
        Assert.Equal(0f, Backend.Voices[^1].LowPassCutoffHz);
        music.OutputAudioMixerGroup = lowPass;
        Assert.Equal(900f, Backend.Voices[^1].LowPassCutoffHz);

        music.Play();                                    // a fresh voice through the same group
        other.PlayOneShot(AudioClip.Tone("kick", 220f, 0.5f));
        Assert.Equal([900f, 0f], Backend.Voices.TakeLast(2).Select(v => v.LowPassCutoffHz));

        music.OutputAudioMixerGroup = null;
        Assert.Equal(0f, Backend.Voices.Single(v => v.IsMusic && v.IsPlaying).LowPassCutoffHz);
    }
}
