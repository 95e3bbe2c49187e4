using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell.Older;

namespace Vantorel.Tarnello.Tests.Store.Older;

/// <summary>The older store's tabs pressed with the pointer: each brings its page forward and stays pressed until another is.</summary>
public sealed class OlderStoreTabsTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public void EachTabBringsItsPageForwardAndOnlyTheTabInFrontIsInert()
    {
        using var g = new OlderGame(backend);
        g.Host.Invoke(() => MainCanvas.Instance!.OnStoreButton(false));
        g.Host.Steps(60, 1f / 60f);
        var tabs = g.Host.Invoke(() => g.Screen.Tabs!);
        var pointer = new PointerDriver(g.Host);
        Button[] main = g.Host.Invoke(() => new[] { tabs.CartTab!, tabs.AvatarTab!, tabs.CoinTab! });
        Button[] sub = g.Host.Invoke(() => new[] { tabs.DigCartTab!, tabs.PhyCartTab! });
        SceneObject?[] pages = g.Host.Invoke(() => new[] { tabs.CartPage, tabs.AvatarPage, tabs.CoinPage, tabs.DigPage, tabs.PhyPage });

        // Pressed in turn, twice each (the second press, on the tab in front, changes nothing): which pages show.
        (Button Tab, bool[] Shown)[] presses =
        [
            (main[2], [false, false, true, true, false]),
            (main[1], [false, true, false, true, false]),
            (main[0], [true, false, false, true, false]),
            (sub[1], [true, false, false, false, true]),
            (sub[0], [true, false, false, true, false]),
            (sub[1], [true, false, false, false, true]),
        ];
        foreach (var (tab, shown) in presses)
        {
            for (int twice = 0; twice < 2; twice++)
            {
                pointer.Click(tab);
                g.Host.Steps(20, 1f / 60f);
                Assert.Equal(shown, g.Host.Invoke(() => pages.Select(p => p!.ActiveSelf).ToArray()));
                var group = main.Contains(tab) ? main : sub;
                Assert.Equal(group.Select(b => b != tab), g.Host.Invoke(() => group.Select(b => b.Interactable).ToArray()));
            }
        }
        // The code field on the physical page redeems from there.
        var codes = g.Host.Invoke(() => g.Screen.Codes!);
        Assert.True(g.Host.Invoke(() => codes.SceneObject.ActiveInHierarchy));
    }
}
