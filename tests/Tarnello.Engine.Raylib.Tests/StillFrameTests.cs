using System.Diagnostics;
using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Raylib.Tests;

/// <summary>
/// A screen that stands still is painted once and then kept on the window: the game's frames go on, the pointer
/// still reaches it, and the first change, or a screenshot, paints again with every pixel right.
/// </summary>
[Collection("Window")]
public class StillFrameTests(WindowFixture window)
{
    private static readonly Color Field = Color.FromHex("#0B1B3A");
    private static readonly ScreenRect SquareRect = new(340, 760, 400, 400);

    [WindowFact]
    public void AStillScreenIsKeptWhileInputIsPolledAndAChangeOrAScreenshotPaintsAgain()
    {
        var shot = Path.Combine(Directory.CreateTempSubdirectory("tarnello-still-frame-").FullName, "kept.png");
        var result = window.On(w =>
        {
            var host = RaylibHost.Attach(w, new HostOptions { DataFolder = Directory.CreateTempSubdirectory("tarnello-still-frame-data-").FullName });
            try
            {
                var canvas = Canvas.Create();
                canvas.AddChild("Field").Stretch().WithImage(Field, init: i => i.RaycastTarget = false);
                var square = canvas.AddChild("Square").Place(SquareRect).Add<Image>(i => i.Color = new Color(0.9f, 0.1f, 0.1f));
                int frames = 0;
                canvas.SceneObject.AddComponent<FrameCounter>(c => c.Counted = () => frames++);

                Assert.True(host.RunFrame(), "the window closed");
                long paintedBefore = w.PaintedCount;
                int framesBefore = frames;
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < 30; i++)
                    Assert.True(host.RunFrame(), "the window closed");
                var stillPaints = w.PaintedCount - paintedBefore;
                var stillSeconds = clock.Elapsed.TotalSeconds;
                var gameFrames = frames - framesBefore;

                // The real pointer moves over a part that does not answer it: nothing to paint, yet the game sees it.
                Raylib_cs.Raylib.SetWindowPosition(0, 0);
                Raylib_cs.Raylib.SetMousePosition(30, 40);
                bool pointerSeen = false;
                for (int i = 0; i < 120 && !pointerSeen; i++)
                {
                    Assert.True(host.RunFrame(), "the window closed");
                    using (host.Engine.Enter())
                        pointerSeen = Input.MousePosition == new Vector2(30, 960 - 40);
                }

                // A change paints in its own frame.
                square.Color = new Color(0.1f, 0.2f, 0.9f);
                long beforeChange = w.PaintedCount;
                Assert.True(host.RunFrame(), "the window closed");
                var changePaints = w.PaintedCount - beforeChange;

                // A screenshot of a screen that stood still since paints it again, as it is.
                for (int i = 0; i < 5; i++)
                    Assert.True(host.RunFrame(), "the window closed");
                var saved = host.RequestScreenshot(shot);
                for (int i = 0; i < 5 && !saved.IsCompleted; i++)
                    Assert.True(host.RunFrame(), "the window closed");
                return (stillPaints, stillSeconds, gameFrames, pointerSeen, changePaints, saved.IsCompletedSuccessfully);
            }
            finally
            {
                host.Dispose();
            }
        });

        // A paint now and then is allowed: the window paints anew at least once a second, and when it gets the focus.
        Assert.True(result.stillPaints <= 2 + (long)(result.stillSeconds / RaylibWindow.RepaintInterval.TotalSeconds),
            $"{result.stillPaints} of 30 still frames were painted in {result.stillSeconds:F2} s");
        Assert.Equal(30, result.gameFrames);
        Assert.True(result.pointerSeen, "the pointer's move never reached the game while the screen stood still");
        Assert.Equal(1, result.changePaints);
        Assert.True(result.Item6, "the screenshot was not taken");
        var picture = ImageDecoder.Decode(File.ReadAllBytes(shot));
        Pixels.Near(new Color(0.1f, 0.2f, 0.9f), picture.GetPixel((int)SquareRect.Center.X / 2, (int)SquareRect.Center.Y / 2), 0.02f, "the square after its change");
        Pixels.Near(Field, picture.GetPixel(20, 20), 0.02f, "the field");
    }

    /// <summary>Counts the game's frames.</summary>
    private sealed class FrameCounter : Behaviour
    {
        public Action? Counted { get; set; }

        protected override void Update() => Counted?.Invoke();
    }
}
