/*
 * Draws the store's card and avatar sections and the cells that fill them. CardSection and
 * AvatarSection build the fixed parts: sub-tabs, lists, scrollers and the controllers wired to
 * them. Cells come later, one call per item: the physical list's Setup destroys the old cells,
 * makes one for each index, by default with CardCell, and then calls FitGrid with the same count.
 * Slot and Fit share the column count, gap, top margin and cell height, so they must change
 * together or the scroll range no longer matches the grid.
 */
using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>The card and avatar sections drawn: their lists, cells and sub-tabs.</summary>
public static class StoreSectionsArt
{
    public const string PhysicalCaption = "کارت‌های فیزیکی";
    public const string DigitalCaption = "کارت‌های دیجیتال";
    public const string DigitalSoon = "کارت‌های دیجیتال به‌زودی";
    public const string AllOwned = "همه کارت‌ها مال توست!";
    public const int Columns = 3;
    public const float CellGap = 22f;
    public const float CardCellHeight = 430f;
    public const float AvatarCellHeight = 330f;
    public const float Top = 16f;

    /// <summary>
    /// Width left after the gaps, split evenly: content 1004 wide gives (1004 - 2 * 22) / 3 = 320.
    /// </summary>
    private static float CellWidth(RectTransform content) => (content.Size.X - CellGap * (Columns - 1)) / Columns;

    /// <summary>
    /// Gives the top-left corner of a cell, with y counted downwards. In content 1004 wide, card
    /// index 4 is row 1, column 1: x = 1004 - 2 * 320 - 22 = 342 and y = 16 + 430 + 22 = 468.
    /// Column 2 lands at x = 0, the left edge.
    /// </summary>
    private static (float X, float Y) Slot(RectTransform content, int index, float height)
    {
        int row = index / Columns, col = index % Columns;
        float w = CellWidth(content);
        // Right to left: the first card stands on the right.
        return (content.Size.X - (col + 1) * w - col * CellGap, Top + row * (height + CellGap));
    }

    /// <summary>A card for sale at <paramref name="index"/> of the grid: picture, gold frame, price with a coin.</summary>
    public static StorePanelPhysicalCard CardCell(RectTransform content, int index)
    {
        var (x, y) = Slot(content, index, CardCellHeight);
        float w = CellWidth(content);
        var cell = CoreLook.Place(content, "Card " + index.ToString(CultureInfo.InvariantCulture), x, y, w, CardCellHeight);
        // The frame ends 40 units above the cell's bottom, at 390, and the price pill runs from
        // 342 to 422, so it hangs over the frame's lower edge.
        var frame = CoreLook.Gradient(CoreLook.Place(cell, "Frame", 0, 0, w, CardCellHeight - 40f), Palette.NightBlueLight, Palette.SkyDark, ImageShape.RoundedRectangle, 26f);
        CoreLook.Outline(frame, Palette.GoldEdge, 4f);
        CoreLook.DropShadow(frame, 8f, 0.4f);
        // The card's back shows until its picture is in.
        CoreLook.Paint(CoreLook.Place(cell, "Back Mark", w / 2f - 60f, 110f, 120f, 120f), Palette.Gold with { A = 0.18f }, ImageShape.Circle).RaycastTarget = false;
        var picture = CoreLook.Paint(CoreLook.Place(cell, "Picture", 10f, 10f, w - 20f, CardCellHeight - 60f), Color.Clear, ImageShape.Sprite);
        picture.PreserveAspect = true;
        var pill = CoreLook.Place(cell, "Price", 24f, CardCellHeight - 88f, w - 48f, 80f);
        var face = CoreLook.Gradient(pill, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 40f);
        CoreLook.Outline(face, Palette.GoldEdge, 4f);
        face.RaycastTarget = false;
        Icons.Coin(CoreLook.Place(pill, "Coin", w - 48f - 72f, 10f, 60f, 60f), CoinLook.Starred);
        var price = CoreLook.Text<Label>(CoreLook.Place(pill, "Amount", 10f, 0f, w - 48f - 90f, 80f), "", 46f, Palette.Ink);
        price.Bold = true;
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        return cell.SceneObject.AddComponent<StorePanelPhysicalCard>(c =>
        {
            c.BG = picture;
            c.priceTxt = price;
            c.clickBtn = button;
            c.cardTint = Color.White;
        });
    }

    /// <summary>Sizes the content to <paramref name="count"/> card cells so the list scrolls to its end.</summary>
    public static void FitGrid(RectTransform content, int count) => Fit(content, count, CardCellHeight);

    public static void FitAvatarGrid(RectTransform content, int count) => Fit(content, count, AvatarCellHeight);

    /// <summary>
    /// Rounds the rows up and does not go below the viewport's height. Seven cards give (7 + 2) / 3
    /// = 3 rows and 2 * 16 + 3 * 430 + 2 * 22 = 1366 units. Zero cards give 0 rows, where Max keeps
    /// the gap term from turning negative, and only the 32 units of margin.
    /// </summary>
    private static void Fit(RectTransform content, int count, float height)
    {
        int rows = (count + Columns - 1) / Columns;
        float needed = Top * 2f + rows * height + Math.Max(0, rows - 1) * CellGap;
        var viewport = content.Parent as RectTransform;
        float least = viewport?.Size.Y ?? content.Size.Y;
        // The pivot moves to the top centre before the resize, so the added height goes downwards
        // and the first row stays at the top.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SetSize(content.Size with { Y = Math.Max(least, needed) });
    }

    /// <summary>A shop avatar at <paramref name="index"/>: round picture on a gold ring, price under it.</summary>
    public static StorePanelAvatarCard AvatarCell(RectTransform content, int index)
    {
        var (x, y) = Slot(content, index, AvatarCellHeight);
        float w = CellWidth(content);
        var cell = CoreLook.Place(content, "Avatar " + index.ToString(CultureInfo.InvariantCulture), x, y, w, AvatarCellHeight);
        var body = CoreLook.Gradient(cell, Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 30f);
        CoreLook.Outline(body, Palette.GoldEdge, 4f);
        CoreLook.DropShadow(body, 8f, 0.4f);
        // At most 200, and 30 units clear on each side in a narrow cell. For w = 320 it is 200:
        // the holder starts at x 60, y 22 and the ring at x 52, y 14, which leaves an 8-unit rim.
        float side = Math.Min(w - 60f, 200f);
        var ring = CoreLook.Place(cell, "Ring", (w - side) / 2f - 8f, 14f, side + 16f, side + 16f);
        CoreLook.Gradient(ring, Palette.GoldDeep, Palette.Gold, ImageShape.Circle).RaycastTarget = false;
        var holder = CoreLook.Place(cell, "Picture Holder", (w - side) / 2f, 22f, side, side);
        CoreLook.Paint(holder, Palette.SkyDark, ImageShape.Circle).RaycastTarget = false;
        MenuArt.Profile(CoreLook.Place(holder, "Silhouette", side * 0.2f, side * 0.2f, side * 0.6f, side * 0.6f));
        var picture = CoreLook.Paint(CoreLook.Fill(holder, "Picture"), Color.Clear, ImageShape.Sprite);
        picture.PreserveAspect = true;
        var pill = CoreLook.Place(cell, "Price", 20f, AvatarCellHeight - 90f, w - 40f, 72f);
        var face = CoreLook.Gradient(pill, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, 36f);
        CoreLook.Outline(face, new Color(0f, 0f, 0f, 0.35f), 4f);
        face.RaycastTarget = false;
        Icons.Coin(CoreLook.Place(pill, "Coin", w - 40f - 66f, 9f, 54f, 54f), CoinLook.Starred);
        // An RtlLabel, where the card cell has a plain Label, because Repaint may write the
        // Persian word for free here instead of a number.
        var price = CoreLook.Text<RtlLabel>(CoreLook.Place(pill, "Amount", 10f, 0f, w - 40f - 84f, 72f), "", 40f, Color.White);
        price.Bold = true;
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = body;
        return cell.SceneObject.AddComponent<StorePanelAvatarCard>(c =>
        {
            c.avatarImage = picture;
            c.avatarPrice = price;
            c.avatarSelect = button;
        });
    }

    /// <summary>
    /// Returns the content, not the viewport; cells are placed in it. The content must stay a
    /// direct child of the viewport, since Fit reads its parent's height as the minimum. It starts
    /// at the viewport's size and is resized through Fit.
    /// </summary>
    private static RectTransform Scroller(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var viewport = CoreLook.Place(parent, name, x, y, w, h);
        // The image gives the mask its shape and gives drags a surface to hit between cells;
        // ShowMaskGraphic keeps it from being drawn.
        viewport.SceneObject.AddComponent<Image>().Color = Color.White with { A = 0.01f };
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = CoreLook.Place(viewport, "Content", 0, 0, w, h);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        return content;
    }

    /// <summary>The card section in <paramref name="section"/>: its two lists under their sub-tabs.</summary>
    public static StoreCardTabManager CardSection(RectTransform section, out RectTransform listContent)
    {
        var s = section.Size;
        // Three margins of 20 around two tabs: a section 1000 wide gives 470 each, digital from 20
        // to 490 and physical from 510 to 980.
        float tabW = (s.X - 60f) / 2f;
        var physBtn = SubTab(section, PhysicalCaption, s.X - 20f - tabW, tabW);
        var digiBtn = SubTab(section, DigitalCaption, 20f, tabW);
        var lists = CoreLook.Place(section, "Lists", 20f, 120f, s.X - 40f, s.Y - 140f);
        var ls = lists.Size;

        var digital = CoreLook.Fill(lists, "Digital List");
        CoreLook.Paint(digital, Palette.Night).RaycastTarget = false;
        MenuArt.Cards(CoreLook.Place(digital, "Art", ls.X / 2f - 130f, 200f, 260f, 260f));
        CoreLook.Text<RtlLabel>(CoreLook.Place(digital, "Soon", 20f, 520f, ls.X - 40f, 90f), DigitalSoon, 50f, Palette.Gold).Bold = true;
        var digitalContent = CoreLook.Place(digital, "Content", 0, 0, ls.X, 10f);
        var digitalTab = digital.SceneObject.AddComponent<StoreCardTabDigitalManager>(d => d.contentParent = digitalContent);

        // Made after the digital list and filling the same area, so its background covers that
        // list while both are active.
        var physical = CoreLook.Fill(lists, "Physical List");
        CoreLook.Paint(physical, Palette.Night).RaycastTarget = false;
        // Made before the scroller, so cells would draw over it; Setup shows it only when the list
        // is empty.
        var allOwned = CoreLook.Text<RtlLabel>(CoreLook.Place(physical, "All Owned", 20f, 380f, ls.X - 40f, 90f), AllOwned, 50f, Palette.Gold with { A = 0.85f });
        allOwned.Bold = true;
        listContent = Scroller(physical, "Viewport", 0f, 0f, ls.X, ls.Y);
        // A lambda cannot capture an out parameter, so the initializer below uses this local copy.
        var content = listContent;
        var anim = physical.SceneObject.AddComponent<PanelElementsAnimation>();
        var physicalTab = physical.SceneObject.AddComponent<StoreCardTabPhysicalManager>(p =>
        {
            p.contentParent = content;
            p.panelElementsAnimation = anim;
            p.emptyNote = allOwned.SceneObject;
        });
        return section.SceneObject.AddComponent<StoreCardTabManager>(t =>
        {
            t.physicalTab = physicalTab;
            t.digitalTab = digitalTab;
            t.physicalTabBtn = physBtn;
            t.digialTabBtn = digiBtn;
        });
    }

    /// <summary>The avatar section in <paramref name="section"/>: one scrolling grid.</summary>
    public static StoreAvatarTabManager AvatarSection(RectTransform section)
    {
        var s = section.Size;
        var content = Scroller(section, "Viewport", 20f, 20f, s.X - 40f, s.Y - 40f);
        return section.SceneObject.AddComponent<StoreAvatarTabManager>(t => t.avatarParent = content);
    }

    /// <summary>
    /// The caption is also the scene object's name, so changing the text renames the object.
    /// </summary>
    private static Button SubTab(RectTransform parent, string caption, float x, float w)
    {
        var r = CoreLook.Place(parent, caption, x, 20f, w, 84f);
        var face = CoreLook.Gradient(r, Palette.SkyDark, Palette.Sky, ImageShape.RoundedRectangle, 42f);
        CoreLook.Outline(face, Palette.GoldEdge with { A = 0.7f }, 4f);
        var button = r.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        CoreLook.Text<RtlLabel>(CoreLook.Fill(r, "Caption", 6f), caption, 38f, Color.White).Bold = true;
        return button;
    }
}
