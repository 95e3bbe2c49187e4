/*
 * Lays out the coin page and wires its pieces together for the controller. Build places two wide
 * boxes, a grid and a note, then hands the controller the wide boxes, the grid as parent and Box
 * as the factory for grid entries. Box and Wide both start from Body, which creates the CoinBox
 * and its button, and then let Pile, Price and Badge add children and store them in that CoinBox's
 * fields. Amounts are left empty here; CoinBox.Init writes them and chooses which parts show, so a
 * part not stored in its field would never be updated.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello;

/// <summary>
/// The older store's coin page, drawn: the daily gift box on top, a row of coin boxes, the special offer under
/// them and a line on how a bank payment goes. Returns the page's <see cref="CoinShopController"/>.
/// </summary>
public static class CoinShopArt
{
    public const string GiftCaption = "هدیه روزانه";
    public const string SpecialCaption = "پیشنهاد ویژه";
    public const string CoinWord = "سکه";
    public const string PayNote = "پرداخت در مرورگر انجام می‌شود؛ بعد از پرداخت دوباره وارد بازی شو تا سکه‌هایت برسد";
    /// <summary>
    /// Three boxes and two gaps fill the grid's width exactly: 3 × 296 + 2 × 36 = 960. Change the
    /// size, the spacing or BoxesRect together.
    /// </summary>
    public static readonly Vector2 BoxSize = new(296f, 380f);

    /// <summary>Where the parts stand in a page 1080 wide.</summary>
    public static readonly ScreenRect UpRect = new(60, 0, 960, 250);
    /// <summary>
    /// The parts stack downwards with y: the gift ends at 250, this row spans 280 to 680, the offer
    /// 710 to 1010 and the note 1050 to 1200. One row of 380 fits in the 400 here; a second would
    /// start at 690 and run into the offer.
    /// </summary>
    public static readonly ScreenRect BoxesRect = new(60, 280, 960, 400);
    public static readonly ScreenRect DownRect = new(60, 710, 960, 300);
    public static readonly ScreenRect NoteRect = new(60, 1050, 960, 150);

    public static CoinShopController Build(RectTransform page)
    {
        var up = Wide(page, "Up Box", UpRect, Palette.SkyDark, Palette.Sky, GiftCaption);
        var boxes = CoreLook.Place(page, "Coin Boxes", BoxesRect.X, BoxesRect.Y, BoxesRect.Width, BoxesRect.Height);
        boxes.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = BoxSize;
            g.Spacing = new Vector2(36f, 30f);
            // Filling starts at the right, to suit right-to-left reading: the first box stands
            // rightmost.
            g.StartCorner = GridLayoutGroup.Corner.UpperRight;
            g.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
            g.ConstraintCount = 3;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var down = Wide(page, "Down Box", DownRect, Palette.VioletDeep, Palette.Violet, SpecialCaption);
        var note = CoreLook.Place(page, "Note", NoteRect.X, NoteRect.Y, NoteRect.Width, NoteRect.Height);
        OlderLook.PlateOf(note, 36f).RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Fill(note, "Text", 26), PayNote, 38f, Color.White with { A = 0.85f }, TextAnchor.MiddleCenter);
        return page.SceneObject.AddComponent<CoinShopController>(c =>
        {
            c.coinBoxParent = boxes;
            // The method itself is passed, not a built box; each call with a parent makes a new
            // one.
            c.coinBoxPrefab = Box;
            c.upBox = up;
            c.downBox = down;
        });
    }

    /// <summary>The template of a boxed package: a coin pile, the coins, and the price or the free mark.</summary>
    public static CoinBox Box(Transform parent)
    {
        var rt = parent.AddChild("Coin Box");
        rt.SetSize(BoxSize);
        // With 296 by 380, the pile spans 36 to 176 from the top, the total 190 to 260, the unit
        // 258 to 294 and the price 300 to 364, which leaves 16 below it.
        float w = BoxSize.X, h = BoxSize.Y;
        var box = Body(rt, Palette.Night, Palette.NightBlueLight, Palette.GoldEdge, 36f);
        Pile(box, CoreLook.Place(rt, "Coins", w / 2f - 70f, 36f, 140f, 140f));
        box.txtCoinAmount = CoreLook.Text<Label>(CoreLook.Place(rt, "Total", 10f, 190f, w - 20f, 70f), "", 62f, Palette.Gold);
        box.txtCoinAmount.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Unit", 10f, 258f, w - 20f, 36f), CoinWord, 32f, Color.White with { A = 0.75f });
        Price(box, rt, 18f, h - 80f, w - 36f, 64f, 34f);
        Badge(box, rt, 8f, -18f);
        return box;
    }

    private static CoinBox Wide(RectTransform page, string name, ScreenRect at, Color from, Color to, string caption)
    {
        // Everything hangs on the height, through the pile's side. For the gift box, 960 by 250,
        // side is 190: the pile starts at x 730, and the ribbon, total and unit all end at 690, 40
        // to its left. The price stands at the left, from 40 to 360, centred in the height.
        var rt = CoreLook.Place(page, name, at.X, at.Y, at.Width, at.Height);
        float w = at.Width, h = at.Height;
        var box = Body(rt, from, to, Palette.Gold, 48f);
        float side = h - 60f;
        Pile(box, CoreLook.Place(rt, "Coins", w - side - 40f, 30f, side, side));
        var ribbon = CoreLook.Place(rt, "Ribbon", w - side - 380f, 24f, 300f, 64f);
        CoreLook.Paint(ribbon, Palette.Gold, ImageShape.RoundedRectangle, 32f).RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Fill(ribbon, "Caption", 4f), caption, 38f, Palette.Ink).Bold = true;
        box.txtCoinAmount = CoreLook.Text<Label>(CoreLook.Place(rt, "Total", w - side - 440f, 92f, 360f, h - 160f), "", h * 0.34f, Palette.Gold, TextAnchor.MiddleRight);
        box.txtCoinAmount.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Unit", w - side - 440f, h - 68f, 360f, 44f), CoinWord, 36f, Color.White with { A = 0.8f }, TextAnchor.MiddleRight);
        Price(box, rt, 40f, h / 2f - 50f, 320f, 100f, 44f);
        Badge(box, rt, 24f, -22f);
        return box;
    }

    private static CoinBox Body(RectTransform rt, Color from, Color to, Color edge, float radius)
    {
        var body = CoreLook.Gradient(rt, from, to, ImageShape.RoundedRectangle, radius);
        CoreLook.Outline(body, edge, 5f);
        CoreLook.DropShadow(body, 10f, 0.45f);
        var button = rt.SceneObject.AddComponent<Button>();
        // The body is the button's graphic, so the plates and pictures laid over it have
        // RaycastTarget turned off and do not catch its taps. CoinBox.Init attaches the tap
        // handler through btnClick.
        button.TargetGraphic = body;
        return rt.SceneObject.AddComponent<CoinBox>(b => b.btnClick = button);
    }

    /// <summary>The package's picture in a gold frame; drawn coins stand in for it until it loads, or when it does not.</summary>
    private static void Pile(CoinBox box, RectTransform pile)
    {
        // The order matters, as later children draw over earlier ones: drawn coins, then the
        // frame, then the picture.
        var drawn = CoreLook.Place(pile, "Drawn Coins", 0f, 0f, pile.Size.X, pile.Size.Y);
        CoinCellArt.CoinPile(drawn);
        box.placeholder = drawn.SceneObject;
        var frame = CoreLook.Gradient(CoreLook.Fill(pile, "Frame", -5f), Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 16f);
        frame.RaycastTarget = false;
        box.pictureFrame = frame.SceneObject;
        // The frame hidden, the drawn coins visible and the picture clear match what
        // CoinBox.SetPicture sets for no picture, so the box looks right before Init runs.
        frame.SceneObject.SetActive(false);
        box.backImage = CoreLook.Paint(CoreLook.Fill(pile, "Picture"), Color.Clear, ImageShape.Sprite);
        box.backImage.PreserveAspect = true;
        box.backImage.RaycastTarget = false;
    }

    /// <summary>A green pill with the price and "تومان", and in its place a gold pill reading "رایگان".</summary>
    private static void Price(CoinBox box, RectTransform parent, float x, float y, float w, float h, float size)
    {
        // Both pills take the same rectangle, and CoinBox.Init shows just one: the gold one when
        // the final amount is zero or less, otherwise this one.
        var pill = CoreLook.Place(parent, "Price Pill", x, y, w, h);
        var face = CoreLook.Gradient(pill, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, h / 2f);
        CoreLook.Outline(face, new Color(0f, 0f, 0f, 0.35f), 4f);
        face.RaycastTarget = false;
        // The amount takes the right of the pill and the currency word the left. In a pill 260
        // wide, the word spans about 10 to 104 and the amount 109 to 250, so they do not overlap.
        box.txtPrice = CoreLook.Text<Label>(CoreLook.Place(pill, "Price", w * 0.42f, 0f, w * 0.54f, h), "", size, Color.White, TextAnchor.MiddleRight);
        box.txtPrice.Bold = true;
        box.priceTag = CoreLook.Text<RtlLabel>(CoreLook.Place(pill, "Tag", w * 0.04f, 0f, w * 0.36f, h), OlderText.Toman.Trim(), size * 0.8f, Color.White with { A = 0.9f }, TextAnchor.MiddleLeft);
        var free = CoreLook.Place(parent, "Free", x, y, w, h);
        var gold = CoreLook.Gradient(free, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, h / 2f);
        CoreLook.Outline(gold, new Color(0f, 0f, 0f, 0.3f), 4f);
        gold.RaycastTarget = false;
        box.txtFree = CoreLook.Text<RtlLabel>(CoreLook.Fill(free, "Text", 4f), OlderText.Free, size, Palette.Ink);
        box.txtFree.Bold = true;
        box.priceFace = pill.SceneObject;
        box.freeFace = free.SceneObject;
    }

    private static void Badge(CoinBox box, RectTransform parent, float x, float y)
    {
        // The callers pass a negative y, so the badge juts out above the box's top edge. It is
        // built visible; CoinBox.Init hides it unless the discount is above zero.
        var badge = CoreLook.Place(parent, "Discount", x, y, 130f, 62f);
        CoreLook.Paint(badge, Palette.ErrorRed, ImageShape.RoundedRectangle, 31f).RaycastTarget = false;
        // The number is right-aligned and ends at 86, where the separate percent sign begins, so
        // one or two digits both sit against the sign.
        box.txtPercentage = CoreLook.Text<Label>(CoreLook.Place(badge, "Percent", 10f, 0f, 76f, 62f), "", 38f, Color.White, TextAnchor.MiddleRight);
        box.txtPercentage.Bold = true;
        CoreLook.Text<Label>(CoreLook.Place(badge, "Sign", 86f, 0f, 36f, 62f), "%", 34f, Color.White, TextAnchor.MiddleLeft).Bold = true;
        box.percentagePanel = badge.SceneObject;
    }
}
