using System.Numerics;
using Raylib_cs;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Rendering;
using EngineColor = Tarnello.Engine.Color;
using EngineTexture = Tarnello.Engine.Graphics.Texture;
using RlColor = Raylib_cs.Color;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// Draws in canvas reference units (1080×1920, top-left origin, y down), mapped to the window by
/// <see cref="Mapping"/>. Shapes are built from our own triangles so every shape can carry per-vertex
/// colours (gradients) and share one tessellation for fills and outlines. Masks are axis-aligned
/// scissor rectangles that intersect when nested; alpha scopes multiply. Rotations are in degrees,
/// clockwise on screen. Use it only inside a frame of <see cref="RaylibWindow"/>.
/// </summary>
public sealed class Painter
{
    private readonly GpuTextures textures;
    private readonly Stack<ScreenRect> masks = new();
    private readonly Stack<float> alphas = new();
    private readonly List<Vector2> outer = [];
    private readonly List<Vector2> inner = [];
    private readonly List<Vector2> outerNormals = [];
    private readonly List<Vector2> innerNormals = [];
    private float alpha = 1f;
    private readonly Dictionary<(int W, int H), RenderTexture2D> groupTargets = new();
    private RenderTexture2D group;
    private bool groupOpen;
    private CanvasMapping groupOuter;
    private ScreenRect groupRect;

    internal Painter(GpuTextures textures) => this.textures = textures;

    public CanvasMapping Mapping { get; private set; } = CanvasMapping.Fit(540, 960);

    /// <summary>Soften curved edges with a one-pixel fade (on by default; anti-aliasing is not always there under a virtual display).</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>The product of every open alpha scope.</summary>
    public float Alpha => alpha;

    /// <summary>The current mask in window pixels, or null when nothing is masked.</summary>
    public ScreenRect? ScreenMask => masks.Count > 0 ? masks.Peek() : null;

    internal void BeginFrame(CanvasMapping mapping)
    {
        Mapping = mapping;
        Cleared = null;
        masks.Clear();
        alphas.Clear();
        alpha = 1f;
    }

    internal void EndFrame()
    {
        if (groupOpen)
        {
            Log.Warning("painter: frame ended with a card group open");
            Raylib_cs.Raylib.EndTextureMode();
            Mapping = groupOuter;
            groupOpen = false;
        }
        // An unbalanced scope is a drawing fault; it must not leak into the next frame.
        if (masks.Count > 0 || alphas.Count > 0)
        {
            Log.Warning($"painter: frame ended with {masks.Count} mask and {alphas.Count} alpha scopes open");
            if (masks.Count > 0)
                Raylib_cs.Raylib.EndScissorMode();
            masks.Clear();
            alphas.Clear();
            alpha = 1f;
        }
    }

    /// <summary>Places the canvas differently for what follows (a second canvas of the frame, with a scale of its own).</summary>
    internal void UseMapping(CanvasMapping mapping) => Mapping = mapping;

    /// <summary>
    /// Turns everything drawn until the matching <see cref="EndTurn"/> by <paramref name="degrees"/> clockwise on
    /// screen about <paramref name="pivotCanvas"/>. The turn is applied to each vertex as it is batched, so
    /// edges keep their smoothing and masks stay upright.
    /// </summary>
    public void BeginTurn(float degrees, Vector2 pivotCanvas)
    {
        var p = Mapping.ToScreen(pivotCanvas);
        Rlgl.PushMatrix();
        Rlgl.Translatef(p.X, p.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-p.X, -p.Y, 0f);
    }

    public void EndTurn() => Rlgl.PopMatrix();

    /// <summary>Fills the whole window, bars included.</summary>
    public void Clear(EngineColor color)
    {
        Cleared = color;
        Raylib_cs.Raylib.ClearBackground(ToRaylib(color, 1f));
    }

    /// <summary>The colour of the last <see cref="Clear"/>: what lies under everything drawn this frame.</summary>
    public EngineColor? Cleared { get; private set; }

    /// <summary>
    /// Draws what follows into <paramref name="target"/> (the window's size) instead of the window, cleared to the
    /// frame's backdrop, until <see cref="EndLayer"/>. Drawn there, every pixel comes out as it would in the window.
    /// </summary>
    internal void BeginLayer(RenderTexture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(target);
        // Top row first, as the window's buffer is laid out, so every triangle is cut into the same pixels; the
        // turned-over projection turns the winding too, so no face is culled meanwhile.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, target.Texture.Width, 0, target.Texture.Height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        layerHeight = target.Texture.Height;
        Raylib_cs.Raylib.ClearBackground(ToRaylib(Cleared ?? EngineColor.Black, 1f));
    }

    internal void EndLayer()
    {
        Raylib_cs.Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        layerHeight = 0;
    }

    // Non-zero while a layer is drawn: its rows run top first, and so do its scissor rectangles.
    private int layerHeight;

    /// <summary>Copies a picture <see cref="BeginLayer"/> drew over the whole window, pixel for pixel (no blending, no filtering).</summary>
    internal static void CopyLayer(RenderTexture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void FillRect(ScreenRect rect, EngineColor color) => FillShape(rect, 0f, color, color, 0f);

    public void FillRoundedRect(ScreenRect rect, float radius, EngineColor color) => FillShape(rect, radius, color, color, 0f);

    /// <summary>
    /// A two-colour gradient over a (rounded) rectangle. <paramref name="angleDegrees"/> turns the
    /// gradient counter-clockwise: 0 runs from <paramref name="from"/> at the left to <paramref name="to"/>
    /// at the right, 90 from the bottom to the top.
    /// </summary>
    public void FillGradient(ScreenRect rect, EngineColor from, EngineColor to, float angleDegrees = 0f, float radius = 0f) =>
        FillShape(rect, radius, from, to, angleDegrees);

    /// <summary>An outline drawn inside the rectangle's edge, <paramref name="thickness"/> canvas units wide.</summary>
    public void OutlineRoundedRect(ScreenRect rect, float radius, float thickness, EngineColor color)
    {
        var s = Mapping.ToScreen(rect);
        float t = Math.Min(thickness * Mapping.Scale, Math.Min(s.Width, s.Height) / 2f);
        if (t <= 0f)
            return;
        float r = ClampRadius(s, radius * Mapping.Scale);
        int segments = CornerSegments(r);
        RoundedPerimeter(s, r, segments, outer);
        RoundedPerimeter(new ScreenRect(s.X + t, s.Y + t, s.Width - 2 * t, s.Height - 2 * t), Math.Max(r - t, 0f), segments, inner);
        DrawRing(ToRaylib(color, alpha));
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color)
    {
        var c = Mapping.ToScreen(center);
        float r = radius * Mapping.Scale;
        if (r <= 0f)
            return;
        CirclePerimeter(c, r, CircleSegments(r), outer);
        var col = ToRaylib(color, alpha);
        DrawFan(c, _ => col);
    }

    public void OutlineCircle(Vector2 center, float radius, float thickness, EngineColor color)
    {
        var c = Mapping.ToScreen(center);
        float r = radius * Mapping.Scale;
        float t = Math.Min(thickness * Mapping.Scale, r);
        if (r <= 0f || t <= 0f)
            return;
        int segments = CircleSegments(r);
        CirclePerimeter(c, r, segments, outer);
        CirclePerimeter(c, r - t, segments, inner);
        DrawRing(ToRaylib(color, alpha));
    }

    /// <summary>
    /// Draws <paramref name="source"/> of the texture (all of it by default) into <paramref name="dest"/>,
    /// rotated about <paramref name="pivot"/> (normalised in <paramref name="dest"/>, centre by default).
    /// </summary>
    public void DrawTexture(EngineTexture texture, ScreenRect dest, EngineColor tint, float rotationDegrees = 0f, Vector2? pivot = null, PixelRect? source = null)
    {
        var tintColor = ToRaylib(tint, alpha);
        if (tintColor.A == 0)
            return;
        var gpu = textures.Get(texture);
        var src = source ?? new PixelRect(0, 0, texture.Width, texture.Height);
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        var s = Mapping.ToScreen(dest);
        var origin = new Vector2(p.X * s.Width, p.Y * s.Height);
        Raylib_cs.Raylib.DrawTexturePro(
            gpu,
            new Rectangle(src.X, src.Y, src.Width, src.Height),
            new Rectangle(s.X + origin.X, s.Y + origin.Y, s.Width, s.Height),
            origin,
            rotationDegrees,
            tintColor);
    }

    /// <summary>Draws a sprite's part of its texture into <paramref name="dest"/>, rotated about the sprite's pivot.</summary>
    public void DrawSprite(Sprite sprite, ScreenRect dest, EngineColor tint, float rotationDegrees = 0f) =>
        DrawTexture(sprite.Texture, dest, tint, rotationDegrees, sprite.Pivot, sprite.Rect);

    /// <summary>
    /// Draws one line of visual glyphs <paramref name="size"/> canvas units tall, centred vertically in
    /// <paramref name="rect"/> and placed by <paramref name="align"/>. Returns the line's width in canvas units.
    /// </summary>
    public float DrawText(FontAtlas font, string visual, ScreenRect rect, float size, EngineColor color, TextAlign align = TextAlign.Left)
    {
        var (start, width) = LineStart(font, visual, rect, size, align);
        font.DrawLine(visual, Mapping.ToScreen(start), size * Mapping.Scale, color, alpha);
        return width;
    }

    /// <summary>Where a line of <paramref name="visual"/> starts in <paramref name="rect"/> (canvas units), and its width.</summary>
    private static (Vector2 Start, float Width) LineStart(FontAtlas font, string visual, ScreenRect rect, float size, TextAlign align)
    {
        float width = font.Measure(visual, size);
        float x = align switch
        {
            TextAlign.Right => rect.Right - width,
            TextAlign.Center => rect.X + (rect.Width - width) / 2f,
            _ => rect.X,
        };
        return (new Vector2(x, rect.Y + (rect.Height - size) / 2f), width);
    }

    /// <summary>
    /// Draws a line as <see cref="DrawText(FontAtlas, string, ScreenRect, float, EngineColor, TextAlign)"/> does, each glyph
    /// in the colour a gradient from <paramref name="from"/> to <paramref name="to"/> over <paramref name="area"/> has
    /// where the glyph's middle stands (the same gradient as <see cref="FillGradient"/> over that area).
    /// </summary>
    public float DrawText(FontAtlas font, string visual, ScreenRect rect, float size, EngineColor from, EngineColor to, float angleDegrees,
        ScreenRect area, TextAlign align = TextAlign.Left)
    {
        var (start, width) = LineStart(font, visual, rect, size, align);
        var s = Mapping.ToScreen(area);
        var c = s.Center;
        float angle = angleDegrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        float half = (MathF.Abs(s.Width * dir.X) + MathF.Abs(s.Height * dir.Y)) / 2f;
        font.DrawLine(visual, Mapping.ToScreen(start), size * Mapping.Scale, alpha, p =>
        {
            float t = half <= 0f ? 0.5f : (Vector2.Dot(p - c, dir) / half + 1f) / 2f;
            return EngineColor.Lerp(from, to, t);
        });
        return width;
    }

    /// <summary>Clips everything drawn until the matching <see cref="PopMask"/> to <paramref name="rect"/> (and to any enclosing mask).</summary>
    public void PushMask(ScreenRect rect)
    {
        var s = Mapping.ToScreen(rect);
        if (masks.Count > 0)
            s = masks.Peek().Intersect(s);
        masks.Push(s);
        ApplyScissor(s);
    }

    public void PopMask()
    {
        if (masks.Count == 0)
        {
            Log.Warning("painter: PopMask without a mask");
            return;
        }
        masks.Pop();
        if (masks.Count > 0)
            ApplyScissor(masks.Peek());
        else
            Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>Multiplies the alpha of everything drawn until the matching <see cref="PopAlpha"/>, as a canvas group does.</summary>
    public void PushAlpha(float groupAlpha)
    {
        alphas.Push(alpha);
        alpha *= Math.Clamp(groupAlpha, 0f, 1f);
    }

    public void PopAlpha()
    {
        if (alphas.Count == 0)
        {
            Log.Warning("painter: PopAlpha without an alpha scope");
            return;
        }
        alpha = alphas.Pop();
    }

    public Scope Mask(ScreenRect rect)
    {
        PushMask(rect);
        return new Scope(this, isMask: true);
    }

    public Scope Group(float groupAlpha)
    {
        PushAlpha(groupAlpha);
        return new Scope(this, isMask: false);
    }

    /// <summary>
    /// Draws one card through a perspective camera, as the main camera shows it when it is not
    /// orthographic. Unrotated, the card covers <paramref name="restRect"/> exactly; <paramref name="rotation"/>
    /// turns it about its centre in a right-handed frame (x right, y up, z toward the viewer), so a
    /// turn about y shows the card's edge foreshortened. The camera looks at the window's centre, as
    /// a phone's main camera does. Masks do not apply.
    /// </summary>
    public void DrawCardPerspective(EngineTexture texture, ScreenRect restRect, Quaternion rotation, EngineColor tint, float fieldOfViewDegrees = 60f, PixelRect? source = null)
    {
        var src = source ?? new PixelRect(0, 0, texture.Width, texture.Height);
        float u0 = src.X / texture.Width, u1 = src.Right / texture.Width;
        float v0 = src.Y / texture.Height, v1 = src.Bottom / texture.Height;
        DrawQuadPerspective(textures.Get(texture).Id, u0, v0, u1, v1, restRect, rotation, tint, fieldOfViewDegrees);
    }

    /// <summary>
    /// Draws what follows into a picture of <paramref name="restRect"/> (canvas units) instead of the window, until
    /// <see cref="EndGroup"/> turns that picture in depth as one card: a card's frame, texts and shapes turn together.
    /// Masks are not applied inside a group. False (and nothing changes) when a group is already open.
    /// </summary>
    public bool BeginGroup(ScreenRect restRect)
    {
        if (groupOpen)
            return false;
        var s = Mapping.ToScreen(restRect);
        int w = Math.Clamp((int)MathF.Ceiling(s.Width), 1, 4096), h = Math.Clamp((int)MathF.Ceiling(s.Height), 1, 4096);
        Rlgl.DrawRenderBatchActive();
        // One picture per size, kept: cards of a screen share a few sizes, and making one costs a frame's worth.
        if (!groupTargets.TryGetValue((w, h), out group))
        {
            if (groupTargets.Count >= 8)
            {
                foreach (var old in groupTargets.Values)
                    Raylib_cs.Raylib.UnloadRenderTexture(old);
                groupTargets.Clear();
            }
            group = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            groupTargets[(w, h)] = group;
        }
        if (masks.Count > 0)
            Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.BeginTextureMode(group);
        Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        groupOuter = Mapping;
        groupRect = restRect;
        Mapping = new CanvasMapping(Mapping.Scale, -restRect.X * Mapping.Scale, -restRect.Y * Mapping.Scale, w, h);
        groupOpen = true;
        return true;
    }

    /// <summary>Ends the group <see cref="BeginGroup"/> opened and draws its picture turned by <paramref name="rotation"/> in perspective.</summary>
    public void EndGroup(Quaternion rotation, float fieldOfViewDegrees = 60f)
    {
        if (!groupOpen)
            return;
        Raylib_cs.Raylib.EndTextureMode();
        Mapping = groupOuter;
        groupOpen = false;
        if (masks.Count > 0)
            ApplyScissor(masks.Peek());
        // A picture drawn into a target comes out upside down.
        DrawQuadPerspective(group.Texture.Id, 0f, 1f, 1f, 0f, groupRect, rotation, EngineColor.White, fieldOfViewDegrees);
    }

    /// <summary>True between <see cref="BeginGroup"/> and <see cref="EndGroup"/>.</summary>
    public bool InGroup => groupOpen;

    private void DrawQuadPerspective(uint textureId, float u0, float v0, float u1, float v1, ScreenRect restRect, Quaternion rotation,
        EngineColor tint, float fieldOfViewDegrees)
    {
        var color = ToRaylib(tint, alpha);
        if (color.A == 0)
            return;
        var s = Mapping.ToScreen(restRect);
        int w = Mapping.WindowWidth, h = Mapping.WindowHeight;

        // One world unit is 100 window pixels at the card's depth, which keeps the whole card well
        // inside raylib's fixed near and far planes (0.01 to 1000).
        const float unit = 100f;
        float fov = Math.Clamp(fieldOfViewDegrees, 10f, 120f);
        float distance = h / 2f / unit / MathF.Tan(fov * MathF.PI / 360f);
        var center = new Vector3((s.X + s.Width / 2f - w / 2f) / unit, (h / 2f - (s.Y + s.Height / 2f)) / unit, 0f);
        float hw = s.Width / 2f / unit, hh = s.Height / 2f / unit;

        Rlgl.DrawRenderBatchActive();
        var camera = new Camera3D(new Vector3(0, 0, distance), Vector3.Zero, Vector3.UnitY, fov, CameraProjection.Perspective);
        Raylib_cs.Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(-hw, hh, u0, v0);
        Corner(-hw, -hh, u0, v1);
        Corner(hw, -hh, u1, v1);
        Corner(hw, hh, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();

        void Corner(float x, float y, float u, float v)
        {
            var p = center + Vector3.Transform(new Vector3(x, y, 0f), rotation);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    internal static RlColor ToRaylib(EngineColor c, float alpha)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new RlColor(r, g, b, a);
    }

    private void FillShape(ScreenRect rect, float radius, EngineColor from, EngineColor to, float angleDegrees)
    {
        var s = Mapping.ToScreen(rect);
        if (s.Width <= 0f || s.Height <= 0f)
            return;
        float r = ClampRadius(s, radius * Mapping.Scale);
        RoundedPerimeter(s, r, CornerSegments(r), outer);
        var c = s.Center;
        if (from == to)
        {
            var col = ToRaylib(from, alpha);
            if (col.A == 0)
                return;
            DrawFan(c, _ => col);
            return;
        }
        float angle = angleDegrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        float half = (MathF.Abs(s.Width * dir.X) + MathF.Abs(s.Height * dir.Y)) / 2f;
        float a = alpha;
        DrawFan(c, p =>
        {
            float t = half <= 0f ? 0.5f : (Vector2.Dot(p - c, dir) / half + 1f) / 2f;
            return ToRaylib(EngineColor.Lerp(from, to, t), a);
        });
    }

    private void DrawFan(Vector2 center, Func<Vector2, RlColor> colorAt)
    {
        int n = outer.Count;
        bool feather = SmoothEdges && n > 4;
        if (feather)
            Normals(outer, outerNormals);
        Rlgl.CheckRenderBatchLimit(n * (feather ? 9 : 3));
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Triangles);
        var cc = colorAt(center);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var p0 = outer[i];
            var p1 = outer[j];
            if (!feather)
            {
                Triangle(center, cc, p0, colorAt(p0), p1, colorAt(p1));
                continue;
            }
            // Coverage across the edge is faked by a one-pixel band fading out, centred on the edge.
            var in0 = p0 - outerNormals[i] * 0.5f;
            var in1 = p1 - outerNormals[j] * 0.5f;
            var out0 = p0 + outerNormals[i] * 0.5f;
            var out1 = p1 + outerNormals[j] * 0.5f;
            var c0 = colorAt(p0);
            var c1 = colorAt(p1);
            Triangle(center, cc, in0, c0, in1, c1);
            Quad(in0, c0, in1, c1, out1, Transparent(c1), out0, Transparent(c0));
        }
        Rlgl.End();
    }

    private void DrawRing(RlColor color)
    {
        int n = outer.Count;
        if (color.A == 0 || n != inner.Count)
            return;
        bool feather = SmoothEdges && n > 4;
        if (feather)
        {
            Normals(outer, outerNormals);
            Normals(inner, innerNormals);
        }
        Rlgl.CheckRenderBatchLimit(n * (feather ? 18 : 6));
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Triangles);
        var clear = Transparent(color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (!feather)
            {
                Quad(outer[i], color, outer[j], color, inner[j], color, inner[i], color);
                continue;
            }
            var o0 = outer[i] - outerNormals[i] * 0.5f;
            var o1 = outer[j] - outerNormals[j] * 0.5f;
            var i0 = inner[i] + innerNormals[i] * 0.5f;
            var i1 = inner[j] + innerNormals[j] * 0.5f;
            Quad(o0, color, o1, color, i1, color, i0, color);
            Quad(o0, color, o1, color, outer[j] + outerNormals[j] * 0.5f, clear, outer[i] + outerNormals[i] * 0.5f, clear);
            Quad(i0, color, i1, color, inner[j] - innerNormals[j] * 0.5f, clear, inner[i] - innerNormals[i] * 0.5f, clear);
        }
        Rlgl.End();
    }

    private static void Quad(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc, Vector2 d, RlColor cd)
    {
        Triangle(a, ca, b, cb, c, cc);
        Triangle(a, ca, c, cc, d, cd);
    }

    private static RlColor Transparent(RlColor c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>Outward unit normals at each point of a polygon wound clockwise on screen.</summary>
    private static void Normals(List<Vector2> points, List<Vector2> normals)
    {
        normals.Clear();
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = points[(i + n - 1) % n];
            var next = points[(i + 1) % n];
            var here = points[i];
            var a = EdgeNormal(prev, here);
            var b = EdgeNormal(here, next);
            var sum = a + b;
            normals.Add(sum.LengthSquared() < 1e-6f ? (a.LengthSquared() > 0 ? a : b) : Vector2.Normalize(sum));
        }

        static Vector2 EdgeNormal(Vector2 from, Vector2 to)
        {
            var e = to - from;
            float len = e.Length();
            return len < 1e-4f ? Vector2.Zero : new Vector2(e.Y, -e.X) / len;
        }
    }

    /// <summary>One triangle, wound the way raylib's face culling keeps (counter-clockwise as seen).</summary>
    private static void Triangle(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
            (b, cb, c, cc) = (c, cc, b, cb);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static float ClampRadius(ScreenRect s, float r) => Math.Clamp(r, 0f, Math.Min(s.Width, s.Height) / 2f);

    private static int CornerSegments(float radiusPixels) =>
        radiusPixels <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radiusPixels) * 2f), 3, 24);

    private static int CircleSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radiusPixels) * 8f), 16, 128);

    /// <summary>The outline of a rounded rectangle, clockwise on screen from the top-left corner's arc.</summary>
    private static void RoundedPerimeter(ScreenRect s, float r, int segments, List<Vector2> points)
    {
        points.Clear();
        if (segments == 0 || r <= 0f)
        {
            points.Add(new Vector2(s.X, s.Y));
            points.Add(new Vector2(s.Right, s.Y));
            points.Add(new Vector2(s.Right, s.Bottom));
            points.Add(new Vector2(s.X, s.Bottom));
            if (segments > 0)
            {
                // Keep the point count equal to an arc-cornered twin, so rings pair outer and inner points.
                var corners = points.ToArray();
                points.Clear();
                foreach (var corner in corners)
                    for (int i = 0; i <= segments; i++)
                        points.Add(corner);
            }
            return;
        }
        Arc(new Vector2(s.X + r, s.Y + r), 180f);
        Arc(new Vector2(s.Right - r, s.Y + r), 270f);
        Arc(new Vector2(s.Right - r, s.Bottom - r), 0f);
        Arc(new Vector2(s.X + r, s.Bottom - r), 90f);

        void Arc(Vector2 c, float startDegrees)
        {
            for (int i = 0; i <= segments; i++)
            {
                float a = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
                points.Add(new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r));
            }
        }
    }

    private static void CirclePerimeter(Vector2 c, float r, int segments, List<Vector2> points)
    {
        points.Clear();
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            points.Add(new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r));
        }
    }

    private void ApplyScissor(ScreenRect s)
    {
        int x = (int)MathF.Floor(s.X), y = (int)MathF.Floor(s.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(s.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(s.Bottom) - y);
        if (layerHeight > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            return;
        }
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>Ends a mask or alpha scope when disposed: <c>using (painter.Mask(r)) { … }</c>.</summary>
    public readonly struct Scope(Painter painter, bool isMask) : IDisposable
    {
        public void Dispose()
        {
            if (isMask)
                painter.PopMask();
            else
                painter.PopAlpha();
        }
    }
}
