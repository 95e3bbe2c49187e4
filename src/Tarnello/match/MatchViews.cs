/*
 * Builds the whole match screen in one pass and hands it back as a bundle of wired view
 * components. Build makes the card templates, then the pitch, play spots, value boxes, bars, hand
 * rows and pop-up, and stores each finished piece in a field of the player, opponent or overall
 * view, leaving the small static helpers to draw the repeated shapes. Positions are fixed canvas
 * units from the top-left corner, most of them offsets from the layout rectangles shared with the
 * bot match. Child order is drawing order, so the sequence of building steps decides what covers
 * what. No match logic runs here: a controller drives the returned views afterwards.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Ui.PupUp;
using static Vantorel.Tarnello.Match.BotMatchScene;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The in-match views on a portrait canvas, as a match controller drives them through their interfaces: the
/// opponent's bar and face-down hand at the top, the arena's pitch with both play spots, the value boxes, the row of
/// hand results, the ability buttons and the shared timer, the player's bar with the Go panel, and the player's hand.
/// </summary>
public sealed class MatchViews
{
    public const string YourTurn = "نوبت شما";
    public const string TheirTurn = "نوبت حریف";

    /// <summary>The round's pop-up, in canvas units from the top-left corner; the rest stands where the bot match has it.</summary>
    public static readonly (float X, float Y, float W, float H) PopUp = (140, 730, 800, 220);

    // Without the arena's picture the drawn pitch shows its halfway line, clear enough to read at a glance.

    public required ViewPlayerSide Player { get; init; }
    public required OpponentSideView Opponent { get; init; }
    public required OverallGameView Overall { get; init; }
    public required SetArenaImages Arena { get; init; }
    public required GoButtonAnimation Go { get; init; }
    public required ResultPanel Result { get; init; }

    /// <summary>
    /// The interface properties return the same objects as the typed ones above, so a controller
    /// can work through the interfaces while scene code still reaches the concrete components.
    /// </summary>
    public IPlayerView PlayerView => Player;
    public IOpponentView OpponentView => Opponent;
    public IOverallGameView OverallView => Overall;

    /// <summary>
    /// Builds the views into the current scene under a new canvas, their cards sized so that a hand of
    /// <paramref name="handSize"/> and an opponent's hand of <paramref name="opponentHandSize"/> each fit their row.
    /// </summary>
    public static MatchViews Build(int handSize = 3, int opponentHandSize = 3)
    {
        // Without the global:: prefix, Tarnello inside this namespace would bind to
        // Vantorel.Tarnello instead of the engine's root namespace, and the name would not
        // resolve.
        Camera.CreateMain().SceneObject.AddComponent<global::Tarnello.Engine.Audio.AudioListener>();
        var root = global::Tarnello.Engine.UI.Canvas.Create("Match Views").SceneObject.RectTransform!;
        var templates = MatchUi.Rect(root, "Templates", 0, 0, 10, 10);
        // The two cards built under this parent are patterns only, handed to the sides as
        // cardPrefab. The inactive parent keeps them off the screen while they themselves stay
        // active.
        templates.SceneObject.SetActive(false);
        var (cardW, cardH) = HandCardSize(handSize);
        var handTemplate = CardView.Build(templates, "Hand Card", cardW, cardH).SceneObject;
        var (theirW, theirH) = OpponentCardSize(opponentHandSize);
        var opponentTemplate = CardView.Build(templates, "Opponent Card", theirW, theirH).SceneObject;

        var sky = MatchUi.Shape(MatchUi.Fill(root, "Background"), ImageShape.Rectangle, Color.White);
        sky.Gradient = true;
        sky.GradientAngle = 90f;
        sky.GradientFrom = MatchUi.NightDeep;
        sky.GradientTo = MatchUi.Night;
        var arena = root.SceneObject.AddComponent<SetArenaImages>();
        arena.im_BackGround = Picture(MatchUi.Fill(root, "Arena Background"), 0.28f);

        var pitch = MatchUi.Rect(root, "Pitch", Pitch.X, Pitch.Y, Pitch.W, Pitch.H);
        var grass = ViewsUi.Gradient(pitch, ImageShape.RoundedRectangle, MatchUi.PitchDark, MatchUi.Pitch, 36f);
        grass.OutlineWidth = 6f;
        grass.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        // The margin of 6 equals the grass outline's width, so an arena picture lies inside the
        // frame instead of over it.
        arena.im_ForeGround = Picture(MatchUi.Fill(pitch, "Arena Pitch").Stretch(6f), 0.9f);
        arena.im_GoalTop = Picture(MatchUi.Rect(pitch, "Goal Top", Pitch.W / 2 - 180, 0, 360, 120), 1f);
        arena.im_GoalDown = Picture(MatchUi.Rect(pitch, "Goal Down", Pitch.W / 2 - 180, Pitch.H - 120, 360, 120), 1f);
        // Added after the arena pictures so that it lies above them. It starts 6 in and is 12
        // shorter than the pitch, which keeps it clear of the outline on both sides; minus 3 with
        // a height of 6 centres it on the halfway height.
        MatchUi.Shape(MatchUi.Rect(pitch, "Halfway Line", 6, Pitch.H / 2 - 3, Pitch.W - 12, 6), ImageShape.Rectangle, Palette.PitchLine);

        var player = root.SceneObject.AddComponent<ViewPlayerSide>();
        var opponent = root.SceneObject.AddComponent<OpponentSideView>();
        var overall = root.SceneObject.AddComponent<OverallGameView>();
        // Each side refers to the other and the overall view to both, so all three components must
        // exist before any of them is wired.
        player.viewClientSide = opponent;
        opponent.playerSide = player;
        overall.playerSideview = player;
        overall.opponentSideView = opponent;
        player.cardPrefab = handTemplate;
        opponent.cardPrefab = opponentTemplate;

        // Where the cards go: the centre of the field and the two win piles.
        var centre = Spot(root, "Field Centre", Pitch.X + Pitch.W / 2, Pitch.Y + Pitch.H / 2);
        // Both sides share this one rect, so moving it moves the meeting point for both.
        player.FieldCenter = opponent.FieldCenter = centre;
        player.crdPlayerWinPos = Spot(root, "Player Win Pile", Pitch.X + 90, Pitch.Y + Pitch.H - 110);
        opponent.crdClientWinPos = Spot(root, "Opponent Win Pile", Pitch.X + 90, Pitch.Y + 110);

        // The two play spots with their stands.
        opponent.ShowCaseBackGroundStand = Stand(root, OpponentSpot);
        player.ShowCaseBackGroundStand = Stand(root, PlayerSpot);
        // Has the exact size of the opponent's spot, while the stand built for it reaches 18 units
        // further on each side.
        opponent.clientCardPosition = MatchUi.Rect(root, "Opponent Card Place", OpponentSpot.X, OpponentSpot.Y, OpponentSpot.W, OpponentSpot.H);
        var showcase = MatchUi.Rect(root, "Showcase", PlayerSpot.X, PlayerSpot.Y, PlayerSpot.W, PlayerSpot.H);
        player.ShowCaseCard = CardFace.Build(showcase);
        showcase.SceneObject.SetActive(false);
        var showcaseBack = MatchUi.Rect(root, "Showcase Backdrop", PlayerSpot.X - 30, PlayerSpot.Y - 30, PlayerSpot.W + 60, PlayerSpot.H + 60);
        MatchUi.Shape(showcaseBack, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.25f), 30f);
        // The backdrop is created after the showcase and would cover it; taking over the
        // showcase's sibling index puts it directly behind the card.
        showcaseBack.Transform.SetSiblingIndex(showcase.GetSiblingIndex());
        player.ShowCaseCardBackGround = showcaseBack.SceneObject;

        (player.playerPlayedValueBox, player.playerPlayedValueText) = BotMatchScene.ScoreBox(root, "Player Score", PlayerSpot.X - 190, PlayerSpot.Y + 100);
        player.TextBoxGreenDraw = Spot(root, "Player Score Draw", PlayerSpot.X - 110, PlayerSpot.Y + 130);
        // The two final places mirror each other, 120 below and 120 above the halfway height.
        // Their x of 85 is the middle of the hand-result column, whose marks start at 40 and are
        // 90 wide.
        player.TextBoxGreenFinal = Spot(root, "Player Score Final", Pitch.X + 85, Pitch.Y + Pitch.H / 2 + 120);
        (opponent.clientPlayedValueBox, opponent.clientPlayedValueText) = BotMatchScene.ScoreBox(root, "Opponent Score", OpponentSpot.X - 190, OpponentSpot.Y + 100);
        for (int i = 0; i < 4; i++)
        {
            // All four markers share one place, 4 units above the value box (44 up, 40 high), so
            // two shown together would overlap. They are children of the box and vanish with it.
            var marker = MatchUi.Rect(opponent.clientPlayedValueBox.Transform, "Marker " + i, 60, -44, 40, 40);
            MatchUi.Shape(marker, ImageShape.Circle, MatchUi.AbilityColors[i]).OutlineWidth = 3f;
            MatchUi.Text<RtlLabel>(MatchUi.Rect(marker, "Name", -60, -36, 160, 36), MatchRules.Label((AbilityType)i), 28f, Color.White, bold: true);
            marker.SceneObject.SetActive(false);
            // The index is the ability's number, the same one that picks the colour and the label.
            // The array is filled by index, so it must already have room for four.
            opponent.abilityMarkers[i] = marker.SceneObject;
        }
        opponent.TextBoxYellowDraw = Spot(root, "Opponent Score Draw", OpponentSpot.X - 110, OpponentSpot.Y + 150);
        opponent.TextBoxYellowFinal = Spot(root, "Opponent Score Final", Pitch.X + 85, Pitch.Y + Pitch.H / 2 - 120);

        // The row of the round's hand results.
        for (int i = 0; i < 3; i++)
        {
            // Marks run downwards in the order of the hands, 120 apart and 90 high, leaving gaps
            // of 30: they start 170 and 50 above the halfway height and 70 below it. There are
            // three whatever handSize is, as in MatchRules.HandsPerRound.
            var mark = MatchUi.Rect(root, "Hand Result " + i, Pitch.X + 40, Pitch.Y + Pitch.H / 2 - 170 + i * 120, 90, 90);
            var image = MatchUi.Shape(mark, ImageShape.Circle, MatchUi.Unplayed);
            image.OutlineWidth = 4f;
            image.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
            // Only the image goes into RoundsSprite; the empty glyph label can be reached just as
            // its child, so keep it there.
            MatchUi.Text<Label>(MatchUi.Fill(mark, "Glyph"), "", 50f, Color.White, bold: true);
            overall.RoundsSprite.Add(image);
        }

        BuildAbilities(root, player);
        var timer = MatchUi.Rect(root, "Shared Timer", 440, 790, 200, 90);
        var timerBack = MatchUi.Shape(timer, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.55f), 40f);
        timerBack.OutlineWidth = 4f;
        timerBack.OutlineColor = MatchUi.Gold;
        overall.GeneralTimer = MatchUi.Text<Label>(MatchUi.Fill(timer, "Text"), "", 54f, Color.White, bold: true);
        // The box is switched off, not the label that GeneralTimer holds. Activating the label
        // alone shows nothing; its parent has to be activated.
        timer.SceneObject.SetActive(false);

        BuildOpponentBar(root, opponent, overall);
        var opponentDeck = MatchUi.Rect(root, "Opponent Deck", OpponentRow.X, OpponentRow.Y, OpponentRow.W, OpponentRow.H);
        BotMatchScene.Row(opponentDeck, OpponentSpacing);
        opponent.ClientDeck = opponentDeck;
        var go = BuildPlayerBar(root, player);
        var deck = MatchUi.Rect(root, "Player Deck", PlayerHand.X, PlayerHand.Y, PlayerHand.W, PlayerHand.H);
        // Fully transparent at first: the player's view gets this image as BlackBackDeck, and it
        // darkens the hand only when its alpha is raised. Shape also makes it let taps through.
        var deckBack = MatchUi.Shape(deck, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0f), 40f);
        player.BlackBackDeck = deckBack;
        BotMatchScene.Row(deck, HandSpacing);
        player.playerDeck = deck;
        player.PlayerDeckShakeElement.Add(new ShakeElement { S_object = deck.SceneObject, S_PosDuration = 0.3f, S_ScaleDuration = 0.3f });
        // The prompt above the hand: whose turn it is.
        var abr = MatchUi.Rect(root, "Prompt", 340, 1400, 400, 70);
        var bubble = MatchUi.Shape(abr, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.55f), 35f);
        bubble.OutlineWidth = 3f;
        bubble.OutlineColor = MatchUi.Gold;
        player.AbrText = MatchUi.Text<RtlLabel>(MatchUi.Fill(abr, "Text"), "", 40f, Color.White, bold: true);
        player.Abr = abr.SceneObject;
        // Abr and Carti are the same bubble, once as scene object and once as rect; AbrText is the
        // label inside it and shows only while the bubble is active.
        player.Carti = abr;
        abr.SceneObject.SetActive(false);

        // Reaches from -120 to 80, so it lies mostly beyond the left edge. Both fields share the
        // one rect.
        var fakeStart = MatchUi.Rect(root, "Fake Deck Start", -120, 1560, 200, 280);
        player.fakeplayerstartposition = player.fakedeck = fakeStart;
        // Stands in the scene by itself, outside the canvas root, so hiding or moving the canvas
        // does not affect it.
        new SceneObject("Shaker").AddComponent<Shaker>();

        // The pop-up and then the result panel come last, so that they lie over the field, the
        // bars and the hands, and the result panel over the pop-up.
        BuildPopUp(root, overall);
        var result = BotMatchGame.BuildResultPanel(root);
        player.resultPanel = result;
        return new MatchViews { Player = player, Opponent = opponent, Overall = overall, Arena = arena, Go = go, Result = result };
    }

    /// <summary>
    /// A place for an arena picture, disabled and without a sprite, so the drawn gradient and pitch
    /// show until it is filled and enabled. The alpha sets how strongly it will cover them: 0.28
    /// for the background, 1 for the goals.
    /// </summary>
    private static Image Picture(RectTransform rt, float alpha)
    {
        var image = MatchUi.Shape(rt, ImageShape.Sprite, new Color(1f, 1f, 1f, alpha));
        image.Enabled = false;
        return image;
    }

    /// <summary>
    /// A marker of one unit that draws nothing; only its position counts, as a target for moves.
    /// </summary>
    private static RectTransform Spot(RectTransform root, string name, float x, float y) => MatchUi.Rect(root, name, x, y, 1, 1);

    /// <summary>
    /// The rect is 18 units larger than the spot on each side, so the glow shows as a rim around a
    /// card. Its alpha starts at 0, which makes it invisible although it is active.
    /// </summary>
    private static Image Stand(RectTransform root, (float X, float Y, float W, float H) spot)
    {
        var rt = MatchUi.Rect(root, "Stand", spot.X - 18, spot.Y - 18, spot.W + 36, spot.H + 36);
        // Faded in to a white glow while its side is to play.
        return MatchUi.Shape(rt, ImageShape.RoundedRectangle, new Color(1f, 1f, 1f, 0f), 28f);
    }

    /// <summary>
    /// Builds the four ability buttons along the pitch's right edge. The loop counter doubles as
    /// the ability's number, so 0 to 3 must stay attack, defence, skill and overall: colours,
    /// labels and the closing assignment to the player's fields all rely on that order.
    /// </summary>
    private static void BuildAbilities(RectTransform root, ViewPlayerSide player)
    {
        // As in the bot match: raised towards the pitch, lowered at rest inside the screen's edge.
        player.AbilityPosUp = Spot(root, "Ability Up", Pitch.X + Pitch.W - 100 - AbilityRaise, 0);
        // The raised and the lowered spot differ in x alone, by AbilityRaise. The lowered x, 100
        // in from the pitch's edge, is the middle of a 200-wide button.
        player.AbilityPosDown = Spot(root, "Ability Down", Pitch.X + Pitch.W - 100, 0);
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            // Buttons are 120 high and 150 apart, so they start at 150, 300, 450 and 600 below the
            // pitch's top with gaps of 30.
            var rt = MatchUi.Rect(root, $"Ability {MatchRules.NameOf((AbilityType)i)} {i}", Pitch.X + Pitch.W - 200, Pitch.Y + 150 + i * 150, 200, 120);
            var face = MatchUi.GoldFace(rt, 30f);
            // GoldFace builds on Gradient, which turns the raycast target off; without turning it
            // on again the button would receive no taps.
            face.RaycastTarget = true;
            MatchUi.Drop(face, 8f);
            var dot = MatchUi.Shape(MatchUi.Rect(rt, "Colour", 18, 38, 44, 44), ImageShape.Circle, MatchUi.AbilityColors[i]);
            dot.OutlineWidth = 3f;
            dot.OutlineColor = Color.White;
            MatchUi.Text<RtlLabel>(MatchUi.Rect(rt, "Label", 66, 10, 124, 100), MatchRules.Label((AbilityType)i), 44f, MatchUi.Ink, bold: true);
            buttons[i] = rt.SceneObject.AddComponent<Button>();
            // A button that may not be tapped keeps its gold, a little dimmer; its place says the rest.
            buttons[i].Colors = new ColorBlock(Color.White, new Color(1f, 0.96f, 0.85f), new Color(0.8f, 0.8f, 0.8f), Color.White, new Color(0.82f, 0.82f, 0.82f));
            // No ability can be chosen until the match's code enables the buttons.
            buttons[i].Interactable = false;
            rt.SceneObject.AddComponent<AbilityButton>().Ability = (AbilityType)i;
        }
        (player.attackButton, player.defenceButton, player.skillButton, player.overallButton) = (buttons[0], buttons[1], buttons[2], buttons[3]);
    }

    /// <summary>
    /// Returns the disc and its label separately, since the views keep both. The question mark
    /// stands until an initial is set, at half the disc's size: 55 for the opponent's 110, 45 for
    /// the player's 90.
    /// </summary>
    private static (Image Disc, Label Initial) Avatar(RectTransform parent, float x, float y, float size, Color ring)
    {
        var rt = MatchUi.Rect(parent, "Avatar", x, y, size, size);
        var disc = MatchUi.Shape(rt, ImageShape.Circle, MatchUi.Night);
        disc.OutlineWidth = 6f;
        disc.OutlineColor = ring;
        return (disc, MatchUi.Text<RtlLabel>(MatchUi.Fill(rt, "Initial"), "?", size * 0.5f, Color.White, bold: true));
    }

    /// <summary>
    /// Returns the label but switches off the box around it, so whoever shows the timer must
    /// activate the label's parent.
    /// </summary>
    private static Label Timer(RectTransform parent, string name, float x, float y)
    {
        var rt = MatchUi.Rect(parent, name, x, y, 190, 74);
        var back = MatchUi.Shape(rt, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.45f), 37f);
        back.OutlineWidth = 4f;
        back.OutlineColor = MatchUi.Gold;
        var text = MatchUi.Text<Label>(MatchUi.Fill(rt, "Text"), "", 46f, Color.White, bold: true);
        rt.SceneObject.SetActive(false);
        return text;
    }

    private static void BuildOpponentBar(RectTransform root, OpponentSideView opponent, OverallGameView overall)
    {
        var bar = MatchUi.Rect(root, "Opponent Bar", 0, 0, 1080, 150);
        var back = ViewsUi.Gradient(bar, ImageShape.Rectangle, MatchUi.NightDeep, Palette.BarNight, 0f);
        // Avatar, name and level hang on this stand, while the timer and the round score hang on
        // the bar itself; whatever is done to the stand leaves those two alone.
        var stand = MatchUi.Fill(bar, "Opponent Stand");
        opponent.ClientAvatarStand = stand;
        (opponent.ClientAvatar, opponent.avatarInitial) = Avatar(stand, 940, 20, 110, MatchUi.LoseRed);
        opponent.opponentNames = MatchUi.Text<RtlLabel>(MatchUi.Rect(stand, "Name", 560, 22, 360, 60), "", 46f, Color.White, TextAnchor.MiddleRight, bold: true);
        opponent.Level = MatchUi.Text<RtlLabel>(MatchUi.Rect(stand, "Level", 560, 84, 360, 44), "", 34f, MatchUi.Gold, TextAnchor.MiddleRight);
        opponent.opponentTimerText = Timer(bar, "Opponent Timer", 30, 40);

        var score = MatchUi.Rect(bar, "Round Score", 320, 18, 240, 114);
        MatchUi.GoldFace(score, 30f);
        overall.roundScore = score;
        // The opponent's count is on the left and the player's on the right, matching the captions
        // below. Both start as a Persian zero, so later values should go through MatchUi.Digits
        // too.
        overall.OpponentRound = MatchUi.Text<Label>(MatchUi.Rect(score, "Opponent Rounds", 10, 4, 90, 76), MatchUi.Digits(0), 64f, MatchUi.Ink, bold: true);
        MatchUi.Text<Label>(MatchUi.Rect(score, "Dash", 100, 4, 40, 76), ":", 60f, MatchUi.Ink, bold: true);
        overall.PlayerRound = MatchUi.Text<Label>(MatchUi.Rect(score, "Player Rounds", 140, 4, 90, 76), MatchUi.Digits(0), 64f, MatchUi.Ink, bold: true);
        MatchUi.Text<RtlLabel>(MatchUi.Rect(score, "Opponent Caption", 10, 76, 90, 34), BotMatchScene.OpponentLabel, 26f, MatchUi.Ink);
        MatchUi.Text<RtlLabel>(MatchUi.Rect(score, "Player Caption", 140, 76, 90, 34), BotMatchScene.PlayerLabel, 26f, MatchUi.Ink);
        // Despite its name, this field gets the opponent's count: it is the same label as
        // overall.OpponentRound, so a write through either shows in the same place.
        opponent.playerRound = overall.OpponentRound;
    }

    private static GoButtonAnimation BuildPlayerBar(RectTransform root, ViewPlayerSide player)
    {
        var bar = MatchUi.Rect(root, "Player Bar", 0, 1290, 1080, 110);
        MatchUi.Shape(bar, ImageShape.Rectangle, new Color(0f, 0f, 0f, 0.3f));
        var stand = MatchUi.Fill(bar, "Player Stand");
        player.PlayerAvatarStand = stand;
        (player.imagePlayerAvatar, player.avatarInitial) = Avatar(stand, 950, 10, 90, MatchUi.WinBlue);
        player.PlayerName = MatchUi.Text<RtlLabel>(MatchUi.Rect(stand, "Name", 600, 8, 330, 56), "", 44f, Color.White, TextAnchor.MiddleRight, bold: true);
        player.PlayerLevel = MatchUi.Text<RtlLabel>(MatchUi.Rect(stand, "Level", 600, 62, 330, 40), "", 32f, MatchUi.Gold, TextAnchor.MiddleRight);
        player.playerTimerText = Timer(bar, "Player Timer", 30, 18);
        // The player's round count lives only in overall.PlayerRound, so code using this field
        // must expect null.
        player.playerRound = null;

        // A sibling of the bar rather than its child, added later so that it lies on top; it is
        // 126 high against the bar's 110 and overlaps it by 8 above and below.
        var panel = MatchUi.Rect(root, "Go Panel", 395, 1282, 290, 126);
        panel.SceneObject.AddComponent<CanvasGroup>();
        panel.SceneObject.AddComponent<Tag>(t => t.tag = "Go");
        var go = panel.SceneObject.AddComponent<GoButtonAnimation>();
        var box = MatchUi.Fill(panel, "Go Box");
        var button = MatchUi.Rect(box, "Go", 0, 0, 290, 126);
        // Rect ties a child to its parent's top-left corner; the button is tied to the middle of
        // its box instead, so it stays centred there.
        button.AnchorMin = button.AnchorMax = new Vector2(0.5f, 0.5f);
        button.AnchoredPosition = Vector2.Zero;
        go.btnGo = ViewsUi.Button(button, BotMatchScene.GoText, Palette.ButtonLow, Palette.ButtonHigh, 96f);
        go.GOtextbox = box;
        // Called only once btnGo and GOtextbox are set; assign any further field of the animation
        // before this line.
        go.Prepare();
        go.Done(false);
        player.gobuttonanimation = go;
        return go;
    }

    private static void BuildPopUp(RectTransform root, OverallGameView overall)
    {
        var rt = MatchUi.Rect(root, "Round Pop-up", PopUp.X, PopUp.Y, PopUp.W, PopUp.H);
        overall.HandResultPopUp = rt.SceneObject.AddComponent<CanvasGroup>();
        // The back and the emblem's disc both start in the win colour and are separate images, so
        // another result's colour has to be set on each.
        var back = MatchUi.Shape(MatchUi.Fill(rt, "Back"), ImageShape.RoundedRectangle, MatchUi.WinBlue, 50f);
        back.OutlineWidth = 8f;
        back.OutlineColor = MatchUi.Gold;
        MatchUi.Drop(back, 14f, 0.5f);
        overall.HandResultPopUpBack = back;
        // Centred on the pop-up's top edge region: 80 units stick out above and 60 reach inside,
        // ending where the text's rect begins.
        var emblem = MatchUi.Rect(rt, "Emblem", PopUp.W / 2 - 70, -80, 140, 140);
        var disc = MatchUi.Shape(emblem, ImageShape.Circle, MatchUi.WinBlue);
        disc.OutlineWidth = 8f;
        disc.OutlineColor = MatchUi.Gold;
        MatchUi.Text<Label>(MatchUi.Fill(emblem, "Glyph"), "", 90f, Color.White, bold: true);
        overall.HandResultPopUpCarti = disc;
        overall.HandResultPopUpText = MatchUi.Text<RtlLabel>(MatchUi.Rect(rt, "Text", 20, 60, PopUp.W - 40, 140), "", 76f, Color.White, bold: true);
        // With the present numbers this is (540, 560), 160 above the emblem's own centre at (540,
        // 720). It belongs to the root, so it stays put when the pop-up moves or scales.
        overall.StatePos = Spot(root, "Pop-up Emblem Place", PopUp.X + PopUp.W / 2, PopUp.Y - 170);
        rt.SceneObject.SetActive(false);
    }
}
