using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Shell;

namespace Tarnello.Desktop.Tests;

/// <summary>A table of cases that needs a display; skipped with a reason when none is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run the window tests under xvfb-run -a";
    }
}

/// <summary>
/// The card, profile and platform screens as the real desktop draws them under the virtual display: each of its
/// development scenes is opened on the command line and the screenshot is looked at where the screen puts its
/// coloured parts (canvas units, 1080 by 1920).
/// </summary>
public class ProfileScreensWindowTests
{
    private static bool Green(Color c) => c.G > c.R + 0.1f && c.G > c.B + 0.05f;
    private static bool Gold(Color c) => c.R > 0.6f && c.G > 0.45f && c.B < 0.4f;
    private static bool Red(Color c) => c.R > 0.55f && c.G < 0.35f && c.B < 0.35f;
    private static bool Blue(Color c) => c.B > c.R + 0.15f;
    private static bool Lit(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 0.35f;

    public static TheoryData<string, string> Screens() => new()
    {
        { ProfilePreview.CardsScene, "green 220 1520; lit 540 694" },
        { ProfilePreview.RevealScene, "green 330 1335; lit 540 780" },
        { ProfilePreview.ProfileScene, "gold 760 1345; green 200 1290; blue 200 1495" },
        { ProfilePreview.AvatarsScene, "green 540 1545; red 110 395" },
        { ProfilePreview.LevelUpScene, "green 540 1250; blue 440 840" },
        { ProfilePreview.RewardedScene, "gold 760 1345; gold 460 1394" },
        { ProfilePreview.LeaveScene, "red 355 1190; green 725 1190; gold 540 1025" },
        { ProfilePreview.MoreGamesScene, "green 262 454; green 490 705" },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public async Task The_screen_is_drawn(string scene, string checks)
    {
        var run = await DesktopWindowTests.RunDesktopAsync(null, ReturningPlayer.Write, "--scene", scene);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        var shot = run.Shot!;
        float scale = shot.Width / 1080f;
        foreach (var check in checks.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = check.Split(' ');
            var color = shot.GetPixel((int)(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) * scale),
                (int)(float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) * scale));
            bool ok = parts[0] switch
            {
                "green" => Green(color),
                "gold" => Gold(color),
                "red" => Red(color),
                "blue" => Blue(color),
                _ => Lit(color),
            };
            Assert.True(ok, $"{scene}: {check} is {color}");
        }
    }
}
