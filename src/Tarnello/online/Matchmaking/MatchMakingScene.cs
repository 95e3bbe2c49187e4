/*
 * Lays out the search screen in code and wires it to the objects that run it. Build creates the
 * canvas, puts a MatchMakingView on its root, and fills the view's fields as it makes each card,
 * marker, badge and label with the helpers Side, Glow and Badge. It then adds the hint canvas
 * through BuildTutorial and, last, the MatchMakingInitializer, whose Awake starts the presenter
 * over the finished view. Creation order matters: earlier children lie behind later ones, and the
 * view finds some objects by child position, name or nesting depth.
 */
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using EngineCanvas = Tarnello.Engine.UI.Canvas;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>
/// Builds the matchmaking scene on the portrait canvas: the night backdrop, the player's card on the right and the
/// opponent's searching card on the left with the glow and the versus badge between them, the count-down, the
/// searching and found badges, and the hints at the bottom.
/// </summary>
public static class MatchMakingScene
{
    public const string TitleText = "جستجوی حریف";
    public const string SearchingText = "در حال جستجوی حریف…";
    public const string FoundText = "حریف پیدا شد!";
    public const string PlayerCaption = "شما";
    public const string OpponentCaption = "حریف";
    public const string HintCaption = "نکته";
    /// <summary>
    /// Stands in the opponent's name label until ClientDataUpdate writes the real name.
    /// </summary>
    public const string UnknownName = "؟";

    /// <summary>
    /// Copied into the view's hintList. NextHint draws from it at random until the text differs
    /// from the last one, so the order is free but the entries should stay distinct.
    /// </summary>
    public static readonly string[] Hints =
    [
        "در هر دست، کارتی که در توانایی انتخاب‌شده امتیاز بیشتری دارد برنده می‌شود؛ در دفاع امتیاز کمتر می‌برد.",
        "توانایی‌ای که یک راند با آن بازی شد، در این بازی دوباره انتخاب نمی‌شود.",
        "اگر زمان نوبتت تمام شود، یک کارت به‌طور تصادفی بازی می‌شود.",
        "بردن در میدان‌های بالاتر سکه و جام بیشتری می‌دهد.",
        "کارت‌های قوی‌ات را برای راند سرنوشت‌ساز نگه دار.",
    ];

    /// <summary>
    /// The two step texts pair by position with the times in MM_Tutorial.ShowSteps: the first stays
    /// for 5 seconds, the second for 7. A further step needs an entry there as well, or it is built
    /// and never shown.
    /// </summary>
    public const string TutorialStepOne = "اینجا حریفی هم‌سطح خودت پیدا می‌شود.";
    public const string TutorialStepTwo = "کارت‌هایت آماده‌اند؛ با انتخاب توانایی درست، دست را ببر!";

    /// <summary>The two cards, in canvas units from the top-left corner.</summary>
    public static readonly (float X, float Y, float W, float H) PlayerCard = (560, 470, 440, 640),
        OpponentCard = (80, 470, 440, 640),
        Badges = (190, 1300, 700, 150),
        Hint = (90, 1560, 900, 260);

    /// <summary>Builds the screen into the current scene; the search starts as it wakes.</summary>
    public static MatchMakingView Build(Random? random = null)
    {
        Camera.CreateMain();
        var canvas = EngineCanvas.Create("Matchmaking Canvas");
        // Above the match scene it loads, so the cards can slide away over it.
        canvas.SortOrder = 50;
        var root = canvas.SceneObject.RectTransform!;
        // The view looks both of these up at run time: SidesGoAway fades the screen through the
        // CanvasGroup on the root, and AnimationOpponentFound stops the AudioSource beside the
        // view. Without the group the cards would still leave, but the backdrop would not fade
        // with them.
        root.SceneObject.AddComponent<CanvasGroup>();
        root.SceneObject.AddComponent<AudioSource>();

        // The first child: the backdrop that clears once the opponent is found.
        var backdrop = MatchUi.Shape(MatchUi.Fill(root, "Backdrop"), ImageShape.Rectangle, Color.White);
        backdrop.Gradient = true;
        backdrop.GradientAngle = 90f;
        backdrop.GradientFrom = MatchUi.NightDeep;
        backdrop.GradientTo = MatchUi.Night;
        // The backdrop takes the presses over the whole screen, which keeps them from the match
        // loaded beneath until SidesGoAway stops the group from blocking raycasts.
        backdrop.RaycastTarget = true;
        // Six faint bands, 150 high and 300 apart: the first starts at y = 140, the last at 140 +
        // 5 * 300 = 1640. They are children of the backdrop, so the root's first child is still
        // the backdrop itself.
        for (int i = 0; i < 6; i++)
            MatchUi.Shape(MatchUi.Rect(backdrop.SceneObject.RectTransform!, "Stripe", 0, 140 + i * 300, 1080, 150), ImageShape.Rectangle, new Color(1f, 1f, 1f, 0.025f));

        var view = root.SceneObject.AddComponent<MatchMakingView>();
        // The view needs a source of its own for the hints, so null becomes a new Random here; the
        // initializer further down gets the argument as it came, null included.
        view.random = random ?? new Random();
        view.hintList = [.. Hints];
        view.hintTime = 4;
        view.spin = AudioClip.Tone("spin", 523f, 0.5f, 0.15f);
        view.backGround = AudioClip.Tone("background", 262f, 1.2f, 0.1f);

        MatchUi.Text<RtlLabel>(MatchUi.Rect(root, "Title", 90, 140, 900, 130), TitleText, 92f, MatchUi.Gold, bold: true);
        MatchUi.Drop(MatchUi.Shape(MatchUi.Rect(root, "Title Rule", 340, 280, 400, 8), ImageShape.RoundedRectangle, MatchUi.GoldDeep, 4f), 4f);
        // No selected arena leaves this line blank; the screen is built all the same.
        var arena = SaveLoadSystem.Instance.Data.GetSelectedArena();
        MatchUi.Text<RtlLabel>(MatchUi.Rect(root, "Arena", 90, 310, 900, 80), arena?.tblArena_Type ?? "", 52f, Color.White);

        // Glow behind the two cards; the second one stays dark until the opponent is found.
        view.Glow = Glow(root, "Glow", 780f, 0.25f);
        // Starts at alpha 0 and is raised to 1 by AnimationOpponentFound, while the first glow
        // pulses from the start of the search.
        view.Glow2 = Glow(root, "Glow2", 980f, 0f);

        // Where the cards rest and where they wait off the screen.
        view.CenterRightSide = MatchUi.Rect(root, "Center Right Side", PlayerCard.X, PlayerCard.Y, PlayerCard.W, PlayerCard.H);
        // The markers are empty rectangles of which the view reads only AnchoredPosition. They
        // share the root as parent with the cards, so a marker's position can be used for a card
        // directly. Moving 1100 units puts the player's card at x = 1660, past the 1080-wide
        // backdrop, and the opponent's at -1020, where its right edge is at -580.
        view.OutRightSide = MatchUi.Rect(root, "Out Right Side", PlayerCard.X + 1100, PlayerCard.Y, PlayerCard.W, PlayerCard.H);
        view.CenterLeftSide = MatchUi.Rect(root, "Center Left Side", OpponentCard.X, OpponentCard.Y, OpponentCard.W, OpponentCard.H);
        view.OutLeftSide = MatchUi.Rect(root, "Out Left Side", OpponentCard.X - 1100, OpponentCard.Y, OpponentCard.W, OpponentCard.H);
        view.OutCarti = MatchUi.Rect(root, "Out Carti", Badges.X, Badges.Y + 800, Badges.W, Badges.H);

        // The card is built at rest; StartedAnimation sends it out and AnimationMatchFinding
        // brings it back in. The player's level badge is discarded from the results because it
        // stays visible throughout, unlike the opponent's.
        view.RightSide = MatchUi.Rect(root, "Right Side", PlayerCard.X, PlayerCard.Y, PlayerCard.W, PlayerCard.H);
        view.PlayerFrame = Side(view.RightSide, PlayerCaption, MatchUi.WinBlue, out var playerAvatar, out var playerName, out var playerTmp, out var playerLevel, out _);
        view.imagePlayerAvatar = playerAvatar;
        view.username = playerName;
        view.tmpusername = playerTmp;
        view.playerLevel = playerLevel;

        view.LeftSide = MatchUi.Rect(root, "Left Side", OpponentCard.X, OpponentCard.Y, OpponentCard.W, OpponentCard.H);
        view.OpponentFrame = Side(view.LeftSide, OpponentCaption, MatchUi.LoseRed, out var opponentAvatar, out var opponentName, out var opponentTmp, out var opponentLevel, out var opponentBadge);
        opponentName.Text = UnknownName;
        // There is no level to show during the search. ClientDataUpdate turns the badge on again
        // together with the opponent's data.
        opponentBadge.SetActive(false);
        view.imageClientAvatar = opponentAvatar;
        view.opponentUsername = opponentName;
        view.tmpOpponentUsername = opponentTmp;
        view.opponentLevel = opponentLevel;
        // The label is found by the child name given in Side, and the view's ShowAvatar searches
        // for the same name. Renaming it there alone would leave the search without letters and no
        // error to show for it.
        var initial = opponentAvatar.Transform.Find("Initial")?.SceneObject.GetComponent<RtlLabel>();
        opponentAvatar.SceneObject.AddComponent<SearchingAvatar>(a => a.letter = initial);

        // The count-down under the opponent's card.
        var timerRt = MatchUi.Rect(view.LeftSide, "Fake Timer", OpponentCard.W / 2 - 120, OpponentCard.H - 120, 240, 84);
        // The timer is a child of the opponent's card, so it travels with the card; made after the
        // frame, it lies over it.
        var timerBack = MatchUi.Shape(timerRt, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.5f), 42f);
        timerBack.OutlineWidth = 4f;
        timerBack.OutlineColor = MatchUi.Gold;
        var timerText = MatchUi.Text<Label>(MatchUi.Fill(timerRt, "Text"), "", 52f, Color.White, bold: true);
        view.mM_FakeTimer = timerRt.SceneObject.AddComponent<MM_FakeTimer>(t =>
        {
            t.txtTimer = timerText;
            // The extra 4.5 seconds equal the presenter's fixed waits before it asks for the
            // opponent: 0.6 + 0.9 in MatchMakingInit, then 3 in FindPlayer. About CountdownSeconds
            // are therefore left on the clock when FetchOpponentData begins. Change those delays
            // and this number together.
            t.currentTime = MatchMakingModel.CountdownSeconds + 4.5f;
        });

        // The versus badge between the cards.
        var vs = MatchUi.Rect(root, "Versus", 465, 715, 150, 150);
        // The badge is centred on (540, 790), as the glows are. It is wider than the 40-unit gap
        // between the cards and overlaps each by 55, so it has to be made after both.
        var vsFace = MatchUi.GoldFace(vs, 75f);
        MatchUi.Drop(vsFace, 10f);
        MatchUi.Text<Label>(MatchUi.Fill(vs, "Text"), "VS", 64f, MatchUi.Ink, bold: true);

        view.Carti = MatchUi.Rect(root, "Carti", Badges.X, Badges.Y, Badges.W, Badges.H);
        // Both badges fill the same rectangle, so only one may be active at a time;
        // AnimationOpponentFound swaps them. The view moves their shared parent, which takes both
        // along.
        view.cartSearchin = Badge(view.Carti, "Searching", SearchingText, MatchUi.Night, MatchUi.WinBlue).SceneObject;
        view.cartFound = Badge(view.Carti, "Found", FoundText, Palette.ButtonLow, Palette.ButtonHigh).SceneObject;
        view.cartFound.SetActive(false);

        var hintRt = MatchUi.Rect(root, "Hint", Hint.X, Hint.Y, Hint.W, Hint.H);
        MatchUi.Shape(hintRt, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.3f), 40f);
        MatchUi.Text<RtlLabel>(MatchUi.Rect(hintRt, "Caption", 40, 16, Hint.W - 80, 64), HintCaption, 44f, MatchUi.Gold, TextAnchor.MiddleRight, bold: true);
        var hint = MatchUi.Text<RtlLabel>(MatchUi.Rect(hintRt, "Text", 40, 84, Hint.W - 80, 160), "", 42f, Color.White, TextAnchor.UpperRight);
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        view.txtHint = hint;

        BuildTutorial();
        // Added last because its Awake starts the sequence, and the presenter's first calls
        // already use the view's fields. The view is set in the callback since Awake reads it:
        // with none, it logs an error and starts nothing.
        root.SceneObject.AddComponent<MatchMakingInitializer>(i =>
        {
            i.matchMakingView = view;
            i.random = random;
        });
        return view;
    }

    /// <summary>
    /// Places a circle of any size around (540, 790), the middle of the two cards: 540 is halfway
    /// between 80 and 1000, and 790 is 470 + 320. A size of 780 gives a corner at (150, 400). The
    /// rim colour gets 0.3 of the alpha, so 0.25 falls to 0.075.
    /// </summary>
    private static Image Glow(RectTransform root, string name, float size, float alpha)
    {
        var rt = MatchUi.Rect(root, name, 540 - size / 2, 790 - size / 2, size, size);
        var glow = MatchUi.Shape(rt, ImageShape.Circle, new Color(MatchUi.Gold.R, MatchUi.Gold.G, MatchUi.Gold.B, alpha));
        glow.Gradient = true;
        glow.GradientAngle = 0f;
        glow.GradientFrom = new Color(MatchUi.Gold.R, MatchUi.Gold.G, MatchUi.Gold.B, alpha);
        glow.GradientTo = new Color(MatchUi.GoldDeep.R, MatchUi.GoldDeep.G, MatchUi.GoldDeep.B, alpha * 0.3f);
        glow.RaycastTarget = false;
        return glow;
    }

    /// <summary>
    /// Builds the inside of one card, measured from the size of the rectangle passed in, and hands
    /// back the pieces the view updates later. The returned object is the frame, which the view
    /// shakes separately from the card that slides.
    /// </summary>
    private static SceneObject Side(RectTransform side, string caption, Color ring, out Image avatar, out RtlLabel name, out Label tmp, out RtlLabel level, out SceneObject badge)
    {
        float w = side.Size.X, h = side.Size.Y;
        var frameRt = MatchUi.Fill(side, "Frame");
        var frame = MatchUi.Shape(frameRt, ImageShape.RoundedRectangle, Color.White, 40f);
        frame.Gradient = true;
        frame.GradientAngle = 90f;
        frame.GradientFrom = MatchUi.NightDeep;
        frame.GradientTo = Palette.FrameNight;
        frame.OutlineWidth = 8f;
        frame.OutlineColor = MatchUi.Gold;
        MatchUi.Drop(frame, 14f, 0.5f);

        // The negative y lets the caption plate stick out 30 units above the frame's top edge.
        var captionRt = MatchUi.Rect(frameRt, "Caption", w / 2 - 110, -30, 220, 70);
        MatchUi.GoldFace(captionRt, 35f);
        MatchUi.Text<RtlLabel>(MatchUi.Fill(captionRt, "Text"), caption, 40f, MatchUi.Ink, bold: true);

        var avatarRt = MatchUi.Rect(frameRt, "Avatar", w / 2 - 130, 70, 260, 260);
        avatar = MatchUi.Shape(avatarRt, ImageShape.Circle, MatchUi.Night);
        avatar.OutlineWidth = 10f;
        avatar.OutlineColor = ring;
        MatchUi.Text<RtlLabel>(MatchUi.Fill(avatarRt, "Initial"), "", 130f, Color.White, bold: true);

        name = MatchUi.Text<RtlLabel>(MatchUi.Rect(frameRt, "Name", 20, 350, w - 40, 80), "", 54f, Color.White, bold: true);
        // The shaped copy of the name, for widgets that cannot lay out right-to-left text themselves.
        tmp = MatchUi.Text<Label>(MatchUi.Rect(frameRt, "Shaped Name", 20, 350, w - 40, 80), "", 54f, Color.White);
        // It covers the same rectangle as the name label, so showing both would draw the name
        // twice.
        tmp.SceneObject.SetActive(false);

        var badgeRt = MatchUi.Rect(frameRt, "Level Badge", w / 2 - 110, 440, 220, 80);
        MatchUi.Shape(badgeRt, ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.4f), 40f);
        Icons.Star(MatchUi.Rect(badgeRt, "Star", 140, 6, 66, 66));
        // This extra level is relied upon: ClientDataUpdate climbs from the level label through
        // two parents to reach the badge. It also ends at x = 140, where the star begins, so
        // number and star do not overlap.
        var inner = MatchUi.Rect(badgeRt, "Inner", 10, 0, 130, 80);
        level = MatchUi.Text<RtlLabel>(MatchUi.Fill(inner, "Level"), "", 50f, MatchUi.Gold, bold: true);
        badge = badgeRt.SceneObject;
        return frameRt.SceneObject;
    }

    /// <summary>
    /// Makes one pill that fills its parent, whose size must already be set because the text width
    /// comes from it: 700 - 200 leaves 500 units, from 150 to 650. The corner radius of 75 is half
    /// the height of 150, which rounds the ends fully.
    /// </summary>
    private static RectTransform Badge(RectTransform parent, string name, string text, Color from, Color to)
    {
        var rt = MatchUi.Fill(parent, name);
        var face = MatchUi.Shape(rt, ImageShape.RoundedRectangle, Color.White, 75f);
        face.Gradient = true;
        face.GradientAngle = 90f;
        face.GradientFrom = from;
        face.GradientTo = to;
        face.OutlineWidth = 6f;
        face.OutlineColor = MatchUi.Gold;
        MatchUi.Drop(face, 10f);
        var ball = MatchUi.Rect(rt, "Ball", 40, 35, 80, 80);
        MatchUi.Shape(ball, ImageShape.Sprite, Color.White).Sprite = Vantorel.Tarnello.OlvendCs.BallArt.Sprite;
        // The words keep clear of the ball on the left and of the rounded end on the right.
        MatchUi.Text<RtlLabel>(MatchUi.Rect(rt, "Text", 150, 0, parent.Size.X - 200, parent.Size.Y), text, 44f, Color.White, bold: true);
        return rt;
    }

    private static void BuildTutorial()
    {
        // The hints outlive scene loads, so a second visit to this screen may find them alive.
        // Building again would only make a canvas whose MM_Tutorial destroys itself in Awake.
        if (MM_Tutorial.Instance is not null)
            return;
        var canvas = EngineCanvas.Create("Matchmaking Tutorial");
        // Above the matchmaking canvas at 50, so the hints are not covered by it.
        canvas.SortOrder = 60;
        var root = canvas.SceneObject.RectTransform!;
        var steps = new List<SceneObject>();
        // Both steps have the same place, as they appear in turn and never together.
        foreach (var (text, y) in new[] { (TutorialStepOne, 1130f), (TutorialStepTwo, 1130f) })
        {
            var rt = MatchUi.Rect(root, "Step", 120, y, 840, 150);
            var face = MatchUi.Shape(rt, ImageShape.RoundedRectangle, Color.White, 40f);
            face.OutlineWidth = 6f;
            face.OutlineColor = MatchUi.Gold;
            MatchUi.Drop(face, 10f);
            var label = MatchUi.Text<RtlLabel>(MatchUi.Rect(rt, "Text", 30, 10, 780, 130), text, 44f, MatchUi.Ink, bold: true);
            label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            // Each step starts hidden and waits for ShowSteps to turn it on.
            rt.SceneObject.SetActive(false);
            steps.Add(rt.SceneObject);
        }
        root.SceneObject.AddComponent<MM_Tutorial>(t => t.Steps = steps);
    }
}
