using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.UI;
using EngineTexture = Tarnello.Engine.Graphics.Texture;

namespace Tarnello.Engine.Raylib.Tests;

/// <summary>
/// The engine running in the real window through <see cref="RaylibHost"/>: widgets drawn where their rect
/// transforms put them, the mouse reaching the event system, the canvas following a resize, turned shapes and
/// tilted cards. The virtual display moves the real pointer but cannot press its buttons, so presses are handed
/// to the host as input frames while everything else goes through the window.
/// </summary>
[Collection("Window")]
public class HostTests(WindowFixture window)
{
    private static readonly Color Backdrop = Color.FromHex("#101010");
    private static readonly Color Field = Color.FromHex("#0B1B3A");
    private static readonly Color ButtonGreen = Color.FromHex("#20A040");

    // Canvas rects (1080×1920, top-left origin); the 540×960 window shows them at half size.
    private static readonly ScreenRect ButtonRect = new(240, 1400, 600, 160);
    private static readonly ScreenRect TitleRect = new(100, 200, 880, 200);

    [WindowFact]
    public void ButtonAnswersTheRealPointersHoverAndAClickAndClosingRunsTheQuitHandlers()
    {
        var result = window.On(w =>
        {
            var host = Start(w);
            Button button;
            Label counter;
            QuitProbe probe;
            EngineTexture resting, hovered, clicked;
            try
            {
                var canvas = Canvas.Create();
                canvas.AddChild("Field").Stretch().WithImage(Field, init: i => i.RaycastTarget = false);
                button = canvas.AddChild("Button").Place(ButtonRect)
                    .WithImage(ButtonGreen, ImageShape.RoundedRectangle, i => i.CornerRadius = 40)
                    .Add<Button>(b => b.Colors = new ColorBlock(new Color(0.5f, 0.5f, 0.5f), Color.White, new Color(0.3f, 0.3f, 0.3f), new Color(0.5f, 0.5f, 0.5f), Color.Black));
                counter = canvas.AddChild("Counter").Place(TitleRect).Add<RtlLabel>(l =>
                {
                    l.Text = "صفر";
                    l.FontSize = 120;
                    l.Color = Color.White;
                    l.Alignment = TextAnchor.MiddleRight;
                });
                int clicks = 0;
                button.OnClick.AddListener(() => counter.Text = ++clicks == 1 ? "یک" : "چند");
                probe = canvas.SceneObject.AddComponent<QuitProbe>();

                // Other test processes open windows on the same display; the pointer's events go to the
                // topmost window under it, so this one stands in the corner and on top.
                Raylib_cs.Raylib.SetWindowPosition(0, 0);
                Raylib_cs.Raylib.SetWindowFocused();

                // Pointer away from the button: the resting tint.
                Raylib_cs.Raylib.SetMousePosition(20, 20);
                resting = FrameUntil(host, () => Input.MousePosition == new Vector2(20, 960 - 20));

                // The real pointer over the button: the event system sees the hover, the face brightens.
                var over = ButtonRect.Center / 2;
                Raylib_cs.Raylib.SetMousePosition((int)over.X, (int)over.Y);
                hovered = FrameUntil(host, () => button.IsHovered);

                // A press and a release over it: one click.
                host.Inject(new InputFrame(over, Left: new MouseButtonState(true, false, true)));
                host.Inject(new InputFrame(over, Left: new MouseButtonState(false, false, true)));
                host.Inject(new InputFrame(over, Left: new MouseButtonState(false, true, false), KeysPressed: [Key.Escape]));
                host.RunFrame();
                host.RunFrame();
                host.RunFrame();
                Assert.True(Input.GetKeyDown(Key.Escape), "the back key reaches the engine");
                clicked = FrameUntil(host, () => true);
                Assert.Equal("یک", counter.Text);
                Assert.False(probe.Quit);
            }
            finally
            {
                host.Dispose();
            }
            return (button.IsHovered, probe.Quit, resting, hovered, clicked);
        });

        Assert.True(result.Quit, "closing runs the quit handlers");
        var m = CanvasMapping.Fit(WindowFixture.Width, WindowFixture.Height);
        Color Face(EngineTexture shot) => shot.GetPixel((int)m.ToScreen(new Vector2(ButtonRect.X + 40, ButtonRect.Y + 80)).X, (int)m.ToScreen(new Vector2(0, ButtonRect.Y + 80)).Y);
        Pixels.Near(ButtonGreen * new Color(0.5f, 0.5f, 0.5f), Face(result.resting), 0.03f, "resting button");
        Pixels.Near(ButtonGreen, Face(result.hovered), 0.03f, "hovered button");
        Pixels.Near(Field, result.resting.GetPixel(10, 300), 0.02f, "field");

        // The label changed on the click and its new text is drawn, right-aligned in its rect.
        var ink = LitBounds(result.clicked, Scaled(TitleRect));
        Assert.True(ink.Width > 10, "the clicked label is drawn");
        var rect = Scaled(TitleRect);
        Assert.True(ink.Right >= rect.X + rect.W - 4, $"the label ends at {ink.Right}, not at its rect's right side {rect.X + rect.W}");
    }

    [WindowFact]
    public void ResizingTheWindowRescalesTheCanvasTheEngineDraws()
    {
        try
        {
            var (mapping, shot, screenWidth) = window.On(w =>
            {
                var host = Start(w);
                try
                {
                    var canvas = Canvas.Create();
                    canvas.AddChild("Field").Stretch().WithImage(Field, init: i => i.RaycastTarget = false);
                    host.RunFrame();
                    Raylib_cs.Raylib.SetWindowSize(1000, 960);
                    var s = FrameUntil(host, () => Screen.Width == 1000 && Ui.DrawList.Count > 0 && Ui.DrawList[0].CanvasOffset.X > 0);
                    return (Ui.DrawList[0], s, Screen.Width);
                }
                finally
                {
                    host.Dispose();
                }
            });

            Assert.Equal(1000, screenWidth);
            Assert.Equal(DrawKind.Canvas, mapping.Kind);
            Assert.Equal(0.5f, mapping.CanvasScale, 3);
            Assert.Equal(230f, mapping.CanvasOffset.X, 1);
            Pixels.Near(Backdrop, shot.GetPixel(100, 480), 0.02f, "left bar");
            Pixels.Near(Field, shot.GetPixel(500, 480), 0.02f, "canvas");
            Pixels.Near(Backdrop, shot.GetPixel(900, 480), 0.02f, "right bar");
        }
        finally
        {
            window.On(w => { Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height); return 0; });
            for (int i = 0; i < 30 && window.On(w => w.Mapping.WindowWidth) != WindowFixture.Width; i++)
                window.Frame(ctx => ctx.Painter.Clear(Color.Black));
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TurnedShapesStandUpAndATiltedCardLeansIntoTheScreenOnlyThroughAPerspectiveCamera(bool perspective)
    {
        var (bar, card) = window.On(w =>
        {
            var host = Start(w);
            try
            {
                var camera = Camera.CreateMain();
                camera.Orthographic = !perspective;
                var canvas = Canvas.Create();
                canvas.AddChild("Field").Stretch().WithImage(Color.Black, init: i => i.RaycastTarget = false);
                // A wide bar turned a quarter about the view axis stands upright.
                canvas.AddChild("Bar").Place(340, 300, 400, 100)
                    .WithImage(Color.White, ImageShape.RoundedRectangle, i => i.CornerRadius = 10)
                    .LocalEulerAngles = new Vector3(0, 0, 90);
                // A card turned 50° about the vertical axis.
                var picture = new EngineTexture(60, 84);
                picture.Fill(Color.White);
                picture.Apply();
                canvas.AddChild("Card").Place(390, 1100, 300, 420)
                    .WithImage(Color.White, ImageShape.Sprite, i => i.Sprite = Sprite.Whole(picture))
                    .LocalEulerAngles = new Vector3(0, 50, 0);
                var shot = FrameUntil(host, () => true);
                ImageEncoder.SavePng(shot, Path.Combine(Path.GetTempPath(), "tarnello-tests", $"turned-{(perspective ? "perspective" : "flat")}.png"));
                return (LitBounds(shot, (0, 0, 540, 480)), Columns(shot, (0, 480, 540, 480)));
            }
            finally
            {
                host.Dispose();
            }
        });

        // The bar: 100 wide and 400 tall in canvas units, about its own centre (540, 350).
        Assert.InRange(bar.Width, 45, 56);
        Assert.InRange(bar.Height, 190, 206);
        Assert.InRange(bar.X + bar.Width / 2, 265, 275);

        // The card: narrower than at rest either way, about where it rests (in perspective its nearer half looks
        // larger, which moves the outline's middle a little); its near edge is taller than its far edge only in perspective.
        Assert.InRange(card.Centre, 262, perspective ? 286 : 278);
        Assert.InRange(card.Width, 60, 140);
        if (perspective)
            Assert.True(Math.Abs(card.LeftHeight - card.RightHeight) >= 8, $"edges {card.LeftHeight} and {card.RightHeight}: no perspective");
        else
            Assert.True(Math.Abs(card.LeftHeight - card.RightHeight) <= 2, $"edges {card.LeftHeight} and {card.RightHeight}: a flat card leans");
    }

    private static RaylibHost Start(RaylibWindow w) =>
        RaylibHost.Attach(w, new HostOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("tarnello-host-tests-").FullName,
            Backdrop = Backdrop,
        });

    /// <summary>Runs frames until <paramref name="done"/> holds after one, and returns that frame's picture.</summary>
    private static EngineTexture FrameUntil(RaylibHost host, Func<bool> done)
    {
        EngineTexture? shot = null;
        void Capture() => shot = Screenshot.Capture();
        host.FrameDrawn += Capture;
        try
        {
            for (int i = 0; i < 60; i++)
            {
                Assert.True(host.RunFrame(), "the window closed");
                if (done())
                    return shot!;
            }
        }
        finally
        {
            host.FrameDrawn -= Capture;
        }
        throw new Xunit.Sdk.XunitException("the condition was not met within 60 frames");
    }

    private static (float X, float Y, float W, float H) Scaled(ScreenRect r) => (r.X / 2, r.Y / 2, r.Width / 2, r.Height / 2);

    /// <summary>The bounds of bright pixels inside a window-pixel area.</summary>
    private static ScreenRect LitBounds(EngineTexture shot, (float X, float Y, float W, float H) area)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = (int)area.Y; y < (int)(area.Y + area.H); y++)
        for (int x = (int)area.X; x < (int)(area.X + area.W); x++)
        {
            if (shot.GetPixel(x, y).R < 0.6f)
                continue;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        return maxX < 0 ? default : new ScreenRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>A lit shape's horizontal centre and width, and how tall it is near its left and right edges.</summary>
    private static (float Centre, float Width, int LeftHeight, int RightHeight) Columns(EngineTexture shot, (float X, float Y, float W, float H) area)
    {
        var b = LitBounds(shot, area);
        int Height(int x)
        {
            int n = 0;
            for (int y = (int)area.Y; y < (int)(area.Y + area.H); y++)
                if (shot.GetPixel(x, y).R >= 0.6f)
                    n++;
            return n;
        }
        return (b.X + b.Width / 2, b.Width, Height((int)b.X + 3), Height((int)b.Right - 4));
    }

    /// <summary>Notes that the engine ran its quit handlers.</summary>
    private sealed class QuitProbe : Behaviour
    {
        public bool Quit { get; private set; }

        protected override void OnApplicationQuit() => Quit = true;
    }
}
