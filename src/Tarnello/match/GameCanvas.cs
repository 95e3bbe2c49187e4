using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Component;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The bot-match screen: deals the player's hand, opens and closes it with the turn, runs the turn countdowns,
/// keeps the player's choice of card and ability, and plays the chosen card into the driver. It alone writes its
/// fields of the match's state; the driver, the bot and the hand's cards tell it what happened through its methods.
/// </summary>
public partial class GameCanvas : Behaviour, Vantorel.Tarnello.Core.ITurnImageSource
{
    /// <summary>Seconds of every turn countdown.</summary>
    public const float TurnTimer = 15.0f;

    public static GameCanvas? Instance => MatchSingleton<GameCanvas>.Get();

    // The match's state on the screen.
    public List<InGameCard> playerCard = [];
    public List<InGameCard> playerCardInHand = [];
    public int selectedCardIndex { get; private set; } = -1;
    public SceneObject? selectedCard { get; private set; }
    public CardItem? selectedCardData { get; private set; }
    public bool isCardSelectd { get; private set; }
    public AbilityType abilityPlay { get; private set; } = AbilityType.None;
    public bool isBtnGo;
    public float timerCounter;
    public float timeCounter;
    public Routine? runningPlayerCountdown;
    public Routine? runningOpponentCountdown;

    // Set by the scene builder.
    public MatchField? field;
    public GoButtonAnimation? btnGoAnim;
    public Button? btnGo;
    public SceneObject? cardTemplate;
    public SceneObject? playerDeck;
    public SceneObject? fakedeck;
    public RectTransform? fakeplayerstartposition;
    public CardFace? ShowCaseCard;
    public SceneObject? ShowCaseCardBackGround;
    public Button? attackButton;
    public Button? defenceButton;
    public Button? skillButton;
    public Button? overallButton;
    public Button? blackBackgroundButton;
    public SceneObject? blackBackground;
    public Label? playerTimerText;
    public Label? opponentTimerText;
    public Label? playerRound;
    public Label? clientRound;
    public Label? TmPplayerName;
    public Label? TmOpponentName;
    public Label? playerLevel;
    public Label? oppnentLevel;
    public Image[] turnImage = [];
    public Image? imagePlayerAvatar;
    public Image? ClientAvatar;

    /// <summary>This scene's card preview, which a long press on a hand card opens.</summary>
    public Vantorel.Tarnello.Shell.PreviewCard? previewCard;

    /// <summary>Fetches the player's avatar when the screen starts.</summary>
    public Func<Task<global::Tarnello.Engine.Graphics.Sprite?>>? playerAvatarSource;
    public Transform? Carti;
    public AudioClip? win;
    public AudioClip? lose;
    public AudioClip? TC;
    public Color[] playerColors = MatchUi.AbilityColors;

    /// <summary>Anchored x of a raised ability button, and of a lowered one, inside its slot.</summary>
    public float AbilityPosUp;
    public float AbilityPosDown = 90f;

    /// <summary>A training match runs no countdown.</summary>
    public bool isTestMatch;

    private bool acceptsTaps;
    private bool playedThisTurn;
    private int playerTurnNumber;

    /// <summary>True while the player may pick a card or an ability: from the start of the player's turn until a play or the time-out.</summary>
    public bool AcceptsTaps => acceptsTaps;

    /// <summary>Counts the player's turns; a tap that waited across a turn's end is recognised by it.</summary>
    public int PlayerTurnNumber => playerTurnNumber;

    /// <summary>The player's plays of the match, for what the counters must add up to.</summary>
    public int PlayerPlays { get; private set; }

    protected override void Awake()
    {
        if (!MatchSingleton<GameCanvas>.Claim(this))
            SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy() => MatchSingleton<GameCanvas>.Release(this);

    protected override void Start()
    {
        previewCard?.Init();
        // The effect table is set up with the screen, so the first card dealt already sounds.
        _ = SFXSystem.SoundSystemManager.Instance;
        ShowCaseCardBackGround?.SetActive(false);
        if (cardTemplate is not null)
            PoolHelper.Populate(cardTemplate, 3);
        if (playerRound is not null)
            playerRound.Text = MatchUi.Digits(0);
        if (clientRound is not null)
            clientRound.Text = MatchUi.Digits(0);
        selectedCardIndex = -1;
        timeCounter = GameManager.Instance?.timeToPlay ?? 0f;
        btnGo?.SceneObject.SetActive(false);
        btnGoAnim?.btnGo?.OnClick.AddListener(BtnGo);
        btnGo?.OnClick.AddListener(BtnGo);
        // One listener per button is enough: the guard in RetuenAbility lets only the first play through anyway.
        foreach (var button in AbilityButtons())
            if (button.GetComponent<AbilityButton>() is { } ab)
                ab.OnAbilitySelect += RetuenAbility;
        ShowAvatarAsync().Forget();
    }

    private async Task ShowAvatarAsync()
    {
        if (playerAvatarSource is null || imagePlayerAvatar is null)
            return;
        var sprite = await playerAvatarSource();
        if (sprite is not null && imagePlayerAvatar.IsAlive())
            Avatar(imagePlayerAvatar, sprite);
    }

    /// <summary>Puts a picture into an avatar disc in place of the name's letter.</summary>
    public static void Avatar(Image disc, global::Tarnello.Engine.Graphics.Sprite sprite)
    {
        disc.Shape = ImageShape.Sprite;
        disc.Sprite = sprite;
        disc.Color = Color.White;
        disc.PreserveAspect = true;
        foreach (var child in disc.Transform.GetChildren())
            child.SceneObject.SetActive(false);
    }

    /// <summary>Builds the player's deck from the hand chosen before the match, every use flag set.</summary>
    public void SetDeck(IEnumerable<Card> hand)
    {
        playerCard.Clear();
        foreach (var card in hand)
            playerCard.Add(new InGameCard(card));
    }

    // ---- dealing -------------------------------------------------------------------------------------------

    /// <summary>Deals the whole deck into the hand area, one card every 300 ms, with the use flags as they stand.</summary>
    public async Task<bool> SpawnPlayerCard()
    {
        if (playerDeck is null || cardTemplate is null)
            return false;
        // A round that ended early leaves widgets behind; they go back to the pool rather than linger.
        foreach (var child in playerDeck.Transform.GetChildren())
            PoolHelper.Release(child.SceneObject);
        playerCardInHand.Clear();
        playerCardInHand.AddRange(playerCard);
        var random = GameManager.Instance?.random ?? MatchRandom.Engine;
        for (int i = 0; i < playerCardInHand.Count; i++)
        {
            var entry = playerCardInHand[i];
            entry.rootIndex = i;
            var widget = PoolHelper.Reuse(cardTemplate, playerDeck.Transform, worldPositionStays: false)!;
            widget.Transform.SetAsLastSibling();
            var item = widget.GetComponent<CardItem>()!;
            item.SetGlow(false);
            item.ChangeButtonInteractable(false);
            item.cardItemData = entry.card;
            entry.cardItem = item;
            item.FillDataCard();
            item.currentButtonState = CardItem.ButtonState.Game;
            item.face?.SceneObject.SetActive(false);

            SceneObject? fake = null;
            if (fakedeck is not null && fakeplayerstartposition is not null)
            {
                var fakeRt = MatchUi.Rect(fakeplayerstartposition, "Fake Card", 0, 0, 200, 280);
                fakeRt.AnchorMin = fakeRt.AnchorMax = new Vector2(0.5f, 0.5f);
                fakeRt.AnchoredPosition = Vector2.Zero;
                var face = CardFace.Build(fakeRt);
                face.ShowBack();
                fakeRt.LocalEulerAngles = new Vector3(0f, 0f, random.Range(0, 180));
                fake = fakeRt.SceneObject;
                fakeRt.MoveTo(playerDeck.Transform.Position, 0.3f);
                fakeRt.RotateTo(Vector3.Zero, 0.3f);
            }
            MatchSound.PlaySFX("GiveCard");
            await EngineTask.Delay(300);
            if (!this.IsAlive())
                return false;
            if (isTestMatch)
                Vantorel.Tarnello.Tutorial.TestMatchManager.CardLanded();
            if (fake.IsAlive())
                SceneObject.Destroy(fake);
            if (widget.IsAlive())
            {
                var p = widget.Transform.LocalPosition;
                widget.Transform.LocalPosition = new Vector3(p.X, p.Y, -i);
                item.face?.SceneObject.SetActive(true);
            }
        }
        return true;
    }

    // ---- turns ---------------------------------------------------------------------------------------------

    public void SwitchTurn(bool isPlayerTurn)
    {
        if (isPlayerTurn)
        {
            playerTurnNumber++;
            playedThisTurn = false;
            acceptsTaps = true;
            isCardSelectd = false;
            SelectableAllCards();
            ShowCaseCardBackGround?.SetActive(true);
        }
        else
        {
            acceptsTaps = false;
            ShowBarbari("");
            DeSelectableAllCards();
            ShowCaseCardBackGround?.SetActive(false);
        }
        Vantorel.Tarnello.Tutorial.MatchHints.TurnSwitched(isPlayerTurn);
        if (!isTestMatch)
            StartTurnTimer(isPlayerTurn);
    }

    public void SelectableAllCards()
    {
        if (abilityPlay != AbilityType.None)
            isBtnGo = true;
        ShowBarbari("");
        if (blackBackgroundButton is not null)
            blackBackgroundButton.Interactable = true;
        foreach (var item in HandWidgets())
            item.ChangeButtonInteractable(true);
    }

    public void DeSelectableAllCards()
    {
        btnGoAnim?.Done(false);
        if (blackBackgroundButton is not null)
            blackBackgroundButton.Interactable = false;
        foreach (var item in HandWidgets())
            item.ChangeButtonInteractable(false);
    }

    private IEnumerable<CardItem> HandWidgets()
    {
        if (playerDeck is null)
            yield break;
        foreach (var child in playerDeck.Transform.GetChildren())
            if (child.SceneObject.GetComponent<CardItem>() is { } item)
                yield return item;
    }

    /// <summary>The hand widget at <paramref name="index"/>, which is also the card's place in the hand.</summary>
    public CardItem? WidgetAt(int index)
    {
        if (playerDeck is null || index < 0 || index >= playerDeck.Transform.ChildCount)
            return null;
        return playerDeck.Transform.GetChild(index).SceneObject.GetComponent<CardItem>();
    }

    // ---- choosing --------------------------------------------------------------------------------------------

    public void ShowBtnGo()
    {
        if (isBtnGo && abilityPlay != AbilityType.None)
        {
            btnGoAnim?.Show(abilityPlay);
            isBtnGo = false;
        }
    }

    public void OnAbilityClick()
    {
    }

    public void RetuenAbility(AbilityButton ab)
    {
        if (isTestMatch)
            Vantorel.Tarnello.Tutorial.TestMatchManager.AbilityTapped();
        if (abilityPlay == AbilityType.None && acceptsTaps)
            Ability(ab.Ability);
    }

    public void OnAbbility(string ability)
    {
        if (abilityPlay == AbilityType.None && acceptsTaps)
            Ability(ability);
    }

    public void BtnGo()
    {
        if (abilityPlay == AbilityType.None || !acceptsTaps)
            return;
        Ability(abilityPlay);
        btnGoAnim?.SceneObject.SetActive(false);
    }

    /// <summary>Plays the selected card under the named ability; a second play in the same turn is refused.</summary>
    public void Ability(string ability) => Ability(MatchRules.Parse(ability));

    /// <summary>Plays the selected card under <paramref name="ability"/>; a second play in the same turn is refused.</summary>
    public void Ability(AbilityType ability) => Play(ability).Forget();

    private async Task Play(AbilityType ability)
    {
        var manager = GameManager.Instance;
        var widget = selectedCardData;
        int index = selectedCardIndex;
        // One play per turn: a tap that lands after the time-out's play (or a second Go) finds the turn taken.
        if (manager is null || playedThisTurn || manager.currentTurn != manager.userPlayer || manager.playerTurnDone
            || !widget.IsAlive() || index < 0 || index >= playerCardInHand.Count)
            return;
        playedThisTurn = true;
        acceptsTaps = false;
        btnGoAnim?.Done(false);
        foreach (var entry in playerCardInHand)
            if (entry.cardItem.IsAlive())
            {
                entry.cardItem.ChangeButtonInteractable(false);
                entry.cardItem.SetGlow(false);
            }
        var played = playerCard[playerCardInHand[index].rootIndex];
        if (ability != AbilityType.None)
        {
            abilityPlay = ability;
            manager.PlayerChose(played.ValueOf(ability));
            played.UseUp(ability);
        }
        if (playerTimerText is not null)
            playerTimerText.Color = Color.White;
        UnShowBarbari().Forget();
        blackBackground?.SetActive(false);
        ShowCaseCard?.SceneObject.SetActive(false);
        field?.ShowPlayerCard(played.card);
        field?.ShowScoreBox(true, manager.playerPlayCardValue, abilityPlay);
        playerCardInHand.RemoveAt(index);
        manager.PlayerPlayed();
        PlayerPlays++;
        await EngineTask.Delay(100);
        if (!this.IsAlive())
            return;
        StartRoutine(manager.TurnOver());
        selectedCardData = null;
        PoolHelper.Release(widget!.SceneObject);
    }

    /// <summary>The player picked up <paramref name="item"/>, the hand's card at its place in the hand row.</summary>
    public void Pick(CardItem item)
    {
        isCardSelectd = true;
        selectedCardIndex = item.Transform.GetSiblingIndex();
        selectedCard = item.SceneObject;
        selectedCardData = item;
    }

    /// <summary>The bot led the hand under <paramref name="ability"/>: it is the one in play.</summary>
    public void AbilityLed(AbilityType ability) => abilityPlay = ability;

    /// <summary>The round's ability is spent (the rule variant that retires it): none is in play.</summary>
    public void AbilityRetired() => abilityPlay = AbilityType.None;

    /// <summary>A hand's play is over: no place in the hand is picked.</summary>
    public void HandPlayed() => selectedCardIndex = -1;

    /// <summary>The next round's hand is dealt: no card of it is picked up.</summary>
    public void RoundDealt() => isCardSelectd = false;

    /// <summary>Puts a picked-up card back.</summary>
    public void ReturnCard()
    {
        if (selectedCardData.IsAlive())
        {
            selectedCardData.ChangeButtonInteractable(true);
            selectedCardData.Transform.ScaleTo(1f, 0.5f).OnComplete(() => Log.Info("ScalTo1"));
        }
        blackBackground?.SetActive(false);
        isCardSelectd = false;
    }

    // ---- rounds ----------------------------------------------------------------------------------------------

    public void ResetBoard()
    {
        foreach (var image in turnImage)
            TurnMarks.Paint(image, null);
    }

    public void SetAbilityUseOnAllCards(AbilityType abilityType, bool value)
    {
        if ((int)abilityType > (int)AbilityType.None)
            throw new ArgumentOutOfRangeException(nameof(abilityType));
        if (abilityType == AbilityType.None)
            return;
        foreach (var entry in playerCard)
            switch (abilityType)
            {
                case AbilityType.Attack: entry.attackUse = value; break;
                case AbilityType.Defence: entry.defenceUse = value; break;
                case AbilityType.Skill: entry.skillUse = value; break;
                case AbilityType.Overall: entry.overallUse = value; break;
            }
    }

    /// <summary>Shows the hand's result in its place of the round's row of marks.</summary>
    public void SetTurnImage(int index, Result result)
    {
        if (index < 0 || index >= turnImage.Length)
            return;
        TurnMarks.Paint(turnImage[index], result);
        turnImage[index].Transform.PunchScale(new Vector3(0.25f, 0.25f, 0.25f), 0.17f, vibrato: 10, elasticity: 1f);
    }

    /// <summary>The marker of hand <paramref name="turnNo"/> of the round (from 0), where a played card's flight ends.</summary>
    public Transform? GetTurnImage(int turnNo) => turnNo >= 0 && turnNo < turnImage.Length ? turnImage[turnNo].Transform : null;

    public void SetRounds(int player, int client)
    {
        if (playerRound is not null)
            playerRound.Text = MatchUi.Digits(player);
        if (clientRound is not null)
            clientRound.Text = MatchUi.Digits(client);
    }

    // ---- small operations ------------------------------------------------------------------------------------

    public void ShowBarbari(string Text)
    {
        Carti?.KillTweens(complete: true);
        Carti?.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, vibrato: 10, elasticity: 1f);
    }

    public async Task UnShowBarbari()
    {
        ShowBarbari("");
        await EngineTask.Delay(400);
    }

    /// <summary>Nothing is written: the value boxes say which ability was played.</summary>
    public void SetAbilityText(bool isView, AbilityType type)
    {
    }

    public string TranslateAbilityType(AbilityType type) => MatchRules.Label(type);

    public void OnHome()
    {
        if (DataAndSettings.Instance?.MainMenuSceneName is { Length: > 0 } menu)
            Scenes.Load(menu);
    }

    public void ShowToast(string text, float time, bool isError) => Vantorel.Tarnello.PanelSystem.ToastCanvas.Instance?.ShowToast(text, time, isError);

    /// <summary>Every hand card but the picked one drops below the screen's edge, out of the way.</summary>
    public void MoveCardDown()
    {
        int i = 0;
        foreach (var item in HandWidgets())
            if (i++ != selectedCardIndex)
                item.Transform.MoveYTo(-50f, 0.1f);
    }

    public void MoveCardUp()
    {
        if (playerDeck is null)
            return;
        int i = 0;
        foreach (var item in HandWidgets())
            if (i++ != selectedCardIndex)
                item.Transform.MoveYTo(playerDeck.Transform.Position.Y, 0.5f);
    }
}
