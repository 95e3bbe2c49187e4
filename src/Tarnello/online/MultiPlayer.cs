using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Platform;
using Log = Tarnello.Engine.Log;

namespace Vantorel.Tarnello;

/// <summary>
/// The online match on this phone. It decides nothing: the referee on the first player's phone judges every move,
/// and this controller deals the hands, runs the turn timer, lets the player choose under the round's ability rule,
/// sends the move, and plays every verdict out on the in-match views with the waits a player can follow. At the
/// end it pays the result through the backend, shows the result panel and the rewarded video, and closes the room.
/// </summary>
public partial class MultiPlayer : Behaviour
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
}
