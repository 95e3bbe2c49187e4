/*
 * Builds a full-screen ad from code and runs it to its end. Show creates the canvas, fills in the
 * ad, callbacks and widgets while the object is inactive, and then switches it on. Start reports
 * the opening; Update adds up unscaled time, handles the end of the clip once, pays out a rewarded
 * ad through its callback and brings up the close button. Close reports the closing, destroys the
 * canvas and raises Gone. Animate derives the picture from the elapsed time and is called by both
 * Show and Update.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The local network's ad, shown above everything in the game window: a short clip of our own (a golden card
/// over a striped pitch with a ball flying into the goal), a countdown and a close button. A rewarded ad can be
/// closed only when its countdown has run out; an interstitial at once. It takes every touch while it is up, keeps
/// across scene loads, and runs on the unscaled clock so a paused game does not freeze it.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string Headline = "کارت‌های طلایی تازه";
    public const string Tagline = "با ستاره‌های تازه، زمین را فتح کن!";
    public const string Ribbon = "همین حالا در فروشگاه";
    public const string AdTag = "تبلیغ";
    public const string CloseCaption = "بستن";
    /// <summary>
    /// A rewarded ad starts with this caption and changes to the next one when the clip ends; an
    /// interstitial keeps the third throughout.
    /// </summary>
    public const string RewardWaiting = "پاداش پس از پایان ویدیو";
    public const string RewardReady = "پاداش شما آماده است";
    public const string SkipAnyTime = "هر وقت خواستید تبلیغ را ببندید";

    private const float ClipWidth = 880f;
    private const float ClipHeight = 760f;

    private AdResponse ad = null!;
    private AdShowCallbacks callbacks = null!;
    /// <summary>
    /// Both times are in seconds. Show raises a negative length to 0, which makes the clip count as
    /// finished from the start.
    /// </summary>
    private float length;
    private float elapsed;
    /// <summary>
    /// Tells Close whether the opened callback has already gone out.
    /// </summary>
    private bool opened;
    /// <summary>
    /// Marks the end of the clip as handled. It is set for interstitials too, so it does not mean
    /// that a reward was paid.
    /// </summary>
    private bool rewarded;
    private bool closed;

    private RtlLabel countdown = null!;
    private SceneObject countdownRing = null!;
    private RtlLabel caption = null!;
    private Image progress = null!;
    private RectTransform ball = null!;
    private RectTransform card = null!;
    private readonly List<Image> sparkles = new();

    /// <summary>The ad on show.</summary>
    public AdResponse Ad => ad;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>Whether the close button is up.</summary>
    public bool CanClose => CloseButton.SceneObject.ActiveSelf;

    /// <summary>Whole seconds left on the countdown, as the ring shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, length - elapsed));

    /// <summary>Whether the clip has played to its end.</summary>
    public bool Finished => elapsed >= length;

    /// <summary>Raised once the overlay has gone, after the closed callback.</summary>
    public event Action? Gone;

    /// <summary>Builds the overlay for <paramref name="ad"/> on a canvas of its own, above every other canvas.</summary>
    public static AdOverlay Show(AdResponse ad, float seconds, AdShowCallbacks callbacks)
    {
        var canvas = Canvas.Create("Ad Canvas");
        canvas.SortOrder = 5000;
        var root = canvas.SceneObject;
        SceneObject.KeepAcrossLoads(root);
        // Inactive until everything is in place, because Start and Update read fields that the
        // builders below fill in.
        root.SetActive(false);

        // The backdrop is a hit target: no touch reaches the game beneath while the ad is up.
        var backdrop = CoreLook.Fill(canvas.Transform, "Backdrop");
        CoreLook.Paint(backdrop, Palette.Night with { A = 0.96f });

        var frame = CoreLook.Place(canvas.Transform, "Frame", 60, 170, 960, 1580);
        var body = CoreLook.Gradient(frame, Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 56f);
        CoreLook.Outline(body, Palette.Gold, 6f);
        CoreLook.DropShadow(body, 22f, 0.55f);
        // Decoration is taken out of hit testing, so a touch lands on the close button or the
        // backdrop.
        body.RaycastTarget = false;

        var overlay = root.AddComponent<AdOverlay>();
        overlay.ad = ad;
        overlay.callbacks = callbacks;
        overlay.length = MathF.Max(0f, seconds);
        overlay.BuildHeader(frame);
        overlay.BuildClip(frame);
        overlay.BuildFooter(frame);
        // The button is built active. This line hides it for a rewarded ad with time to run, and
        // it must come before Animate, which shows the countdown ring according to CanClose.
        overlay.CloseButton.SceneObject.SetActive(ad.Kind == AdKind.Interstitial || overlay.length <= 0f);
        overlay.caption.Text = ad.Kind == AdKind.Rewarded ? RewardWaiting : SkipAnyTime;
        // Sets the first pose before the canvas is switched on, so the countdown and bar do not
        // appear empty.
        overlay.Animate();
        root.SetActive(true);
        return overlay;
    }

    private void BuildHeader(RectTransform frame)
    {
        var tag = CoreLook.Place(frame, "Tag", 40, 40, 190, 84);
        CoreLook.Gradient(tag, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 42f).RaycastTarget = false;
        var tagText = CoreLook.Text<RtlLabel>(CoreLook.Fill(tag, "Text"), AdTag, 46f, Palette.Ink);
        tagText.Bold = true;

        // The ring spans x 800 to 920 and the close button below x 700 to 920, so they share a
        // corner. Animate shows the ring only while the button is hidden.
        var ring = CoreLook.Place(frame, "Countdown", 800, 30, 120, 120);
        var ringBody = CoreLook.Paint(ring, Palette.Night, ImageShape.Circle);
        CoreLook.Outline(ringBody, Palette.Gold, 8f);
        ringBody.RaycastTarget = false;
        countdownRing = ring.SceneObject;
        countdown = CoreLook.Text<RtlLabel>(CoreLook.Fill(ring, "Seconds"), "", 60f, Palette.Gold);
        countdown.Bold = true;

        var close = CoreLook.Place(frame, "Close", 700, 36, 220, 100);
        var closeBody = CoreLook.Gradient(close, Palette.SkyDark, Palette.Sky, ImageShape.RoundedRectangle, 50f);
        CoreLook.Outline(closeBody, Palette.Gold, 5f);
        CoreLook.DropShadow(closeBody, 8f, 0.5f);
        var closeText = CoreLook.Text<RtlLabel>(CoreLook.Fill(close, "Caption"), CloseCaption, 50f, Color.White);
        closeText.Bold = true;
        CloseButton = close.SceneObject.AddComponent<Button>();
        CloseButton.TargetGraphic = closeBody;
        CloseButton.OnClick.AddListener(Close);
    }

    private void BuildClip(RectTransform frame)
    {
        var clip = CoreLook.Place(frame, "Clip", 40, 170, ClipWidth, ClipHeight);
        var grass = CoreLook.Paint(clip, Palette.ButtonLow, ImageShape.RoundedRectangle, 36f);
        CoreLook.Outline(grass, Palette.GoldEdge, 4f);
        grass.RaycastTarget = false;
        // Cuts off whatever the clip's children draw outside its frame.
        clip.SceneObject.AddComponent<Mask>();

        // Mown stripes, then the lines of the half nearest the goal.
        const int stripes = 8;
        // Paints every second band over the base grass: each is 760 / 8 = 95 high, and they start
        // at y 95, 285, 475 and 665.
        for (int i = 1; i < stripes; i += 2)
            Line(clip, "Stripe", 0, i * ClipHeight / stripes, ClipWidth, ClipHeight / stripes, Palette.ButtonHigh);
        var chalk = Color.White with { A = 0.75f };
        Line(clip, "Halfway", 0, ClipHeight - 90, ClipWidth, 6, chalk);
        // The box runs from x 230 to 650. The right line starts at 880 - 236 = 644 and is 6 wide,
        // and the cross line at y 164 ends at 170, level with the side lines.
        Line(clip, "Box", 230, 0, 6, 170, chalk);
        Line(clip, "Box", ClipWidth - 236, 0, 6, 170, chalk);
        Line(clip, "Box", 230, 164, ClipWidth - 460, 6, chalk);
        var goal = CoreLook.Place(clip, "Goal", 330, 0, 220, 40);
        CoreLook.Paint(goal, Color.White with { A = 0.9f }, ImageShape.RoundedRectangle, 8f).RaycastTarget = false;
        // Centred on the halfway line: the line covers y 670 to 676 and the spot y 664 to 682,
        // both with their middle at 673.
        var spot = CoreLook.Place(clip, "Spot", ClipWidth / 2 - 9, ClipHeight - 96, 18, 18);
        CoreLook.Paint(spot, chalk, ImageShape.Circle).RaycastTarget = false;

        for (int i = 0; i < 7; i++)
        {
            // Spreads seven dots evenly, about 51 degrees apart, on an ellipse round (440, 400);
            // the first sits at (770, 400). Subtracting 14 centres each 28-wide dot on its point.
            float angle = i / 7f * MathF.Tau;
            var at = new Vector2(ClipWidth / 2 + MathF.Cos(angle) * 330, ClipHeight / 2 + 20 + MathF.Sin(angle) * 250);
            var rt = CoreLook.Place(clip, "Sparkle", at.X - 14, at.Y - 14, 28, 28);
            var s = CoreLook.Paint(rt, Palette.Gold, ImageShape.Circle);
            s.RaycastTarget = false;
            sparkles.Add(s);
        }

        card = CoreLook.Place(clip, "Card", ClipWidth / 2 - 160, 170, 320, 450);
        var cardBody = CoreLook.Gradient(card, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 30f);
        CoreLook.Outline(cardBody, Palette.GoldEdge, 6f);
        CoreLook.DropShadow(cardBody, 16f, 0.5f);
        cardBody.RaycastTarget = false;
        var portrait = CoreLook.Place(card, "Portrait", 30, 90, 260, 240);
        CoreLook.Gradient(portrait, Palette.NightBlue, Palette.SkyDark, ImageShape.RoundedRectangle, 22f).RaycastTarget = false;
        var head = CoreLook.Place(portrait, "Head", 90, 30, 80, 80);
        CoreLook.Paint(head, Palette.Gold with { A = 0.85f }, ImageShape.Circle).RaycastTarget = false;
        var shoulders = CoreLook.Place(portrait, "Shoulders", 45, 120, 170, 140);
        CoreLook.Paint(shoulders, Palette.Gold with { A = 0.85f }, ImageShape.RoundedRectangle, 70f).RaycastTarget = false;
        var rating = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Rating", 30, 14, 120, 76), "۹۹", 64f, Palette.Ink);
        rating.Bold = true;
        var name = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Name", 20, 340, 280, 90), "بازیکن طلایی", 44f, Palette.Ink);
        name.Bold = true;

        // Created after the card, and placed where Animate puts it at time zero.
        ball = CoreLook.Place(clip, "Ball", 60, ClipHeight - 160, 110, 110);
        CoreLook.Paint(ball, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
    }

    private void BuildFooter(RectTransform frame)
    {
        var headline = CoreLook.Text<RtlLabel>(CoreLook.Place(frame, "Headline", 40, 960, 880, 110), Headline, 76f, Palette.Gold);
        headline.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(frame, "Tagline", 40, 1070, 880, 80), Tagline, 46f, Color.White);

        var ribbon = CoreLook.Place(frame, "Ribbon", 210, 1175, 540, 110);
        var ribbonBody = CoreLook.Gradient(ribbon, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, 55f);
        CoreLook.Outline(ribbonBody, Palette.Gold, 5f);
        ribbonBody.RaycastTarget = false;
        var ribbonText = CoreLook.Text<RtlLabel>(CoreLook.Fill(ribbon, "Text"), Ribbon, 50f, Color.White);
        ribbonText.Bold = true;

        var track = CoreLook.Place(frame, "Progress", 80, 1345, 800, 34);
        CoreLook.Paint(track, Palette.Night, ImageShape.RoundedRectangle, 17f).RaycastTarget = false;
        var fill = CoreLook.Fill(track, "Fill", 5f);
        progress = CoreLook.Gradient(fill, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 12f);
        progress.RaycastTarget = false;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillOrigin = 1;
        progress.FillAmount = 0f;
        // Empty here; Show fills it in by the kind of ad.
        caption = CoreLook.Text<RtlLabel>(CoreLook.Place(frame, "Caption", 40, 1400, 880, 90), "", 44f, Color.White with { A = 0.85f });
    }

    private static void Line(RectTransform parent, string name, float x, float y, float w, float h, Color color)
    {
        var rt = CoreLook.Place(parent, name, x, y, w, h);
        CoreLook.Paint(rt, color).RaycastTarget = false;
    }

    /// <summary>
    /// The flag is set before the callback, so a Close called from inside the callback does not
    /// report the opening a second time.
    /// </summary>
    protected override void Start()
    {
        // Opened comes in the frame after the show was asked for, once the overlay is on the screen.
        opened = true;
        callbacks.OnOpened?.Invoke(ad.ZoneId);
    }

    protected override void Update()
    {
        if (closed)
            return;
        // Unscaled time keeps the countdown running while the game's time scale is 0.
        elapsed += GameTime.UnscaledDeltaTime;
        if (!rewarded && Finished)
        {
            if (ad.Kind == AdKind.Rewarded)
            {
                // Set before the callback goes out, so the reward is reported once per overlay.
                rewarded = true;
                caption.Text = RewardReady;
                // The close button of a rewarded ad with a countdown is still hidden here, so
                // calling Close from inside this callback has no effect.
                callbacks.OnRewarded?.Invoke(ad.ZoneId);
            }
            else
                rewarded = true;
            CloseButton.SceneObject.SetActive(true);
        }
        // Runs after the button may have come up, so the ring disappears in the same frame.
        Animate();
    }

    /// <summary>The clip's pose at the current time: a ball curling towards the goal every two seconds, a breathing card, twinkling sparkles.</summary>
    private void Animate()
    {
        float t = elapsed;
        // Progress of the current shot from 0 to just under 1: at 3 seconds, 3 % 2 = 1 and 1 / 2 =
        // 0.5, half-way to the goal.
        float shot = t % 2f / 2f;
        // Both points are for the ball's centre, hence half its 110 size added to the top-left
        // corner: (115, 655).
        var from = new Vector2(60 + 55, ClipHeight - 160 + 55);
        var to = new Vector2(ClipWidth / 2, 40);
        var along = Vector2.Lerp(from, to, shot);
        // Bends the path sideways by up to 220 at mid-flight and by nothing at either end, so the
        // ball still starts and lands on the two points.
        along.X += MathF.Sin(shot * MathF.PI) * 220f;
        // Shrinks the ball from 110 to 66 as it nears the goal, taking half the current size off
        // the centre to get the top-left corner.
        ball.PlaceFromTopLeft(along.X - 55 * (1 - 0.4f * shot), along.Y - 55 * (1 - 0.4f * shot), 110 * (1 - 0.4f * shot), 110 * (1 - 0.4f * shot));
        ball.LocalEulerAngles = new Vector3(0, 0, -t * 360f);

        float breath = 1f + 0.04f * MathF.Sin(t * 3f);
        card.LocalScale = new Vector3(breath, breath, 1f);
        // Alpha swings between 0.35 and 1, and the offset per index keeps the dots from twinkling
        // together.
        for (int i = 0; i < sparkles.Count; i++)
            sparkles[i].Alpha = 0.35f + 0.65f * MathF.Abs(MathF.Sin(t * 2.2f + i * 0.9f));

        // A zero length shows a full bar, since dividing by it at time zero would give NaN.
        // Otherwise 6 of 15 seconds gives 0.4.
        progress.FillAmount = length <= 0f ? 1f : MathF.Min(1f, t / length);
        countdown.Text = PersianDigits(SecondsLeft);
        countdownRing.SetActive(!CanClose);
    }

    /// <summary>Closes the ad, when its close button is up: the closed callback, then the overlay goes.</summary>
    public void Close()
    {
        if (closed || !CanClose)
            return;
        // Set before the callbacks, so a Close called from one of them returns at once and Update
        // stops counting.
        closed = true;
        // When the ad is closed before Start has run, the opening is reported here, so the caller
        // still hears of it before the closing.
        if (!opened)
            callbacks.OnOpened?.Invoke(ad.ZoneId);
        callbacks.OnClosed?.Invoke(ad.ZoneId);
        SceneObject.Destroy(SceneObject);
        Gone?.Invoke();
    }

    /// <summary>
    /// Shifts each ASCII digit by its distance from '0', so 15 becomes ۱۵. The invariant culture
    /// guarantees ASCII digits to start from. A minus sign would be shifted too, so the value must
    /// not be negative, which SecondsLeft ensures.
    /// </summary>
    private static string PersianDigits(int value) =>
        string.Concat(value.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => (char)('۰' + (c - '0'))));
}
