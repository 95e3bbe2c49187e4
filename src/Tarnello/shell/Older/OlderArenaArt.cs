/*
 * Builds the older menu's arena panel in code: a title, an avatar strip and a sideways scrolling
 * row of arena cards. Build lays out the row, hands ArenaItem to RotateMapSelection as the way to
 * make a card, and adds GroundPanel to pad the row. ArenaItem creates one card and stores its
 * labels, images and buttons in a GroundItem, whose Init later fills in the arena's values. The
 * order in which a card's children are created matters, because GroundItem switches them by index
 * and later ones draw over earlier ones.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Items;
using Vantorel.Tarnello.Items.UI;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Ui;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>What the arena panel's builder made: the panel's slide states and the parts the screen keeps.</summary>
internal sealed record OlderArena(Animator States, FeedProfileChanger Avatars, RotateMapSelection Arenas, GroundPanel Row);

/// <summary>The older menu's arena panel: its title beside the avatar strip, and the row of arenas, each with its rewards, fee and info page.</summary>
internal static class OlderArenaArt
{
    public static OlderArena Build(RectTransform panels, SceneObject canvas)
    {
        var panel = OlderPanelKit.Panel(panels, "Arena Panel");
        // The title on the right of its row, the avatar strip beside it.
        var title = OlderPanelKit.Title(panel, "انتخاب زمین");
        // The title spans 610 to 990 and the strip 90 to 590, which leaves a gap of 20 between
        // them.
        title.SceneObject.RectTransform!.Place(610, 250, 380, 110);
        title.Alignment = TextAnchor.MiddleRight;
        title.FontSize = 64f;
        var avatars = AvatarStripArt.Build(panel, new ScreenRect(90, 262, 500, 88));
        // The arena items in a row across the whole screen, padded so that any of them can stand in its middle.
        var view = CoreLook.Place(panel, "Ground List", 0, 380, 1080, 1220);
        CoreLook.Paint(view, Color.Clear);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        var content = view.AddChild("Ground Content");
        // Anchored to the view's left edge over its full height and pivoted on the left, so the
        // row grows to the right as cards are added.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(1080f, 0f);
        content.SceneObject.AddComponent<HorizontalLayoutGroup>(row =>
        {
            row.Spacing = 60f;
            row.ChildAlignment = TextAnchor.UpperLeft;
            // The layout only positions the cards; their 900 by 1180 size stays as ArenaItem sets
            // it, and GroundPanel relies on that width.
            row.ChildControlWidth = row.ChildControlHeight = false;
            row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        });
        // Widens the content to fit its cards, which gives the scroll its range. Three cards with
        // 90 of padding on each side need 3 × 900 + 2 × 60 + 2 × 90 = 3000.
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        scroll.Content = content;
        scroll.Viewport = view;
        var arenas = panel.SceneObject.AddComponent<RotateMapSelection>();
        arenas.mapSelection = content;
        // The method itself is handed over, so a new card is built each time the selection calls
        // it with a parent.
        arenas.groundItem = ArenaItem;
        // After the builder, so the row holds its item when the padding is measured.
        var row = panel.SceneObject.AddComponent<GroundPanel>(p =>
        {
            p.groundContent = content;
            // Measured for its width: a canvas 1080 units wide and a 900 card give 540 − 450 = 90
            // of padding on each side.
            p.mainCanvas = canvas;
        });
        return new OlderArena(OlderLook.PanelStates(panel), avatars, arenas, row);
    }

    private static GroundItem ArenaItem(Transform parent)
    {
        // The position is left at zero because the row's layout group places the card.
        var rt = CoreLook.Place(parent, "Ground Item", 0, 0, 900, 1180);
        var body = CoreLook.Gradient(rt, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, 56f);
        CoreLook.Outline(body, new Color(1f, 1f, 1f, 0.4f), 6f);
        CoreLook.DropShadow(body, 18f);
        var item = rt.SceneObject.AddComponent<GroundItem>();
        // Child 0 is the body; children 1 to 6 are what the item's show and hide hooks switch.
        var shadowRt = CoreLook.Place(rt, "Title Shadow", 44, 64, 820, 130);
        item.txtTitleShadow = CoreLook.Text<RtlLabel>(shadowRt, "", 92f, new Color(0f, 0f, 0f, 0.45f));
        item.txtTitleShadow.Bold = true;
        // Created after its shadow so that it draws on top. The shadow sits 4 to the right and 8
        // lower, and Init writes the same text to both.
        item.txtTitle = CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Title", 40, 56, 820, 130), "", 92f, Palette.Gold);
        item.txtTitle.Bold = true;
        item.txtDescribe = CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Describe", 60, 200, 780, 140), "", 44f, Color.White with { A = 0.9f });

        var rewards = CoreLook.Place(rt, "Rewards", 60, 380, 780, 330);
        // The plate is only a backdrop, so it does not catch touches.
        OlderLook.PlateOf(rewards, 40f).RaycastTarget = false;
        (string Caption, Action<Label> Keep, Action<RectTransform> Icon)[] rows =
        [
            ("جام برد", l => item.txtWinCup = l, r => Icons.Cup(r, CupLook.Plain)),
            ("سکه برد", l => item.txtCoin = l, r => Icons.Coin(r, CoinLook.Ringed)),
            ("تجربه", l => item.txtXp = l, r => CoreLook.Text<Label>(r, "★", 56f, Palette.Gold)),
            ("جام باخت", l => item.txtLoserCup = l, r => Icons.Cup(r, CupLook.Plain)),
        ];
        // Fills a grid of two columns and two rows. Each entry brings its caption, a setter that
        // stores the value label in the item, and a function that draws its icon.
        for (int i = 0; i < rows.Length; i++)
        {
            // The right column comes first, to suit right-to-left reading: entries 0 and 1 land at
            // x 590 and 200 with y 30, entries 2 and 3 at the same x values with y 180.
            float x = 590 - (i % 2) * 390, y = 30 + (i / 2) * 150;
            // The icon stands to the right of its text: for x 590 the caption spans 480 to 680 and
            // the icon 690 to 760, inside the plate's 780.
            rows[i].Icon(CoreLook.Place(rewards, rows[i].Caption + " Icon", x + 100, y + 10, 70, 70));
            CoreLook.Text<RtlLabel>(CoreLook.Place(rewards, rows[i].Caption, x - 110, y, 200, 50), rows[i].Caption, 38f, Color.White with { A = 0.8f }, TextAnchor.MiddleRight);
            var value = CoreLook.Text<Label>(CoreLook.Place(rewards, rows[i].Caption + " Value", x - 110, y + 50, 200, 70), "", 58f, Color.White, TextAnchor.MiddleRight);
            value.Bold = true;
            // Without this the item's field would stay null and Init would skip the value without
            // any error.
            rows[i].Keep(value);
        }
        item.txtWinHand = CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Win Hands", 60, 740, 780, 80), "", 52f, Palette.Gold);

        var enter = CoreLook.Place(rt, "Enter", 190, 880, 520, 170);
        // A radius of 85 is half the button's height of 170, so its ends are fully round.
        var enterBody = CoreLook.Gradient(enter, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 85f);
        CoreLook.DropShadow(enterBody, 10f);
        item.btnEnterButton = enter.SceneObject.AddComponent<Button>();
        item.txtEnter = CoreLook.Text<RtlLabel>(CoreLook.Place(enter, "Caption", 230, 20, 260, 130), OlderText.Enter, 68f, Palette.Ink);
        item.txtEnter.Bold = true;
        // From left to right come the fee (20 to 138), the coin (150 to 220) and the caption (230
        // to 490), clear of each other. GroundItem.Dim fades these three together.
        item.imageCoin = Icons.Coin(CoreLook.Place(enter, "Coin", 150, 50, 70, 70), CoinLook.Ringed);
        item.txtJoinCoin = CoreLook.Text<Label>(CoreLook.Place(enter, "Fee", 20, 20, 118, 130), "", 64f, Palette.Ink, TextAnchor.MiddleRight);
        item.txtJoinCoin.Bold = true;

        // This button, Nawar and the info panel are created after the enter button, which keeps
        // them out of the range SetChildren switches.
        var info = CoreLook.Place(rt, "Info Button", 780, 40, 90, 90);
        item.btnInfo = OlderLook.IconButton(info, "؟", Palette.SkyDark, Palette.Sky);
        var nawar = CoreLook.Place(rt, "Nawar", 60, 1080, 780, 14);
        CoreLook.Paint(nawar, Palette.Gold with { A = 0.8f }, ImageShape.RoundedRectangle, 7f).RaycastTarget = false;
        item.Nawar = nawar.SceneObject;
        // Covers y 200 to 720, over the description and the rewards, and is created last so that
        // it draws above them.
        var infoPanel = CoreLook.Place(rt, "Info Panel", 60, 200, 780, 520);
        OlderLook.PlateOf(infoPanel, 40f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(infoPanel, "Line 1", 40, 60, 700, 120), "برنده‌ی هر راند یک امتیاز می‌گیرد", 46f, Color.White);
        // Init does not write to this line or the next, so both keep the text given here.
        item.InfoWinHand = CoreLook.Text<RtlLabel>(CoreLook.Place(infoPanel, "Line 2", 40, 200, 700, 120), "هر بازی با سه کارت انجام می‌شود", 46f, Color.White);
        item.InfotxtCoin = CoreLook.Text<RtlLabel>(CoreLook.Place(infoPanel, "Line 3", 40, 340, 700, 120), "ورودی زمین پیش از بازی کم می‌شود", 46f, Palette.Gold);
        // Starts hidden while Nawar is visible, the opposite states that ShowInfo then swaps on
        // each press.
        infoPanel.SceneObject.SetActive(false);
        item.InfoPanel = infoPanel.SceneObject;
        return item;
    }
}
