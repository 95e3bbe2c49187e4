using System.Globalization;
using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The game's holder of the relay search: builds the join address from the chosen arena and the player's
/// profile, starts a room finder, and closes the connection when asked and when the game quits. It lives
/// across scene loads; each game has its own.
/// </summary>
public class SocketHandler : SingletonBehaviour<SocketHandler>
{
    /// <summary>
    /// The join address without its values: scheme "ws", the relay's host, path "/ws/tarnello/join". The running
    /// game's relay address, else the local relay's.
    /// </summary>
    public string SocketLink = (Game.Current?.Options.RelayAddress ?? GameAddresses.Default.RelayJoin).ToString();

    /// <summary>
    /// Seconds the relay looks for an opponent. Below the matchmaking's own 13-second countdown, so that the
    /// relay's answer, not the countdown, ends an unsuccessful search.
    /// </summary>
    public int findPlayerTimeOut = 10;

    /// <summary>The finder of the current search; null before the first.</summary>
    public IFindMatch? findMatch;

    private IClient? client;

    /// <summary>Draws the first leader when this phone referees; the game's random source unless a test fixes it.</summary>
    internal Func<int>? LeaderDraw { get; set; }

    /// <summary>Milliseconds between reconnection attempts; tests shorten it.</summary>
    internal int ReconnectDelay { get; set; } = FindMatch.ReconnectDelay;

    /// <summary>The match client of the current search, once the relay has confirmed this phone's join.</summary>
    public IClient? Client => client;

    /// <summary>Makes the game's socket holder when the scene has none.</summary>
    public static SocketHandler Ensure()
    {
        if (Instance.IsAlive())
            return Instance!;
        return new SceneObject("SocketHandler").AddComponent<SocketHandler>();
    }

    protected override void Awake()
    {
        base.Awake();
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    /// <summary>The join address for the chosen arena and the player's profile; null when either is missing.</summary>
    public string? JoinAddress()
    {
        var data = SaveLoadSystem.Instance.Data;
        var profile = data.GetPlayerProfileData();
        var arena = data.GetSelectedArena();
        if (profile is null || arena is null)
            return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"{SocketLink.TrimEnd('/')}/{arena.tblArena_ID}/{profile.tblProfile_ID}/{findPlayerTimeOut}/");
    }

    /// <summary>
    /// Starts a search for the chosen arena; an earlier search is closed first. <paramref name="attach"/> gets
    /// the new finder before it connects, so that not even a failed first attempt goes unheard.
    /// </summary>
    public void Init(Action<IFindMatch>? attach = null)
    {
        // A second search beside the first would leave a ghost member in some room and a socket nobody closes.
        findMatch?.DisconnectClient();
        findMatch = null;
        client = null;

        var address = JoinAddress();
        var profile = SaveLoadSystem.Instance.Data.GetPlayerProfileData();
        if (address is null || profile is null)
        {
            Log.ClientWarning("No profile or no arena chosen: no search started");
            return;
        }

        var draw = LeaderDraw;
        var finder = new FindMatch(address, profile.tblProfile_ID, () => RefereeRules.FromPlayerData(draw))
        {
            ReconnectDelayMilliseconds = ReconnectDelay,
        };
        finder.OnClientConnect += c => client = c;
        finder.OnSocketClose += () => Log.ClientLog("Socket is close");
        findMatch = finder;
        attach?.Invoke(finder);
        finder.StartFinding();
    }

    /// <summary>Closes the current search's connection by hand; nothing happens when no search was started.</summary>
    public void CloseSocket() => findMatch?.DisconnectClient();

    protected override void OnApplicationQuit() => CloseSocket();
}
