/*
 * Keeps the opponent's hand both as data (botCardInHand) and as card widgets under ClientDeck, and
 * animates what happens to it. SpawnCards fills both; a drop then flies one widget to
 * clientCardPosition, CardGoMidles brings it to the centre, and CardFinal shrinks it onto a pile
 * and forgets it. Between these calls botSelectedCard can carry the card, so a step given no live
 * card falls back on it. Methods that return a Sequence change texts, markers and the remembered
 * card during the call itself; only the tweens take time. Where a scene reference they test is
 * missing, they leave that step out.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The opponent's half of the match screen: avatar, name and level; the hand dealt face down; the opponent's card
/// put down face up with a spin, flown to the centre and on to a win pile; the value box with a marker of the
/// ability; the opponent's turn timer.
/// </summary>
public class OpponentSideView : Behaviour, IOpponentView
{
    public ViewPlayerSide? playerSide;
    public Transform? crdClientWinPos;
    public Transform? TextBoxYellowDraw;
    public Transform? TextBoxYellowFinal;
    public RectTransform? clientCardPosition;
    public Transform? ClientDeck;
    public Label? playerRound;
    public Label? clientPlayedValueText;
    public Image? clientPlayedValueBox;

    /// <summary>The markers of Attack, Defence, Skill and Overall on the value box.</summary>
    public SceneObject?[] abilityMarkers = new SceneObject?[4];

    public Label? opponentTimerText;
    /// <summary>
    /// ShowScoreBox indexes this by the numeric value of AbilityType, so the order of the colours
    /// must follow that enum.
    /// </summary>
    public Color[] AbilityColors = MatchUi.AbilityColors;
    public RectTransform? ClientAvatarStand;
    public List<InGameCard> BotCards = [];
    /// <summary>
    /// Holds the same InGameCard objects as BotCards. A drop may remove a card from this list,
    /// while BotCards keeps the whole deal.
    /// </summary>
    public List<InGameCard> botCardInHand = [];
    public SceneObject? cardPrefab;
    public Image? ClientAvatar;
    public Label? avatarInitial;
    public RtlLabel? opponentNames;
    public RtlLabel? Level;
    public Image? ShowCaseBackGroundStand;
    public Image? BlackBackDeck;
    public Transform? FieldCenter;

    /// <summary>The opponent's played card, remembered from its drop until the hand ends.</summary>
    public CardView? botSelectedCard
    {
        // A widget destroyed since its drop reads as null here, so a plain null test is enough for
        // the methods below.
        get => remembered.IsAlive() ? remembered : null;
        set => remembered = value;
    }

    private CardView? remembered;
    private Vector3 scoreBoxRest;

    // The scene is built by now: the value box stands at its place, which a new score starts from.
    protected override void Start()
    {
        if (clientPlayedValueBox is not null)
            scoreBoxRest = clientPlayedValueBox.Transform.LocalPosition;
    }

    public void UpdateData(Sprite? Avatar, string Name, int level)
    {
        if (opponentNames is not null)
            opponentNames.Text = Name;
        if (Level is not null)
            Level.Text = ResultPanel.LevelPrefix + MatchUi.Digits(level);
        ViewsUi.ShowAvatar(ClientAvatar, avatarInitial, Avatar, Name);
    }

    public void UnDrawClientAvaterStand()
    {
        if (ClientAvatarStand is not null)
            ClientAvatarStand.LocalPosition = new Vector3(-500f, 500f, 0f);
    }

    public void DrawClientAvaterStand()
    {
        // Resetting the stand first makes the slide start from the same corner even when the stand
        // is already in place.
        UnDrawClientAvaterStand();
        ClientAvatarStand?.AnchorMoveTo(Vector2.Zero, 1f);
    }

    public Task<List<CardView>> SpawnCards(List<Card> cardDatas)
    {
        var result = new List<CardView>();
        BotCards = cardDatas.Select(c => new InGameCard(c)).ToList();
        // The last hand's widgets have to go, since Drop finds a card by its child index under
        // ClientDeck.
        if (ClientDeck is not null)
            foreach (var child in ClientDeck.GetChildren())
                SceneObject.Destroy(child.SceneObject);
        botCardInHand.Clear();
        BlackBackDeck?.FadeTo(0.7f, 0.2f);
        for (int i = 0; i < BotCards.Count; i++)
        {
            // Without a prefab or a deck the data is still dealt and only the returned list stays
            // empty. With both, widgets and data share one order.
            if (cardPrefab is not null && ClientDeck is not null)
            {
                var widgetObject = SceneObject.Instantiate(cardPrefab, ClientDeck);
                widgetObject.SetActive(true);
                var widget = widgetObject.GetComponent<CardView>()!;
                widget.Init(BotCards[i].card);
                widget.ChangeButtonInteractable(false);
                // The opponent's cards take no touch: they are not the player's to pick or to look at.
                foreach (var graphic in widgetObject.GetComponentsInChildren<Graphic>(true))
                    graphic.RaycastTarget = false;
                widget.face?.ShowBack();
                result.Add(widget);
            }
            botCardInHand.Add(BotCards[i]);
            // This is the place at the deal and is not renumbered here: once card 1 is removed,
            // the card dealt at 2 sits at 1 in botCardInHand but still has rootIndex 2.
            BotCards[i].rootIndex = i;
        }
        // A card left over from the previous hand would send the next drop into the first branch
        // of Drop.
        botSelectedCard = null;
        return Task.FromResult(result);
    }

    public void ShowCaseWhiteStandFade(bool Active) => ViewsUi.FadeStand(ShowCaseBackGroundStand, Active);

    public Sequence CardGoMidles(SceneObject? card)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        var moving = card.IsAlive() ? card : botSelectedCard?.SceneObject;
        if (moving is null || FieldCenter is null)
            return seq;
        // Keeping the world position stops the card from jumping when its parent changes.
        moving.Transform.SetParent(FieldCenter, worldPositionStays: true);
        var size = moving.RectTransform?.Size.Y ?? 0f;
        // The card stops 30% of its height above the centre. The height is in local units, so
        // LossyScale turns it into world units: 200 high at a scale of 0.5 gives 200 × 0.3 × 0.5 =
        // 30. Without a RectTransform the offset is 0.
        seq.Append(moving.Transform.MoveTo(FieldCenter.Position + new Vector3(0f, size * 0.3f * moving.Transform.LossyScale.Y, 0f), 0.3f));
        return seq;
    }

    public Sequence CardGoUp(SceneObject? card) => CardFinal(crdClientWinPos, card);

    /// <summary>
    /// The player's pile belongs to the other side view; without that view the card stays where it
    /// is but is still forgotten.
    /// </summary>
    public Sequence CardGoDown(SceneObject? card) => CardFinal(playerSide?.crdPlayerWinPos, card);

    public Sequence CardFinal(Transform? pos, SceneObject? card)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        var moving = card.IsAlive() ? card : botSelectedCard?.SceneObject;
        if (moving is not null && pos is not null)
        {
            seq.Append(moving.Transform.MoveTo(pos.Position, 0.6f));
            // The factor applies to the scale at the time of this call: a card grown to 1.5 ends
            // at 0.675. Call this after earlier scaling has finished, or the target comes out
            // wrong.
            seq.Join(moving.Transform.ScaleTo(moving.Transform.LocalScale * 0.45f, 0.6f));
        }
        // Cleared at the call, not at landing; the tweens already hold the object they move.
        botSelectedCard = null;
        return seq;
    }

    public Sequence BotDropCard(int index, SceneObject? crd, float Score) => Drop(index, crd, online: true);

    public Sequence BotDropCardBot(int index, SceneObject? crd, float Score) => Drop(index, crd, online: false);

    /// <summary>
    /// With a card remembered, the deck widget at index becomes the remembered one, turns face up,
    /// and its data leaves the hand. With none, an online drop shows and remembers the given card's
    /// CardView; otherwise a CardItem on it only fills in its data.
    /// </summary>
    private Sequence Drop(int index, SceneObject? crd, bool online)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        // Chosen before the branches below, so a change of botSelectedCard there does not alter
        // which object flies.
        var flying = crd.IsAlive() ? crd : botSelectedCard?.SceneObject;
        if (botSelectedCard is not null)
        {
            if (ClientDeck is not null && index >= 0 && index < ClientDeck.ChildCount &&
                ClientDeck.GetChild(index).SceneObject.GetComponent<CardView>() is { } atIndex)
            {
                botSelectedCard = atIndex;
                if (atIndex.card is not null)
                    atIndex.face?.Show(atIndex.card);
            }
            if (index >= 0 && index < botCardInHand.Count)
                botCardInHand.RemoveAt(index);
        }
        else if (online && crd?.GetComponent<CardView>() is { } view)
        {
            if (view.card is not null)
                view.face?.Show(view.card);
            botSelectedCard = view;
        }
        else if (crd?.GetComponent<CardItem>() is { } item)
            item.FillDataCard();
        if (flying is null || clientCardPosition is null)
            return seq;
        var t = flying.Transform;
        t.SetParent(clientCardPosition, worldPositionStays: true);
        // Fits the card to the slot's width and uses the same factor for its height: slot 150,
        // card 100 gives 1.5. A card with no width keeps 1, which avoids a division by zero.
        float grow = flying.RectTransform is { } rt && rt.Size.X > 0 ? clientCardPosition.Size.X / rt.Size.X : 1f;
        // The card turns over half a circle as it lands: it starts upside down and spins upright.
        t.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        seq.Append(t.MoveTo(clientCardPosition.Position, 0.5f));
        seq.Join(t.ScaleTo(new Vector3(grow, grow, 1f), 0.3f));
        seq.Join(t.RotateTo(Vector3.Zero, 0.5f));
        return seq;
    }

    public Sequence ShowScoreBox(float Score, AbilityType ab)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        if (clientPlayedValueBox is null || clientPlayedValueText is null)
            return seq;
        int i = (int)ab;
        // An ability outside 0 to 3 gets no marker and a grey box. abilityMarkers must keep four
        // slots, though a slot may be null.
        bool known = i is >= 0 and < 4;
        if (known)
            abilityMarkers[i]?.SetActive(true);
        clientPlayedValueBox.Color = known && i < AbilityColors.Length ? AbilityColors[i] : MatchUi.DrawGrey;
        var box = clientPlayedValueBox.Transform;
        // A tween still running from the last score would go on overwriting the position and scale
        // set next.
        box.KillTweens(complete: true);
        box.LocalPosition = scoreBoxRest;
        box.LocalScale = Vector3.One;
        clientPlayedValueBox.SceneObject.SetActive(true);
        if (TextBoxYellowDraw is not null)
            seq.Append(box.MoveTo(TextBoxYellowDraw.Position, 0.3f));
        clientPlayedValueText.Text = MatchUi.Digits(Score);
        return seq;
    }

    public Sequence ScoreBoxGoFinal()
    {
        // ShowScoreBox only switches markers on, so without this the next score could show two.
        foreach (var marker in abilityMarkers)
            marker?.SetActive(false);
        var seq = Tweens.Sequence().SetTarget(this);
        return clientPlayedValueBox is null ? seq : ViewsUi.ScoreBoxToFinal(seq, clientPlayedValueBox, TextBoxYellowFinal, scoreBoxRest);
    }

    public Sequence SetWinRound(int CurrentRound)
    {
        // Undoes the darkening to 0.7 that SpawnCards gave the deck.
        BlackBackDeck?.FadeTo(0.1f, 0.2f);
        var seq = Tweens.Sequence().SetTarget(this);
        if (playerRound is not null)
        {
            seq.Append(playerRound.Transform.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, vibrato: 10, elasticity: 1f));
            playerRound.Text = MatchUi.Digits(CurrentRound);
        }
        return seq;
    }

    public void UpdateTimer(string timerText, bool isActive)
    {
        if (opponentTimerText is null)
            return;
        opponentTimerText.Text = timerText;
        // The label's parent is switched, so whatever frames the time hides along with it.
        opponentTimerText.Transform.Parent?.SceneObject.SetActive(isActive);
    }
}
