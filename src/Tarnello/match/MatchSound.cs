using Tarnello.Engine;
using Tarnello.Engine.Audio;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The match's effects: a clip handed over, or an effect named in the sound table; nothing plays while the
/// match's sound switch is off.
/// </summary>
// Stands in for the sound managers until they land; callers keep the same two calls.
public static class MatchSound
{
    private sealed class State
    {
        public bool muted;
        public readonly List<string> played = [];
    }

    private static State Current => Engine.Current.GetService(_ => new State());

    /// <summary>The match's sound switch: while set, every effect is skipped.</summary>
    public static bool isListenerMuted
    {
        get => Current.muted;
        set => Current.muted = value;
    }

    /// <summary>What has been played in this engine, by name, for the match's own checks.</summary>
    public static IReadOnlyList<string> Played => Current.played;

    public static void PlaySoundEffect(AudioClip? clip)
    {
        if (isListenerMuted || clip is null)
            return;
        Current.played.Add(clip.Name);
    }

    public static void PlaySFX(string id)
    {
        if (isListenerMuted)
            return;
        Current.played.Add(id);
    }
}
