namespace Vantorel.Tarnello.Match;

/// <summary>
/// How a decided match ended for the player's records: its result, what the backend recorded as paid, and whether
/// the new profile was saved at all (a failed update pays nothing and says so).
/// </summary>
public sealed record MatchOutcome(Result Result, MatchReward Paid, bool Saved);
