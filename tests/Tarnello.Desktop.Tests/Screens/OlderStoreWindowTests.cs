using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello;
using Vantorel.Tarnello.OlvendCs;
using static Tarnello.Desktop.Tests.Screens.StoreWindowTests;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// The older store in the real executable under the virtual display: its coin boxes against the game's own
/// backend, and the store's pop-ups in their development scene, the coin burst caught in flight.
/// </summary>
public class OlderStoreWindowTests
{
    private static bool Violet(Color c) => c.B > c.G + 0.2f && c.R > c.G + 0.08f;

    private static bool White(Color c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;

    /// <summary>How many sampled pixels (every 4th of the screen's) in the rectangle pass <paramref name="test"/>.</summary>
    private static int Count(Texture shot, ScreenRect area, Func<Color, bool> test)
    {
        int n = 0;
        for (float y = area.Y; y < area.Bottom; y += 4)
            for (float x = area.X; x < area.Right; x += 4)
                if (test(At(shot, x, y)))
                    n++;
        return n;
    }

    [WindowFact]
    public async Task TheCoinBoxesShowTheDailyGiftThePricedBoxesAndTheSpecialOffer()
    {
        var shot = await Shoot(OlderMenuScene.SceneName + "Coins");
        // The daily gift's gold free mark, a boxed package's green price, the special offer's violet box and price.
        Assert.True(Gold(At(shot, 130, 585)), $"free: {At(shot, 130, 585)}");
        Assert.True(Green(At(shot, 872, 1050)), $"box price: {At(shot, 872, 1050)}");
        Assert.True(Green(At(shot, 240, 1050)), $"last box price: {At(shot, 240, 1050)}");
        Assert.True(Violet(At(shot, 300, 1440)), $"special: {At(shot, 300, 1440)}");
        Assert.True(Green(At(shot, 260, 1282)), $"special price: {At(shot, 260, 1282)}");
        // Each box shows its coins in gold.
        Assert.True(Count(shot, new ScreenRect(724, 930, 296, 70), Gold) > 20, "the first box's coins");
    }

    [WindowFact]
    public async Task TheCoinBurstIsCaughtWithItsCoinsInFlight()
    {
        var shot = await Shoot(StorePopUpsScene.BurstView);
        var plate = StorePopUpsScene.BurstPlate;
        Assert.True(Green(At(shot, plate.X + 400, plate.Y + 715)), $"close: {At(shot, plate.X + 400, plate.Y + 715)}");
        var counter = StorePopUpsScene.Counter;
        Assert.True(Gold(At(shot, counter.Right - 55, counter.Y + 55)), $"the counter's coin: {At(shot, counter.Right - 55, counter.Y + 55)}");
        Assert.True(Count(shot, new ScreenRect(plate.X, plate.Y, plate.Width, 110), Gold) > 40, "the gold title");
        // The coins, between their spawn points and the gathering point: gold where the plate is otherwise blue.
        int coins = Count(shot, new ScreenRect(plate.X + 20, StorePopUpsScene.Gather.Y - 60, plate.Width - 40, 340), Gold);
        Assert.True(coins > 60, $"only {coins} gold samples where the coins fly");
    }

    [WindowFact]
    public async Task TheInvalidCodeNoticeShowsItsMarkAndItsBackButton()
    {
        var shot = await Shoot(StorePopUpsScene.InvalidCodeView);
        var plate = StorePopUpsScene.NoticePlate;
        Assert.True(Red(At(shot, plate.X + 350, plate.Y + 130)), $"mark: {At(shot, plate.X + 350, plate.Y + 130)}");
        Assert.True(Gold(At(shot, plate.X + 240, plate.Y + 540)), $"back: {At(shot, plate.X + 240, plate.Y + 540)}");
        Assert.True(Count(shot, new ScreenRect(plate.X, plate.Y + 240, plate.Width, 90), Gold) > 30, "the gold title");
    }

    [WindowFact]
    public async Task TheCardCodePopUpShowsItsFieldSubmitAndBack()
    {
        var shot = await Shoot(StorePopUpsScene.CardCodeView);
        var plate = StorePopUpsScene.CodePlate;
        Assert.True(White(At(shot, plate.X + 160, plate.Y + 335)), $"field: {At(shot, plate.X + 160, plate.Y + 335)}");
        Assert.True(Green(At(shot, plate.X + 445, plate.Y + 525)), $"submit: {At(shot, plate.X + 445, plate.Y + 525)}");
        Assert.True(Gold(At(shot, plate.X + 95, plate.Y + 525)), $"back: {At(shot, plate.X + 95, plate.Y + 525)}");
    }
}
