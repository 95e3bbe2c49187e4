using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// Where a rect transform's local space (y up, pivot at the origin) lands on its canvas (top-left origin, y down).
/// </summary>
internal readonly struct Placement(Matrix3x2 localToCanvas)
{
    public readonly Matrix3x2 LocalToCanvas = localToCanvas;

    public static Placement Of(RectTransform rt, in Matrix4x4 canvasInverse, Vector2 canvasSize)
    {
        var m = rt.World * canvasInverse;
        // Canvas-local (centred, y up) to canvas units (top-left, y down).
        return new Placement(new Matrix3x2(
            m.M11, -m.M12,
            m.M21, -m.M22,
            m.M41 + canvasSize.X / 2f, canvasSize.Y / 2f - m.M42));
    }

    public float Scale => (new Vector2(LocalToCanvas.M11, LocalToCanvas.M12).Length() + new Vector2(LocalToCanvas.M21, LocalToCanvas.M22).Length()) / 2f;

    public float ScaleY => new Vector2(LocalToCanvas.M21, LocalToCanvas.M22).Length();

    /// <summary>The unrotated canvas rect of a local rect, its rotation, pivot and exact corner mapping.</summary>
    public (ScreenRect Rect, float Rotation, Vector2 Pivot, Matrix3x2 Unit) Map(Rect local, Vector2 offset)
    {
        var d = LocalToCanvas;
        var ex = new Vector2(d.M11, d.M12);
        var ey = new Vector2(d.M21, d.M22);
        float sx = ex.Length(), sy = ey.Length();
        var p = new Vector2(d.M31, d.M32) + offset;
        var rect = new ScreenRect(p.X + local.X * sx, p.Y - local.YMax * sy, local.Width * sx, local.Height * sy);
        float rotation = sx > 0 ? MathF.Atan2(ex.Y, ex.X) * 180f / MathF.PI : 0f;
        if (MathF.Abs(rotation) < 1e-3f)
            rotation = 0f;
        var pivot = new Vector2(
            local.Width != 0 ? -local.X / local.Width : 0.5f,
            local.Height != 0 ? local.YMax / local.Height : 0.5f);
        var unit = new Matrix3x2(local.Width, 0, 0, -local.Height, local.X, local.YMax) * d;
        unit.M31 += offset.X;
        unit.M32 += offset.Y;
        return (rect, rotation, pivot, unit);
    }

    /// <summary>Axis-aligned canvas bounds of a local rect.</summary>
    public ScreenRect Bounds(Rect local)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), LocalToCanvas);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), LocalToCanvas);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), LocalToCanvas);
        var e = Vector2.Transform(new Vector2(local.X, local.YMax), LocalToCanvas);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, e));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, e));
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
