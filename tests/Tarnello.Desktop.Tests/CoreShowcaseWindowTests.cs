using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Showcase;

namespace Tarnello.Desktop.Tests;

/// <summary>
/// The development screen of the menus' building blocks in the real window: a screenshot with the pop-up open,
/// then the pager and the card worked by the pointer the way the window hands it to the game.
/// </summary>
// A process holds one window at a time.
[Collection(OwnWindowCollection.Name)]
public class CoreShowcaseWindowTests
{
    // The window is half the canvas in each direction, so a canvas point maps to window pixels by halving.
    private const float Scale = 0.5f;

    [WindowFact]
    public void ThePopUpIsDrawnWithItsPersianTextAndThePagerAndCardAnswerThePointer()
    {
        var data = Directory.CreateTempSubdirectory("tarnello-showcase-").FullName;
        Assert.True(RaylibHost.TryStart(new HostOptions { DataFolder = data }, out var host, out var error), error);
        using var _ = host;
        Game.Start(host!.Engine, new GameOptions { FirstScene = CoreShowcase.SceneName, DataFolder = data });
        var showcase = host.Engine.GetService<CoreShowcase>()!;
        Frames(host!, 240, () => showcase.Settled);
        Frames(host!, 20);
        Assert.True(showcase.Settled);

        var path = Path.Combine(data, "showcase.png");
        var shot = host!.RequestScreenshot(path);
        Frames(host, 10, () => shot.IsCompleted);
        var picture = ImageDecoder.Decode(File.ReadAllBytes(shot.Result), "showcase.png");
        CheckPopUp(picture);

        // Start: closes the pop-up (and shows a toast).
        var start = showcase.PopUp.buttons[0].SceneObject.RectTransform!;
        Tap(host, Centre(start));
        Frames(host, 40);
        Assert.False(showcase.PopUp.IsOpen);

        // A drag over half a page to the left, let go: the pager rests on the second page.
        Drag(host, new Vector2(850, 1000), new Vector2(300, 1000));
        Frames(host, 40);
        Assert.Equal(1, showcase.Pager.currentPage);
        Assert.Equal(0.5f, showcase.Pager.scrollRect!.HorizontalNormalizedPosition, 3);

        // The card turns in perspective while dragged and comes back to rest when let go.
        var card = showcase.Card;
        var centre = Centre(card);
        Press(host, centre, down: true, held: true);
        for (int i = 1; i <= 10; i++)
            Press(host, centre + new Vector2(12 * i, 6 * i), down: false, held: true);
        Assert.True(MathF.Abs(Quaternion.Dot(card.Rotation, Quaternion.Identity)) < 0.999f, $"the card did not turn: {card.EulerAngles}");
        Assert.False(showcase.CardViewer.m_Camera!.Orthographic);
        Press(host, centre + new Vector2(120, 60), down: false, held: false, up: true);
        Frames(host, 40);
        Assert.True(MathF.Abs(Quaternion.Dot(card.Rotation, Quaternion.Identity)) > 0.9999f, $"the card did not settle: {card.EulerAngles}");
        Assert.True(showcase.CardViewer.m_Camera.Orthographic);
        Assert.Equal(Vector3.One, card.LocalScale);
    }

    [WindowFact]
    public async Task TheDesktopOpensTheDevelopmentSceneAskedForOnItsCommandLine()
    {
        var run = await DesktopWindowTests.RunDesktopAsync(null, "--scene", CoreShowcase.SceneName);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        CheckPopUp(run.Shot!);
    }

    [Theory]
    [InlineData("--scene core", "core", 0)]
    [InlineData("--scene demo --frames 3", "demo", 0)]
    [InlineData("--scene nowhere", null, 1)]
    [InlineData("--scene", null, 1)]
    [InlineData("--scene --frames 3", null, 1)]
    public void OnlyAKnownSceneIsTakenFromTheCommandLine(string line, string? scene, int problems)
    {
        var options = LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var found);
        Assert.Equal(scene, options.Scene);
        Assert.Equal(problems, found.Count);
        if (problems > 0 && line.Contains("nowhere"))
            Assert.Contains("core", found[0]);
    }

    /// <summary>The pop-up's night-blue card with its gold edge over the dimmed screen, white Persian text inside it.</summary>
    private static void CheckPopUp(Texture shot)
    {
        Color At(float cx, float cy) => shot.GetPixel((int)(cx * Scale), (int)(cy * Scale));
        // The card spans canvas x 90..990, y 560..1320.
        var inside = At(125, 1000);
        Assert.True(inside.B > inside.R + 0.05f && inside.B < 0.5f, $"not night blue inside the pop-up: {inside}");
        int gold = 0;
        for (float y = 700; y < 1200; y += 10)
        {
            var edge = At(93, y);
            if (edge.R > 0.6f && edge.G > 0.5f && edge.B < 0.5f)
                gold++;
        }
        Assert.True(gold > 40, $"only {gold} gold samples on the pop-up's edge");
        var outside = At(40, 1700);
        Assert.True(outside.R + outside.G + outside.B < 0.6f, $"the screen behind the pop-up is not dimmed: {outside}");

        // The message: white ink in the text area, right to left with its lines centred.
        int ink = 0, minX = int.MaxValue, maxX = 0;
        for (int y = (int)(660 * Scale); y < (int)(1040 * Scale); y++)
        for (int x = (int)(160 * Scale); x < (int)(920 * Scale); x++)
        {
            var c = shot.GetPixel(x, y);
            if (c.R > 0.85f && c.G > 0.85f && c.B > 0.85f)
            {
                ink++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
            }
        }
        Assert.True(ink > 1500, $"only {ink} text pixels in the pop-up");
        Assert.True(maxX - minX > 200, "the message is too narrow to be the text");

        // Not a blank frame: many colours.
        var colours = new HashSet<uint>();
        for (int y = 0; y < shot.Height; y += 4)
        for (int x = 0; x < shot.Width; x += 4)
        {
            var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
            colours.Add((uint)(r << 16 | g << 8 | b));
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours on screen");
    }

    private static Vector2 Centre(RectTransform rt)
    {
        var w = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        var canvas = rt.SceneObject.GetComponentInParent<Tarnello.Engine.UI.Canvas>()!;
        var local = canvas.WorldToCanvas(new Vector2(w.X, w.Y));
        // Canvas units have y up from the bottom; the pointer counts from the top.
        return new Vector2(local.X, 1920f - local.Y);
    }

    private static void Frames(RaylibHost host, int count, Func<bool>? until = null)
    {
        for (int i = 0; i < count && !(until?.Invoke() ?? false); i++)
            Assert.True(host.RunFrame(), "the window closed");
    }

    /// <summary>One frame with the pointer at a canvas point (y down).</summary>
    private static void Press(RaylibHost host, Vector2 canvas, bool down, bool held, bool up = false)
    {
        host.Inject(new InputFrame(canvas * Scale, true, new MouseButtonState(down, up, held)));
        Assert.True(host.RunFrame());
    }

    private static void Tap(RaylibHost host, Vector2 canvas)
    {
        Press(host, canvas, down: true, held: true);
        Press(host, canvas, down: false, held: false, up: true);
    }

    private static void Drag(RaylibHost host, Vector2 from, Vector2 to, int steps = 12)
    {
        Press(host, from, down: true, held: true);
        for (int i = 1; i <= steps; i++)
            Press(host, Vector2.Lerp(from, to, i / (float)steps), down: false, held: true);
        Press(host, to, down: false, held: false, up: true);
    }
}
