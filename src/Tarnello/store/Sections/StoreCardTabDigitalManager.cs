using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>The card section's digital list: its tab brings it to the front; no cards are sold there yet.</summary>
public sealed class StoreCardTabDigitalManager : Behaviour
{
    public RectTransform? contentParent;

    public List<StorePanelDigitalCard> Cards { get; private set; } = new();

    public void Setup(List<CardModel> cards)
    {
        if (!contentParent.IsAlive())
            return;
        foreach (var child in contentParent.GetChildren().ToList())
            SceneObject.Destroy(child.SceneObject);
        Cards = new List<StorePanelDigitalCard>();
        foreach (var card in cards)
        {
            var cell = new SceneObject("Digital Card", contentParent, rect: true).AddComponent<StorePanelDigitalCard>();
            cell.Repaint(card);
            Cards.Add(cell);
        }
    }
}
