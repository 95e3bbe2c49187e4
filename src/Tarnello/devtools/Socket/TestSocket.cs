using System.Globalization;
using System.Runtime.CompilerServices;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Online;
using EngineLog = Tarnello.Engine.Log;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// Tries the relay protocol by hand: a room finder for a test profile and arena, a random three-card hand
/// announced when the match client comes, and a button that sends a random move. Nothing connects until
/// <see cref="StartFinding"/> is pressed, and only a relay on this machine is joined.
/// </summary>
public sealed class TestSocket : Behaviour
{
    public const int HandSize = 3;
    private static readonly ConditionalWeakTable<CardController, Task<bool>> loads = new();

    public List<int> card = [];

    /// <summary>The join address base; the game's relay.</summary>
    public string SocketLink = (Game.Current?.Options.RelayAddress ?? GameAddresses.Default.RelayJoin).ToString();

    public ArenaModel arenaModel = new() { tblArena_ID = 1, tblArena_TotalCard = HandSize };
    public ProfileModel profile = new();
    public int findPlayerTimeOut = 15;
    public IFindMatch? findMatch;
    public IClient? client;
    public CardController? cardController;

    /// <summary>Another driver in the same scene, whose profile identifier this one must not take.</summary>
    public TestSocket? pairedWith;

    /// <summary>True once the catalogue is in and the finder is made; the start button works from then on.</summary>
    public bool Prepared { get; private set; }

    /// <summary>The match start this driver's client received; null before it.</summary>
    public MatchStart? Started { get; private set; }

    /// <summary>The join address the finder was made for.</summary>
    public string? JoinAddress { get; private set; }

    /// <summary>A profile identifier for a test player: 1 to 999, both ends included.</summary>
    public static int DrawProfileId() => EngineRandom.Range(1, 1000);

    protected override async Task StartAsync()
    {
        do
            profile.tblProfile_ID = DrawProfileId();
        while (pairedWith is not null && pairedWith.profile.tblProfile_ID == profile.tblProfile_ID);
        // The finder posts its frames to this engine's main thread, which every engine has from its start.
        if (cardController is not null)
            await loads.GetValue(cardController, c => c.Init());
        if (!this.IsAlive())
            return;

        var address = string.Create(CultureInfo.InvariantCulture,
            $"{SocketLink.TrimEnd('/')}/{arenaModel.tblArena_ID}/{profile.tblProfile_ID}/{findPlayerTimeOut}/");
        if (!Uri.TryCreate(address, UriKind.Absolute, out var join) || !GameAddresses.IsLoopback(join))
        {
            EngineLog.Error("TestSocket: the relay is not on this machine; no finder is made.");
            return;
        }
        JoinAddress = address;
        var finder = new FindMatch(address, profile.tblProfile_ID, Rules);
        finder.OnClientConnect += OnClientConnect;
        finder.OnOpponentNotFound += OnOpponentNotFound;
        findMatch = finder;
        Prepared = true;
    }

    /// <summary>Opens the connection and joins the arena's room; the driver's start button.</summary>
    public void StartFinding() => findMatch?.StartFinding();

    /// <summary>Draws a new hand of three cards the player does not own (a card may come twice) and announces it.</summary>
    public void SendPlayerInitializationData()
    {
        if (client is null)
            return;
        var notOwned = SaveLoadSystem.Instance.Data.GetNotPurchaseCards();
        if (notOwned is null || notOwned.Count == 0)
        {
            EngineLog.Error("TestSocket: no card of the catalogue is free to announce.");
            return;
        }
        var ids = notOwned.Keys.ToList();
        card = [.. Enumerable.Range(0, HandSize).Select(_ => ids[EngineRandom.Range(0, ids.Count)])];
        client.SendPlayerInitializationData(new PlayerInitializationData(card, Announced()));
        EngineLog.Info("TestSocket: hand " + string.Join(", ", card));
    }

    /// <summary>Sends an attack with a random card of the hand; nothing without a client.</summary>
    public void SendPlayer()
    {
        if (client is null || card.Count == 0)
            return;
        var id = card[EngineRandom.Range(0, card.Count)];
        client.SendPlayerMove(new PlayerMove(id, AbilityType.Attack));
        EngineLog.Info("TestSocket: move " + id.ToString(CultureInfo.InvariantCulture) + " Attack");
    }

    /// <summary>Closes the connection by hand.</summary>
    public void Disconnect() => findMatch?.DisconnectClient();

    protected override void OnApplicationQuit() => Quit();

    protected override void OnDestroy() => Quit();

    private void Quit()
    {
        if (findMatch is null)
            return;
        findMatch.OnClientConnect -= OnClientConnect;
        findMatch.OnOpponentNotFound -= OnOpponentNotFound;
        findMatch.DisconnectClient();
        findMatch = null;
    }

    private RefereeRules Rules()
    {
        var data = SaveLoadSystem.Instance.Data;
        var catalogue = (data.GetNotPurchaseCards()?.Values ?? Enumerable.Empty<Api.Network.Card.Model.CardModel>())
            .Concat(data.GetPurchaseCards()?.Values ?? Enumerable.Empty<Api.Network.Card.Model.CardModel>());
        return new RefereeRules(catalogue, arenaModel.tblArena_TotalCard);
    }

    // The relay passes an announcement to the other phone unchanged, so nothing private may ride in it.
    private ProfileModel Announced() => new()
    {
        tblProfile_ID = profile.tblProfile_ID,
        tblProfile_ProfileToken = "",
        tblProfile_ProfileName = profile.tblProfile_ProfileName,
        tblProfile_Email = "",
        tblProfile_Mobile = "",
        tblProfile_DefaultAvatar = profile.tblProfile_DefaultAvatar,
        tblProfile_DeviceID = "",
        tblProfile_Coin = profile.tblProfile_Coin,
        tblProfile_Cup = profile.tblProfile_Cup,
        tblProfile_Win = profile.tblProfile_Win,
        tblProfile_Lose = profile.tblProfile_Lose,
        tblProfile_Level = profile.tblProfile_Level,
        tblProfile_AppID = profile.tblProfile_AppID,
        tblProfile_IsGuest = profile.tblProfile_IsGuest,
        tblProfile_IsLogin = profile.tblProfile_IsLogin,
        tblProfile_XP = profile.tblProfile_XP,
    };

    private void OnClientConnect(IClient connected)
    {
        client = connected;
        connected.OnMatchStart += start =>
        {
            Started = start;
            EngineLog.Info("MatchStart");
        };
        // The client holds the referee's verdicts until every kind has a listener; the console shows them all.
        connected.OnPlayerMoveResult += m => Verdict($"move of player {m.playerId}: card {m.cardId}, {m.matchStateData.selectedAbilityType}");
        connected.OnHandResult += h => Verdict($"hand {h.handNumber}: result {h.result}");
        connected.OnRoundResult += r => Verdict($"round: result {r.result}, {r.player1}-{r.player2}");
        connected.OnGameResult += g => Verdict($"game: result {g.result}");
        SendPlayerInitializationData();
    }

    /// <summary>The referee's verdicts this driver's client heard, in order.</summary>
    public List<string> Verdicts { get; } = [];

    private void Verdict(string line)
    {
        Verdicts.Add(line);
        EngineLog.Info("TestSocket: " + line);
    }

    private void OnOpponentNotFound(OpponentNotFound notFound) => Online.Log.ClientLog("OpponentNotFound");
}
