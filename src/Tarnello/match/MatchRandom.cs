using Tarnello.Engine;

namespace Vantorel.Tarnello.Match;

/// <summary>The match's random sources: the engine's own, or a repeatable one that gives the same sequence for the same start number.</summary>
public sealed class MatchRandom : IMatchRandom
{
    private readonly Random? repeatable;

    private MatchRandom(Random? repeatable) => this.repeatable = repeatable;

    /// <summary>The engine's shared random source.</summary>
    public static MatchRandom Engine { get; } = new(null);

    /// <summary>A source that repeats its sequence for the same <paramref name="startNumber"/>.</summary>
    public static MatchRandom Repeatable(int startNumber) => new(new Random(startNumber));

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        return repeatable?.Next(minInclusive, maxExclusive) ?? EngineRandom.Range(minInclusive, maxExclusive);
    }
}
