using System.Collections;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Bot;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Manager;

/// <summary>
/// The referee of the match against the bot: hands the turn from side to side, judges each hand when both cards
/// are down, closes rounds, deals the next round and hands the decided match to the end of the match.
/// </summary>
public class GameManager : Behaviour
{
    public static GameManager? Instance => MatchSingleton<GameManager>.Get();

    /// <summary>The transport the profile endpoints are built on; the game instance's own unless the scene sets one.</summary>
    public ApiControllerScriptable? apiControllerScriptable;

    /// <summary>The profile endpoints, built at the start; the end of the match sends the new profile through <see cref="MatchEnd"/>, which reads the player's own.</summary>
    public ProfileApi? profileApi;

    public TarnelloApi? tarnelloApi;

    public GameMode gameMode = GameMode.One;
    public int totalTurn = MatchRules.HandsPerRound;
    public int playedTurn;
    public int currentTurnCount;
    public int playerWinTurn;
    public int clientWinTurn;
    public int totalRound = MatchRules.RoundsPerMatch;
    public int playedRound;
    public int roundsToWin = MatchRules.RoundsToWin;
    public int playerWinRound;
    public int clientWinRound;
    public bool isBotGame = true;
    public float playerPlayCardValue { get; private set; }
    public float clientPlayCardValue { get; private set; }
    public bool playerTurnDone { get; private set; }
    public bool clientTurnDone { get; private set; }
    public float timeToPlay = 90f;
    public Turn currentTurn;
    public Turn userPlayer;
    public bool IsTimeCount { get; private set; }
    public List<AbilityType> abilityTypes = [];
    public Turn startPlayer;

    // The driver alone writes its fields; the match screen and the bot tell it of their plays through these.

    /// <summary>The player's card goes down with <paramref name="value"/> under the ability in play.</summary>
    public void PlayerChose(float value) => playerPlayCardValue = value;

    /// <summary>The player's card is down: the turn's countdown stops at its next step and the player's play of the hand is in.</summary>
    public void PlayerPlayed()
    {
        IsTimeCount = false;
        playerTurnDone = true;
    }

    /// <summary>The bot's card goes down with <paramref name="value"/> under the ability in play.</summary>
    public void BotChose(float value) => clientPlayCardValue = value;

    /// <summary>The bot's card is down: the bot's play of the hand is in.</summary>
    public void BotPlayed() => clientTurnDone = true;

    /// <summary>Where the match takes its chance from; a test sets a repeatable source before the driver starts.</summary>
    public IMatchRandom random = MatchRandom.Engine;

    /// <summary>
    /// The end of the match (the rewards, the result panel), given by the game that builds the match; without one
    /// the decided result is only logged. What its <see cref="MatchEnd.Finish"/> returns is what
    /// <see cref="GameIsFinished"/> returns.
    /// </summary>
    public MatchEnd? matchEnd;

    /// <summary>Raised whenever the turn is handed to a side, with that side.</summary>
    public event Action<Turn>? TurnSwitched;

    /// <summary>Raised for every judged hand with its result, for the views and the match's checks.</summary>
    public event Action<Result>? HandJudged;

    /// <summary>Raised for every scored round with its result.</summary>
    public event Action<Result>? RoundScored;

    /// <summary>The decided match's result; null while it is played.</summary>
    public Result? FinalResult { get; private set; }

    /// <summary>Hands judged over the whole match.</summary>
    public int HandsPlayed { get; private set; }

    /// <summary>Automatic plays made for the player on time-out.</summary>
    public int Timeouts { get; private set; }

    protected override void Awake()
    {
        if (!MatchSingleton<GameManager>.Claim(this))
            SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy() => MatchSingleton<GameManager>.Release(this);

    protected override void Start()
    {
        var transport = apiControllerScriptable ?? ApiControllerScriptable.Current;
        profileApi = new ProfileApi(transport);
        tarnelloApi = new TarnelloApi(transport);
        if (isBotGame)
        {
            userPlayer = Turn.playerOne;
            abilityTypes = [AbilityType.Attack, AbilityType.Defence, AbilityType.Overall, AbilityType.Skill];
        }
        currentTurn = startPlayer = random.Range(1, 3) == 1 ? Turn.playerOne : Turn.playerTwo;
        Log.Info($"first currentTurn:{currentTurn}");
    }

    private static GameCanvas Canvas => GameCanvas.Instance ?? throw new InvalidOperationException("the match screen is gone");

    public void SwitchTurn(bool isNewRound)
    {
        var canvas = Canvas;
        if (isNewRound)
            currentTurn = currentTurn == Turn.playerOne ? Turn.playerTwo : Turn.playerOne;
        bool playerToPlay = currentTurn == userPlayer;
        if (OutOfCards(playerToPlay))
        {
            GiveUpHand(playerToPlay);
            return;
        }
        canvas.field?.BallShow(playerToPlay);
        IsTimeCount = true;
        canvas.SwitchTurn(playerToPlay);
        Log.Info($"turn switched, turn:{currentTurn}");
        TurnSwitched?.Invoke(currentTurn);
        canvas.field?.StandFade(playerToPlay, true);
        if (!playerToPlay)
            BotBehavior.Instance?.BotToPlay();
    }

    /// <summary>Finishes a play; once both sides have played it judges the hand and goes on to the next hand or round.</summary>
    public IEnumerator TurnOver()
    {
        var canvas = Canvas;
        var ability = canvas.abilityPlay;
        canvas.ChangeTimers(false);
        canvas.HandPlayed();
        canvas.ShowCaseCardBackGround?.SetActive(false);
        yield return WaitFor.Seconds(1f);

        if (!(playerTurnDone && clientTurnDone))
        {
            bool botPlayed = clientTurnDone;
            SwitchTurn(true);
            if (gameMode == GameMode.Two && botPlayed)
                canvas.CheckActiveAbility();
            yield break;
        }

        canvas.field?.UnBallShow();
        canvas.DeSelectableAllCards();
        playedTurn++;
        playerTurnDone = clientTurnDone = false;
        var result = playerOutOfCards || clientOutOfCards
            ? (playerOutOfCards, clientOutOfCards) switch { (true, true) => Result.Draw, (true, false) => Result.Lose, _ => Result.Win }
            : MatchRules.HandWinner(ability, playerPlayCardValue, clientPlayCardValue);
        playerOutOfCards = clientOutOfCards = false;
        switch (result)
        {
            case Result.Win:
                playerWinTurn++;
                MatchSound.PlaySoundEffect(canvas.win);
                break;
            case Result.Lose:
                clientWinTurn++;
                MatchSound.PlaySoundEffect(canvas.lose);
                break;
        }
        HandsPlayed++;
        canvas.field?.ScoreBoxGoFinal();
        HandJudged?.Invoke(result);
        yield return WaitFor.Seconds(2f);

        var botCard = BotBehavior.Instance?.botSelectedCard;
        canvas.field?.StandFade(true, false);
        canvas.field?.StandFade(false, false);
        canvas.field?.CardsToMiddle(botCard.IsAlive() ? botCard : null);
        yield return WaitFor.Seconds(1f);

        canvas.field?.CardsFly(result != Result.Lose, botCard.IsAlive() ? botCard : null);
        yield return null;

        canvas.SetTurnImage(currentTurnCount, result);
        if (CheckRoundEnd())
        {
            RoundOver().Forget();
            yield return null;
        }
        else
            SwitchTurn(false);

        if (botCard.IsAlive())
        {
            if (canvas.field is { } field)
                field.Discard(botCard);
            else
                SceneObject.Destroy(botCard!.SceneObject);
        }
        currentTurnCount++;
    }

    public bool CheckRoundEnd() => MatchRules.IsRoundOver(playedTurn, playerWinTurn, clientWinTurn, totalTurn);

    public async Task RoundOver()
    {
        var canvas = Canvas;
        if (gameMode == GameMode.Two)
        {
            var retired = canvas.abilityPlay;
            abilityTypes.Remove(retired);
            canvas.SetAbilityUseOnAllCards(retired, false);
            canvas.GrayAbility();
            canvas.AbilityRetired();
        }

        var round = MatchRules.ScoreRound(playerWinTurn, clientWinTurn);
        if (round != Result.Lose)
            playerWinRound++;
        if (round != Result.Win)
            clientWinRound++;
        canvas.field?.ShowTost(round);
        canvas.SetRounds(playerWinRound, clientWinRound);
        playedRound++;
        RoundScored?.Invoke(round);

        await EngineTask.DelaySeconds(4f);
        if (!this.IsAlive() || !canvas.IsAlive())
            return;
        canvas.ResetBoard();

        var decided = MatchRules.DecideMatch(playedRound, playerWinRound, clientWinRound, totalRound, roundsToWin);
        if (decided is null)
        {
            ResetDatas();
            await canvas.SpawnPlayerCard();
            if (!this.IsAlive())
                return;
            BotBehavior.Instance?.SpawnBotCard();
            canvas.RoundDealt();
            NewRound();
            SwitchTurn(false);
            return;
        }
        Log.Info(decided switch { Result.Win => "player win", Result.Lose => "player lose", _ => "draw" });
        await GameIsFinished(decided.Value);
    }

    public void NewRound()
    {
        var canvas = Canvas;
        foreach (var b in canvas.AbilityButtons())
            b.Transform.LocalMoveYTo(-10f, b == canvas.attackButton ? 0.02f : 0.2f);
        startPlayer = startPlayer == Turn.playerOne ? Turn.playerTwo : Turn.playerOne;
        currentTurn = startPlayer;
    }

    public void ResetDatas()
    {
        Log.Info("ZZZZ:Reset Data");
        playedTurn = currentTurnCount = playerWinTurn = clientWinTurn = 0;
    }

    // Sides that gave up the hand under way because they had no card left.
    private bool playerOutOfCards;
    private bool clientOutOfCards;

    /// <summary>Hands given up by a side that had no card left to play, over the whole match.</summary>
    public int HandsGivenUp { get; private set; }

    private bool OutOfCards(bool player) =>
        player ? Canvas.playerCardInHand.Count == 0 : BotBehavior.Instance is { } bot && bot.botCardInHand.Count == 0;

    // A deck shorter than a round (a training match's, or fewer owned cards than the arena deals) leaves a side with
    // nothing to put down: it loses the hand at once, rather than wait out a turn for a card that cannot come or
    // put down a value that could still win. The other side spends no card on it; with none either, neither wins.
    private void GiveUpHand(bool player)
    {
        Log.Warning(player ? "the player has no card left: the hand is lost" : "the bot has no card left: the hand is lost");
        HandsGivenUp++;
        if (player || OutOfCards(true))
            playerOutOfCards = true;
        if (!player || OutOfCards(false))
            clientOutOfCards = true;
        IsTimeCount = false;
        playerTurnDone = clientTurnDone = true;
        Canvas.StartRoutine(TurnOver());
    }

    /// <summary>The player's turn timer ran out: the driver plays for the player, unless a play already went in.</summary>
    public void PlayerTimeout()
    {
        if (!Canvas.CloseForTimeout())
            return;
        Timeouts++;
        PlayRandomCardAndAbility().Forget();
    }

    /// <summary>
    /// Plays for the player: the picked-up card or a random one, with a random ability it may still use; an answer
    /// follows the ability on the table. When nothing is eligible any card and any ability will do, so the turn
    /// always ends.
    /// </summary>
    public async Task PlayRandomCardAndAbility()
    {
        var canvas = Canvas;
        int turn = canvas.PlayerTurnNumber;
        int picked = canvas.selectedCardIndex;
        ClearSelectedPlayer();
        var hand = canvas.playerCardInHand;
        if (hand.Count == 0)
        {
            GiveUpHand(player: true);
            return;
        }
        int index;
        AbilityType ability;
        if (canvas.abilityPlay == AbilityType.None)
        {
            index = picked >= 0 && picked < hand.Count ? picked : random.Range(0, hand.Count);
            var widget = canvas.WidgetAt(index);
            if (canvas.ShowCaseCard is { } show && widget?.cardItemData is { } card)
            {
                show.SceneObject.SetActive(true);
                show.Show(card);
                show.ShowBack();
            }
            await EngineTask.Delay(200);
            if (!canvas.IsAlive() || canvas.PlayerTurnNumber != turn)
                return;
            if (canvas.ShowCaseCard is { } shown && widget?.cardItemData is { } face)
                shown.Show(face);
            var usable = hand[index].UsableAbilities();
            if (usable.Count == 0)
                usable = [.. MatchRules.Abilities];
            ability = usable[random.Range(0, usable.Count)];
        }
        else
        {
            ability = canvas.abilityPlay;
            var candidates = Enumerable.Range(0, hand.Count).Where(i => hand[i].CanUse(ability)).ToList();
            Log.Info($"SSSS:{candidates.Count}");
            if (candidates.Count == 0)
                candidates = Enumerable.Range(0, hand.Count).ToList();
            index = candidates[random.Range(0, candidates.Count)];
        }
        var item = canvas.WidgetAt(index);
        if (item is null)
        {
            Log.Error($"automatic play: no widget at hand place {index}");
            return;
        }
        await item.InGameSelect(false);
        canvas.Ability(ability);
    }

    public void ClearSelectedPlayer()
    {
        var canvas = Canvas;
        if (canvas.isCardSelectd)
            canvas.ReturnCard();
    }

    /// <summary>Hands the decided match to the end of the match, once.</summary>
    public async Task<bool> GameIsFinished(Result result)
    {
        if (FinalResult is not null)
            return false;
        FinalResult = result;
        IsTimeCount = false;
        GameCanvas.Instance?.StopTimers();
        if (matchEnd is null)
        {
            Log.Info($"match over: {result}");
            return true;
        }
        return await matchEnd.Finish(result, playerWinTurn);
    }
}
