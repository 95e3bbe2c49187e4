using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.DevTools;

namespace Tarnello.Desktop.Tests;

/// <summary>
/// The developer tools' scenes in the real executable under the virtual display, each with the local services the
/// executable hosts itself, checked in the screenshot as a developer would look at them.
/// </summary>
public class DevToolsWindowTests
{
    private static Color At(Texture shot, float cx, float cy) =>
        shot.GetPixel(Math.Clamp((int)(cx * shot.Width / 1080f), 0, shot.Width - 1), Math.Clamp((int)(cy * shot.Height / 1920f), 0, shot.Height - 1));

    private static bool IsGold(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f && c.R > c.B + 0.3f;

    private static bool IsGreen(Color c) => c.G > 0.4f && c.G > c.R + 0.15f && c.G > c.B + 0.1f;

    /// <summary>Light pixels (text) inside a canvas rectangle.</summary>
    private static int Ink(Texture shot, float x, float y, float w, float h, float light = 0.7f)
    {
        int count = 0;
        for (float cy = y; cy < y + h; cy += 2)
        for (float cx = x; cx < x + w; cx += 2)
        {
            var c = At(shot, cx, cy);
            if (c.R > light && c.G > light && c.B > light - 0.1f)
                count++;
        }
        return count;
    }

    private static async Task<Texture> Run(string scene, Action<string>? prepare = null)
    {
        var run = await DesktopWindowTests.RunDesktopAsync(null, prepare, "--scene", scene);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Assert.DoesNotContain("had not settled", run.Output, StringComparison.Ordinal);
        return run.Shot!;
    }

    [WindowFact]
    public async Task TheRestSceneShowsItsButtonsAndTheAnswersInItsConsole()
    {
        var shot = await Run(RestTestScreen.PreviewSceneName);
        Assert.True(IsGold(At(shot, 540, 60)), $"the title ribbon is {At(shot, 540, 60)}");
        // The first button of each of the five sections.
        foreach (float y in new[] { 381f, 615f, 849f, 1005f, 1239f })
            Assert.True(IsGreen(At(shot, 110, y)), $"no button at y {y}: {At(shot, 110, y)}");
        // The console's lower half holds the answers' lines.
        int ink = Ink(shot, 50, 1600, 980, 280);
        Assert.True(ink > 400, $"only {ink} text pixels in the console");
    }

    [WindowFact]
    public async Task TheSocketSceneShowsBothDriversWithTheirHandsAfterTheMatchStarted()
    {
        var run = await DesktopWindowTests.RunDesktopAsync(null, "--scene", SocketTestScreen.PreviewSceneName);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Assert.Contains("MatchStart", run.Output, StringComparison.Ordinal);
        var shot = run.Shot!;
        // Three gold card tiles a column, each with its number.
        foreach (float x in new[] { 80f, 230f, 380f, 590f, 740f, 890f })
            Assert.True(IsGold(At(shot, x, 500)), $"no card tile at x {x}: {At(shot, x, 500)}");
        foreach (float x in new[] { 270f, 800f })
            Assert.True(IsGreen(At(shot, x, 740)), $"no start button at x {x}");
    }

    [WindowFact]
    public async Task TheDemoAtTheNinthPressShowsBothPlayedCardsInTheCentre()
    {
        var shot = await Run(MatchViewDemoScene.PreviewSceneName);
        Assert.True(IsGreen(At(shot, 150, 620)), $"the pitch at (150, 620) is {At(shot, 150, 620)}");
        // The two played cards stand over the centre, one above the other, hiding the grass there.
        Assert.False(IsGreen(At(shot, 540, 700)), "no card above the centre");
        Assert.False(IsGreen(At(shot, 540, 960)), "no card below the centre");
        Assert.True(IsGreen(At(shot, 925, 90)), $"the next-step button is {At(shot, 925, 90)}");
    }

#if DEBUG
    // The panel's development view exists in debug builds only.
    [WindowFact]
    public async Task TheMenuShowsTheHiddenPanelOverTheProfileWithItsCoinButtonAndTheDeviceTag()
    {
        var shot = await Run(DevPanelPreview.SceneName, ReturningPlayer.Write);
        Assert.True(IsGold(At(shot, 540, 665)), $"the panel's title ribbon is {At(shot, 540, 665)}");
        Assert.True(IsGreen(At(shot, 420, 1070)), $"the coin button is {At(shot, 420, 1070)}");
        Assert.True(IsGold(At(shot, 540, 840)), "the coin picture");
        Assert.True(Ink(shot, 250, 920, 580, 80, light: 0.5f) > 40, "the panel's line");
        Assert.True(IsGold(At(shot, 540, 1300)), "the close button");
    }
#else
    // The developer panel's view is built into debug builds only: a shipped executable refuses to open it.
    [Fact]
    public void AReleaseBuildDoesNotOfferTheHiddenPanelsView()
    {
        const string scene = "menu-dev-panel";
        var options = LaunchOptions.Parse(["--scene", scene], out var problems);
        Assert.Null(options.Scene);
        Assert.Contains(problems, p => p.StartsWith($"no scene '{scene}'", StringComparison.Ordinal));
        Assert.Contains(RestTestScreen.PreviewSceneName, string.Join(' ', problems));
    }
#endif
}
