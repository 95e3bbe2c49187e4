using System.Numerics;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.UI;
using EngineAlign = Tarnello.Engine.Rendering.TextAlign;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// Paints the UI's per-frame <see cref="DrawList"/> with the <see cref="Painter"/>, in list order (the
/// canvases' hierarchy order). Text goes through the regular or bold atlas; without a font, text is skipped
/// (the start-up log says why). While the main camera is not orthographic, a sprite whose object is tilted
/// out of the screen's plane (a card being turned over) is drawn through the perspective view.
/// </summary>
public sealed class DrawListPainter(FontAtlas? regular, FontAtlas? bold)
{
    private int clipDepth;

    public FontAtlas? Regular { get; } = regular;
    public FontAtlas? Bold { get; } = bold;

    /// <summary>Commands painted in the last <see cref="Paint"/> call (tests and the benchmark read it).</summary>
    public int LastCount { get; private set; }

    public void Paint(DrawList list, Painter painter, int windowWidth, int windowHeight)
    {
        clipDepth = 0;
        var camera = Camera.Main;
        bool perspective = camera is not null && !camera.Orthographic;
        float fov = camera?.FieldOfView ?? 60f;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            try
            {
                Paint(c, painter, windowWidth, windowHeight, perspective, fov);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One bad command (a disposed texture, a broken glyph string) costs its own picture only.
                Log.Exception(e);
            }
        }
        // A list cut short by a fault must not leave a clip open into the next frame.
        for (; clipDepth > 0; clipDepth--)
            painter.PopMask();
        LastCount = commands.Count;
    }

    private void Paint(in DrawCommand c, Painter painter, int w, int h, bool perspective, float fov)
    {
        var rect = new CanvasRect(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        switch (c.Kind)
        {
            case DrawKind.Canvas:
                for (; clipDepth > 0; clipDepth--)
                    painter.PopMask();
                painter.UseMapping(new CanvasMapping(c.CanvasScale, c.CanvasOffset.X, c.CanvasOffset.Y, w, h));
                return;
            case DrawKind.PushClip:
                painter.PushMask(rect);
                clipDepth++;
                return;
            case DrawKind.PopClip:
                if (clipDepth > 0)
                {
                    painter.PopMask();
                    clipDepth--;
                }
                return;
            case DrawKind.Sprite when c.Texture is not null:
                if (perspective && Tilt(c) is { } tilt)
                {
                    painter.DrawCardPerspective(c.Texture, tilt.RestRect, tilt.Rotation, c.Color, fov, c.Source);
                    return;
                }
                painter.DrawTexture(c.Texture, rect, c.Color, c.Rotation, c.Pivot, c.Source);
                return;
            case DrawKind.Sprite:
                return;
        }

        bool turned = c.Rotation != 0f;
        if (turned)
            painter.BeginTurn(c.Rotation, new Vector2(rect.X + c.Pivot.X * rect.Width, rect.Y + c.Pivot.Y * rect.Height));
        try
        {
            switch (c.Kind)
            {
                case DrawKind.FillRect:
                    painter.FillRect(rect, c.Color);
                    break;
                case DrawKind.FillRoundedRect:
                    painter.FillRoundedRect(rect, c.Radius, c.Color);
                    break;
                case DrawKind.FillEllipse:
                    FillEllipse(painter, rect, c.Color);
                    break;
                case DrawKind.Outline:
                    painter.OutlineRoundedRect(rect, c.Radius, c.Thickness, c.Color);
                    break;
                case DrawKind.OutlineEllipse:
                    OutlineEllipse(painter, rect, c.Thickness, c.Color);
                    break;
                case DrawKind.FillGradient:
                    painter.FillGradient(rect, c.Color, c.Color2, c.GradientAngle, c.Radius);
                    break;
                case DrawKind.Text:
                    var font = c.Bold ? Bold ?? Regular : Regular;
                    if (font is not null && !string.IsNullOrEmpty(c.Text))
                        painter.DrawText(font, c.Text, rect, c.FontSize, c.Color, ToAlign(c.Align));
                    break;
            }
        }
        finally
        {
            if (turned)
                painter.EndTurn();
        }
    }

    /// <summary>A circle for a square rect; a wider or taller ellipse is a fully rounded rect, which reads the same at a glance.</summary>
    private static void FillEllipse(Painter painter, CanvasRect r, Color color)
    {
        if (MathF.Abs(r.Width - r.Height) < 0.5f)
            painter.FillCircle(r.Center, r.Width / 2f, color);
        else
            painter.FillRoundedRect(r, Math.Min(r.Width, r.Height) / 2f, color);
    }

    private static void OutlineEllipse(Painter painter, CanvasRect r, float thickness, Color color)
    {
        if (MathF.Abs(r.Width - r.Height) < 0.5f)
            painter.OutlineCircle(r.Center, r.Width / 2f, thickness, color);
        else
            painter.OutlineRoundedRect(r, Math.Min(r.Width, r.Height) / 2f, thickness, color);
    }

    private static TextAlign ToAlign(EngineAlign a) => a switch
    {
        EngineAlign.Right => TextAlign.Right,
        EngineAlign.Center => TextAlign.Center,
        _ => TextAlign.Left,
    };

    /// <summary>
    /// The rest rect and the 3D turn of a sprite tilted out of the screen's plane, or null when it lies flat
    /// (a turn about the view axis alone is drawn flat, as the canvas already does).
    /// </summary>
    private static (CanvasRect RestRect, Quaternion Rotation)? Tilt(in DrawCommand c)
    {
        if (c.Owner is not { } owner || !owner.IsAlive() || owner.Transform is not RectTransform rt)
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
        var centre = Vector2.Transform(new Vector2(0.5f, 0.5f), c.Transform);
        // The engine's frame has z away from the viewer; the perspective view's has z toward the viewer.
        var turn = new Quaternion(-q.X, -q.Y, q.Z, q.W);
        return (new CanvasRect(centre.X - width / 2f, centre.Y - height / 2f, width, height), turn);
    }
}
