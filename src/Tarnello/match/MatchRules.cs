using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello;

/// <summary>
/// The rules of a match as plain functions: how a hand is judged, when a round ends and how it is scored, and when
/// a match is decided. The bot match's driver and the online referee share them.
/// </summary>
public static class MatchRules
{
    /// <summary>Hands in a round at most.</summary>
    public const int HandsPerRound = 3;

    /// <summary>Rounds in a match at most.</summary>
    public const int RoundsPerMatch = 4;

    /// <summary>Round wins that end the match.</summary>
    public const int RoundsToWin = 2;

    /// <summary>The four playable abilities in their order of preference on equal values.</summary>
    public static readonly IReadOnlyList<AbilityType> Abilities = [AbilityType.Attack, AbilityType.Defence, AbilityType.Skill, AbilityType.Overall];

    /// <summary>
    /// The hand's outcome for the local player, who put down <paramref name="player"/> against <paramref name="opponent"/>:
    /// under Defence the lower value wins, under every other ability the higher; equal values draw. Values are compared
    /// exactly, as stored.
    /// </summary>
    public static Result HandWinner(AbilityType ability, float player, float opponent)
    {
        if (player == opponent)
            return Result.Draw;
        bool playerHigher = player > opponent;
        if (ability == AbilityType.Defence)
            return playerHigher ? Result.Lose : Result.Win;
        return playerHigher ? Result.Win : Result.Lose;
    }

    /// <summary>A round ends after its last hand, or as soon as one side has won more than half of its hands.</summary>
    public static bool IsRoundOver(int playedHands, int playerHandWins, int opponentHandWins, int handsPerRound = HandsPerRound) =>
        playedHands == handsPerRound || playerHandWins > handsPerRound / 2 || opponentHandWins > handsPerRound / 2;

    /// <summary>The round goes to the side with more hand wins; level (0 to 0 included) is a drawn round, credited to both.</summary>
    public static Result ScoreRound(int playerHandWins, int opponentHandWins) =>
        playerHandWins > opponentHandWins ? Result.Win : playerHandWins < opponentHandWins ? Result.Lose : Result.Draw;

    /// <summary>
    /// The match's result once a round has been scored, or null while it goes on. The round limit is checked first;
    /// then the match goes on while neither side has <paramref name="roundsToWin"/>; reaching it together is a draw.
    /// </summary>
    public static Result? DecideMatch(int playedRounds, int playerRoundWins, int opponentRoundWins,
        int roundsPerMatch = RoundsPerMatch, int roundsToWin = RoundsToWin)
    {
        if (playedRounds == roundsPerMatch)
            return playerRoundWins > opponentRoundWins ? Result.Win : playerRoundWins < opponentRoundWins ? Result.Lose : Result.Draw;
        if (playerRoundWins < roundsToWin && opponentRoundWins < roundsToWin)
            return null;
        if (playerRoundWins < roundsToWin)
            return Result.Lose;
        return playerRoundWins == opponentRoundWins ? Result.Draw : Result.Win;
    }

    /// <summary>The card's value for <paramref name="ability"/>; 0 for <see cref="AbilityType.None"/>.</summary>
    public static float ValueOf(Card card, AbilityType ability) => ability switch
    {
        AbilityType.Attack => card.attackValue,
        AbilityType.Defence => card.defenceValue,
        AbilityType.Skill => card.skillValue,
        AbilityType.Overall => card.overallValue,
        _ => 0f,
    };

    /// <summary>The name an ability travels under between the match's components: "Attack", "Defence", "Skill", "Overall".</summary>
    public static string NameOf(AbilityType ability) => ability.ToString();

    /// <summary>The ability of one of the four names; anything else is <see cref="AbilityType.None"/>.</summary>
    public static AbilityType Parse(string? name) => name switch
    {
        "Attack" => AbilityType.Attack,
        "Defence" => AbilityType.Defence,
        "Skill" => AbilityType.Skill,
        "Overall" => AbilityType.Overall,
        _ => AbilityType.None,
    };

    /// <summary>The Persian label the player reads for an ability; empty for <see cref="AbilityType.None"/>.</summary>
    public static string Label(AbilityType ability) => ability switch
    {
        AbilityType.Attack => "حمله",
        AbilityType.Defence => "دفاع",
        AbilityType.Skill => "مهارت",
        AbilityType.Overall => "کلی",
        _ => "",
    };
}
