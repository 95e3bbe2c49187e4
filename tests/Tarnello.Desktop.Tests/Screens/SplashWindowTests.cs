using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Backend;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// The real executable starting on the splash under the virtual display, against a backend this test runs, each
/// run brought to one of the splash's resting points: the consent panel, a hint bubble mid-loading, the forced
/// update and the retry pop-up. Each picture is kept in the temporary folder for a person to look at.
/// </summary>
public class SplashWindowTests
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

    private static async Task<(BackendHost Host, HttpClient Dev)> Backend()
    {
        var folder = Directory.CreateTempSubdirectory("tarnello-splash-backend-").FullName;
        var host = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder, Port = 0, DevEndpoints = true });
        return (host, new HttpClient { BaseAddress = host.BaseAddress });
    }

    private static async Task Post(HttpClient dev, string path, JObject body)
    {
        using var content = new StringContent(body.ToString(), Encoding.UTF8, "application/json");
        (await dev.PostAsync(path, content)).EnsureSuccessStatusCode();
    }

    /// <summary>The consent an earlier start stored, in the preference file the game keeps.</summary>
    private static void ConsentGiven(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var file = Path.Combine(dataFolder, "preferences.json");
        File.WriteAllText(file, """{"int":{"PolicyRead":1},"float":{},"string":{}}""");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static async Task<Texture> Shot(string name, string backend, Action<string>? prepare)
    {
        var run = await DesktopWindowTests.RunDesktopAsync(backend, prepare, "--scene", SplashScene.Name);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Directory.CreateDirectory(ShotFolder);
        ImageEncoder.SavePng(run.Shot!, Path.Combine(ShotFolder, name + ".png"));
        return run.Shot!;
    }

    /// <summary>The pixel under a canvas point (the 1080×1920 canvas is drawn at half size).</summary>
    private static Color At(Texture shot, float x, float y) => shot.GetPixel((int)(x / 2f), (int)(y / 2f));

    internal static int Count(Texture shot, float x, float y, float w, float h, Func<Color, bool> match)
    {
        int n = 0;
        for (int py = (int)(y / 2f); py < (int)((y + h) / 2f); py++)
        for (int px = (int)(x / 2f); px < (int)((x + w) / 2f); px++)
            if (match(shot.GetPixel(px, py)))
                n++;
        return n;
    }

    internal static bool Gold(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f && c.R > c.B + 0.3f;
    internal static bool Green(Color c) => c.G > c.R + 0.15f && c.G > c.B + 0.1f;
    internal static bool Light(Color c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.75f;

    // The hint bubbles' papers: cream, gold (#FCE9B8, blue 0.72) and sky; the night-blue ground and the saturated
    // gold of the plaque stay out.
    private static bool BubblePaper(Color c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.65f;

    [WindowFact]
    public async Task AFirstStartShowsTheConsentPanelOverTheSplash()
    {
        var (host, dev) = await Backend();
        await using (host)
        using (dev)
        {
            var shot = await Shot("splash-consent", host.BaseAddress.AbsoluteUri, null);
            // The card's gold title and edge, the white text, the green button under them.
            Assert.True(Count(shot, 150, 660, 780, 100, Gold) > 400, "no gold title on the consent card");
            Assert.True(Count(shot, 160, 780, 760, 400, Light) > 800, "no privacy text");
            Assert.True(Count(shot, 350, 1280, 380, 130, Green) > 2000, "no green button");
            Assert.True(Gold(At(shot, 92, 1000)), $"card edge: {At(shot, 92, 1000)}");
        }
    }

    [WindowFact]
    public async Task MidLoadingAHintBubbleStandsInItsCornerBesideTheBar()
    {
        var (host, dev) = await Backend();
        await using (host)
        using (dev)
        {
            // The card lists answer late (though well inside the game's patience), so the load rests midway: the
            // bar filled up to the profile, a hint bubble up. The window is read until it shows both.
            await Post(dev, "dev/fault", new JObject { ["path"] = "GameCard", ["delayMs"] = 12_000, ["count"] = 4 });
            await using var game = await GameProcess.StartAsync(["--scene", SplashScene.Name], host.BaseAddress, prepare: ConsentGiven);
            // Clear of the display's centre, where the windows of the tests beside this one open.
            await game.FindWindowAsync(0, 60);
            await game.WaitForPictureAsync("splash-loading", shot =>
            {
                int bubbles = Count(shot, 600, 100, 440, 220, BubblePaper) + Count(shot, 40, 100, 440, 220, BubblePaper)
                    + Count(shot, 40, 1130, 440, 220, BubblePaper) + Count(shot, 600, 1130, 440, 220, BubblePaper);
                if (bubbles <= 8000)
                    return $"no full bubble ({bubbles} light pixels in the corners)";
                if (Count(shot, 190, 560, 700, 240, Gold) <= 20_000)
                    return "no logo plaque";
                int bar = Count(shot, 140, 1665, 800, 56, Gold);
                return bar > 500 ? null : $"no gold on the loading bar ({bar} pixels)";
            }, save: true);
        }
    }

    [WindowFact]
    public async Task AForcedUpdateShowsItsPanelWithTheUpdateButtonAndNoLater()
    {
        var (host, dev) = await Backend();
        await using (host)
        using (dev)
        {
            await Post(dev, "dev/release", new JObject
            {
                ["market"] = "bazaar",
                ["versionCode"] = AppVersion.Code + 1,
                ["versionName"] = "2.0.1000",
                ["notes"] = "<p>میدان ششم با جام طلایی</p><p>کارت‌های تازه در فروشگاه</p><p>بازی روان‌تر</p>",
            });
            var shot = await Shot("splash-forced-update", host.BaseAddress.AbsoluteUri, null);
            Assert.True(Count(shot, 150, 520, 780, 100, Gold) > 400, "no gold title on the update panel");
            Assert.True(Count(shot, 170, 710, 740, 240, Light) > 150, "no release-note lines");
            // One green button in the middle of its row, no blue one beside it.
            Assert.True(Count(shot, 370, 1335, 340, 128, Green) > 4000, "no update button");
            Assert.True(Count(shot, 130, 1335, 220, 128, c => c.B > c.R + 0.25f && c.B > 0.5f) < 200, "a later button is shown");
        }
    }

    [WindowFact]
    public async Task AStepThatFailsShowsTheRetryPopUp()
    {
        var (host, dev) = await Backend();
        await using (host)
        using (dev)
        {
            await Post(dev, "dev/fault", new JObject { ["path"] = "Profile/Insert", ["status"] = 500, ["count"] = 100 });
            var shot = await Shot("splash-retry", host.BaseAddress.AbsoluteUri, ConsentGiven);
            Assert.True(Count(shot, 0, 0, 1080, 1920, Green) > 4000, "no green retry button");
            Assert.True(Count(shot, 0, 600, 1080, 700, Light) > 300, "no message on the pop-up");
        }
    }
}
