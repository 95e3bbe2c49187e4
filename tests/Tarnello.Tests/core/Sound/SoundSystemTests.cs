/*
 * Drives the effect pool and the music sources from a small sound table written for each test.
 * Table writes the tones and the JSON rows first and only then reads SoundSystemManager.Instance,
 * whose SoundBehaviour holds the sources. An effect moves a source from availableSources to
 * workingSources until its clip ends, while music uses two sources of its own so that one can fade
 * into the other. The tones last 500 ms and 250 ms, and the tests advance the wall clock to just
 * before and exactly onto those moments.
 */
using SFXSystem;
using SFXSystem.core;
using Tarnello.Engine;
using Tarnello.Engine.Audio;

namespace Vantorel.Tarnello.Tests.Core.Sound;

/// <summary>The sound table and effect pool on short tones written into the test's packed resources.</summary>
public class SoundSystemTests : GameTest
{
    private SimulatedAudioBackend Device => (SimulatedAudioBackend)AudioSystem.Current.Backend;

    /// <summary>
    /// The rows are pasted as raw JSON between the array's brackets, so an empty string gives a
    /// table without sounds. Files must be written before Instance is read, since the manager's
    /// contents come from them.
    /// </summary>
    private SoundSystemManager Table(int sources, string rows)
    {
        Directory.CreateDirectory(Path.Combine(ResourcesPath, "Sounds"));
        File.WriteAllBytes(Path.Combine(ResourcesPath, "Sounds/half.wav"), ToneGenerator.Sine(440f, 0.5f));
        File.WriteAllBytes(Path.Combine(ResourcesPath, "Sounds/quarter.wav"), ToneGenerator.Sine(660f, 0.25f));
        WriteResource("Manager/SoundSystemManager.json",
            $$"""{"$asset":"SoundSystemManager","audioSourceCount":{{sources}},"AudioDatas":[{{rows}}]}""");
        new SceneObject("Camera").AddComponent<AudioListener>();
        return SoundSystemManager.Instance!;
    }

    [Fact]
    public void SetUpMakesTheKeptSoundManagerWithItsSourcesInOrder()
    {
        var system = Table(3, "");
        var holder = SceneObject.Find("Sound Manager")!;
        Assert.True(holder.IsKeptAcrossLoads);
        var sources = holder.GetComponents<AudioSource>();
        var behaviour = system.SoundBehaviour!;
        // Two music sources, the three pooled ones asked for and one for clips played directly
        // make six; the checks below rely on that order of creation.
        Assert.Equal(6, sources.Count);
        Assert.Same(behaviour.BGMSource1, sources[0]);
        Assert.Same(behaviour.BGMSource2, sources[1]);
        Assert.Equal(sources.Skip(2).Take(3), behaviour.availableSources);
        Assert.Same(behaviour.SFXSource, sources[5]);

        // the splash screen asks again; nothing more is made
        system.Setup();
        Assert.Single(SceneObject.FindObjectsOfType<SoundBehaviour>());
    }

    [Fact]
    public void AnEffectTakesAPooledSourceAtItsTableLoudnessAndGivesItBackWhenTheClipEnds()
    {
        // Kick stands twice with different clips, and only its first row has a volume, so the clip
        // name and loudness show which row was used.
        var system = Table(2, """{"ID":"Kick","clip":"Sounds/half","volume":50},{"ID":"Kick","clip":"Sounds/quarter"},{"ID":"Tap","clip":"Sounds/quarter","volume":100}""");
        var pool = system.SoundBehaviour!;

        system.PlaySFX("Kick");
        var source = pool.workingSources.Single().source;
        // Table volumes are percentages: 50 becomes 0.5 on the source.
        Assert.Equal(0.5f, source.Volume);
        Assert.True(source.IsPlaying);
        // the earlier of two rows with one identifier plays, at source volume times a one-shot scale of 0.5
        var voice = Assert.Single(Device.Audible);
        Assert.Equal("half", voice.ClipName);
        Assert.Equal(0.25f, voice.Volume, 3);

        // Kick holds one of the two sources and the first Tap takes the other, so the second Tap
        // finds none and is dropped with an error.
        system.PlaySFX("Tap");
        system.PlaySFX("Tap");
        Assert.Contains("SoundManager: not enough sources", Messages(LogType.Error));
        Assert.Equal(2, Device.Audible.Count());

        // Tap's 250 ms clip still holds its source at 249 ms and frees it at 250; Kick's 500 ms
        // clip does the same at 499 and 500. A source returned early would cut its sound off.
        Host.AdvanceWall(249);
        Assert.Empty(pool.availableSources);
        Host.AdvanceWall(1);
        Assert.Single(pool.availableSources);
        Host.AdvanceWall(249);
        Assert.Single(pool.availableSources);
        Host.AdvanceWall(1);
        Assert.Equal(2, pool.availableSources.Count);
        Assert.False(source.IsPlaying);
        Assert.Empty(pool.workingSources);

        // the pool is whole again
        system.PlaySFX("Tap");
        system.PlaySFX("Tap");
        // The one error is the earlier one; both new taps found a source.
        Assert.Single(Messages(LogType.Error));
    }

    [Fact]
    public void WithoutPooledSourcesEffectsAreDroppedButClipOneShotsPlay()
    {
        var system = Table(0, """{"ID":"Kick","clip":"Sounds/half"}""");
        system.PlaySFX("Kick");
        Assert.Equal(["SoundManager: not enough sources"], Messages(LogType.Error));
        Assert.Empty(Device.Audible);

        // A clip passed directly goes round the pool, so it plays at full volume even with no
        // pooled sources.
        system.PlaySFX(PackedResources.Load<AudioClip>("Sounds/quarter")!);
        Assert.Equal(1f, Assert.Single(Device.Audible).Volume);
    }

    [Fact]
    public void UnknownIdentifiersAreLoggedAndPlayNothing()
    {
        var system = Table(2, """{"ID":"Kick","clip":"Sounds/half"}""");
        // Identifiers are matched by case, so kick does not find Kick. A missing effect is a
        // warning, missing music an error.
        system.PlaySFX("kick");
        system.ChangeBGM("Anthem");
        Assert.Equal(["SoundManager: No Data found with ID kick"], Messages(LogType.Warning));
        Assert.Equal(["SoundManager: No Data found with ID Anthem"], Messages(LogType.Error));
        Assert.Empty(Device.Voices);
    }

    [Fact]
    public void ADelayedEffectWaitsOnTheWallClockWhateverTheTimeScale()
    {
        var system = Table(1, """{"ID":"Kick","clip":"Sounds/half"}""");
        // Game time stands still here, so only a delay counted on the wall clock can ever end.
        GameTime.TimeScale = 0f;
        system.PlaySFX("Kick", 300);
        Host.AdvanceWall(299);
        Assert.Empty(Device.Voices);
        Host.AdvanceWall(1);
        Assert.Single(Device.Audible);
        // The pool's only source is in use once the delay has run out.
        Assert.Empty(system.SoundBehaviour!.availableSources);
    }

    [Fact]
    public void ACrossFadeEndsWithTheNewMusicAtItsTableLoudness()
    {
        var system = Table(1, """{"ID":"Menu","clip":"Sounds/half","volume":40},{"ID":"Match","clip":"Sounds/half","volume":60}""");
        var pool = system.SoundBehaviour!;
        system.ChangeBGM("Menu");
        var menu = pool.CurrentBGM!;
        Assert.True(menu.IsPlaying);
        Assert.Equal(0.4f, menu.Volume);

        // The fade lasts 200 ms. Halfway, Menu has fallen from 0.4 to 0.2 and Match has risen from
        // 0 to 0.3, each in a straight line to its own table volume.
        system.ChangeBGM("Match", 0.2f);
        var match = pool.NextBGM!;
        Host.AdvanceWall(100);
        Assert.Equal(0.2f, menu.Volume, 3);
        Assert.Equal(0.3f, match.Volume, 3);
        Host.AdvanceWall(100);
        // When the fade ends the incoming source takes over as CurrentBGM and the old one stops.
        Assert.Same(match, pool.CurrentBGM);
        Assert.Equal(0.6f, match.Volume, 3);
        Assert.False(menu.IsPlaying);
        Assert.True(match.IsPlaying);
    }

    [Fact]
    public void MusicWithoutAFadeChangesAtOnceAndPlaysOnceMoreWhenItEnds()
    {
        var system = Table(1, """{"ID":"Menu","clip":"Sounds/half"},{"ID":"Match","clip":"Sounds/quarter"}""");
        // Without a fade the change happens on this same source, so one reference serves for the
        // whole test.
        var music = system.SoundBehaviour!.CurrentBGM!;
        system.ChangeBGM("Menu");
        system.ChangeBGM("Match");
        Assert.Equal("quarter", Assert.Single(Device.Audible).ClipName);

        // The quarter tone ends at 250 ms and is silent at 300. Sounding at 1000 ms, it must have
        // been started again after 750.
        Host.AdvanceWall(300);
        Assert.False(music.IsPlaying);
        Host.AdvanceWall(700);
        Assert.True(music.IsPlaying);
        // once more only
        for (var i = 0; i < 12; i++)
            Host.AdvanceWall(250);
        Assert.False(music.IsPlaying);
        // Music that was replaced is not repeated: half was started once, quarter twice, counting
        // its repeat.
        Assert.Single(Device.Voices, v => v.ClipName == "half");
        Assert.Equal(2, Device.Voices.Count(v => v.ClipName == "quarter"));

        // paused music is held, not restarted by the repeat check
        system.PlayBGM();
        system.PauseBGM();
        // A second is long enough for the repeat seen above to have come, had the pause been taken
        // for an ending.
        Host.AdvanceWall(1000);
        Assert.False(music.IsPlaying);
        system.ResumeBGM();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void TheGamesOwnTableHasEveryNamedSound()
    {
        // Starts again on the game's real resources in place of the packed test ones.
        Restart(gameResources: true);
        new SceneObject("Camera").AddComponent<AudioListener>();
        var system = SoundSystemManager.Instance!;
        foreach (var id in new[] { "BallHit", "GiveCard", "TapButton", "Win", "Lose", "MatchIntro" })
        {
            var row = system.AudioDatas.Single(d => d.ID == id);
            // The length limit rejects a clip that loads but holds next to nothing; the identifier
            // is passed so that a failure names the sound.
            Assert.True(row.clip is { IsValid: true, Length: > 0.03f }, id);
        }
        Assert.True(system.audioSourceCount > 0);
        system.PlaySFX("Win");
        Assert.Single(Device.Audible);
        Assert.Empty(Messages(LogType.Error));
        Assert.Empty(Messages(LogType.Warning));
    }
}
