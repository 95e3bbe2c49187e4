using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Store;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// The store's sections and result panels in the real executable under the virtual display, each view played for
/// real against the backend the game hosts.
/// </summary>
public class StoreSectionsWindowTests
{
    private static Color At(Texture shot, float cx, float cy) => shot.GetPixel((int)(cx / 2f), (int)(cy / 2f));

    private static bool Green(Color c) => c.G > c.R + 0.15f && c.G > c.B + 0.1f;
    private static bool Gold(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f && c.R > c.B + 0.3f;
    private static bool Blue(Color c) => c.B > c.R + 0.15f && c.B > c.G;

    private static async Task<Texture> Shoot(string scene)
    {
        var run = await DesktopWindowTests.RunDesktopAsync(null, "--scene", scene);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Assert.DoesNotContain("had not settled", run.Output);
        return run.Shot!;
    }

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
        Assert.True(Green(At(shot, 540, 700)), $"card: {At(shot, 540, 700)}");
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
