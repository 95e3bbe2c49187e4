namespace Vantorel.Tarnello;

/// <summary>The outcome of a hand, a round or a whole match, seen from the local player.</summary>
public enum Result
{
    Win = 0,
    Lose = 1,
    Draw = 2,
}
