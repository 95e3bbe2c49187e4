using System.Numerics;
using Raylib_cs;
using Tarnello.Engine.Rendering;

namespace Tarnello.Engine.Raylib;

/// <summary>
/// Paints the UI's per-frame <see cref="DrawList"/> with the <see cref="Painter"/>, in list order (the
/// canvases' hierarchy order), from the commands alone: it never reads the scene. Text goes through the regular or
/// bold atlas; without a font, text is skipped (the start-up log says why). A sprite the list marks as tilted (a
/// card being turned over under a perspective camera) is drawn through the perspective view of its canvas command.
/// <para>
/// Most of a screen stands still from one frame to the next, and its list starts with the same commands (the
/// backdrop, the pitch, the bars) frame after frame. Those leading commands are painted once into a picture of the
/// window, the still layer, which each later frame copies before painting the rest of its list; the layer is
/// painted again as soon as one of its commands changes. The pixels are those of painting every command.
/// </para>
/// </summary>
public sealed class DrawListPainter(FontAtlas? regular, FontAtlas? bold) : IDisposable
{
    /// <summary>A layer shorter than this saves less than its copy costs.</summary>
    private const int MinLayerCommands = 12;

    private int clipDepth;
    private bool perspective;
    private int groupClips;
    private float fieldOfView = 60f;

    // The previous frame's commands, with the version of each one's texture (a texture can be redrawn in place).
    private readonly List<DrawCommand> previous = [];
    private readonly List<int> previousVersions = [];
    private RenderTexture2D layer;
    private bool hasLayer;
    private int layerCommands;
    private int lastSame;
    private (CanvasMapping Mapping, bool Perspective, float FieldOfView) layerEnd;
    private (int W, int H) paintedSize = (-1, -1);

    public FontAtlas? Regular { get; } = regular;
    public FontAtlas? Bold { get; } = bold;

    /// <summary>Commands painted in the last <see cref="Paint"/> call (tests and the benchmark read it).</summary>
    public int LastCount { get; private set; }

    /// <summary>Whether unchanged leading commands are kept in the still layer (off where the window draws multisampled: the layer is not).</summary>
    public bool KeepsStillLayer { get; set; } = true;

    /// <summary>How many leading commands the last <see cref="Paint"/> copied from the still layer instead of painting (tests and the benchmark read it).</summary>
    public int LastFromLayer { get; private set; }

    public void Paint(DrawList list, Painter painter, int windowWidth, int windowHeight)
    {
        clipDepth = 0;
        perspective = false;
        var commands = list.Commands;
        int start = KeepsStillLayer ? UseLayer(commands, painter, windowWidth, windowHeight) : 0;
        LastFromLayer = start;
        PaintRange(commands, start, commands.Count, painter, windowWidth, windowHeight);
        // A list cut short by a fault must not leave a clip open into the next frame.
        for (; clipDepth > 0; clipDepth--)
            painter.PopMask();
        LastCount = commands.Count;
        Remember(commands);
        paintedSize = (windowWidth, windowHeight);
    }

    /// <summary>
    /// True when painting <paramref name="list"/> now would give the picture the last <see cref="Paint"/> gave: the
    /// same commands, every texture at the version it had then, in a window of the same size.
    /// </summary>
    public bool Shows(DrawList list, int windowWidth, int windowHeight)
    {
        var commands = list.Commands;
        if (paintedSize != (windowWidth, windowHeight) || commands.Count != previous.Count)
            return false;
        for (int i = commands.Count - 1; i >= 0; i--)
            if ((commands[i].Texture?.Version ?? 0) != previousVersions[i] || commands[i] != previous[i])
                return false;
        return true;
    }

    private void PaintRange(IReadOnlyList<DrawCommand> commands, int from, int to, Painter painter, int w, int h)
    {
        for (int i = from; i < to; i++)
        {
            var c = commands[i];
            try
            {
                Paint(c, painter, w, h);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One bad command (a disposed texture, a broken glyph string) costs its own picture only.
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// Puts the still layer on the window when this frame's list starts with its commands, painting it anew when
    /// more of the list has stood still than it holds; returns the index of the first command left to paint.
    /// </summary>
    private int UseLayer(IReadOnlyList<DrawCommand> commands, Painter painter, int w, int h)
    {
        int same = 0;
        while (same < commands.Count && same < previous.Count && commands[same] == previous[same] &&
               (commands[same].Texture?.Version ?? 0) == previousVersions[same])
            same++;
        if (hasLayer && (layer.Texture.Width != w || layer.Texture.Height != h))
            DropLayer();
        // A command of the layer changed: its picture is stale until it is painted again.
        if (same < layerCommands)
            layerCommands = 0;

        // The layer must end between commands that stand on their own: outside every clip, before any card group
        // or card turned in depth (those draw through pictures of their own).
        int cut = 0, depth = 0;
        for (int i = 0; i < same; i++)
        {
            var kind = commands[i].Kind;
            if (kind is DrawKind.BeginGroup or DrawKind.EndGroup || (kind == DrawKind.Sprite && commands[i].Tilted))
                break;
            if (kind == DrawKind.PushClip)
                depth++;
            else if (kind == DrawKind.PopClip && depth > 0)
                depth--;
            if (depth == 0)
                cut = i + 1;
        }

        // Only on a window whose pixels are its drawing size, over a known backdrop.
        bool usable = painter.Cleared is not null && Raylib_cs.Raylib.GetRenderWidth() == w && Raylib_cs.Raylib.GetRenderHeight() == h;
        if (!usable)
        {
            DropLayer();
            return 0;
        }
        // A part that changed a frame ago may be changing every other frame: it joins the layer once it stood
        // still over two frames, so the layer is not painted again and again.
        bool settled = lastSame >= cut;
        lastSame = same;
        if (cut >= MinLayerCommands && cut > layerCommands && settled)
        {
            if (!hasLayer)
            {
                layer = Raylib_cs.Raylib.LoadRenderTexture(w, h);
                hasLayer = layer.Id != 0;
                if (!hasLayer)
                {
                    KeepsStillLayer = false;
                    Log.Warning("painter: no picture for the still layer; every command is painted each frame");
                    return 0;
                }
            }
            painter.BeginLayer(layer);
            PaintRange(commands, 0, cut, painter, w, h);
            for (; clipDepth > 0; clipDepth--)
                painter.PopMask();
            painter.EndLayer();
            layerCommands = cut;
            layerEnd = (painter.Mapping, perspective, fieldOfView);
        }
        if (!hasLayer || layerCommands == 0)
            return 0;
        Painter.CopyLayer(layer);
        painter.UseMapping(layerEnd.Mapping);
        perspective = layerEnd.Perspective;
        fieldOfView = layerEnd.FieldOfView;
        return layerCommands;
    }

    private void Remember(IReadOnlyList<DrawCommand> commands)
    {
        previous.Clear();
        previousVersions.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            previous.Add(commands[i]);
            previousVersions.Add(commands[i].Texture?.Version ?? 0);
        }
    }

    private void DropLayer()
    {
        if (hasLayer)
            Raylib_cs.Raylib.UnloadRenderTexture(layer);
        hasLayer = false;
        layerCommands = 0;
    }

    /// <summary>Frees the still layer's picture; call while the window is still open.</summary>
    public void Dispose()
    {
        DropLayer();
        previous.Clear();
        previousVersions.Clear();
        paintedSize = (-1, -1);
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
