using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.PanelSystem;

/// <summary>
/// The pop-up's two button templates, made in code once per game instance: a rounded green or blue button with a
/// gold edge and its caption, a right-to-left text, on its first child. The widget template holder's own templates
/// take precedence when it names them.
/// </summary>
public static class PopUpButtonTemplates
{
    public const float Width = 340f;
    public const float Height = 128f;

    private static readonly PerEngine<SceneObject> green = new();
    private static readonly PerEngine<SceneObject> blue = new();

    public static SceneObject Green => Get(green, "CustomGreenBtn", Palette.ButtonLow, Palette.ButtonHigh);

    public static SceneObject Blue => Get(blue, "CustomBlueBtn", Palette.SkyDark, Palette.Sky);

    private static SceneObject Get(PerEngine<SceneObject> slot, string name, Color bottom, Color top)
    {
        if (slot.Value.IsAlive())
            return slot.Value!;
        var template = SceneObject.CreateTemplate(name, rect: true);
        var rt = template.RectTransform!;
        rt.SizeDelta = new System.Numerics.Vector2(Width, Height);
        var body = CoreLook.Gradient(rt, bottom, top, ImageShape.RoundedRectangle, Height / 2f);
        CoreLook.Outline(body, Palette.Gold, 5f);
        CoreLook.DropShadow(body, 10f, 0.5f);
        var button = template.AddComponent<Button>();
        button.TargetGraphic = body;
        var caption = CoreLook.Fill(rt, "Caption", 10f);
        var label = CoreLook.Text<RtlLabel>(caption, "", 54f, Color.White);
        label.Bold = true;
        // The press feel every button of the game has.
        var motion = template.AddComponent<ButtonAnimation>();
        motion.Mode = IdleMode.None;
        slot.Value = template;
        return template;
    }
}
