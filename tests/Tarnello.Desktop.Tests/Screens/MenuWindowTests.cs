using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// The real executable under the virtual display, against a backend this test runs: the main menu after a load,
/// and the phone login pop-up in each of its phases over the profile panel. Each picture is kept in the temporary
/// folder for a person to look at.
/// </summary>
public class MenuWindowTests
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

    private static async Task<Texture> Shot(string scene)
    {
        var folder = Directory.CreateTempSubdirectory("tarnello-menu-backend-").FullName;
        await using var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder, Port = 0 });
        var run = await DesktopWindowTests.RunDesktopAsync(host.BaseAddress.AbsoluteUri, ReturningPlayer.Write, "--scene", scene);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Directory.CreateDirectory(ShotFolder);
        ImageEncoder.SavePng(run.Shot!, Path.Combine(ShotFolder, scene + ".png"));
        return run.Shot!;
    }

    private static int Count(Texture shot, float x, float y, float w, float h, Func<Color, bool> match) =>
        SplashWindowTests.Count(shot, x, y, w, h, match);

    private static bool Gold(Color c) => SplashWindowTests.Gold(c);
    private static bool Green(Color c) => SplashWindowTests.Green(c);
    private static bool Light(Color c) => SplashWindowTests.Light(c);

    [WindowFact]
    public async Task TheMenuShowsTheGoldHeaderFourDrawnTabsAndTheHomePanel()
    {
        var shot = await Shot(MenuPreview.MenuScene);
        Assert.True(Count(shot, 0, 0, 1080, 220, Gold) > 30_000, "no gold header");
        // The coin count and the level are written in white on their dark pills.
        Assert.True(Count(shot, 110, 62, 120, 86, Light) > 150, "no coin count");
        for (int i = 0; i < 4; i++)
            Assert.True(Count(shot, i * 270, 1720, 270, 150, Gold) > 250, $"tab {i} has no drawn icon");
        // Home's tab stands on its sky-blue plate; the others do not.
        static bool Sky(Color c) => c.B > c.R + 0.25f && c.B > 0.5f;
        Assert.True(Count(shot, 850, 1710, 190, 150, Sky) > 2000, "the open tab is not marked");
        Assert.True(Count(shot, 40, 1710, 190, 150, Sky) < 100, "a closed tab is marked");
        // The home panel opens on the first arena's card: its gold name and its green entry bar.
        Assert.True(Count(shot, 230, 310, 620, 110, Gold) > 800, "no arena name on the home panel");
        Assert.True(Count(shot, 150, 1345, 880, 150, Green) > 15_000, "no entry bar on the home panel");
    }

    [WindowFact]
    public async Task TheLoginPopUpAsksForTheNumber()
    {
        var shot = await Shot(MenuPreview.NumberScene);
        Assert.True(Count(shot, 240, 470, 600, 100, Gold) > 3000, "no gold ribbon");
        Assert.True(Count(shot, 190, 1000, 700, 130, Light) > 10_000, "no number field");
        Assert.True(Count(shot, 290, 1200, 500, 150, Green) > 10_000, "no send button");
    }

    [WindowFact]
    public async Task TheLoginPopUpCountsDownForTheCode()
    {
        var shot = await Shot(MenuPreview.CodeScene);
        Assert.True(Count(shot, 140, 620, 800, 180, Light) > 500, "no line about the sent code");
        Assert.True(Count(shot, 290, 820, 500, 130, Light) > 8000, "no code field");
        Assert.True(Count(shot, 410, 980, 260, 90, Gold) > 800, "no countdown");
        Assert.True(Count(shot, 550, 1160, 380, 150, Green) > 10_000, "no confirm button");
        Assert.True(Count(shot, 150, 1160, 380, 150, Gold) > 10_000, "no change-number button");
    }

    [WindowFact]
    public async Task TheLoginPopUpShowsTheNumberOnceDone()
    {
        var shot = await Shot(MenuPreview.DoneScene);
        Assert.True(Count(shot, 440, 650, 200, 200, Green) > 4000, "no green tick");
        Assert.True(Count(shot, 140, 900, 800, 110, Gold) > 1500, "no welcome line");
        Assert.True(Count(shot, 190, 1060, 700, 130, c => c.R > 0.4f && c.G > 0.4f && c.B > 0.45f) > 5000, "no read-only number field");
    }
}
