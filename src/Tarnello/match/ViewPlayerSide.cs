using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Component;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The player's half of the match screen: avatar, name and level; the hand dealt with a flying card per card; the
/// showcase of the chosen card; the four ability buttons with their raised and lowered places; the played card's
/// flight to the centre and on to a win pile; the value box; the turn timer and the round count; the Go panel.
/// It reports the player's choices through its three events.
/// </summary>
public class ViewPlayerSide : Behaviour, IPlayerView
{
    public List<ShakeElement> PlayerDeckShakeElement = [];
    public OpponentSideView? viewClientSide;
    public GoButtonAnimation? gobuttonanimation;
    public ResultPanel? resultPanel;
    public Image? imagePlayerAvatar;
    public Label? avatarInitial;
    public RtlLabel? PlayerName;
    public RtlLabel? PlayerLevel;
    public Button? attackButton;
    public Button? defenceButton;
    public Button? skillButton;
    public Button? overallButton;
    public Transform? AbilityPosUp;
    public Transform? AbilityPosDown;
    public Color[] AbilityColors = MatchUi.AbilityColors;
    public SceneObject? Abr;
    public RtlLabel? AbrText;
    public Label? playerTimerText;
    public Label? playerPlayedValueText;
    public Image? playerPlayedValueBox;
    public Label? playerRound;
    public Transform? crdPlayerWinPos;
    public RectTransform? PlayerAvatarStand;
    public Transform? playerDeck;
    public SceneObject? cardPrefab;
    public List<Card> playerCard = [];
    public List<CardView> playerCardInHand = [];
    public Transform? TextBoxGreenDraw;
    public Transform? TextBoxGreenFinal;
    public List<SceneObject> FakePlayerCards = [];
    public Transform? fakedeck;
    public Transform? Carti;
    public SceneObject? ShowCaseCardBackGround;
    public Transform? fakeplayerstartposition;
    public CardFace? ShowCaseCard;
    public SceneObject? PlayerCard;
    public int ReturnCardId;
    public Image? ShowCaseBackGroundStand;
    public AbilityType ReturnSelectedAbilityType = AbilityType.None;
    public int CurrentCardIndex;
    public Button? btnCardNext;
    public Image? BlackBackDeck;
    public Transform? FieldCenter;

    public event Action<AbilityType>? OnGoClick;
    public event Action<CardView>? OnCardSelected;
    public event Action<AbilityType>? OnAbilitySelected;

    public CardView? SelectedCard
    {
        get => selectedCard.IsAlive() ? selectedCard : null;
        set => selectedCard = value;
    }

    private CardView? selectedCard;
    private Vector3 scoreBoxRest;
    private bool goConnected;

    protected override void Start()
    {
        // The scene is built by now: the value box stands at its place, which a new score starts from.
        if (playerPlayedValueBox is not null)
            scoreBoxRest = playerPlayedValueBox.Transform.LocalPosition;
        btnCardNext?.OnClick.AddListener(ShowNextCaed);
    }

    // ---- set-up --------------------------------------------------------------------------------------------

    public void Init()
    {
        ShowCaseCardBackGround?.SetActive(false);
        if (playerRound is not null)
            playerRound.Text = MatchUi.Digits(0);
        if (cardPrefab is not null && playerCard.Count > 0)
            PoolHelper.Populate(cardPrefab, playerCard.Count);
        if (gobuttonanimation is not null && !goConnected)
        {
            goConnected = true;
            gobuttonanimation.OnGoClick += OnGoClickButton;
        }
    }

    public void InitOnAbility()
    {
        foreach (var button in Buttons())
            if (button?.GetComponent<AbilityButton>() is { } ab)
            {
                ab.OnAbilitySelect -= RetuenAbility;
                ab.OnAbilitySelect += RetuenAbility;
            }
    }

    public void InitCardClick()
    {
        foreach (var card in playerCardInHand)
        {
            card.OnCardSelect -= CardSelect;
            card.OnCardSelect += CardSelect;
        }
    }

    public void UpdateData(Sprite? Avatar, string Name, int level)
    {
        if (PlayerName is not null)
            PlayerName.Text = Name;
        if (PlayerLevel is not null)
            PlayerLevel.Text = ResultPanel.LevelPrefix + MatchUi.Digits(level);
        ViewsUi.ShowAvatar(imagePlayerAvatar, avatarInitial, Avatar, Name);
    }

    public void UnDrawPlayerStand()
    {
        if (PlayerAvatarStand is not null)
            PlayerAvatarStand.LocalPosition = new Vector3(500f, -500f, 0f);
    }

    public void DrawPlayerStand() => PlayerAvatarStand?.AnchorMoveTo(Vector2.Zero, 1f);

    // ---- hand and selection --------------------------------------------------------------------------------

    public async Task<List<CardView>> SpawnCards(List<Card> card)
    {
        playerCard = card;
        if (playerDeck is not null)
            foreach (var child in playerDeck.GetChildren())
                PoolHelper.Release(child.SceneObject);
        playerCardInHand = [];
        // A new deal has nothing picked up; the widget of a card picked before goes back to the pool with the rest.
        SelectedCard = null;
        BlackBackDeck?.FadeTo(0.7f, 0.2f);
        if (playerDeck is null || cardPrefab is null)
            return playerCardInHand;
        for (int i = 0; i < card.Count; i++)
        {
            var widget = PoolHelper.Reuse<CardView>(cardPrefab, playerDeck, worldPositionStays: false)!;
            widget.Transform.SetAsLastSibling();
            widget.Transform.LocalScale = Vector3.One;
            widget.GameIndex = i;
            widget.Init(card[i]);
            widget.ChangeButtonInteractable(false);
            playerCardInHand.Add(widget);
            CreateFakeCards(widget);
            await EngineTask.DelaySeconds(0.3f);
            if (!this.IsAlive())
                return playerCardInHand;
            if (widget.IsAlive())
            {
                var p = widget.Transform.LocalPosition;
                widget.Transform.LocalPosition = new Vector3(p.X, p.Y, -i);
            }
        }
        await EngineTask.WaitUntil(() => playerCardInHand.Count >= card.Count || !this.IsAlive());
        return playerCardInHand;
    }

    /// <summary>A card back flies from the deck's corner into the hand while the dealt widget waits unseen.</summary>
    public Sequence CreateFakeCards(CardView card)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        if (fakeplayerstartposition is null || playerDeck is null)
            return seq;
        var rt = (fakedeck ?? fakeplayerstartposition).AddChild("Fake Card").Place(0, 0, 200, 280);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        CardFace.Build(rt).ShowBack();
        rt.LocalEulerAngles = new Vector3(0f, 0f, EngineRandom.Range(0, 180));
        rt.SetParent(fakeplayerstartposition, worldPositionStays: true);
        card.face?.SceneObject.SetActive(false);
        FakePlayerCards.Add(rt.SceneObject);
        rt.KillTweens(complete: true);
        seq.Append(rt.MoveTo(card.Transform.Position, 0.3f));
        MatchSound.PlaySFX("GiveCard");
        seq.Join(rt.RotateTo(Vector3.Zero, 0.3f));
        seq.OnComplete(() =>
        {
            SceneObject.Destroy(rt.SceneObject);
            if (card.IsAlive())
                card.face?.SceneObject.SetActive(true);
        });
        return seq;
    }

    public List<CardView> GetPlayerCard() => playerCardInHand;

    public void CardSelect(CardView card)
    {
        CardSelectView(card);
        OnCardSelected?.Invoke(card);
    }

    public void CardSelectView(CardView card)
    {
        CurrentCardIndex = card.GameIndex;
        ShowCase(card);
        SelectedCard = card;
        ReturnCardId = card.card?.id ?? 0;
    }

    public void CardSelectBot(CardView card) => CardSelectView(card);

    public void ShowNextCaed()
    {
        if (CurrentCardIndex + 1 >= playerCardInHand.Count)
            return;
        ShowCase(playerCardInHand[CurrentCardIndex + 1]);
        CurrentCardIndex++;
    }

    public Sequence ShowCase(CardView carditem)
    {
        DeSelectableAllCards();
        var seq = Tweens.Sequence().SetTarget(this);
        if (ShowCaseCard is not null && carditem.card is not null)
        {
            ShowCaseCard.SceneObject.SetActive(true);
            ShowCaseCard.Show(carditem.card);
            var t = ShowCaseCard.Transform;
            t.KillTweens(complete: true);
            seq.Append(t.RotateTo(new Vector3(0f, 90f, 0f), 0.1f));
            seq.Append(t.RotateTo(Vector3.Zero, 0.1f));
        }
        SelectableAllCards();
        return seq;
    }

    public void SelectableAllCards() => SetCardsTappable(true);

    public void DeSelectableAllCards() => SetCardsTappable(false);

    private void SetCardsTappable(bool value)
    {
        if (playerDeck is null)
            return;
        foreach (var child in playerDeck.GetChildren())
            child.SceneObject.GetComponent<CardView>()?.ChangeButtonInteractable(value);
    }

    // ---- abilities -------------------------------------------------------------------------------------------

    private Button?[] Buttons() => [attackButton, defenceButton, skillButton, overallButton];

    public void RetuenAbility(AbilityButton ab)
    {
        ReturnSelectedAbilityType = ab.Ability;
        OnAbilitySelected?.Invoke(ReturnSelectedAbilityType);
    }

    public void Ability_DisableAllAbilities(bool Show)
    {
        foreach (var b in Buttons())
            if (b is not null)
                b.Interactable = Show;
    }

    public void Ability_Interactable_Set(IReadOnlyList<bool> ActiveList) => Ability_NoneSelected(ActiveList.Take(4).ToList());

    public void Ability_NoneSelected(IReadOnlyList<bool> list)
    {
        var buttons = Buttons();
        for (int i = 0; i < list.Count && i < buttons.Length; i++)
            if (buttons[i] is { } b)
                b.Interactable = list[i];
    }

    public void Ability_Position_Set(IReadOnlyList<bool> UpList)
    {
        var buttons = Buttons();
        for (int i = 0; i < buttons.Length && i < UpList.Count; i++)
        {
            if (buttons[i] is not { } b || (UpList[i] ? AbilityPosUp : AbilityPosDown) is not { } place)
                continue;
            b.Transform.KillTweens();
            var p = b.Transform.Position;
            b.Transform.Position = new Vector3(place.Position.X, p.Y, p.Z);
        }
    }

    public void Ability_Gray(IReadOnlyList<bool> GrayList)
    {
        var buttons = Buttons();
        for (int i = 0; i < buttons.Length && i < GrayList.Count; i++)
            if (!GrayList[i] && buttons[i]?.SceneObject.GetComponentInChildren<RtlLabel>() is { } label)
                label.Color = new Color(1f, 1f, 1f, 0.35f);
    }

    /// <summary>Whether the ability's button stands at the raised place.</summary>
    public bool IsRaised(AbilityType ability) =>
        (int)ability is >= 0 and < 4 && Buttons()[(int)ability] is { } b && AbilityPosUp is not null &&
        MathF.Abs(b.Transform.Position.X - AbilityPosUp.Position.X) < 0.01f;

    // ---- field play ------------------------------------------------------------------------------------------

    public Sequence CardGoMidles(SceneObject? card)
    {
        // A hand this player had no card for (its hand ran out) has nothing of its own to bring to the centre.
        if (SelectedCard is null)
        {
            PlayerCard = null;
            return Tweens.Sequence().SetTarget(this);
        }
        var seq = CopyShowcaseToCentre();
        if (SelectedCard is { } played)
        {
            playerCardInHand.Remove(played);
            PoolHelper.Release(played.SceneObject);
            SelectedCard = null;
        }
        return seq;
    }

    public Sequence SetPlayerCardBot() => CopyShowcaseToCentre();

    private Sequence CopyShowcaseToCentre()
    {
        var seq = Tweens.Sequence().SetTarget(this);
        if (ShowCaseCard is null || FieldCenter is null)
            return seq;
        var copy = SceneObject.Instantiate(ShowCaseCard.SceneObject, ShowCaseCard.Transform.Parent!, worldPositionStays: false);
        copy.Transform.Position = ShowCaseCard.Transform.Position;
        copy.Transform.LocalEulerAngles = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        ShowCaseCard.SceneObject.SetActive(false);
        copy.Transform.SetParent(FieldCenter, worldPositionStays: true);
        PlayerCard = copy;
        seq.Append(copy.Transform.MoveTo(FieldCenter.Position + new Vector3(0f, -copy.RectTransform!.Size.Y * 0.3f * copy.Transform.LossyScale.Y, 0f), 0.3f));
        return seq;
    }

    public Sequence CardGoDown() => Fly(crdPlayerWinPos);

    public Sequence CardGoUp() => Fly(viewClientSide?.crdClientWinPos);

    private Sequence Fly(Transform? pile)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        if (!PlayerCard.IsAlive() || pile is null)
            return seq;
        var t = PlayerCard.Transform;
        seq.Append(t.MoveTo(pile.Position, 0.6f));
        seq.Join(t.ScaleTo(new Vector3(0.45f, 0.45f, 1f), 0.6f));
        return seq;
    }

    public void ShowCaseWhiteStandFade(bool Active) => ViewsUi.FadeStand(ShowCaseBackGroundStand, Active);

    public Sequence ShowScoreBox(float Score, AbilityType ab)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        if (playerPlayedValueBox is null || playerPlayedValueText is null)
            return seq;
        playerPlayedValueBox.Color = (int)ab is >= 0 and < 4 && (int)ab < AbilityColors.Length ? AbilityColors[(int)ab] : MatchUi.DrawGrey;
        if (playerTimerText is not null)
            playerTimerText.Color = Color.White;
        if (ShowCaseCard is not null)
        {
            seq.Append(ShowCaseCard.Transform.RotateTo(new Vector3(0f, 10f, 0f), 0.1f));
            seq.Append(ShowCaseCard.Transform.RotateTo(Vector3.Zero, 0.2f));
        }
        playerPlayedValueText.Text = MatchUi.Digits(Score);
        var box = playerPlayedValueBox.Transform;
        box.KillTweens(complete: true);
        box.LocalPosition = scoreBoxRest;
        box.LocalScale = Vector3.One;
        playerPlayedValueBox.SceneObject.SetActive(true);
        if (TextBoxGreenDraw is not null)
            seq.Append(box.MoveTo(TextBoxGreenDraw.Position, 0.2f));
        seq.Append(box.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, vibrato: 1, elasticity: 1f));
        return seq;
    }

    public Sequence ScoreBoxGoFinal()
    {
        var seq = Tweens.Sequence().SetTarget(this);
        return playerPlayedValueBox is null ? seq : ViewsUi.ScoreBoxToFinal(seq, playerPlayedValueBox, TextBoxGreenFinal, scoreBoxRest);
    }

    public Sequence SetWinRound(int CurrentRound)
    {
        BlackBackDeck?.FadeTo(0.1f, 0.2f);
        var seq = Tweens.Sequence().SetTarget(this);
        seq.Append(Transform.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, vibrato: 10, elasticity: 1f));
        if (playerRound is not null)
            playerRound.Text = MatchUi.Digits(CurrentRound + 1);
        return seq;
    }

    public Sequence ShowBarbari(string Text)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        if (Carti is not null)
        {
            Carti.KillTweens(complete: true);
            seq.Append(Carti.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, vibrato: 10, elasticity: 1f));
        }
        if (AbrText is not null)
            AbrText.Text = Text;
        Abr?.SetActive(Text.Length > 0);
        return seq;
    }

    public void UpdateTimer(string timerText, bool isActive)
    {
        if (playerTimerText is null)
            return;
        playerTimerText.Text = timerText;
        playerTimerText.Transform.Parent?.SceneObject.SetActive(isActive);
    }

    // ---- Go panel and result -----------------------------------------------------------------------------------

    public void ShowGoPanel(AbilityType ab) => gobuttonanimation?.Show(ab);

    public void CloseShoot() => gobuttonanimation?.ClosePanel();

    public void OnGoClickButton(AbilityType ab) => OnGoClick?.Invoke(ab);

    public void ShowResult(Result res) => resultPanel?.ShowResult(res);

    public void ShowEmojiBox()
    {
    }

    public void SendEmoji()
    {
    }
}
