using System.Collections.Frozen;
using System.Diagnostics.CodeAnalysis;

namespace Vantorel.Tarnello.Online;

/// <summary>Names of the game messages the phones send each other through the relay.</summary>
public enum State
{
    PlayerInitializationData = 0,
    PlayerMove = 1,
    PlayerMoveResult = 2,
    HandResult = 3,
    RoundResult = 4,
    MatchStart = 5,
    ChangeTurn = 6,
    RoundOver = 7,
    GameResult = 8,
}

/// <summary>Names of the events the relay itself sends about a room.</summary>
public enum ServerState
{
    joined = 0,
    filled = 1,
    opponentNotFound = 2,
    left = 3,
}

/// <summary>
/// Exact, case-sensitive lookup of a frame's state text. <see cref="Enum.TryParse{TEnum}(string, out TEnum)"/>
/// would also take "1", " PlayerMove", "99" or "PlayerMove, HandResult" (a bitwise OR of two names), and
/// each of those would dispatch a frame as something it is not.
/// </summary>
public static class StateNames
{
    private static readonly FrozenDictionary<string, State> States =
        Enum.GetValues<State>().ToFrozenDictionary(s => s.ToString(), StringComparer.Ordinal);

    private static readonly FrozenDictionary<string, ServerState> ServerStates =
        Enum.GetValues<ServerState>().ToFrozenDictionary(s => s.ToString(), StringComparer.Ordinal);

    /// <summary>True when <paramref name="text"/> is exactly the name of a <see cref="State"/> value.</summary>
    public static bool TryParseState([NotNullWhen(true)] string? text, out State state)
    {
        if (text is not null && States.TryGetValue(text, out state))
            return true;
        state = default;
        return false;
    }

    /// <summary>True when <paramref name="text"/> is exactly the name of a <see cref="ServerState"/> value.</summary>
    public static bool TryParseServerState([NotNullWhen(true)] string? text, out ServerState state)
    {
        if (text is not null && ServerStates.TryGetValue(text, out state))
            return true;
        state = default;
        return false;
    }
}
