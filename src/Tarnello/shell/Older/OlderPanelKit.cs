/*
 * Creates the recurring pieces of the older screens in code: each method adds child rects under
 * the parent it is given, paints them and returns the component the caller has to keep, if there
 * is one. Nothing is stored here, so each call makes a fresh set of objects. The store and profile
 * builders start from Panel and hang their own rects on it, in a layout 1080 wide and 1920 high
 * where y grows downwards. Item differs in use: the store passes it on as a factory, so items can
 * be made later under a grid's content.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Ui;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The pieces every older panel is built from: the full-screen panel, its title, a scrolling grid, the list item, the text field and the ball icon.</summary>
internal static class OlderPanelKit
{
    public static RectTransform Panel(RectTransform parent, string name) => CoreLook.Place(parent, name, 0, 0, 1080, 1920);

    public static RtlLabel Title(RectTransform panel, string text, float y = 250)
    {
        var label = CoreLook.Text<RtlLabel>(CoreLook.Place(panel, "Title", 90, y, 900, 110), text, 76f, Palette.Gold);
        label.Bold = true;
        return label;
    }

    /// <summary>
    /// The caller must pick columns and cell widths that fit the place. Four cells of 220 with gaps
    /// of 24 take 4 × 220 + 3 × 24 = 952, which fits a place 960 wide.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) Grid(RectTransform parent, string name, ScreenRect place, Vector2 cell, int columns)
    {
        var view = CoreLook.Place(parent, name, place.X, place.Y, place.Width, place.Height);
        CoreLook.Paint(view, Color.Clear);
        // The mask clips to the clear graphic painted just above, so that paint has to come first;
        // the graphic itself is not shown.
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var content = view.AddChild("Content");
        // Both anchors lie on the view's top edge and the pivot is at the top, so the content
        // keeps the view's width and grows downwards as rows are added.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(0f, place.Height);
        content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = cell;
            g.Spacing = new Vector2(24f, 24f);
            // Cells fill from the right, to suit right-to-left reading: the first child lands in
            // the top right corner.
            g.StartCorner = GridLayoutGroup.Corner.UpperRight;
            g.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
            g.ConstraintCount = columns;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        // Takes over the height set above and follows the rows of the grid, which gives the scroll
        // its range.
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize);
        scroll.Content = content;
        scroll.Viewport = view;
        return (scroll, content);
    }

    /// <summary>The list item of the older screens: a framed picture with its price on a gold tag.</summary>
    public static StoreItem Item(Transform parent, bool priced)
    {
        var rt = parent.AddChild("Store Item");
        rt.SetSize(new Vector2(220f, 320f));
        var frame = OlderLook.PlateOf(rt, 24f);
        var item = rt.SceneObject.AddComponent<StoreItem>();
        item.btnClick = rt.SceneObject.AddComponent<Button>();
        // Leaves a margin of 12 around the picture. Priced, it ends at 12 + 236 = 248, clear of
        // the tag that starts at 256; unpriced, it runs to 12 + 296 = 308.
        var holder = CoreLook.Place(rt, "Frame", 12, 12, 196, priced ? 236 : 296);
        var inner = CoreLook.Fill(holder, "Inner");
        var icon = CoreLook.Fill(inner, "Placeholder", 30);
        CoreLook.Paint(icon, Color.White with { A = 0.9f }, ImageShape.Sprite).Sprite = BallArt.Sprite;
        item.BtnIcon = icon.SceneObject;
        // Created after the ball placeholder in the same parent, so a loaded picture is drawn over
        // it.
        item.image = CoreLook.Paint(CoreLook.Fill(inner, "Picture"), Color.White, ImageShape.Sprite);
        item.image.PreserveAspect = true;
        item.image.RaycastTarget = false;
        // Only a priced item gets txtPrice assigned; code that fills unpriced items must not count
        // on that label.
        if (priced)
        {
            var tag = CoreLook.Place(rt, "Price Tag", 20, 256, 180, 52);
            CoreLook.Gradient(tag, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 26f).RaycastTarget = false;
            Icons.Coin(CoreLook.Place(tag, "Coin", 128, 8, 36, 36), CoinLook.Ringed);
            item.txtPrice = CoreLook.Text<Label>(CoreLook.Place(tag, "Price", 10, 2, 116, 48), "", 34f, Palette.Ink);
            item.txtPrice.Bold = true;
        }
        // The frame takes the taps for the button on the same object, since the picture and the
        // tag let them through.
        frame.RaycastTarget = true;
        return item;
    }

    public static InputField TextField(RectTransform rt, string hint)
    {
        var image = CoreLook.Paint(rt, Color.White, ImageShape.RoundedRectangle, 30f);
        CoreLook.Outline(image, Palette.Gold, 4f);
        var text = CoreLook.Text<Label>(CoreLook.Fill(rt, "Text", 24), "", 52f, Palette.Ink);
        var placeholder = CoreLook.Text<RtlLabel>(CoreLook.Fill(rt, "Placeholder", 24), hint, 46f, new Color(0f, 0f, 0f, 0.35f));
        // The typed text and the hint are separate labels over the same inset area, and the field
        // needs both. The text label must stay plain Label while the hint is an RtlLabel.
        return rt.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
        });
    }

    public static void BallIcon(RectTransform rt) => CoreLook.Paint(rt, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
}
