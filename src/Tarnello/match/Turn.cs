namespace Vantorel.Tarnello;

/// <summary>Whose turn a relay message record names; only the unused <c>ChangeTurn</c> record carries it.</summary>
public enum Turn
{
    playerOne = 0,
    playerTwo = 1,
}
