using System.Collections;
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Bot;

/// <summary>
/// The bot's side of the match: it draws its cards when the match opens, deals them face down every round, and
/// when given the turn thinks for a few seconds, chooses a card and an ability by its rules and puts the card down.
/// </summary>
public class BotBehavior : Behaviour
{
    public const int DeckSize = 3;

    public static BotBehavior? Instance => MatchSingleton<BotBehavior>.Get();

    public SceneObject? cardTemplate;
    public Transform? clientDeck;
    public List<InGameCard> BotCards = [];
    public CardItem? botSelectedCard;
    public List<InGameCard> botCardInHand = [];
    public int selectedBotCardIndex;
    public MatchField? opponentSideView;

    /// <summary>The player's own cards, newest purchase first, and the catalogue's cards the player does not own.</summary>
    public List<Card> ownedCards = [];
    public List<Card> notOwnedCards = [];

    /// <summary>In a training match the bot draws this many cards instead of <see cref="DeckSize"/>.</summary>
    public bool isTestMatch;
    public int testMatchCardCount;

    /// <summary>Cards the bot has put down over the match.</summary>
    public int Plays { get; private set; }

    protected override void Awake()
    {
        if (!MatchSingleton<BotBehavior>.Claim(this))
            SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy() => MatchSingleton<BotBehavior>.Release(this);

    private static GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no match driver");

    /// <summary>Draws the bot's deck and deals it.</summary>
    public Task<bool> Init()
    {
        var candidates = BotRules.Candidates(ownedCards, notOwnedCards);
        int count = isTestMatch ? Math.Max(0, testMatchCardCount) : DeckSize;
        if (candidates.Count == 0 && GameCanvas.Instance is { } canvas)
        {
            // With nothing the bot may draw (every card above the limit, or an empty catalogue) it plays copies
            // of the player's own hand rather than leave the match without an opponent.
            Log.Warning("the bot has no cards to draw from; it plays with copies of the player's hand");
            candidates = canvas.playerCard.Select(c => c.card).ToList();
        }
        BotCards.AddRange(BotRules.Draw(candidates, count, Manager.random));
        SpawnBotCard();
        return Task.FromResult(true);
    }

    public void SpawnBotCard()
    {
        Log.Info("ZZZZ:Spawning Bot Cards");
        if (clientDeck is not null)
            foreach (var child in clientDeck.GetChildren())
                SceneObject.Destroy(child.SceneObject);
        botCardInHand.Clear();
        for (int i = 0; i < BotCards.Count; i++)
        {
            var entry = BotCards[i];
            if (cardTemplate is not null && clientDeck is not null)
            {
                var widget = SceneObject.Instantiate(cardTemplate, clientDeck);
                widget.SetActive(true);
                var item = widget.GetComponent<CardItem>()!;
                item.cardItemData = entry.card;
                item.FillDataCard();
                item.ChangeButtonInteractable(false);
                // The bot's cards take no touch at all: neither a tap nor a long press on a card the player may not see.
                foreach (var graphic in widget.GetComponentsInChildren<global::Tarnello.Engine.UI.Graphic>(true))
                    graphic.RaycastTarget = false;
                item.ShowBack();
            }
            botCardInHand.Add(entry);
            entry.rootIndex = i;
        }
    }

    public void BotToPlay()
    {
        if (Manager.FinalResult is not null)
            return;
        StartRoutine(GameCanvas.Instance?.selectedCardData is not null ? ThinkToDropCard() : FirstTurnDropCard());
    }

    private WaitFor ThinkTime() => WaitFor.Seconds(Manager.random.Range(3, 5));

    public IEnumerator FirstTurnDropCard()
    {
        var canvas = GameCanvas.Instance!;
        var manager = Manager;
        if (manager.gameMode == GameMode.Two && canvas.abilityPlay != AbilityType.None)
        {
            yield return ThinkToDropCard();
            yield break;
        }
        Log.Info("FirstTurnDropCard");
        yield return ThinkTime();
        var choice = FindCardAbility(true, manager.abilityTypes);
        if (choice is null)
        {
            // Every pair used up: answer under an ability still allowed instead of standing still.
            var ability = manager.abilityTypes.Count > 0 ? manager.abilityTypes[0] : AbilityType.Attack;
            choice = BotRules.Answer(botCardInHand, ability);
            if (choice is null)
            {
                Log.Error("the bot has no card left to play");
                yield break;
            }
        }
        var option = choice.Value;
        Log.Info($"{option.HandIndex}-{option.Ability}/{option.Value}");
        selectedBotCardIndex = option.HandIndex;
        canvas.AbilityLed(option.Ability);
        botCardInHand[option.HandIndex].UseUp(option.Ability);
        manager.BotChose(option.Value);
        if (manager.gameMode == GameMode.Two && option.Value == 0f)
            Log.Error($"ERRRRRRRRRRRRRRRRRRRRRRRRRRRR {option}");
        canvas.SetAbilityText(true, option.Ability);
        BotDropCard(selectedBotCardIndex, option.Ability).Forget();
    }

    public IEnumerator ThinkToDropCard()
    {
        var canvas = GameCanvas.Instance!;
        var manager = Manager;
        Log.Info("ThinkToDropCard");
        yield return ThinkTime();
        var ability = canvas.abilityPlay;
        if (ability == AbilityType.None)
        {
            yield return FirstTurnDropCard();
            yield break;
        }
        Log.Info(MatchRules.NameOf(ability));
        if (BotRules.Answer(botCardInHand, ability) is not { } option)
        {
            Log.Error("the bot has no card left to play");
            yield break;
        }
        selectedBotCardIndex = option.HandIndex;
        botCardInHand[option.HandIndex].UseUp(ability);
        manager.BotChose(option.Value);
        canvas.SetAbilityText(true, ability);
        BotDropCard(selectedBotCardIndex, ability).Forget();
    }

    /// <summary>The lead: the highest remaining value over every card and every ability still allowed.</summary>
    public BotOption? FindCardAbility(bool highCard, List<AbilityType> abilityTypes) => BotRules.Lead(botCardInHand, abilityTypes);

    /// <summary>Puts down the card at <paramref name="index"/> under the named ability.</summary>
    public Task BotDropCard(int index, string ability) => BotDropCard(index, MatchRules.Parse(ability));

    /// <summary>Puts down the card at <paramref name="index"/> under <paramref name="played"/>.</summary>
    public async Task BotDropCard(int index, AbilityType played)
    {
        var manager = Manager;
        botSelectedCard = clientDeck is not null && index < clientDeck.ChildCount
            ? clientDeck.GetChild(index).SceneObject.GetComponent<CardItem>()
            : null;
        if (botSelectedCard is not null)
            opponentSideView?.BotDropCard(botSelectedCard);
        await EngineTask.Delay(400);
        if (!this.IsAlive())
            return;
        opponentSideView?.ShowScoreBox(false, manager.clientPlayCardValue, played);
        MatchSound.PlaySFX("GiveCard");
        manager.BotPlayed();
        botCardInHand.RemoveAt(index);
        Log.Info("Remove");
        Plays++;
        GameCanvas.Instance?.UnShowBarbari().Forget();
        StartRoutine(manager.TurnOver());
    }
}
