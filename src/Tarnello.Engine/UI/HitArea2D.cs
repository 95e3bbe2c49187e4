using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// A 2D hit area on any object, UI or not: a box or a circle in the object's local space. It receives pointer
/// events like a graphic. Under a canvas it is hit in draw order with the graphics; elsewhere it is hit
/// through the main camera, below every canvas.
/// </summary>
public sealed class HitArea2D : Behaviour
{
    public enum AreaShape { Box, Circle }

    public AreaShape Shape { get; set; } = AreaShape.Box;

    /// <summary>The box's size in local units.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The circle's radius in local units.</summary>
    public float Radius { get; set; } = 50f;

    /// <summary>The area's centre in local units.</summary>
    public Vector2 Offset { get; set; }

    public bool Contains(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        var p = new Vector2(local.X, local.Y) - Offset;
        return Shape == AreaShape.Circle
            ? p.LengthSquared() <= Radius * Radius
            : MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Y) <= Size.Y / 2f;
    }

    protected override void OnEnable()
    {
        if (GetComponentInParent<Canvas>(includeInactive: true) is null)
            UiSystem.Current.RegisterWorldHitArea(this);
    }

    protected override void OnDisable() => UiSystem.Current.UnregisterWorldHitArea(this);
}
