namespace Vantorel.Tarnello.Match;

/// <summary>
/// Where a match takes its chance from: the start player, the bot's draw and think time, the automatic play and
/// the dealt cards' tilt. A test passes a repeatable source to fix them.
/// </summary>
public interface IMatchRandom
{
    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    int Range(int minInclusive, int maxExclusive);
}
