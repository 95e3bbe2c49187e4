/*
 * Builds the object trees of the menu's screens in code and hands their parts to the components
 * that run them; apart from fixed sizes and captions it keeps no state. The Build methods each
 * return the component that drives the finished panel, while cards come later: ArenaCard, RowCard
 * and LayRow are passed on as delegates, and the managers call them once there is data to show.
 * Sizes and LossyScale are read while building, so a parent must already stand under the scaled
 * canvas with its final size. Parts that overlap rely on the order in which they are added, the
 * later one lying on top.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Draws the home panel with its arena cards, the preparation with its two rows and large displays, the card preview
/// and the older preparation panel, and binds the footer's card icon, all on the menu's 1080×1920 canvas.
/// </summary>
public static class HomeScreen
{
    /// <summary>
    /// Leaves 240 units free above and below on the 1920 high canvas: 240 + 1440 = 1680. The
    /// viewport takes the top 1330 of it and the page dots start 30 below that, ending at 1400.
    /// </summary>
    public static readonly ScreenRect HomeRect = new(0, 240, 1080, 1440);
    public static readonly ScreenRect ViewportRect = new(0, 0, 1080, 1330);
    /// <summary>
    /// Centred on a page of the viewport: 110 + 860 + 110 = 1080 across and 30 + 1270 + 30 = 1330
    /// down. This is the place on the first page; HomePanelPlanetsManager adds the page number
    /// times the page width to it, so the third card stands at 110 + 2 × 1080 = 2270.
    /// </summary>
    public static readonly ScreenRect ArenaCardRect = new(110, 30, 860, 1270);
    /// <summary>
    /// LayRow tells a hand row from a bench row by comparing the card width with this X, so the
    /// bench card has to stay narrower than the hand card if either is resized.
    /// </summary>
    public static readonly Vector2 HandCardSize = new(176, 250);
    public static readonly Vector2 BenchCardSize = new(150, 214);
    public const float MusicLowPassHz = 700f;
    public const float PanelSlideSeconds = 0.3f;

    public const string EntryCaption = "ورود";
    public const string RewardsCaption = "جایزه برنده";
    public const string HandsCaption = "دست برای برد";
    /// <summary>
    /// The level is part of the fixed text. PlanetModel is given the badge object to show or hide,
    /// not this label, so nothing fills the number in at run time.
    /// </summary>
    public const string LockedCaption = "از سطح 3 باز می‌شود";
    public const string HelpTitle = "راهنمای زمین";
    public const string HandTitle = "کارت‌های بازی";
    public const string BenchTitle = "کارت‌های ذخیره";
    public const string SwapCaption = "تعویض";
    public const string PlayCaption = "شروع بازی";
    public const string PrepTitle = "آماده‌سازی";
    public const string HoldHint = "برای دیدن کارت، آن را نگه دارید";


    // ------------------------------------------------------------------ home

    /// <summary>The home panel with its row, pager and dots, and the menu music it muffles while closed.</summary>
    public static HomePanelManager BuildHome(RectTransform panels)
    {
        var home = panels.AddChild("Home Panel").Place(HomeRect);
        var viewport = home.AddChild("Viewport").Place(ViewportRect);
        // The white face gives the mask its shape and catches drags that start beside a card; with
        // ShowMaskGraphic off it clips the row without being drawn itself.
        CoreLook.Paint(viewport, Color.White).RaycastTarget = true;
        viewport.SceneObject.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var content = viewport.AddChild("Content").Place(0, 0, ViewportRect.Width, ViewportRect.Height);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport;
            s.Horizontal = true;
            s.Vertical = false;
            s.Inertia = false;
            s.MovementType = MovementType.Clamped;
        });

        // The page buttons are children of the home panel, not of the viewport, so the mask does
        // not clip them and they stay put while the content scrolls.
        var previous = PageButton(home, "Previous", 8, "<");
        var next = PageButton(home, "Next", ViewportRect.Width - 96, ">");
        // The pager, the dots and the row share this one scroller. Its pageWidth is also what the
        // row multiplies to place a card, so it has to equal the width of the viewport for a page
        // to show one card.
        var scroller = home.SceneObject.AddComponent<SwipeScroller>(s =>
        {
            s.scrollRect = scroll;
            s.nextButton = next;
            s.previousButton = previous;
            s.pageWidth = ViewportRect.Width;
        });
        var dots = home.AddChild("Dots").Place(0, ViewportRect.Height + 30, ViewportRect.Width, 40);
        dots.SceneObject.AddComponent<PageDots>(d => d.scroller = scroller);

        var row = home.SceneObject.AddComponent<HomePanelPlanetsManager>(m =>
        {
            m.contentParent = content;
            m.ScrollRect = scroll;
            m.scroller = scroller;
            // Without a factory the row's Setup adds no cards, though it still counts as a
            // completed build. Setup calls this once per arena, moves the card to its page and
            // waits for its pictures before making the next.
            m.planetFactory = ArenaCard;
        });

        // The menu is heard where the camera is; a scene without a listener would play its music to no one.
        if (SceneObject.FindObjectOfType<AudioListener>() is null && Camera.Main is { } camera)
            camera.SceneObject.AddComponent<AudioListener>();
        // The source lives on an object of its own rather than under the home panel, because the
        // panel is deactivated when its closing ends and the music has to play on behind the other
        // panels.
        var music = new SceneObject("Menu Music").AddComponent<AudioSource>(a =>
        {
            a.Clip = PackedResources.Load<AudioClip>("Sounds/BGMenu");
            a.Loop = true;
            a.Volume = 0.6f;
            a.PlayOnAwake = true;
        });
        return home.SceneObject.AddComponent<HomePanelManager>(p =>
        {
            p.planetsManager = row;
            p.MainMenuAudio = music;
            // HomePanelManager routes the music into this group as it starts to close and sets the
            // output back to null as it opens.
            p.LowPassMixer = new AudioMixerGroup("Menu Low Pass", MusicLowPassHz);
            p.duration = PanelSlideSeconds;
            // The offset is turned from canvas units into world units with the panel's scale at
            // this moment: at a scale of 0.5, 1200 becomes 600. At 1200 it is longer than the 1080
            // canvas is wide, so a shift by it takes the panel fully off to the side.
            p.offsetPos = new Vector3(1200f * home.LossyScale.X, 0f, 0f);
        });
    }

    private static Button PageButton(RectTransform parent, string name, float x, string arrow)
    {
        // Centred on the viewport's height: 1330 / 2 - 90 = 575, and 575 + 180 = 755, which is as
        // far from the bottom as 575 is from the top. The next button at 1080 - 96 = 984 ends at
        // 1072, leaving the same 8 units to the edge as the previous button at 8.
        var r = CoreLook.Place(parent, name, x, ViewportRect.Height / 2f - 90, 88, 180);
        var face = CoreLook.Gradient(r, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 40f);
        CoreLook.Outline(face, Palette.GoldEdge, 5f);
        CoreLook.DropShadow(face, 8f, 0.45f);
        CoreLook.Text<Label>(CoreLook.Fill(r, "Arrow"), arrow, 110f, Palette.Ink).Bold = true;
        var button = r.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ColorBlock.Default with { Disabled = new Color(1f, 1f, 1f, 0.25f) };
        return button;
    }

    /// <summary>An arena card as the row shows it: front, help side and lock.</summary>
    public static PlanetModel ArenaCard(RectTransform content)
    {
        // The texts start empty and the pictures clear, since the card is made before its arena is
        // known; the row calls Repaint on it straight after placing it. The front is added first,
        // then the help side, then the lock, then the help button, and that order decides what
        // covers what.
        var card = content.AddChild("Arena Card").Place(ArenaCardRect);
        float w = ArenaCardRect.Width, h = ArenaCardRect.Height;
        var body = CoreLook.Gradient(CoreLook.Fill(card, "Body"), Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 48f);
        CoreLook.Outline(body, Palette.Gold, 7f);
        CoreLook.DropShadow(body, 22f, 0.55f);
        var button = card.SceneObject.AddComponent<Button>(b => { b.TargetGraphic = body; b.Transition = SelectableTransition.None; });
        card.SceneObject.AddComponent<CanvasGroup>();

        var back = Picture(card, "Back", 18, 18, w - 36, h - 36);
        Quiet(CoreLook.Gradient(CoreLook.Place(card, "Veil", 18, 18, w - 36, h - 36), Palette.CardVeil, new Color(0.02f, 0.05f, 0.12f, 0.35f), ImageShape.RoundedRectangle, 40f));

        // The same box as the name, moved by 4 and 6 units and added before it, so it shows as a
        // shadow behind the letters. PlanetModel gets both labels, and they must carry the same
        // text.
        var nameShadow = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Name Shadow", 124, 44, w - 240, 120), "", 82f, new Color(0f, 0f, 0f, 0.6f));
        nameShadow.Bold = true;
        var name = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Name", 120, 38, w - 240, 120), "", 82f, Palette.Gold);
        name.Bold = true;

        var frame = CoreLook.Place(card, "Logo Frame", 80, 170, w - 160, 440);
        var frameBody = CoreLook.Paint(frame, Palette.Night, ImageShape.RoundedRectangle, 30f);
        CoreLook.Outline(frameBody, Palette.GoldEdge, 6f);
        frameBody.RaycastTarget = false;
        var logo = Picture(frame, "Logo", 10, 10, w - 180, 420);

        var description = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Description", 60, 630, w - 120, 100), "", 46f, Color.White);

        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Rewards Caption", 60, 735, w - 120, 60), RewardsCaption, 40f, Palette.White70);
        // Three pills of 240 with gaps of 30: they start at 40, 310 and 580, and the last ends at
        // 820, 40 short of the card's width of 860.
        var coinReward = RewardPill(card, "Coin Reward", 40, r => Icons.Coin(r, CoinLook.Starred));
        var xpReward = RewardPill(card, "Xp Reward", 310, Icons.LevelBadge);
        var cupReward = RewardPill(card, "Cup Reward", 580, r => Icons.Cup(r, CupLook.Handled));

        var hands = CoreLook.Place(card, "Win Hands", 170, 950, w - 340, 96);
        Quiet(CoreLook.Paint(hands, Palette.Night with { A = 0.85f }, ImageShape.RoundedRectangle, 48f)).RaycastTarget = false;
        CoreLook.Outline(hands.SceneObject.GetComponent<Image>()!, Palette.GoldEdge, 4f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(hands, "Caption", 20, 0, w - 520, 96), HandsCaption, 42f, Color.White, TextAnchor.MiddleRight);
        var handsBall = Quiet(CoreLook.Paint(CoreLook.Place(hands, "Ball", 36, 8, 80, 80), Palette.Gold, ImageShape.Circle));
        CoreLook.Outline(handsBall, Palette.GoldEdge, 4f);
        var handsNumber = CoreLook.Text<Label>(CoreLook.Place(hands, "Number", 36, 8, 80, 80), "", 48f, Palette.Ink);
        handsNumber.Bold = true;

        // The bar is 780 wide and reads from the right: the caption fills 460 to 740, the coin 300
        // to 400 and the fee 100 to 290, set against its right edge so that a number of any length
        // begins next to the coin.
        var bar = CoreLook.Place(card, "Bottom Bar", 40, h - 200, w - 80, 160);
        var barFace = Quiet(CoreLook.Gradient(bar, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, 80f));
        CoreLook.Outline(barFace, new Color(0f, 0f, 0f, 0.35f), 6f);
        CoreLook.DropShadow(barFace, 12f, 0.5f);
        var barPicture = Picture(bar, "Picture", 20, 12, w - 120, 136);
        barPicture.Color = Color.Clear;
        var entry = CoreLook.Text<RtlLabel>(CoreLook.Place(bar, "Caption", w - 400, 0, 280, 160), EntryCaption, 70f, Color.White);
        entry.Bold = true;
        Icons.Coin(CoreLook.Place(bar, "Coin", 300, 30, 100, 100), CoinLook.Starred);
        var fee = CoreLook.Text<Label>(CoreLook.Place(bar, "Fee", 100, 0, 190, 160), "", 76f, Color.White, TextAnchor.MiddleRight);
        fee.Bold = true;

        // The help side lies over the whole front.
        var help = CoreLook.Place(card, "Help Side", 18, 18, w - 36, h - 36);
        var helpBack = Picture(help, "Back", 0, 0, w - 36, h - 36);
        Quiet(CoreLook.Paint(CoreLook.Fill(help, "Veil"), new Color(0.02f, 0.05f, 0.12f, 0.9f), ImageShape.RoundedRectangle, 40f));
        var helpTitle = CoreLook.Text<RtlLabel>(CoreLook.Place(help, "Title", 110, 30, w - 256, 110), HelpTitle, 70f, Palette.Gold);
        helpTitle.Bold = true;
        var lines = CoreLook.Text<RtlLabel>(CoreLook.Place(help, "Lines", 50, 190, w - 136, 560), "", 46f, Color.White, TextAnchor.UpperRight);
        lines.LineSpacing = 1.5f;
        // Start and final are bare rects that draw nothing and only mark positions for
        // PlanetModel. The help side is 824 wide, so start at 900 lies past its right edge, while
        // final at 824 / 2 - 100 = 312 centres a card of 200. The card itself is created at start
        // and must keep the size of both marks.
        var start = help.AddChild("Card Start").Place(w + 40, 800, 200, 280);
        var final = help.AddChild("Card Final").Place((w - 36) / 2f - 100, 800, 200, 280);
        var carti = help.AddChild("Card").Place(w + 40, 800, 200, 280);
        CardBackArt(carti);
        help.SceneObject.SetActive(false);

        // Covers the whole card, help side included, and stays inactive until it is needed. Its
        // shade is Quiet, so it does not itself keep pointer hits from the card's button below.
        var lockBadge = CoreLook.Fill(card, "Lock");
        Quiet(CoreLook.Paint(lockBadge, new Color(0f, 0f, 0f, 0.45f), ImageShape.RoundedRectangle, 48f));
        LockArt(CoreLook.Place(lockBadge, "Padlock", w / 2f - 110, 300, 220, 250));
        var lockPill = CoreLook.Place(lockBadge, "Caption Pill", 60, 625, w - 120, 115);
        var lockPillFace = Quiet(CoreLook.Paint(lockPill, Palette.Night with { A = 0.95f }, ImageShape.RoundedRectangle, 56f));
        CoreLook.Outline(lockPillFace, Palette.Gold, 5f);
        var lockText = CoreLook.Text<RtlLabel>(CoreLook.Fill(lockPill, "Caption", 6f), LockedCaption, 58f, Palette.Gold);
        lockText.Bold = true;
        lockBadge.SceneObject.SetActive(false);

        // Added after the help side and the lock so that it lies above both and can still be
        // pressed while the help side covers the front.
        var helpButtonRect = CoreLook.Place(card, "Help Button", 34, 44, 104, 104);
        var helpFace = CoreLook.Gradient(helpButtonRect, Palette.SkyDark, Palette.Sky, ImageShape.Circle);
        CoreLook.Outline(helpFace, Color.White, 5f);
        CoreLook.DropShadow(helpFace, 8f, 0.45f);
        CoreLook.Text<Label>(CoreLook.Fill(helpButtonRect, "Mark"), "?", 66f, Color.White).Bold = true;
        var helpButton = helpButtonRect.SceneObject.AddComponent<Button>(b => b.TargetGraphic = helpFace);

        return card.SceneObject.AddComponent<PlanetModel>(m =>
        {
            m.planetName = name;
            m.planetNameShadow = nameShadow;
            m.planetWinnerCoinUP = coinReward;
            m.planetXPForWinner = xpReward;
            m.planetWinnerCupUP = cupReward;
            m.planetDescription = description;
            m.planetJoinCostCoin = fee;
            m.planetTotalWinHands = handsNumber;
            m.planetTotalWinParent = hands.SceneObject;
            m.planetLogo = logo;
            m.PlanetBack = back;
            m.PlanetBackInfo = helpBack;
            m.PlanetButtomBar = bar.SceneObject;
            m.PlanetButtomBarImage = barPicture;
            m.planetIsActive = button;
            m.planetHelpButton = helpButton;
            m.planetHelpPanel = help.SceneObject;
            m.carti = carti;
            m.start = start;
            m.final = final;
            m.lockBadge = lockBadge.SceneObject;
            m.helpLines = lines;
        });
    }

    /// <summary>
    /// The icon comes in as a delegate, so one pill serves coins, experience and cups: it receives
    /// a 96 by 96 rect at the pill's right and draws into it. The returned label, to the left of
    /// the icon, is the part that changes later.
    /// </summary>
    private static Label RewardPill(RectTransform card, string name, float x, Action<RectTransform> icon)
    {
        var pill = CoreLook.Place(card, name, x, 800, 240, 120);
        var body = Quiet(CoreLook.Paint(pill, Palette.Night with { A = 0.88f }, ImageShape.RoundedRectangle, 60f));
        CoreLook.Outline(body, Palette.GoldEdge, 5f);
        icon(CoreLook.Place(pill, "Icon", 140, 12, 96, 96));
        var number = CoreLook.Text<Label>(CoreLook.Place(pill, "Number", 10, 0, 130, 120), "", 52f, Color.White);
        number.Bold = true;
        return number;
    }

    // ------------------------------------------------------------------ preparation

    /// <summary>The full-screen preparation: the hand above, the two large displays with the swap, the bench below.</summary>
    public static SinglePhasePreperationManager BuildPreparation(RectTransform root)
    {
        var panel = CoreLook.Fill(root, "Preparation Panel");
        // Quiet has just turned hits off, so they are turned on again here: the full-size backdrop
        // has to catch presses that miss the controls, or they would reach the menu behind it.
        Quiet(CoreLook.Gradient(CoreLook.Fill(panel, "Backdrop"), Palette.Night, Palette.NightBlue, ImageShape.Rectangle)).RaycastTarget = true;
        var lines = new Color(0.91f, 0.77f, 0.36f, 0.08f);
        CoreLook.Ring(panel, "Centre Circle", 240, 760, 600, 600, lines, 8f);

        var title = CoreLook.Place(panel, "Title", 290, 40, 500, 110);
        var titleFace = Quiet(CoreLook.Gradient(title, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 55f));
        CoreLook.Outline(titleFace, Palette.GoldEdge, 5f);
        CoreLook.Text<RtlLabel>(CoreLook.Fill(title, "Caption", 8f), PrepTitle, 60f, Palette.Ink).Bold = true;
        var exit = MenuArt.Button(CoreLook.Place(panel, "Exit", 40, 45, 100, 100), "✕", Palette.ExitRed, Palette.ErrorRed, 56f);

        CoreLook.Text<RtlLabel>(CoreLook.Place(panel, "Hand Title", 90, 175, 900, 70), HandTitle, 48f, Palette.Gold).Bold = true;
        var handRow = panel.AddChild("Hand Row").Place(40, 250, 1000, 290);

        // The two large displays face each other across the swap button: the hand's card right, the bench's left.
        var inside = LargeDisplay(panel, "Hand Display", 630, 600, out var insideHold);
        var outside = LargeDisplay(panel, "Bench Display", 90, 600, out var outsideHold);
        // Spans 420 to 660, while the bench display ends at 450 and the hand display starts at
        // 630. The button thus laps 30 units over each, and is added after them so that it lies on
        // top.
        var swap = MenuArt.Button(CoreLook.Place(panel, "Swap", 420, 720, 240, 130), SwapCaption, Palette.GoldDeep, Palette.Gold, 52f, Palette.Ink);
        var costRow = CoreLook.Place(panel, "Swap Cost", 430, 870, 220, 90);
        Quiet(CoreLook.Paint(costRow, Palette.Night with { A = 0.9f }, ImageShape.RoundedRectangle, 45f));
        Icons.Coin(CoreLook.Place(costRow, "Coin", 130, 8, 74, 74), CoinLook.Starred);
        var cost = CoreLook.Text<Label>(CoreLook.Place(costRow, "Number", 10, 0, 120, 90), "", 50f, Color.White);
        cost.Bold = true;
        // The hand reads from the right: previous steps right, next steps left, under the hand's display.
        var previous = MenuArt.Button(CoreLook.Place(panel, "Select Previous", 870, 1140, 120, 84), ">", Palette.SkyDark, Palette.Sky, 64f);
        var next = MenuArt.Button(CoreLook.Place(panel, "Select Next", 630, 1140, 120, 84), "<", Palette.SkyDark, Palette.Sky, 64f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(panel, "Hold Hint", 90, 1150, 480, 70), HoldHint, 34f, Palette.White70);

        CoreLook.Text<RtlLabel>(CoreLook.Place(panel, "Bench Title", 90, 1230, 900, 70), BenchTitle, 48f, Palette.Gold).Bold = true;
        var benchView = panel.AddChild("Bench View").Place(30, 1300, 1020, 270);
        // The face takes hits so that the bench can also be dragged from the gaps between its
        // cards. The mask on the same object uses it as its shape, here with the face left
        // visible.
        Quiet(CoreLook.Paint(benchView, Palette.Night with { A = 0.6f }, ImageShape.RoundedRectangle, 30f)).RaycastTarget = true;
        benchView.SceneObject.AddComponent<Mask>();
        // Starts as wide as the view; LayRow widens it when the cards need more room, and that
        // extra width is what can be scrolled.
        var bench = benchView.AddChild("Bench Row").Place(0, 0, 1020, 270);
        benchView.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = bench;
            s.Viewport = benchView;
            s.Vertical = false;
            s.MovementType = MovementType.Clamped;
        });

        var play = MenuArt.Button(CoreLook.Place(panel, "Play", 240, 1640, 600, 170), PlayCaption, Palette.ButtonLow, Palette.ButtonHigh, 72f);

        var handAnimation = handRow.SceneObject.AddComponent<PanelElementsAnimation>(a => { a.ScaleDeley = 150; a.ScaleDeleyIndividual = 70; });
        var benchAnimation = bench.SceneObject.AddComponent<PanelElementsAnimation>(a => { a.ScaleDeley = 350; a.ScaleDeleyIndividual = 60; });

        var manager = panel.SceneObject.AddComponent<SinglePhasePreperationManager>(m =>
        {
            m.inGameCardsParent = handRow;
            m.outsideGameCardsParent = bench;
            m.swapCostText = cost;
            m.insideGameCard = inside;
            m.outsideGameCard = outside;
            m.changeCard = swap;
            m.playGameButton = play;
            m.selectNextButton = next;
            m.selectPrevButton = previous;
            m.selectedCardHold = insideHold;
            m.unselectedCardHold = outsideHold;
            m.panelElementsAnimation = handAnimation;
            m.DownScrollPanelElementsAnimation = benchAnimation;
            m.btnExit = exit;
            m.SwapSound = PackedResources.Load<AudioClip>("Sounds/CardClick");
            m.SwapSound2 = PackedResources.Load<AudioClip>("Sounds/GiveCard");
            // The two delegates belong together. RowCard picks the size by its hand flag and
            // leaves the card at the row's corner; LayRow gets no flag, reads the kind back from
            // the card's width and gives the cards their places.
            m.cardFactory = RowCard;
            m.layRow = LayRow;
            m.duration = PanelSlideSeconds;
            // 2000 is more than the canvas height of 1920, so a shift by it takes the full-screen
            // panel wholly below the screen. As with the home panel, the scale turns canvas units
            // into world units.
            m.offsetPos = new Vector3(0f, -2000f * panel.LossyScale.Y, 0f);
        });
        return manager;
    }

    private static PreperationCard LargeDisplay(RectTransform parent, string name, float x, float y, out HoldObjectEvent hold)
    {
        var r = CoreLook.Place(parent, name, x, y, 360, 520);
        var slot = Quiet(CoreLook.Paint(CoreLook.Fill(r, "Slot"), Palette.Night with { A = 0.7f }, ImageShape.RoundedRectangle, 30f));
        CoreLook.Outline(slot, Palette.GoldEdge with { A = 0.8f }, 5f);
        // The hold component sits on r, which has no image of its own to be hit, so the slot below
        // it takes hits again after Quiet turned them off.
        slot.RaycastTarget = true;
        var widget = CardWidget(r, new Vector2(360, 520), dontHalo: true);
        hold = r.SceneObject.AddComponent<HoldObjectEvent>();
        return widget;
    }

    /// <summary>A widget of the hand row (large) or the bench row (smaller).</summary>
    public static PreperationCard RowCard(Transform parent, bool hand)
    {
        var size = hand ? HandCardSize : BenchCardSize;
        var r = parent.AddChild("Card").Place(0, 0, size.X, size.Y);
        return CardWidget(r, size, dontHalo: false);
    }

    private static PreperationCard CardWidget(RectTransform r, Vector2 size, bool dontHalo)
    {
        // Reaches 12 units past the card on each side, hence the 24 added to both sizes, and is
        // added first so that only this rim shows behind the face. It starts disabled and is
        // handed over as Hollow.
        var halo = CoreLook.Paint(CoreLook.Place(r, "Halo", -12, -12, size.X + 24, size.Y + 24), Palette.Gold, ImageShape.RoundedRectangle, 28f);
        halo.RaycastTarget = false;
        halo.Enabled = false;
        var face = CoreLook.Paint(CoreLook.Fill(r, "Face"), Palette.NightBlueLight, ImageShape.RoundedRectangle, 20f);
        CoreLook.Outline(face, Palette.GoldEdge, 4f);
        var picture = Picture(r, "Picture", 4, 4, size.X - 8, size.Y - 8);
        picture.Color = Color.Clear;
        var backRect = CoreLook.Fill(r, "Back");
        var back = CoreLook.Gradient(backRect, Palette.SkyDark, Palette.NightBlueLight, ImageShape.RoundedRectangle, 20f);
        CoreLook.Outline(back, Palette.Gold, 5f);
        back.RaycastTarget = false;
        // Ring and ball are sized by the card's width and centred on its height, so they stay
        // round at any card shape. On a 176 by 250 card the ring is 105.6 across, starting at x
        // 35.2 and y 125 - 52.8 = 72.2.
        CoreLook.Ring(backRect, "Ring", size.X * 0.2f, size.Y / 2f - size.X * 0.3f, size.X * 0.6f, size.X * 0.6f, Palette.Gold, 5f);
        var ball = Quiet(CoreLook.Paint(CoreLook.Place(backRect, "Ball", size.X * 0.32f, size.Y / 2f - size.X * 0.18f, size.X * 0.36f, size.X * 0.36f), Color.White, ImageShape.Sprite));
        ball.Sprite = BallArt.Sprite;
        back.Enabled = false;
        // Disabling an image hides that image but not its children, so the ring and ball would
        // stay visible on a face-up card. CardBackParts copies the back's Enabled to them in
        // LateUpdate, which means that whoever turns a card has to switch just that one flag.
        backRect.SceneObject.AddComponent<CardBackParts>(p => p.back = back);
        var button = r.SceneObject.AddComponent<Button>(b => { b.TargetGraphic = face; b.Transition = SelectableTransition.None; });
        return r.SceneObject.AddComponent<PreperationCard>(c =>
        {
            c.DontHallow = dontHalo;
            c.cardImage = picture;
            c.Hollow = halo;
            c.cardButton = button;
            c.CardBack = back;
        });
    }

    /// <summary>The hand centred in its row; the bench one after another, right to left, as wide as it needs.</summary>
    private static void LayRow(Transform row, IReadOnlyList<PreperationCard> cards)
    {
        if (row is not RectTransform rect || cards.Count == 0)
            return;
        // The first card stands for the whole row: its size sets the spacing, and Place below
        // gives that size to the others too. A row must therefore not mix hand and bench cards.
        var size = ((RectTransform)cards[0].Transform).Size;
        bool hand = size.X >= HandCardSize.X;
        float gap = hand ? 18f : 14f;
        float total = cards.Count * size.X + (cards.Count - 1) * gap;
        // A hand keeps the width of its row. A bench is at least as wide as its view and grows
        // with its cards: eight take 8 × 150 + 7 × 14 = 1298, plus a gap at each end makes 1326,
        // while three need 506 and get the view's 1020.
        float width = hand ? rect.Size.X : Math.Max(rect.Parent is RectTransform view ? view.Size.X : rect.Size.X, total + 2 * gap);
        if (!hand)
        {
            // The bench reads from the right: its right edge stands on the view's right edge.
            float viewWidth = rect.Parent is RectTransform v ? v.Size.X : width;
            rect.SetSize(new Vector2(width, rect.Size.Y));
            // The row's left edge goes to viewWidth - width, and the pivot term turns that edge
            // into the pivot's position. For 1326 in a view of 1020 the edge is at -306, and a
            // pivot of 0.5 gives -306 + 663 = 357. Laying the row again also scrolls it back to
            // its first card.
            rect.AnchoredPosition = rect.AnchoredPosition with { X = viewWidth - width + width * rect.Pivot.X };
        }
        // For a hand this is the place of the leftmost card, for a bench that of the rightmost,
        // which is why the two step in opposite directions below.
        float startX = hand ? (width - total) / 2f : width - gap - size.X;
        float y = (rect.Size.Y - size.Y) / 2f;
        for (int i = 0; i < cards.Count; i++)
        {
            var r = (RectTransform)cards[i].Transform;
            // In both rows card 0 is the rightmost. Five hand cards in 1000 units take 952, so
            // startX is 24 and card 0 stands at 24 + 4 × 194 = 800. On a bench of 1326, card 0
            // stands at 1162, the next at 998 and the eighth at 14, one gap from the left edge.
            float x = hand ? startX + (cards.Count - 1 - i) * (size.X + gap) : startX - i * (size.X + gap);
            r.Place(x, y, size.X, size.Y);
        }
    }

    /// <summary>The full-screen preview, above the menu's pop-ups.</summary>
    public static PreviewCard BuildPreview(Transform popUps)
    {
        var panel = CoreLook.Fill(popUps, "Preview Card");
        // Covers the whole panel and takes hits, so the menu behind cannot be pressed while a card
        // is previewed.
        Quiet(CoreLook.Paint(CoreLook.Fill(panel, "Dim"), Palette.Backdrop)).RaycastTarget = true;
        var frame = CoreLook.Place(panel, "Frame", 150, 380, 780, 1110);
        var body = Quiet(CoreLook.Paint(frame, Palette.Night, ImageShape.RoundedRectangle, 40f));
        CoreLook.Outline(body, Palette.Gold, 8f);
        CoreLook.DropShadow(body, 24f, 0.6f);
        var picture = Picture(frame, "Picture", 14, 14, 752, 1082);
        var preview = panel.SceneObject.AddComponent<PreviewCard>(p =>
        {
            p.cardImage = picture;
            // The frame is given as the part to move, not the panel, so the dim layer can stay
            // still over the whole screen.
            p.TweenTransform = frame;
            p.duration = 0.25f;
            p.offsetPos = new Vector3(0f, -120f * frame.LossyScale.Y, 0f);
        });
        panel.SceneObject.SetActive(false);
        return preview;
    }

    /// <summary>The older preparation panel: two plain rows on a card; nothing opens it.</summary>
    public static PreperationPanelManager BuildOlderPreparation(RectTransform panels)
    {
        var card = MenuArt.Card(panels, "Older Preparation Panel", new ScreenRect(50, 320, 980, 1300), PrepTitle, out _);
        var hand = card.AddChild("Hand Row").Place(20, 140, 940, 300);
        var bench = card.AddChild("Bench Row").Place(20, 700, 940, 300);
        var panel = card.SceneObject.AddComponent<PreperationPanelManager>(p =>
        {
            p.inGameCardsParent = hand;
            p.outsideGameCardsParent = bench;
            // This panel has no separate layout delegate, so the factory lays the whole row again
            // after each new card. It gathers the cards from the row's children, the new one among
            // them, and OfType drops children that carry no PreperationCard.
            p.cardFactory = (parent, inHand) =>
            {
                var w = RowCard(parent, inHand);
                LayRow(parent, parent.GetChildren().Select(c => c.SceneObject.GetComponent<PreperationCard>()).OfType<PreperationCard>().ToList());
                return w;
            };
        });
        card.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>Finds the footer's card icon (its cards "Left", "Middle", "Right") and store icon (its basket and balls) and gives them their animations.</summary>
    public static FooterButtons BindFooter(RectTransform footer)
    {
        // Inactive objects are searched too. A name alone could match elsewhere in the footer, so
        // the grandparent must also bear the caption of tab 2; the card icon below is found under
        // tab 1 the same way, and both indices must follow any change in the order of the tabs. If
        // nothing matches, the parts stay null and FooterButtons skips them.
        var store = footer.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(t => t.Name == FooterShop.RootName && t.Parent?.Parent?.Name == MainMenuScene.TabCaptions[2]);
        RectTransform? part(string n) => store?.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(t => t.Name == n);
        Image? ball(int i) => part(FooterShop.BallName(i))?.SceneObject.GetComponent<Image>();
        Transform? find(string n) => footer.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(t => t.Name == n && t.Parent?.Name == "Icon" && t.Parent.Parent?.Name == MainMenuScene.TabCaptions[1]);
        var mid = find("Middle");
        var right = find("Right");
        // The middle and right cards are the two whose shadows FooterButtons switches, on when the
        // cards fan out and off when they fold. A shadow added here starts disabled to suit the
        // folded icon; one that already exists is left as it is.
        foreach (var t in new[] { mid, right })
            if (t.IsAlive() && t.SceneObject.GetComponent<Shadow>() is null)
                t.SceneObject.AddComponent<Shadow>(s => { s.EffectDistance = new Vector2(4f, -4f); s.Enabled = false; });
        // FooterButtons notes the side cards' positions in Awake and the balls' heights in Start
        // as the places to return to, so the parts are handed over while the component is being
        // added and must already stand at rest.
        return footer.SceneObject.AddComponent<FooterButtons>(f =>
        {
            f.fotterCard.MidCard = mid;
            f.fotterCard.LeftCard = find("Left");
            f.fotterCard.RightCard = right;
            f.footerShop.ShopIconRoot = store;
            f.footerShop.BigToop = part(FooterShop.BigBallName);
            f.footerShop.FrontBasket = part(FooterShop.FrontName);
            f.footerShop.Toop1 = ball(1);
            f.footerShop.Toop2 = ball(2);
            f.footerShop.Toop3 = ball(3);
        });
    }

    // ------------------------------------------------------------------ art

    private static Image Picture(RectTransform parent, string name, float x, float y, float w, float h)
    {
        // Starts clear, so an empty picture shows nothing until its owner gives it a colour, and
        // never takes hits from the button it lies on.
        var image = CoreLook.Paint(CoreLook.Place(parent, name, x, y, w, h), Color.Clear, ImageShape.Sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// For decoration lying over something that can be pressed: left as a hit target, it would
    /// catch the press instead. It returns the image so that calls can be chained, and the few
    /// faces that should take hits set the flag again afterwards.
    /// </summary>
    private static Image Quiet(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }

    private static void CardBackArt(RectTransform r)
    {
        // Works from the size r already has, so r must be placed first. At 200 by 280 the ring is
        // 128 across at x 36 and y 140 - 64 = 76, and the ball is 72 across at 64 and 104, both
        // around the card's centre.
        float w = r.Size.X, h = r.Size.Y;
        var back = Quiet(CoreLook.Gradient(CoreLook.Fill(r, "Back"), Palette.SkyDark, Palette.NightBlueLight, ImageShape.RoundedRectangle, 20f));
        CoreLook.Outline(back, Palette.Gold, 6f);
        CoreLook.Ring(r, "Ring", w * 0.18f, h / 2f - w * 0.32f, w * 0.64f, w * 0.64f, Palette.Gold, 6f);
        Quiet(CoreLook.Paint(CoreLook.Place(r, "Ball", w * 0.32f, h / 2f - w * 0.18f, w * 0.36f, w * 0.36f), Color.White, ImageShape.Sprite)).Sprite = BallArt.Sprite;
    }

    private static void LockArt(RectTransform r)
    {
        float w = r.Size.X, h = r.Size.Y;
        // The shackle is a whole rounded ring, added first so that the body hides its lower part.
        // At 220 by 250 it reaches down to 150 while the body starts at 95, which leaves just the
        // arch in sight.
        CoreLook.Ring(r, "Shackle", w * 0.2f, 0, w * 0.6f, h * 0.6f, Palette.Gold, w * 0.1f, ImageShape.RoundedRectangle, w * 0.3f);
        var body = Quiet(CoreLook.Gradient(CoreLook.Place(r, "Body", 0, h * 0.38f, w, h * 0.62f), Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, w * 0.12f));
        CoreLook.Outline(body, Palette.GoldEdge, w * 0.04f);
        Quiet(CoreLook.Paint(CoreLook.Place(r, "Keyhole", w * 0.42f, h * 0.55f, w * 0.16f, h * 0.2f), Palette.Night, ImageShape.RoundedRectangle, w * 0.08f));
    }
}
