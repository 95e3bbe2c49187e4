using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>An experience bar: its fill grows from the right, as the menu reads, to <see cref="Value"/> of its width.</summary>
public sealed class ExperienceBar : Behaviour
{
    public RectTransform? fill;
    public float width;

    private float value;

    /// <summary>The share shown, 0 to 1.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (fill.IsAlive())
                fill.SizeDelta = new Vector2(width * this.value, fill.SizeDelta.Y);
        }
    }

    /// <summary>Moves the bar to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public void TweenTo(float target, float seconds)
    {
        Tweens.Kill(this);
        Tweens.To(() => Value, v => Value = v, target, seconds).SetTarget(this);
    }

    /// <summary>Makes the bar's look in <paramref name="rect"/>: a dark track and a gold fill, anchored right.</summary>
    public static ExperienceBar Build(RectTransform rect)
    {
        var track = CoreLook.Paint(rect, Palette.Night with { A = 0.9f }, ImageShape.RoundedRectangle, rect.Size.Y / 2f);
        CoreLook.Outline(track, Palette.GoldEdge, 3f);
        track.RaycastTarget = false;
        var fillRect = rect.AddChild("Fill");
        fillRect.AnchorMin = new Vector2(1f, 0f);
        fillRect.AnchorMax = new Vector2(1f, 1f);
        fillRect.Pivot = new Vector2(1f, 0.5f);
        fillRect.SizeDelta = new Vector2(0f, -6f);
        fillRect.AnchoredPosition = new Vector2(-3f, 0f);
        var image = CoreLook.Gradient(fillRect, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, rect.Size.Y / 2f - 3f);
        image.RaycastTarget = false;
        return rect.SceneObject.AddComponent<ExperienceBar>(b =>
        {
            b.fill = fillRect;
            b.width = rect.Size.X - 6f;
        });
    }
}
