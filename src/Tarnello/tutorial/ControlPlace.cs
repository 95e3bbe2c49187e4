using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>Where controls stand on the screen, for the overlays that light them (canvas units, top-left).</summary>
public static class ControlPlace
{
    /// <summary>
    /// The screen rectangle of <paramref name="control"/> (the bounds of its turned and scaled corners), or null
    /// when it is gone, hidden, or not under a canvas.
    /// </summary>
    public static ScreenRect? Of(Transform? control)
    {
        if (control is not RectTransform rt || !rt.IsAlive() || !rt.SceneObject.ActiveInHierarchy)
            return null;
        var canvas = rt.GetComponentInParent<Canvas>();
        if (canvas is null)
            return null;
        var size = canvas.Size;
        var pivot = canvas.RectTransform.Pivot;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in rt.GetWorldCorners())
        {
            var local = canvas.RectTransform.InverseTransformPoint(corner);
            // Canvas units from the lower-left corner, y up.
            var p = new Vector2(local.X, local.Y) + size * pivot;
            minX = Math.Min(minX, p.X);
            maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        return new ScreenRect(minX, size.Y - maxY, maxX - minX, maxY - minY);
    }

    /// <inheritdoc cref="Of(Transform?)"/>
    public static ScreenRect? Of(global::Tarnello.Engine.Component? control) => control.IsAlive() ? Of(control!.Transform) : null;

    /// <summary>The screen rectangle of what holds <paramref name="part"/> (a tile round its value, a row round its field).</summary>
    public static ScreenRect? OfHolder(global::Tarnello.Engine.Component? part) => part.IsAlive() ? Of(part!.Transform.Parent) : null;

    /// <inheritdoc cref="Of(Transform?)"/>
    public static ScreenRect? Of(SceneObject? control) => control.IsAlive() ? Of(control!.Transform) : null;

    /// <summary>
    /// The screen rectangle of the object registered under <paramref name="tag"/>; null, and nothing logged, while
    /// nothing is (a screen still being built, a card not yet dealt).
    /// </summary>
    public static ScreenRect? OfTagged(string tag) => Tagged(tag) is { } tagged ? Of(tagged) : null;

    /// <summary>The object registered under <paramref name="tag"/>, or null without a word when there is none.</summary>
    public static SceneObject? Tagged(string tag) => Vantorel.Tarnello.Core.Tag.HasTag(tag) ? Vantorel.Tarnello.Core.Tag.GetObject(tag) : null;

    /// <summary>The smallest rectangle round every one of <paramref name="parts"/> on the screen; null when none is.</summary>
    public static ScreenRect? Around(params ScreenRect?[] parts)
    {
        ScreenRect? all = null;
        foreach (var part in parts)
        {
            if (part is not { } r)
                continue;
            if (all is not { } a)
            {
                all = r;
                continue;
            }
            float x = Math.Min(a.X, r.X), y = Math.Min(a.Y, r.Y);
            all = new ScreenRect(x, y, Math.Max(a.Right, r.Right) - x, Math.Max(a.Bottom, r.Bottom) - y);
        }
        return all;
    }
}
