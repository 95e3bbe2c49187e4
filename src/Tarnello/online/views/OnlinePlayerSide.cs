/*
 * Holds the player's hand and the selected card, and passes taps, ability choices and Go presses
 * on to the controller as events. SpawnCards builds locked widgets; InitCardClick then has to hook
 * them up and SelectableAllCards unlock them before a tap can count. A tap or CardSelectBot goes
 * through Select, which enlarges the card and shows a copy on the match field, and CardGoMidles
 * destroys the hand widget while that copy moves on. FinalBox and SetTimer are shared with the
 * opponent's half.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The player's half of the online match, drawn with the match screen's own widgets: the hand row, the showcase
/// on the player's spot, the four ability buttons on the pitch, the Go panel, the player's bar and timer, and the
/// result panel.
/// </summary>
public class OnlinePlayerSide : Behaviour, IPlayerView
{
    public const float HandCardWidth = 240f;
    public const float HandCardHeight = 336f;
    public const float DealMilliseconds = 300f;

    public RectTransform? hand;
    public RectTransform? deckStart;
    public MatchField? field;
    public Button[] abilityButtons = [];
    /// <summary>
    /// Anchored X positions that Ability_Position_Set slides a button to, raised and sunk.
    /// </summary>
    public float abilityPosUp;
    public float abilityPosDown = 90f;
    public GoButtonAnimation? goPanel;
    public Label? timerText;
    public RtlLabel? playerName;
    public RtlLabel? playerLevel;
    public Image? avatar;
    public ResultPanel? resultPanel;

    private readonly List<CardView> cards = [];
    private CardView? selected;
    /// <summary>
    /// Set once the ability buttons are hooked up; see InitOnAbility.
    /// </summary>
    private bool abilitiesWired;

    public event Action<CardView>? OnCardSelected;
    public event Action<AbilityType>? OnAbilitySelected;
    public event Action<AbilityType>? OnGoClick;

    /// <summary>
    /// A selected card whose widget has been destroyed reads as no selection.
    /// </summary>
    public CardView? SelectedCard => selected.IsAlive() ? selected : null;

    /// <summary>
    /// Clears the showcase and the selection and may be called again: the Go listener is removed
    /// before it is added, so one press raises OnGoClick once.
    /// </summary>
    public void Init()
    {
        field?.HidePlayerCard();
        field?.StandFade(true, false);
        selected = null;
        if (goPanel?.btnGo is { } go)
        {
            // The Go panel's own close also reports its ability; only a real press may play.
            go.OnClick.RemoveListener(GoPressed);
            go.OnClick.AddListener(GoPressed);
        }
    }

    /// <summary>
    /// With no Go panel the event still goes out, carrying AbilityType.None.
    /// </summary>
    private void GoPressed() => OnGoClick?.Invoke(goPanel?.selectedAbilityType ?? AbilityType.None);

    /// <summary>
    /// The handlers are lambdas, which cannot be unsubscribed later, so the flag keeps a second
    /// call from hooking them up twice and raising OnAbilitySelected twice for one tap.
    /// </summary>
    public void InitOnAbility()
    {
        if (abilitiesWired)
            return;
        abilitiesWired = true;
        foreach (var button in abilityButtons)
            if (button.GetComponent<AbilityButton>() is { } ab)
                ab.OnAbilitySelect += b => OnAbilitySelected?.Invoke(b.ReturnMyEnum());
    }

    /// <summary>
    /// Has to follow each deal, because new widgets carry no handler yet. Unsubscribing first keeps
    /// a repeated call from doubling the taps.
    /// </summary>
    public void InitCardClick()
    {
        foreach (var card in cards)
        {
            card.OnCardSelect -= CardTapped;
            card.OnCardSelect += CardTapped;
        }
    }

    /// <summary>
    /// Selects before raising the event, so a listener already finds the card in SelectedCard. A
    /// widget without card data is ignored.
    /// </summary>
    private void CardTapped(CardView card)
    {
        if (card.card is null)
            return;
        Select(card);
        OnCardSelected?.Invoke(card);
    }

    /// <summary>
    /// Brings the whole hand back to normal size first, so one card at a time stands out at 1.08.
    /// It raises no event, which lets CardSelectBot use it too.
    /// </summary>
    private void Select(CardView card)
    {
        foreach (var c in cards)
            if (c.IsAlive())
                c.Transform.LocalScale = Vector3.One;
        selected = card;
        card.Transform.LocalScale = new Vector3(1.08f, 1.08f, 1f);
        if (card.card is { } shown)
            field?.ShowPlayerCard(shown);
    }

    /// <summary>
    /// Deals one card every 300 ms, so five take about 1.5 s, and returns a copy of the list. The
    /// result is empty when there is no hand row or when this side is destroyed during the deal.
    /// </summary>
    public async Task<List<CardView>> SpawnCards(List<Card> dealt)
    {
        foreach (var old in cards)
            if (old.IsAlive())
                SceneObject.Destroy(old.SceneObject);
        cards.Clear();
        selected = null;
        if (hand is null)
            return [];
        for (int i = 0; i < dealt.Count; i++)
        {
            var view = CardView.Build(hand, "Hand Card " + i, HandCardWidth, HandCardHeight);
            view.Init(dealt[i]);
            view.GameIndex = i;
            view.ChangeButtonInteractable(false);
            cards.Add(view);
            // Each card grows out of the deck corner, one after another, as a dealer would lay them.
            view.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
            view.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
            MatchSound.PlaySFX("GiveCard");
            await EngineTask.Delay((int)DealMilliseconds);
            if (!this.IsAlive())
                return [];
        }
        return [.. cards];
    }

    public void UpdateData(Sprite? picture, string name, int level)
    {
        if (playerName is not null)
            playerName.Text = name;
        if (playerLevel is not null)
            playerLevel.Text = ResultPanel.LevelPrefix + MatchUi.Digits(level);
        if (picture is not null && avatar is not null)
            GameCanvas.Avatar(avatar, picture);
    }

    public async Task CardGoMidles(CardView? card)
    {
        // The played card leaves the hand; the showcase copy on the spot is what moves.
        if (SelectedCard is { } played)
        {
            // Taken off the list before it is destroyed, so later passes over the hand no longer
            // meet it.
            cards.Remove(played);
            SceneObject.Destroy(played.SceneObject);
        }
        selected = null;
        field?.CardsToMiddle(null);
        await EngineTask.DelaySeconds(0.3f);
    }

    public void ShowCaseWhiteStandFade(bool on) => field?.StandFade(true, on);

    public void ScoreBoxGoFinal() => FinalBox(field?.playerScoreBox);

    /// <summary>
    /// Shrinks a visible box away and then switches it off. The scale stays at 0 afterwards, so
    /// showing the box again takes a scale reset as well as SetActive.
    /// </summary>
    internal static void FinalBox(Image? box)
    {
        if (box is not null && box.SceneObject.ActiveSelf)
            box.Transform.ScaleTo(0f, 0.2f).OnComplete(() => box.SceneObject.SetActive(false));
    }

    public void ShowScoreBox(float score, AbilityType ability) => field?.ShowScoreBox(true, score, ability);

    public void UpdateTimer(string text, bool active) => SetTimer(timerText, text, active);

    /// <summary>
    /// Switches the label's parent along with it, so whatever else sits under that parent appears
    /// and disappears with the timer.
    /// </summary>
    internal static void SetTimer(Label? label, string text, bool active)
    {
        if (label is null)
            return;
        label.Text = text;
        label.SceneObject.SetActive(active);
        label.Transform.Parent?.SceneObject.SetActive(active);
    }

    /// <summary>
    /// Builds a new list of the live cards on each call, so a caller may change it without touching
    /// the hand.
    /// </summary>
    public List<CardView> GetPlayerCard() => [.. cards.Where(c => c.IsAlive())];

    public void CardSelectBot(CardView card) => Select(card);

    public void SelectableAllCards()
    {
        foreach (var c in GetPlayerCard())
            c.ChangeButtonInteractable(true);
    }

    public void DeSelectableAllCards()
    {
        foreach (var c in GetPlayerCard())
            c.ChangeButtonInteractable(false);
    }

    public void Ability_DisableAllAbilities(bool interactable)
    {
        foreach (var b in abilityButtons)
            b.Interactable = interactable;
    }

    /// <summary>
    /// Entries match buttons by index and the shorter list ends the loop: with four buttons and two
    /// entries, the last two buttons keep their state.
    /// </summary>
    public void Ability_NoneSelected(List<bool> interactable)
    {
        for (int i = 0; i < abilityButtons.Length && i < interactable.Count; i++)
            abilityButtons[i].Interactable = interactable[i];
    }

    /// <summary>
    /// Changes the label colour alone; whether a button can be pressed is set separately. Buttons
    /// beyond the end of the list keep their colour.
    /// </summary>
    public void Ability_Gray(List<bool> usable)
    {
        for (int i = 0; i < abilityButtons.Length && i < usable.Count; i++)
            if (abilityButtons[i].Transform.Find("Label")?.SceneObject.GetComponent<RtlLabel>() is { } label)
                label.Color = usable[i] ? MatchUi.Ink : new Color(1f, 1f, 1f, 0.35f);
    }

    /// <summary>
    /// Here a missing entry counts as false: with four buttons and a single true, the first stands
    /// out and the other three sink. Running tweens are stopped first, so an older slide cannot
    /// pull against the new one.
    /// </summary>
    public void Ability_Position_Set(List<bool> raised)
    {
        // A button that may still be played stands out of its slot; the others sink back into it.
        for (int i = 0; i < abilityButtons.Length; i++)
        {
            var rt = abilityButtons[i].SceneObject.RectTransform!;
            bool up = i < raised.Count && raised[i];
            rt.KillTweens();
            rt.AnchorMoveXTo(up ? abilityPosUp : abilityPosDown, 0.2f);
        }
    }

    public void ShowGoPanel(AbilityType ability) => goPanel?.Show(ability);

    public void CloseShoot() => goPanel?.ClosePanel();

    public void CardGoDown() => field?.CardsFly(true, null);

    public void CardGoUp() => field?.CardsFly(false, null);

    public void ShowResult(Result result) => resultPanel?.ShowResult(result);

    public void ShowResult(MatchOutcome outcome) => resultPanel?.ShowResult(outcome);
}
