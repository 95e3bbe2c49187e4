using Vantorel.Tarnello.Store;
using static Tarnello.Desktop.Tests.Screens.StoreWindowTests;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// The store's sections and result panels in the real executable under the virtual display, each view played for
/// real against the backend the game hosts.
/// </summary>
public class StoreSectionsWindowTests
{
    [WindowFact]
    public async Task TheCoinSectionCountsDownToTheNextFreeCoins()
    {
        var shot = await Shoot(StoreSectionsPreview.CountdownScene);
        // The countdown's gold fill is nearly full, on the blue free cell.
        Assert.True(Gold(At(shot, 200, 1510)), $"fill: {At(shot, 200, 1510)}");
        Assert.True(Blue(At(shot, 620, 1470)), $"free cell: {At(shot, 620, 1470)}");
    }

    [WindowFact]
    public async Task TheCardSectionShowsCardsWithGoldPrices()
    {
        var shot = await Shoot(StoreSectionsPreview.CardsScene);
        Assert.True(Gold(At(shot, 430, 470)), $"card tab: {At(shot, 430, 470)}");
        Assert.True(Gold(At(shot, 745, 1076)), $"price: {At(shot, 745, 1076)}");
        Assert.True(Blue(At(shot, 760, 620)), $"sub-tab: {At(shot, 760, 620)}");
    }

    [WindowFact]
    public async Task TheRevealShowsTheNewCardWithItsButton()
    {
        var shot = await Shoot(StoreSectionsPreview.RevealScene);
        // The pitch beside the player's portrait, at the top right of the card's picture.
        Assert.True(Green(At(shot, 666, 600)), $"card: {At(shot, 666, 600)}");
        Assert.True(Green(At(shot, 360, 1556)), $"button: {At(shot, 360, 1556)}");
    }

    [WindowFact]
    public async Task TheAvatarResultShowsTheAvatarAndItsButton()
    {
        var shot = await Shoot(StoreSectionsPreview.AvatarScene);
        Assert.True(Green(At(shot, 400, 1360)), $"button: {At(shot, 400, 1360)}");
        Assert.True(Gold(At(shot, 540, 720)), $"ring: {At(shot, 540, 720)}");
    }

    [WindowFact]
    public async Task ThePromptOffersABoxAndTheStoreButton()
    {
        var shot = await Shoot(StoreSectionsPreview.PromptScene);
        Assert.True(Green(At(shot, 540, 1294)), $"store button: {At(shot, 540, 1294)}");
        Assert.True(Green(At(shot, 500, 1086)), $"box price: {At(shot, 500, 1086)}");
        Assert.True(Gold(At(shot, 410, 684)), $"coin: {At(shot, 410, 684)}");
    }
}
