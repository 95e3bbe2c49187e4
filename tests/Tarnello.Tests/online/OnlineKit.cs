using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Tarnello.Engine;
using Tarnello.Relay.Tests;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Online;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>The cards, hands and profiles of the whole match every test here plays from.</summary>
internal static class MatchFixture
{
    public static readonly int[] HandOne = [101, 102, 103];
    public static readonly int[] HandTwo = [201, 202, 203];

    public static List<CardModel> Catalogue() =>
    [
        Card(101, 80, 50, 60, 70),
        Card(102, 60, 40, 90, 75),
        Card(103, 70, 70, 50, 65),
        Card(201, 75, 60, 55, 72),
        Card(202, 85, 30, 65, 80),
        Card(203, 70, 45, 95, 60),
    ];

    public static RefereeRules Rules(int leader = 2) => new(Catalogue(), 3, () => leader);

    public static ProfileModel Profile(int id, string name) => new()
    {
        tblProfile_ID = id,
        tblProfile_ProfileToken = "",
        tblProfile_ProfileName = name,
        tblProfile_Email = "",
        tblProfile_Mobile = "",
        tblProfile_DefaultAvatar = "http://127.0.0.1:5080/img/a.png",
        tblProfile_DeviceID = "",
        tblProfile_Coin = 100,
        tblProfile_Cup = 50,
        tblProfile_Win = 3,
        tblProfile_Lose = 2,
        tblProfile_Level = 4,
        tblProfile_AppID = 11,
        tblProfile_IsGuest = 1,
        tblProfile_XP = 10,
    };

    /// <summary>
    /// A signed-in player in arena 3 with its hand of the whole match chosen: profile 812 holds the 100s, any
    /// other profile the 200s; the rest of the catalogue is not owned.
    /// </summary>
    public static void PreparePlayer(GameData data, int profileId)
    {
        var profile = Profile(profileId, profileId == 812 ? "Ali" : "Sara");
        profile.tblProfile_ProfileToken = "secret-token";
        profile.tblProfile_Email = "me@example.com";
        profile.tblProfile_Mobile = "09120000000";
        profile.tblProfile_DeviceID = "device-1";
        data.SetProfileData(profile);
        data.SetSelectedArena(new ArenaModel { tblArena_ID = 3, tblArena_TotalCard = 3 });
        var mine = profileId == 812 ? HandOne : HandTwo;
        var catalogue = Catalogue();
        data.SetPurchaseCards(catalogue.Where(c => mine.Contains(c.tblGameCard_ID)).ToDictionary(c => c.tblGameCard_ID));
        data.SetNotPurchaseCards(catalogue.Where(c => !mine.Contains(c.tblGameCard_ID)).ToDictionary(c => c.tblGameCard_ID));
        var owned = mine.Select(id => data.CardModelToCard(catalogue.First(c => c.tblGameCard_ID == id))).ToList();
        data.SetPlayerCardData(owned);
        data.SetCurrentPlayerCard([.. owned]);
        data.SetPurchaseAvatar([Avatar(1, "Lion")]);
        data.SetNotPurchaseAvatar([Avatar(2, "Eagle"), Avatar(3, "Wolf")]);
    }

    private static AvatarProfileModel Avatar(int id, string title) => new() { tblAvatar_ID = id, tblAvatar_Title = title };

    public static PlayerInitializationData AnnouncementOne() => new([.. HandOne], Profile(812, "Ali"));

    public static PlayerInitializationData AnnouncementTwo() => new([.. HandTwo], Profile(955, "Sara"));

    public static string Frame<T>(int playerId, State state, T body) => WireJson.Serialize(new SendMessage<T>(playerId, state, body));

    public static MatchStateData Msd(AbilityType ability, int turn) => new(ability, turn);

    private static CardModel Card(int id, float attack, float defence, float speed, float overall) => new()
    {
        tblGameCard_ID = id,
        tblGameCard_Name = "card " + id,
        tblGameCard_Attak = attack,
        tblGameCard_Defence = defence,
        tblGameCard_Speed = speed,
        tblGameCard_Overall = overall,
    };
}

/// <summary>
/// A game host whose test thread is the game's main thread, so every wait keeps the frames running; the relay
/// and the bare peer a test makes are closed with it.
/// </summary>
public abstract class OnlineTest : GameTest
{
    protected OnlineTest(bool gameResources = false)
        : base(gameResources)
    {
    }

    internal TestRelay? relay;
    internal Peer? peer;

    protected T Await<T>(Task<T> task)
    {
        Pump(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    protected void Await(Task task)
    {
        Pump(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, for as long as the shared patience allows.</summary>
    protected void Pump(Func<bool> condition)
    {
        // The host's real-time limit only bounds its waits between frames; the patience is counted here.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Host.RunUntil(condition, maxFrames: 1_000, realTimeoutMs: 1_000))
            Assert.True(clock.Elapsed < Waits.Patience, "nothing happened in time");
    }

    public override void Dispose()
    {
        OnDispose();
        if (peer is not null)
            Await(peer.DisposeAsync().AsTask());
        if (relay is not null)
            Await(relay.DisposeAsync().AsTask());
        base.Dispose();
    }

    protected virtual void OnDispose()
    {
    }
}

/// <summary>
/// A hostile or scripted room member on a bare socket: it sends whatever text it is given and keeps every
/// frame it receives, byte for byte as the relay passed it.
/// </summary>
internal sealed class Peer : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly ConcurrentQueue<string> frames = new();
    private readonly List<(string Text, int From)> sent = [];
    private readonly TaskCompletionSource seated = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? reader;

    public IReadOnlyList<string> Frames => frames.ToArray();

    /// <summary>The referee's frames: every frame claiming player 3 but the echoes of what this peer sent itself.</summary>
    public IReadOnlyList<string> RefereeFrames => FromOthers().Where(f => f.StartsWith("{\"playerId\":3,", StringComparison.Ordinal)).ToArray();

    public bool Closed { get; private set; }

    /// <summary>
    /// Connects and returns once the relay has seated the peer (its own "joined" came): the upgrade finishes
    /// before the relay pairs the connection, and a room frame sent in between would never reach this seat.
    /// </summary>
    public static async Task<Peer> JoinAsync(Uri url)
    {
        var peer = new Peer();
        await peer.socket.ConnectAsync(url, CancellationToken.None);
        peer.reader = Task.Run(peer.ReadAsync);
        await Task.WhenAny(peer.seated.Task, peer.reader);
        return peer;
    }

    public Task SendAsync(string text)
    {
        lock (sent)
            sent.Add((text, frames.Count));
        return socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
    }

    // A frame's echo comes after it was sent, so it is the first equal frame from that point on.
    private List<string> FromOthers()
    {
        var all = frames.ToArray();
        var own = new bool[all.Length];
        lock (sent)
        {
            foreach (var (text, from) in sent)
            {
                for (int i = from; i < all.Length; i++)
                {
                    if (!own[i] && all[i] == text)
                    {
                        own[i] = true;
                        break;
                    }
                }
            }
        }

        return all.Where((_, i) => !own[i]).ToList();
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        var frame = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                    break;
                frame.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage)
                    continue;
                var text = Encoding.UTF8.GetString(frame.ToArray());
                frames.Enqueue(text);
                frame.SetLength(0);
                if (text.StartsWith("{\"playerId\":0,\"state\":\"joined\"", StringComparison.Ordinal))
                    seated.TrySetResult();
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
        }

        Closed = true;
    }

    public async ValueTask DisposeAsync()
    {
        if (socket.State == WebSocketState.Open)
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cts.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
            }
        }

        socket.Abort();
        socket.Dispose();
        if (reader is not null)
            await reader;
    }
}
