/*
 * Builds the shared pieces of the developer tools' screens from CoreLook's primitives and the
 * common palette. Screen comes first, since it makes the canvas root that the other helpers can
 * take as parent; each of those adds one child at the given rectangle and returns the part its
 * caller goes on to use. Nothing is kept here between calls. Backdrops and panels have
 * RaycastTarget turned off so that they don't take pointer hits meant for controls.
 */
using Tarnello.Engine;
using Tarnello.Engine.Text;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using EngineCanvas = Tarnello.Engine.UI.Canvas;

namespace Vantorel.Tarnello.DevTools;

/// <summary>The tools scenes' look: the menu's night pitch and gold, sections as cards, a console pane at the foot.</summary>
internal static class DevLook
{

    /// <summary>A full screen with the backdrop and a gold title ribbon; gives the canvas root.</summary>
    public static RectTransform Screen(string name, string title, string subtitle)
    {
        // A camera is made only when there is no main one, so a scene that already has its own
        // keeps it.
        if (Camera.Main is null)
            Camera.CreateMain();
        var root = EngineCanvas.Create(name).SceneObject.RectTransform!;
        CoreLook.Gradient(CoreLook.Fill(root, "Background"), Palette.Night, Palette.NightBlue, ImageShape.Rectangle).RaycastTarget = false;
        var lines = new Color(0.91f, 0.77f, 0.36f, 0.07f);
        // The ring's box centres on (540, 960), and the line below, 8 high from 956, runs through
        // that same point; move them together.
        CoreLook.Ring(root, "Centre Circle", 240, 660, 600, 600, lines, 8f);
        CoreLook.Paint(CoreLook.Place(root, "Centre Line", 0, 956, 1080, 8), lines).RaycastTarget = false;

        var ribbon = CoreLook.Place(root, "Title", 140, 36, 800, 120);
        // A radius of 60 is half the ribbon's height of 120, which makes its ends full half
        // circles.
        var body = CoreLook.Gradient(ribbon, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 60f);
        CoreLook.Outline(body, Palette.GoldEdge, 5f);
        CoreLook.DropShadow(body, 10f, 0.45f);
        body.RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Fill(ribbon, "Text", 8f), title, 64f, Palette.Ink).Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(root, "Subtitle", 60, 166, 960, 60), subtitle, 36f, Palette.White70);
        return root;
    }

    /// <summary>A dark rounded card with a gold heading in its top-left corner (the class it works).</summary>
    public static RectTransform Section(RectTransform parent, string name, ScreenRect rect, string heading)
    {
        var card = parent.AddChild(name).Place(rect);
        var body = CoreLook.Paint(card, Palette.DevPanel, ImageShape.RoundedRectangle, 30f);
        CoreLook.Outline(body, Palette.GoldEdge, 4f);
        body.RaycastTarget = false;
        // The width leaves 28 on both sides, so a 400-wide card gets a 344-wide heading. The
        // heading ends 58 below the card's top; place content under that.
        CoreLook.Text<Label>(CoreLook.Place(card, "Heading", 28, 8, rect.Width - 56, 50), heading, 34f, Palette.Gold, TextAnchor.MiddleLeft).Bold = true;
        return card;
    }

    /// <summary>A green pill button with a Latin caption (an operation's name).</summary>
    public static Button Button(RectTransform parent, string name, ScreenRect rect, string caption, bool rightToLeft = false)
    {
        var r = parent.AddChild(name).Place(rect);
        var face = CoreLook.Gradient(r, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, rect.Height / 2f);
        CoreLook.Outline(face, new Color(0f, 0f, 0f, 0.35f), 4f);
        CoreLook.DropShadow(face, 6f, 0.4f);
        var button = r.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // Shrinks long captions to the width, capped at 34: on a 300-wide button, 12 characters
        // work out at 42.6 and get 34, while 20 get about 25.5. Counting at least 6 characters
        // avoids dividing by zero on an empty caption. Right-to-left captions ignore this and use
        // 40.
        var fit = Math.Min(34f, (rect.Width - 24f) / Math.Max(6, caption.Length) * 1.85f);
        Label label = rightToLeft
            ? CoreLook.Text<RtlLabel>(CoreLook.Fill(r, "Caption", 8f), caption, 40f, Color.White)
            : CoreLook.Text<Label>(CoreLook.Fill(r, "Caption", 8f), caption, fit, Color.White);
        label.Bold = true;
        return button;
    }

    /// <summary>A small white field holding a design-time value, editable by the developer.</summary>
    public static InputField Input(RectTransform parent, string name, ScreenRect rect, string value, bool digitsOnly = true)
    {
        var r = parent.AddChild(name).Place(rect);
        var field = CoreLook.Paint(r, Color.White, ImageShape.RoundedRectangle, rect.Height / 2f);
        CoreLook.Outline(field, Palette.Gold, 4f);
        var text = CoreLook.Text<Label>(CoreLook.Fill(r, "Text", 12f), "", digitsOnly ? 34f : 28f, Palette.Ink);
        var input = r.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = field;
        input.TextComponent = text;
        // Nine digits stop at 999,999,999, which still fits an int; a tenth could overflow a
        // caller that parses one.
        input.CharacterLimit = digitsOnly ? 9 : 40;
        input.ContentType = digitsOnly ? InputContentType.IntegerNumber : InputContentType.Standard;
        input.CaretColor = Palette.Ink;
        input.Text = value;
        return input;
    }

    /// <summary>The console pane: the log's last lines in a dark box.</summary>
    public static DevLogPane Console(RectTransform parent, ScreenRect rect, int lines = DevLogPane.DefaultLines)
    {
        var card = parent.AddChild("Console").Place(rect);
        var body = CoreLook.Paint(card, Palette.ConsoleBack, ImageShape.RoundedRectangle, 24f);
        CoreLook.Outline(body, new Color(1f, 1f, 1f, 0.18f), 3f);
        body.RaycastTarget = false;
        CoreLook.Text<Label>(CoreLook.Place(card, "Heading", 24, 6, 400, 40), "console", 28f, Palette.Gold, TextAnchor.MiddleLeft);
        // Starts below the heading and ends 12 above the box's foot; the lower-left anchor keeps
        // the newest line at the bottom while the pane is still filling.
        var text = CoreLook.Text<Label>(CoreLook.Place(card, "Lines", 24, 48, rect.Width - 48, rect.Height - 60), "", 25f, Palette.ConsoleInk, TextAnchor.LowerLeft);
        // A log line must stay on one row: wrapping would make MaxLines entries taller than the
        // box allows for. DevLogPane cuts the message at 76 characters to limit the overflow.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The pane subscribes to the log in its Awake and shows nothing logged earlier, so create
        // it before starting work whose output should appear.
        return card.SceneObject.AddComponent<DevLogPane>(p =>
        {
            p.text = text;
            p.MaxLines = lines;
        });
    }

    /// <summary>A status line in Persian across a screen.</summary>
    public static RtlLabel Status(RectTransform parent, ScreenRect rect, string text, Color color) =>
        CoreLook.Text<RtlLabel>(parent.AddChild("Status").Place(rect), text, 40f, color);
}
