using SFXSystem;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Vantorel.Tarnello.Sound;

namespace Vantorel.Tarnello.Match;

/// <summary>The match's effects go through the sound managers, and nothing plays while the match's sound switch is off.</summary>
internal static class MatchSound
{
    public static bool Muted => SoundManager.instance is { } manager && manager.IsAlive() && manager.isListenerMuted;

    /// <summary>A clip of the match screen, played on the clip channel.</summary>
    public static void PlaySoundEffect(AudioClip? clip)
    {
        if (Muted || clip is null)
            return;
        if (SoundManager.instance is { } manager && manager.IsAlive())
            manager.PlaySoundEffect(clip);
    }

    /// <summary>An effect of the sound table, by its identifier.</summary>
    public static void PlaySFX(string id)
    {
        if (!Muted)
            SoundSystemManager.Existing?.PlaySFX(id, 0);
    }
}
