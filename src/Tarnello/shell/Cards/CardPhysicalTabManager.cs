using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The card panel's physical section: the owned cards as a grid of cells read right to left, one of them large on
/// the holder (a tap on a cell puts it there with a shake, a press held on the holder opens the full preview), and
/// a shortcut to the store's card section.
/// </summary>
public sealed class CardPhysicalTabManager : Tab
{
    public const int Columns = 5;
    public static readonly Vector2 CellSize = new(164f, 232f);
    public const float CellGap = 14f;

    private static readonly PerEngine<CardPhysicalTabManager> current = new();

    public static CardPhysicalTabManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public RectTransform? scrollContent;
    public Button? goToShopBtn;
    public Image? cardHolderImage;
    public HoldObjectEvent? cardHolder;
    public PanelElementsAnimation? panelElementsAnimation;

    /// <summary>Makes one cell under the given parent; the scene's template.</summary>
    public Func<RectTransform, CardPanelPhysicalCard>? cellTemplate;

    public List<CardPanelPhysicalCard> Cards = new();

    /// <summary>The card on the holder, or null before the first tap.</summary>
    public Card? HolderCard { get; private set; }

    public override void Init() => current.Value = this;

    protected override void OnSetup(List<Card> cardModels)
    {
        if (!scrollContent.IsAlive())
            return;
        scrollContent.AnchoredPosition = Vector2.Zero;
        panelElementsAnimation?.elements.Clear();
        Log.Info(SceneObject.Name);
        foreach (var child in scrollContent.GetChildren().ToList())
            SceneObject.Destroy(child.SceneObject);
        Cards = new List<CardPanelPhysicalCard>();
        int rows = (cardModels.Count + Columns - 1) / Columns;
        float width = scrollContent.Size.X;
        scrollContent.SizeDelta = new Vector2(scrollContent.SizeDelta.X, Math.Max(0f, rows * (CellSize.Y + CellGap) - CellGap));
        float margin = (width - (Columns * CellSize.X + (Columns - 1) * CellGap)) / 2f;
        if (cellTemplate is not null)
        {
            for (int i = 0; i < cardModels.Count; i++)
            {
                var holder = scrollContent.AddChild("Card " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                // The first card on the right, where a right-to-left reader starts.
                float x = width - margin - (i % Columns + 1) * CellSize.X - (i % Columns) * CellGap;
                float y = (i / Columns) * (CellSize.Y + CellGap);
                holder.Place(x, y, CellSize.X, CellSize.Y);
                var cell = cellTemplate(holder);
                cell.Repaint(cardModels[i], this).Forget();
                Cards.Add(cell);
                panelElementsAnimation?.elements.Add(new Element
                {
                    Gelement = holder.SceneObject,
                    ScaleSpeed = 0.1f,
                    ScaleDown = new Vector3(0.9f, 0.9f, 0.9f),
                });
            }
        }
        panelElementsAnimation?.ForceDown();
        panelElementsAnimation?.Scale();
        if (goToShopBtn.IsAlive())
        {
            goToShopBtn.OnClick.RemoveAllListeners();
            goToShopBtn.OnClick.AddListener(() => CardPanelManager.OpenStore(StorePanelTabs.CardSection));
        }
    }

    protected override void OnSetup(bool Resize) =>
        throw new NotImplementedException("The card sections are built from a list of cards.");

    /// <summary>Puts <paramref name="card"/> on the holder with a shake; a held press then previews that card.</summary>
    public async Task ShowCardOnHolder(Card card)
    {
        HolderCard = card;
        if (cardHolder.IsAlive())
        {
            cardHolder.OnHoldComplete.RemoveAllListeners();
            cardHolder.OnHoldComplete.AddListener(() => Preview(card).Forget());
        }
        var sprite = await card.CardImage();
        if (!cardHolderImage.IsAlive() || HolderCard != card)
            return;
        cardHolderImage.Sprite = sprite;
        cardHolderImage.Color = sprite is null ? Color.Clear : Color.White;
        var t = cardHolderImage.Transform;
        t.KillTweens(complete: true);
        t.ShakeScale(0.1f, 0.2f, 10, 90f, true);
    }

    private static async Task Preview(Card card)
    {
        var sprite = await card.CardImage();
        if (PreviewCard.Instance is not { } preview)
            return;
        preview.Open();
        preview.Repaint(sprite);
    }
}
