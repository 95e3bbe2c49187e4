/*
 * Builds the object trees of the store's result panels and shortage prompts and wires them to
 * their controllers. Each public method draws one pop-up under the given parent, then adds the
 * controller component to the pop-up's root and fills its fields with the buttons, images and
 * labels just made. Reveal makes its own full-screen root; the others start from
 * StoreArt.PopUpFrame and use the returned card's parent as root. Sibling order matters
 * throughout, because later children draw over earlier ones.
 */
using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Text;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>The store's result panels and purchase prompts, drawn.</summary>
public static class StorePopUpsArt
{
    public const string NewCard = "کارت جدید گرفتی!";
    public const string FirstCard = "اولین کارتت! بیا یک بازی تمرینی کنیم";
    public const string TestMatch = "بازی تمرینی";
    public const string Great = "عالیه";
    public const string NewAvatar = "آواتار جدید مال توست!";
    public const string WrongTitle = "کد اشتباه";
    public const string WrongLine = "این کد معتبر نیست؛ کد روی کارت را دوباره بررسی کن";
    public const string CoinsTitle = "سکه کافی نداری";
    public const string CoinsLine = "سکه‌ای که کم داری:";
    public const string Recommended = "پیشنهاد ما برای تو";
    public const string ToShop = "خرید سکه";
    public const string CardsTitle = "کارت کافی نداری";
    public const string CardsLine = "برای ورود به این زمین کارت بیشتری لازم داری";
    public const string CardsMissing = "کارت کم داری:";
    public const string ToCards = "خرید کارت";
    public const string CodeHint = "کد کارت فیزیکی";
    public const string Redeem = "ثبت کد";
    public const string Or = "یا";

    private static readonly Color[] Sparks = [Palette.Gold, Color.White, Palette.SparkPale, Palette.SparkAmber];

    /// <summary>
    /// The fixed coordinates are centred for a root 1080 wide: the rays take 90 + 900 and leave 90,
    /// the card takes 340 + 400 and leaves 340.
    /// </summary>
    public static CardPurchasedPanel Reveal(Transform popUps)
    {
        var root = CoreLook.Fill(popUps, "Card Purchased");
        var dim = CoreLook.Paint(root, Palette.Backdrop with { A = 0.9f });
        // The whole backdrop is a button, handed on as exitBG, with no transition so that a press
        // does not tint the dim layer.
        var back = root.SceneObject.AddComponent<Button>();
        back.TargetGraphic = dim;
        back.Transition = SelectableTransition.None;
        var rays = CoreLook.Place(root, "Rays", 90, 360, 900, 900);
        // Each bar is centred and 900 long, so it shows on both sides of the middle; 12 bars at
        // 15-degree steps, 0 to 165, therefore make an even star of 24 spokes.
        for (int i = 0; i < 12; i++)
        {
            var ray = rays.AddChild("Ray " + i.ToString(CultureInfo.InvariantCulture));
            ray.AnchorMin = ray.AnchorMax = new Vector2(0.5f, 0.5f);
            ray.SizeDelta = new Vector2(80f, 900f);
            ray.LocalEulerAngles = new Vector3(0f, 0f, i * 15f);
            CoreLook.Paint(ray, Palette.Gold with { A = 0.1f }, ImageShape.RoundedRectangle, 40f).RaycastTarget = false;
        }
        // StoreGlowLoop reaches a transform only through an Image, so the rays' parent gets a
        // clear one; turning and scaling that parent carries the twelve bars along.
        rays.SceneObject.AddComponent<StoreGlowLoop>(g => g.glow = rays.SceneObject.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = false; }));
        var loop = Emitter(root, "Par", 290, 560, 500, 500, burst: 0, rate: 10f, speed: new Vector2(80f, 220f), gravity: -60f);
        var congrats = CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Congrats", 60, 200, 960, 130), NewCard, 72f, Palette.Gold);
        congrats.Bold = true;
        // Same rectangle as the congratulation, so it starts hidden, and the two would overlap if
        // both were active.
        var firstTimer = CoreLook.Text<RtlLabel>(CoreLook.Place(root, "First Timer", 60, 200, 960, 130), FirstCard, 54f, Color.White);
        firstTimer.SceneObject.SetActive(false);
        var ball = CoreLook.Place(root, "Ball", 470, 1330, 140, 140);
        // The game's own drawn ball: the font has no football glyph.
        var ballImage = CoreLook.Paint(ball, Color.White, ImageShape.Sprite);
        ballImage.Sprite = Vantorel.Tarnello.OlvendCs.BallArt.Sprite;
        ballImage.RaycastTarget = false;
        ball.SceneObject.SetActive(false);

        // Start and destination are empty markers for the animation. The destination has the same
        // rectangle as the reveal card, and the start lies 1180 units lower, at 1700 against 520,
        // with the same x.
        var start = CoreLook.Place(root, "Card Start", 340, 1700, 400, 600);
        var destination = CoreLook.Place(root, "Card Destination", 340, 520, 400, 600);
        var reveal = CoreLook.Place(root, "Reveal Card", 340, 520, 400, 600);
        var frame = CoreLook.Gradient(reveal, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 30f);
        frame.RaycastTarget = false;
        frame.Enabled = false;
        var field = CoreLook.Gradient(CoreLook.Fill(reveal, "Back", 14f), Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 24f);
        field.RaycastTarget = false;
        CoreLook.Text<Label>(CoreLook.Fill(reveal, "Star"), "★", 200f, Palette.Gold with { A = 0.6f });
        var pictureRect = CoreLook.Fill(reveal, "Picture", 10f);
        // Starts clear over the star, so the field and star beneath read as the card's back until
        // a picture is assigned with a visible colour.
        var picture = CoreLook.Paint(pictureRect, Color.Clear, ImageShape.Sprite);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var placeholder = CoreLook.Paint(CoreLook.Place(root, "Placeholder", 0, 0, 10, 10), Color.Clear, ImageShape.Sprite);
        // Added after the picture so that it covers the card when its alpha is raised; at alpha 0
        // it is invisible.
        var blink = CoreLook.Paint(CoreLook.Fill(reveal, "Blink"), Color.White with { A = 0f }, ImageShape.RoundedRectangle, 30f);
        blink.RaycastTarget = false;
        var flair = Emitter(root, "Flair", 340, 620, 400, 400, burst: 60, rate: 0f, speed: new Vector2(500f, 1100f), gravity: 900f);

        var ok = MenuArt.Button(CoreLook.Place(root, "Exit", 290, 1480, 500, 150), Great, Palette.ButtonLow, Palette.ButtonHigh, 64f);
        // Sits on the exit button's row and is wider, 240 to 840 against 290 to 790, so it starts
        // hidden; both active at once would overlap.
        var test = MenuArt.Button(CoreLook.Place(root, "Go Test Match", 240, 1480, 600, 150), TestMatch, Palette.GoldDeep, Palette.Gold, 60f, Palette.Ink);
        test.SceneObject.SetActive(false);
        // Lives on the root but turns the reveal card. It is made before the animation and the
        // panel because both take a reference to it.
        var viewer = root.SceneObject.AddComponent<RotateWithTouch>(v => v.Card = reveal.SceneObject);
        root.SceneObject.AddComponent<CardPurchasedJuicyAnimation>(j =>
        {
            j.CardDestination = destination;
            j.CardStartPos = start;
            j.RevealCard = reveal;
            j.Blink = blink;
            j.rotateWithTouch = viewer;
            j.RotatingSound = AudioClip.Tone("Card Spin", 520f, 0.35f, 0.25f);
            j.BlinkSound = AudioClip.Tone("Card Blink", 1040f, 0.18f, 0.3f);
        });
        return root.SceneObject.AddComponent<CardPurchasedPanel>(p =>
        {
            p.exitButton = ok;
            p.exitBG = back;
            p.cardImage = picture;
            p.cardDefaultImageHolder = placeholder;
            p.flair = flair;
            p.ball = ball.SceneObject;
            p.firstTimerText = firstTimer.SceneObject;
            p.congrats = congrats.SceneObject;
            p.goTestMatch = test;
            p.InspectCard = viewer;
            p.Par = loop;
        });
    }

    /// <summary>
    /// Burst and rate are independent: the avatar panel's Par has a burst of 30 and adds 8 sparks a
    /// second, while Reveal's Flair has a burst of 60 and a rate of 0. Colours, size and lifetime
    /// are the same for each emitter, so a change here alters both result panels.
    /// </summary>
    private static ParticleEmitter Emitter(RectTransform parent, string name, float x, float y, float w, float h, int burst, float rate, Vector2 speed, float gravity) =>
        CoreLook.Place(parent, name, x, y, w, h).SceneObject.AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = burst;
            e.RatePerSecond = rate;
            e.Speed = speed;
            e.Gravity = gravity;
            e.Colors = Sparks;
            e.Size = new Vector2(12f, 30f);
            e.Lifetime = new Vector2(0.7f, 1.6f);
        });

    /// <summary>
    /// PopUpFrame returns the inner card and, through its first out value, the button kept as
    /// exitBG. The content goes on the card, but the controller goes on the card's parent, so the
    /// card must have one.
    /// </summary>
    public static AvatarPurchasedPanel AvatarResult(Transform popUps)
    {
        var card = StoreArt.PopUpFrame(popUps, "Avatar Purchased", 860, 1000, StoreScene.Congratulations, out var back, out _);
        var root = card.Parent!;
        var effect = CoreLook.Place(card, "Effect", 130, 120, 600, 600);
        var glow = CoreLook.Place(effect, "Glow", 0, 0, 600, 600);
        var glowImage = CoreLook.Paint(glow, Palette.Gold with { A = 0.35f }, ImageShape.Circle);
        glowImage.RaycastTarget = false;
        // Bars 600 long through the centre: 8 steps of 22.5 degrees end at 157.5 and give 16 even
        // spokes, as a bar half a turn on would repeat the first.
        for (int i = 0; i < 8; i++)
        {
            var ray = glow.AddChild("Ray " + i.ToString(CultureInfo.InvariantCulture));
            ray.AnchorMin = ray.AnchorMax = new Vector2(0.5f, 0.5f);
            ray.SizeDelta = new Vector2(60f, 600f);
            ray.LocalEulerAngles = new Vector3(0f, 0f, i * 22.5f);
            CoreLook.Paint(ray, Palette.Gold with { A = 0.3f }, ImageShape.RoundedRectangle, 30f).RaycastTarget = false;
        }
        // The 360 ring and the 330 holder share a centre, since 265 is 250 + 15 and 255 is 240 +
        // 15; that leaves a 15-unit gold rim.
        var ring = CoreLook.Place(card, "Ring", 250, 240, 360, 360);
        CoreLook.Gradient(ring, Palette.GoldDeep, Palette.Gold, ImageShape.Circle).RaycastTarget = false;
        var holder = CoreLook.Place(card, "Avatar", 265, 255, 330, 330);
        CoreLook.Paint(holder, Palette.SkyDark, ImageShape.Circle).RaycastTarget = false;
        MenuArt.Profile(CoreLook.Place(holder, "Silhouette", 70, 70, 190, 190));
        var picture = CoreLook.Paint(CoreLook.Fill(holder, "Picture"), Color.Clear, ImageShape.Sprite);
        picture.PreserveAspect = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Line", 40, 720, 780, 90), NewAvatar, 54f, Palette.Gold).Bold = true;
        var par = Emitter(card, "Par", 230, 220, 400, 400, burst: 30, rate: 8f, speed: new Vector2(120f, 320f), gravity: -40f);
        var par2 = Emitter(card, "Par 2", 130, 120, 600, 600, burst: 0, rate: 5f, speed: new Vector2(40f, 120f), gravity: 0f);
        var ok = MenuArt.Button(CoreLook.Place(card, "Exit", 230, 840, 400, 120), Great, Palette.ButtonLow, Palette.ButtonHigh, 56f);
        var elements = card.SceneObject.AddComponent<PanelElementsAnimation>();
        return root.SceneObject.AddComponent<AvatarPurchasedPanel>(p =>
        {
            p.exitButton = ok;
            p.exitBG = back;
            p.avatarImage = picture;
            p.Effect = effect.SceneObject;
            p.Par = par;
            p.Par2 = par2;
            p.elements = elements;
        });
    }

    public static WrongCodePage WrongCode(Transform popUps)
    {
        // The message is static: caption, cross and line are fixed here, and only the confirm
        // button and the backdrop are handed to the controller.
        var card = StoreArt.PopUpFrame(popUps, "Wrong Code Page", 860, 760, WrongTitle, out var back, out _);
        var root = card.Parent!;
        var mark = CoreLook.Place(card, "Mark", 330, 110, 200, 200);
        CoreLook.Gradient(mark, Palette.ErrorRedDeep, Palette.ErrorRed, ImageShape.Circle).RaycastTarget = false;
        CoreLook.Text<Label>(CoreLook.Fill(mark, "Cross"), "✕", 120f, Color.White).Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Line", 50, 350, 760, 180), WrongLine, 46f, Color.White);
        var ok = MenuArt.Button(CoreLook.Place(card, "Exit", 230, 580, 400, 120), ShortageNotice.Ok, Palette.ButtonLow, Palette.ButtonHigh, 56f);
        return root.SceneObject.AddComponent<WrongCodePage>(p =>
        {
            p.exitButton = ok;
            p.exitBG = back;
        });
    }

    /// <summary>
    /// coinTab may be null and is passed on unchanged. StorePanelPhysicalCard calls Open and then
    /// SetAmount on this controller type, with price minus coins, when the player is short.
    /// </summary>
    public static NotEnoughMoneyManager NotEnoughMoney(Transform popUps, SceneObject? coinTab)
    {
        var card = StoreArt.PopUpFrame(popUps, "Not Enough Money", 900, 920, CoinsTitle, out var back, out _);
        var root = card.Parent!;
        var close = CloseCross(card, 900);
        var amountRow = CoreLook.Place(card, "Amount", 60, 110, 780, 150);
        CoreLook.Text<RtlLabel>(CoreLook.Place(amountRow, "Caption", 330, 0, 450, 150), CoinsLine, 48f, Color.White, TextAnchor.MiddleRight);
        var pill = CoreLook.Place(amountRow, "Pill", 0, 15, 320, 120);
        CoreLook.Paint(pill, Palette.Night with { A = 0.9f }, ImageShape.RoundedRectangle, 60f).RaycastTarget = false;
        var textCoin = CoreLook.Place(pill, "Coin", 210, 10, 100, 100);
        Icons.Coin(textCoin, CoinLook.Starred);
        // Built empty; the number comes at run time through coinNumText. Overflow lets a number
        // wider than 200 units run past its box instead of wrapping.
        var amount = CoreLook.Text<RtlLabel>(CoreLook.Place(pill, "Text", 10, 0, 200, 120), "", 60f, Palette.Gold);
        amount.Bold = true;
        amount.HorizontalOverflow = HorizontalWrapMode.Overflow;
        amount.InlineColor = Palette.Gold;

        var area = CoreLook.Place(card, "Recommendation", 150, 280, 600, 400);
        var areaBody = CoreLook.Gradient(area, Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 40f);
        CoreLook.Outline(areaBody, Palette.Gold with { A = 0.7f }, 4f);
        areaBody.RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Place(area, "Caption", 20, 20, 560, 70), Recommended, 44f, Palette.Gold).Bold = true;
        CoreLook.Paint(CoreLook.Place(area, "Halo", 150, 90, 300, 300), Palette.Gold with { A = 0.14f }, ImageShape.Circle).RaycastTarget = false;
        // An empty slot for the recommended package. Its centre, 200 + 100 by 140 + 100, equals
        // the halo's, 150 + 150 by 90 + 150, so content centred in it sits in the middle of the
        // glow.
        var holder = CoreLook.Place(area, "Rec Package Holder", 200, 140, 200, 200);
        var effectAt = CoreLook.Place(card, "Effect", 400, 300, 100, 100);

        var buttons = CoreLook.Place(card, "Buttons", 0, 700, 900, 200);
        var toShop = MenuArt.Button(CoreLook.Place(buttons, "Go To Shop", 200, 20, 500, 150), ToShop, Palette.ButtonLow, Palette.ButtonHigh, 60f);
        return root.SceneObject.AddComponent<NotEnoughMoneyManager>(p =>
        {
            p.CoinTab = coinTab;
            p.exitButton = close;
            p.exitBG = back;
            p.goToShop = toShop;
            p.ButtonParent = buttons.SceneObject;
            p.coinNumText = amount;
            p.textCoin = textCoin.SceneObject;
            p.RecPackageHolder = holder;
            p.InstanPos = effectAt;
        });
    }

    /// <summary>
    /// Offers two ways out of a card shortage: the shop button, or a code typed into the field with
    /// the redeem button beside it. coinTab and list may be null and reach the controller as they
    /// are.
    /// </summary>
    public static AskForPurchasePanelManager AskForPurchase(Transform popUps, SceneObject? coinTab, StoreCardTabPhysicalManager? list)
    {
        var card = StoreArt.PopUpFrame(popUps, "Ask For Purchase", 900, 1180, CardsTitle, out var back, out _);
        var root = card.Parent!;
        var close = CloseCross(card, 900);
        MenuArt.Cards(CoreLook.Place(card, "Art", 340, 100, 220, 220));
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Line", 50, 330, 800, 90), CardsLine, 42f, Color.White);
        var countRow = CoreLook.Place(card, "Count", 150, 430, 600, 110);
        CoreLook.Text<RtlLabel>(CoreLook.Place(countRow, "Caption", 250, 0, 350, 110), CardsMissing, 46f, Color.White, TextAnchor.MiddleRight);
        var pill = CoreLook.Place(countRow, "Pill", 40, 5, 200, 100);
        CoreLook.Paint(pill, Palette.Night with { A = 0.9f }, ImageShape.RoundedRectangle, 50f).RaycastTarget = false;
        var count = CoreLook.Text<Label>(CoreLook.Fill(pill, "Text"), "", 60f, Palette.Gold);
        count.Bold = true;
        var toCards = MenuArt.Button(CoreLook.Place(card, "Go To Shop", 200, 580, 500, 140), ToCards, Palette.ButtonLow, Palette.ButtonHigh, 58f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Or", 350, 740, 200, 70), Or, 44f, Palette.Gold);
        // Field and redeem button share a row: the button spans 50 to 300 and the field 320 to
        // 850, which leaves a 20-unit gap and equal 50-unit margins on the 900 card.
        var field = MenuArt.Input(CoreLook.Place(card, "Code", 320, 830, 530, 130), CodeHint, 16);
        field.ContentType = InputContentType.Standard;
        var redeem = MenuArt.Button(CoreLook.Place(card, "Redeem", 50, 830, 250, 130), Redeem, Palette.GoldDeep, Palette.Gold, 50f, Palette.Ink);
        return root.SceneObject.AddComponent<AskForPurchasePanelManager>(p =>
        {
            p.CoinTab = coinTab;
            p.exitBtn = close;
            p.exitBG = back;
            p.goToShopButton = toCards;
            p.physCardCodeButton = redeem;
            p.physCardCodePressed = field;
            p.cardTabPhysicalManager = list;
            p.countText = count;
        });
    }

    /// <summary>
    /// Puts the 90-unit cross 20 units from the top and right edges: for width 900 it starts at 790
    /// and ends at 880. The caller must pass the card's real width, since it is not read from the
    /// card.
    /// </summary>
    private static Button CloseCross(RectTransform card, float width)
    {
        var r = CoreLook.Place(card, "Close", width - 110f, 20f, 90f, 90f);
        var face = CoreLook.Gradient(r, Palette.ErrorRedDeep, Palette.ErrorRed, ImageShape.Circle);
        CoreLook.Outline(face, Color.White with { A = 0.8f }, 4f);
        var button = r.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        CoreLook.Text<Label>(CoreLook.Fill(r, "Cross"), "✕", 54f, Color.White).Bold = true;
        return button;
    }
}
