/*
 * Writes a level and an XP total to the backend profile, wakes the menu's XP system, and checks
 * the level the backend then holds, the level-up panel and the progress bars. Each test first puts
 * its own LevelTable into the system, so the thresholds are the test's. SetAtBackend goes round
 * the game, so Wake has to reread the data before it runs the Initializer. LevelUp then holds the
 * task of a level-up that was started, or null, and is awaited before results are read.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

public sealed class XpSystemTests : OwnBackendTest
{
    /// <summary>
    /// XpRequired is a running total from level 1, not the step from the level before: level 3 is
    /// due at 250 XP, not at 100 + 250.
    /// </summary>
    private static readonly Level[] Table = [new() { lv = 1, XpRequired = 0 }, new() { lv = 2, XpRequired = 100 }, new() { lv = 3, XpRequired = 250 }];

    /// <summary>
    /// The bar is the total XP over the next level's requirement: 100 XP raises level 1 to 2 and
    /// leaves 100 / 250 = 0.4. At level 3 the table has no next level, so the bar is full.
    /// </summary>
    [Theory]
    [InlineData(1, 50, new int[0], 0.5f)]
    [InlineData(1, 100, new[] { 2 }, 0.4f)]
    [InlineData(1, 180, new[] { 2 }, 0.72f)]
    [InlineData(1, 300, new[] { 2, 3 }, 1f)]
    [InlineData(3, 999, new int[0], 1f)]
    public void Each_wake_raises_at_most_one_due_level(int level, int xp, int[] levelUps, float lastBar)
    {
        using var menu = new MenuRun(Backend);
        var system = menu.Host.Invoke(() => menu.Menu.xpSystem!);
        system.LevelTable = [.. Table];
        SetAtBackend(menu, level, xp);
        int reached = level;
        // The appended 0 stands for a last wake that must start nothing: { 2, 3 } gives three
        // wakes, the third with LevelUp null.
        foreach (var expected in levelUps.Append(0))
        {
            Wake(menu, system);
            if (expected == 0)
            {
                Assert.Null(system.LevelUp);
                break;
            }
            Assert.NotNull(system.LevelUp);
            menu.Await(() => system.LevelUp!);
            reached = expected;
            Assert.Equal(expected, menu.BackendProfile().tblProfile_Level);
            menu.Host.Invoke(() =>
            {
                Assert.True(system.LevelUpPanel!.ActiveSelf);
                Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), system.txt_Level!.Text);
                Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), MainMenuManager.Instance!.levelCounterText!.Text);
                system.CloseButton!.OnClick.Invoke();
                Assert.False(system.LevelUpPanel.ActiveSelf);
            });
        }
        Assert.Equal(reached, menu.BackendProfile().tblProfile_Level);
        menu.Steps(1.2f);
        Assert.Equal(lastBar, system.MainMenuBar!.Value, 3);
        Assert.Equal(lastBar, system.ProfBar!.Value, 3);
    }

    [Fact]
    public void A_zero_requirement_levels_up_without_dividing_and_a_refused_update_shows_no_panel()
    {
        using var menu = new MenuRun(Backend);
        var system = menu.Host.Invoke(() => menu.Menu.xpSystem!);
        system.LevelTable = [new() { lv = 1, XpRequired = 0 }, new() { lv = 2, XpRequired = 0 }, new() { lv = 3, XpRequired = 0 }];
        SetAtBackend(menu, 1, 0);
        Wake(menu, system);
        Assert.Equal(1f, system.ProfBar!.Value);
        menu.Await(() => system.LevelUp!);
        Assert.Equal(2, menu.BackendProfile().tblProfile_Level);

        // The first level-up opened the panel; it is closed here so that the check below can only
        // see what the refused update does.
        menu.Host.Invoke(() => system.LevelUpPanel!.SetActive(false));
        menu.Backend.FaultNow("Profile/Update", 500);
        Wake(menu, system);
        menu.Await(() => system.LevelUp!);
        Assert.Equal(2, menu.BackendProfile().tblProfile_Level);
        menu.Host.Invoke(() =>
        {
            Assert.False(system.LevelUpPanel!.ActiveSelf);
            Assert.Equal(XpSystem.UpdateFailed, ToastCanvas.Instance!.toastText!.Text);
        });
    }

    private static void Wake(MenuRun menu, XpSystem system)
    {
        // The profile was changed behind the game's back, so without this reread the Initializer
        // would work from the old level and XP.
        menu.Await(() => menu.Run.Data.UpdateResource());
        menu.Host.Invoke(system.Initializer);
    }

    private static void SetAtBackend(MenuRun menu, int level, int xp)
    {
        var body = new JObject { ["tblProfile_Level"] = level, ["tblProfile_XP"] = xp };
        using var request = new HttpRequestMessage(HttpMethod.Post, "Profile/Update")
        {
            Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("token", menu.Token);
        using var reply = Task.Run(() => menu.Backend.Dev.SendAsync(request)).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
    }
}
