using System.Numerics;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Store;

/// <summary>The card section's list of physical cards: one cell per card, in a new random order each time.</summary>
public sealed class StoreCardTabPhysicalManager : Behaviour
{
    private static readonly PerEngine<StoreCardTabPhysicalManager> current = new();

    public RectTransform? contentParent;
    public PanelElementsAnimation? panelElementsAnimation;

    /// <summary>Shown when the player owns every card.</summary>
    public SceneObject? emptyNote;

    /// <summary>Makes one cell under the content for the card at that place of the list.</summary>
    public Func<RectTransform, int, StorePanelPhysicalCard>? cellTemplate;

    public List<StorePanelPhysicalCard> Cards { get; private set; } = new();

    public static StoreCardTabPhysicalManager? Insrance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>Pictures a frame may decode while the cells fill, so a long list never stalls a frame.</summary>
    public const int PicturesPerFrame = 12;

    private int layout;

    protected override void Awake() => current.Value = this;

    private async Task Fill(int run, List<CardModel> cards)
    {
        var cells = Cards;
        for (int i = 0; i < cells.Count; i++)
        {
            if (run != layout || !this.IsAlive())
                return;
            if (i > 0 && i % PicturesPerFrame == 0)
                await EngineTask.Yield();
            if (cells[i].IsAlive())
                cells[i].Repaint(cards[i]).Forget();
        }
    }

    public void Setup(List<CardModel> cards, bool Resize)
    {
        if (!contentParent.IsAlive())
            return;
        contentParent.LocalPosition = contentParent.LocalPosition with { Y = 0f, Z = 0f };
        foreach (var child in contentParent.GetChildren().ToList())
            SceneObject.Destroy(child.SceneObject);
        var shuffled = ShuffleList(cards);
        Cards = new List<StorePanelPhysicalCard>();
        panelElementsAnimation?.elements.Clear();
        for (int i = 0; i < shuffled.Count; i++)
        {
            var cell = (cellTemplate ?? StoreSectionsArt.CardCell)(contentParent, i);
            panelElementsAnimation?.elements.Add(new Element { Gelement = cell.SceneObject, ScaleSpeed = 0.15f, ScaleDown = new Vector3(0.7f) });
            Cards.Add(cell);
        }
        Fill(++layout, shuffled).Forget();
        StoreSectionsArt.FitGrid(contentParent, shuffled.Count);
        emptyNote?.SetActive(shuffled.Count == 0);
        if (Resize)
            panelElementsAnimation?.UnDown();
    }

    /// <summary>A shuffled copy from the engine's repeatable random source.</summary>
    public static List<CardModel> ShuffleList(List<CardModel> list)
    {
        var copy = new List<CardModel>(list);
        int n = copy.Count;
        while (n > 1)
        {
            int k = EngineRandom.Range(0, n);
            n--;
            (copy[k], copy[n]) = (copy[n], copy[k]);
        }
        return copy;
    }
}
