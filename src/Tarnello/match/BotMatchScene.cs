/*
 * Lays out the bot-match scene in code and wires its objects together without starting play. Build
 * works from back to front, because later siblings on the canvas draw over earlier ones:
 * background, pitch, bars and hands, then the dimmer, with the Go panel, toast and card preview
 * above it. The helpers for the larger blocks store what they make in the shared GameCanvas or
 * MatchField, through which the running match reaches its widgets. BuildPitch must run before
 * BuildAbilityButtons, which fills the slots it returns. Card sizes come from Fit, given the
 * number of cards in a hand.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Bot;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Manager;
using EngineCanvas = Tarnello.Engine.UI.Canvas;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// Builds the bot-match scene on the portrait canvas, top to bottom as the player sees it: the opponent's bar and
/// face-down hand, the pitch with both play spots, the marks of the round's hands and the ability buttons, the
/// player's bar with the Go panel, and the player's hand.
/// </summary>
public static class BotMatchScene
{
    public const string SceneName = "BotMatch";
    /// <summary>
    /// Hand cards, face-down cards and play spots share the proportion 5 to 7 (240 by 336, 150 by
    /// 210, 220 by 308), so a card keeps its shape when it goes from hand to pitch. Change one size
    /// and the others need the same ratio.
    /// </summary>
    public const float HandCardWidth = 240f;
    public const float HandCardHeight = 336f;
    public const float HandSpacing = 24f;
    public const float OpponentCardWidth = 150f;
    public const float OpponentCardHeight = 210f;
    public const float OpponentSpacing = 25f;

    /// <summary>How far a raised ability button of the in-match views stands out of its resting place, towards the pitch.</summary>
    public const float AbilityRaise = 40f;
    public const string PlayerLabel = "شما";
    public const string OpponentLabel = "حریف";
    public const string GoText = "شوت";

    /// <summary>Where things are, in canvas units from the top-left corner, y down.</summary>
    public static readonly (float X, float Y, float W, float H) TopBar = (0, 0, 1080, 150),
        OpponentHand = (265, 165, 550, 220),
        OpponentRow = (115, 165, 850, 220),
        Pitch = (30, 400, 1020, 880),
        OpponentSpot = (430, 440, 220, 308),
        PlayerSpot = (430, 930, 220, 308),
        SharedTimer = (440, 790, 200, 90),
        PlayerBar = (0, 1290, 1080, 110),
        GoPanel = (395, 1282, 290, 126),
        PlayerHand = (20, 1420, 1040, 460);

    /// <summary>
    /// The size of a hand card for a hand of <paramref name="count"/>: the full card while the row holds it, else as
    /// wide as lets every card of the hand stand side by side in the row, keeping the card's proportions.
    /// </summary>
    public static (float W, float H) HandCardSize(int count) => Fit(count, PlayerHand.W, HandSpacing, HandCardWidth, HandCardHeight);

    /// <summary>The size of a face-down card for an opponent's hand of <paramref name="count"/>, as <see cref="HandCardSize"/>.</summary>
    public static (float W, float H) OpponentCardSize(int count) => Fit(count, OpponentRow.W, OpponentSpacing, OpponentCardWidth, OpponentCardHeight);

    /// <summary>
    /// Takes the spacing between the cards off the row, shares the rest out evenly and caps the
    /// result at the full card width.
    /// </summary>
    private static (float W, float H) Fit(int count, float row, float spacing, float width, float height)
    {
        // Four hand cards would get (1040 - 72) / 4 = 242, so they stay at 240; five get (1040 -
        // 96) / 5 = 188.8. The opponent's row holds five full cards, as (850 - 100) / 5 is exactly
        // 150. A count of 0 or 1 takes the full width, which also avoids dividing by zero.
        float w = count <= 1 ? width : Math.Min(width, (row - spacing * (count - 1)) / count);
        // Height follows width at the full card's ratio: 188.8 wide gives 264.32 high.
        return (w, w * height / width);
    }

    /// <summary>Builds the scene into the current scene and returns its parts; the match opens with <see cref="BotMatch.BeginAsync"/>.</summary>
    public static BotMatch Build(BotMatchSetup setup)
    {
        Camera.CreateMain().SceneObject.AddComponent<AudioListener>();
        var root = EngineCanvas.Create("Match Canvas");
        var rt = root.SceneObject.RectTransform!;

        // The templates wait under a hidden holder; the pool and the bot copy them.
        var templates = MatchUi.Rect(rt, "Templates", 0, 0, 10, 10);
        // Children of an inactive object are inactive too, so the templates do not draw; a copy
        // shows once it is placed under an active parent.
        templates.SceneObject.SetActive(false);
        // The size is settled here for the whole starting hand and built into the template, so
        // copies do not grow as cards leave the hand.
        var (cardW, cardH) = HandCardSize(setup.Hand.Count);
        var handTemplate = CardItem.Build(templates, "Hand Card", cardW, cardH).SceneObject;
        // The bot's hand size depends on the kind of match: a test match brings its own count, any
        // other uses the bot's fixed deck size.
        var (botW, botH) = OpponentCardSize(setup.IsTestMatch ? setup.TestMatchCardCount : BotBehavior.DeckSize);
        var botTemplate = CardItem.Build(templates, "Bot Card", botW, botH).SceneObject;

        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        manager.gameMode = setup.Mode;
        manager.random = setup.Random;
        manager.timeToPlay = setup.TimeToPlay;

        // Made before the other visible parts, so it lies behind them.
        Background(rt);
        var field = BuildPitch(rt, out var opponentSpotRt, out var marks, out var abilitySlots);
        // Carries the GameCanvas component, to which the helpers below add their labels, buttons
        // and panels. It is a sibling of the bars and hands, not their parent.
        var canvasObject = new SceneObject("Game Canvas", rt, rect: true);
        var canvas = canvasObject.AddComponent<GameCanvas>();
        canvas.field = field;
        canvas.turnImage = marks;
        canvas.cardTemplate = handTemplate;
        canvas.isTestMatch = setup.IsTestMatch;
        canvas.win = AudioClip.Tone("win", 880f, 0.25f, 0.3f);
        canvas.lose = AudioClip.Tone("lose", 220f, 0.3f, 0.3f);
        canvas.TC = AudioClip.Tone("TC", 660f, 0.05f, 0.25f);
        // Canvas and field share one showcase face, so a change made through either shows in both.
        canvas.ShowCaseCard = field.showcase;

        BuildTopBar(rt, canvas, setup);
        // The row needs the same width and spacing that OpponentCardSize reckons with, or the
        // fitted cards would no longer fill it properly.
        var botRow = MatchUi.Rect(rt, "Client Deck", OpponentRow.X, OpponentRow.Y, OpponentRow.W, OpponentRow.H);
        Row(botRow, OpponentSpacing);
        BuildAbilityButtons(canvas, abilitySlots);
        BuildPlayerBar(rt, canvas, setup);
        var hand = MatchUi.Rect(rt, "Player Deck", PlayerHand.X, PlayerHand.Y, PlayerHand.W, PlayerHand.H);
        Row(hand, HandSpacing);
        canvas.playerDeck = hand.SceneObject;
        // The shake is applied to the player's hand row, not to the pitch that owns the component.
        field.shakeTarget = hand;
        // Reaches from x -120 to 80, mostly beyond the left edge, at the height of the player's
        // hand. The canvas gets it twice, as an object and as a position.
        var fakeStart = MatchUi.Rect(rt, "Fake Deck Start", -120, 1560, 200, 280);
        canvas.fakedeck = fakeStart.SceneObject;
        canvas.fakeplayerstartposition = fakeStart;
        // Its place in the order decides what gets dimmed: pitch, bars and hands were made earlier
        // and lie under it, while the Go panel, toast and preview come later and stay bright.
        var dim = MatchUi.Fill(rt, "Black Background");
        MatchUi.Shape(dim, ImageShape.Rectangle, new Color(0f, 0f, 0f, 0.35f));
        canvas.blackBackground = dim.SceneObject;
        dim.SceneObject.SetActive(false);
        BuildGoPanel(rt, canvas);
        BuildToast(rt, field);
        // The card preview a long press on a hand card opens, over the whole match.
        canvas.previewCard = Vantorel.Tarnello.Shell.HomeScreen.BuildPreview(rt);

        var bot = new SceneObject("Bot").AddComponent<BotBehavior>();
        bot.cardTemplate = botTemplate;
        bot.clientDeck = botRow;
        bot.opponentSideView = field;
        // The spread makes new collections, so the bot can add and remove cards without changing
        // the lists in the setup. The card objects themselves are shared.
        bot.ownedCards = [.. setup.OwnedCards];
        bot.notOwnedCards = [.. setup.NotOwnedCards];
        bot.isTestMatch = setup.IsTestMatch;
        bot.testMatchCardCount = setup.TestMatchCardCount;

        // Called when the canvas has its template, hand row, labels and buttons; moved further up,
        // it would run while some of those are still unset.
        canvas.SetDeck(setup.Hand);
        // Last of the building steps, so the tutorial is attached to a finished scene, with the Go
        // panel it looks for already in place.
        if (setup.IsTestMatch)
            Vantorel.Tarnello.Tutorial.TestMatchManager.Attach(canvasObject, rt).Setup();
        return new BotMatch { Manager = manager, Canvas = canvas, Bot = bot, Field = field, Root = root };
    }

    /// <summary>
    /// Centres cards side by side at a fixed spacing. Control and expansion are off so that cards
    /// keep the size Fit gave them; with them on, the layout would resize the cards or spread them
    /// over the row.
    /// </summary>
    internal static void Row(RectTransform rt, float spacing)
    {
        var row = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
    }

    private static void Background(RectTransform rt)
    {
        // The object's name is part of the contract: BotMatchGame looks it up on the root to lay
        // the arena's background over it.
        MatchUi.Gradient(MatchUi.Fill(rt, "Background"), MatchUi.NightDeep, MatchUi.Night, ImageShape.Rectangle);
    }

    /// <summary>
    /// Builds the pitch and what stands on it, in drawing order, and returns the field component.
    /// The hand marks and ability slots go out separately because the canvas needs them, not the
    /// field.
    /// </summary>
    private static MatchField BuildPitch(RectTransform rt, out RectTransform opponentSpot, out Image[] marks, out RectTransform[] abilitySlots)
    {
        var pitchRt = MatchUi.Rect(rt, "Pitch", Pitch.X, Pitch.Y, Pitch.W, Pitch.H);
        var grass = MatchUi.Gradient(pitchRt, MatchUi.PitchDark, MatchUi.Pitch, ImageShape.RoundedRectangle, 36f);
        grass.OutlineWidth = 6f;
        grass.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        // Stripes of 88 repeat every 176, so light and plain bands are equally high; the five
        // start at 40, 216, 392, 568 and 744. They begin at 6 and are 12 narrower than the pitch
        // to stay inside its outline.
        for (int i = 0; i < 5; i++)
            MatchUi.Shape(MatchUi.Rect(pitchRt, "Stripe", 6, 40 + i * 176, Pitch.W - 12, 88), ImageShape.Rectangle, new Color(1f, 1f, 1f, 0.04f));
        float mid = Pitch.H / 2f;
        MatchUi.Shape(MatchUi.Rect(pitchRt, "Halfway Line", 6, mid - 3, Pitch.W - 12, 6), ImageShape.Rectangle, MatchUi.Chalk);
        // The fill is fully transparent, so just the chalk outline shows and the stripes stay
        // visible through the circle.
        var circle = MatchUi.Shape(MatchUi.Rect(pitchRt, "Centre Circle", Pitch.W / 2 - 150, mid - 150, 300, 300), ImageShape.Circle, new Color(0f, 0f, 0f, 0f));
        circle.OutlineWidth = 6f;
        circle.OutlineColor = MatchUi.Chalk;
        // Both boxes are 120 high; the lower one starts at 880 - 120 = 760, so it ends exactly at
        // the pitch's edge.
        foreach (var (name, y) in new[] { ("Upper Box", 0f), ("Lower Box", Pitch.H - 120f) })
        {
            var box = MatchUi.Shape(MatchUi.Rect(pitchRt, name, Pitch.W / 2 - 230, y, 460, 120), ImageShape.Rectangle, new Color(0f, 0f, 0f, 0f));
            box.OutlineWidth = 6f;
            box.OutlineColor = MatchUi.Chalk;
        }

        var field = pitchRt.SceneObject.AddComponent<MatchField>();
        // The spots are given in canvas units but become children of the pitch, so its corner is
        // taken off: the opponent's spot lands at (400, 40) and the player's at (400, 530).
        float ox = OpponentSpot.X - Pitch.X, oy = OpponentSpot.Y - Pitch.Y, px = PlayerSpot.X - Pitch.X, py = PlayerSpot.Y - Pitch.Y;
        // The stands are made before the spots and card faces, so their glow lies behind the
        // cards.
        field.opponentStand = Stand(pitchRt, "Opponent Stand", ox, oy);
        field.playerStand = Stand(pitchRt, "Player Stand", px, py);
        opponentSpot = MatchUi.Rect(pitchRt, "Opponent Spot", ox, oy, OpponentSpot.W, OpponentSpot.H);
        field.opponentSpot = opponentSpot;
        // The showcase shows the card picked up; the played card is a face of its own, so that a card picked up
        // while the last hand's card still flies away does not fly off with it.
        var showcase = MatchUi.Rect(pitchRt, "Showcase Card", px, py, PlayerSpot.W, PlayerSpot.H);
        field.showcase = CardFace.Build(showcase);
        showcase.SceneObject.SetActive(false);
        // Same place and size as the showcase, and made later, so the played card covers the
        // showcase when both are visible.
        var played = MatchUi.Rect(pitchRt, "Player Played Card", px, py, PlayerSpot.W, PlayerSpot.H);
        field.playerPlayed = CardFace.Build(played);
        played.SceneObject.SetActive(false);

        (field.opponentScoreBox, field.opponentScore) = ScoreBox(pitchRt, "Opponent Score", ox - 190, oy + 100);
        (field.playerScoreBox, field.playerScore) = ScoreBox(pitchRt, "Player Score", px - 190, py + 100);

        var timerRt = MatchUi.Rect(pitchRt, "Shared Timer", SharedTimer.X - Pitch.X, SharedTimer.Y - Pitch.Y, SharedTimer.W, SharedTimer.H);
        var timerBack = MatchUi.Shape(timerRt, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.55f), 40f);
        timerBack.OutlineWidth = 4f;
        timerBack.OutlineColor = MatchUi.Gold;
        // First placed as a child of the box so that it takes the box's area; it is moved out
        // again below.
        field.timer = MatchUi.Text<Label>(MatchUi.Fill(timerRt, "Text"), "", 54f, Color.White, bold: true);
        // The shared timer shows with its text; its back goes with it.
        field.timer.SceneObject.SetActive(false);
        var timerGroup = timerRt.SceneObject;
        // The text must not stay under its box: the box is hidden along with the text, and a child
        // of a hidden object cannot show when it is switched on. Keeping the world position leaves
        // it where the box put it.
        field.timer.Transform.SetParent(pitchRt, worldPositionStays: true);
        // The link runs one way: code shows or hides the text, and the box follows. Switching the
        // box directly would not carry the text along.
        timerBack.SceneObject.AddComponent<FollowActive>().source = field.timer.SceneObject;
        _ = timerGroup;

        marks = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The marks start at y 270, 390 and 510 and are 90 high, which leaves 30 between them.
            var markRt = MatchUi.Rect(pitchRt, "Hand Mark " + i, 40, mid - 170 + i * 120, 90, 90);
            marks[i] = MatchUi.Shape(markRt, ImageShape.Circle, MatchUi.Unplayed);
            marks[i].OutlineWidth = 4f;
            marks[i].OutlineColor = new Color(1f, 1f, 1f, 0.6f);
            // The glyph label is not returned, so code that wants to write in a mark has to look
            // for it beneath the mark's image.
            MatchUi.Text<Label>(MatchUi.Fill(markRt, "Glyph"), "", 50f, Color.White, bold: true);
        }

        abilitySlots = new RectTransform[4];
        for (int i = 0; i < 4; i++)
            abilitySlots[i] = MatchUi.Rect(pitchRt, "Ability Slot " + i, Pitch.W - 200, 150 + i * 150, 200, 130);

        // The turn ball goes to the side to play; inside it the match ball rolls and shows and hides with the turn.
        var ballRt = MatchUi.Rect(pitchRt, "Ball", 0, 0, 72, 72);
        // Anchored to the pitch's top-left corner, where y grows upwards, so places on the pitch
        // need a negative y. The two places below depend on this anchor.
        ballRt.AnchorMin = ballRt.AnchorMax = new Vector2(0f, 1f);
        var rolling = MatchUi.Fill(ballRt, "Rolling Ball");
        MatchUi.Shape(rolling, ImageShape.Sprite, Color.White).Sprite = Vantorel.Tarnello.OlvendCs.BallArt.Sprite;
        field.rollingBall = rolling.SceneObject.AddComponent<Vantorel.Tarnello.OlvendCs.Ballb>();
        field.ball = ballRt;
        // Works out to (340, -80) beside the opponent's card and (340, -798) beside the player's:
        // 60 left of the spot and 40 in from its outer edge.
        field.ballOpponentPlace = new Vector2(ox - 60, -(oy + 40));
        field.ballPlayerPlace = new Vector2(px - 60, -(py + PlayerSpot.H - 40));
        // Starts at the player's place but hidden, so it has a valid position before the first
        // turn.
        ballRt.AnchoredPosition = field.ballPlayerPlace;
        ballRt.SceneObject.SetActive(false);
        return field;
    }

    /// <summary>
    /// Makes the glow behind a play spot, 18 units larger on each side. It takes its size from the
    /// opponent's spot for both players, which holds while the two spots are equally large.
    /// </summary>
    private static SceneObject Stand(RectTransform parent, string name, float x, float y)
    {
        var rt = MatchUi.Rect(parent, name, x - 18, y - 18, OpponentSpot.W + 36, OpponentSpot.H + 36);
        var glow = MatchUi.Shape(rt, ImageShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.16f), 28f);
        glow.OutlineWidth = 5f;
        glow.OutlineColor = new Color(1f, 1f, 1f, 0.7f);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Returns the box with its label, so that both colour and number can be changed later. Hiding
    /// the box hides the number too. The callers place it 190 left of a spot, and at 160 wide it
    /// leaves 30 before the card.
    /// </summary>
    internal static (Image, Label) ScoreBox(RectTransform parent, string name, float x, float y)
    {
        var rt = MatchUi.Rect(parent, name, x, y, 160, 110);
        var box = MatchUi.Shape(rt, ImageShape.RoundedRectangle, MatchUi.AbilityColors[0], 26f);
        box.OutlineWidth = 5f;
        box.OutlineColor = Color.White;
        MatchUi.Drop(box, 8f);
        var value = MatchUi.Text<Label>(MatchUi.Fill(rt, "Value"), "", 64f, Color.White, bold: true);
        rt.SceneObject.SetActive(false);
        return (box, value);
    }

    /// <summary>
    /// Fills the opponent's bar from left to right with timer, round score, names and avatar. The
    /// stretch from 220 to 320 is left empty here because BotMatchGame puts the leave button there.
    /// </summary>
    private static void BuildTopBar(RectTransform rt, GameCanvas canvas, BotMatchSetup setup)
    {
        var bar = MatchUi.Rect(rt, "Opponent Bar", TopBar.X, TopBar.Y, TopBar.W, TopBar.H);
        MatchUi.Gradient(bar, MatchUi.NightDeep, Palette.BarNight, ImageShape.Rectangle);
        canvas.ClientAvatar = Avatar(bar, 940, 20, setup.OpponentName, MatchUi.LoseRed);
        // The disc with the name's initial is built in either case; a picture is put on it when
        // the setup has one, otherwise the initial stays.
        if (setup.OpponentAvatar is { } opponentAvatar)
            GameCanvas.Avatar(canvas.ClientAvatar, opponentAvatar);
        canvas.TmOpponentName = MatchUi.Text<RtlLabel>(MatchUi.Rect(bar, "Opponent Name", 560, 22, 360, 60), setup.OpponentName, 46f, Color.White, TextAnchor.MiddleRight, bold: true);
        canvas.oppnentLevel = MatchUi.Text<RtlLabel>(MatchUi.Rect(bar, "Opponent Level", 560, 84, 360, 44), "سطح " + MatchUi.Digits(setup.OpponentLevel), 34f, MatchUi.Gold, TextAnchor.MiddleRight);
        canvas.opponentTimerText = TimerBox(bar, "Opponent Timer", 30, 40);

        var score = MatchUi.Rect(bar, "Round Score", 320, 18, 240, 114);
        MatchUi.GoldFace(score, 30f);
        // The opponent's rounds stand left of the colon and the player's right, matching the
        // captions beneath. Both begin empty until the match writes them.
        canvas.clientRound = MatchUi.Text<Label>(MatchUi.Rect(score, "Client Round", 10, 4, 90, 76), "", 64f, MatchUi.Ink, bold: true);
        MatchUi.Text<Label>(MatchUi.Rect(score, "Dash", 100, 4, 40, 76), ":", 60f, MatchUi.Ink, bold: true);
        canvas.playerRound = MatchUi.Text<Label>(MatchUi.Rect(score, "Player Round", 140, 4, 90, 76), "", 64f, MatchUi.Ink, bold: true);
        MatchUi.Text<RtlLabel>(MatchUi.Rect(score, "Client Caption", 10, 76, 90, 34), OpponentLabel, 26f, MatchUi.Ink);
        MatchUi.Text<RtlLabel>(MatchUi.Rect(score, "Player Caption", 140, 76, 90, 34), PlayerLabel, 26f, MatchUi.Ink);
    }

    private static void BuildPlayerBar(RectTransform rt, GameCanvas canvas, BotMatchSetup setup)
    {
        var bar = MatchUi.Rect(rt, "Player Bar", PlayerBar.X, PlayerBar.Y, PlayerBar.W, PlayerBar.H);
        MatchUi.Shape(bar, ImageShape.Rectangle, new Color(0f, 0f, 0f, 0.3f));
        canvas.imagePlayerAvatar = Avatar(bar, 950, 10, setup.PlayerName, MatchUi.WinBlue, 90);
        // Unlike the opponent's picture, this one is passed on to the canvas and not drawn here.
        canvas.playerAvatarSource = setup.PlayerAvatar;
        // Kept in a variable because the canvas takes the same rectangle twice, for the name label
        // and as Carti.
        var name = MatchUi.Rect(bar, "Player Name", 600, 8, 330, 56);
        canvas.TmPplayerName = MatchUi.Text<RtlLabel>(name, setup.PlayerName, 44f, Color.White, TextAnchor.MiddleRight, bold: true);
        canvas.Carti = name;
        canvas.playerLevel = MatchUi.Text<RtlLabel>(MatchUi.Rect(bar, "Player Level", 600, 62, 330, 40), "سطح " + MatchUi.Digits(setup.PlayerLevel), 32f, MatchUi.Gold, TextAnchor.MiddleRight);
        canvas.playerTimerText = TimerBox(bar, "Player Timer", 30, 20);
    }

    /// <summary>
    /// Box and text are both switched off, so showing a timer means switching on both. The returned
    /// label leads to the box as its parent.
    /// </summary>
    private static Label TimerBox(RectTransform bar, string name, float x, float y)
    {
        var rt = MatchUi.Rect(bar, name, x, y, 190, 74);
        var back = MatchUi.Shape(rt, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.45f), 37f);
        back.OutlineWidth = 4f;
        back.OutlineColor = MatchUi.Gold;
        var text = MatchUi.Text<Label>(MatchUi.Fill(rt, "Text"), "0:15", 46f, Color.White, bold: true);
        text.SceneObject.SetActive(false);
        rt.SceneObject.SetActive(false);
        return text;
    }

    private static Image Avatar(RectTransform bar, float x, float y, string name, Color ring, float size = 110)
    {
        var rt = MatchUi.Rect(bar, "Avatar", x, y, size, size);
        var disc = MatchUi.Shape(rt, ImageShape.Circle, MatchUi.Night);
        disc.OutlineWidth = 6f;
        disc.OutlineColor = ring;
        // Takes the first character of the name, or a question mark for an empty one, since
        // cutting one character from an empty string would throw. The name must not be null.
        var initial = name.Length > 0 ? name[..1] : "?";
        MatchUi.Text<RtlLabel>(MatchUi.Fill(rt, "Initial"), initial, size * 0.5f, Color.White, bold: true);
        return disc;
    }

    /// <summary>
    /// Builds one button in each slot, with the index doubling as the ability. The order of
    /// AbilityType, of the colours and of the four canvas fields assigned at the end must therefore
    /// agree, or a button would show one ability and play another.
    /// </summary>
    private static void BuildAbilityButtons(GameCanvas canvas, RectTransform[] slots)
    {
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            // Placed inside its slot with 5 units free above and below, so it can slide while the
            // slot stays as its fixed reference.
            var rt = MatchUi.Rect(slots[i], $"Ability {MatchRules.NameOf((AbilityType)i)} {i}", 0, 5, 200, 120);
            var face = MatchUi.GoldFace(rt, 30f);
            face.RaycastTarget = true;
            MatchUi.Drop(face, 8f);
            var dot = MatchUi.Shape(MatchUi.Rect(rt, "Colour", 18, 38, 44, 44), ImageShape.Circle, MatchUi.AbilityColors[i]);
            dot.OutlineWidth = 3f;
            dot.OutlineColor = Color.White;
            MatchUi.Text<RtlLabel>(MatchUi.Rect(rt, "Label", 66, 10, 124, 100), MatchRules.Label((AbilityType)i), 44f, MatchUi.Ink, bold: true);
            var button = rt.SceneObject.AddComponent<Button>();
            // A button that may not be tapped keeps its gold, only a little dimmer; lowered, it says the rest.
            button.Colors = new ColorBlock(Color.White, new Color(1f, 0.96f, 0.85f), new Color(0.8f, 0.8f, 0.8f), Color.White, new Color(0.82f, 0.82f, 0.82f));
            // Starts locked, so an ability cannot be tapped before the match opens it for the
            // player's turn.
            button.Interactable = false;
            rt.SceneObject.AddComponent<AbilityButton>().Ability = (AbilityType)i;
            buttons[i] = button;
        }
        (canvas.attackButton, canvas.defenceButton, canvas.skillButton, canvas.overallButton) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        canvas.AbilityPosUp = 0f;
        canvas.AbilityPosDown = 90f;
    }

    private static void BuildGoPanel(RectTransform rt, GameCanvas canvas)
    {
        // Centred on the 1080 wide canvas, from y 1282 to 1408, so it stands out 8 units above and
        // below the player's bar that it overlaps.
        var panelRt = MatchUi.Rect(rt, "Go Panel", GoPanel.X, GoPanel.Y, GoPanel.W, GoPanel.H);
        panelRt.SceneObject.AddComponent<CanvasGroup>();
        // The tutorial finds the Go panel by this name.
        panelRt.SceneObject.AddComponent<Tag>(t => t.tag = "Go");
        var go = panelRt.SceneObject.AddComponent<GoButtonAnimation>();
        var boxRt = MatchUi.Fill(panelRt, "Go Box");
        var buttonRt = MatchUi.Rect(boxRt, "Go", 0, 0, GoPanel.W, GoPanel.H);
        // The box stretches with the panel, but the button is tied to its centre, so it keeps its
        // own size and stays in the middle if the box is resized.
        buttonRt.AnchorMin = buttonRt.AnchorMax = new Vector2(0.5f, 0.5f);
        buttonRt.AnchoredPosition = Vector2.Zero;
        var face = MatchUi.Gradient(buttonRt, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, 60f);
        face.OutlineWidth = 8f;
        face.OutlineColor = MatchUi.Gold;
        face.RaycastTarget = true;
        MatchUi.Drop(face, 10f);
        MatchUi.Text<RtlLabel>(MatchUi.Fill(buttonRt, "Caption"), GoText, 96f, Color.White, bold: true);
        go.btnGo = buttonRt.SceneObject.AddComponent<Button>();
        go.GOtextbox = boxRt;
        canvas.btnGoAnim = go;
        // Has to follow the two assignments of button and box above, because the animation
        // component works on them. Done(false) then sets the panel's state for the start of the
        // match.
        go.Prepare();
        go.Done(false);
    }

    /// <summary>
    /// Builds the round message over the middle of the pitch: y 730 to 950 centres on 840, as the
    /// pitch does. It hangs on the canvas root, so it is not dimmed, though the field holds its
    /// box, text and rectangle.
    /// </summary>
    private static void BuildToast(RectTransform rt, MatchField field)
    {
        var toastRt = MatchUi.Rect(rt, "Round Toast", 140, 730, 800, 220);
        var box = MatchUi.Gradient(toastRt, MatchUi.WinBlue, MatchUi.Night, ImageShape.RoundedRectangle, 50f);
        box.OutlineWidth = 8f;
        box.OutlineColor = MatchUi.Gold;
        MatchUi.Drop(box, 14f, 0.5f);
        field.toastBox = box;
        field.toastText = MatchUi.Text<RtlLabel>(MatchUi.Fill(toastRt, "Text"), "", 80f, Color.White, bold: true);
        field.toast = toastRt;
        toastRt.SceneObject.SetActive(false);
    }
}
