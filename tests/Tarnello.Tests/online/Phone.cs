using System.Collections.Concurrent;
using Tarnello.Engine;
using Tarnello.Relay.Tests;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Online;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>
/// One phone: a game instance of its own (engine, data folder, player data, socket holder) signed in as a
/// player of the whole match, pointed at the test's relay, searching through its own matchmaking model.
/// </summary>
internal sealed class Phone : IDisposable
{
    private readonly string folder;
    private readonly ConcurrentQueue<string> verdicts = new();
    private readonly ConcurrentQueue<string> lines = new();
    private readonly ConcurrentQueue<(string? State, string? Data)> read = new();
    private WebSocketConnection? watched;

    public Phone(int profileId, TestRelay relay)
    {
        ProfileId = profileId;
        folder = Directory.CreateTempSubdirectory("tarnello-phone-").FullName;
        Host = new HeadlessHost(Path.Combine(folder, "data"), ResourceStore.DefaultRoot);
        Host.Engine.MessageLogged += (text, _, _) => lines.Enqueue(text);
        Host.Invoke(() =>
        {
            MatchFixture.PreparePlayer(SaveLoadSystem.Instance.Data, profileId);
            Handler = SocketHandler.Ensure();
            Handler.SocketLink = relay.Host.JoinBase.ToString();
            Handler.LeaderDraw = () => 2;
            Handler.ReconnectDelay = 50;
        });
    }

    public int ProfileId { get; }

    public HeadlessHost Host { get; }

    public SocketHandler Handler { get; private set; } = null!;

    public MatchMakingModel? Model { get; private set; }

    public OpponentData? Opponent { get; private set; }

    public FindMatch Finder => (FindMatch)Handler.findMatch!;

    public IClient? Client => Handler.Client;

    public int ClientConnects { get; private set; }

    /// <summary>The verdicts this phone's client raised, in order: "PMR 2 201", "HR 1 1", "RR 1 1-0", "GR 2".</summary>
    public IReadOnlyList<string> Verdicts => verdicts.ToArray();

    /// <summary>Lines this phone logged on its main thread.</summary>
    public IReadOnlyList<string> Lines => lines.ToArray();

    /// <summary>How many frames of <paramref name="state"/> this phone's connection has read since its client joined.</summary>
    public int Read(State state) => read.Count(f => f.State == state.ToString());

    /// <summary>Receive loops of this phone's connection that have ended: each close it has dealt with to its end.</summary>
    public int LoopsEnded => Finder.Connection!.ReceiveLoopsEnded;

    /// <summary>Reconnection series this phone's connection has begun.</summary>
    public int ReconnectsStarted => Finder.Connection!.ReconnectsStarted;

    public void Search() => Host.Invoke(() =>
    {
        Model = new MatchMakingModel(new Random(1));
        Host.Run(async () => Opponent = await Model.FetchOpponentData());
        Finder.OnClientConnect += OnClientConnect;
    });

    /// <summary>Listens to every verdict of the current client, as the online match screen does.</summary>
    public void Listen()
    {
        var client = Client!;
        client.OnPlayerMoveResult += m => verdicts.Enqueue($"PMR {m.playerId} {m.cardId}");
        client.OnHandResult += h => verdicts.Enqueue($"HR {h.result} {h.handNumber}");
        client.OnRoundResult += r => verdicts.Enqueue($"RR {r.result} {r.player1}-{r.player2}");
        client.OnGameResult += g => verdicts.Enqueue($"GR {g.result}");
    }

    public void Move(int card, AbilityType ability) => Client!.SendPlayerMove(new PlayerMove(card, ability));

    private void OnClientConnect(IClient client)
    {
        ClientConnects++;
        Watch();
    }

    // Records every frame the current connection reads from now on.
    private void Watch()
    {
        if (Finder.Connection is { } connection && !ReferenceEquals(connection, watched))
        {
            watched = connection;
            connection.OnReceiveMessage += m => read.Enqueue((m.state, m.data));
        }
    }

    public void Dispose()
    {
        Host.Invoke(() => Handler.CloseSocket());
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runs the phones' frames in turn until <paramref name="condition"/> holds.</summary>
    public static void PumpAll(Func<bool> condition, params Phone[] phones)
    {
        var deadline = DateTime.UtcNow + Waits.Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "nothing happened in time");
            foreach (var phone in phones)
                phone.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Sends a frame from <paramref name="sender"/> that neither the referee nor a match client acts on, and runs
    /// the phones until each has read it and dealt with what came before it: the relay passes a member's frames in
    /// the order they were sent, so everything <paramref name="sender"/> sent before it (frames held over a lost
    /// connection included) has then been read and handled. Done twice, so that what those frames set off (the
    /// referee's answer to a move) has been sent, passed and handled too. A check that something did not happen
    /// comes after it.
    /// </summary>
    public static void Settle(Phone sender, params Phone[] phones)
    {
        foreach (var phone in phones)
            phone.Host.Invoke(phone.Watch);
        for (int round = 0; round < 2; round++)
        {
            var mark = "settled " + Guid.NewGuid().ToString("N");
            sender.Host.Invoke(() => sender.Finder.Connection!.Send(new SendMessage<string>(sender.Client!.playerId, State.ChangeTurn, mark)));
            PumpAll(() => phones.All(p => p.read.Any(f => f.Data == mark)), phones);
            // A frame is handed to its phone's main thread as it is read; the frame after runs what was handed over.
            foreach (var phone in phones)
                phone.Host.Step();
        }
    }
}
