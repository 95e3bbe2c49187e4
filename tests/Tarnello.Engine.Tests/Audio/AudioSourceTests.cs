/*
 * Plays short tones through AudioSource components and reads the simulated backend's voices to
 * tell what would be heard, so no sound device is needed. Ears and Source build the scene objects,
 * and tests add a listener first because the backend is muted without an enabled one. Sounds run
 * out only as a test advances the wall clock, which makes every end time exact to the millisecond.
 * Voices lists sounds in the order they started and keeps those that have stopped, while Audible
 * holds just what can be heard now.
 */
using Tarnello.Engine.Audio;

namespace Tarnello.Engine.Tests.Audio;

/// <summary>
/// Sources, listeners and the audio model on the headless host, heard through the simulated backend the model
/// starts with (it times every voice by its clip's length on the wall clock).
/// </summary>
public class AudioSourceTests : EngineTest
{
    /// <summary>
    /// The end times worked out in the tests rest on these lengths, 0.5 s and 0.8 s; changing
    /// either shifts them.
    /// </summary>
    private static readonly AudioClip Kick = AudioClip.Tone("kick", 220f, 0.5f);
    private static readonly AudioClip Whistle = AudioClip.Tone("whistle", 880f, 0.8f);

    /// <summary>
    /// Looked up at each use, so after a backend is swapped this names the new one. The cast throws
    /// if the current backend is of another type.
    /// </summary>
    private static SimulatedAudioBackend Backend => (SimulatedAudioBackend)AudioSystem.Current.Backend;

    private static AudioListener Ears() => new SceneObject("Main Camera").AddComponent<AudioListener>();

    private static AudioSource Source(string name = "Sound Manager") => new SceneObject(name).AddComponent<AudioSource>();

    // Two one-shots of a 0.5 s clip, 300 ms apart, on one source while the game clock stands still (time scale 0):
    // they overlap, and the source plays until the second has run its length of wall time.
    [Theory]
    [InlineData(100, true, 2)]
    [InlineData(499, true, 2)]
    [InlineData(500, true, 1)]
    [InlineData(799, true, 1)]
    [InlineData(800, false, 0)]
    [InlineData(5000, false, 0)]
    public void OneShotsOverlapAndEndOnTheWallClockWhateverTheTimeScale(int checkAtMs, bool playing, int audible)
    {
        Ears();
        var source = Source();
        GameTime.TimeScale = 0f;

        source.PlayOneShot(Kick);
        Host.AdvanceWall(300);
        source.PlayOneShot(Kick, 0.5f);
        Host.AdvanceScaled(60f);          // game time alone never ends a sound
        Host.AdvanceWall(checkAtMs - 300);

        Assert.Equal(playing, source.IsPlaying);
        // At 499 ms both voices sound; at 500 the first has run its 0.5 s; the second, begun at
        // 300, is gone at 800.
        Assert.Equal(audible, Backend.Audible.Count());
        Assert.Null(source.Clip);         // one-shots leave the source's clip alone
    }

    // Volume is clamped to 0..1; a one-shot is heard at the source volume times its scale (clamped); mute silences
    // without stopping.
    [Theory]
    [InlineData(1.5f, false, 1f, 1f, 1f)]
    [InlineData(-0.2f, false, 1f, 0f, 0f)]
    [InlineData(0.5f, false, 0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, false, 3f, 0.5f, 1f)]
    [InlineData(0.5f, true, 1f, 0.5f, 0f)]
    [InlineData(float.NaN, false, 1f, 1f, 1f)]
    public void VolumeIsClampedAndMuteSilencesWithoutStopping(float volume, bool mute, float scale, float readBack, float heard)
    {
        Ears();
        var source = Source();
        source.Volume = volume;
        source.Mute = mute;
        source.PlayOneShot(Kick, scale);

        // A NaN is not clamped but ignored, so the volume reads back as the 1 it had before.
        Assert.Equal(readBack, source.Volume);
        Assert.True(source.IsPlaying);
        // The limit applies to the product: volume 0.5 at scale 3 makes 1.5 and is heard at 1,
        // where limiting the scale first would give 0.5.
        Assert.Equal(heard, Backend.Voices.Single().Volume, 4);
        if (float.IsNaN(volume))
            Assert.Contains(Errors(LogType.Warning), m => m.Contains("a volume of NaN was ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void VolumeAndMuteChangesReachWhatIsAlreadyPlaying()
    {
        Ears();
        var source = Source("BGM");
        source.Clip = Whistle;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Kick, 0.5f);

        source.Volume = 0.4f;
        // The one-shot keeps its own scale, so the new volume gives 0.4 for the clip and 0.4 × 0.5
        // = 0.2 for the one-shot.
        Assert.Equal([0.4f, 0.2f], Backend.Voices.Select(v => v.Volume));
        source.Mute = true;
        Assert.Empty(Backend.Audible);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        // Both voices come back because muting left them running and no wall time has passed.
        Assert.Equal(2, Backend.Audible.Count());
    }

    // Nothing is audible while no listener is enabled: the backend is muted, the sources still play and end on time.
    [Theory]
    [InlineData("no listener", false)]
    [InlineData("listener disabled", false)]
    [InlineData("listener's object inactive", false)]
    [InlineData("one of two disabled", true)]
    [InlineData("disabled then enabled again", true)]
    public void ListenersDecideWhetherAnythingIsHeard(string setup, bool heard)
    {
        AudioListener? a = setup == "no listener" ? null : Ears();
        switch (setup)
        {
            case "listener disabled": a!.Enabled = false; break;
            case "listener's object inactive": a!.SceneObject.SetActive(false); break;
            // Adds a second listener and disables that one, leaving the first to hear.
            case "one of two disabled": Ears().Enabled = false; break;
            case "disabled then enabled again": a!.Enabled = false; a.Enabled = true; break;
        }
        var source = Source();
        source.PlayOneShot(Kick);

        Assert.True(source.IsPlaying);
        Assert.Equal(heard, Backend.Audible.Any());
        Assert.Equal(!heard, Backend.Muted);
        // The warning is for a scene with no listener at all; one that is disabled or inactive
        // mutes without it.
        Assert.Equal(setup == "no listener", Errors(LogType.Warning).Any(m => m.Contains("there is no audio listener", StringComparison.Ordinal)));
        // The clip's full 0.5 s passes, showing that a muted sound still ends on time.
        Host.AdvanceWall(500);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TurningTheListenerOffSilencesSoundsAlreadyPlaying()
    {
        var ears = Ears();
        var music = Source("BGM");
        music.Clip = Whistle;
        music.Loop = true;
        music.Play();
        Assert.Single(Backend.Audible);

        // Mutes the backend without stopping the voice, which is why enabling the listener again
        // brings the music back without another Play.
        ears.Enabled = false;
        Assert.Empty(Backend.Audible);
        ears.Enabled = true;
        Assert.Single(Backend.Audible);
    }

    [Fact]
    public void PlayPauseUnPauseStopAndLoop()
    {
        Ears();
        var source = Source("BGM");
        source.Clip = Whistle;   // 0.8 s
        source.Loop = true;
        source.Play();
        Host.AdvanceWall(2000);
        Assert.True(source.IsPlaying);                  // looping outlasts its clip
        Assert.Equal(0.4f, source.Time, 3);             // 2.0 s into a 0.8 s loop

        // A paused source reports that it is not playing, yet its voice is kept as paused, so
        // UnPause can go on from the same position.
        source.Pause();
        Host.AdvanceWall(5000);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);             // held where it was
        Assert.True(Backend.Voices[0].IsPaused);

        source.UnPause();
        source.Loop = false;                            // read when the clip starts: this repeat still loops
        Host.AdvanceWall(100);
        // The 5 s spent paused do not count: 0.4 s plus 100 ms.
        Assert.Equal(0.5f, source.Time, 3);

        source.Play();                                  // starts over, now once
        source.PlayOneShot(Kick);
        Assert.Equal(0f, source.Time, 3);
        Host.AdvanceWall(600);
        Assert.True(source.IsPlaying);                  // the clip still has 0.2 s; the one-shot is over
        Host.AdvanceWall(200);
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(Kick);
        source.Stop();                                  // ends the clip and the one-shot
        Assert.False(source.IsPlaying);
        // Checks the voices as well as the source, so a one-shot left running would be noticed.
        Assert.DoesNotContain(Backend.Voices, v => v.IsPlaying);
    }

    [Fact]
    public void PlayingTheClipAgainRestartsItWhileOneShotsGoOn()
    {
        Ears();
        var source = Source();
        source.Clip = Kick;
        source.Play();
        source.PlayOneShot(Whistle);
        Host.AdvanceWall(400);
        // Restarting stops the clip's first voice and opens a third one; the one-shot's voice
        // between them is not touched.
        source.Play();
        Host.AdvanceWall(450);

        Assert.True(source.IsPlaying);                  // the restarted clip runs to 0.85 s; the one-shot ended at 0.8 s
        Assert.Equal(0.45f, source.Time, 3);
        Assert.Equal(["kick", "whistle", "kick"], Backend.Voices.Select(v => v.ClipName));
        Assert.True(Backend.Voices[0].IsStopped);
        // Over because its 0.8 s ran out at 850 ms of wall time, not because of the second Play.
        Assert.False(Backend.Voices[1].IsPlaying);
    }

    [Fact]
    public void SeveralSourcesOnOneObjectPlayOnTheirOwn()
    {
        Ears();
        var manager = new SceneObject("Sound Manager");
        var bgm1 = manager.AddComponent<AudioSource>();
        var bgm2 = manager.AddComponent<AudioSource>();
        var sfx = manager.AddComponent<AudioSource>();
        bgm1.Clip = Whistle;
        bgm1.Loop = true;
        bgm1.Play();
        bgm2.Clip = Whistle;
        bgm2.Play();
        sfx.PlayOneShot(Kick);

        // Stop reaches only the voices of its own source, although all three sources share one
        // object.
        bgm2.Stop();
        Assert.True(bgm1.IsPlaying);
        Assert.False(bgm2.IsPlaying);
        Assert.True(sfx.IsPlaying);
        Assert.Equal(3, manager.GetComponents<AudioSource>().Count);
    }

    [Theory]
    [InlineData("source disabled")]
    [InlineData("object inactive")]
    public void ADisabledSourceDoesNotPlayAndDisablingStopsIt(string how)
    {
        Ears();
        var source = Source();
        source.Clip = Whistle;
        source.Play();
        source.PlayOneShot(Kick);
        if (how == "source disabled")
            source.Enabled = false;
        else
            source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend.Audible);

        // Both calls are refused, each with its own warning, hence the count of 2 below.
        source.Play();
        source.PlayOneShot(Kick);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, Errors(LogType.Warning).Count(m => m.Contains("the source is disabled or its object inactive", StringComparison.Ordinal)));
    }

    [Fact]
    public void PlayOnAwakeStartsWithTheSourceAndOnEveryEnable()
    {
        Ears();
        var source = Source("Crowd");
        source.Clip = Whistle;
        // Setting this on a source that already exists starts nothing at once; playback begins
        // with the first frame.
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);
        Host.Step();
        Assert.True(source.IsPlaying);

        // Disabling stops the first voice, and enabling starts a second one straight away, without
        // waiting for a frame.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(2, Backend.Voices.Count);
    }

    [Fact]
    public void LongClipsStreamAsMusic()
    {
        Ears();
        // At 12 s this tone is long enough to be streamed.
        var theme = AudioClip.Tone("BGMenu", 330f, 12f, volume: 0.2f);
        Assert.True(theme.Streamed);
        var source = Source("BGM");
        source.Clip = theme;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Kick);

        // Whether a voice is music goes with the clip, not the source: the short one-shot on the
        // same source is an ordinary sound.
        Assert.Equal([true, false], Backend.Voices.Select(v => v.IsMusic));
        Assert.True(Backend.Voices[0].Loop);
    }

    [Fact]
    public void TheGlobalPauseHoldsEverySoundAndTheGlobalVolumeIsTheMaster()
    {
        Ears();
        var source = Source();
        source.PlayOneShot(Kick);
        Host.AdvanceWall(200);

        // Unlike a source's own Pause, the global pause leaves IsPlaying true, so code waiting for
        // a sound to end keeps waiting.
        AudioListener.Paused = true;
        Host.AdvanceWall(1000);
        Assert.True(source.IsPlaying);                  // held, not over
        Assert.Empty(Backend.Audible);
        AudioListener.Paused = false;
        // The second spent paused does not count: 200 + 299 ms leaves 1 ms of the 0.5 s clip, and
        // the next advance uses it up.
        Host.AdvanceWall(299);
        Assert.True(source.IsPlaying);
        Host.AdvanceWall(1);
        Assert.False(source.IsPlaying);

        // The master volume is limited to 1 as well.
        AudioListener.Volume = 2f;
        Assert.Equal(1f, Backend.MasterVolume);
        AudioListener.Volume = 0.3f;
        Assert.Equal(0.3f, Backend.MasterVolume);
    }

    [Fact]
    public void ANewBackendTakesOverWhatIsPlaying()
    {
        Ears();
        var music = Source("BGM");
        music.Clip = Whistle;
        music.Loop = true;
        music.Play();
        // Must be taken before the swap, since Backend returns the new device afterwards.
        var old = Backend;
        var device = new SimulatedAudioBackend();

        AudioSystem.Current.UseBackend(device);
        // A frame has to run for the device's update count to rise above zero.
        Host.Step();

        // The music must move across, not double: its old voice is stopped and exactly one is
        // playing on the new device.
        Assert.True(old.Voices.Single().IsStopped);
        Assert.Equal("whistle", device.Voices.Single(v => v.IsPlaying).ClipName);
        Assert.False(device.Muted);
        Assert.True(device.Updates > 0);
        music.Stop();
        Assert.Empty(device.Audible);
    }

    [Fact]
    public void AnUnreadableClipPlaysSilentlyForNoTime()
    {
        Ears();
        var broken = AudioClip.FromBytes("broken", "not a sound at all"u8);
        var source = Source();
        source.Clip = broken;
        // Looping is set on purpose: a clip of no length must not be kept playing by it.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(broken);
        source.PlayOneShot(broken);
        Host.Step();

        Assert.False(broken.IsValid);
        Assert.False(source.IsPlaying);
        // No voice is opened at all, so there is nothing for the backend to time or end.
        Assert.Empty(Backend.Voices);
        // Three attempts to play the clip leave a single warning.
        Assert.Single(Errors(LogType.Warning), m => m.Contains("clip 'broken' is unreadable", StringComparison.Ordinal));
    }
}
