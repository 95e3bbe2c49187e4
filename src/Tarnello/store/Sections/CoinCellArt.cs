/*
 * Builds the coin section's cells from code, each as a tree of drawn shapes and labels with its
 * behaviour on the root. CoinSectionLayout calls Special, Group and Free, advances its own y by
 * the height constants, and then repaints the cells with packages; Group builds its boxes through
 * Box. The private helpers draw the parts the cells share, and Wire hands those parts to the
 * PromotionCell fields. Within a cell, creation order matters, since later children are drawn over
 * earlier ones.
 */
using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>The coin section's three cell templates, drawn: the special offer, a group of three boxes and the daily free cell.</summary>
public static class CoinCellArt
{
    public const string SpecialCaption = "پیشنهاد ویژه";
    public const string FreeTitle = "سکه رایگان روزانه";
    public const string FreeReady = "سکه رایگان امروزت آماده است";
    public const string NextFree = "سکه رایگان بعدی";
    public const string CoinWord = "سکه";
    /// <summary>
    /// Sets both how many boxes Group creates and how wide each one is.
    /// </summary>
    public const int BoxesPerGroup = 3;
    /// <summary>
    /// CoinSectionLayout adds this height and GroupHeight to its running y, so a cell must be built
    /// exactly as tall as its constant or the next one overlaps it or leaves a hole.
    /// </summary>
    public const float SpecialHeight = 300f;
    public const float GroupHeight = 330f;
    public const float FreeHeight = 220f;


    /// <summary>The first package's wide highlighted cell.</summary>
    public static SpecialPromotion Special(RectTransform parent, float y, float width)
    {
        var cell = CoreLook.Place(parent, "Special Promotion", 0, y, width, SpecialHeight);
        var body = CoreLook.Gradient(cell, Palette.VioletDeep, Palette.Violet, ImageShape.RoundedRectangle, 48f);
        CoreLook.Outline(body, Palette.Gold, 6f);
        CoreLook.DropShadow(body, 12f, 0.45f);
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = body;
        // Shares its centre with the coin pile: at width 1000 the halo spans 670 to 950 and the
        // pile 700 to 920, both centred on 810. Move the two together. It ignores raycasts so that
        // taps reach the body.
        CoreLook.Paint(CoreLook.Place(cell, "Halo", width - 330f, 10f, 280f, 280f), Palette.Gold with { A = 0.18f }, ImageShape.Circle).RaycastTarget = false;
        var pile = CoreLook.Place(cell, "Coins", width - 300f, 40f, 220f, 220f);
        CoinPile(pile);
        var logo = Logo(pile);
        var ribbon = CoreLook.Place(cell, "Ribbon", width - 620f, 26f, 300f, 70f);
        CoreLook.Paint(ribbon, Palette.Gold, ImageShape.RoundedRectangle, 35f).RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Fill(ribbon, "Caption", 4f), SpecialCaption, 40f, Palette.Ink).Bold = true;
        var coins = CoreLook.Text<Label>(CoreLook.Place(cell, "Total", width - 680f, 100f, 350f, 110f), "", 96f, Palette.Gold, TextAnchor.MiddleRight);
        coins.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(cell, "Unit", width - 680f, 200f, 350f, 60f), CoinWord, 42f, Color.White with { A = 0.8f }, TextAnchor.MiddleRight);
        // Centred vertically: 300 / 2 - 55 gives 95, and the pill of 110 ends at 205, leaving 95
        // on the other side.
        var price = PricePill(cell, 40f, SpecialHeight / 2f - 55f, 300f, 110f, 44f);
        // The negative y lets the badge stick out past the cell's edge.
        var badge = Badge(cell, 24f, -22f, out var percent);
        return cell.SceneObject.AddComponent<SpecialPromotion>(p => Wire(p, logo, coins, price, percent, button, badge));
    }

    /// <summary>A row of <see cref="BoxesPerGroup"/> empty boxes; a box that stays empty shows its "soon" face.</summary>
    public static NormalPromo Group(RectTransform parent, float y, float width)
    {
        var row = CoreLook.Place(parent, "Normal Promo", 0, y, width, GroupHeight);
        const float gap = 24f;
        // The gaps are taken off before dividing. At width 1008: (1008 - 48) / 3 = 320, and the
        // loop places the boxes at x 688, 344 and 0, so the last one ends flush with the row's
        // left edge. The y of 20 leaves room within the row for a box's badge, which starts at
        // -18.
        float side = (width - gap * (BoxesPerGroup - 1)) / BoxesPerGroup;
        var boxes = new List<BoxPromo>();
        // Right to left: the first box stands on the right.
        for (int i = 0; i < BoxesPerGroup; i++)
            boxes.Add(Box(row, "Box " + i.ToString(CultureInfo.InvariantCulture), width - (i + 1) * side - i * gap, 20f, side, GroupHeight - 30f));
        return row.SceneObject.AddComponent<NormalPromo>(g => g.boxPromos = boxes);
    }

    /// <summary>One box: glow, coin pile, coins, price; an empty box is dimmed until filled.</summary>
    public static BoxPromo Box(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var cell = CoreLook.Place(parent, name, x, y, w, h);
        var body = CoreLook.Gradient(cell, Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 36f);
        CoreLook.Outline(body, Palette.GoldEdge, 5f);
        CoreLook.DropShadow(body, 8f, 0.4f);
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = body;
        var glow = CoreLook.Paint(CoreLook.Place(cell, "Glow", w / 2f - 90f, 14f, 180f, 180f), Palette.Gold with { A = 0.16f }, ImageShape.Circle);
        glow.RaycastTarget = false;
        var pile = CoreLook.Place(cell, "Coins", w / 2f - 65f, 34f, 130f, 130f);
        CoinPile(pile);
        var logo = Logo(pile);
        var coins = CoreLook.Text<Label>(CoreLook.Place(cell, "Total", 10f, 160f, w - 20f, 60f), "", 54f, Palette.Gold);
        coins.Bold = true;
        // Keeps 16 free at the sides and below: in a box 300 high the pill starts at 216 and ends
        // at 284.
        var price = PricePill(cell, 16f, h - 84f, w - 32f, 68f, 30f);
        var badge = Badge(cell, 6f, -18f, out var percent);
        // A box starts without a visible discount; the badge's object reaches the cell through
        // discountParent.
        badge.SetActive(false);
        var box = cell.SceneObject.AddComponent<BoxPromo>(p => Wire(p, logo, coins, price, percent, button, badge));
        box.glowLoop = cell.SceneObject.AddComponent<StoreGlowLoop>(g => g.glow = glow);
        return box;
    }

    /// <summary>The daily free cell with its countdown, for under the list.</summary>
    public static Promotion Free(RectTransform parent, float width)
    {
        // Takes no y, unlike the other cells: it stands at the origin of the parent it is given,
        // and its height does not move the layout's running y.
        var cell = CoreLook.Place(parent, "Promotion", 0, 0, width, FreeHeight);
        var body = CoreLook.Gradient(cell, Palette.SkyDark, Palette.Sky, ImageShape.RoundedRectangle, 44f);
        CoreLook.Outline(body, Palette.Gold, 6f);
        CoreLook.DropShadow(body, 10f, 0.45f);
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = body;
        var pile = CoreLook.Place(cell, "Coins", width - 210f, 30f, 160f, 160f);
        CoinPile(pile);
        var logo = Logo(pile);
        CoreLook.Text<RtlLabel>(CoreLook.Place(cell, "Title", width - 560f, 22f, 340f, 70f), FreeTitle, 44f, Color.White, TextAnchor.MiddleRight).Bold = true;
        var coins = CoreLook.Text<Label>(CoreLook.Place(cell, "Total", width - 560f, 92f, 340f, 100f), "", 80f, Palette.Gold, TextAnchor.MiddleRight);
        coins.Bold = true;

        var side = CoreLook.Place(cell, "Side", 30f, 26f, 340f, FreeHeight - 52f);
        // The price has its own parent object, handed over as priceTextParent, so the whole pill
        // can be switched and not just its text.
        var priceParent = CoreLook.Place(side, "Price", 20f, 0f, 300f, 84f);
        var price = PricePill(priceParent, 0f, 0f, 300f, 84f, 44f, gold: true);
        var freeText = CoreLook.Text<RtlLabel>(CoreLook.Place(side, "Ready", 0f, 90f, 340f, 70f), FreeReady, 30f, Color.White);
        // Overlaps the ready text on purpose: the text spans 90 to 160 and the timer 84 to 168 of
        // the side column, so only one of them should be active at a time.
        var timer = CoreLook.Place(side, "Timer", 0f, 84f, 340f, 84f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(timer, "Caption", 0f, 0f, 340f, 34f), NextFree, 28f, Color.White with { A = 0.85f });
        var track = CoreLook.Place(timer, "Track", 0f, 40f, 340f, 40f);
        CoreLook.Paint(track, Palette.Night with { A = 0.8f }, ImageShape.RoundedRectangle, 20f).RaycastTarget = false;
        var fillArea = CoreLook.Fill(track, "Fill Area", 4f);
        var fill = CoreLook.Fill(fillArea, "Fill");
        CoreLook.Gradient(fill, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 16f).RaycastTarget = false;
        // Works as a progress bar: the fill is stretched by the slider, and a finger cannot drag
        // it. Its range of 0 to 1 means the value is a fraction, not seconds.
        var slider = track.SceneObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.Interactable = false;
        });
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // Created after the fill, so the time stays readable on top of it.
        var time = CoreLook.Text<Label>(CoreLook.Fill(track, "Time"), "", 30f, Color.White);
        time.Bold = true;
        // The cell starts in its ready state, with the countdown hidden.
        timer.SceneObject.SetActive(false);
        return cell.SceneObject.AddComponent<Promotion>(p =>
        {
            // This cell has no discount badge, so both discount fields are left null.
            Wire(p, logo, coins, price, null, button, null);
            p.Timer = timer.SceneObject;
            p.timerSlider = slider;
            p.timerTxt = time;
            p.freeCoinText = freeText;
            p.priceTextParent = priceParent.SceneObject;
            p.freeTextParent = freeText.SceneObject;
        });
    }

    /// <summary>
    /// Note that BG receives the logo image lying over the coin pile, not the cell's gradient body.
    /// Percent and badge are null together or set together.
    /// </summary>
    private static void Wire(PromotionCell p, Image logo, Label coins, Label price, Label? percent, Button button, SceneObject? badge)
    {
        p.BG = logo;
        p.PackageTotalCoin = coins;
        p.PackageAmountFinal = price;
        p.PackageDiscountPercent = percent;
        p.packageClicked = button;
        p.discountParent = badge;
    }

    /// <summary>Three gold coins stacked across <paramref name="r"/> (square).</summary>
    public static void CoinPile(RectTransform r)
    {
        // Only the width is read, hence the square. With 100 a coin is 62 wide: the back one
        // stands at (38, 0), the left at (0, 22) and the front at (19, 38), so the pile touches
        // all four sides. The front coin is placed last to cover the others.
        float s = r.Size.X;
        float c = s * 0.62f;
        Icons.Coin(CoreLook.Place(r, "Back", s - c, 0f, c, c), CoinLook.Starred);
        Icons.Coin(CoreLook.Place(r, "Left", 0f, s * 0.22f, c, c), CoinLook.Starred);
        Icons.Coin(CoreLook.Place(r, "Front", (s - c) / 2f, s - c, c, c), CoinLook.Starred);
    }

    private static Image Logo(RectTransform pile)
    {
        // Starts clear so the drawn coins show through. Callers create it after CoinPile, which
        // puts a picture given to it later on top of the coins.
        var logo = CoreLook.Paint(CoreLook.Fill(pile, "Logo"), Color.Clear, ImageShape.Sprite);
        logo.PreserveAspect = true;
        return logo;
    }

    /// <summary>
    /// Returns only the text label, which starts empty. The corner radius is half the height, so
    /// the ends are round at any size; the gold face takes dark text and the other white.
    /// </summary>
    private static Label PricePill(RectTransform parent, float x, float y, float w, float h, float size, bool gold = false)
    {
        var pill = CoreLook.Place(parent, "Price Pill", x, y, w, h);
        var face = gold
            ? CoreLook.Gradient(pill, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, h / 2f)
            : CoreLook.Gradient(pill, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, h / 2f);
        CoreLook.Outline(face, new Color(0f, 0f, 0f, 0.35f), 4f);
        face.RaycastTarget = false;
        var label = CoreLook.Text<RtlLabel>(CoreLook.Fill(pill, "Text", 6f), "", size, gold ? Palette.Ink : Color.White);
        label.Bold = true;
        return label;
    }

    /// <summary>
    /// Returns the whole badge for showing and hiding, and the number's label through percent.
    /// </summary>
    private static SceneObject Badge(RectTransform parent, float x, float y, out Label percent)
    {
        var badge = CoreLook.Place(parent, "Discount", x, y, 120f, 60f);
        CoreLook.Paint(badge, Palette.ErrorRed, ImageShape.RoundedRectangle, 30f).RaycastTarget = false;
        var row = CoreLook.Fill(badge, "Row");
        // The number is right-aligned and the fixed sign beside it left-aligned, so they stay
        // together for one digit or two, and the label needs only the number.
        percent = CoreLook.Text<Label>(CoreLook.Place(row, "Percent", 10f, 0f, 70f, 60f), "", 36f, Color.White, TextAnchor.MiddleRight);
        percent.Bold = true;
        CoreLook.Text<Label>(CoreLook.Place(row, "Sign", 78f, 0f, 34f, 60f), "%", 34f, Color.White, TextAnchor.MiddleLeft).Bold = true;
        return badge.SceneObject;
    }

    internal static Vector2 Centre => new(0.5f, 0.5f);
}
