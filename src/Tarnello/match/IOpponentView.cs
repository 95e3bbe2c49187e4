using Tarnello.Engine;
using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.Match;

/// <summary>The opponent's half: its played card flies to a win pile, and an opponent card is put down face up.</summary>
public interface IOpponentView : IGeneralView
{
    /// <summary>Flies <paramref name="card"/>, or the remembered played card, to the opponent's win pile.</summary>
    Sequence CardGoUp(SceneObject? card);

    /// <summary>Flies <paramref name="card"/>, or the remembered played card, to the player's win pile.</summary>
    Sequence CardGoDown(SceneObject? card);

    /// <summary>Plays an opponent card of the online match: turns it face up and flies it to the opponent's card place.</summary>
    Sequence BotDropCard(int index, SceneObject? card, float value);

    /// <summary>The same for the bot match's card widgets.</summary>
    Sequence BotDropCardBot(int index, SceneObject? card, float value);
}
