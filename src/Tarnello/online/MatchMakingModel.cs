using Newtonsoft.Json;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Online;
using OnlineLog = Vantorel.Tarnello.Online.Log;

namespace Vantorel.Tarnello;

/// <summary>
/// Settles who the player meets in the next match: a bot made on the phone, or a human found through the
/// relay. Either way it fills one opponent record and keeps it in the player's data. It lives as long as the
/// matchmaking screen; its work runs on the game's main thread.
/// </summary>
public class MatchMakingModel
{
    /// <summary>Preference set to 1 for the first match after the tutorial, which is always against a bot.</summary>
    public const string FirstMatchAfterTutorialKey = "FirstMatchAfterTutorial";

    /// <summary>Seconds the relay road waits for an opponent before it takes a bot.</summary>
    public const float CountdownSeconds = 13f;

    /// <summary>A bot plays only cards whose overall value is at most this.</summary>
    public const float BotMaxOverall = 86f;

    /// <summary>Characters of a received opponent name that are shown.</summary>
    public const int MaxOpponentNameLength = 24;

    /// <summary>Largest avatar picture taken from a received profile; a larger one is fetched from the backend instead.</summary>
    public const int MaxAvatarBytes = 512 * 1024;

    private readonly OpponentData opponentInfo = new();
    private readonly SynchronizationContext mainThread;
    private readonly Random random;
    private ProfileModel? playerInfo;
    private IFindMatch? findMatch;
    private bool matchmakingDone;
    private bool botRunning;
    private bool humanFound;

    /// <param name="random">Draws the bot's avatar; a fresh unpredictable one by default.</param>
    public MatchMakingModel(Random? random = null)
    {
        this.random = random ?? new Random();
        mainThread = Engine.Current.SynchronizationContext;
    }

    /// <summary>
    /// The connectivity watcher's VPN flag, read when the search starts (a test may set its own): with a VPN on, the
    /// relay is not tried.
    /// </summary>
    public bool VpnDetected
    {
        get => vpnDetected ?? Shell.InternetChecker.instance?.vpnDetected == true;
        set => vpnDetected = value;
    }

    private bool? vpnDetected;

    /// <summary>True once the opponent is settled; it never goes back.</summary>
    public bool MatchmakingDone => matchmakingDone;

    /// <summary>The player's stored profile, once <see cref="FetchPlayerData"/> has read it.</summary>
    public ProfileModel? PlayerInfo => playerInfo;

    /// <summary>The one opponent record this model fills and keeps in the player's data.</summary>
    public OpponentData OpponentInfo => opponentInfo;

    public void FetchPlayerData() => playerInfo = Data.GetPlayerProfileData();

    /// <summary>Settles the opponent by the first road that applies and gives the record.</summary>
    public async Task<OpponentData> FetchOpponentData()
    {
        if (playerInfo is null)
            FetchPlayerData();

        if (Preferences.GetInt(FirstMatchAfterTutorialKey) == 1)
        {
            FindBot();
            await EngineTask.DelaySeconds(10f);
        }
        else if (VpnDetected)
        {
            FindBot();
            await EngineTask.DelaySeconds(5f);
        }
        else if (DataAndSettings.Instance?.bot == true)
        {
            FindBot();
        }
        else
        {
            SocketHandler.Ensure().Init(AttachTo);
            if (findMatch is null)
                FindBot();
        }

        // The countdown runs on every road: a bot road that failed is tried again when it ends.
        Cdown().Forget();
        await EngineTask.WaitUntil(() => matchmakingDone);
        return opponentInfo;
    }

    /// <summary>Draws a bot and settles it, unless the opponent is settled or one is being drawn.</summary>
    public void FindBot()
    {
        if (matchmakingDone || botRunning || humanFound)
            return;
        botRunning = true;
        RunBot().Forget();
    }

    /// <summary>
    /// Draws a bot opponent into the record and keeps it in the player's data; false when a human was found while
    /// the bot's picture came, whose record stays as it is.
    /// </summary>
    public async Task<bool> Bots()
    {
        var data = Data;
        var avatars = new List<Api.Network.AvatarProfile.Model.AvatarProfileModel>();
        avatars.AddRange(data.GetPurchaseAvatar() ?? []);
        avatars.AddRange(data.GetNotPurchaseAvatar() ?? []);

        // The draw is over the first ten avatars, fewer when there are not ten.
        var avatar = avatars.Count == 0 ? null : avatars[random.Next(Math.Min(10, avatars.Count))];

        var pool = new List<Card>(data.GetCardDatas() ?? []);
        foreach (var model in data.GetNotPurchaseCards()?.Values ?? Enumerable.Empty<Api.Network.Card.Model.CardModel>())
            pool.Add(data.CardModelToCard(model));
        pool = pool.Where(c => c.overallValue <= BotMaxOverall).ToList();

        Sprite? picture = null;
        if (avatar is not null)
        {
            try
            {
                picture = await avatar.GetLogoOriginal();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A bot without its picture is still an opponent; the matchmaking must not hang on it.
                OnlineLog.ClientWarning("Bot avatar picture failed: " + e.Message);
            }
        }

        // The picture took its time: the relay may have found a player meanwhile, whose record this one would overwrite.
        if (humanFound || matchmakingDone)
            return false;
        opponentInfo.opponentID = -1;
        opponentInfo.opponentAvatar = picture;
        opponentInfo.opponentName = avatar?.tblAvatar_Title ?? "حریف";
        opponentInfo.opponentLevel = 1;
        opponentInfo.opponentCards = pool;
        opponentInfo.opponentIsBot = true;
        data.SetOpponentData(opponentInfo);
        return true;
    }

    /// <summary>The fallback of the relay road: a bot when nothing settled the opponent in time.</summary>
    public async Task Cdown()
    {
        await EngineTask.DelaySeconds(CountdownSeconds);
        if (!matchmakingDone)
            FindBot();
    }

    /// <summary>This phone has joined a room: announce the hand and the profile, and wait for the match start.</summary>
    public void OnClientConnect(IClient client)
    {
        if (matchmakingDone)
            return;
        var data = Data;
        var announcement = new PlayerInitializationData([.. data.GetCurrentPlayerCardIDs()], Shareable(playerInfo ?? new ProfileModel()));
        client.SendPlayerInitializationData(announcement);
        client.OnMatchStart += OnFoundOpponent;
    }

    public void OnOpponentNotFound(OpponentNotFound notFound)
    {
        OnlineLog.ClientLog("OpponentNotFound");
        FindBot();
    }

    /// <summary>On the thread that saw the close; the bot road reads the player's data, so it goes on on the main thread.</summary>
    public void FindMatchOnOnSocketClose()
    {
        OnlineLog.ClientLog("Socket closed during the matchmaking");
        // A match already started is being taken up again, not given up for a bot.
        bool reconnecting = findMatch?.Reconnecting == true;
        Post(() =>
        {
            if (matchmakingDone || reconnecting)
                return;
            OnlineLog.ClientLog("No opponent: a bot instead");
            FindBot();
        });
    }

    /// <summary>On the connection's receive thread: the referee started the match.</summary>
    public void OnFoundOpponent(MatchStart start) => Post(() => SettleHuman(start).Forget());

    /// <summary>Fills the record from the opponent's entry of the match start.</summary>
    public async Task<OpponentData> FillOpponentDataFromServer(MatchStart start)
    {
        await EngineTask.SwitchToMainThread();
        var entries = start.playerInitializationData;
        var entry = entries[0].profile.tblProfile_ID == playerInfo?.tblProfile_ID ? entries[1] : entries[0];
        var profile = Received(entry.profile);

        Sprite? avatar = null;
        try
        {
            avatar = await profile.GetAvatarImages();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            OnlineLog.ClientWarning("Opponent avatar picture failed: " + e.Message);
        }

        var data = Data;
        int handSize = data.GetSelectedArena()?.tblArena_TotalCard ?? 0;
        var cards = handSize > 0 ? entry.playerCards.Take(handSize).ToList() : entry.playerCards;
        opponentInfo.opponentID = profile.tblProfile_ID;
        opponentInfo.opponentName = profile.tblProfile_ProfileName;
        opponentInfo.opponentAvatar = avatar;
        opponentInfo.opponentLevel = profile.tblProfile_Level;
        opponentInfo.opponentCards = data.SetOpponentCards(cards);
        opponentInfo.opponentIsBot = false;
        data.SetOpponentData(opponentInfo);
        return opponentInfo;
    }

    private static GameData Data => SaveLoadSystem.Instance.Data;

    private void AttachTo(IFindMatch finder)
    {
        findMatch = finder;
        finder.OnClientConnect += OnClientConnect;
        finder.OnOpponentNotFound += OnOpponentNotFound;
        finder.OnSocketClose += FindMatchOnOnSocketClose;
    }

    private async Task RunBot()
    {
        try
        {
            if (await Bots())
                Settle(bot: true);
        }
        finally
        {
            botRunning = false;
        }
    }

    private async Task SettleHuman(MatchStart start)
    {
        // A late match start, after a bot was settled, must not rewrite the opponent of the match under way.
        if (matchmakingDone || humanFound)
            return;
        humanFound = true;
        try
        {
            await FillOpponentDataFromServer(start);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            OnlineLog.ClientWarning("The match start could not be read: " + e.Message);
            humanFound = false;
            FindBot();
            return;
        }

        Settle(bot: false);
    }

    private void Settle(bool bot)
    {
        if (matchmakingDone)
            return;
        matchmakingDone = true;
        if (!bot || findMatch is not { } finder)
            return;

        // The relay search is over: a room kept open would hand a later joiner a match nobody plays.
        finder.OnClientConnect -= OnClientConnect;
        finder.OnOpponentNotFound -= OnOpponentNotFound;
        finder.OnSocketClose -= FindMatchOnOnSocketClose;
        finder.DisconnectClient();
    }

    private void Post(Action action) => mainThread.Post(static s => ((Action)s!)(), action);

    /// <summary>
    /// A copy of the profile fit to travel: no login token, e-mail, mobile or device identifier, and no avatar
    /// picture that would make the match start too large for the relay (the peer then fetches it by address).
    /// </summary>
    internal static ProfileModel Shareable(ProfileModel profile)
    {
        var copy = JsonConvert.DeserializeObject<ProfileModel>(JsonConvert.SerializeObject(profile, WireJson.Settings), WireJson.Settings)!;
        copy.tblProfile_ProfileToken = "";
        copy.tblProfile_Email = "";
        copy.tblProfile_Mobile = "";
        copy.tblProfile_DeviceID = "";
        if (copy.AvatarBytes is { } bytes && (bytes.Length + 2) / 3 * 4 > WireLimits.MaxAnnouncementChars - 4096)
            copy.AvatarBytes = null;
        return copy;
    }

    /// <summary>
    /// The opponent's profile as this phone may use it: its picture only from the backend's own file host (a
    /// peer's address would make this phone fetch from anywhere it names), a bounded picture, a short name.
    /// </summary>
    private static ProfileModel Received(ProfileModel profile)
    {
        var copy = JsonConvert.DeserializeObject<ProfileModel>(JsonConvert.SerializeObject(profile, WireJson.Settings), WireJson.Settings)!;
        if (copy.AvatarBytes is { Length: > MaxAvatarBytes })
            copy.AvatarBytes = null;
        if (!OnBackendHost(copy.tblProfile_DefaultAvatar))
            copy.tblProfile_DefaultAvatar = ProfileModel.DefaultAvatarAddress;
        string name = copy.tblProfile_ProfileName ?? "";
        copy.tblProfile_ProfileName = new string(name.Select(c => char.IsControl(c) ? ' ' : c).Take(MaxOpponentNameLength).ToArray()).Trim();
        return copy;
    }

    private static bool OnBackendHost(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var picture))
            return false;
        var backend = Uri.TryCreate(ApiControllerScriptable.Current.apiData.url, UriKind.Absolute, out var b) ? b : null;
        return backend is not null && picture.Scheme is "http" or "https"
            && string.Equals(picture.Host, backend.Host, StringComparison.OrdinalIgnoreCase) && picture.Port == backend.Port;
    }
}
