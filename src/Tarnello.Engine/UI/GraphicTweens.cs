using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.UI;

/// <summary>
/// Fades and colour changes of graphics and canvas groups on the engine's tween runner, in scaled seconds,
/// with the default ease. Each tween is tied to the graphic or group it moves: killing that target's tweens
/// stops it, and it is dropped silently once the target is destroyed.
/// </summary>
public static class GraphicTweens
{
    /// <summary>The runner these tweens run on.</summary>
    public static TweenRunner Runner => UiSystem.Tweens;

    /// <summary>Fades the graphic's alpha (an image, a label, a right-to-left label) to <paramref name="alpha"/>.</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Runner.To(() => graphic.Alpha, a => graphic.Alpha = a, alpha, seconds)
            .SetTarget(graphic, () => graphic.IsAlive());
    }

    /// <summary>Changes the graphic's whole colour, alpha included, to <paramref name="color"/>.</summary>
    public static Tweener<Color> ColorTo(this Graphic graphic, Color color, float seconds)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Runner.To(() => graphic.Color, c => graphic.Color = c, color, seconds)
            .SetTarget(graphic, () => graphic.IsAlive());
    }

    /// <summary>Fades the group's alpha to <paramref name="alpha"/> (clamped to 0..1 as it is set).</summary>
    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Runner.To(() => group.Alpha, a => group.Alpha = a, alpha, seconds)
            .SetTarget(group, () => group.IsAlive());
    }

    /// <summary>Kills the tweens tied to <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int KillTweens(this Graphic target, bool complete = false) => Runner.Kill(target, complete);

    /// <inheritdoc cref="KillTweens(Graphic, bool)"/>
    public static int KillTweens(this CanvasGroup target, bool complete = false) => Runner.Kill(target, complete);
}
