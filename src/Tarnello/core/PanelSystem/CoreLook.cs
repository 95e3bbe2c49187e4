using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.PanelSystem;

/// <summary>The overlays' colours (the game's palette and a few of their own) and the few building steps they share: rounded night-blue cards, gold edges, soft shadows.</summary>
internal static class CoreLook
{
    public static readonly Color Night = Palette.Night;
    public static readonly Color NightBlue = Palette.NightBlue;
    public static readonly Color NightBlueLight = Color.FromHex("#1B3366");
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color GoldDeep = Palette.GoldDeep;
    public static readonly Color GoldEdge = Palette.GoldEdge;
    public static readonly Color Pitch = Palette.ButtonHigh;
    public static readonly Color PitchDark = Palette.ButtonLow;
    public static readonly Color Sky = Color.FromHex("#2F6FD0");
    public static readonly Color SkyDark = Color.FromHex("#173F8A");
    public static readonly Color ErrorRed = Color.FromHex("#C8342E");
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Backdrop = new(0.01f, 0.03f, 0.09f, 0.72f);

    /// <summary>A child rect placed from the parent's top-left corner in canvas units, y down.</summary>
    public static RectTransform Place(Transform parent, string name, float x, float y, float width, float height) =>
        parent.AddChild(name).Place(x, y, width, height);

    /// <summary>A child rect that fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f) => parent.AddChild(name).Stretch(inset);

    public static Image Paint(RectTransform rt, Color color, ImageShape shape = ImageShape.Rectangle, float radius = 0f)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A vertical two-colour gradient, <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Image Gradient(RectTransform rt, Color bottom, Color top, ImageShape shape = ImageShape.RoundedRectangle, float radius = 0f)
    {
        var image = Paint(rt, Color.White, shape, radius);
        image.Gradient = true;
        image.GradientAngle = 90f;
        image.GradientFrom = bottom;
        image.GradientTo = top;
        return image;
    }

    public static void Outline(Image image, Color color, float width)
    {
        image.OutlineColor = color;
        image.OutlineWidth = width;
    }

    public static Shadow DropShadow(Image image, float depth, float alpha = 0.45f)
    {
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, alpha);
        shadow.EffectDistance = new Vector2(0f, -depth);
        return shadow;
    }

    public static T Text<T>(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
        where T : Label, new()
    {
        var label = rt.SceneObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
