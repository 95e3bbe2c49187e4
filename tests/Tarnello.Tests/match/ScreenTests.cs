/*
 * Checks what the match screen shows and accepts, mostly by stepping game time in small amounts
 * and reading the canvas after each step. ScreenTests and SetupTests run a whole match, the first
 * with fixed cards and scripted random picks, the second from stored player data. ButtonTests and
 * CardViewTests build single widgets on an otherwise empty canvas and click them directly. The
 * match tests first wait until the player's turn is open, because a tap is only meaningful from
 * then on, and then leave time for the selection to finish.
 */
using Vantorel.Tarnello.Api.Network.Card.Model;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>The match screen's own parts: the deal, the countdown, the ability buttons, the Go panel and the card widgets.</summary>
public class ScreenTests : MatchTest
{
    /// <summary>
    /// Asks for the running countdown as well as the turn, so a test that waits on this starts
    /// tapping with the clock already going.
    /// </summary>
    private bool PlayersTurnOpen() => PlayerToPlay && Canvas.runningPlayerCountdown is not null;

    [Fact]
    public void TheHandIsDealtOneCardEvery300MillisecondsFromThePool()
    {
        // ChosenRandom fixes who leads and then hands out the listed picks in order; 0, 1, 2
        // choose the bot's three cards from its pool.
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 40, 40, 40, 40, 10), new ChosenRandom(Turn.playerOne, 0, 1, 2));
        Host.Step(0.01f);
        Host.Step(0.01f);
        var counts = new List<int>();
        // Each count is taken before the step, so the samples fall at about 0.02, 0.32, 0.62 and
        // 0.92 seconds.
        for (int i = 0; i < 4; i++)
        {
            // A card counts as dealt once its face is active, not when its widget merely exists
            // under the deck.
            counts.Add(Canvas.playerDeck!.Transform.GetChildren().Count(t => t.SceneObject.GetComponent<CardItem>()!.face!.SceneObject.ActiveSelf));
            Host.Step(0.3f);
        }

        Assert.Equal([0, 1, 2, 3], counts);
        // Each further card sits one unit lower in Z, which fixes the order in which the hand is
        // layered.
        Assert.Equal([0f, -1f, -2f], Canvas.playerDeck!.Transform.GetChildren().Select(t => t.LocalPosition.Z));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i, Canvas.playerCardInHand[i].rootIndex);
            Assert.Same(Canvas.WidgetAt(i), Canvas.playerCardInHand[i].cardItem);
            // Both lists hold the same record objects, so an ability marked as used through one is
            // seen through the other. Later tests rely on this when they change playerCard and
            // then tap the hand.
            Assert.Same(Canvas.playerCard[i], Canvas.playerCardInHand[i]);
        }
    }

    [Fact]
    public void TheCountdownStartsAt014AndTimesOutOnce()
    {
        Start(Cards(3, 50, 50, 50, 50), Cards(3, 40, 40, 40, 40, 10), new ChosenRandom(Turn.playerOne, 0, 1, 2));
        Assert.True(RunFor(PlayersTurnOpen, 30f));
        // The text is rounded down, so anything from 14 to just under 15 seconds reads 0:14.
        Assert.Equal("0:14", Canvas.playerTimerText!.Text);
        Assert.True(Match.Field.timer!.SceneObject.ActiveSelf);

        Assert.True(RunFor(() => Manager.Timeouts == 1, 16f));
        // Two more seconds pass after the time-out, so a countdown that fired again would raise
        // the count to 2.
        Steps(2f);
        Assert.Equal(1, Manager.Timeouts);
        // The automatic play went in and the bot's turn runs on its own countdown.
        Assert.False(Canvas.playerTimerText.SceneObject.ActiveSelf);
        Assert.True(Canvas.opponentTimerText!.SceneObject.ActiveSelf);
        Assert.Equal(Turn.playerTwo, Manager.currentTurn);
    }

    /// <summary>
    /// Parts of a second are dropped, so 5.5 reads 0:05 and 90 reads 1:30. Negative input reads
    /// 0:00, which covers a last frame that steps past the end of the countdown.
    /// </summary>
    [Theory]
    [InlineData("0:00", 0.05f)]
    [InlineData("0:14", 14.99f)]
    [InlineData("0:05", 5.5f)]
    [InlineData("1:30", 90f)]
    [InlineData("0:00", -0.05f)]
    [InlineData("0:00", -1.3f)]
    public void TimerTextsAreMinutesAndSecondsRoundedDown(string text, float seconds) => Assert.Equal(text, GameCanvas.TimerText(seconds));

    [Fact]
    public void APickedCardOpensTheAbilitiesItMayStillUseAndAnAbilityTapPlaysIt()
    {
        // The four values are attack, defence, skill and overall. They all differ, so the value
        // played later shows which ability was used.
        Start(Cards(3, 80, 60, 70, 75), Cards(3, 40, 40, 40, 40, 10), new ChosenRandom(Turn.playerOne, 0, 1, 2));
        Assert.True(RunFor(PlayersTurnOpen, 30f));
        // Defence is marked as spent on this card alone, which is why the second entry is false in
        // both lists below.
        Canvas.playerCard[1].defenceUse = false;

        Assert.True(TapCard(1));
        Host.Step(0.1f);
        // A tap does not select at once: nothing is selected after 0.1 seconds, and the card is
        // selected by 0.3. Code that acts right after a tap must allow for this gap.
        Assert.Null(Canvas.selectedCardData);
        Steps(0.2f);
        Assert.Equal(1, Canvas.selectedCardIndex);
        Assert.Equal([true, false, true, true], MatchRules.Abilities.Select(a => AbilityButton(a).Interactable));
        Steps(0.3f);
        // The buttons become usable first and are seen raised 0.3 seconds later, so the two states
        // are checked apart.
        Assert.Equal([true, false, true, true], MatchRules.Abilities.Select(Canvas.IsRaised));
        Assert.Single(Canvas.playerDeck!.Transform.GetChildren(), t => t.SceneObject.GetComponent<CardItem>()!.SelectGlow!.SceneObject.ActiveSelf);
        // The player leads here and chooses an ability, so the Go panel stays hidden.
        Assert.False(Canvas.btnGoAnim!.SceneObject.ActiveSelf);

        Assert.True(Tap(AbilityButton(AbilityType.Attack)));
        Assert.Equal(80f, Manager.playerPlayCardValue);
        Assert.False(Canvas.playerCard[1].attackUse);
        Assert.Equal(2, Canvas.playerCardInHand.Count);
        Assert.False(Manager.IsTimeCount);
        Assert.True(Manager.playerTurnDone);
        // The turn is already done, so this tap must change nothing: there is still one play, and
        // its value stays 80 instead of becoming the skill's 70.
        Tap(AbilityButton(AbilityType.Skill));
        Assert.Equal(1, Canvas.PlayerPlays);
        Assert.Equal(80f, Manager.playerPlayCardValue);
    }

    [Fact]
    public void APlayerPlaysThroughRealClicksOnTheCardAndTheAbilityButton()
    {
        Start(Cards(3, 80, 60, 70, 75), Cards(3, 40, 40, 40, 40, 10), new ChosenRandom(Turn.playerOne, 0, 1, 2));
        Assert.True(RunFor(PlayersTurnOpen, 30f));
        Steps(0.5f);
        // The other tests use the TapCard and Tap helpers; this one clicks on the widgets' own
        // rectangles, as a pointer would.
        var pointer = new PointerDriver(Host);

        pointer.Click(Canvas.WidgetAt(2)!.SceneObject.RectTransform!);
        Steps(0.3f);
        Assert.Equal(2, Canvas.selectedCardIndex);
        // Gives the ability buttons time to rise before one of them is clicked.
        Steps(0.3f);
        pointer.Click(AbilityButton(AbilityType.Skill).SceneObject.RectTransform!);

        Assert.Equal(1, Canvas.PlayerPlays);
        Assert.Equal(AbilityType.Skill, Canvas.abilityPlay);
        Assert.Equal(70f, Manager.playerPlayCardValue);
    }

    [Fact]
    public void WithAnAbilityOnTheTableOnlyGoPlaysAndGoIsOfferedOncePerTurn()
    {
        // The bot leads and plays Attack, so the player can only answer with the attack value of a
        // card.
        Start(Cards(3, 80, 60, 70, 75), Cards(3, 90, 10, 10, 10, 10), new ChosenRandom(Turn.playerTwo, 0, 1, 2));
        Assert.True(RunFor(PlayersTurnOpen, 30f));
        Assert.Equal(AbilityType.Attack, Canvas.abilityPlay);

        TapCard(0);
        Steps(0.3f);
        Assert.True(Canvas.btnGoAnim!.SceneObject.ActiveSelf);
        Assert.All(MatchRules.Abilities, a => Assert.False(AbilityButton(a).Interactable));
        // The led ability stays raised to show what is being answered, although none of the four
        // buttons can be pressed.
        Assert.Equal([true, false, false, false], MatchRules.Abilities.Select(Canvas.IsRaised));
        // Calls the handler directly, past the disabled button, to show that the canvas itself
        // refuses a play by ability here.
        Canvas.OnAbbility("Skill");
        Assert.Equal(0, Canvas.PlayerPlays);

        // The panel is hidden by hand, so that if the second selection offered Go again it would
        // be seen.
        Canvas.btnGoAnim.SceneObject.SetActive(false);
        TapCard(2);
        Steps(0.3f);
        Assert.Equal(2, Canvas.selectedCardIndex);
        Assert.False(Canvas.btnGoAnim.SceneObject.ActiveSelf);

        // Go still plays the newly selected card while its panel is hidden. The card goes in with
        // the led Attack, worth 80, and that ability is then spent on it.
        Canvas.BtnGo();
        Assert.Equal(1, Canvas.PlayerPlays);
        Assert.Equal(80f, Manager.playerPlayCardValue);
        Assert.False(Canvas.playerCard[2].attackUse);
    }

    [Fact]
    public void RoundHelpersLeaveNoneAloneAndRefuseAnUnknownAbility()
    {
        Start(Cards(2, 1, 2, 3, 4), Cards(3, 40, 40, 40, 40, 10), new ChosenRandom(Turn.playerOne, 0, 1, 2));
        // None is accepted and changes nothing, so each card keeps its four abilities; a value
        // outside the enum's cases throws instead.
        Canvas.SetAbilityUseOnAllCards(AbilityType.None, false);
        Assert.All(Canvas.playerCard, c => Assert.Equal(4, c.UsableAbilities().Count));
        Canvas.SetAbilityUseOnAllCards(AbilityType.Skill, false);
        Assert.All(Canvas.playerCard, c => Assert.False(c.skillUse));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Canvas.SetAbilityUseOnAllCards((AbilityType)5, false));
        Assert.Equal("abilityType", e.ParamName);
        Assert.Equal("", Canvas.TranslateAbilityType(AbilityType.None));
    }
}

/// <summary>The ability buttons, the Go panel and the card widget on their own.</summary>
public class ButtonTests : GameTest
{
    /// <summary>
    /// An ability that was set wins over the name: "Ability 3" given Attack reports Attack.
    /// Otherwise the last digit decides, 0 to 3 for the four abilities, and any other digit tried
    /// here, or none, gives None.
    /// </summary>
    [Theory]
    [InlineData("Ability 0", null, AbilityType.Attack)]
    [InlineData("Ability 1", null, AbilityType.Defence)]
    [InlineData("Ability 2", null, AbilityType.Skill)]
    [InlineData("Ability 3", null, AbilityType.Overall)]
    [InlineData("Ability 4", null, AbilityType.None)]
    [InlineData("Ability 7", null, AbilityType.None)]
    [InlineData("Ability", null, AbilityType.None)]
    [InlineData("Ability 3", AbilityType.Attack, AbilityType.Attack)]
    [InlineData("Ability", AbilityType.Skill, AbilityType.Skill)]
    public void AnAbilityButtonReportsTheAbilityItWasGivenElseTheLastDigitOfItsName(string name, AbilityType? given, AbilityType ability)
    {
        var o = new SceneObject(name, null, rect: true);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var ab = o.AddComponent<AbilityButton>();
        if (given is { } g)
            ab.Ability = g;
        var heard = new List<AbilityType>();
        ab.OnAbilitySelect += b => heard.Add(b.ReturnMyEnum());
        // This listener must not be heard. The list expected below has one entry, so the
        // AbilityButton has to displace listeners that were on the button before its first frame.
        button.OnClick.AddListener(() => heard.Add(AbilityType.None));
        Host.Step();

        button.OnClick.Invoke();

        Assert.Equal([ability], heard);
    }

    /// <summary>
    /// A tap and a call to Done(false) must end alike, with the ability raised once and the panel
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GoRaisesTheAbilityItWasShownForAndHidesThePanel(bool tapped)
    {
        var panel = new SceneObject("Go Panel", Canvas.Create().Transform, rect: true);
        var go = panel.AddComponent<GoButtonAnimation>();
        var button = new SceneObject("Go", panel.Transform, rect: true);
        button.AddComponent<Image>();
        go.btnGo = button.AddComponent<Button>();
        Host.Step();
        var heard = new List<AbilityType>();
        go.OnGoClick += heard.Add;

        go.Show(AbilityType.Skill);
        Host.Step(0.4f);
        // The panel is caught in mid-animation, with the button above its resting scale, so the
        // later check for RestScale proves a real reset.
        Assert.True(go.btnGo.Transform.LocalScale.X > GoButtonAnimation.RestScale);
        if (tapped)
            go.btnGo.OnClick.Invoke();
        else
            go.Done(false);

        Assert.Equal([AbilityType.Skill], heard);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(GoButtonAnimation.RestScale, go.btnGo.Transform.LocalScale.X);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);

        go.Show(AbilityType.Attack);
        // Closing raises no ability, so the list still holds only the Skill from before.
        go.ClosePanel();
        Assert.Equal([AbilityType.Skill], heard);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void AStoreCardOnlyPulsesAndAMenuCardReportsItsTap()
    {
        var canvas = Canvas.Create();
        var item = CardItem.Build(canvas.Transform, "Card", 220, 308);
        item.cardItemData = MatchTest.MakeCard(4, 10, 20, 30, 40);
        item.FillDataCard();
        var taps = new List<CardItem.ButtonState>();
        item.OnMenuTap += (_, state) => taps.Add(state);
        Host.Step();

        // The button state has not been set yet, so this click only starts the pulse and OnMenuTap
        // stays silent.
        item.btnSelect!.OnClick.Invoke();
        Host.Step(0.05f);
        Assert.NotEqual(Vector3.One, item.Transform.LocalScale);
        Host.Step(0.2f);
        // With the state set to DigCard the same click is reported, which is why two clicks leave
        // one entry in the list.
        item.currentButtonState = CardItem.ButtonState.DigCard;
        item.btnSelect.OnClick.Invoke();

        Assert.Equal([CardItem.ButtonState.DigCard], taps);

        // A long press asks for the preview once, however often the card was filled.
        item.FillDataCard();
        var previews = 0;
        item.OnPreview += (_, _) => previews++;
        item.selectedCardHold!.OnHoldComplete.Invoke();
        Assert.Equal(1, previews);
        // The face writes its numbers in Persian digits, so the overall value 40 reads ۴۰.
        Assert.Equal("۴۰", item.face!.overallText!.Text);
        Assert.False(item.face.ShowsBack);
    }
}

/// <summary>A bot match set up from the player's data, as the preparation leaves it.</summary>
public class SetupTests : MatchTest
{
    [Fact]
    public void TheMatchTakesTheStoredHandTheCollectionAndTheCatalogueForTheBot()
    {
        var data = new GameData();
        var avatar = global::Tarnello.Engine.Graphics.Sprite.Whole(new global::Tarnello.Engine.Graphics.Texture(4, 4));
        var hand = Cards(3, 70, 60, 50, 90);
        // The collection has other values than the stored hand, so the check on playerCard shows
        // which of the two lists the player's cards came from.
        var owned = Cards(2, 10, 10, 10, 300, 40);
        data.SetDataKeeper(new DataKeeper
        {
            PlayerCards = owned,
            currentPlayerCards = hand,
            NotPurchaseCards = new() { [77] = new CardModel { tblGameCard_ID = 77, tblGameCard_Attak = 55, tblGameCard_Defence = 44, tblGameCard_Speed = 33, tblGameCard_Overall = 66 } },
            ProfileData = new Vantorel.Tarnello.Api.Network.Profile.Model.ProfileModel { tblProfile_ProfileName = "سارا", tblProfile_Level = 4 },
            opponentInfo = new OpponentData { opponentName = "ربات", opponentLevel = 3, opponentIsBot = true, opponentAvatar = avatar },
        });

        var setup = BotMatchSetup.FromPlayerData(data, random: new ChosenRandom(Turn.playerOne, 0, 0, 0));
        // The avatar is a function that the match calls to get the picture, so it can be replaced
        // below without touching the rest of the setup.
        Assert.NotNull(setup.PlayerAvatar);
        // The profile's own avatar would come from the backend; here it is handed over at once.
        Start(setup with { PlayerAvatar = () => Task.FromResult<global::Tarnello.Engine.Graphics.Sprite?>(avatar) });
        Assert.True(RunFor(() => Manager.IsTimeCount, 10f));

        Assert.Equal(hand, Canvas.playerCard.Select(c => c.card));
        // Both owned cards are above the bot's limit, so it draws the catalogue's card three times.
        Assert.Equal([77, 77, 77], Match.Bot.BotCards.Select(c => c.card.id));
        // The catalogue's Speed field becomes the card's skill value.
        Assert.Equal(33f, Match.Bot.BotCards[0].card.skillValue);
        Assert.Equal("سارا", Canvas.TmPplayerName!.Text);
        Assert.Equal("ربات", Canvas.TmOpponentName!.Text);
        Assert.Equal("سطح ۴", Canvas.playerLevel!.Text);
        Assert.Same(avatar, Canvas.ClientAvatar!.Sprite);
        Assert.Same(avatar, Canvas.imagePlayerAvatar!.Sprite);
    }
}

public class CardViewTests : GameTest
{
    [Fact]
    public void ACardViewReportsEachTapOnceHoweverOftenItWasEnabled()
    {
        var view = CardView.Build(Canvas.Create().Transform, "View", 200, 280);
        var card = MatchTest.MakeCard(9, 1, 2, 3, 4);
        view.Init(card);
        var heard = new List<CardView>();
        view.OnCardSelect += heard.Add;
        // Three rounds of off and on would leave several listeners behind if enabling added one
        // without removing the last, and the single click would then be heard more than once.
        for (int i = 0; i < 3; i++)
        {
            view.SceneObject.SetActive(false);
            view.SceneObject.SetActive(true);
        }

        view.btnSelect!.OnClick.Invoke();

        Assert.Equal([view], heard);
        Assert.Same(card, view.card);
        // The view starts with five ability entries, all of them true.
        Assert.Equal(5, view.cardAbility.Count);
        Assert.All(view.cardAbility.Values, Assert.True);
        Assert.NotNull(view.selectedCardHold);
    }
}
