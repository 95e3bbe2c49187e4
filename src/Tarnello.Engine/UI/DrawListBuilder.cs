using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Rendering;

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

/// <summary>What a graphic draws with: its placement, the alpha of the groups above it, and a shadow's offset and colour.</summary>
internal sealed class DrawEmitter
{
    private DrawList list = null!;
    private Placement placement;
    private SceneObject owner = null!;
    private float alpha;
    private Vector2 offset;
    private Color? shadowColor;
    private bool shadowUsesAlpha;

    public Placement Placement => placement;

    /// <summary>The canvas units one font-size unit becomes under this placement.</summary>
    public float VerticalScale => placement.ScaleY;

    private Matrix4x4 canvasInverse;
    private Vector2 canvasSize;
    private bool perspective;

    /// <summary>Starts a list; <paramref name="inPerspective"/>: the main camera looks through a perspective, so tilted sprites carry their turn.</summary>
    public void Begin(DrawList target, bool inPerspective)
    {
        list = target;
        perspective = inPerspective;
    }

    /// <summary>Whether tilted sprites carry their turn: off inside a group, which turns as a whole.</summary>
    public bool Perspective
    {
        get => perspective;
        set => perspective = value;
    }

    public void SetCanvas(in Matrix4x4 inverse, Vector2 size)
    {
        canvasInverse = inverse;
        canvasSize = size;
    }

    /// <summary>Draws what follows in the local space of <paramref name="rt"/> (another object's rect, such as a caret in a text).</summary>
    public void Use(RectTransform rt) => placement = Placement.Of(rt, canvasInverse, canvasSize);

    public void Set(SceneObject obj, in Placement p, float groupAlpha)
    {
        owner = obj;
        placement = p;
        alpha = groupAlpha;
        offset = Vector2.Zero;
        shadowColor = null;
    }

    public void SetShadow(Vector2 canvasOffset, Color color, bool useGraphicAlpha)
    {
        offset = canvasOffset;
        shadowColor = color;
        shadowUsesAlpha = useGraphicAlpha;
    }

    public void ClearShadow()
    {
        offset = Vector2.Zero;
        shadowColor = null;
    }

    private Color Final(Color c)
    {
        if (shadowColor is { } s)
            c = s with { A = s.A * (shadowUsesAlpha ? c.A : 1f) };
        return c with { A = c.A * alpha };
    }

    public void Shape(DrawKind kind, Rect local, Color color, float radius = 0f, float thickness = 0f)
    {
        var c = Final(color);
        if (c.A <= 0f || local.Width <= 0f || local.Height <= 0f)
            return;
        var (rect, rotation, pivot, unit) = placement.Map(local, offset);
        var s = placement.Scale;
        list.Add(new DrawCommand
        {
            Kind = kind, Rect = rect, Color = c, Radius = radius * s, Thickness = thickness * s,
            Rotation = rotation, Pivot = pivot, Transform = unit, Owner = owner,
        });
    }

    public void Gradient(Rect local, Color from, Color to, float angle, float radius)
    {
        var a = Final(from);
        var b = Final(to);
        if ((a.A <= 0f && b.A <= 0f) || local.Width <= 0f || local.Height <= 0f)
            return;
        if (shadowColor is not null)
        {
            Shape(radius > 0 ? DrawKind.FillRoundedRect : DrawKind.FillRect, local, from, radius);
            return;
        }
        var (rect, rotation, pivot, unit) = placement.Map(local, offset);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.FillGradient, Rect = rect, Color = a, Color2 = b, GradientAngle = angle,
            Radius = radius * placement.Scale, Rotation = rotation, Pivot = pivot, Transform = unit, Owner = owner,
        });
    }

    public void Sprite(Rect local, Texture texture, PixelRect source, Color tint)
    {
        var c = Final(tint);
        if (c.A <= 0f || local.Width <= 0f || local.Height <= 0f)
            return;
        var (rect, rotation, pivot, unit) = placement.Map(local, offset);
        var tilt = perspective ? Tilt(unit) : null;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite, Rect = rect, Color = c, Texture = texture, Source = source,
            Rotation = rotation, Pivot = pivot, Transform = unit, Owner = owner,
            Tilted = tilt is not null, Tilt = tilt?.Rotation ?? Quaternion.Identity, TiltRect = tilt?.RestRect ?? rect,
        });
    }

    /// <summary>
    /// The rest rect and the 3D turn of a sprite tilted out of the screen's plane, or null when it lies flat
    /// (a turn about the view axis alone is drawn flat, as the canvas already does).
    /// </summary>
    private (ScreenRect RestRect, Quaternion Rotation)? Tilt(in Matrix3x2 unit)
    {
        if (owner.Transform is not RectTransform rt)
            return null;
        var q = rt.Rotation;
        if (owner.GetComponentInParent<Canvas>() is { } canvas && !ReferenceEquals(canvas.SceneObject, owner))
            q = Quaternion.Inverse(canvas.Transform.Rotation) * q;
        // How far the card's face normal leans away from the viewer.
        var normal = Vector3.Transform(Vector3.UnitZ, q);
        if (MathF.Abs(normal.X) < 1e-3f && MathF.Abs(normal.Y) < 1e-3f)
            return null;
        // The size in canvas units: its own rect times the scales between it and its canvas (a lossy world
        // scale would mix the turn into the sizes).
        var scale = Vector3.One;
        for (var t = (Transform)rt; t is not null && t.SceneObject.GetComponent<Canvas>() is null; t = t.Parent!)
            scale *= t.LocalScale;
        float width = rt.Rect.Width * MathF.Abs(scale.X);
        float height = rt.Rect.Height * MathF.Abs(scale.Y);
        // The card turns about its centre; its projection onto the canvas is where the unit square's middle lands.
        var centre = Vector2.Transform(new Vector2(0.5f, 0.5f), unit);
        // The engine's frame has z away from the viewer; the perspective view's has z toward the viewer.
        var turn = new Quaternion(-q.X, -q.Y, q.Z, q.W);
        return (new ScreenRect(centre.X - width / 2f, centre.Y - height / 2f, width, height), turn);
    }

    public void Text(Rect localLine, string visual, float fontSize, bool bold, Color color, TextAlign align)
    {
        var c = Final(color);
        if (c.A <= 0f || visual.Length == 0)
            return;
        var (rect, rotation, pivot, unit) = placement.Map(localLine, offset);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = rect, Color = c, Text = visual, FontSize = fontSize * placement.ScaleY,
            Bold = bold, Align = align, Rotation = rotation, Pivot = pivot, Transform = unit, Owner = owner,
        });
    }

    /// <summary>A text line coloured by a gradient over <paramref name="localArea"/> (the whole text's rect).</summary>
    public void GradientText(Rect localLine, Rect localArea, string visual, float fontSize, bool bold, Color from, Color to, float angle, TextAlign align)
    {
        var a = Final(from);
        var b = Final(to);
        if ((a.A <= 0f && b.A <= 0f) || visual.Length == 0)
            return;
        var (rect, rotation, pivot, unit) = placement.Map(localLine, offset);
        var (area, _, _, _) = placement.Map(localArea, offset);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = rect, Color = a, Color2 = b, GradientAngle = angle, GradientRect = area, Text = visual,
            FontSize = fontSize * placement.ScaleY, Bold = bold, Align = align, Rotation = rotation, Pivot = pivot, Transform = unit, Owner = owner,
        });
    }

    public void PushClip(ScreenRect rect) =>
        list.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = rect, Transform = Matrix3x2.Identity, Owner = owner });

    public void PopClip(SceneObject obj) =>
        list.Add(new DrawCommand { Kind = DrawKind.PopClip, Transform = Matrix3x2.Identity, Owner = obj });
}

/// <summary>Components that draw over their object's children (an input field's caret).</summary>
internal interface IDrawAfterChildren
{
    void EmitAfterChildren(DrawEmitter emitter);
}

/// <summary>Walks the active canvases in draw order and turns their graphics into draw commands.</summary>
internal sealed class DrawListBuilder(UiSystem system)
{
    private readonly DrawEmitter emitter = new();

    // The clip rects of the masks the walk is inside, innermost last, and what all of them together leave visible.
    private readonly List<ScreenRect> masks = new();
    private readonly List<ScreenRect> visible = new();
    private Matrix4x4 canvasInverse;
    private Canvas? canvas;
    private bool perspective;
    private bool inGroup;
    private Vector2 canvasSize;

    public void Build(DrawList list)
    {
        list.Clear();
        list.Frame = system.Engine.FrameCount;
        var camera = Camera.Main;
        perspective = camera is not null && !camera.Orthographic;
        float fov = camera?.FieldOfView ?? 60f;
        emitter.Begin(list, perspective);
        foreach (var canvas in system.OrderedCanvases())
        {
            var s = canvas.Scaling;
            canvasSize = canvas.Size;
            var sh = system.ScreenHeight;
            // The canvas's top-left corner in window pixels (y down).
            var topLeft = new Vector2(s.Offset.X, sh - (s.Offset.Y + canvasSize.Y * s.Scale));
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Canvas, Rect = new ScreenRect(0, 0, canvasSize.X, canvasSize.Y), CanvasScale = s.Scale,
                CanvasOffset = topLeft, Perspective = perspective, FieldOfView = fov, Transform = Matrix3x2.Identity,
                Owner = canvas.SceneObject,
            });
            if (!Matrix4x4.Invert(canvas.Transform.World, out canvasInverse))
                continue;
            emitter.SetCanvas(canvasInverse, canvasSize);
            this.canvas = canvas;
            inGroup = false;
            masks.Clear();
            visible.Clear();
            Walk(canvas.SceneObject, 1f, list);
        }
    }

    private void Walk(SceneObject o, float alpha, DrawList list)
    {
        if (!o.activeInHierarchy)
            return;
        if (perspective && !inGroup && o.Transform is RectTransform turned && o.Transform.children.Count > 0 && TurnOf(turned) is { } turn)
        {
            WalkGroup(o, turned, turn, alpha, list);
            return;
        }
        Graphic? graphic = null;
        Mask? mask = null;
        var hasShadow = false;
        var hasAfter = false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } g:
                    alpha = (g.IgnoreParentGroups ? 1f : alpha) * g.Alpha;
                    break;
                case Graphic { Enabled: true } gr when graphic is null:
                    graphic = gr;
                    break;
                case Mask { Enabled: true } m:
                    mask = m;
                    break;
                case Shadow { Enabled: true }:
                    hasShadow = true;
                    break;
                case IDrawAfterChildren:
                    hasAfter = true;
                    break;
            }
        }
        // A transparent subtree still walks on: a group below it may ignore its parents' alpha.
        var rt = o.Transform as RectTransform;
        var clipped = false;
        if (rt is not null && (graphic is not null || mask is not null || hasAfter) && (alpha > 0f || mask is not null))
        {
            var placement = Placement.Of(rt, canvasInverse, canvasSize);
            emitter.Set(o, placement, alpha);
            if (graphic is not null && graphic.CheckRect() && (mask is null || mask.ShowMaskGraphic))
            {
                if (graphic.OutsideMask && masks.Count > 0)
                    EmitOutside(o, graphic, comps, hasShadow, placement, placement.Bounds(rt.Rect));
                else if (!OutsideTheMasks(graphic, rt, comps, hasShadow, placement))
                    EmitWithShadows(graphic, comps, hasShadow, placement);
            }
            if (mask is not null)
            {
                var clip = placement.Bounds(rt.Rect);
                emitter.PushClip(clip);
                visible.Add(masks.Count > 0 ? visible[^1].Intersect(clip) : clip);
                masks.Add(clip);
                clipped = true;
            }
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].owner!, alpha, list);
        if (hasAfter && rt is not null)
        {
            emitter.Set(o, Placement.Of(rt, canvasInverse, canvasSize), alpha);
            foreach (var c in comps)
                if (c is IDrawAfterChildren after and Behaviour { IsActiveAndEnabled: true })
                    after.EmitAfterChildren(emitter);
        }
        if (clipped)
        {
            emitter.PopClip(o);
            masks.RemoveAt(masks.Count - 1);
            visible.RemoveAt(visible.Count - 1);
        }
    }

    /// <summary>
    /// True when nothing of the graphic (its shadows included) can show through the masks above it: a scrolled
    /// list's rows out of view. Under a perspective camera the painter turns pictures and groups, so nothing is
    /// left out there.
    /// </summary>
    private bool OutsideTheMasks(Graphic graphic, RectTransform rt, List<Component> comps, bool hasShadow, in Placement placement)
    {
        if (visible.Count == 0 || perspective || graphic.DrawnArea(rt.Rect) is not { } area)
            return false;
        var bounds = placement.Bounds(area);
        if (hasShadow)
        {
            float reach = 0f;
            foreach (var c in comps)
                if (c is Shadow { Enabled: true } sh)
                    reach = Math.Max(reach, Math.Max(Math.Abs(sh.EffectDistance.X), Math.Abs(sh.EffectDistance.Y)));
            bounds = bounds.Grow(reach * placement.Scale);
        }
        var clip = visible[^1];
        return bounds.Right <= clip.X || bounds.X >= clip.Right || bounds.Bottom <= clip.Y || bounds.Y >= clip.Bottom;
    }

    /// <summary>The turn of a rect transform relative to its canvas, in the perspective view's frame, or null when it lies flat.</summary>
    private Quaternion? TurnOf(RectTransform rt)
    {
        var q = rt.Rotation;
        if (canvas is not null)
            q = Quaternion.Inverse(canvas.Transform.Rotation) * q;
        var normal = Vector3.Transform(Vector3.UnitZ, q);
        if (MathF.Abs(normal.X) < 1e-3f && MathF.Abs(normal.Y) < 1e-3f)
            return null;
        // The engine's frame has z away from the viewer; the perspective view's has z toward the viewer.
        return new Quaternion(-q.X, -q.Y, q.Z, q.W);
    }

    /// <summary>
    /// A turned object with children under a perspective camera: its whole subtree is laid out as if it faced the
    /// viewer, between a group's begin and end, which the painter turns as one picture.
    /// </summary>
    private void WalkGroup(SceneObject o, RectTransform rt, Quaternion turn, float alpha, DrawList list)
    {
        var saved = canvasInverse;
        Matrix4x4.Decompose(rt.World, out var scale, out _, out var translation);
        if (!Matrix4x4.Invert(rt.World, out var inverse))
        {
            Walk(o, alpha, list);
            return;
        }
        canvasInverse = inverse * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(translation) * saved;
        emitter.SetCanvas(canvasInverse, canvasSize);
        var rest = Placement.Of(rt, canvasInverse, canvasSize).Bounds(rt.Rect);
        // A margin keeps shadows and glows that reach past the rect.
        var pad = 0.12f * Math.Max(rest.Width, rest.Height);
        var area = new ScreenRect(rest.X - pad, rest.Y - pad, rest.Width + 2f * pad, rest.Height + 2f * pad);
        list.Add(new DrawCommand { Kind = DrawKind.BeginGroup, Rect = area, TiltRect = area, Tilt = turn, Tilted = true, Transform = Matrix3x2.Identity, Owner = o });
        inGroup = true;
        emitter.Perspective = false;
        try
        {
            Walk(o, alpha, list);
        }
        finally
        {
            inGroup = false;
            emitter.Perspective = true;
            canvasInverse = saved;
            emitter.SetCanvas(saved, canvasSize);
            list.Add(new DrawCommand { Kind = DrawKind.EndGroup, Rect = area, TiltRect = area, Tilt = turn, Tilted = true, Transform = Matrix3x2.Identity, Owner = o });
        }
    }

    private void EmitWithShadows(Graphic graphic, List<Component> comps, bool hasShadow, in Placement placement)
    {
        if (hasShadow)
        {
            foreach (var c in comps)
            {
                if (c is not Shadow { Enabled: true } sh)
                    continue;
                var d = sh.EffectDistance * placement.Scale;
                emitter.SetShadow(new Vector2(d.X, -d.Y), sh.EffectColor, sh.UseGraphicAlpha);
                Emit(graphic);
            }
            emitter.ClearShadow();
        }
        Emit(graphic);
    }

    /// <summary>
    /// An inverted-mask graphic: the innermost mask's clip is left for a moment, and the graphic is drawn in the
    /// bands of its bounds that lie around the mask (the outer masks still clip it).
    /// </summary>
    private void EmitOutside(SceneObject o, Graphic graphic, List<Component> comps, bool hasShadow, in Placement placement, ScreenRect bounds)
    {
        var hole = masks[^1];
        emitter.PopClip(o);
        foreach (var band in Around(bounds, hole))
        {
            emitter.PushClip(band);
            EmitWithShadows(graphic, comps, hasShadow, placement);
            emitter.PopClip(o);
        }
        emitter.PushClip(hole);
    }

    /// <summary>The parts of <paramref name="area"/> outside <paramref name="hole"/>: up to four bands, above, below, left and right.</summary>
    internal static IEnumerable<ScreenRect> Around(ScreenRect area, ScreenRect hole)
    {
        float top = Math.Clamp(hole.Y, area.Y, area.Bottom), bottom = Math.Clamp(hole.Bottom, area.Y, area.Bottom);
        float left = Math.Clamp(hole.X, area.X, area.Right), right = Math.Clamp(hole.Right, area.X, area.Right);
        if (top >= bottom || left >= right)
        {
            // The hole misses the area: all of it is outside.
            yield return area;
            yield break;
        }
        if (top > area.Y)
            yield return new ScreenRect(area.X, area.Y, area.Width, top - area.Y);
        if (bottom < area.Bottom)
            yield return new ScreenRect(area.X, bottom, area.Width, area.Bottom - bottom);
        if (left > area.X)
            yield return new ScreenRect(area.X, top, left - area.X, bottom - top);
        if (right < area.Right)
            yield return new ScreenRect(right, top, area.Right - right, bottom - top);
    }

    private void Emit(Graphic g)
    {
        // A graphic that throws is logged and skipped; the rest of the canvas still draws.
        try { g.Emit(emitter); }
        catch (Exception e) { Log.Exception(e); }
    }
}
