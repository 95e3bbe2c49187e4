using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Shell;
using static Tarnello.Desktop.Tests.Screens.StoreWindowTests;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>The footer's store icon in the real executable under the virtual display, held a moment into the store's opening.</summary>
public class FooterShopWindowTests
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

    /// <summary>A ball's white, or its white half seen over the night behind it; gold and blue are not.</summary>
    private static bool BallLight(Color c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 0.55f;

    [WindowFact]
    public async Task TheStoreIconsBallsAreCaughtInTheAirAboveTheBasket()
    {
        var shot = await Shoot(FooterShopPreview.SceneName);
        Directory.CreateDirectory(ShotFolder);
        ImageEncoder.SavePng(shot, Path.Combine(ShotFolder, FooterShopPreview.SceneName + ".png"));

        // The store tab's icon, raised on its plate: the basket's gold front at the bottom of the icon.
        int basket = SplashWindowTests.Count(shot, 365, 1776, 80, 40, Gold);
        Assert.True(basket > 250, $"only {basket} gold pixels of the basket");
        Assert.True(Blue(At(shot, 300, 1760)), $"the store tab's plate: {At(shot, 300, 1760)}");
        // Above the icon, where no ball is once they have landed (nor while they wait unseen): balls on their way in.
        int flying = SplashWindowTests.Count(shot, 370, 1660, 72, 42, BallLight);
        Assert.True(flying > 40, $"only {flying} ball pixels above the basket");
    }
}
