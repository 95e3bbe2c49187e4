/*
 * Publishes releases on the local backend, starts the game and reads what the update panel shows,
 * logs and opens. The usual path is ResetReleases, Publish and then Check, with NextStart between
 * two starts in one test. Releases and request counters belong to the backend and carry over from
 * one start to the next, so tests reset the releases before publishing and compare counters as
 * differences. The last two tests start no game: one calls the release-note parser directly, the
 * other asks the backend for its pages.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Shell;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell;

/// <summary>The update check against the backend's market stand-ins, through the splash scene's own panel.</summary>
public class ForceUpdateManagerTests(LocalBackend backend) : SplashTest(backend)
{
    /// <summary>
    /// The market is set before StartGame because the check runs as part of the start and has to
    /// find it. After the check completes, one more frame is stepped before the caller reads the
    /// panel.
    /// </summary>
    private ForceUpdateManager Check(Market market)
    {
        DataAndSettings.Instance!.market = market;
        StartGame();
        var manager = ForceUpdateManager.instance!;
        Until(() => manager.Check.IsCompleted, "the update check");
        Host.Step();
        return manager;
    }

    /// <summary>
    /// Puts both markets on the running version with empty notes. A published code equal to
    /// AppVersion.Code offers no update, so a release left by another test cannot open the panel.
    /// </summary>
    private void ResetReleases()
    {
        foreach (var market in new[] { "bazaar", "myket" })
            Publish(market, AppVersion.Code, GameVersion.Text, "");
    }

    /// <summary>
    /// Reads the active rows in child order; inactive children do not count as shown notes.
    /// </summary>
    private List<string> Lines(ForceUpdateManager m) =>
        m.ListContent!.GetChildren().Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<Label>()!.Text).ToList();

    /// <summary>
    /// The store code decides whether the panel opens: it must be above the running one, so 0 and
    /// -1 show nothing. The last dotted part of the name decides whether it is forced: "1.2.1000"
    /// and plain "1000" are, while "1000.2" ends in 2 and is not.
    /// </summary>
    [Theory]
    [InlineData(1, "1.2.3", true, false)]
    [InlineData(0, "1.2.3", false, false)]
    [InlineData(-1, "1.2.3", false, false)]
    [InlineData(1, "1.2.1000", true, true)]
    [InlineData(1, "1000.2", true, false)]
    [InlineData(1, "1000", true, true)]
    public void TheStoreCodeAndTheVersionNameDecideThePanelAndWhetherItIsForced(int above, string name, bool panel, bool forced)
    {
        ResetReleases();
        Publish("bazaar", AppVersion.Code + above, name, "<p>کارت‌های تازه به فروشگاه آمدند</p><p>رفع</p>");
        var m = Check(Market.Bazaar);

        Assert.Equal(panel, m.UpdatePanel!.ActiveSelf);
        Assert.Equal(forced, m.forceupdate);
        if (panel)
        {
            Assert.Equal(!forced, m.Btn_later!.ActiveSelf);
            // The three-letter second paragraph is dropped from the rows, while UpdateDescription
            // keeps the raw notes, markup included.
            Assert.Equal(new[] { " - کارت‌های تازه به فروشگاه آمدند" }, Lines(m));
            Assert.Equal("<p>کارت‌های تازه به فروشگاه آمدند</p><p>رفع</p>", m.UpdateDescription!.Text);
        }
        Assert.Contains("ForceUpdate__Brevik_18 " + AppVersion.Code, Messages(LogType.Log));
    }

    [Fact]
    public void AVersionNameThatDoesNotEndInANumberIsLoggedAndOffersNothing()
    {
        ResetReleases();
        // A code five above the running one would open the panel by itself, so its absence comes
        // from the last part, "x", which is also quoted in the error.
        Publish("bazaar", AppVersion.Code + 5, "1.2.x", "notes");
        var m = Check(Market.Bazaar);
        Assert.False(m.UpdatePanel!.ActiveSelf);
        Assert.Contains(Messages(LogType.Error), e => e.Contains("\"x\""));
    }

    [Fact]
    public void TheBazaarSecretIsSentOnlyWhenSetMyketNeverGetsItAndSadadAsksNothing()
    {
        ResetReleases();
        // The board keeps two counters for each market, requests and requests carrying the secret.
        // They keep rising through the test, so only their differences are asserted.
        int AskedWithSecret(string market) => (int)ReleaseBoard()[market]!["askedWithSecret"]!;
        int Asked(string market) => (int)ReleaseBoard()[market]!["asked"]!;

        int before = Asked("bazaar"), secretBefore = AskedWithSecret("bazaar");
        Check(Market.Bazaar);
        Assert.Equal((before + 1, secretBefore), (Asked("bazaar"), AskedWithSecret("bazaar")));

        const string secret = "eyJ0ZXN0Ijoic2VjcmV0In0.local-developer-token";
        // The file is written after NextStart and before the next Check, so the coming start is
        // the first to find the secret.
        NextStart();
        Directory.CreateDirectory(DataPath);
        var file = Path.Combine(DataPath, "gameinfo.json");
        File.WriteAllText(file, $"{{\"{MarketSecret.Member}\":\"{secret}\"}}");
        // SetUnixFileMode is not supported on Windows and throws there. Elsewhere the file is
        // limited to reading and writing by its owner.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Check(Market.Bazaar);
        Assert.Equal(secretBefore + 1, AskedWithSecret("bazaar"));
        Assert.DoesNotContain(Logged, l => l.Message.Contains(secret));

        // Myket's request counter must rise by one while its secret counter stays where it was.
        int myket = Asked("myket"), myketSecret = AskedWithSecret("myket");
        NextStart();
        Check(Market.Myket);
        Assert.Equal((myket + 1, myketSecret), (Asked("myket"), AskedWithSecret("myket")));

        // Both markets are summed, so a Sadad start that asked either of them would show. Sixty
        // extra frames leave time for a late request.
        int all = Asked("bazaar") + Asked("myket");
        NextStart();
        var sadad = Check(Market.Sadad);
        Host.Steps(60, 1f / 60f);
        Assert.Equal(all, Asked("bazaar") + Asked("myket"));
        Assert.False(sadad.UpdatePanel!.ActiveSelf);
    }

    [Fact]
    public void MyketNotesEndInTheFixedSentenceAndAServerErrorLogsErrorWithNoPanel()
    {
        ResetReleases();
        Publish("myket", AppVersion.Code + 1, "2.0.0", "قهرمان‌های تازه<br>میدان ششم");
        var m = Check(Market.Myket);
        // The fixed sentence is joined to the last note and gets no row of its own, so two notes
        // give two rows.
        Assert.Equal(new[] { " - قهرمان‌های تازه", " - میدان ششم" + ForceUpdateManager.MyketSentence }, Lines(m));
        Assert.Equal(new[] { "ForceUpdate__Brevik_0", "ForceUpdate__Brevik_2", "ForceUpdate__Brevik_3" },
            Messages(LogType.Log).Where(l => l.StartsWith("ForceUpdate__Brevik_", StringComparison.Ordinal)).Take(3));

        NextStart();
        // The failed request must still let the check complete, since Check waits for that before
        // it returns.
        Backend.FaultNow("v1/apps/releases/last-published", 500);
        var failed = Check(Market.Bazaar);
        Assert.False(failed.UpdatePanel!.ActiveSelf);
        Assert.Contains(Messages(LogType.Error), e => e.StartsWith("Error :", StringComparison.Ordinal));
    }

    [Fact]
    public void AForcedPanelStaysAboveTheNextSceneTakingTouchesAndOpensTheMarketPageAPlainOneClosesWithLater()
    {
        ResetReleases();
        Publish("bazaar", AppVersion.Code + 1, "3.0.1000", "نسخه تازه با میدان‌های بیشتر");
        var m = Check(Market.Bazaar);
        // The panel is over the consent too: nothing under it takes a touch.
        Click(Screen.PolicyButton!);
        Assert.True(Screen.PolicyPanel!.ActiveSelf);
        NextStart();
        // Marks the policy as read, so this start can go on to the main menu without a consent
        // click.
        Preferences.SetInt(SplashCanvas.PolicyReadKey, 1);
        m = Check(Market.Bazaar);
        Until(() => Scenes.ActiveSceneName == MainMenuScene.Name, "the next scene");
        Host.Step();
        // Loading a scene destroys objects that are not kept, so the panel's root must be marked
        // as kept across loads. The image must be a raycast target to stop touches reaching the
        // menu below.
        Assert.True(m.UpdatePanel!.IsAlive() && m.UpdatePanel.ActiveInHierarchy);
        Assert.True(m.UpdatePanel.Transform.Root.SceneObject.IsKeptAcrossLoads);
        Assert.True(m.UpdatePanel.GetComponent<Image>()!.RaycastTarget);

        var update = m.UpdatePanel.GetComponentsInChildren<Button>().First(b => b.Caption?.Text == SplashScene.UpdateButton);
        Click(update);
        Assert.Equal(new[] { m.BazzarGameUrl }, Opener.Opened);
        Assert.EndsWith("market/bazaar/app/" + ShellSettings.PackageName, m.BazzarGameUrl);
        // Opening the market page does not dismiss a forced panel; it is still there when the
        // player comes back.
        Assert.True(m.UpdatePanel.ActiveSelf);

        ResetReleases();
        NextStart();
        // The last part is now 1 instead of 1000, so the update is optional and the later button
        // closes the panel.
        Publish("bazaar", AppVersion.Code + 1, "3.0.1", "نسخه تازه با میدان‌های بیشتر");
        var plain = Check(Market.Bazaar);
        Assert.True(plain.Btn_later!.ActiveSelf);
        Click(plain.Btn_later.GetComponent<Button>()!);
        Assert.False(plain.UpdatePanel!.ActiveSelf);
    }

    /// <summary>
    /// Notes split at &lt;/p&gt;, &lt;br&gt; and &lt;br/&gt;, &amp;nbsp; becomes a space and a
    /// leading dash is removed. Very short pieces such as "ok" are dropped, and empty notes give no
    /// lines. Text without any separator stays one line.
    /// </summary>
    [Theory]
    [InlineData("<p>کارت های جدید</p><p>رفع</p>", new[] { "کارت های جدید" })]
    [InlineData("خط یکم<br>خط دوم<br/>خط سوم</p>", new[] { "خط یکم", "خط دوم", "خط سوم</p>" })]
    [InlineData("<p>Supper&nbsp;pass&nbsp;update</p>", new[] { "Supper pass update" })]
    [InlineData("- rapid play</p>- کارت تازه</p>ok</p>", new[] { "rapid play", "کارت تازه" })]
    [InlineData("بدون جداکننده", new[] { "بدون جداکننده" })]
    [InlineData("", new string[0])]
    public void ReleaseNotesLoseOnlyTheirMarkupAndTheShortLeftovers(string notes, string[] lines)
    {
        // One row writes its expected line with a trailing </p>, which is removed here, so the
        // parser must return that line without the tag.
        var expected = lines.Select(l => l.Replace("</p>", "")).ToArray();
        Assert.Equal(expected, ReleaseNotes.Lines(notes));
    }

    [Fact]
    public void TheMarketPagesAreBackendPagesAndAReleaseNeedsAKnownMarket()
    {
        var (status, page) = GetNow("market/myket/app/" + ShellSettings.PackageName);
        Assert.Equal(System.Net.HttpStatusCode.OK, status);
        Assert.Contains("مایکت", page);
        Assert.Contains(ShellSettings.PackageName, page);

        // A market name the backend does not know is refused with 400, so a misspelt one cannot
        // pass as a published release.
        var refused = PostNow("dev/release", """{"market":"elsewhere","versionCode":5}""");
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, refused);
    }
}
