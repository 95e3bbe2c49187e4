using System.Collections;
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Ui.PupUp;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.PanelSystem;
using Log = Tarnello.Engine.Log;
using OnlineLog = Vantorel.Tarnello.Online.Log;

namespace Vantorel.Tarnello;

/// <summary>
/// The online match on this phone. It decides nothing: the referee on the first player's phone judges every move,
/// and this controller deals the hands, runs the turn timer, lets the player choose under the round's ability rule,
/// sends the move, and plays every verdict out on the in-match views with the waits a player can follow. At the
/// end it pays the result through the backend, shows the result panel and the rewarded video, and closes the room.
/// </summary>
public class MultiPlayer : Behaviour
{
    public const float TurnSeconds = 15f;
    public const string YourTurnText = "نوبت شما";
    public const string OpponentTurnText = "نوبت حریف";
    public const string ConnectionLostText = "ارتباط با حریف قطع شد؛ نتیجه‌ای ثبت نشد";
    public const string ReconnectingText = "ارتباط قطع شد؛ در حال اتصال دوباره…";
    public const string ReconnectedText = "ارتباط دوباره برقرار شد";

    public ViewPlayerSide? viewPlayerSide;
    public OpponentSideView? opponentSideView;
    public OverallGameView? overallGameViews;
    public ApiControllerScriptable? apiControllerScriptable;

    /// <summary>Draws the card and the ability of a timed-out turn; the game's random source unless a test fixes it.</summary>
    public Random random = new();

    private IPlayerView? playerView;
    private IOpponentView? opponentView;
    private IOverallGameView? overallGameView;
    private TarnelloApi? tarnelloApi;
    private ProfileApi? profileApi;
    private IClient? client;
    private IFindMatch? findMatch;
    private ProfileModel? profileModel;
    private List<CardView> playerCard = [];
    private List<CardView> opponentCard = [];
    private MatchStateData matchStateData = new(AbilityType.None, 1);
    private Routine? timer;
    private readonly Dictionary<AbilityType, bool> cardAbility = [];
    private SynchronizationContext? mainThread;
    private bool gameOver;

    // Moves the referee has confirmed in the hand under way; the second one's turn is given by the hand's result.
    private int movesThisHand;

    // Hands and rounds each player (1 and 2) has taken, as the verdicts arrive: the match's last round is told by
    // its game result alone, and the score must still show that round.
    private readonly int[] handsWon = new int[3];
    private readonly int[] roundsWon = new int[3];
    private bool subscribed;
    private bool reconnectShown;

    /// <summary>The hands this player has won in the match.</summary>
    public int WinTurn;

    /// <summary>True while the next move is this player's.</summary>
    public bool isTurn;

    /// <summary>True once the match is over on this phone, by a result, a leave or a lost connection.</summary>
    public bool GameOver => gameOver;

    /// <summary>What the end of the match paid; null until it is known.</summary>
    public MatchOutcome? Outcome { get; private set; }

    /// <summary>True once the hands are dealt and the verdicts are listened to.</summary>
    public bool Ready { get; private set; }

    /// <summary>This phone's place in the room: 1 for the first to join, whose phone referees, 2 for the other; 0 before the match.</summary>
    public int PlayerId => client?.playerId ?? 0;

    /// <summary>The state of the last verdict played.</summary>
    public MatchStateData State => matchStateData;

    /// <summary>Abilities not yet spent in this match.</summary>
    public IReadOnlyDictionary<AbilityType, bool> CardAbility => cardAbility;

    /// <summary>Raised once the end of the match is decided on this phone (the outcome, or null when nothing was recorded).</summary>
    public event Action<MatchOutcome?>? Finished;

    protected override async Task StartAsync()
    {
        mainThread = Engine.Current.SynchronizationContext;
        cardAbility[AbilityType.None] = true;
        cardAbility[AbilityType.Attack] = true;
        cardAbility[AbilityType.Defence] = true;
        cardAbility[AbilityType.Skill] = true;
        cardAbility[AbilityType.Overall] = true;
        var transport = apiControllerScriptable ?? ApiControllerScriptable.Current;
        tarnelloApi = new TarnelloApi(transport);
        profileApi = new ProfileApi(transport);

        var handler = SocketHandler.Instance;
        findMatch = handler?.findMatch;
        client = findMatch?.Client ?? handler?.Client;
        if (client?.MatchStart is not { } start || findMatch is null)
        {
            Log.Error("the online match has no started match on this phone; back to the menu");
            EndWithoutResult(null);
            return;
        }
        HandLeavePanel();

        opponentView = opponentSideView;
        overallGameView = overallGameViews;
        var data = SaveLoadSystem.Instance.Data;
        if (data.GetSelectedArena() is { } arena)
            overallGameView?.SetArenaData(arena.tblArena_ID);
        matchStateData = start.matchStateData;

        profileModel = data.GetPlayerProfileData();
        var opponent = data.GetOpponentInfoData();
        opponentView?.UpdateData(opponent?.opponentAvatar, opponent?.opponentName ?? "", opponent?.opponentLevel ?? 1);

        playerView = viewPlayerSide;
        if (playerView is null || opponentView is null || overallGameView is null)
        {
            Log.Error("the online match screen lacks its views");
            return;
        }
        playerView.Init();
        playerView.InitOnAbility();
        global::Tarnello.Engine.Graphics.Sprite? avatar = null;
        try
        {
            avatar = profileModel is null ? null : await profileModel.GetAvatarImages();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warning("the player's avatar could not be shown: " + e.Message);
        }
        if (!this.IsAlive())
            return;
        playerView.UpdateData(avatar, profileModel?.tblProfile_ProfileName ?? "", profileModel?.tblProfile_Level ?? 1);

        await EngineTask.Delay(2000);
        if (!this.IsAlive() || gameOver)
            return;
        await Respawn();
        if (!this.IsAlive() || gameOver)
            return;
        ChangeTurn(matchStateData.whoTurn);

        playerView.OnCardSelected += PlayerViewOnCardSelected;
        playerView.OnAbilitySelected += PlayerViewOnAbilitySelected;
        playerView.OnGoClick += OnGoClick;
        // The client holds every verdict since the match start, so a quick opponent's first move is not lost.
        client.OnPlayerMoveResult += OnPlayerMoveResult;
        client.OnHandResult += OnHandResult;
        client.OnRoundResult += OnRoundResult;
        client.OnGameResult += OnGameResult;
        findMatch.OnLeft += OnLeft;
        findMatch.OnSocketClose += OnSocketClose;
        findMatch.OnMatchLost += OnMatchLost;
        findMatch.OnResumed += OnResumed;
        subscribed = true;
        // A connection lost while the hands were dealt is being taken up again already.
        if (findMatch.Reconnecting)
            ShowReconnecting();

        HandLeavePanel();
        AdManager.instance?.Init(true);
        Ready = true;
    }

    private void HandLeavePanel()
    {
        if (GamePlayLeave.instance is not { } leave)
            return;
        var finder = findMatch;
        leave.IsBotGameGame = false;
        // Only the room's first phone holds the referee; on the other phone leaving sends nothing.
        leave.server = finder?.Server is { } referee ? referee.SendForfeit : null;
        leave.closeSocket = () => SocketHandler.Instance?.CloseSocket();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (!subscribed)
            return;
        subscribed = false;
        if (playerView is not null)
        {
            playerView.OnCardSelected -= PlayerViewOnCardSelected;
            playerView.OnAbilitySelected -= PlayerViewOnAbilitySelected;
            playerView.OnGoClick -= OnGoClick;
        }
        if (client is not null)
        {
            client.OnPlayerMoveResult -= OnPlayerMoveResult;
            client.OnHandResult -= OnHandResult;
            client.OnRoundResult -= OnRoundResult;
            client.OnGameResult -= OnGameResult;
        }
        if (findMatch is not null)
        {
            findMatch.OnLeft -= OnLeft;
            findMatch.OnSocketClose -= OnSocketClose;
            findMatch.OnMatchLost -= OnMatchLost;
            findMatch.OnResumed -= OnResumed;
        }
    }

    // ---- dealing and turns ----------------------------------------------------------------------------------

    public async Task Respawn()
    {
        var data = SaveLoadSystem.Instance.Data;
        playerCard = await playerView!.SpawnCards([.. data.GetCurrentPlayerCard()]);
        if (!this.IsAlive())
            return;
        opponentCard = await opponentView!.SpawnCards([.. data.GetOpponentInfoData()?.opponentCards ?? []]);
        if (!this.IsAlive())
            return;
        playerView.InitCardClick();
    }

    public void ChangeTurn(int turn)
    {
        if (gameOver)
            return;
        StopTimer();
        int own = client!.playerId;
        // Whose turn it is comes first: the timer's first tick goes to the box of the side to play.
        isTurn = turn == own;
        StartTimer();
        if (isTurn)
        {
            Log.Info("Player" + turn.ToString(CultureInfo.InvariantCulture) + "?? " + own.ToString(CultureInfo.InvariantCulture));
            PlayerTurn();
        }
        else
        {
            Log.Info("OpponentTurn" + turn.ToString(CultureInfo.InvariantCulture) + "?? " + own.ToString(CultureInfo.InvariantCulture));
            OpponentTurn();
        }
        CheckAbility(matchStateData.selectedAbilityType, matchStateData.whoTurn == own);
    }

    public void PlayerTurn()
    {
        overallGameView!.ShowBarbari(YourTurnText);
        playerView!.SelectableAllCards();
        playerView.ShowCaseWhiteStandFade(true);
    }

    public void OpponentTurn()
    {
        playerView!.DeSelectableAllCards();
        playerView.Ability_DisableAllAbilities(false);
        overallGameView!.ShowBarbari(OpponentTurnText);
        playerView.UpdateTimer("", false);
        opponentView!.ShowCaseWhiteStandFade(true);
    }

    // A sequence's end as an awaitable; a killed sequence ends it too, so a torn-down screen does not hang the play.
    private static Task Ended(Sequence sequence)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        sequence.OnComplete(() => done.TrySetResult()).OnKill(() => done.TrySetResult());
        return done.Task;
    }

    private static readonly AbilityType[] Abilities = [AbilityType.Attack, AbilityType.Defence, AbilityType.Skill, AbilityType.Overall];

    public void CheckAbility(AbilityType ability, bool isTurn)
    {
        if (ability is AbilityType.Attack or AbilityType.Defence or AbilityType.Skill or AbilityType.Overall)
        {
            playerView!.Ability_NoneSelected([false, false, false, false]);
            playerView.Ability_Position_Set([.. Abilities.Select(a => a == ability)]);
        }
        else if (ability == AbilityType.None)
        {
            var unspent = Abilities.Select(a => cardAbility[a]).ToList();
            playerView!.Ability_Gray(unspent);
            if (isTurn)
            {
                playerView.Ability_NoneSelected(unspent);
            }
            else
            {
                Log.Info("not this player's turn: no ability may be chosen");
                playerView.Ability_NoneSelected([false, false, false, false]);
            }
            playerView.Ability_Position_Set(unspent);
        }
        else
        {
            playerView!.Ability_Position_Set([]);
        }
    }

    // ---- the turn timer -------------------------------------------------------------------------------------

    public void StartTimer() => timer = StartRoutine(TurnTimer(TurnSeconds));

    public void StopTimer()
    {
        if (timer is not null)
            StopRoutine(timer);
        timer = null;
        playerView?.UpdateTimer("", false);
        opponentView?.UpdateTimer("", false);
    }

    private IEnumerator TurnTimer(float seconds)
    {
        float counter = seconds;
        overallGameViews?.UpdateTimer("", false);
        while (counter > 0.1f)
        {
            counter -= GameTime.DeltaTime;
            string text = GameCanvas.TimerText(counter);
            overallGameViews?.UpdateTimer(text, true);
            if (isTurn)
                playerView?.UpdateTimer(text, true);
            else
                opponentView?.UpdateTimer(text, true);
            yield return null;
        }
        timer = null;
        opponentView?.UpdateTimer("", false);
        if (isTurn && !gameOver)
        {
            Log.Info("the turn's time ran out: a move is made for the player");
            yield return RandomSelectRoutine();
        }
    }

    // ---- choosing a move ------------------------------------------------------------------------------------

    public void PlayerViewOnCardSelected(CardView card) => CheckShoot(matchStateData.selectedAbilityType);

    public void PlayerViewOnAbilitySelected(AbilityType ability) => SelectAbility(ability);

    // The Go panel also reports when it merely closes; only the round's own ability may be played through it.
    public void OnGoClick(AbilityType ability)
    {
        if (ability != AbilityType.None && ability == matchStateData.selectedAbilityType)
            SelectAbility(ability);
    }

    public void CheckShoot(AbilityType ability)
    {
        if (ability != AbilityType.None && isTurn)
            playerView!.ShowGoPanel(ability);
    }

    public void SelectAbility(AbilityType ability)
    {
        if (playerView?.SelectedCard is not { card: { } card } selected || !isTurn || gameOver || ability == AbilityType.None)
            return;
        float score = PlayerValue(selected, ability);
        playerView.Ability_DisableAllAbilities(false);
        playerView.DeSelectableAllCards();
        playerView.CloseShoot();
        playerView.ShowScoreBox(score, ability);
        client!.SendPlayerMove(new PlayerMove(card.id, ability));
        // The played card lies in the showcase now; it leaves the hand row, as the bot match's does.
        selected.SceneObject.SetActive(false);
        // The move is made: a timer running out before its verdict arrives must not play a second one.
        isTurn = false;
        StopTimer();
    }

    /// <summary>The own timeout: a random card (unless one is picked) under the round's ability, or a random unspent one.</summary>
    public void RandomSelect() => StartRoutine(RandomSelectRoutine());

    private IEnumerator RandomSelectRoutine()
    {
        var view = playerView!;
        view.DeSelectableAllCards();
        var hand = view.GetPlayerCard();
        view.CloseShoot();
        if (hand.Count == 0)
        {
            Log.Warning("the turn ran out with no card in the hand; nothing is played");
            yield break;
        }
        var drawn = hand[random.Next(hand.Count)];
        if (view.SelectedCard is null)
            view.CardSelectBot(drawn);
        yield return WaitFor.Seconds(1f);
        var ability = matchStateData.selectedAbilityType;
        if (ability == AbilityType.None)
            ability = GetRandomTrueAbility();
        SelectAbility(ability);
    }

    public AbilityType GetRandomTrueAbility()
    {
        var left = Abilities.Where(a => cardAbility[a]).ToList();
        return left.Count == 0 ? AbilityType.None : left[random.Next(left.Count)];
    }

    public static float PlayerValue(CardView card, AbilityType ability)
    {
        var c = card.card ?? throw new ArgumentException("the card view shows no card", nameof(card));
        return ability switch
        {
            AbilityType.Attack => c.attackValue,
            AbilityType.Defence => c.defenceValue,
            AbilityType.Skill => c.skillValue,
            AbilityType.Overall => c.overallValue,
            AbilityType.None => -1f,
            _ => throw new ArgumentOutOfRangeException(nameof(ability), ability, "not an ability"),
        };
    }

    public static Color GetAbilityColor(AbilityType ability) => ability switch
    {
        AbilityType.Attack => Color.Blue,
        AbilityType.Defence => Color.Green,
        AbilityType.Skill => new Color(1f, 0f, 1f, 1f),
        AbilityType.Overall => Color.Black,
        AbilityType.None => new Color(0f, 1f, 1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(ability), ability, "not an ability"),
    };

    /// <summary>This phone's view of a referee result: 0 draw, 1 player one, 2 player two; null for anything else.</summary>
    public static Result? Mapped(int refereeResult, int ownId) => refereeResult switch
    {
        0 => Result.Draw,
        1 => ownId == 1 ? Result.Win : Result.Lose,
        2 => ownId == 2 ? Result.Win : Result.Lose,
        _ => null,
    };

    // ---- verdicts ---------------------------------------------------------------------------------------------

    private void OnPlayerMoveResult(PlayerMoveResult m) => Post(() => PlayerMoveResult(m).Forget());

    private void OnHandResult(HandResult h) => Post(() =>
    {
        // A drawn hand counts for both players.
        if (h.result is 0 or 1)
            handsWon[1]++;
        if (h.result is 0 or 2)
            handsWon[2]++;
        HandResult(h, roundOver: handsWon[1] >= 2 || handsWon[2] >= 2).Forget();
    });

    private void OnRoundResult(RoundResult r) => Post(() =>
    {
        handsWon[1] = handsWon[2] = 0;
        (roundsWon[1], roundsWon[2]) = (r.player1, r.player2);
        RoundResult(r).Forget();
    });

    private void OnGameResult(GameResult g) => Post(() => GameResult(g).Forget());

    private void Post(Action action)
    {
        if (mainThread is null)
            action();
        else
            mainThread.Post(static s => ((Action)s!)(), action);
    }

    private bool Playing => this.IsAlive() && !gameOver;

    private async Task PlayerMoveResult(PlayerMoveResult move)
    {
        await EngineTask.DelaySeconds(1.5f);
        if (!Playing)
            return;
        matchStateData = move.matchStateData;
        if (move.playerId != client!.playerId)
            OpponentDropCard(move);

        // The hand's second move: its result follows, takes the played cards off the field and gives the turn.
        // Giving it here would let the next card be picked before that, and the hand's result would then take
        // the newly picked card away in place of the played one.
        if (++movesThisHand >= 2)
            return;
        ChangeTurn(matchStateData.whoTurn);
    }

    public void OpponentDropCard(PlayerMoveResult move)
    {
        var view = opponentCard.FirstOrDefault(c => c.IsAlive() && c.card?.id == move.cardId);
        if (view is null)
        {
            Log.Error("Card doesn't exist card Id : " + move.cardId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var ability = matchStateData.selectedAbilityType;
        opponentView!.BotDropCard(0, view.SceneObject, 0);
        opponentView.ShowScoreBox(ability == AbilityType.None ? 0 : PlayerValue(view, ability), ability);
    }

    private async Task HandResult(HandResult hand, bool roundOver)
    {
        opponentView!.ShowCaseWhiteStandFade(false);
        playerView!.ShowCaseWhiteStandFade(false);
        await EngineTask.DelaySeconds(2f);
        if (!Playing)
            return;
        matchStateData = hand.matchStateData;
        movesThisHand = 0;
        opponentView.CardGoMidles(null);
        StopTimer();
        // The hand goes on when the player's card is in the centre, or after the move's time should it not report.
        await Task.WhenAny(Ended(playerView.CardGoMidles(null)), EngineTask.DelaySeconds(0.5f));
        if (!Playing)
            return;
        playerView.ScoreBoxGoFinal();
        opponentView.ScoreBoxGoFinal();
        var result = Mapped(hand.result, client!.playerId);
        // A hand number outside the round's three comes from a broken or forged frame; it marks nothing.
        bool known = hand.handNumber is >= 1 and <= 3;
        switch (result)
        {
            case Result.Draw:
                if (known)
                    overallGameView!.SetHandsResult(Result.Draw, hand.handNumber);
                playerView.CardGoDown();
                opponentView.CardGoUp(null);
                break;
            case Result.Win:
                if (known)
                    overallGameView!.SetHandsResult(Result.Win, hand.handNumber);
                playerView.CardGoDown();
                opponentView.CardGoDown(null);
                WinTurn++;
                break;
            case Result.Lose:
                if (known)
                    overallGameView!.SetHandsResult(Result.Lose, hand.handNumber);
                playerView.CardGoUp();
                opponentView.CardGoUp(null);
                break;
        }
        // The hand that ends a round is followed by the round's (or the match's) result, which gives the next turn:
        // the turn this hand names would let its player pick and send a move the referee no longer takes.
        if (roundOver)
        {
            isTurn = false;
            playerView.DeSelectableAllCards();
            playerView.Ability_DisableAllAbilities(false);
            return;
        }
        ChangeTurn(hand.matchStateData.whoTurn);
    }

    private async Task RoundResult(RoundResult round)
    {
        await EngineTask.DelaySeconds(2.5f);
        if (!Playing)
            return;
        var spent = matchStateData.selectedAbilityType;
        if (spent != AbilityType.None && cardAbility.ContainsKey(spent))
            cardAbility[spent] = false;
        matchStateData = round.matchStateData;
        StopTimer();
        SetPlayerRound(round.player1, round.player2);
        if (Mapped(round.result, client!.playerId) is { } result)
            overallGameView!.ShowTost(result);
        Respawn().Forget();
        await EngineTask.NextFrame();
        await EngineTask.DelaySeconds(2f);
        if (!Playing)
            return;
        ChangeTurn(matchStateData.whoTurn);
        overallGameView!.ClearHandsResult();
    }

    public void SetPlayerRound(int player1, int player2)
    {
        // The counters only show; a value out of a three-round match's range is a broken frame.
        int one = Math.Clamp(player1, 0, 2), two = Math.Clamp(player2, 0, 2);
        bool first = client!.playerId == 1;
        overallGameView!.SetWinRound(first ? one : two, first ? two : one);
    }

    private async Task GameResult(GameResult game)
    {
        if (gameOver || !this.IsAlive())
            return;
        // The result is taken once: a second one (a forfeit after the end, a replayed frame) must not pay twice.
        if (GamePlayLeave.instance is { Leaving: true })
        {
            // The leaver's own forfeit coming back; leaving records nothing, as the leave panel says.
            gameOver = true;
            Finished?.Invoke(null);
            return;
        }
        gameOver = true;
        StopTimer();
        overallGameViews?.UpdateTimer("", false);
        overallGameView?.ShowBarbari("");
        await EngineTask.DelaySeconds(1.5f);
        if (!this.IsAlive())
            return;
        // The deciding round has no round result of its own: a player with two hands in it took it (both, when drawn).
        // A match given up mid-round adds no round.
        SetPlayerRound(roundsWon[1] + (handsWon[1] >= 2 ? 1 : 0), roundsWon[2] + (handsWon[2] >= 2 ? 1 : 0));
        Log.Info("Player Win Id: " + game.result.ToString(CultureInfo.InvariantCulture));
        Task<MatchOutcome?> finishing = Mapped(game.result, client!.playerId) is { } result
            ? GameIsFinished(result)
            : Task.FromResult<MatchOutcome?>(null);
        await EngineTask.NextFrame();
        CloseRoom();
        AdManager.instance?.AdShowVideoRewarded();
        var outcome = await finishing;
        Finished?.Invoke(outcome);
    }

    private void CloseRoom()
    {
        Unsubscribe();
        var handler = SocketHandler.Instance;
        handler?.CloseSocket();
        // The next search makes a fresh holder; this one's room is over.
        if (handler.IsAlive())
            SceneObject.Destroy(handler!.SceneObject);
    }

    /// <summary>Pays the arena's reward for <paramref name="result"/> through the backend and shows the result panel.</summary>
    public async Task<MatchOutcome?> GameIsFinished(Result result)
    {
        var end = new MatchEnd(null, () => profileApi ?? new ProfileApi(ApiControllerScriptable.Current));
        var outcome = await end.Pay(result, WinTurn);
        Outcome = outcome;
        // The panel shows what the backend recorded, or that nothing was saved.
        if (this.IsAlive() && viewPlayerSide?.resultPanel is { } panel)
            panel.ShowResult(outcome);
        else if (this.IsAlive())
            playerView?.ShowResult(result);
        return outcome;
    }

    // ---- the opponent gone --------------------------------------------------------------------------------------

    private void OnLeft(Left left)
    {
        // The room's first phone judges a second player who left as a forfeit, and its result follows. The second
        // phone has no referee to do that for it, so it ends the match here, recording nothing.
        if (client?.playerId == 2 && left.user_id != profileModel?.tblProfile_ID.ToString(CultureInfo.InvariantCulture))
            Post(() => EndWithoutResult(ConnectionLostText));
    }

    // On the thread that saw the close. A connection lost mid-match is being taken up again: the match waits for
    // it and ends only if the room finder reports the match lost.
    private void OnSocketClose()
    {
        bool reconnecting = findMatch?.Reconnecting == true;
        Post(() =>
        {
            if (reconnecting)
                ShowReconnecting();
            else
                OnMatchLost();
        });
    }

    private void OnMatchLost()
    {
        if (!gameOver && GamePlayLeave.instance is not { Leaving: true })
            EndWithoutResult(ConnectionLostText);
    }

    private void ShowReconnecting()
    {
        if (reconnectShown || gameOver || !this.IsAlive())
            return;
        reconnectShown = true;
        OnlineLog.ClientWarning(ReconnectingText);
        ToastCanvas.Instance?.ShowToast(ReconnectingText, 3f, isError: true);
    }

    private void OnResumed()
    {
        if (!reconnectShown || gameOver || !this.IsAlive())
            return;
        reconnectShown = false;
        ToastCanvas.Instance?.ShowToast(ReconnectedText, 2f, isError: false);
    }

    private void EndWithoutResult(string? note)
    {
        if (gameOver || !this.IsAlive())
            return;
        gameOver = true;
        StopTimer();
        Unsubscribe();
        SocketHandler.Instance?.CloseSocket();
        if (note is not null)
        {
            OnlineLog.ClientWarning(note);
            ToastCanvas.Instance?.ShowToast(note, 3f, isError: true);
        }
        Finished?.Invoke(null);
        StartRoutine(BackToMenu());
    }

    private static IEnumerator BackToMenu()
    {
        yield return WaitFor.Seconds(3f);
        MatchExit.Leave();
    }
}
