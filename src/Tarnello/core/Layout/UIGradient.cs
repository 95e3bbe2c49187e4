using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Ui.Gradient;

/// <summary>
/// While enabled, tints its graphic (an image's shape or a label's letters) with a two-colour gradient from <see cref="m_color1"/> to <see cref="m_color2"/>
/// across the graphic's rectangle along <see cref="m_angle"/> degrees; the graphic's own colour multiplies in. The angle
/// is the angle seen on screen unless <see cref="m_ignoreRatio"/> is set, when it is taken in the rectangle's unit
/// square (so 45 degrees runs corner to corner however long the rectangle is).
/// </summary>
public sealed class UIGradient : Behaviour
{
    public Color m_color1 = Color.White;
    public Color m_color2 = Color.White;
    public float m_angle;
    public bool m_ignoreRatio;

    private Graphic? graphic;
    private bool warned;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    protected override void OnDisable()
    {
        if (graphic.IsAlive())
            graphic.Gradient = false;
    }

    private void Apply()
    {
        graphic ??= GetComponent<Graphic>();
        if (!graphic.IsAlive())
        {
            if (!warned)
            {
                warned = true;
                Log.Warning($"'{Name}': a gradient needs an image or a label on its object.");
            }
            return;
        }
        graphic!.Gradient = true;
        graphic.GradientFrom = m_color1;
        graphic.GradientTo = m_color2;
        graphic.GradientAngle = ScreenAngle(m_angle, m_ignoreRatio, graphic.RectTransform?.Rect.Size ?? System.Numerics.Vector2.One);
    }

    /// <summary>The on-screen angle of a gradient given at <paramref name="angle"/> degrees.</summary>
    public static float ScreenAngle(float angle, bool ignoreRatio, System.Numerics.Vector2 size)
    {
        if (!ignoreRatio || size.X <= 0f || size.Y <= 0f)
            return angle;
        // A direction in the unit square: the gradient's level lines are straight there, so on screen the
        // direction across them leans by the rectangle's shape.
        float r = angle * MathF.PI / 180f;
        return MathF.Atan2(MathF.Sin(r) / size.Y, MathF.Cos(r) / size.X) * 180f / MathF.PI;
    }
}
