/*
 * Turns the bare scene that BotMatchScene makes into the playable bot match and hands its pieces
 * back as one object. Build gets the scene first, then adds arena pictures, opening banner, leave
 * button and panel, and result panel under the same canvas root, in an order that matters because
 * later siblings draw over earlier ones. The helper methods create and wire objects; the banner
 * and both panels start hidden and wait for their components to show them. Positions inside a card
 * or panel count from that parent's own corner, not from the canvas.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Ui.Canvas;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The bot match as a player plays it: the match screen with the arena's pictures on the pitch, the opening that
/// deals and gives the first turn, the leave button and panel, and the end of the match that pays the reward and
/// shows the result panel.
/// </summary>
public sealed class BotMatchGame
{
    /// <summary>Where the leave button sits, in canvas units from the top-left corner.</summary>
    public static readonly (float X, float Y, float W, float H) LeaveButton = (232, 38, 78, 78);

    /// <summary>The result panel's card, in canvas units from the top-left corner.</summary>
    public static readonly (float X, float Y, float W, float H) ResultCard = (90, 330, 900, 1180);

    /// <summary>The leave panel's card, in canvas units from the top-left corner.</summary>
    public static readonly (float X, float Y, float W, float H) LeaveCard = (110, 650, 860, 600);

    /// <summary>
    /// The other pieces here were wired to this match's root and manager, so the set belongs
    /// together and must not be mixed with parts of another match.
    /// </summary>
    public required BotMatch Match { get; init; }
    public required MatchmakingCanvas Opening { get; init; }
    public required ResultPanel Result { get; init; }
    /// <summary>
    /// The same object as Match.Manager.matchEnd, made around Result, so the manager reaches the
    /// result panel through it.
    /// </summary>
    public required MatchEnd End { get; init; }
    /// <summary>
    /// Sits on the canvas root and not on the leave panel, which is switched off until it is
    /// opened, while the leave button is on screen before that.
    /// </summary>
    public required GamePlayLeave Leave { get; init; }
    public required SetArenaImages Arena { get; init; }

    /// <summary>
    /// Builds the match into the current scene. The opening starts by itself once the scene's components have
    /// started; the arena is the selected one of the player's data.
    /// </summary>
    public static BotMatchGame Build(BotMatchSetup setup)
    {
        // Has to come first: the steps below hang their objects on its root, look up its
        // "Background" by name and measure its pitch.
        var match = BotMatchScene.Build(setup);
        var root = match.Root.SceneObject.RectTransform!;

        // Adds to objects the scene has already made, so it can run before the banner and panels
        // without changing their stacking.
        var arena = DressPitch(root, match.Field);
        // The opening's banner lies under the panels: the leave panel may be opened while it shows.
        var intro = BuildIntro(root, setup);
        var leave = BuildLeave(root);
        // Built after the leave parts, so the result panel draws over the leave button and over a
        // leave panel still open when the match ends.
        var result = BuildResultPanel(root);
        var end = new MatchEnd(result);
        // The manager was created inside BotMatchScene.Build without an end, because the result
        // panel did not exist yet; it has to be set before play begins.
        match.Manager.matchEnd = end;

        if (AdManager.instance is null)
            new SceneObject("Ad Manager").AddComponent<AdManager>();
        // Runs for an ad manager that was already there as well as for one just created above.
        AdManager.instance?.Init(true);

        var opening = new SceneObject("Matchmaking Canvas", root, rect: true).AddComponent<MatchmakingCanvas>();
        opening.intro = intro;
        // BuildLeave does not know which kind of match it serves, so its caller marks it.
        leave.IsBotGameGame = true;

        // With no selected arena nothing is loaded here, and the picture slots stay disabled as
        // DressPitch left them, so the gradient background and drawn grass show instead.
        if (SaveLoadSystem.Instance.Data.GetSelectedArena() is { } selected)
            arena.SetImages(selected.tblArena_ID);
        return new BotMatchGame { Match = match, Opening = opening, Result = result, End = end, Leave = leave, Arena = arena };
    }

    /// <summary>
    /// Makes empty picture slots for an arena and stores them in the returned component. They start
    /// disabled because they have no sprite yet, and an enabled shape would lie over the scene as a
    /// blank patch.
    /// </summary>
    private static SetArenaImages DressPitch(RectTransform root, MatchField field)
    {
        var dresser = root.SceneObject.AddComponent<SetArenaImages>();
        // The arena's background lies over the night sky, faint, so the screen takes the arena's colours.
        var background = root.Find("Background") as RectTransform;
        // The lookup is by the name BotMatchScene.Background gives its object. If that name
        // changes, this branch is skipped and the arena gets no background slot.
        if (background is not null)
        {
            var bg = MatchUi.Shape(MatchUi.Fill(background, "Arena Background"), ImageShape.Sprite, new Color(1f, 1f, 1f, 0.28f));
            bg.Enabled = false;
            dresser.im_BackGround = bg;
        }
        var pitch = field.SceneObject.RectTransform!;
        // The 6 units match the outline width of the grass, so the picture is fitted to the area
        // within the pitch's border.
        var fg = MatchUi.Shape(MatchUi.Fill(pitch, "Arena Pitch").Stretch(6f), ImageShape.Sprite, new Color(1f, 1f, 1f, 0.9f));
        // The pitch already has its lines, stands, cards and buttons as children. Left as the last
        // child, this nearly opaque picture would cover them.
        fg.Transform.SetAsFirstSibling();
        fg.Enabled = false;
        dresser.im_ForeGround = fg;
        // For the 1020 by 880 pitch both goals span x 330 to 690; the top one takes y 0 to 120 and
        // the lower one y 760 to 880.
        float w = pitch.Size.X, h = pitch.Size.Y;
        var top = MatchUi.Shape(MatchUi.Rect(pitch, "Goal Top", w / 2 - 180, 0, 360, 120), ImageShape.Sprite, Color.White);
        // Indices 1 and 2 put the goals straight above the pitch picture at 0 and still below the
        // chalk lines and cards, so the picture must be moved to the front of the list first.
        top.Transform.SetSiblingIndex(1);
        top.Enabled = false;
        dresser.im_GoalTop = top;
        var down = MatchUi.Shape(MatchUi.Rect(pitch, "Goal Down", w / 2 - 180, h - 120, 360, 120), ImageShape.Sprite, Color.White);
        down.Transform.SetSiblingIndex(2);
        down.Enabled = false;
        dresser.im_GoalDown = down;
        return dresser;
    }

    /// <summary>
    /// Builds the leave button and its confirm panel and returns the component that holds both. The
    /// panel is made after the button, so it draws over it when open.
    /// </summary>
    internal static GamePlayLeave BuildLeave(RectTransform root)
    {
        var leave = root.SceneObject.AddComponent<GamePlayLeave>();
        // The button stands in the gap of the opponent's bar: the timer box ends at x 220, the
        // button takes 232 to 310 and the score box starts at 320. Moving any of the three can
        // make them overlap.
        var buttonRt = MatchUi.Rect(root, "Leave Button", LeaveButton.X, LeaveButton.Y, LeaveButton.W, LeaveButton.H);
        var face = ViewsUi.Gradient(buttonRt, ImageShape.Circle, ViewsUi.RedDeep, ViewsUi.Red, 0f);
        face.OutlineWidth = 4f;
        face.OutlineColor = MatchUi.Gold;
        // The face has to take raycasts, or taps would pass by the button that shares its object.
        face.RaycastTarget = true;
        MatchUi.Text<Label>(MatchUi.Fill(buttonRt, "Cross"), "✕", 44f, Color.White, bold: true);
        leave.SayUncleButton = buttonRt.SceneObject.AddComponent<Button>();

        var panelRt = MatchUi.Fill(root, "Leave Panel");
        ViewsUi.Veil(panelRt, "Veil");
        var card = MatchUi.Rect(panelRt, "Card", LeaveCard.X, LeaveCard.Y, LeaveCard.W, LeaveCard.H);
        ViewsUi.Card(card);
        MatchUi.Text<RtlLabel>(MatchUi.Rect(card, "Title", 40, 40, LeaveCard.W - 80, 100), LeaveMatchPanel.Title, 72f, MatchUi.Gold, bold: true);
        var message = MatchUi.Text<RtlLabel>(MatchUi.Rect(card, "Message", 60, 160, LeaveCard.W - 120, 200), LeaveMatchPanel.Message, 46f, Color.White);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Two buttons share the card's width with 40 units at each side and between them. For 860
        // that is 370 each: Stay at 40 to 410, Leave at 450 to 820.
        float bw = (LeaveCard.W - 120) / 2f;
        var stay = ViewsUi.Button(MatchUi.Rect(card, "Stay", 40, 410, bw, 140), LeaveMatchPanel.StayText, ViewsUi.GreenDeep, ViewsUi.Green, 54f);
        var accept = ViewsUi.Button(MatchUi.Rect(card, "Leave", 80 + bw, 410, bw, 140), LeaveMatchPanel.LeaveText, ViewsUi.RedDeep, ViewsUi.Red, 54f);
        var panel = panelRt.SceneObject.AddComponent<LeaveMatchPanel>();
        // Hidden last, once its contents exist; GamePlayLeave gets the panel and its two buttons
        // below.
        panelRt.SceneObject.SetActive(false);
        leave.SayUnclePanel = panel;
        leave.SayUncleCloseButton = stay;
        leave.LeaveAccept = accept;
        return leave;
    }

    /// <summary>
    /// Builds the result panel with empty texts and hands each widget to the ResultPanel component,
    /// which needs these references before it can show a result. The panel and its win, loss and
    /// draw parts come back switched off.
    /// </summary>
    internal static ResultPanel BuildResultPanel(RectTransform root)
    {
        var panelRt = MatchUi.Fill(root, "Result Panel");
        ViewsUi.Veil(panelRt, "Veil");
        var (x, y, w, h) = ResultCard;
        var card = MatchUi.Rect(panelRt, "Card", x, y, w, h);
        var panel = panelRt.SceneObject.AddComponent<ResultPanel>();

        // Rays turning slowly behind the card on a win.
        var rays = MatchUi.Rect(card, "Win Rays", w / 2 - 620, -260, 1240, 1240);
        // Twelve rays at steps of 30 degrees close the full circle of 360.
        for (int i = 0; i < 12; i++)
        {
            var ray = MatchUi.Rect(rays, "Ray", 590, 0, 60, 620);
            // Pivot at the middle of the lower edge and anchor at the centre of the square make
            // each ray turn about that centre like a spoke. The position is zeroed after both,
            // because it is measured between them.
            ray.Pivot = new Vector2(0.5f, 0f);
            ray.AnchorMin = ray.AnchorMax = new Vector2(0.5f, 0.5f);
            ray.AnchoredPosition = Vector2.Zero;
            ray.LocalEulerAngles = new Vector3(0f, 0f, i * 30f);
            MatchUi.Shape(ray, ImageShape.Rectangle, new Color(MatchUi.Gold.R, MatchUi.Gold.G, MatchUi.Gold.B, 0.12f));
        }
        rays.SceneObject.SetActive(false);
        panel.WinEffect = rays.SceneObject;
        // The card's face is a child made after the rays, so it hides their middle and the tips
        // stick out, by 170 units at the left and right. Drawn on the card object itself, it would
        // lie under the rays.
        ViewsUi.Card(MatchUi.Fill(card, "Frame"));

        // The three banners share one place and each is built hidden, so no more than one should
        // be switched on at a time.
        panel.win = Banner(card, "Win", ResultPanel.WinTitle, ViewsUi.GreenDeep, ViewsUi.Green, w);
        panel.loss = Banner(card, "Loss", ResultPanel.LoseTitle, ViewsUi.RedDeep, ViewsUi.Red, w);
        panel.draw = Banner(card, "Draw", ResultPanel.DrawTitle, MatchUi.Night, MatchUi.DrawGrey, w);

        var avatarRt = MatchUi.Rect(card, "Avatar", w / 2 - 100, 190, 200, 200);
        panel.imageAvatar = MatchUi.Shape(avatarRt, ImageShape.Circle, MatchUi.Night);
        panel.imageAvatar.OutlineWidth = 8f;
        panel.imageAvatar.OutlineColor = MatchUi.Gold;
        panel.avatarInitial = MatchUi.Text<RtlLabel>(MatchUi.Fill(avatarRt, "Initial"), "", 100f, Color.White, bold: true);
        panel.txtUsername = MatchUi.Text<RtlLabel>(MatchUi.Rect(card, "Name", 60, 400, w - 120, 80), "", 60f, Color.White, bold: true);
        panel.txtLevel = MatchUi.Text<RtlLabel>(MatchUi.Rect(card, "Level", 60, 476, w - 120, 56), "", 42f, MatchUi.Gold);

        // Three tiles of what the match paid: cups, coins, experience.
        float tw = 240f, gap = (w - 3 * tw) / 4f;
        var tiles = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            // The three tiles and four equal gaps fill the card: at width 900 the gap is 45 and
            // the tiles start at 45, 330 and 615, the last ending 45 short of the edge.
            var tile = MatchUi.Rect(card, "Reward " + i, gap + i * (tw + gap), 570, tw, 260);
            var back = MatchUi.Shape(tile, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.35f), 30f);
            back.OutlineWidth = 4f;
            back.OutlineColor = new Color(MatchUi.Gold.R, MatchUi.Gold.G, MatchUi.Gold.B, 0.6f);
            tiles[i] = tile;
        }
        Icons.Cup(MatchUi.Rect(tiles[0], "Cup", tw / 2 - 55, 26, 110, 110), CupLook.Plain);
        Icons.Coin(MatchUi.Rect(tiles[1], "Coin", tw / 2 - 55, 26, 110, 110), CoinLook.Ringed);
        Icons.Star(MatchUi.Rect(tiles[2], "Star", tw / 2 - 60, 20, 120, 120));
        // The value labels must follow the order of the icons above: tile 0 cups, tile 1 coins,
        // tile 2 experience.
        panel.txtCupUp = MatchUi.Text<Label>(MatchUi.Rect(tiles[0], "Value", 0, 150, tw, 90), "", 66f, Color.White, bold: true);
        panel.txtCoin = MatchUi.Text<Label>(MatchUi.Rect(tiles[1], "Value", 0, 150, tw, 90), "", 66f, Color.White, bold: true);
        panel.txtXp = MatchUi.Text<Label>(MatchUi.Rect(tiles[2], "Value", 0, 150, tw, 90), "", 66f, Color.White, bold: true);

        // The player's totals after the match.
        var totals = MatchUi.Rect(card, "Totals", 90, 860, w - 180, 100);
        MatchUi.Shape(totals, ImageShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.08f), 50f);
        Icons.Cup(MatchUi.Rect(totals, "Cup", 40, 20, 60, 60), CupLook.Plain);
        panel.txtTotalCup = MatchUi.Text<Label>(MatchUi.Rect(totals, "Total Cups", 110, 10, 200, 80), "", 54f, Color.White, TextAnchor.MiddleLeft, bold: true);
        // Mirrors the cup on the left: on the 720 wide strip the coin takes 620 to 680, leaving 40
        // at the edge, and its right-aligned total ends 10 before it.
        var coinEnd = MatchUi.Rect(totals, "Coin", w - 180 - 100, 20, 60, 60);
        Icons.Coin(coinEnd, CoinLook.Ringed);
        panel.txtTotalCoin = MatchUi.Text<Label>(MatchUi.Rect(totals, "Total Coins", w - 180 - 330, 10, 220, 80), "", 54f, Color.White, TextAnchor.MiddleRight, bold: true);

        // Fits between the totals, which end at 960, and the button at 1030, so showing it moves
        // nothing else.
        panel.txtSaveFailed = MatchUi.Text<RtlLabel>(MatchUi.Rect(card, "Save Failed", 40, 966, w - 80, 60), ResultPanel.SaveFailedText, 40f, ViewsUi.Red, bold: true);
        panel.txtSaveFailed.SceneObject.SetActive(false);
        panel.btnCancel = ViewsUi.Button(MatchUi.Rect(card, "Continue", w / 2 - 230, 1030, 460, 130), ResultPanel.ContinueText, ViewsUi.GreenDeep, ViewsUi.Green, 64f);

        var counter = card.SceneObject.AddComponent<CoinCounter>();
        counter.total = panel.txtTotalCoin;
        // Found by the name given to the coin icon's rectangle above; under another name the
        // lookup gives null and the counter has no start point.
        counter.start = tiles[1].Find("Coin") as RectTransform;
        counter.end = coinEnd;
        panel.coinSurger = counter;
        panelRt.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The ribbon is 60 wider than the card and starts at -30, so it hangs over by 30 at both
    /// sides.
    /// </summary>
    private static SceneObject Banner(RectTransform card, string name, string title, Color from, Color to, float w)
    {
        var rt = MatchUi.Rect(card, name, -30, 40, w + 60, 130);
        var ribbon = ViewsUi.Gradient(rt, ImageShape.RoundedRectangle, from, to, 30f);
        ribbon.OutlineWidth = 6f;
        ribbon.OutlineColor = MatchUi.Gold;
        MatchUi.Drop(ribbon, 10f);
        MatchUi.Text<RtlLabel>(MatchUi.Fill(rt, "Title"), title, 86f, Color.White, bold: true);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Builds the banner with both names, opponent above and player below as on the pitch. It is
    /// returned hidden for the MatchmakingCanvas to use.
    /// </summary>
    private static SceneObject BuildIntro(RectTransform root, BotMatchSetup setup)
    {
        var rt = MatchUi.Rect(root, "Intro", 90, 700, 900, 380);
        var box = ViewsUi.Gradient(rt, ImageShape.RoundedRectangle, MatchUi.NightDeep, MatchUi.WinBlue, 50f);
        box.OutlineWidth = 8f;
        box.OutlineColor = MatchUi.Gold;
        MatchUi.Drop(box, 14f, 0.5f);
        MatchUi.Text<RtlLabel>(MatchUi.Rect(rt, "Opponent", 30, 40, 840, 100), setup.OpponentName, 64f, Color.White, bold: true);
        MatchUi.Text<Label>(MatchUi.Rect(rt, "Versus", 30, 140, 840, 100), "VS", 90f, MatchUi.Gold, bold: true);
        MatchUi.Text<RtlLabel>(MatchUi.Rect(rt, "Player", 30, 240, 840, 100), setup.PlayerName, 64f, Color.White, bold: true);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }
}
