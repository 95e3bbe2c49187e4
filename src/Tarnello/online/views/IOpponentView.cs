namespace Vantorel.Tarnello.Online;

/// <summary>The opponent's half: a face-down hand whose played card is revealed and sent to the hand's winner.</summary>
public interface IOpponentView : IGeneralView
{
    void CardGoUp(Match.CardView? card);

    void CardGoDown(Match.CardView? card);

    /// <summary>Reveals <paramref name="card"/> and lays it on the opponent's spot.</summary>
    void BotDropCard(int index, Match.CardView card, float score);
}
