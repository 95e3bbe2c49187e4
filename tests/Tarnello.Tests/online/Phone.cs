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

    private void OnClientConnect(IClient client) => ClientConnects++;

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

    /// <summary>Runs the phones' frames for a while of real time, for things that must not happen.</summary>
    public static void RunFor(int milliseconds, params Phone[] phones)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        PumpAll(() => DateTime.UtcNow >= until, phones);
    }
}
