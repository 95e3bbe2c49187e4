/*
 * Checks how an installation gets its device identifier, how the identifiers built on it are put
 * together, and which switches a normal build starts with. Each test starts a game on its own
 * installation against the local backend and reads the static accessors while that run is open.
 * Files and settings are changed before the start, because the run is expected to pick them up
 * from there.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Backend.Data;

public sealed class DeviceIdentityTests(LocalBackend backend) : IDisposable, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// installation, while the backend is shared by the class.
    /// </summary>
    private readonly Installation install = new();

    public void Dispose() => install.Dispose();

    [Fact]
    public void TheIdentifierIsMadeOnceAndKeptInTheDataFolderOfEachInstallation()
    {
        string first;
        using (install.Start(backend.Host.BaseAddress))
            first = DeviceIdentity.Current;
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, File.ReadAllText(Path.Combine(install.DataPath, DeviceIdentity.FileName)));
        // A second start on the same data folder must give the stored identifier again.
        using (install.Start(backend.Host.BaseAddress))
            Assert.Equal(first, DeviceIdentity.Current);

        using var other = new Installation();
        using (other.Start(backend.Host.BaseAddress))
            Assert.NotEqual(first, DeviceIdentity.Current);

        // Stored text that is not 32 lowercase hex digits must not be used: the next start makes a
        // new identifier and logs a warning.
        File.WriteAllText(Path.Combine(install.DataPath, DeviceIdentity.FileName), "../../etc\n");
        using (var run = install.Start(backend.Host.BaseAddress))
        {
            var made = DeviceIdentity.Current;
            Assert.Matches("^[0-9a-f]{32}$", made);
            Assert.NotEqual(first, made);
            Assert.Contains(run.Logged, l => l.Type == LogType.Warning && l.Message.Contains("damaged"));
        }
    }

    [Theory]
    [InlineData(false, "", "")]
    [InlineData(false, "x7", "x7")]
    public void TheSentIdentifierIsTheDeviceOwnThenTheSuffix(bool random, string suffix, string expectedTail)
    {
        WriteHolder(suffix);
        install.SetSetting(nameof(DataAndSettings.RandomDeviceID), random);
        using var run = install.Start(backend.Host.BaseAddress);
        Assert.Equal(DeviceIdentity.Current + expectedTail, DataHolder.Instance!.DeviceID);
        // The game data's identifier ignores the suffix: with "x7" the holder gives the identifier
        // plus "x7", while this one stays the identifier, the version text and "a1".
        Assert.Equal(DeviceIdentity.Current + GameVersion.Text + "a1", run.Data.DeviceID);
    }

    [Fact]
    public void WithRandomIdentifiersEachReadAppendsAFreshNumberInRange()
    {
        WriteHolder("ignored");
        install.SetSetting(nameof(DataAndSettings.RandomDeviceID), true);
        using var run = install.Start(backend.Host.BaseAddress);
        EngineRandom.InitState(7);
        var id = DeviceIdentity.Current;
        var tails = Enumerable.Range(0, 50).Select(_ => DataHolder.Instance!.DeviceID).ToList();
        Assert.All(tails, t => Assert.StartsWith(id, t));
        // The whole rest after the identifier must parse as a signed integer, so the configured
        // suffix has to be left out: a tail of "-52" passes, "ignored-52" would throw.
        var numbers = tails.Select(t => int.Parse(t[id.Length..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)).ToList();
        Assert.All(numbers, n => Assert.InRange(n, -1_000_000, 999_999));
        Assert.True(numbers.Distinct().Count() > 1);
    }

    [Fact]
    public void EverySwitchOfANormalBuildIsOff()
    {
        using var run = install.Start(backend.Host.BaseAddress);
        var settings = DataAndSettings.Instance!;
        Assert.Equal(Market.Bazaar, settings.GetMarket);
        // A new player meets the first-run tutorial: neither tutorial switch is on.
        Assert.False(settings.ShowDebug || settings.ForceTutorial || settings.ForceNoTutorial || settings.RandomDeviceID
            || settings.TestCardPurchase || settings.TestAvatarPurchase || settings.TestCoinPackagePurchase
            || settings.TestSinglePhasePreperationPhase || settings.bot || settings.ImPoor);
        Assert.All(new[] { settings.MainGameSceneName, settings.TutorialGameSceneName, settings.MainMenuSceneName,
            settings.SlashSceneName, settings.MatchMakingSceneName, settings.MultiPlayerSceneName }, Assert.NotEmpty);
        Assert.False(run.Data.DataKeeper.IsTestMatch);
    }

    /// <summary>
    /// Changes only the suffix in the installation's own holder file and keeps its other fields.
    /// Call it before the start whose holder should carry the suffix.
    /// </summary>
    private void WriteHolder(string suffix)
    {
        var file = Path.Combine(install.ResourcesPath, "Manager", "DataHolder.json");
        var json = JObject.Parse(File.ReadAllText(file));
        json[nameof(DataHolder.DeviceIdSufix)] = suffix;
        File.WriteAllText(file, json.ToString());
    }
}
