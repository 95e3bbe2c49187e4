/*
 * Drives one in-process host through four preview scenes and tests single pixels of a screenshot
 * of each against loose colour predicates. The backend starts first, then the host, then the game
 * on that host's engine, and all three serve the scenes in turn. The test steps frames itself
 * through RunUntil, both to let a scene settle and to get its picture. Shoot then turns the
 * picture into a colour lookup by canvas point.
 */
using System.Numerics;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Desktop.Tests;

/// <summary>
/// The home row and the preparation drawn in the real window against a local backend: a locked arena, a help side,
/// the preparation with its rows, and the card preview over it, each checked at points that must show it.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public class HomeWindowTests
{
    [WindowFact]
    public void TheLockedArenaTheHelpSideThePreparationAndThePreviewAreDrawn()
    {
        var data = Directory.CreateTempSubdirectory("tarnello-home-window-").FullName;
        // Port 0 lets the system choose a free port, so the game is given the address the backend
        // reports. Task.Run keeps the blocking wait clear of the test's synchronization context.
        var backend = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = Path.Combine(data, "backend"), Port = 0 })).GetAwaiter().GetResult();
        try
        {
            // Written before the host and the game are pointed at this folder.
            ReturningPlayer.Write(Path.Combine(data, "game"));
            Assert.True(RaylibHost.TryStart(new HostOptions { DataFolder = Path.Combine(data, "game") }, out var host, out var error), error);
            using (host)
            {
                Game.Start(host!.Engine, new GameOptions { FirstScene = null, BackendAddress = backend.BaseAddress, DataFolder = Path.Combine(data, "game") });
                var checks = new (string Scene, (float X, float Y, Func<Color, bool> Is, string What)[] Points)[]
                {
                    (HomePreview.LockedScene, [(460, 740, IsGold, "the padlock"), (200, 1420, IsGreen, "the entry bar, dimmed")]),
                    (HomePreview.HelpScene, [(470, 1130, IsBlue, "the help side's small card"), (200, 700, IsDark, "the help side's veil")]),
                    (HomePreview.PreparationScene, [(300, 1725, IsGreen, "the play button"), (540, 785, IsGold, "the swap button")]),
                    (HomePreview.PreviewScene, [(153, 935, IsGold, "the preview's frame"), (300, 1725, IsMuted, "the dimmed play button")]),
                };
                foreach (var (scene, points) in checks)
                {
                    Scenes.Load(scene);
                    Assert.True(RunUntil(host, () => SceneObject.FindObjectOfType<HomePreview>() is { Ready: true }, 60_000), $"{scene} did not settle");
                    // The condition is never true, so this just runs frames for about 300 ms more
                    // and its false result is ignored.
                    RunUntil(host, () => false, 300);
                    var at = Shoot(host, scene + ".png");
                    foreach (var (x, y, isIt, what) in points)
                        Assert.True(isIt(at(x, y)), $"{scene}: {what} at ({x}, {y}) is {at(x, y)}");
                }
            }
        }
        finally
        {
            // The host is already disposed here, so the backend outlives its client.
            Task.Run(() => backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Func<float, float, Color> Shoot(RaylibHost host, string name)
    {
        var shot = host.RequestScreenshot(Path.Combine(Path.GetTempPath(), "tarnello-tests", name));
        // Frames must run until the task completes; blocking on Result first would stop them.
        Assert.True(RunUntil(host, () => shot.IsCompleted, 5_000));
        var image = ImageDecoder.Decode(File.ReadAllBytes(shot.Result), name);
        var m = CanvasMapping.Fit(image.Width, image.Height);
        return (x, y) =>
        {
            var p = m.ToScreen(new Vector2(x, y));
            return image.GetPixel((int)p.X, (int)p.Y);
        };
    }

    /// <summary>
    /// Compares channels, not brightness, so a dimmed (0.1, 0.3, 0.1) still passes.
    /// </summary>
    private static bool IsGreen(Color c) => c.G > c.R + 0.1f && c.G > c.B + 0.05f;

    private static bool IsGold(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f;

    private static bool IsBlue(Color c) => c.B > c.R + 0.15f && c.B > 0.2f;

    private static bool IsDark(Color c) => c.R < 0.2f && c.G < 0.2f && c.B < 0.3f;

    /// <summary>
    /// Only caps green: (0.2, 0.5, 0.2) passes IsGreen but fails here.
    /// </summary>
    private static bool IsMuted(Color c) => c.G < 0.45f;

    /// <summary>
    /// Tests the condition before each frame, so one already met returns true without drawing; a
    /// timeout or a refused frame returns false.
    /// </summary>
    private static bool RunUntil(RaylibHost host, Func<bool> done, int milliseconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds > milliseconds || !host.RunFrame())
                return false;
        }
        return true;
    }
}
