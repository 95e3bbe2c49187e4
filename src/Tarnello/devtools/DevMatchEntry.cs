using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Ui.Canvas;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The developer's way into a bot match while the start-up screens and the menus do not exist: it runs the start-up
/// load against the game's backend, deals a hand of the first arena's size from the player's own cards and opens
/// the bot match. The match's result panel and leave panel come back here.
/// </summary>
public sealed class DevMatchEntry : Behaviour
{
    public const string SceneName = "DevMatch";
    public const string Title = "ترنلو";
    public const string Subtitle = "بازی با ربات یا حریف آنلاین";
    public const string LoadingText = "در حال بارگذاری…";
    public const string FailedText = "بارگذاری نشد؛ دوباره امتحان کن";
    public const string PlayText = "شروع بازی";
    public const string OnlineText = "بازی آنلاین";
    public const string ShortHandText = "برای بازی آنلاین به کارت‌های بیشتری نیاز داری";

    /// <summary>Set to "online" for the entry to open the online matchmaking, not the bot match, when it has loaded.</summary>
    public const string AutoStartVariable = "TARNELLO_DEV_MATCH";
    public const string OpponentName = "ربات طلایی";

    /// <summary>Whether the entry opens the match by itself once loaded; a player coming back from a match chooses.</summary>
    private static readonly Core.PerEngine<Box> visited = new();

    private sealed class Box
    {
    }

    public RtlLabel? status;
    public Label? coins;
    public Label? cups;
    public Button? play;
    public Button? online;

    /// <summary>True once the player's data is loaded and a hand can be dealt.</summary>
    public bool Ready { get; private set; }

    /// <summary>The load's last report, for what failed.</summary>
    public StartupReport? Report { get; private set; }

    /// <summary>Registers the entry and the bot match in the current engine's scenes.</summary>
    public static IEnumerable<GameScene> Scenes() =>
    [
        new(SceneName, game => Build(game), MatchOpened),
        new(BotMatchScene.SceneName, _ => BotMatchGame.Build(BotMatchSetup.FromPlayerData(SaveLoadSystem.Instance.Data)), MatchOpened),
    ];

    // For a screenshot the entry has come to rest once the match it opened has given its first turn.
    private static bool MatchOpened(Engine engine)
    {
        using var scope = engine.Enter();
        return SceneObject.FindObjectOfType<MatchmakingCanvas>(includeInactive: true) is { Opened: true };
    }

    public static DevMatchEntry Build(Game game)
    {
        Camera.CreateMain();
        var root = global::Tarnello.Engine.UI.Canvas.Create("Developer Entry").SceneObject.RectTransform!;
        CoreLook.Gradient(CoreLook.Fill(root, "Background"), Palette.Night, Palette.NightBlue, ImageShape.Rectangle).RaycastTarget = false;
        var pitch = CoreLook.Gradient(CoreLook.Place(root, "Pitch", 60, 980, 960, 760), Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, 40f);
        pitch.RaycastTarget = false;
        CoreLook.Outline(pitch, new Color(1f, 1f, 1f, 0.35f), 6f);
        var entry = root.SceneObject.AddComponent<DevMatchEntry>();
        CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Title", 90, 200, 900, 220), Title, 170f, Palette.Gold).Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Subtitle", 90, 430, 900, 100), Subtitle, 70f, Color.White);

        var totals = CoreLook.Place(root, "Totals", 190, 600, 700, 130);
        CoreLook.Paint(totals, new Color(0f, 0f, 0f, 0.35f), ImageShape.RoundedRectangle, 65f).RaycastTarget = false;
        Icons.Cup(CoreLook.Place(totals, "Cup", 40, 30, 70, 70), CupLook.Plain);
        entry.cups = CoreLook.Text<Label>(CoreLook.Place(totals, "Cups", 120, 15, 200, 100), "", 60f, Color.White, TextAnchor.MiddleLeft);
        Icons.Coin(CoreLook.Place(totals, "Coin", 590, 30, 70, 70), CoinLook.Ringed);
        entry.coins = CoreLook.Text<Label>(CoreLook.Place(totals, "Coins", 360, 15, 220, 100), "", 60f, Color.White, TextAnchor.MiddleRight);

        entry.status = CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Status", 90, 780, 900, 90), LoadingText, 50f, Palette.Gold);
        entry.play = ViewsUi.Button(CoreLook.Place(root, "Play", 240, 1280, 600, 160), PlayText, Palette.ButtonLow, Palette.ButtonHigh, 72f);
        entry.play.Interactable = false;
        entry.play.OnClick.AddListener(entry.Play);
        entry.online = ViewsUi.Button(CoreLook.Place(root, "Online", 240, 1480, 600, 160), OnlineText, MatchUi.Night, MatchUi.WinBlue, 72f);
        entry.online.Interactable = false;
        entry.online.OnClick.AddListener(entry.PlayOnline);
        entry.relayAddress = game.Options.RelayAddress;
        entry.Load(game).Forget();
        return entry;
    }

    private async Task Load(Game game)
    {
        // Once the game has its main menu, a match ends there; before, it came back here.
        MatchExit.ReturnScene = global::Tarnello.Engine.Scenes.IsRegistered(Vantorel.Tarnello.Shell.MainMenuScene.Name) ? null : SceneName;
        Report = await DevStartup.LoadPlayer(game, SceneObject);
        if (Report is null || !this.IsAlive())
            return;
        var data = SaveLoadSystem.Instance.Data;
        var arena = data.GetArenaData()?.OrderByDescending(a => a.tblArena_OrderIndex).ThenBy(a => a.tblArena_ID).FirstOrDefault();
        var owned = data.GetCardDatas();
        if (arena is null || owned.Count == 0 || !Report.Succeeded(StartupStep.Profile))
        {
            Log.Error($"the developer entry could not load the player's data (failed: {string.Join(", ", Report.Failed)})");
            if (status is not null)
                status.Text = FailedText;
            return;
        }
        ShowTotals(data);
        data.SetSelectedArena(arena);
        // The match's pitch shows these pictures; the arena's card in the menu loads them before a match too.
        await Task.WhenAll(arena.GetGoalUP1(), arena.GetGoalDown2(), arena.GetFG(), arena.GetBG());
        if (!this.IsAlive())
            return;
        Ready = true;
        if (status is not null)
            status.Text = arena.tblArena_Type ?? "";
        if (play is not null)
            play.Interactable = true;
        if (online is not null)
            online.Interactable = true;
        if (visited.Value is null)
        {
            visited.Value = new Box();
            if (Environment.GetEnvironmentVariable(AutoStartVariable) == "online")
                PlayOnline();
            else
                Play();
        }
    }

    private void ShowTotals(GameData data)
    {
        var profile = data.GetPlayerProfileData();
        if (coins is not null)
            coins.Text = MatchUi.Digits(profile?.tblProfile_Coin ?? 0);
        if (cups is not null)
            cups.Text = MatchUi.Digits(profile?.tblProfile_Cup ?? 0);
    }

    /// <summary>Deals a hand of the selected arena's size from the player's own cards and opens the bot match.</summary>
    public void Play()
    {
        if (!Ready)
            return;
        DealHand();
        var data = SaveLoadSystem.Instance.Data;
        var profile = data.GetPlayerProfileData();
        data.SetOpponentData(new OpponentData
        {
            opponentName = OpponentName,
            opponentLevel = Math.Max(1, profile?.tblProfile_Level ?? 1),
            opponentIsBot = true,
        });
        global::Tarnello.Engine.Scenes.Load(BotMatchScene.SceneName);
    }

    /// <summary>Deals a hand as for the bot match and opens the matchmaking, which finds a player through the relay or a bot.</summary>
    public void PlayOnline()
    {
        if (!Ready)
            return;
        var data = SaveLoadSystem.Instance.Data;
        if (data.GetCardDatas().Count < (data.GetSelectedArena()?.tblArena_TotalCard ?? 0))
        {
            // The referee of the room takes only full hands of the arena's size.
            Log.Warning("the player owns fewer cards than the arena's hand; no online match");
            if (status is not null)
                status.Text = ShortHandText;
            return;
        }
        DealHand();
        var handler = Vantorel.Tarnello.Online.SocketHandler.Ensure();
        if (relayAddress is not null)
            handler.SocketLink = relayAddress.AbsoluteUri;
        global::Tarnello.Engine.Scenes.Load(Vantorel.Tarnello.Online.OnlineScenes.MatchMaking);
    }

    private Uri? relayAddress;

    private void DealHand()
    {
        var data = SaveLoadSystem.Instance.Data;
        var arena = data.GetSelectedArena()!;
        var owned = data.GetCardDatas();
        int size = Math.Clamp(arena.tblArena_TotalCard > 0 ? arena.tblArena_TotalCard : 3, 1, owned.Count);
        var hand = owned.OrderBy(_ => EngineRandom.Range(0, int.MaxValue)).Take(size).ToList();
        data.RemoveCurrentPlayerCard();
        data.SetCurrentPlayerCard(hand);
        Preferences.SetInt(MatchEnd.FreeGameKey, 0);
    }
}
