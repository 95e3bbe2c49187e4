using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>The store's drawn pieces: the tab buttons, the pop-up frames.</summary>
public static class StoreArt
{

    /// <summary>A tab button: a gold plate when it is the section in front (not pressable), dark otherwise.</summary>
    public static Button TabButton(RectTransform parent, string caption, float x, float width)
    {
        var r = CoreLook.Place(parent, caption, x, 0, width, 120);
        var face = CoreLook.Gradient(r, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 60f);
        CoreLook.Outline(face, Palette.GoldEdge, 5f);
        var button = r.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(new Color(0.30f, 0.36f, 0.55f), new Color(0.38f, 0.44f, 0.64f), new Color(0.24f, 0.28f, 0.45f), new Color(0.30f, 0.36f, 0.55f), Color.White);
        var label = CoreLook.Text<RtlLabel>(CoreLook.Fill(r, "Caption", 8f), caption, 48f, Color.White);
        label.Bold = true;
        return button;
    }

    /// <summary>A dimmed full-screen back and a framed card centred on it; the back is a button (a tap outside the card).</summary>
    public static RectTransform PopUpFrame(Transform parent, string name, float width, float height, string title, out Button back, out RtlLabel titleLabel)
    {
        var root = CoreLook.Fill(parent, name);
        var dim = CoreLook.Paint(root, Palette.Backdrop);
        back = root.SceneObject.AddComponent<Button>();
        back.TargetGraphic = dim;
        back.Transition = SelectableTransition.None;
        var card = MenuArt.Card(root, "Card", new ScreenRect((1080f - width) / 2f, (1920f - height) / 2f, width, height), title, out var label);
        titleLabel = (RtlLabel)label;
        return card;
    }
}
