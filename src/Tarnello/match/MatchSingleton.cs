using Tarnello.Engine;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The live instance of one of the match scene's components, kept per engine: the first to wake holds it while it
/// lives, and a later one stands down.
/// </summary>
public static class MatchSingleton<T> where T : Behaviour
{
    private sealed class Slot
    {
        public T? value;
    }

    private static Slot Current => Engine.Current.GetService(_ => new Slot());

    public static T? Get() => Current.value.IsAlive() ? Current.value : null;

    /// <summary>Makes <paramref name="candidate"/> the instance unless a live one exists; false when it must stand down.</summary>
    public static bool Claim(T candidate)
    {
        var slot = Current;
        if (slot.value.IsAlive() && !ReferenceEquals(slot.value, candidate))
            return false;
        slot.value = candidate;
        return true;
    }

    public static void Release(T leaving)
    {
        var slot = Current;
        if (ReferenceEquals(slot.value, leaving))
            slot.value = null;
    }
}
