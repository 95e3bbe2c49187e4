/*
 * Checks the music and effect manager, and the mute it keeps in the preferences, against a
 * simulated audio device with the game's own sounds loaded. Tests act through the manager or
 * through SoundSystemManager and then read the device: Voices includes sounds playing under a
 * mute, Audible only those that would be heard. Comparing the two tells a silenced sound from one
 * that was not started. Time moves only when a test steps the host or advances its wall clock.
 */
using SFXSystem;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Vantorel.Tarnello.Sound;

namespace Vantorel.Tarnello.Tests.Core.Sound;

public class SoundManagerTests : GameTest
{
    public SoundManagerTests() : base(gameResources: true) { }

    /// <summary>
    /// Looked up on each use, so that after Restart it is the device of the running game.
    /// </summary>
    private SimulatedAudioBackend Device => (SimulatedAudioBackend)AudioSystem.Current.Backend;

    [Fact]
    public void AStoredMuteAboveZeroMutesAndIsWrittenBackAsOne()
    {
        // Any stored value above zero counts as muted; 5 is read as true and normalised to 1.
        Preferences.SetInt(SoundManager.MuteKey, 5);
        var manager = SoundManager.Create();
        Assert.True(manager.isMute);
        Assert.True(manager.background!.Mute);
        Assert.True(manager.soundEffect!.Mute);
        Assert.Equal(1, Preferences.GetInt(SoundManager.MuteKey));
    }

    [Fact]
    public void WithMuteSetMusicAndEffectsStaySilentAcrossARestart()
    {
        var manager = SoundManager.Create();
        manager.IsMute(true);

        // The preferences outlive the restart, but the manager does not, so it is created again
        // and has to read the mute back.
        Restart();
        manager = SoundManager.Create();
        var system = SoundSystemManager.Instance!;
        manager.PlayBackGround(manager.BGMenu!);
        manager.PlaySoundEffect(manager.Button!);
        system.PlaySFX("BallHit");
        system.PlaySFX(manager.Goool!);

        Assert.True(manager.isMute);
        // The four are the menu music, Button, BallHit and Goool: a mute lets sounds run unheard
        // instead of refusing them.
        Assert.Equal(4, Device.Voices.Count(v => v.IsPlaying));
        Assert.Empty(Device.Audible);

        // the match's sound switch does not undo the player's choice
        manager.MuteLis();
        manager.UnMuteLis();
        system.PlaySFX("Win");
        Assert.Empty(Device.Audible);

        manager.IsMute(false);
        // Win makes the fifth voice; the muted ones were still running, so lifting the mute makes
        // them heard at once.
        Assert.Equal(5, Device.Audible.Count());
    }

    [Fact]
    public void TheFirstManagerStaysAndALaterOneDestroysItself()
    {
        var first = SoundManager.Create();
        var second = SoundManager.Create();
        // The duplicate is gone only after a frame has been stepped.
        Host.Step();
        Assert.Same(first, SoundManager.instance);
        Assert.True(first.SceneObject.IsKeptAcrossLoads);
        Assert.False(second.IsAlive());
        Assert.NotNull(first.soundListener);
        Assert.All(new[] { first.BGSplash, first.BGMenu, first.BGGameplay, first.Soot, first.ButtonTab, first.Button,
            first.MenuHover, first.PopUpShow, first.Goool, first.Shock, first.Spin, first.CardClick },
            clip => Assert.True(clip is { IsValid: true }));
    }

    [Fact]
    public void AnEffectWhileOneSoundsIsDroppedAndMusicLoops()
    {
        var manager = SoundManager.Create();
        manager.PlaySoundEffect(manager.Goool!);
        manager.PlaySoundEffect(manager.Button!);
        // Button is dropped, not queued, because Goool is still sounding.
        Assert.Equal(["Goool"], Device.Audible.Select(v => v.ClipName));

        manager.PlayBackGround(manager.BGMenu!);
        manager.PlayBackGround(manager.BGGameplay!);
        Assert.True(manager.background!.Loop);
        Assert.Equal(["Goool", "BGGameplay"], Device.Audible.Select(v => v.ClipName));
        // A minute outlasts the one-shot effect, while the looping music goes on.
        Host.AdvanceWall(60_000);
        Assert.Equal(["BGGameplay"], Device.Audible.Select(v => v.ClipName));
    }

    [Fact]
    public void TheMatchSwitchSilencesActiveSourcesAndListenersOnly()
    {
        var manager = SoundManager.Create();
        var parked = new SceneObject("Parked");
        var parkedSource = parked.AddComponent<AudioSource>();
        // Switched off before the mute, so a search for active sources passes it by.
        parked.SetActive(false);
        var effects = SoundSystemManager.Instance!;

        manager.MuteLis();
        Assert.True(manager.isListenerMuted);
        Assert.False(manager.soundListener!.Enabled);
        Assert.True(manager.background!.Mute);
        Assert.True(effects.SoundBehaviour!.SFXSource!.Mute);
        Assert.False(parkedSource.Mute);
        effects.PlaySFX("Win");
        Assert.Empty(Device.Audible);

        manager.UnMuteLis();
        Assert.False(manager.isListenerMuted);
        Assert.True(manager.soundListener.Enabled);
        Assert.False(manager.background.Mute);
        // This is the Win started under the mute; the clock has not moved, so it is still playing.
        Assert.Single(Device.Audible);
    }
}
