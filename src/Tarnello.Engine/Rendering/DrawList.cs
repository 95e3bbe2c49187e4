using System.Numerics;
using Tarnello.Engine.Graphics;

namespace Tarnello.Engine.Rendering;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind
{
    /// <summary>Starts a canvas: <see cref="DrawCommand.Rect"/> is its whole area, <see cref="DrawCommand.CanvasScale"/> and <see cref="DrawCommand.CanvasOffset"/> place it in the window.</summary>
    Canvas,
    FillRect,
    /// <summary>A rectangle with round corners of <see cref="DrawCommand.Radius"/>.</summary>
    FillRoundedRect,
    /// <summary>The ellipse inscribed in <see cref="DrawCommand.Rect"/> (a circle when it is square).</summary>
    FillEllipse,
    /// <summary>A (rounded) rectangle's outline, <see cref="DrawCommand.Thickness"/> wide, inside its edge.</summary>
    Outline,
    /// <summary>An ellipse's outline, <see cref="DrawCommand.Thickness"/> wide, inside its edge.</summary>
    OutlineEllipse,
    /// <summary>A two-colour gradient (<see cref="DrawCommand.Color"/> to <see cref="DrawCommand.Color2"/>) over a (rounded) rectangle, turned by <see cref="DrawCommand.GradientAngle"/>.</summary>
    FillGradient,
    /// <summary>A part (<see cref="DrawCommand.Source"/>) of <see cref="DrawCommand.Texture"/> stretched over the rect and tinted.</summary>
    Sprite,
    /// <summary>
    /// One line of glyphs already in display order, <see cref="DrawCommand.FontSize"/> tall, in the rect by <see cref="DrawCommand.Align"/>;
    /// with a <see cref="DrawCommand.GradientRect"/> each glyph takes the colour of the gradient (<see cref="DrawCommand.Color"/> to
    /// <see cref="DrawCommand.Color2"/> at <see cref="DrawCommand.GradientAngle"/>) over that rect where it stands.
    /// </summary>
    Text,
    /// <summary>Clips what follows to the rect (and to any enclosing clip) until the matching <see cref="PopClip"/>.</summary>
    PushClip,
    PopClip,

    /// <summary>
    /// Under a perspective camera, starts an object turned out of the screen's plane that has more than one picture
    /// (a card with its texts): what follows, up to the matching <see cref="EndGroup"/>, is laid out flat in
    /// <see cref="DrawCommand.TiltRect"/> and turned as one by <see cref="DrawCommand.Tilt"/>. Clips inside a group are
    /// not applied.
    /// </summary>
    BeginGroup,
    EndGroup,
}

/// <summary>Horizontal placement of a text line inside its rect.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One thing to draw, in canvas reference units (top-left origin, y down). Colours already carry every
/// canvas group's alpha. <see cref="Rect"/> is the unrotated rect; when <see cref="Rotation"/> is not zero
/// the shape turns clockwise on screen by that many degrees about <see cref="Pivot"/> (a fraction of the
/// rect, top-left origin). <see cref="Transform"/> maps the unit square (0..1, top-left origin) onto the
/// shape's exact corners for a painter that wants them, skew and mirroring included.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }
    public ScreenRect Rect { get; init; }
    public Color Color { get; init; }

    /// <summary>The gradient's second colour.</summary>
    public Color Color2 { get; init; }

    /// <summary>Degrees counter-clockwise: 0 runs from <see cref="Color"/> at the left to <see cref="Color2"/> at the right, 90 from bottom to top.</summary>
    public float GradientAngle { get; init; }

    public float Radius { get; init; }
    public float Thickness { get; init; }
    public float Rotation { get; init; }
    public Vector2 Pivot { get; init; }
    public Matrix3x2 Transform { get; init; }

    public Texture? Texture { get; init; }

    /// <summary>The part of <see cref="Texture"/> to draw, in texture pixels (top-left origin).</summary>
    public PixelRect Source { get; init; }

    /// <summary>A text's whole gradient area in canvas units (all its lines); empty for a text in one colour.</summary>
    public ScreenRect GradientRect { get; init; }

    /// <summary>The visual glyph string of a text line.</summary>
    public string? Text { get; init; }

    public float FontSize { get; init; }
    public bool Bold { get; init; }
    public TextAlign Align { get; init; }

    /// <summary>Window pixels per canvas unit (Canvas commands only).</summary>
    public float CanvasScale { get; init; }

    /// <summary>The canvas's top-left corner in window pixels (Canvas commands only).</summary>
    public Vector2 CanvasOffset { get; init; }

    /// <summary>True while the main camera looks through a perspective (Canvas commands only): tilted sprites are drawn in depth.</summary>
    public bool Perspective { get; init; }

    /// <summary>The main camera's vertical field of view in degrees (Canvas commands only).</summary>
    public float FieldOfView { get; init; }

    /// <summary>
    /// True for a sprite turned out of the screen's plane (a card being turned over) under a perspective camera:
    /// <see cref="Tilt"/> and <see cref="TiltRect"/> say how to draw it in depth.
    /// </summary>
    public bool Tilted { get; init; }

    /// <summary>The tilted sprite's turn relative to its canvas, in the perspective view's frame (z toward the viewer).</summary>
    public Quaternion Tilt { get; init; }

    /// <summary>The tilted sprite's rect at rest (facing the viewer, about its centre), in canvas units.</summary>
    public ScreenRect TiltRect { get; init; }

    /// <summary>The scene object that produced the command (for tests and tools).</summary>
    public SceneObject? Owner { get; init; }

    /// <summary>The four corners (top-left, top-right, bottom-right, bottom-left) after rotation.</summary>
    public (Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft) Corners() =>
        (Vector2.Transform(Vector2.Zero, Transform), Vector2.Transform(Vector2.UnitX, Transform),
         Vector2.Transform(Vector2.One, Transform), Vector2.Transform(Vector2.UnitY, Transform));
}

/// <summary>
/// The frame's draw commands, every active canvas in draw order. Each canvas starts with a
/// <see cref="DrawKind.Canvas"/> command; pushes and pops of clips are balanced within it.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new();

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    public DrawCommand this[int index] => commands[index];

    /// <summary>The number of the frame the list was built in.</summary>
    public int Frame { get; internal set; }

    internal void Clear() => commands.Clear();

    internal void Add(in DrawCommand command) => commands.Add(command);

    /// <summary>The text lines in draw order (a convenience for tests and tools).</summary>
    public IEnumerable<DrawCommand> TextRuns() => commands.Where(c => c.Kind == DrawKind.Text);

    /// <summary>The commands made by <paramref name="obj"/>.</summary>
    public IEnumerable<DrawCommand> From(SceneObject obj) => commands.Where(c => ReferenceEquals(c.Owner, obj));
}
