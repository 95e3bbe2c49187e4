using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>A cell of the digital list; it only keeps its card.</summary>
public sealed class StorePanelDigitalCard : Behaviour
{
    public CardModel? card;

    public void Repaint(CardModel model) => card = model;
}
