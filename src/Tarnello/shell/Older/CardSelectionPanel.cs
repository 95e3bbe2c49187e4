/*
 * Deals a random hand, lists the undealt cards as spares and handles a paid exchange between the
 * two. OpenCardSelectionPanel resets the previous opening and fills both rows; taps then record
 * one card from each, and OnReplace charges the price before exchanging them. A card's sibling
 * index in its row doubles as its index in the matching data list, so rows and lists must keep the
 * same order. OnPlayGame loads the match scene once a hand is stored.
 */
using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;
using PlayerCard = Vantorel.Tarnello.Data.Card;

namespace Vantorel.Tarnello.Panels;

/// <summary>
/// The older hand choice: deals the next match's hand from the owned cards, lets the player swap one hand card for
/// one of the rest once an opening for a price, and starts the match.
/// </summary>
public sealed class CardSelectionPanel : Behaviour
{
    public const string MatchScene = "GameScene";
    public const string TrainingScene = "TestGameScene";
    public const float CardWidth = 260f;
    public const float CardHeight = 370f;

    private static readonly PerEngine<CardSelectionPanel> current = new();

    public static CardSelectionPanel? Instance => current.Value.IsAlive() ? current.Value : null;

    public int changeCost = 15;
    public Transform? deck;
    /// <summary>
    /// Places for the hand cards, in dealing order; the array's length also caps the size of the
    /// hand.
    /// </summary>
    public Transform[] threeCardDeckPoint = [];
    public Transform? myCardView;
    public Transform? changeCardView;
    public Transform? reselectContent;
    public Animator? reselectCardAnimator;
    public CardItem? cardSelectView;
    public CardItem? reCardSelectView;
    public PlayerCard? selectedCard;
    /// <summary>
    /// Sibling index of the tapped hand card in deck, or -1 when none is chosen.
    /// </summary>
    public int selectedCardIndex = -1;
    public PlayerCard? reselectedCard;
    public int reselectedCardIndex = -1;
    /// <summary>
    /// Cards left over from the deal, in the same order as the children of reselectContent; an
    /// exchange writes to both at one index.
    /// </summary>
    public List<PlayerCard> notSelectedCard = [];
    public ApiControllerScriptable? apiControllerScriptable;
    public TarnelloApi? tarnelloApi;
    public Button? btnReplace;
    public Label? txtChangeCard;
    public Label? txtChangePrice;

    /// <summary>Set once the last dealt card has been placed (tests and screenshots wait for it).</summary>
    public bool Dealt { get; private set; }

    /// <summary>True once every dealt card has finished turning face up.</summary>
    public bool FaceUp => deck is not null && deck.GetChildren().All(t =>
        t.SceneObject.GetComponent<CardItem>() is { } item && !(item.backCard?.ActiveSelf ?? false)
        && MathF.Abs(t.LocalEulerAngles.Y % 360f) < 0.5f);

    /// <summary>The swaps made since the panel was last opened.</summary>
    public int SwapsThisOpening { get; private set; }

    protected override void Awake()
    {
        // The instance that does not get the claim removes its whole scene object, so Instance
        // keeps pointing to the one that did.
        if (!FirstInstance.Claim(current, this))
            SceneObject.Destroy(SceneObject);
    }

    protected override void Start()
    {
        selectedCardIndex = -1;
        reselectedCardIndex = -1;
        // Keeps a controller that was already assigned and falls back to the current one only when
        // there is none.
        apiControllerScriptable ??= ApiControllerScriptable.Current;
        tarnelloApi = new TarnelloApi(apiControllerScriptable);
        if (btnReplace is not null)
        {
            // Cleared first so that one tap runs one OnReplace, and so sends one charge.
            btnReplace.OnClick.RemoveAllListeners();
            btnReplace.OnClick.AddListener(() => OnReplace().Forget());
        }
        SetSwapLive(CoinsCoverSwap());
    }

    /// <summary>
    /// The balance must be strictly above the price: at a cost of 15, 15 coins give false and 16
    /// give true. A missing profile counts as 0 coins.
    /// </summary>
    private bool CoinsCoverSwap() => changeCost < (SaveLoadSystem.Instance.Data.GetPlayerProfileData()?.tblProfile_Coin ?? 0);

    private void SetSwapLive(bool live)
    {
        if (btnReplace is not null)
            btnReplace.Interactable = live;
        float a = live ? 1f : 0.5f;
        if (txtChangeCard is not null) txtChangeCard.Color = txtChangeCard.Color with { A = a };
        if (txtChangePrice is not null) txtChangePrice.Color = txtChangePrice.Color with { A = a };
    }

    /// <summary>Deals a hand of <paramref name="CardCount"/> cards (fewer when fewer are owned) and lists the rest for a swap.</summary>
    public async Task OpenCardSelectionPanel(int FirstTime, int CardCount)
    {
        Dealt = false;
        SwapsThisOpening = 0;
        // The swap is live only when the balance read after the fee still covers it.
        SetSwapLive(CoinsCoverSwap());
        DestroyEnlarged();
        foreach (var old in deck?.GetChildren() ?? [])
        {
            // Detached at once so that the new cards get sibling indexes from 0; taps and
            // exchanges use those as list indexes.
            old.SetParent(null);
            SceneObject.Destroy(old.SceneObject);
        }
        foreach (var old in reselectContent?.GetChildren() ?? [])
        {
            old.SetParent(null);
            SceneObject.Destroy(old.SceneObject);
        }
        selectedCardIndex = reselectedCardIndex = -1;
        selectedCard = reselectedCard = null;
        var data = SaveLoadSystem.Instance.Data;
        notSelectedCard = [];
        // The stored hand is dropped before the loop below puts the new cards in one at a time.
        data.RemoveCurrentPlayerCard();
        Log.Info("AAAA:removing cards");
        // Copied into the panel's own list, so drawing cards from it leaves the owned collection
        // alone.
        notSelectedCard.AddRange(data.GetCardDatas());

        // The smallest of the three limits wins: 3 asked, 2 owned and 3 places give a hand of 2.
        // This also keeps the draw below from running on an empty list.
        int count = Math.Min(Math.Min(CardCount, notSelectedCard.Count), threeCardDeckPoint.Length);
        if (count < CardCount)
            Log.Warning($"the player owns {notSelectedCard.Count} cards; a hand of {count} is dealt");
        for (int i = 0; i < count && deck is not null; i++)
        {
            var item = CardItem.Build(deck, "Hand " + i.ToString(CultureInfo.InvariantCulture), CardWidth, CardHeight);
            var place = item.SceneObject.RectTransform!;
            place.AnchorMin = place.AnchorMax = place.Pivot = new Vector2(0.5f, 0.5f);
            // The hand position's place in the window, whatever the point's own parent.
            place.Position = threeCardDeckPoint[i].Position with { Z = 0f };
            // Picks among the cards not yet drawn; the Remove below keeps the same list entry from
            // being dealt twice.
            var card = notSelectedCard[EngineRandom.Range(0, notSelectedCard.Count)];
            item.cardItemData = card;
            item.FillDataCard();
            item.currentButtonState = CardItem.ButtonState.Select;
            item.OnMenuTap += OnWidgetTap;
            data.SetCurrentPlayerCard(card);
            notSelectedCard.Remove(card);
            // The card cannot be tapped while it lies face down; Flip enables it after the turn.
            item.ChangeButtonInteractable(false);
            item.ShowBack();
            var rt = item.SceneObject.RectTransform!;
            // The resting place is read before the card is shifted 700 units to the right, because
            // the slide needs it as its target.
            var rest = rt.AnchoredPosition;
            rt.AnchoredPosition = rest + new Vector2(700f, 0f);
            rt.AnchorMoveXTo(rest.X, 0.5f).SetEase(Ease.OutCubic);
            rt.LocalScale = new Vector3(1.1f, 1.1f, 1f);
            rt.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.2f, 10, 1f);
            // Matches the 0.5 second slide, so each card arrives before it turns and before the
            // next one is dealt.
            await EngineTask.Delay(500);
            // The panel may have been destroyed during the wait; Dealt then stays false.
            if (!this.IsAlive())
                return;
            // Not awaited, so Dealt can become true while the last card is still turning; FaceUp
            // tells when the turning is over.
            Flip(item);
        }
        // Runs after the deal, when only undealt cards remain, so spare i shows
        // notSelectedCard[i].
        for (int i = 0; i < notSelectedCard.Count && reselectContent is not null; i++)
        {
            var spare = CardItem.Build(reselectContent, "Spare " + i.ToString(CultureInfo.InvariantCulture), CardWidth * 0.62f, CardHeight * 0.62f);
            var sparePlace = spare.SceneObject.RectTransform!;
            sparePlace.AnchorMin = sparePlace.AnchorMax = sparePlace.Pivot = new Vector2(0.5f, 0.5f);
            // Each step is 260 * 0.62 + 18 = 179.2 units to the left, so the card at index 2
            // stands at x = -358.4.
            sparePlace.AnchoredPosition = SparePlace(i);
            spare.cardItemData = notSelectedCard[i];
            spare.FillDataCard();
            spare.currentButtonState = CardItem.ButtonState.Reselect;
            // Sends the enlarged copy of a tapped spare to changeCardView rather than myCardView.
            spare.isForChange = true;
            spare.OnMenuTap += OnWidgetTap;
        }
        Dealt = true;
    }

    /// <summary>Where the spare list's card at <paramref name="index"/> stands: a row read from the right.</summary>
    public static Vector2 SparePlace(int index) => new(-(index * (CardWidth * 0.62f + 18f)), 0f);

    /// <summary>
    /// Turns the card edge-on at 90 degrees, swaps back for face while it is too thin to see, then
    /// turns it flat again. Each callback checks the item first, as a new opening can destroy it in
    /// mid-turn.
    /// </summary>
    private static void Flip(CardItem item)
    {
        var t = item.Transform;
        t.RotateTo(new Vector3(0f, 90f, 0f), 0.3f).OnComplete(() =>
        {
            if (!item.IsAlive())
                return;
            item.FillDataCard();
            item.backCard?.SetActive(false);
            t.RotateTo(Vector3.Zero, 0.3f).OnComplete(() =>
            {
                if (item.IsAlive())
                    item.ChangeButtonInteractable(true);
            });
        });
    }

    /// <summary>
    /// Records the tapped card and its place in its row, shows it enlarged, then refreshes the glow
    /// in both rows. OnReplace later works from what is recorded here.
    /// </summary>
    private void OnWidgetTap(CardItem item, CardItem.ButtonState state)
    {
        if (item.cardItemData is null)
            return;
        if (state == CardItem.ButtonState.Select)
        {
            selectedCard = item.cardItemData;
            selectedCardIndex = item.Transform.GetSiblingIndex();
            OnCardSelect(item.cardItemData, item.SceneObject, false);
        }
        else if (state == CardItem.ButtonState.Reselect)
        {
            reselectedCard = item.cardItemData;
            reselectedCardIndex = item.Transform.GetSiblingIndex();
            OnCardSelect(item.cardItemData, item.SceneObject, item.isForChange);
        }
        // At most one card glows in each row; an index of -1 matches no child, so a row without a
        // choice stays dark.
        foreach (var parent in new[] { deck, reselectContent })
            foreach (var child in parent?.GetChildren() ?? [])
                child.SceneObject.GetComponent<CardItem>()?.SetGlow(
                    child.GetSiblingIndex() == (parent == deck ? selectedCardIndex : reselectedCardIndex));
    }

    public void OnCardSelect(PlayerCard cardToFill, SceneObject card, bool IsForChange)
    {
        var slot = IsForChange ? changeCardView : myCardView;
        if (slot is null)
            return;
        // Removes the enlarged card of an earlier tap, so the slot holds one at a time.
        if (slot.ChildCount > 0)
            SceneObject.Destroy(slot.GetChild(0).SceneObject);
        // Built under the tapped card so that its flight to the slot starts from there.
        var view = CardItem.Build(card.Transform, "Enlarged", CardWidth, CardHeight);
        // Remembered so that DestroyEnlarged can remove it later.
        if (IsForChange) reCardSelectView = view; else cardSelectView = view;
        changeAnimation(cardToFill, view, slot);
    }

    /// <summary>
    /// Moves the enlarged copy from the tapped card into its slot. The order matters: it is centred
    /// on the tapped card first, then reparented with its world position kept, and only then
    /// animated to the slot's centre.
    /// </summary>
    public void changeAnimation(PlayerCard cardToFill, CardItem cardItem, Transform changeParent)
    {
        var rt = cardItem.SceneObject.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SetParent(changeParent, worldPositionStays: true);
        rt.LocalScale = Vector3.One;
        rt.AnchorMoveXTo(0f, 0.2f);
        rt.AnchorMoveYTo(0f, 0.2f);
        rt.ScaleTo(new Vector3(1.2f, 1.2f, 1f), 0.3f);
        cardItem.cardItemData = cardToFill;
        // The enlarged copy is for viewing only; choices are made in the two rows.
        cardItem.ChangeButtonInteractable(false);
        cardItem.FillDataCard();
    }

    /// <summary>
    /// The swap: charged first, and the two cards change places only once the backend has taken the coins. One
    /// swap an opening.
    /// </summary>
    public async Task OnReplace()
    {
        if (selectedCardIndex < 0 || reselectedCardIndex < 0 || selectedCard is null || reselectedCard is null)
            return;
        // The method is public, so the button's state is checked here too: it is off while a
        // charge is pending, after a swap and when coins are short.
        if (btnReplace is { Interactable: false })
            return;
        // Switched off before the request, so a second tap during the wait cannot charge again.
        // After a successful swap it stays off until the panel is next opened.
        SetSwapLive(false);
        // Without an API object the reply is null, which takes the same path as a refused charge.
        var reply = tarnelloApi is null ? null : await tarnelloApi.ReduceCoin(changeCost.ToString(CultureInfo.InvariantCulture));
        if (!this.IsAlive())
            return;
        var data = SaveLoadSystem.Instance.Data;
        if (reply != "success")
        {
            Log.Warning("the swap was not charged; the hand stays as dealt");
            ToastCanvas.Instance?.ShowToast(OlderText.NoServer, 3f, true);
            // The balance is refreshed before deciding whether the button may come back on.
            await data.UpdateResource();
            if (this.IsAlive())
                SetSwapLive(CoinsCoverSwap());
            return;
        }
        if (reselectCardAnimator is not null)
            AnimationManager.Instance?.HideLeftMenuPanel(reselectCardAnimator);
        // Indexes and cards are copied before the fields are reset below, since the two replace
        // calls still need them.
        int handAt = selectedCardIndex, spareAt = reselectedCardIndex;
        var toHand = reselectedCard;
        var toSpare = selectedCard;
        SwapsThisOpening++;
        DestroyEnlarged();
        selectedCardIndex = reselectedCardIndex = -1;
        selectedCard = reselectedCard = null;
        data.UpdateResource().Forget();
        // Both calls write their list entries before their first await, so the data is exchanged
        // before either waits for a picture.
        await Task.WhenAll(ReplaceCardSelect(toHand, handAt), ReplaceCardReselect(toSpare, spareAt));
    }

    /// <summary>
    /// Puts the card into the stored hand and the deck at the same index. An index beyond either
    /// one skips that part, and the redraw waits until the picture has loaded.
    /// </summary>
    public async Task ReplaceCardSelect(PlayerCard card, int index)
    {
        var hand = SaveLoadSystem.Instance.Data.GetCurrentPlayerCard();
        if (index < hand.Count)
            hand[index] = card;
        if (deck is not null && index < deck.ChildCount && deck.GetChild(index).SceneObject.GetComponent<CardItem>() is { } item)
        {
            item.cardItemData = card;
            item.SetGlow(false);
            await card.CardImage();
            // The item may have been destroyed while its picture was loading.
            if (item.IsAlive())
                item.FillDataCard();
        }
    }

    /// <summary>
    /// The counterpart for the spare row: the card given up from the hand takes the place of the
    /// spare that left it.
    /// </summary>
    public async Task ReplaceCardReselect(PlayerCard card, int index)
    {
        if (index < notSelectedCard.Count)
            notSelectedCard[index] = card;
        if (reselectContent is not null && index < reselectContent.ChildCount && reselectContent.GetChild(index).SceneObject.GetComponent<CardItem>() is { } item)
        {
            item.cardItemData = card;
            item.SetGlow(false);
            await card.CardImage();
            if (item.IsAlive())
                item.FillDataCard();
        }
    }

    private void DestroyEnlarged()
    {
        // OnCardSelect may already have destroyed a view, so each is checked before it is
        // destroyed and both references are cleared.
        if (cardSelectView.IsAlive()) SceneObject.Destroy(cardSelectView.SceneObject);
        if (reCardSelectView.IsAlive()) SceneObject.Destroy(reCardSelectView.SceneObject);
        cardSelectView = reCardSelectView = null;
    }

    /// <summary>The match scene by name: the training match while the player's data asks for it, else the bot match.</summary>
    public static string PlaySceneName => SaveLoadSystem.Instance.Data.DataKeeper.IsTestMatch ? TrainingScene : MatchScene;

    /// <summary>
    /// Loads the match only when a hand is stored and the chosen scene is registered; otherwise it
    /// logs the reason and the player stays on this panel.
    /// </summary>
    public void OnPlayGame()
    {
        var data = SaveLoadSystem.Instance.Data;
        if (data.GetCurrentPlayerCard().Count == 0)
        {
            Log.Warning("no hand was dealt; the match does not start");
            return;
        }
        var scene = PlaySceneName;
        if (!Scenes.IsRegistered(scene))
        {
            Log.Error($"no scene is called '{scene}'");
            return;
        }
        Scenes.Load(scene);
    }

    public void OnBackSelectionButton()
    {
        MainMenuEdits.Instance?.ShowFooter();
        MainCanvas.Instance?.OnBackCardSelectionButton();
        // The enlarged copies sit in the view slots, outside the two rows, so they are removed
        // separately.
        DestroyEnlarged();
    }

    /// <summary>
    /// Only hides the spare panel; the chosen cards and their glow stay as they were.
    /// </summary>
    public void OnBackFromReselect()
    {
        if (reselectCardAnimator is not null)
            AnimationManager.Instance?.HideLeftMenuPanel(reselectCardAnimator);
    }
}
