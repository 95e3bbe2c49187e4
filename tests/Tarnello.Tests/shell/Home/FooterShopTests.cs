using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Store;
using Vantorel.Tarnello.Tests.Backend;
using Vantorel.Tarnello.Tests.Shell.Older;

namespace Vantorel.Tarnello.Tests.Shell.Home;

/// <summary>
/// The footer's store icon in the game started from its own entry, the store opened and closed by the footer's
/// tabs as a player presses them: the balls drop into the basket while the store opens and vanish when it closes.
/// </summary>
public sealed class FooterShopTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private const float Frame = MenuGame.Frame;

    private static FooterShop Shop(HeadlessHost host) => host.Invoke(() => FooterButtons.Instance!.footerShop);

    /// <summary>Each ball's opacity and local height, the big ball's and the front's heights and the icon's scale.</summary>
    private static (float[] Alpha, float[] Y, float Big, float Front, float Scale) Pose(HeadlessHost host) => host.Invoke(() =>
    {
        var s = FooterButtons.Instance!.footerShop;
        Image[] balls = [s.Toop1!, s.Toop2!, s.Toop3!];
        return (balls.Select(b => b.Color.A).ToArray(), balls.Select(b => b.Transform.LocalPosition.Y).ToArray(),
            s.BigToop!.LocalPosition.Y, s.FrontBasket!.LocalPosition.Y, s.ShopIconRoot!.LocalScale.X);
    });

    private static void Press(HeadlessHost host, int tab)
    {
        var button = host.Invoke(() => tab switch
        {
            0 => MainMenuManager.Instance!.homePanelButton!,
            _ => MainMenuManager.Instance!.storePanelButton!,
        });
        new PointerDriver(host).Click(button);
    }

    private static void Seconds(HeadlessHost host, float seconds, Action? eachFrame = null)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            host.Step(Frame);
            eachFrame?.Invoke();
        }
    }

    private static readonly float[] Dropped = [-20f, -1.6f, 4f];

    private static void Near(IEnumerable<float> expected, float[] actual) =>
        Assert.Equal(expected.Select(v => MathF.Round(v, 3)), actual.Select(v => MathF.Round(v, 3)));

    [Fact]
    public void OpeningTheStoreDropsTheBallsIntoTheBasketAndClosingItPutsThemBackUnseen()
    {
        using var game = new MenuGame(backend);
        var host = game.Host;
        var rest = Pose(host);
        Assert.Equal([0f, 0f, 0f], rest.Alpha);
        Near(FooterShop.BallRest.Select(p => p.Y), rest.Y);
        Assert.Equal(rest.Y, new[] { Shop(host).Toop1TempPos, Shop(host).Toop2TempPos, Shop(host).Toop3TempPos });

        Press(host, 2);
        Assert.True(host.RunUntil(() => host.Invoke(() => StorePanelManager.Instance!.IsOpen), 600, OlderGame.RealMs), "the store opened");
        // A few frames in: the balls are on their way down and half seen, the big ball jumps, the icon swells.
        Seconds(host, 0.1f);
        var early = Pose(host);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(early.Y[i], Dropped[i] + 0.5f, rest.Y[i] - 0.5f);
            Assert.InRange(early.Alpha[i], 0.05f, 0.95f);
        }
        Assert.True(early.Big > rest.Big + 5f, $"the big ball stays at {early.Big}");
        Assert.NotEqual(1f, early.Scale);

        // The front gives once the first ball lands, and everything but the balls comes back to rest.
        float lowest = rest.Front;
        Seconds(host, 1.2f, () => lowest = Math.Min(lowest, Pose(host).Front));
        Assert.True(lowest < rest.Front - 1f, $"the basket's front did not give ({lowest})");
        var open = Pose(host);
        Assert.Equal([1f, 1f, 1f], open.Alpha);
        Near(Dropped, open.Y);
        Assert.Equal((rest.Big, rest.Front, 1f), (open.Big, open.Front, open.Scale));

        Press(host, 0);
        Assert.True(host.RunUntil(() => host.Invoke(() => !StorePanelManager.Instance!.IsOpen), 600, OlderGame.RealMs), "the store closed");
        Seconds(host, 0.3f);
        var closed = Pose(host);
        Assert.Equal([0f, 0f, 0f], closed.Alpha);
        Near(rest.Y, closed.Y);
    }

    [Fact]
    public void AnOpeningHardOnAClosingEndsWithTheBallsInTheBasketAndTheIconAtItsSize()
    {
        using var game = new MenuGame(backend);
        var host = game.Host;
        var rest = Pose(host);
        var footer = host.Invoke(() => FooterButtons.Instance!);

        // Opened, closed before its balls landed, opened again before they were back up: the last one decides.
        host.Invoke(footer.ShopOpen);
        Seconds(host, 0.1f);
        host.Invoke(footer.ShopClose);
        Seconds(host, 0.05f);
        host.Invoke(footer.ShopOpen);
        Seconds(host, 0.12f);
        host.Invoke(footer.ShopOpen);
        Seconds(host, 1.2f);

        var open = Pose(host);
        Assert.Equal([1f, 1f, 1f], open.Alpha);
        Near(Dropped, open.Y);
        Assert.Equal((rest.Big, rest.Front, 1f), (open.Big, open.Front, open.Scale));

        // Closed twice: the balls are back where they wait, unseen.
        host.Invoke(footer.ShopClose);
        host.Invoke(footer.ShopClose);
        Seconds(host, 0.3f);
        var closed = Pose(host);
        Assert.Equal([0f, 0f, 0f], closed.Alpha);
        Near(rest.Y, closed.Y);
        Assert.Equal(Vector3.One, host.Invoke(() => footer.footerShop.ShopIconRoot!.LocalScale));
    }
}
