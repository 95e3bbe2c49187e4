/*
 * Checks how PackedResources finds, builds and caches resources by path, and also covers the
 * default data folder and the random generator. The resource tests write files below
 * ResourcesPath, or register a factory or loader, and then load by path and type. A settings asset
 * is a JSON file whose $asset member names its class, and its other members fill that class.
 * Loading the same path again gives the same object, so a test must write its files before the
 * first load. Failures come back as null or as a missing list entry, with errors read from the
 * log.
 */
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tests.Graphics;

namespace Tarnello.Engine.Tests;

/// <summary>
/// The initial values matter to the tests, because a member left out of the JSON keeps them. Both
/// public fields and properties are filled from the file.
/// </summary>
public class SoundTable : SettingsAsset
{
    public int AudioSourceCount = 4;
    public List<string> Clips = ["default"];
    public float Volume { get; set; } = 1f;
}

/// <summary>
/// Lets a test check that loading the base class also returns assets of a derived class, each with
/// its own type.
/// </summary>
public sealed class LoudSoundTable : SoundTable { }

public sealed class DebugSettings : SettingsAsset
{
    public int DebugLevel;
}

public class ResourcesTests : EngineTest
{
    /// <summary>
    /// Takes a path relative to the resources folder and creates missing folders first, since
    /// File.WriteAllText does not.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(ResourcesPath, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void SettingsAssetsLoadByTypeInOrdinalPathOrderAndOncePerFile()
    {
        Write("Manager/b.json", """{"$asset":"SoundTable","AudioSourceCount":2}""");
        // This name differs from b.json only in case, so the test needs a case-sensitive file
        // system to have two files.
        Write("Manager/B.json", """{"$asset":"LoudSoundTable","Volume":0.5}""");
        // The class may be given by its full name as well as by its short one.
        Write("Manager/a.json", """{"$asset":"Tarnello.Engine.Tests.SoundTable","Clips":["kick","goal"]}""");
        Write("Other/debug.json", """{"$asset":"DebugSettings","DebugLevel":2064}""");
        Write("Other/notes.txt", "not an asset");

        var tables = PackedResources.LoadAll<SoundTable>("");
        // Ordinal order puts capital letters before small ones, so B comes before a. The resource
        // path leaves out the extension.
        Assert.Equal(["Manager/B", "Manager/a", "Manager/b"], tables.Select(t => t.ResourcePath));
        Assert.IsType<LoudSoundTable>(tables[0]);
        Assert.Equal(0.5f, tables[0].Volume);
        Assert.Equal(["kick", "goal"], tables[1].Clips);
        Assert.Equal(2, tables[2].AudioSourceCount);
        Assert.Equal(["default"], tables[2].Clips);

        // The extension is optional, and both spellings lead to the object LoadAll already made.
        Assert.Same(tables[1], PackedResources.Load<SoundTable>("Manager/a"));
        Assert.Same(tables[1], PackedResources.Load<SoundTable>("Manager/a.json"));
        Assert.Equal(2064, PackedResources.LoadAll<DebugSettings>("Other").Single().DebugLevel);
        // Asking for a class the files do not hold, or for a missing file, gives an empty list or
        // null and logs no error.
        Assert.Empty(PackedResources.LoadAll<DebugSettings>("Manager"));
        Assert.Null(PackedResources.Load<DebugSettings>("Manager/a"));
        Assert.Null(PackedResources.Load<SoundTable>("Manager/missing"));
        Assert.Empty(Errors(LogType.Error));
    }

    /// <summary>
    /// The cases are JSON cut short, a value of the wrong kind, no $asset member, an unknown class,
    /// an array at the root, and a .NET type that is not a settings asset and so must not be
    /// created.
    /// </summary>
    [Theory]
    [InlineData("""{"$asset":"SoundTable","AudioSourceCount":""")]
    [InlineData("""{"$asset":"SoundTable","AudioSourceCount":"many"}""")]
    [InlineData("""{"AudioSourceCount":3}""")]
    [InlineData("""{"$asset":"NoSuchAsset"}""")]
    [InlineData("""[{"$asset":"SoundTable"}]""")]
    [InlineData("""{"$asset":"System.IO.FileInfo, System.IO.FileSystem","$type":"System.IO.FileInfo"}""")]
    public void ACorruptSettingsAssetIsLoggedAndSkippedAndTheOthersStillLoad(string content)
    {
        // The digits make the broken file sort first, so the good one loads only if the failure
        // does not end the loop.
        Write("Manager/1-broken.json", content);
        Write("Manager/2-good.json", """{"$asset":"SoundTable","AudioSourceCount":6}""");

        var tables = PackedResources.LoadAll<SoundTable>("");

        Assert.Equal([6], tables.Select(t => t.AudioSourceCount));
        Assert.Null(PackedResources.Load<SoundTable>("Manager/1-broken"));
        // The file is asked for twice, by LoadAll and by Load, but its error is logged once.
        Assert.Single(Errors(LogType.Error), m => m.Contains("1-broken"));
    }

    [Fact]
    public void LoadingEveryAssetOfOneClassReadsOnlyTheFilesThatNameIt()
    {
        Write("Manager/a.json", """{"$asset":"SoundTable","AudioSourceCount":3}""");
        // Another class's file, broken, with its class named after a member: only its own load reads it.
        Write("Manager/z.json", """{"DebugLevel":{"deep":[1,2]},"$asset":"DebugSettings"}""");

        Assert.Equal([3], PackedResources.LoadAll<SoundTable>("").Select(t => t.AudioSourceCount));
        Assert.Empty(Errors(LogType.Error));

        // DebugLevel is an int but the file gives an object, so this load fails and reports the
        // file that the SoundTable load passed over.
        Assert.Empty(PackedResources.LoadAll<DebugSettings>(""));
        Assert.Single(Errors(LogType.Error), m => m.Contains("Manager/z.json"));
    }

    /// <summary>
    /// One path climbs out at once, one is absolute, and one enters a subfolder before climbing
    /// out.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("Manager/../../outside.json")]
    public void APathLeavingTheResourcesFolderIsRefused(string path)
    {
        // The content is a valid asset, so a null result cannot be blamed on bad JSON.
        File.WriteAllText(Path.Combine(Root, "outside.json"), """{"$asset":"SoundTable"}""");
        Assert.Null(PackedResources.LoadBytes(path));
        Assert.Null(PackedResources.Load<SoundTable>(path));
        Assert.Contains(Errors(LogType.Error), m => m.Contains("refused"));
    }

    /// <summary>
    /// A record compares by value, so the loaded clip can be checked against a freshly made one.
    /// </summary>
    private sealed record Clip(string Name, int Length);

    [Fact]
    public void RawFilesAndRegisteredLoadersReadByPath()
    {
        Write("Sounds/goal.wav", "RIFF1234");
        // The loader is chosen by extension and result type. It receives the full path with .wav
        // even when the caller left the extension out, and the text written above is 8 bytes long.
        PackedResources.RegisterLoader<Clip>(".wav", (path, bytes) => new Clip(path, bytes.Length));

        Assert.Equal("RIFF1234"u8.ToArray(), PackedResources.LoadBytes("Sounds/goal.wav"));
        var clip = PackedResources.Load<Clip>("Sounds/goal");
        Assert.Equal(new Clip("Sounds/goal.wav", 8), clip);
        Assert.Same(clip, PackedResources.Load<Clip>("Sounds/goal"));
        Assert.Null(PackedResources.Load<Clip>("Sounds/none"));
        Assert.Equal(["Sounds/goal.wav"], PackedResources.ListFiles("Sounds"));
    }

    /// <summary>
    /// In the JSON each of these references is a path, and the field's type decides what is loaded
    /// from it. Badge and Pitch name the same picture, but one becomes a Sprite and the other a
    /// Texture.
    /// </summary>
    public sealed class PictureSet : SettingsAsset
    {
        public AudioClip? Whistle;
        public Sprite? Badge;
        public Texture? Pitch;
        public SceneObject? Button;
        public Probe? ButtonProbe;
        public List<Sprite?> Flags = new();
        public AudioClip? Missing;
    }

    [Fact]
    public void AssetsReferToClipsPicturesAndCodeMadeTemplatesByPath()
    {
        File.WriteAllBytes(Path.Combine(ResourcesPath, "whistle.wav"), ToneGenerator.Sine(880f, 0.25f));
        Directory.CreateDirectory(Path.Combine(ResourcesPath, "Art"));
        // The picture is 2 by 1 pixels with four bytes each, both opaque red.
        var red = PngBuilder.Rgba(2, 1, [255, 0, 0, 255, 255, 0, 0, 255]);
        File.WriteAllBytes(Path.Combine(ResourcesPath, "Art/badge.png"), red);
        var built = 0;
        // The factory runs only when the path is first needed, and the counter shows how often.
        PackedResources.Register("Templates/Button", () =>
        {
            built++;
            var template = SceneObject.CreateTemplate("Button");
            template.AddComponent<Probe>();
            return template;
        });
        Write("Manager/set.json", """
            {"$asset":"PictureSet","Whistle":"whistle","Badge":"Art/badge","Pitch":"Art/badge.png",
             "Button":"Templates/Button","ButtonProbe":"Templates/Button","Flags":["Art/badge",null],"Missing":"Sounds/none"}
            """);

        var set = PackedResources.LoadAll<PictureSet>().Single();

        Assert.Equal(0.25f, set.Whistle!.Length, 3);
        // References inside an asset share the cache with direct loads.
        Assert.Same(set.Whistle, PackedResources.Load<AudioClip>("whistle"));
        Assert.Equal((2, 1), (set.Badge!.Texture.Width, set.Badge.Texture.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), set.Badge.Pivot);
        Assert.Equal(2, set.Pitch!.Width);
        Assert.True(set.Button!.IsTemplate);
        // A field typed as a component gets that component from the template at the path. Both
        // fields share one template, so the factory has run once.
        Assert.Same(set.Button.GetComponent<Probe>(), set.ButtonProbe);
        Assert.Equal(1, built);
        Assert.Same(set.Badge, set.Flags[0]);
        Assert.Null(set.Flags[1]);
        // A reference that cannot be found leaves its field null and logs an error, while the rest
        // of the asset still loads.
        Assert.Null(set.Missing);
        Assert.Contains(Errors(LogType.Error), e => e.Contains("'Sounds/none'"));
    }

    [Fact]
    public void ACodeMadeResourceComesBeforeAFileOfThePathAndIsMadeOnce()
    {
        File.WriteAllBytes(Path.Combine(ResourcesPath, "tone.wav"), ToneGenerator.Sine(440f, 1f));
        var made = 0;
        // The lengths tell the two sources apart: 0.5 seconds from the factory, 1 second from the
        // file.
        PackedResources.Register("tone", () => { made++; return AudioClip.Tone("tone", 220f, 0.5f); });

        Assert.Equal(0.5f, PackedResources.Load<AudioClip>("tone")!.Length, 3);
        Assert.Same(PackedResources.Load<AudioClip>("tone"), PackedResources.Load<AudioClip>("tone"));
        Assert.Equal(1, made);
        // Asking for a registered resource as another type gives null.
        Assert.Null(PackedResources.Load<Sprite>("tone"));
    }
}

public class PlatformTests : EngineTest
{
    /// <summary>
    /// An absolute XDG_DATA_HOME is used with tarnello appended. A relative one is ignored, as is
    /// an unset one, and the folder falls back to .local/share below the user's home.
    /// </summary>
    [Theory]
    [InlineData("/srv/xdg", "/srv/xdg/tarnello")]
    [InlineData("relative/xdg", null)]
    [InlineData("", null)]
    public void TheDataFolderFollowsXdgDataHome(string xdg, string? expected)
    {
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg.Length == 0 ? null : xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "tarnello"), DataFolder.DefaultPath());
        }
        finally
        {
            // Environment variables belong to the whole process, so the old value must come back
            // even when the assertion fails.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
        // The running engine uses the folder its host was given, not the default.
        Assert.Equal(DataPath, DataFolder.Path);
    }

    [Fact]
    public void RandomRepeatsAfterTheSameInitialStateAndStaysInRange()
    {
        EngineRandom.InitState(1234);
        var first = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 10)).ToArray();
        EngineRandom.InitState(1234);
        var again = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 10)).ToArray();

        Assert.Equal(first, again);
        // The upper bound is exclusive for integers, so Range(0, 10) gives 0 to 9.
        Assert.All(first, n => Assert.InRange(n, 0, 9));
        // That 50 draws hit all ten values depends on this seed, so a changed generator could fail
        // here while still being in range.
        Assert.Equal(10, first.Distinct().Count());
        // A range with equal bounds returns that bound.
        Assert.Equal(5, EngineRandom.Range(5, 5));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(EngineRandom.Range(-1f, 1f), -1f, 1f));
    }
}
