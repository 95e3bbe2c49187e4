using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Online;

/// <summary>What both halves share: the pitch, the round counters, the hand marks, the turn banner, the round pop-up and the timer.</summary>
public interface IOverallGameView
{
    void SetArenaData(int arenaID);

    void SetWinRound(int own, int opponent);

    /// <summary>Marks hand <paramref name="handNumber"/> (1 to 3) of the round.</summary>
    void SetHandsResult(Result result, int handNumber);

    void ClearHandsResult();

    void ShowBarbari(string text);

    void ShowTost(Result result);

    void UpdateTimer(string text, bool active);
}
