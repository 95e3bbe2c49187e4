using System.Numerics;
using Tarnello.Engine.Rendering;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// Paints the UI's per-frame <see cref="DrawList"/> with the <see cref="Painter"/>, in list order (the
/// canvases' hierarchy order), from the commands alone: it never reads the scene. Text goes through the regular or
/// bold atlas; without a font, text is skipped (the start-up log says why). A sprite the list marks as tilted (a
/// card being turned over under a perspective camera) is drawn through the perspective view of its canvas command.
/// </summary>
public sealed class DrawListPainter(FontAtlas? regular, FontAtlas? bold)
{
    private int clipDepth;
    private bool perspective;
    private int groupClips;
    private float fieldOfView = 60f;

    public FontAtlas? Regular { get; } = regular;
    public FontAtlas? Bold { get; } = bold;

    /// <summary>Commands painted in the last <see cref="Paint"/> call (tests and the benchmark read it).</summary>
    public int LastCount { get; private set; }

    public void Paint(DrawList list, Painter painter, int windowWidth, int windowHeight)
    {
        clipDepth = 0;
        perspective = false;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            try
            {
                Paint(c, painter, windowWidth, windowHeight);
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

    private void Paint(in DrawCommand c, Painter painter, int w, int h)
    {
        var rect = c.Rect;
        switch (c.Kind)
        {
            case DrawKind.Canvas:
                // A group cut short by a fault ends with its canvas.
                if (painter.InGroup)
                    painter.EndGroup(Quaternion.Identity, fieldOfView);
                for (; clipDepth > 0; clipDepth--)
                    painter.PopMask();
                painter.UseMapping(new CanvasMapping(c.CanvasScale, c.CanvasOffset.X, c.CanvasOffset.Y, w, h));
                perspective = c.Perspective;
                fieldOfView = c.FieldOfView;
                return;
            case DrawKind.BeginGroup:
                if (perspective && painter.BeginGroup(c.TiltRect))
                    groupClips = 0;
                return;
            case DrawKind.EndGroup:
                if (painter.InGroup)
                    painter.EndGroup(c.Tilt, fieldOfView);
                return;
            case DrawKind.PushClip when painter.InGroup:
                groupClips++;
                return;
            case DrawKind.PopClip when painter.InGroup && groupClips > 0:
                groupClips--;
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
                if (perspective && c.Tilted)
                {
                    painter.DrawCardPerspective(c.Texture, c.TiltRect, c.Tilt, c.Color, fieldOfView, c.Source);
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
                    {
                        if (c.GradientRect.Width > 0f && c.GradientRect.Height > 0f)
                            painter.DrawText(font, c.Text, rect, c.FontSize, c.Color, c.Color2, c.GradientAngle, c.GradientRect, c.Align);
                        else
                            painter.DrawText(font, c.Text, rect, c.FontSize, c.Color, c.Align);
                    }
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
    private static void FillEllipse(Painter painter, ScreenRect r, Color color)
    {
        if (MathF.Abs(r.Width - r.Height) < 0.5f)
            painter.FillCircle(r.Center, r.Width / 2f, color);
        else
            painter.FillRoundedRect(r, Math.Min(r.Width, r.Height) / 2f, color);
    }

    private static void OutlineEllipse(Painter painter, ScreenRect r, float thickness, Color color)
    {
        if (MathF.Abs(r.Width - r.Height) < 0.5f)
            painter.OutlineCircle(r.Center, r.Width / 2f, thickness, color);
        else
            painter.OutlineRoundedRect(r, Math.Min(r.Width, r.Height) / 2f, thickness, color);
    }
}
