using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Rendering;

namespace Tarnello.Engine.UI;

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
