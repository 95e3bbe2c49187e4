using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Shell;

/// <summary>The card panel's digital section: a plain list of card pictures, built only when asked with a list.</summary>
public sealed class CardDigitalTabManager : Tab
{
    private static readonly PerEngine<CardDigitalTabManager> current = new();

    public static CardDigitalTabManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public RectTransform? scrollContent;

    /// <summary>Makes one cell under the given parent; the scene's template.</summary>
    public Func<RectTransform, int, CardPanelDigitalCard>? cellTemplate;

    public List<CardPanelDigitalCard> Cards = new();

    public override void Init() => current.Value = this;

    protected override void OnSetup(List<Card> cardModels)
    {
        if (!scrollContent.IsAlive())
            return;
        foreach (var child in scrollContent.GetChildren().ToList())
            SceneObject.Destroy(child.SceneObject);
        Cards = new List<CardPanelDigitalCard>();
        if (cellTemplate is null)
            return;
        for (int i = 0; i < cardModels.Count; i++)
        {
            var cell = cellTemplate(scrollContent, i);
            cell.Repaint(cardModels[i]).Forget();
            Cards.Add(cell);
        }
    }

    protected override void OnSetup(bool Resize) =>
        throw new NotImplementedException("The card sections are built from a list of cards.");
}
