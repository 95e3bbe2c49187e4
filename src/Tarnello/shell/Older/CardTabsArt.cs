using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>
/// The older card panel's tab bar, drawn: two overlapping tabs (digital on the right, where a right-to-left reader
/// starts, and physical), each with a lit and an unlit icon, and a gold shop button at each end.
/// </summary>
internal static class CardTabsArt
{
    public const string DigitalCaption = "کارت دیجیتال";
    public const string PhysicalCaption = "کارت فیزیکی";

    public static CartPanelButtonManager Build(RectTransform panel, float y)
    {
        var bar = CoreLook.Place(panel, "Card Tabs", 0, y, 1080, 170);
        var phyShop = OlderLook.IconButton(CoreLook.Place(bar, "Physical Shop", 30, 25, 120, 120), "+", Palette.GoldDeep, Palette.Gold);
        var digShop = OlderLook.IconButton(CoreLook.Place(bar, "Digital Shop", 930, 25, 120, 120), "+", Palette.GoldDeep, Palette.Gold);
        // Each tab's icon at its outer end, where the other tab does not cover it.
        var (phyTab, phyIcon) = Tab(bar, "Physical", PhysicalCaption, 160, iconAt: 14, captionAt: 124, PhysicalCard);
        var (digTab, digIcon) = Tab(bar, "Digital", DigitalCaption, 520, iconAt: 262, captionAt: 20, DigitalCards);
        // The digital tab is chosen when the panel first shows: in front, lit, not pressable.
        Chosen(digTab, digIcon, true);
        Chosen(phyTab, phyIcon, false);
        return bar.SceneObject.AddComponent<CartPanelButtonManager>(m =>
        {
            m.btnDigTab = digTab;
            m.btnPhyTab = phyTab;
            m.btnDigShop = digShop;
            m.btnPhyShop = phyShop;
            m.CardDigIcon = digIcon;
            m.CardPhyIcon = phyIcon;
        });
    }

    private static (Button Tab, SceneObject Icon) Tab(RectTransform bar, string name, string caption, float x, float iconAt, float captionAt, Action<RectTransform, bool> art)
    {
        var holder = CoreLook.Place(bar, name + " Tab Holder", x, 0, 400, 170);
        var rt = CoreLook.Fill(holder, name + " Tab");
        var face = CoreLook.Gradient(rt, Palette.SkyDark, Palette.Sky, ImageShape.RoundedRectangle, 56f);
        CoreLook.Outline(face, Palette.Gold, 5f);
        CoreLook.DropShadow(face, 10f);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // The chosen tab cannot be pressed, yet it must not look dimmed: the icons tell which tab is chosen.
        button.Transition = SelectableTransition.None;
        var icon = CoreLook.Place(rt, "Icon", iconAt, 22, 126, 126);
        CoreLook.Paint(icon, Palette.Gold with { A = 0.3f }, ImageShape.Circle).RaycastTarget = false;
        art(CoreLook.Fill(icon, "Unchosen", 16), false);
        art(CoreLook.Fill(icon, "Chosen", 16), true);
        var label = CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Caption", captionAt, 30, 214, 110), caption, 38f, Color.White);
        label.Bold = true;
        return (button, icon.SceneObject);
    }

    private static void Chosen(Button tab, SceneObject icon, bool chosen)
    {
        if (chosen)
            tab.Transform.Parent!.SetAsLastSibling();
        tab.Interactable = !chosen;
        tab.SceneObject.GetComponent<Image>()!.RaycastTarget = !chosen;
        icon.GetComponent<Image>()!.Enabled = chosen;
        icon.Transform.GetChild(0).SceneObject.SetActive(!chosen);
        icon.Transform.GetChild(1).SceneObject.SetActive(chosen);
    }

    private static Image Card(RectTransform parent, string name, float x, float y, float w, float h, bool lit)
    {
        var rt = CoreLook.Place(parent, name, x, y, w, h);
        var face = lit
            ? CoreLook.Gradient(rt, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, w * 0.18f)
            : CoreLook.Paint(rt, new Color(1f, 1f, 1f, 0.12f), ImageShape.RoundedRectangle, w * 0.18f);
        CoreLook.Outline(face, lit ? Color.White : new Color(1f, 1f, 1f, 0.55f), 3f);
        face.RaycastTarget = false;
        return face;
    }

    /// <summary>Two cards fanned one behind the other.</summary>
    private static void DigitalCards(RectTransform r, bool lit)
    {
        float s = r.Size.X;
        Card(r, "Back Card", s * 0.36f, s * 0.02f, s * 0.5f, s * 0.72f, lit).Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -12f);
        Card(r, "Front Card", s * 0.14f, s * 0.22f, s * 0.5f, s * 0.72f, lit);
    }

    /// <summary>One card with the ball printed on it.</summary>
    private static void PhysicalCard(RectTransform r, bool lit)
    {
        float s = r.Size.X;
        Card(r, "Card", s * 0.22f, s * 0.08f, s * 0.56f, s * 0.84f, lit);
        var ball = CoreLook.Paint(CoreLook.Place(r, "Ball", s * 0.33f, s * 0.33f, s * 0.34f, s * 0.34f), Color.White with { A = lit ? 1f : 0.5f }, ImageShape.Sprite);
        ball.Sprite = BallArt.Sprite;
        ball.RaycastTarget = false;
    }
}
