/*
 * Assembles the card panel's object tree in code and returns its CardPanelManager with the
 * references filled in. Build makes the visible parts first, because the components added last are
 * handed references to them. Section makes the two scrolling lists, while PhysicalCell and
 * DigitalCell are passed to the tab managers as templates to call when a list of cards arrives. No
 * state is kept here, and the section and code buttons get their handlers from the manager's
 * SetListeners when the panel opens. Later siblings draw over earlier ones, so the order of
 * creation is also the order of drawing.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Text;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Draws the card panel inside the menu's panel area: the count and the section buttons along the top, the large
/// card on a glow, the grid of owned cards, and the code row at the bottom; and the reveal a code opens.
/// </summary>
public static class CardPanelScene
{
    public const string Title = "کارت‌ها";
    public const string CountCaption = "کارت‌های من";
    public const string PhysicalCaption = "فیزیکی";
    public const string DigitalCaption = "دیجیتال";
    public const string ShopCaption = "خرید کارت";
    public const string HoldHint = "برای دیدن بزرگ‌تر، کارت را نگه دار";
    public const string CodePlaceholder = "کد پشت کارت فیزیکی";
    public const string CodeButton = "ثبت کد";
    public const string DigitalEmpty = "کارت دیجیتالی هنوز نداری";
    /// <summary>
    /// Given to the input as its limit; CodeEntered does not check the length of a code itself.
    /// </summary>
    public const int CodeLimit = 32;


    /// <summary>Builds the panel under <paramref name="panels"/> and its reveal under <paramref name="popUps"/>.</summary>
    public static CardPanelManager Build(RectTransform panels, Transform popUps, ScreenRect rect)
    {
        // The child offsets below are fixed numbers and do not follow the size of rect. The rows
        // run from 40 to 940, which leaves equal margins only on a card 980 wide, so a different
        // width means placing them again.
        var card = MenuArt.Card(panels, "Card Panel", rect, Title, out _);
        // The negative offsets cancel the panel's own position, so the 1080 by 1920 backdrop
        // starts at the corner of the layout rather than of the card. It begins fully transparent
        // because the manager fades it to 0.83 on open and back to 0 on close.
        var back = CoreLook.Paint(CoreLook.Place(card, "Black Back", -rect.X, -rect.Y, 1080, 1920), Palette.Backdrop with { A = 0f });
        back.RaycastTarget = false;
        // The title and whatever else MenuArt.Card has already added must draw over the backdrop,
        // so it moves behind its siblings.
        back.Transform.SetAsFirstSibling();

        var count = CoreLook.Place(card, "Count", 600, 70, 320, 96);
        var countBody = CoreLook.Paint(count, Palette.Night with { A = 0.9f }, ImageShape.RoundedRectangle, 48f);
        CoreLook.Outline(countBody, Palette.GoldEdge, 5f);
        MenuArt.Cards(CoreLook.Place(count, "Icon", 232, 8, 80, 80));
        CoreLook.Text<RtlLabel>(CoreLook.Place(count, "Caption", 84, 0, 146, 96), CountCaption, 30f, Palette.White70, TextAnchor.MiddleRight);
        var number = CoreLook.Text<Label>(CoreLook.Place(count, "Number", 8, 0, 80, 96), "0", 50f, Palette.Gold);
        number.Bold = true;

        var shop = MenuArt.Button(CoreLook.Place(card, "Shop", 400, 78, 184, 84), ShopCaption, Palette.ButtonLow, Palette.ButtonHigh, 36f);
        var phys = MenuArt.Button(CoreLook.Place(card, "Physical", 216, 78, 170, 84), PhysicalCaption, Palette.GoldDeep, Palette.Gold, 38f, Palette.Ink);
        var digi = MenuArt.Button(CoreLook.Place(card, "Digital", 40, 78, 170, 84), DigitalCaption, Palette.SkyDark, Palette.Sky, 38f);

        var stage = CoreLook.Place(card, "Stage", 60, 186, 860, 450);
        var stageBody = CoreLook.Gradient(stage, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, 40f);
        CoreLook.Outline(stageBody, new Color(1f, 1f, 1f, 0.35f), 5f);
        stageBody.RaycastTarget = false;
        CoreLook.Ring(stage, "Circle", 280, 75, 300, 300, new Color(1f, 1f, 1f, 0.25f), 6f);
        CoreLook.Paint(CoreLook.Place(stage, "Halo", 255, 50, 350, 350), Palette.Gold with { A = 0.16f }, ImageShape.Circle).RaycastTarget = false;
        var holderRect = CoreLook.Place(stage, "Holder", 310, 18, 240, 340);
        // Clear until a picture is set, so that no blank block stands on the glow. Ring, halo and
        // holder share the middle of the 860-wide stage: 280 + 300 / 2, 255 + 350 / 2 and 310 +
        // 240 / 2 all give 430.
        var holderImage = CoreLook.Paint(holderRect, Color.Clear, ImageShape.Sprite);
        holderImage.PreserveAspect = true;
        var hold = holderRect.SceneObject.AddComponent<HoldObjectEvent>();
        CoreLook.Text<RtlLabel>(CoreLook.Place(stage, "Hint", 20, 370, 820, 70), HoldHint, 36f, Color.White);

        var sections = CoreLook.Place(card, "Sections", 40, 660, 900, 450);
        // Both sections fill the same rectangle, and the one that is the last sibling is seen. The
        // physical section is made second and so starts in front; MakeFrontTab relies on these two
        // staying direct children of one parent when it swaps them.
        var digital = Section(sections, "Digital Section", out var digitalContent);
        CoreLook.Text<RtlLabel>(CoreLook.Place(digital, "Empty", 0, 170, 900, 100), DigitalEmpty, 44f, Palette.White70);
        var physical = Section(sections, "Physical Section", out var physicalContent);
        var cellAnimation = physical.SceneObject.AddComponent<PanelElementsAnimation>(a => a.ScaleDeleyIndividual = 8);

        var codeRow = CoreLook.Place(card, "Code", 40, 1140, 900, 120);
        var field = MenuArt.Input(CoreLook.Place(codeRow, "Field", 280, 5, 620, 110), CodePlaceholder, CodeLimit);
        field.ContentType = InputContentType.Standard;
        var enter = MenuArt.Button(CoreLook.Place(codeRow, "Enter", 0, 10, 260, 100), CodeButton, Palette.ButtonLow, Palette.ButtonHigh, 46f);

        var physTab = physical.SceneObject.AddComponent<CardPhysicalTabManager>(t =>
        {
            t.scrollContent = physicalContent;
            // The shop button belongs to the physical tab; the manager has no field for it and
            // does not bind it.
            t.goToShopBtn = shop;
            t.cardHolderImage = holderImage;
            t.cardHolder = hold;
            t.panelElementsAnimation = cellAnimation;
            t.cellTemplate = PhysicalCell;
        });
        var digiTab = digital.SceneObject.AddComponent<CardDigitalTabManager>(t =>
        {
            t.scrollContent = digitalContent;
            t.cellTemplate = DigitalCell;
        });
        var reveal = BuildReveal(popUps);
        var anim = card.SceneObject.AddComponent<PanelElementsAnimation>();
        // The API fields are left unset: the manager falls back to ApiControllerScriptable.Current
        // and creates its TarnelloApi in Init, or at the first code if there is none yet.
        return card.SceneObject.AddComponent<CardPanelManager>(p =>
        {
            p.BlackBack = back;
            p.PhysButton = phys;
            p.DigiButton = digi;
            p.EnterCodeButton = enter;
            p.cardNumber = number;
            p.CardCodeField = field;
            p.physTabManager = physTab;
            p.digiTabManager = digiTab;
            p.panelElementsAnimation = anim;
            p.revealPanel = reveal;
            p.duration = MainMenuScene.PanelSlideSeconds;
            // The slide distance is 1200 layout units, more than the 1080 width of the backdrop,
            // converted by the card's scale: at a scale of 0.5 it is 600. It is worked out once,
            // here, so a later change of scale does not alter it.
            p.offsetPos = new Vector3(1200f * card.LossyScale.X, 0f, 0f);
        });
    }

    /// <summary>
    /// Makes one framed list that scrolls vertically and hands back its content, the parent for the
    /// cells.
    /// </summary>
    private static RectTransform Section(RectTransform parent, string name, out RectTransform content)
    {
        var section = CoreLook.Fill(parent, name);
        var body = CoreLook.Paint(section, Palette.Night, ImageShape.RoundedRectangle, 36f);
        CoreLook.Outline(body, Palette.GoldEdge with { A = 0.7f }, 4f);
        var view = CoreLook.Fill(section, "View", 12f);
        // The mask needs a painted graphic for its shape; ShowMaskGraphic then keeps the white
        // itself from being seen.
        CoreLook.Paint(view, Color.White);
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        content = view.AddChild("Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        // The 900-wide section less the view's inset of 12 on both sides gives 876. DigitalCell
        // counts its columns back from the same number, so the two must change together.
        content.SizeDelta = new Vector2(876f, 0f);
        content.AnchoredPosition = new Vector2(0f, -10f);
        scroll.Content = content;
        scroll.Viewport = view;
        return section;
    }

    /// <summary>
    /// Fills a holder that the caller has already made. The picture lies over the placeholder and
    /// stays clear until Repaint has a sprite, so the placeholder shows while the image loads and
    /// remains if none comes.
    /// </summary>
    private static CardPanelPhysicalCard PhysicalCell(RectTransform holder)
    {
        var frame = CoreLook.Paint(CoreLook.Fill(holder, "Frame"), Palette.CellBack, ImageShape.RoundedRectangle, 18f);
        CoreLook.Outline(frame, Palette.Gold, 4f);
        MenuArt.Cards(CoreLook.Place(holder, "Placeholder", 42, 76, 80, 80));
        var bg = CoreLook.Paint(CoreLook.Fill(holder, "Picture", 6f), Color.Clear, ImageShape.Sprite);
        bg.PreserveAspect = true;
        var button = holder.SceneObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.Transition = SelectableTransition.None;
        return holder.SceneObject.AddComponent<CardPanelPhysicalCard>(c =>
        {
            c.BG = bg;
            c.cardBtn = button;
        });
    }

    /// <summary>
    /// Creates its own holder, unlike PhysicalCell, and adds no button, so the cell only displays
    /// its card.
    /// </summary>
    private static CardPanelDigitalCard DigitalCell(RectTransform parent, int index)
    {
        var holder = parent.AddChild("Card " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var size = CardPhysicalTabManager.CellSize;
        float gap = CardPhysicalTabManager.CellGap;
        int columns = CardPhysicalTabManager.Columns;
        // Cells run from right to left and then down. Index 0 starts one cell and one gap in from
        // 876, so its right edge stops a gap short of the border; when index reaches columns, the
        // remainder returns to 0 and the row becomes 1.
        holder.Place(876f - (index % columns + 1) * (size.X + gap), index / columns * (size.Y + gap), size.X, size.Y);
        CoreLook.Outline(CoreLook.Paint(CoreLook.Fill(holder, "Frame"), Palette.CellBack, ImageShape.RoundedRectangle, 18f), Palette.Sky, 4f);
        var bg = CoreLook.Paint(CoreLook.Fill(holder, "Picture", 6f), Color.Clear, ImageShape.Sprite);
        bg.PreserveAspect = true;
        return holder.SceneObject.AddComponent<CardPanelDigitalCard>(c => c.BG = bg);
    }

    /// <summary>
    /// The manager uses this reveal when CardPurchasedPanel has no instance, or when the card shown
    /// did not count as newly added.
    /// </summary>
    private static RedeemedCardPanel BuildReveal(Transform popUps)
    {
        var root = CoreLook.Fill(popUps, "Redeemed Card");
        CoreLook.Paint(root, Palette.Backdrop with { A = 0.86f });
        var glow = CoreLook.Place(root, "Glow", 140, 380, 800, 800);
        for (int i = 0; i < 12; i++)
        {
            var ray = glow.AddChild("Ray " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            ray.AnchorMin = ray.AnchorMax = new Vector2(0.5f, 0.5f);
            ray.SizeDelta = new Vector2(70f, 800f);
            ray.AnchoredPosition = Vector2.Zero;
            // Each ray is centred and sticks out on both sides, so twelve steps of 15 degrees,
            // from 0 to 165, give 24 even arms round the circle. A ray at 180 would only cover the
            // first one again.
            ray.LocalEulerAngles = new Vector3(0f, 0f, i * 15f);
            CoreLook.Paint(ray, Palette.Gold with { A = 0.12f }, ImageShape.RoundedRectangle, 35f).RaycastTarget = false;
        }
        CoreLook.Paint(CoreLook.Place(root, "Halo", 290, 530, 500, 500), Palette.Gold with { A = 0.22f }, ImageShape.Circle).RaycastTarget = false;
        var title = CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Title", 60, 250, 960, 120), RedeemedCardPanel.NewCardTitle, 64f, Palette.Gold);
        title.Bold = true;
        // Glow, halo and picture share the centre 540, 780 (here 330 + 420 / 2 and 460 + 640 / 2),
        // so moving one means moving all three.
        var picture = CoreLook.Paint(CoreLook.Place(root, "Card", 330, 460, 420, 640), Color.Clear, ImageShape.Sprite);
        picture.PreserveAspect = true;
        var ok = MenuArt.Button(CoreLook.Place(root, "Ok", 290, 1260, 500, 150), RedeemedCardPanel.OkCaption, Palette.ButtonLow, Palette.ButtonHigh, 64f);
        return root.SceneObject.AddComponent<RedeemedCardPanel>(p =>
        {
            p.cardImage = picture;
            p.title = title;
            p.okButton = ok;
            p.glow = glow;
        });
    }
}
