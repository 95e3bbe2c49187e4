using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Tests.Store.Older;

/// <summary>The store's pop-ups in their development scene, headless with a stepped clock and real presses.</summary>
public sealed class StorePopUpTests : GameTest
{
    private const float Frame = 0.01f;

    private StorePopUpsScene Scene()
    {
        var scene = Host.Invoke(() => StorePopUpsScene.Build(null));
        Host.Steps(3, Frame);
        return scene;
    }

    /// <summary>Steps 10 ms frames until <paramref name="done"/>, at most <paramref name="seconds"/> of game time.</summary>
    private void StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds / Frame && !Host.Invoke(done); i++)
            Host.Step(Frame);
        Assert.True(Host.Invoke(done), "the burst reached the awaited point");
    }

    [Fact]
    public void FiveCoinsRiseGatherThenLeaveAHundredMillisecondsApartAndTheListEmptiesSixSecondsLater()
    {
        var burst = Scene().Burst!;
        Host.Invoke(() => StorePopUpsScene.Current!.ShowBurst());
        var coins = Host.Invoke(() => burst.AllCoins.ToList());
        Assert.Equal(StorePopUpsScene.Coins, coins.Count);
        Assert.Equal(StorePopUpsScene.Coins, coins.Distinct().Count());
        var spawned = Host.Invoke(() => coins.Select(c => c.Transform.LocalPosition).ToList());
        Assert.All(Host.Invoke(() => coins.Select(c => c.Transform.Parent).ToList()), p => Assert.Same(burst.Transform, p));
        double start = Host.Invoke(() => burst.StartedAt);

        // Risen by 130 and opaque after 0.3 s; all gathered together, and the flag set, after 0.65 s.
        StepUntil(() => Engine.Current.WallMilliseconds - start >= 300, 1f);
        Host.Invoke(() =>
        {
            for (int i = 0; i < coins.Count; i++)
                Assert.InRange(coins[i].Transform.LocalPosition.Y - spawned[i].Y, ShopPopUp.RiseUnits - 6f, ShopPopUp.RiseUnits + 0.01f);
            Assert.All(coins, c => Assert.True(c.GetComponent<Image>()!.Color.A > 0.95f));
            Assert.False(burst.comdos);
        });
        StepUntil(() => burst.comdos, 1f);
        double gathered = Host.Invoke(() => burst.GatheredAt);
        Assert.InRange(gathered - start, 640, 680);
        var gather = Host.Invoke(() => burst.Talaghi!.Position);
        Host.Invoke(() => Assert.All(coins, c => Assert.True(Vector3.Distance(c.Transform.Position, gather) < 0.5f, $"a coin at {c.Transform.Position}, not {gather}")));

        // The departures: the first 600 ms after gathering, then one every 100 ms.
        StepUntil(() => burst.Departures.Count == coins.Count, 2f);
        var left = Host.Invoke(() => burst.Departures.ToList());
        Assert.InRange(left[0] - gathered, 595, 625);
        for (int i = 1; i < left.Count; i++)
            Assert.InRange(left[i] - left[i - 1], 95, 125);
        Assert.Equal(coins.Count, Host.Invoke(() => burst.AllCoins.Count));

        // Six seconds after the last departure the list is let go; the faded coins stay where they ended.
        StepUntil(() => burst.EmptiedAt >= 0, 7f);
        Assert.InRange(Host.Invoke(() => burst.EmptiedAt) - left[^1], 5995, 6025);
        Assert.Empty(Host.Invoke(() => burst.AllCoins));
        var final = Host.Invoke(() => burst.FinalPos!.Position);
        Host.Invoke(() => Assert.All(coins, c =>
        {
            Assert.True(c.IsAlive() && c.Transform.Parent == burst.Transform);
            Assert.True(Vector3.Distance(c.Transform.Position, final) < 0.5f);
            Assert.Equal(0f, c.GetComponent<Image>()!.Color.A, 3);
        }));
        Assert.True(Host.Invoke(() => burst.comdos));

        // Shown again, the burst waits for its own coins before they leave.
        Host.Invoke(() => StorePopUpsScene.Current!.ShowBurst());
        Assert.False(Host.Invoke(() => burst.comdos));
        Host.Steps(30, Frame);
        Assert.Empty(Host.Invoke(() => burst.Departures));
        StepUntil(() => burst.Departures.Count == 1, 2f);
        Assert.InRange(Host.Invoke(() => burst.Departures[0] - burst.GatheredAt), 595, 625);
    }

    [Fact]
    public void EachButtonOpensItsPopUpAndItsOwnBackOrCloseButtonHidesIt()
    {
        var scene = Scene();
        var pointer = new PointerDriver(Host);
        (Button Open, SceneObject PopUp, Button Close)[] cases =
        [
            (scene.BurstButton!, scene.Burst!.SceneObject, scene.Burst.btnClose!),
            (scene.NoticeButton!, scene.Notice!.SceneObject, scene.Notice.btnBack!),
            (scene.CardCodeButton!, scene.CardCode!.SceneObject, scene.CardCode.btnBack!),
        ];
        foreach (var (open, popUp, close) in cases)
        {
            Assert.False(Host.Invoke(() => popUp.ActiveSelf), popUp.Name + " starts hidden");
            pointer.Click(open);
            Host.Steps(60, Frame);
            Assert.True(Host.Invoke(() => popUp.ActiveSelf), popUp.Name + " opened");
            Assert.Equal(Vector3.One, Host.Invoke(() => popUp.Transform.LocalScale));
            pointer.Click(close);
            Assert.False(Host.Invoke(() => popUp.ActiveSelf), popUp.Name + " closed");
            // Hidden, it no longer takes the presses meant for the screen under it.
            pointer.Click(close);
            Assert.False(Host.Invoke(() => popUp.ActiveSelf));
        }
    }
}
