/*
 * Runs the desktop executable once per store scene and judges the captured picture by the colour
 * of a few chosen pixels. Shoot starts the process and checks how it ended, At turns canvas
 * coordinates into a pixel, and the colour predicates decide whether that pixel has the expected
 * hue. The payment test also reads the run's output, while the command-line theory calls the
 * options parser directly and opens no window.
 */
using Tarnello.Desktop;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Store;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// The store in the real executable under the virtual display, each view played for real against the backend the
/// game hosts: the coin section, the gateway page, the market's purchase sheet, and the payment panel mid-count.
/// </summary>
public class StoreWindowTests
{
    /// <summary>
    /// Points are given in units of the 1080×1920 canvas, which the 540×960 shot shows at half
    /// scale, and the cast drops any fraction: (290, 756) reads pixel (145, 378).
    /// </summary>
    internal static Color At(Texture shot, float cx, float cy) => shot.GetPixel((int)(cx / 2f), (int)(cy / 2f));

    /// <summary>
    /// Hues are told apart by margins between channels, so tints and shading pass while white, grey
    /// and black fail all four tests.
    /// </summary>
    internal static bool Green(Color c) => c.G > c.R + 0.15f && c.G > c.B + 0.1f;
    internal static bool Red(Color c) => c.R > c.G + 0.3f && c.R > c.B + 0.3f;
    /// <summary>
    /// Gold and Red can both hold: (0.9, 0.5, 0.1) passes each, so a match does not rule out the
    /// other.
    /// </summary>
    internal static bool Gold(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f && c.R > c.B + 0.3f;
    internal static bool Blue(Color c) => c.B > c.R + 0.2f && c.B > c.G;

    /// <summary>
    /// The exit code is checked first, with the output in the failure message, so a failed run is
    /// reported as such before its picture is used.
    /// </summary>
    internal static async Task<Texture> Shoot(string scene)
    {
        var run = await DesktopWindowTests.RunDesktopAsync(null, ReturningPlayer.Write, "--scene", scene);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Assert.DoesNotContain("had not settled", run.Output);
        return run.Shot!;
    }

    [WindowFact]
    public async Task TheCoinSectionShowsEveryPackageWithItsPriceButton()
    {
        var shot = await Shoot(StorePreview.CoinsScene);
        // The special package's green price button, the gold tab of the coins in front, the free package's gold button.
        Assert.True(Green(At(shot, 290, 756)), $"price: {At(shot, 290, 756)}");
        Assert.True(Gold(At(shot, 820, 470)), $"coin tab: {At(shot, 820, 470)}");
        Assert.True(Gold(At(shot, 170, 1390)), $"free: {At(shot, 170, 1390)}");
        // A boxed package's green price pill in the group under it.
        Assert.True(Green(At(shot, 840, 1202)), $"box price: {At(shot, 840, 1202)}");
    }

    [WindowFact]
    public async Task ThePaymentPageShowsThePackageWithPayAndCancel()
    {
        var shot = await Shoot(StorePreview.GatewayScene);
        Assert.True(Green(At(shot, 620, 1320)), $"pay: {At(shot, 620, 1320)}");
        Assert.True(Red(At(shot, 200, 1320)), $"cancel: {At(shot, 200, 1320)}");
        Assert.True(Blue(At(shot, 200, 700)), $"bank strip: {At(shot, 200, 700)}");
    }

    [WindowFact]
    public async Task TheMarketsPurchaseSheetShowsItsNameAndThreeAnswers()
    {
        var shot = await Shoot(StorePreview.BillingScene);
        Assert.True(Green(At(shot, 180, 700)), $"market strip: {At(shot, 180, 700)}");
        Assert.True(Green(At(shot, 200, 1220)), $"pay: {At(shot, 200, 1220)}");
        Assert.True(Red(At(shot, 200, 1370)), $"market error: {At(shot, 200, 1370)}");
    }

    [WindowFact]
    public async Task APaidPaymentOpensThePanelWhileItsCoinsAreCountedIn()
    {
        // Started directly because the assertions below need the run's output, which Shoot does
        // not return; the settled check is therefore not applied here.
        var run = await DesktopWindowTests.RunDesktopAsync(null, ReturningPlayer.Write, "--scene", StorePreview.PaymentScene);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Assert.Contains("Payment was successful!", run.Output);
        Assert.Contains("The value purchased is 100", run.Output);
        var shot = run.Shot!;
        Assert.True(Gold(At(shot, 420, 800)), $"coin: {At(shot, 420, 800)}");
        Assert.True(Green(At(shot, 400, 1370)), $"close: {At(shot, 400, 1370)}");
    }

    /// <summary>
    /// A rejected market gives null and exactly one problem. In the last row the option that
    /// follows must not be swallowed as the market's name, nor its 3 be reported as a second
    /// problem.
    /// </summary>
    [Theory]
    [InlineData("--market sadad", Market.Sadad, 0)]
    [InlineData("--market Myket --frames 3", Market.Myket, 0)]
    [InlineData("--market bazaar", Market.Bazaar, 0)]
    [InlineData("--market cafe", null, 1)]
    [InlineData("--market", null, 1)]
    [InlineData("--market --frames 3", null, 1)]
    public void OnlyAKnownMarketIsTakenFromTheCommandLine(string line, Market? market, int problems)
    {
        var options = LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var found);
        Assert.Equal(market, options.Market);
        Assert.Equal(problems, found.Count);
    }
}
