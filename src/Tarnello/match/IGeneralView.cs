using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Match;

/// <summary>What a match controller may ask of either half of the match screen.</summary>
/// <remarks>Operations that animate return the sequence they build, so a caller can chain what follows to its end.</remarks>
public interface IGeneralView
{
    /// <summary>Deals <paramref name="cards"/> into the half's hand; completes with the hand's widgets once they are in.</summary>
    Task<List<CardView>> SpawnCards(List<Card> cards);

    void UpdateData(Sprite? avatar, string name, int level);

    /// <summary>Flies the half's played card to the centre of the field.</summary>
    Sequence CardGoMidles(SceneObject? card);

    /// <summary>Fades the half's showcase stand in (its side is to play) or out.</summary>
    void ShowCaseWhiteStandFade(bool active);

    /// <summary>The played-value box pulses, flies to its final place and hides.</summary>
    Sequence ScoreBoxGoFinal();

    /// <summary>Shows the played value in the ability's colour.</summary>
    Sequence ShowScoreBox(float value, AbilityType ability);

    /// <summary>Writes the half's turn timer and shows or hides it.</summary>
    void UpdateTimer(string timerText, bool isActive);
}
