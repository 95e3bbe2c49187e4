using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Text;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>The menu's drawn icons and buttons, made of the kit's shapes in night blue and gold.</summary>
internal static class MenuArt
{
    /// <summary>A house: a roof turned on its corner, walls and a door.</summary>
    public static void Home(RectTransform r)
    {
        float s = r.Size.X;
        var roof = CoreLook.GoldShape(r, "Roof", s * 0.21f, s * 0.06f, s * 0.58f, s * 0.58f, ImageShape.RoundedRectangle, s * 0.06f);
        roof.RectTransform!.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        CoreLook.GoldShape(r, "Walls", s * 0.18f, s * 0.42f, s * 0.64f, s * 0.5f, ImageShape.RoundedRectangle, s * 0.05f);
        CoreLook.Shape(r, "Door", s * 0.41f, s * 0.6f, s * 0.18f, s * 0.32f, Palette.Night, ImageShape.RoundedRectangle, s * 0.04f);
    }

    /// <summary>Three cards fanned out.</summary>
    public static void Cards(RectTransform r)
    {
        float s = r.Size.X;
        foreach (var (name, angle, dx) in new[] { ("Left", 18f, -0.16f), ("Right", -18f, 0.16f), ("Middle", 0f, 0f) })
        {
            var card = CoreLook.GoldShape(r, name, s * (0.26f + dx), s * 0.1f, s * 0.48f, s * 0.72f, ImageShape.RoundedRectangle, s * 0.08f);
            CoreLook.Outline(card, Palette.GoldEdge, s * 0.03f);
            card.RectTransform!.LocalEulerAngles = new Vector3(0f, 0f, angle);
            CoreLook.Shape(card.RectTransform!, "Face", s * 0.08f, s * 0.1f, s * 0.32f, s * 0.52f, Palette.NightBlueLight, ImageShape.RoundedRectangle, s * 0.05f);
        }
    }

    /// <summary>
    /// The store: a gold basket holding a big ball, with three small balls above it that show only while the store
    /// opens (<see cref="FooterButtons.ShopOpen"/> drops them in). The parts are named for the footer to find.
    /// </summary>
    public static void Store(RectTransform r)
    {
        float s = r.Size.X;
        var root = CoreLook.Fill(r, FooterShop.RootName);
        CoreLook.Ring(root, "Handle", s * 0.2f, s * 0.06f, s * 0.6f, s * 0.72f, Palette.GoldDeep, s * 0.06f);
        CoreLook.Shape(root, "Basket Back", s * 0.04f, s * 0.46f, s * 0.92f, s * 0.18f, Palette.GoldEdge, ImageShape.Circle);
        CoreLook.Shape(root, FooterShop.BigBallName, s * 0.27f, s * 0.2f, s * 0.46f, s * 0.46f, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        // The small balls' container: its centre is where their drop is measured from, a little above the rim.
        var balls = CoreLook.Place(root, FooterShop.BallsName, 0, s * 0.05f, s, s * 0.33f);
        balls.LocalScale = new Vector3(s / 92f);
        for (int i = 0; i < 3; i++)
        {
            var ball = CoreLook.Shape(balls, FooterShop.BallName(i + 1), 0, 0, 26, 26, Color.White with { A = 0f }, ImageShape.Sprite);
            ball.Sprite = BallArt.Sprite;
            ball.SceneObject.RectTransform!.AnchorTo(new Vector2(0.5f, 0.5f), FooterShop.BallRest[i], new Vector2(26f, 26f));
        }
        // The front: a woven bowl under a rolled rim, drawn over the balls it holds.
        var front = CoreLook.Place(root, FooterShop.FrontName, s * 0.04f, s * 0.5f, s * 0.92f, s * 0.46f);
        var body = CoreLook.Gradient(CoreLook.Place(front, "Bowl", s * 0.06f, s * 0.04f, s * 0.8f, s * 0.42f), Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, s * 0.16f);
        CoreLook.Outline(body, Palette.GoldEdge, s * 0.025f);
        body.RaycastTarget = false;
        for (int i = 0; i < 4; i++)
            CoreLook.Shape(front, "Slat " + i, s * (0.22f + i * 0.16f), s * 0.1f, s * 0.03f, s * 0.3f, Palette.GoldEdge with { A = 0.55f }, ImageShape.RoundedRectangle, s * 0.015f);
        CoreLook.Shape(front, "Weave", s * 0.1f, s * 0.24f, s * 0.72f, s * 0.035f, Palette.GoldEdge with { A = 0.6f }, ImageShape.RoundedRectangle, s * 0.017f);
        var rim = CoreLook.Gradient(CoreLook.Place(front, "Rim", 0, 0, s * 0.92f, s * 0.1f), Palette.Gold, Palette.GoldPale, ImageShape.RoundedRectangle, s * 0.05f);
        CoreLook.Outline(rim, Palette.GoldEdge, s * 0.02f);
        rim.RaycastTarget = false;
    }

    /// <summary>A player: head and shoulders.</summary>
    public static void Profile(RectTransform r)
    {
        float s = r.Size.X;
        CoreLook.GoldShape(r, "Shoulders", s * 0.12f, s * 0.56f, s * 0.76f, s * 0.4f, ImageShape.RoundedRectangle, s * 0.2f);
        var head = CoreLook.GoldShape(r, "Head", s * 0.29f, s * 0.06f, s * 0.42f, s * 0.42f, ImageShape.Circle);
        CoreLook.Outline(head, Palette.GoldEdge, s * 0.03f);
    }

    /// <summary>A phone handset outline with a screen.</summary>
    public static void Phone(RectTransform r)
    {
        float s = r.Size.X;
        var body = CoreLook.GoldShape(r, "Body", s * 0.25f, s * 0.04f, s * 0.5f, s * 0.92f, ImageShape.RoundedRectangle, s * 0.1f);
        CoreLook.Outline(body, Palette.GoldEdge, s * 0.03f);
        CoreLook.Shape(r, "Screen", s * 0.31f, s * 0.16f, s * 0.38f, s * 0.6f, Palette.NightBlueLight, ImageShape.RoundedRectangle, s * 0.04f);
        CoreLook.Shape(r, "Key", s * 0.44f, s * 0.8f, s * 0.12f, s * 0.08f, Palette.Night, ImageShape.Circle);
    }

    /// <summary>A rounded button with a two-tone face, a dark edge and a caption.</summary>
    public static Button Button(RectTransform r, string caption, Color low, Color high, float fontSize, Color? text = null)
    {
        var face = CoreLook.Gradient(r, low, high, ImageShape.RoundedRectangle, r.Size.Y / 2f);
        CoreLook.Outline(face, new Color(0f, 0f, 0f, 0.35f), 5f);
        CoreLook.DropShadow(face, 10f, 0.45f);
        var button = r.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var label = CoreLook.Text<RtlLabel>(CoreLook.Fill(r, "Caption", 10f), caption, fontSize, text ?? Color.White);
        label.Bold = true;
        return button;
    }

    /// <summary>A single-line input on a white rounded field, its text centred, with a grey placeholder.</summary>
    public static InputField Input(RectTransform r, string placeholder, int limit)
    {
        var field = CoreLook.Paint(r, Color.White, ImageShape.RoundedRectangle, 36f);
        CoreLook.Outline(field, Palette.Gold, 5f);
        var text = CoreLook.Text<Label>(CoreLook.Fill(r, "Text", 24f), "", 60f, Palette.Ink);
        var hint = CoreLook.Text<RtlLabel>(CoreLook.Fill(r, "Placeholder", 24f), placeholder, 52f, new Color(0.45f, 0.48f, 0.55f));
        var input = r.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = field;
        input.TextComponent = text;
        input.Placeholder = hint;
        input.CharacterLimit = limit;
        input.ContentType = InputContentType.IntegerNumber;
        input.CaretColor = Palette.Ink;
        return input;
    }

    /// <summary>A night-blue card with a gold edge and a gold title ribbon across its top edge.</summary>
    public static RectTransform Card(RectTransform parent, string name, ScreenRect rect, string title, out Label titleLabel)
    {
        var card = parent.AddChild(name).Place(rect);
        var body = CoreLook.Gradient(CoreLook.Fill(card, "Body"), Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 56f);
        CoreLook.Outline(body, Palette.Gold, 6f);
        CoreLook.DropShadow(body, 20f, 0.5f);
        float w = rect.Width;
        var ribbon = CoreLook.Place(card, "Ribbon", w / 2f - 260f, -44f, 520f, 100f);
        var ribbonBody = CoreLook.Gradient(ribbon, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 50f);
        CoreLook.Outline(ribbonBody, Palette.GoldEdge, 5f);
        CoreLook.DropShadow(ribbonBody, 8f, 0.4f);
        titleLabel = CoreLook.Text<RtlLabel>(CoreLook.Fill(ribbon, "Title", 8f), title, 56f, Palette.Ink);
        titleLabel.Bold = true;
        return card;
    }
}
