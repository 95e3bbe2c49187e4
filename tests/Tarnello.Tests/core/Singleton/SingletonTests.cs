/*
 * Checks how the singletons come into being: assets found under Manager, assets made on demand,
 * and scene components that register on waking. The small tables at the top count their set-ups
 * and note what Instance returned meanwhile, so a test can tell whether and when the hook ran.
 * Instances belong to the engine, which is why Restart yields new ones. The last class checks a
 * holder asset whose fields are filled from template paths.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tests.Core.Singleton;

public sealed class LocatedTable : SingletonScriptableObject<LocatedTable, ICreationMethodLocated>
{
    public string Label = "";
    public int SetupCount;
    /// <summary>
    /// Filled from inside the hook, because afterwards nobody could tell whether Instance was
    /// already set when set-up ran.
    /// </summary>
    public string? InstanceSeenInSetup;

    protected override void OnSetup()
    {
        SetupCount++;
        InstanceSeenInSetup = Instance?.Label;
    }
}

public sealed class MissingTable : SingletonScriptableObject<MissingTable, ICreationMethodLocated>;

public sealed class RealtimeTable : SingletonScriptableObject<RealtimeTable, ICreationMethodRealtime>
{
    /// <summary>
    /// A default other than zero, so the test can see that the field initialiser ran for an asset
    /// with no stored data.
    /// </summary>
    public int Size = 7;
    public int SetupCount;

    protected override void OnSetup() => SetupCount++;
}

public sealed class MenuSingleton : SingletonBehaviour<MenuSingleton>
{
    public int Woken;

    protected override void Awake()
    {
        base.Awake();
        Woken++;
    }
}

public class SingletonTests : GameTest
{
    [Fact]
    public void TheFirstLocatedAssetWinsAndIsSetUpOnceEvenWhenStoredAsSetUp()
    {
        // Written before a.json on purpose: the winner is first by name, not by time of writing.
        WriteResource("Manager/b.json", """{"$asset":"LocatedTable","Label":"second"}""");
        // The stored flag claims that set-up is done. The hook must run once all the same, so a
        // flag from the file may not be believed.
        WriteResource("Manager/a.json", """{"$asset":"LocatedTable","Label":"first","isSetuped":true}""");

        var table = LocatedTable.Instance!;

        Assert.Equal("first", table.Label);
        Assert.Equal(1, table.SetupCount);
        // the hook already sees the asset as the instance
        Assert.Equal("first", table.InstanceSeenInSetup);
        Assert.Same(table, LocatedTable.Instance);
        // Loading by path goes round Instance, so the asset arrives without having been set up.
        var other = PackedResources.Load<LocatedTable>("Manager/b")!;
        Assert.Equal(0, other.SetupCount);

        // Setup does nothing once set-up has been done, while Initialize runs the hook again
        // regardless.
        table.Setup();
        Assert.Equal(1, table.SetupCount);
        table.Initialize();
        Assert.Equal(2, table.SetupCount);
        Assert.True(table.IsSetuped);
    }

    [Fact]
    public void AMissingLocatedAssetIsLoggedAndYieldsNothing()
    {
        Assert.Null(MissingTable.Instance);
        Assert.Contains($"No {typeof(MissingTable).FullName} Manager Found in Resources/Manager", Messages(LogType.Error));
    }

    [Fact]
    public void ARealtimeAssetIsMadeWithItsDefaults()
    {
        var table = RealtimeTable.Instance!;
        Assert.Equal(7, table.Size);
        Assert.Equal(1, table.SetupCount);
        Assert.Same(table, RealtimeTable.Instance);
    }

    [Fact]
    public void EachEngineHasItsOwnSingletons()
    {
        WriteResource("Manager/a.json", """{"$asset":"LocatedTable","Label":"first"}""");
        var before = LocatedTable.Instance;
        var realtimeBefore = RealtimeTable.Instance;
        var menuBefore = new SceneObject("Menu").AddComponent<MenuSingleton>();

        Restart();

        // A scene singleton exists only when a component wakes, so a new engine starts without
        // one; the two table kinds are found or made again when asked for.
        Assert.Null(MenuSingleton.Instance);
        var after = LocatedTable.Instance!;
        Assert.NotSame(before, after);
        Assert.Equal(1, after.SetupCount);
        Assert.NotSame(realtimeBefore, RealtimeTable.Instance);
        Assert.NotSame(menuBefore, MenuSingleton.Instance);
    }

    [Fact]
    public void TheLastSceneSingletonToWakeWinsAndTheFirstStays()
    {
        Assert.Null(MenuSingleton.Instance);
        var first = new SceneObject("First").AddComponent<MenuSingleton>();
        var second = new SceneObject("Second").AddComponent<MenuSingleton>();
        Host.Step();

        Assert.Same(second, MenuSingleton.Instance);
        Assert.True(first.IsAlive());

        SceneObject.Destroy(second.SceneObject);
        Host.Step();
        // the reference stays, and reads as unset
        Assert.True(MenuSingleton.Instance == null);
        // Assert.Same compares references, so it passes although the engine's == calls the
        // destroyed component equal to null.
        Assert.Same(second, MenuSingleton.Instance);
    }
}

public class UIPrefabHolderTests : GameTest
{
    [Fact]
    public void TemplatesAreNamedByTheirPathsAndFoundOnceRegistered()
    {
        var green = SceneObject.CreateTemplate("CustomGreenBtn");
        // Registered before Instance is first read, because loading the holder resolves its
        // template paths.
        PackedResources.Register("Templates/CustomGreenBtn", () => green);
        WriteResource("Manager/UIPrefabHolder.json",
            """{"$asset":"UIPrefabHolder","CustomGreenBtn":"Templates/CustomGreenBtn","CustomBlueBtn":null}""");

        var holder = UIPrefabHolder.Instance!;

        Assert.Same(green, holder.CustomGreenBtn);
        // A null path leaves the field null and, as the next check shows, logs no error.
        Assert.Null(holder.CustomBlueBtn);
        Assert.Empty(Messages(LogType.Error));
    }
}
