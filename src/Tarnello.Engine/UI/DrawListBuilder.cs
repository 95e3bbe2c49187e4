using System.Numerics;
using Tarnello.Engine.Rendering;

namespace Tarnello.Engine.UI;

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
