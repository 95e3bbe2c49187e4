/*
 * Builds a tappable item for each owned card and shows one card's picture in a large image. Start
 * wires only the arrow buttons, so the list stays empty until FillCardContent is called. That
 * method awaits one picture after another, and a number shared by its runs lets a later call
 * overtake an earlier one. Arrows and taps then read their pictures from the items finished so
 * far.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Ui;

namespace Vantorel.Tarnello.Panels;

/// <summary>The older card panel: the owned cards as a list, one of them large, browsed by arrows or a tap.</summary>
public sealed class CardPanel : Behaviour
{
    private static readonly PerEngine<CardPanel> current = new();

    public static CardPanel? Instance => current.Value.IsAlive() ? current.Value : null;

    public Transform? digitalCardContent;
    public Transform? physicalCardContent;
    public Func<Transform, StoreItem>? cardItemPrefab;
    public Transform? ShowCase;
    public Label? DigTot;
    public Button? PhyArrowPer;
    public Button? PhyArrowNext;
    public Image? PhyplayerImage;
    /// <summary>
    /// Position in cards from which the arrows step; a completed fill with at least one item sets
    /// it back to 0.
    /// </summary>
    public int PhycardIndex;
    public List<StoreItem> cards = [];

    /// <summary>Counts the fills that ran to their end (tests wait for it).</summary>
    public int FillsDone { get; private set; }

    /// <summary>
    /// Number of the newest fill; a run holding a smaller number is outdated and must stop.
    /// </summary>
    private int fillRun;

    protected override void Awake()
    {
        if (!FirstInstance.Claim(current, this))
            SceneObject.Destroy(SceneObject);
    }

    protected override void Start()
    {
        PhyArrowNext?.OnClick.AddListener(PhyShowNextCard);
        PhyArrowPer?.OnClick.AddListener(PhyShowPerCard);
    }

    /// <summary>Rebuilds the list from the owned cards; a newer fill takes over from one still loading pictures.</summary>
    public async Task FillCardContent()
    {
        // If run 1 is waiting for a picture when run 2 starts, run 1 resumes, finds 1 != 2 and
        // returns without adding its item or counting itself as done.
        int run = ++fillRun;
        foreach (var parent in new[] { digitalCardContent, physicalCardContent })
            foreach (var child in parent?.GetChildren() ?? [])
            {
                // Detached first, so the old item no longer counts as a child whenever the
                // destruction itself takes effect.
                child.SetParent(null);
                SceneObject.Destroy(child.SceneObject);
            }
        cards = [];
        // A snapshot, so the loop and the total keep to the same cards across the awaits.
        var owned = SaveLoadSystem.Instance.Data.GetCardDatas().ToList();
        try
        {
            foreach (var card in owned)
            {
                if (physicalCardContent is null || cardItemPrefab is null)
                    break;
                var item = cardItemPrefab(physicalCardContent);
                item.Init(card.id, 0);
                var picture = await card.CardImage();
                // Either the panel or this run's claim on the list can be gone after the wait, so
                // both are checked before the item is touched.
                if (run != fillRun || !this.IsAlive())
                    return;
                item.SetImage(picture);
                item.OnClick += DigCardItemOnOnClick;
                cards.Add(item);
                // Shows the number owned, not the number listed so far: with 5 cards it reads 5
                // after the first picture.
                if (DigTot is not null)
                    DigTot.Text = owned.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e)
        {
            // The items made so far stay; the large picture keeps what it had.
            Log.Error("the card panel stopped at a picture it could not load: " + e.Message);
            // Leaving here skips FillsDone, so a failed fill is not counted.
            return;
        }
        if (cards.Count > 0 && PhyplayerImage is not null)
        {
            PhyplayerImage.Sprite = cards[0].image?.Sprite;
            PhycardIndex = 0;
        }
        FillsDone++;
    }

    private void Punch()
    {
        if (PhyplayerImage is null)
            return;
        // Finishes a punch still running, so quick taps do not start the next one from a
        // half-scaled picture.
        PhyplayerImage.Transform.KillTweens(complete: true);
        PhyplayerImage.Transform.PunchScale(new Vector3(0.05f, 0.05f, 0.05f), 0.1f, 10, 1f);
    }

    public void PhyShowNextCard()
    {
        Punch();
        // Stops at the last card without wrapping: with 3 cards and index 2, 3 < 3 fails and the
        // picture stays.
        if (PhycardIndex + 1 < cards.Count && PhyplayerImage is not null)
            PhyplayerImage.Sprite = cards[++PhycardIndex].image?.Sprite;
    }

    public void PhyShowPerCard()
    {
        Punch();
        // The upper bound matters during a refill, when cards is shorter than the old index: index
        // 4 with an empty list gives 3 < 0, so nothing is read.
        if (PhycardIndex - 1 >= 0 && PhycardIndex - 1 < cards.Count && PhyplayerImage is not null)
            PhyplayerImage.Sprite = cards[--PhycardIndex].image?.Sprite;
    }

    /// <summary>
    /// Receives a card id, not a list position, and shows the first listed item with that id.
    /// </summary>
    public void DigCardItemOnOnClick(int obj)
    {
        Log.Info(obj.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (cards.FirstOrDefault(c => c.id == obj) is { } item && PhyplayerImage is not null)
            PhyplayerImage.Sprite = item.image?.Sprite;
        Punch();
    }

    /// <summary>
    /// Only shows or hides the list; its items are neither built nor removed here.
    /// </summary>
    public void OnDigitalToggle(bool on)
    {
        Log.Info(on ? "Fill D List" : "Clean D List");
        digitalCardContent?.SceneObject.SetActive(on);
    }

    public void OnPhysicalToggle(bool on)
    {
        Log.Info(on ? "Fill P List" : "Clean P List");
        physicalCardContent?.SceneObject.SetActive(on);
    }

    public void ShowSelectedCardToPlayer(Transform CardPos)
    {
        if (ShowCase is null)
            return;
        var copy = SceneObject.Instantiate(CardPos.SceneObject, CardPos, false);
        var rt = copy.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        // Keeps the copy where the card stood while its parent changes, so the moves below slide
        // it from there to the showcase's centre.
        rt.SetParent(ShowCase, worldPositionStays: true);
        rt.AnchorMoveXTo(0f, 0.3f);
        rt.AnchorMoveYTo(0f, 0.3f);
    }
}
