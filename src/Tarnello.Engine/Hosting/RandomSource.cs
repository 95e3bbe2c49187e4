namespace Tarnello.Engine;

/// <summary>
/// A game's random source. Unpredictable by default; <see cref="InitState"/> makes it repeat a sequence (tests,
/// replays). Safe to call from any thread.
/// </summary>
public sealed class RandomSource
{
    private readonly object gate = new();
    private Random random = new();

    /// <summary>Restarts the sequence from <paramref name="state"/>: equal states give equal sequences.</summary>
    public void InitState(int state)
    {
        lock (gate)
            random = new Random(state);
    }

    /// <summary>Back to an unpredictable sequence.</summary>
    public void Randomize()
    {
        lock (gate)
            random = new Random();
    }

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        lock (gate)
            return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both ends reachable.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            int steps;
            lock (gate)
                steps = random.Next(0, (1 << 24) + 1);
            return steps / (float)(1 << 24);
        }
    }
}
