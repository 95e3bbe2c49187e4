using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Ui;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The older menu's avatar strip, drawn: round gold-ringed pictures in a row, and round placeholders beside them.</summary>
internal static class AvatarStripArt
{
    public const float Gap = 12f;

    /// <summary>The strip in <paramref name="place"/>, its entries as tall as the place.</summary>
    public static FeedProfileChanger Build(RectTransform panel, ScreenRect place)
    {
        float side = place.Height;
        var view = CoreLook.Place(panel, "Avatar Strip", place.X, place.Y, place.Width, place.Height);
        CoreLook.Paint(view, Color.Clear);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        var content = CoreLook.Fill(view, "Avatars");
        content.SceneObject.AddComponent<HorizontalLayoutGroup>(row =>
        {
            row.Spacing = Gap;
            row.ChildControlWidth = row.ChildControlHeight = false;
            row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
            // The first picture on the right, beside the title, where a right-to-left reader starts.
            row.ReverseArrangement = true;
            row.ChildAlignment = TextAnchor.MiddleRight;
        });
        scroll.Content = content;
        scroll.Viewport = view;
        return view.SceneObject.AddComponent<FeedProfileChanger>(f =>
        {
            f.AvaParent = content;
            f.AvaScrollRect = scroll;
            f.AvaStoreItem = t => Item(t, side);
            f.TwoFakeAvatars = t => Placeholder(t, side);
        });
    }

    /// <summary>A picture in a gold ring; the picture is the first child's first child's first child.</summary>
    private static StoreItem Item(Transform parent, float side)
    {
        var rt = parent.AddChild("Avatar Item").Sized(side, side);
        var ring = CoreLook.Gradient(rt, Palette.GoldDeep, Palette.Gold, ImageShape.Circle);
        CoreLook.DropShadow(ring, 6f, 0.4f);
        var frame = CoreLook.Fill(rt, "Frame", side * 0.05f);
        CoreLook.Paint(frame, Palette.NightBlue, ImageShape.Circle).RaycastTarget = false;
        var inner = CoreLook.Fill(frame, "Inner", 2f);
        var picture = CoreLook.Paint(CoreLook.Fill(inner, "Picture"), Color.White, ImageShape.Sprite);
        picture.RaycastTarget = false;
        var item = rt.SceneObject.AddComponent<StoreItem>();
        item.image = picture;
        item.btnClick = rt.SceneObject.AddComponent<Button>();
        return item;
    }

    /// <summary>A round place still free: a faint disc with a question mark.</summary>
    private static SceneObject Placeholder(Transform parent, float side)
    {
        var rt = parent.AddChild("Fake Avatar").Sized(side, side);
        var disc = CoreLook.Paint(rt, new Color(1f, 1f, 1f, 0.08f), ImageShape.Circle);
        CoreLook.Outline(disc, new Color(1f, 1f, 1f, 0.35f), 4f);
        disc.RaycastTarget = false;
        CoreLook.Text<Label>(CoreLook.Fill(rt, "Mark", side * 0.08f), "؟", side * 0.5f, new Color(1f, 1f, 1f, 0.5f)).Bold = true;
        return rt.SceneObject;
    }
}
