/*
 * Shows two relay test drivers side by side and lets a person, or the preview, play them against
 * each other. Build lays out both columns while the driver slots are still null. Open registers a
 * guest, adds the card controller and the two drivers, pairs them, and switches the buttons on
 * once both are prepared. Update then polls the drivers to refresh state, identifier and hand. The
 * arrays are indexed by driver, 0 or 1, and the button handlers look their driver up at click time
 * because it does not exist when they are made.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Test;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The relay tools scene: two socket test drivers in one arena, side by side, each with its start, hand, move and
/// close buttons, its state and its hand; the console below. A throwaway guest of its own loads the catalogue
/// the hands are drawn from; its login lives in memory only.
/// </summary>
public sealed class SocketTestScreen : DevToolsScreen
{
    public const string SceneName = "socket-tests";
    public const string PreviewSceneName = "socket-tests-match";
    public const string Title = "آزمایش رله";
    public const string Subtitle = "دو بازیکن آزمایشی در یک زمین؛ تا «شروع» نزنی وصل نمی‌شود";
    public const string StartCaption = "شروع جست‌وجو";
    public const string HandCaption = "ارسال دست تازه";
    public const string MoveCaption = "ارسال حمله";
    public const string CloseCaption = "قطع اتصال";

    /// <summary>
    /// Index 0 is the right-hand column and index 1 the left-hand one.
    /// </summary>
    private static readonly ScreenRect[] Columns = [new(540, 300, 510, 800), new(30, 300, 510, 800)];

    private bool preview;
    private readonly RtlLabel?[] states = new RtlLabel?[2];
    private readonly RtlLabel?[] ids = new RtlLabel?[2];
    private readonly Label?[,] tiles = new Label?[2, TestSocket.HandSize];
    /// <summary>
    /// Set by the close button. A driver keeps its client and Started after Disconnect, so they
    /// cannot tell that the connection was closed by hand.
    /// </summary>
    private readonly bool[] closed = new bool[2];

    public TestSocket?[] drivers = new TestSocket?[2];
    public DevLogPane? console;

    /// <summary>The throwaway guest's transport; null when the scene connects nowhere.</summary>
    internal ApiControllerScriptable? Transport { get; private set; }

    /// <summary>
    /// False until Open has filled both slots, as the pattern does not match null.
    /// </summary>
    public bool Ready => drivers.All(d => d is { Prepared: true });

    public static IEnumerable<GameScene> Scenes() =>
    [
        new(SceneName, g => Build(g, false), IsSettled),
        new(PreviewSceneName, g => Build(g, true), IsSettled),
    ];

    private static bool IsSettled(Engine engine)
    {
        using var scope = engine.Enter();
        return SceneObject.FindObjectOfType<SocketTestScreen>() is { Settled: true };
    }

    public static SocketTestScreen Build(Game game, bool preview = false)
    {
        var root = DevLook.Screen("Socket Tests", Title, Subtitle);
        var screen = new SceneObject("Socket Test Drivers").AddComponent<SocketTestScreen>(s =>
        {
            s.game = game;
            s.preview = preview;
        });
        screen.status = DevLook.Status(root, new ScreenRect(60, 222, 960, 60), DevGuest.Registering, Palette.Gold);
        for (int i = 0; i < 2; i++)
            screen.Column(root, i);
        screen.console = DevLook.Console(root, new ScreenRect(30, 1130, 1020, 760), 22);
        screen.SetButtons(false);
        return screen;
    }

    /// <summary>
    /// Fills the slots of one driver in the label arrays, which Update later writes to.
    /// </summary>
    private void Column(RectTransform root, int index)
    {
        var rect = Columns[index];
        var section = DevLook.Section(root, "Driver " + (index + 1), rect, nameof(TestSocket) + " " + (index + 1));
        ids[index] = CoreLook.Text<RtlLabel>(CoreLook.Place(section, "Identifier", 20, 60, rect.Width - 40, 56), "بازیکن " + PersianDigits.Of(index + 1), 42f, Color.White);
        ids[index]!.Bold = true;
        states[index] = CoreLook.Text<RtlLabel>(CoreLook.Place(section, "State", 20, 118, rect.Width - 40, 56), "", 34f, Palette.White70);
        // Tiles are 134 wide at a step of 150, so three start at 36, 186 and 336 and end at 470
        // inside the 510 column; a larger HandSize would overflow it.
        for (int c = 0; c < TestSocket.HandSize; c++)
        {
            var tile = CoreLook.Place(section, "Card " + c, 36 + c * 150, 190, 134, 188);
            var face = CoreLook.Gradient(tile, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 18f);
            CoreLook.Outline(face, Palette.GoldEdge, 4f);
            CoreLook.DropShadow(face, 6f, 0.4f);
            face.RaycastTarget = false;
            var inner = CoreLook.Paint(CoreLook.Place(tile, "Inner", 12, 12, 110, 164), Palette.Night with { A = 0.85f }, ImageShape.RoundedRectangle, 12f);
            inner.RaycastTarget = false;
            tiles[index, c] = CoreLook.Text<Label>(CoreLook.Fill(tile, "Number", 14f), "?", 54f, Palette.Gold);
            tiles[index, c]!.Bold = true;
        }
        // Captions and actions are matched by position, so both arrays must keep the same order
        // and length.
        string[] captions = [StartCaption, HandCaption, MoveCaption, CloseCaption];
        Action<TestSocket>[] acts = [d => d.StartFinding(), d => d.SendPlayerInitializationData(), d => d.SendPlayer(), d =>
        {
            closed[index] = true;
            d.Disconnect();
        }];
        for (int b = 0; b < captions.Length; b++)
        {
            // Copied per pass for the handler to capture. The loop variable is shared, and would
            // be 4, past the end of the array, by the time of a click.
            var act = acts[b];
            var button = DevLook.Button(section, captions[b], new ScreenRect(40, 410 + b * 96, rect.Width - 80, 80), captions[b], rightToLeft: true);
            button.OnClick.AddListener(() =>
            {
                if (drivers[index] is { Prepared: true } driver)
                    act(driver);
            });
            buttons.Add(button);
        }
    }

    protected override async Task Open()
    {
        if (DevGuest.Transport(game, status, "Relay tools") is not { } transport)
            return;
        var guest = SceneObject.AddComponent<ProfileApiTest>(p => p.apiScript = transport);
        try
        {
            await guest.InsertAsync();
        }
        catch (InvalidOperationException)
        {
            Show(DevGuest.RegisterFailed, Palette.ErrorRed);
            return;
        }
        // Registration is awaited, so the screen may be gone before any component is added to it.
        if (!this.IsAlive())
            return;
        Transport = transport;
        var cards = SceneObject.AddComponent<CardController>(c => c.cardApiControllerScriptable = transport);
        for (int i = 0; i < 2; i++)
        {
            var n = i + 1;
            drivers[i] = SceneObject.AddComponent<TestSocket>(d =>
            {
                d.SocketLink = game!.Options.RelayAddress.ToString();
                d.cardController = cards;
                d.profile = new ProfileModel
                {
                    tblProfile_ProfileName = "آزمایش " + PersianDigits.Of(n),
                    tblProfile_DefaultAvatar = ProfileModel.DefaultAvatarAddress,
                    tblProfile_Level = 1,
                    tblProfile_AppID = 11,
                    tblProfile_IsGuest = 1,
                };
            });
        }
        // Linked once both exist, with no await in between. StartAsync redraws its identifier
        // while it equals the partner's, so a link set after that draw would not count.
        drivers[1]!.pairedWith = drivers[0];
        drivers[0]!.pairedWith = drivers[1];
        // Also ends when the screen or a driver is destroyed, since Ready could then never come
        // true; the next check tells these outcomes apart.
        await EngineTask.WaitUntil(() => !this.IsAlive() || Ready || drivers.Any(d => !d.IsAlive()));
        if (!this.IsAlive() || !Ready)
            return;
        Show("بازیکن آزمایشی شماره " + PersianDigits.Of(guest.InsertedProfileId) + " کارت‌ها را آورد", Palette.ConsoleGreen);
        SetButtons(true);
        if (preview)
            await PlayPreview();
    }

    // Presses both start buttons, and while a drawn hand holds a card twice (which the referee refuses) draws that
    // hand again, a few times.
    private async Task PlayPreview()
    {
        foreach (var driver in drivers)
            driver!.StartFinding();
        // Eight rounds of at most 3 seconds each bound the wait to about 24 seconds if the match
        // does not start.
        for (int attempt = 0; attempt < 8 && this.IsAlive(); attempt++)
        {
            var until = GameTime.RealtimeSinceStartup + 3f;
            await EngineTask.WaitUntil(() => !this.IsAlive() || drivers.All(d => d!.Started is not null) || GameTime.RealtimeSinceStartup > until);
            if (!this.IsAlive() || drivers.All(d => d!.Started is not null))
                break;
            // Redraws only for a connected driver without a start whose hand has a repeat: cards
            // 7, 7, 12 give 2 distinct out of 3. A hand without repeats is left as announced.
            foreach (var driver in drivers)
                if (driver!.client is not null && driver.Started is null && driver.card.Distinct().Count() < driver.card.Count)
                    driver.SendPlayerInitializationData();
        }
        await EngineTask.Delay(600);
    }

    protected override void Update()
    {
        for (int i = 0; i < 2; i++)
        {
            var driver = drivers[i];
            // Runs before Open has made the drivers too, so an empty slot or a destroyed label is
            // skipped.
            if (driver is null || !states[i].IsAlive())
                continue;
            states[i]!.Text = StateOf(driver, closed[i]);
            // The identifier is drawn in the driver's StartAsync, so it is shown only after
            // Prepared confirms that step is over.
            if (driver.Prepared && ids[i].IsAlive())
                ids[i]!.Text = "بازیکن " + PersianDigits.Of(i + 1) + " — شناسه " + PersianDigits.Of(driver.profile.tblProfile_ID);
            // Tiles beyond the drawn hand show a question mark, which is all of them before the
            // first hand.
            for (int c = 0; c < TestSocket.HandSize; c++)
                if (tiles[i, c].IsAlive())
                    tiles[i, c]!.Text = c < driver.card.Count ? driver.card[c].ToString(CultureInfo.InvariantCulture) : "?";
        }
    }

    /// <summary>
    /// The first match wins, so the order matters: a started match still has its client, and
    /// testing for the client first would hide the start.
    /// </summary>
    private static string StateOf(TestSocket driver, bool closedByHand)
    {
        if (closedByHand)
            return "اتصال بسته شد";
        if (!driver.Prepared)
            return "در حال آماده‌سازی…";
        // A finder without a connection means the start button has not taken effect yet; once
        // connected, a missing client means the search is still on.
        if (driver.findMatch is FindMatch { Connection: null })
            return "آماده؛ هنوز وصل نیست";
        if (driver.client is null)
            return "در حال جست‌وجوی حریف…";
        if (driver.Started is { } start)
            return "بازی شروع شد؛ نوبت بازیکن " + PersianDigits.Of(start.matchStateData.whoTurn);
        return "بازیکن " + PersianDigits.Of(driver.client.playerId) + " اتاق؛ منتظر شروع";
    }

}
