namespace Tarnello.Engine;

/// <summary>
/// The current engine's random source (<see cref="Engine.Random"/>): each game instance has its own, so two
/// games in one process draw independent sequences. Safe to call from any thread.
/// </summary>
public static class EngineRandom
{
    private static RandomSource Source => Engine.Current.Random;

    /// <summary>Restarts the sequence from <paramref name="state"/>: equal states give equal sequences.</summary>
    public static void InitState(int state) => Source.InitState(state);

    /// <summary>Back to an unpredictable sequence.</summary>
    public static void Randomize() => Source.Randomize();

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both ends reachable.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;
}
