using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Online;

/// <summary>One half of the match field as a match controller drives it: its hand, its name, its played card and its boxes.</summary>
public interface IGeneralView
{
    /// <summary>Deals <paramref name="cards"/> into this side's hand and gives their widgets once they are in.</summary>
    Task<List<CardView>> SpawnCards(List<Card> cards);

    void UpdateData(Sprite? avatar, string name, int level);

    /// <summary>Brings this side's played card to the halfway line; completes when it is there.</summary>
    Task CardGoMidles(CardView? card);

    void ShowCaseWhiteStandFade(bool on);

    void ScoreBoxGoFinal();

    void ShowScoreBox(float score, AbilityType ability);

    void UpdateTimer(string text, bool active);
}
