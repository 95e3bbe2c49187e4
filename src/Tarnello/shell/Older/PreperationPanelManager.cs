/*
 * Deals a random hand out of the player's purchased cards and shows hand and remainder as two rows
 * of widgets. Repaint takes the arena, whose card total becomes the hand size, and passes it to
 * FillInGameCards, which empties both rows, has SeperateCards split the cards into the two public
 * lists, and then makes one widget per card through cardFactory. The factory and the row
 * transforms have to be set before Repaint, or nothing is drawn for the row concerned.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The older preparation panel: a random hand in the upper row and the rest below, without a swap or a play button.
/// The menu initialises and closes it like its other main panels; no screen opens it.
/// </summary>
public sealed class PreperationPanelManager : Panel
{
    private static readonly PerEngine<PreperationPanelManager> current = new();

    public static PreperationPanelManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public Transform? inGameCardsParent;
    public Transform? outsideGameCardsParent;
    public List<Card> InGameCards = new();
    public List<Card> OutsideGameCards = new();
    public ArenaModel? arena;

    /// <summary>Makes a card widget under a row; the screen's builder sets it.</summary>
    public Func<Transform, bool, PreperationCard>? cardFactory;

    public override void Init()
    {
        current.Value = this;
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    public void Repaint(ArenaModel arena)
    {
        this.arena = arena;
        FillInGameCards(arena.tblArena_TotalCard);
    }

    public void FillInGameCards(int num)
    {
        // Walks a copy of each row's children, so destroying them cannot disturb the loop.
        foreach (var row in new[] { inGameCardsParent, outsideGameCardsParent })
            if (row.IsAlive())
                foreach (var child in row.GetChildren().ToList())
                    SceneObject.Destroy(child.SceneObject);
        SeperateCards(num);
        foreach (var card in InGameCards)
            Widget(inGameCardsParent, true)?.Repaint(card, null);
        foreach (var card in OutsideGameCards)
            Widget(outsideGameCardsParent, false)?.Repaint(card, null);
    }

    public void SeperateCards(int num)
    {
        // Copied because the hand is removed from this list further down; the player's own
        // collection must keep its cards.
        var copy = (DataHolder.Instance?.PurchasedCards ?? SaveLoadSystem.Instance.Data.GetCardDatas()).ToList();
        InGameCards = new List<Card>();
        OutsideGameCards = new List<Card>();
        // Too few cards deal nothing: with 5 cards and num 8 both lists stay empty, and so do the
        // rows, which were cleared before.
        if (copy.Count < num)
        {
            Log.Error(SinglePhasePreperationManager.CannotDeal);
            return;
        }
        foreach (var p in Extensions.GetUniqueRandomNumbers(0, copy.Count - 1, num) ?? [])
            InGameCards.Add(copy[p]);
        // Removal waits until the whole hand is picked, since the drawn numbers are positions in
        // the full list and would shift with each card taken out. A hand of 4 from 10 cards leaves
        // 6 outside.
        foreach (var card in InGameCards)
            copy.Remove(card);
        OutsideGameCards.AddRange(copy);
        Log.Info("Seperated Cards");
    }

    private PreperationCard? Widget(Transform? parent, bool hand) =>
        parent.IsAlive() && cardFactory is not null ? cardFactory(parent!, hand) : null;

    protected override void OnOpenStarted() => SceneObject.SetActive(true);

    protected override void OnOpenFinished()
    {
    }

    protected override void OnCloseStarted()
    {
    }

    protected override void OnCloseFinished() => SceneObject.SetActive(false);
}
