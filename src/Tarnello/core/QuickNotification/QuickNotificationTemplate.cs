using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;

namespace QuickNotificationSystem;

/// <summary>
/// The quick notification that <see cref="ToastNotificationManager"/> copies: a night-blue rounded bar with a gold
/// edge, hung from the top edge of the screen, its Persian text in white. <see cref="ToastObject.SetText"/> widens
/// it to its text.
/// </summary>
public static class QuickNotificationTemplate
{
    /// <summary>Makes the template in the running engine.</summary>
    public static SceneObject Build()
    {
        var template = SceneObject.CreateTemplate("Quick Notification", rect: true);
        var rt = template.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(640f, 120f);
        var toast = template.AddComponent<ToastObject>();
        toast.background = CoreLook.Paint(rt, Palette.NightBlue, ImageShape.RoundedRectangle, 60f);
        toast.background.RaycastTarget = false;
        CoreLook.Outline(toast.background, Palette.Gold, 5f);
        CoreLook.DropShadow(toast.background, 10f, 0.45f);
        toast.text = CoreLook.Text<RtlLabel>(CoreLook.Fill(rt, "Text"), "", 44f, Color.White);
        return template;
    }
}
