using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.Match;

/// <summary>The shared display between the two halves: round scores, the row of hand results, the round pop-up, the turn prompt, the shared timer and the arena's field.</summary>
public interface IOverallGameView
{
    Sequence SetWinRound(int playerRounds, int opponentRounds);

    /// <summary>Paints hand <paramref name="hand"/> (from 1) of the round's row and cheers a win or gasps at a loss.</summary>
    void SetHandsResult(Result result, int hand);

    /// <summary>Punches the turn-prompt box; the text is not shown.</summary>
    Sequence ShowBarbari(string text);

    /// <summary>Plays the round-result pop-up (3.6 s in all).</summary>
    void ShowTost(Result result);

    void ClearHandsResult();

    void PlayGoalOrMissSounds(Result result);

    void UpdateTimer(string timerText, bool isActive);

    /// <summary>Dresses the field with the arena's pictures.</summary>
    void SetArenaData(int arenaId);
}
