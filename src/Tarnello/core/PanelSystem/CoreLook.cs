using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.PanelSystem;

/// <summary>The few building steps every screen shares, in the colours of <see cref="Palette"/>: placed rects, painted shapes and gradients, gold edges, soft shadows, labels.</summary>
internal static class CoreLook
{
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

    /// <summary>A placed child painted in <paramref name="color"/> that lets taps through to what lies under it.</summary>
    public static Image Shape(RectTransform parent, string name, float x, float y, float w, float h, Color color, ImageShape shape = ImageShape.Rectangle, float radius = 0f)
    {
        var image = Paint(Place(parent, name, x, y, w, h), color, shape, radius);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A placed child in the gold gradient, deep gold at the bottom; it lets taps through.</summary>
    public static Image GoldShape(RectTransform parent, string name, float x, float y, float w, float h, ImageShape shape, float radius = 0f)
    {
        var image = Gradient(Place(parent, name, x, y, w, h), Palette.GoldDeep, Palette.Gold, shape, radius);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An outline only: a transparent gradient face keeps the outline at its own colour.</summary>
    public static Image Ring(RectTransform parent, string name, float x, float y, float w, float h, Color color, float width, ImageShape shape = ImageShape.Circle, float radius = 0f)
    {
        var image = Paint(Place(parent, name, x, y, w, h), Color.White, shape, radius);
        image.Gradient = true;
        image.GradientFrom = Color.Clear;
        image.GradientTo = Color.Clear;
        Outline(image, color, width);
        image.RaycastTarget = false;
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
