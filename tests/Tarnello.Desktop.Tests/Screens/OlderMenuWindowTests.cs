using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.OlvendCs;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// An installation of the game whose packed settings name the older menu as the game's menu: the test build's
/// files linked into a folder beside it, with a settings file of its own. The shipped settings are not touched.
/// </summary>
public sealed class OlderMenuInstallation : IDisposable
{
    public OlderMenuInstallation()
    {
        var build = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        Folder = build + "-older-menu-" + Environment.ProcessId;
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
        // Hard links: the build's files cost no room twice, and the executable finds its resources beside itself.
        using (var copy = Process.Start(new ProcessStartInfo("cp", ["-al", build, Folder]) { UseShellExecute = false })!)
        {
            copy.WaitForExit();
            Assert.True(copy.ExitCode == 0, "the installation could not be linked");
        }
        var settings = Path.Combine(Folder, "Resources", "Manager", "DataAndSettings.json");
        var json = JObject.Parse(File.ReadAllText(settings));
        json["MainMenuSceneName"] = OlderMenuScene.SceneName;
        // The link is removed before the new text is written, so the build's own file keeps the shipped settings.
        File.Delete(settings);
        File.WriteAllText(settings, json.ToString());
    }

    public string Folder { get; }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// The older menu in the real executable under the virtual display, the settings pointing at it: home, the hand
/// choice, the store, the reveal while its card turns, the card panel and the profile page, each looked at.
/// </summary>
public sealed class OlderMenuWindowTests(OlderMenuInstallation install) : IClassFixture<OlderMenuInstallation>
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

    private static bool Navy(Color c) => c.B > c.R + 0.15f && c.B > c.G + 0.05f && c.B < 0.6f;

    private async Task<Texture> Shot(string view)
    {
        var run = await DesktopWindowTests.RunDesktopFromAsync(install.Folder, null, null, "--scene", view);
        Assert.True(run.Exit == 0, $"exit {run.Exit}\n{run.Output}");
        Assert.DoesNotContain("had not settled", run.Output);
        Directory.CreateDirectory(ShotFolder);
        ImageEncoder.SavePng(run.Shot!, Path.Combine(ShotFolder, view + ".png"));
        // A drawn screen, not a blank one: many colours.
        var colours = new HashSet<uint>();
        for (int y = 0; y < run.Shot!.Height; y += 4)
        for (int x = 0; x < run.Shot.Width; x += 4)
        {
            var (r, g, b, _) = run.Shot.GetPixel(x, y).ToBytes();
            colours.Add((uint)(r << 16 | g << 8 | b));
        }
        Assert.True(colours.Count > 150, $"only {colours.Count} colours on the {view} screen");
        return run.Shot;
    }

    /// <summary>The share of the canvas rect's pixels that pass <paramref name="test"/> is at least <paramref name="share"/> (or, for 0, none).</summary>
    private static void Shows(Texture shot, Func<Color, bool> test, string what, float x, float y, float w, float h, float share = 0.5f)
    {
        int total = SplashWindowTests.Count(shot, x, y, w, h, _ => true);
        float found = SplashWindowTests.Count(shot, x, y, w, h, test) / (float)total;
        if (share == 0f)
            Assert.True(found < 0.03f, $"{what}: {found:P0} of ({x}, {y}, {w}, {h}) should not match");
        else
            Assert.True(found >= share, $"{what}: only {found:P0} of ({x}, {y}, {w}, {h}) matches");
    }

    private static bool Light(Color c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f;

    [WindowFact]
    public async Task HomeShowsTheArenaItemWithItsEnterButtonAndTheAvatarStripUnderTheHeader()
    {
        var shot = await Shot(OlderMenuScene.SceneName);
        Shows(shot, StoreWindowTests.Green, "the arena item's pitch", 100, 1460, 100, 60);
        Shows(shot, StoreWindowTests.Gold, "the enter button", 300, 1270, 480, 150, 0.4f);
        Shows(shot, StoreWindowTests.Gold, "the header's coin", 365, 52, 50, 50);
        Shows(shot, StoreWindowTests.Blue, "the home tab's highlight", 395, 1672, 290, 140, 0.4f);
        Shows(shot, StoreWindowTests.Green, "the sky beside the item", 10, 950, 40, 100, 0f);
        // The avatar strip beside the title: three players in their kits from the right, then two empty places.
        Shows(shot, StoreWindowTests.Red, "the first avatar's shirt", 536, 328, 20, 12);
        Shows(shot, StoreWindowTests.Blue, "the second avatar's shirt", 436, 328, 20, 12);
        Shows(shot, StoreWindowTests.Green, "the third avatar's shirt", 336, 328, 20, 12);
        Shows(shot, StoreWindowTests.Gold, "the third avatar's ring", 386, 290, 6, 30, 0.3f);
        Shows(shot, c => StoreWindowTests.Gold(c) || StoreWindowTests.Green(c) || StoreWindowTests.Red(c), "the two empty places", 102, 262, 190, 88, 0f);
    }

    [WindowFact]
    public async Task TheHandChoiceShowsTheDealtCardsOnTheirPlaces()
    {
        var shot = await Shot(OlderMenuScene.SceneName + "Hand");
        // A fresh guest owns two cards: the first two places hold them, face up; the third place stays empty.
        Shows(shot, StoreWindowTests.Green, "the first hand card's picture", 780, 480, 160, 150, 0.35f);
        Shows(shot, StoreWindowTests.Green, "the second hand card's picture", 460, 480, 160, 150, 0.35f);
        Shows(shot, StoreWindowTests.Green, "the empty third place", 140, 480, 160, 150, 0f);
        Shows(shot, StoreWindowTests.Gold, "the play button", 100, 1590, 400, 90, 0.4f);
        Shows(shot, StoreWindowTests.Green, "the swap button", 580, 1590, 400, 90, 0.4f);
    }

    [WindowFact]
    public async Task TheStoreListsTheCardsOnSaleWithTheirPrices()
    {
        var shot = await Shot(OlderMenuScene.SceneName + "Store");
        // The card list stands under the card tab's two sub-tabs.
        Shows(shot, StoreWindowTests.Green, "the first card's picture", 830, 620, 130, 130);
        Shows(shot, StoreWindowTests.Gold, "the first card's price tag", 830, 842, 130, 40, 0.4f);
        Shows(shot, StoreWindowTests.Blue, "the avatar tab", 400, 330, 280, 100);
    }

    [WindowFact]
    public async Task ThePhysicalCardTabShowsTheCodeFieldAndTheCardsToFind()
    {
        var shot = await Shot(OlderMenuScene.SceneName + "StorePhysical");
        Shows(shot, Light, "the code field", 300, 760, 500, 60, 0.6f);
        Shows(shot, StoreWindowTests.Green, "the code's submit button", 400, 900, 280, 70, 0.4f);
        // The cards not owned, four to a row from the right, each picture in its frame.
        Shows(shot, StoreWindowTests.Green, "the first card to find", 860, 1200, 100, 80, 0.4f);
        Shows(shot, StoreWindowTests.Green, "the fourth card to find", 128, 1200, 100, 80, 0.4f);
        Shows(shot, StoreWindowTests.Green, "the card of the second row", 860, 1544, 100, 80, 0.4f);
    }

    [WindowFact]
    public async Task TheRevealIsCaughtWhileItsCardTurns()
    {
        // The view replays the reveal until its card is caught half turned and then stops the turn there,
        // so the picture shows that pose: the card's back at the centre, with the reveal's back button under it,
        // dimmed since it takes no press before the card is shown.
        var shot = await Shot(OlderMenuScene.SceneName + "Reveal");
        // The card's back, narrowed by the turn: its stripes at the centre and its gold frame at the top, none of
        // it where a flat card would reach.
        Shows(shot, Navy, "the card's back", 525, 700, 30, 120, 0.6f);
        Shows(shot, StoreWindowTests.Gold, "the back's frame", 525, 612, 30, 12);
        Shows(shot, Navy, "beside the turning card", 300, 700, 40, 120, 0f);
        Shows(shot, DimmedGold, "the back button, dimmed", 300, 1570, 480, 120, 0.4f);
    }

    private static bool DimmedGold(Color c) => c.R is > 0.25f and < 0.5f && c.G > c.B + 0.08f && c.R > c.B + 0.12f;

    [WindowFact]
    public async Task TheCardPanelShowsTheLargePictureItsArrowsAndTheOwnedList()
    {
        var shot = await Shot(OlderMenuScene.SceneName + "Cards");
        Shows(shot, StoreWindowTests.Green, "the large picture", 300, 820, 100, 80);
        Shows(shot, StoreWindowTests.Gold, "the next arrow", 100, 720, 80, 80, 0.4f);
        Shows(shot, StoreWindowTests.Gold, "the previous arrow", 900, 720, 80, 80, 0.4f);
        Shows(shot, StoreWindowTests.Green, "the first owned card in the list", 600, 1360, 100, 100, 0.4f);
        Shows(shot, StoreWindowTests.Green, "the second owned card in the list", 340, 1360, 100, 100, 0.4f);
        // The tab bar under the list: the digital tab chosen with its icon lit, the physical one's unlit, a shop
        // button at each end.
        Shows(shot, StoreWindowTests.Blue, "the digital tab", 560, 1740, 200, 40);
        Shows(shot, StoreWindowTests.Gold, "the digital tab's lit icon", 815, 1765, 40, 60, 0.4f);
        Shows(shot, StoreWindowTests.Gold, "the physical tab's unlit icon", 200, 1760, 80, 70, 0f);
        Shows(shot, StoreWindowTests.Gold, "the physical shop button", 50, 1742, 80, 20, 0.4f);
        Shows(shot, StoreWindowTests.Gold, "the digital shop button", 950, 1742, 80, 20, 0.4f);
    }

    [WindowFact]
    public async Task TheProfilePageShowsTheAvatarTheLoginAndItsButtons()
    {
        var shot = await Shot(OlderMenuScene.SceneName + "Profile");
        Shows(shot, StoreWindowTests.Blue, "the chosen avatar", 470, 230, 140, 30, 0.6f);
        Shows(shot, StoreWindowTests.Gold, "the avatar's edit button", 640, 430, 70, 70, 0.3f);
        Shows(shot, StoreWindowTests.Green, "the number's submit button", 140, 990, 220, 110, 0.4f);
        Shows(shot, Light, "the number field", 400, 990, 540, 110, 0.6f);
        Shows(shot, StoreWindowTests.Gold, "the avatar shop button", 300, 1190, 480, 110, 0.4f);
    }
}
