/*
 * Checks what happens to scene objects when scenes change: ordinary ones are destroyed, while kept
 * roots and templates survive. Scenes are registered as builder functions that the host runs on
 * loading. Probe components write their lifecycle calls into the shared Journal, so its content
 * shows both which objects were touched and in what order. Host.Load takes effect before it
 * returns, whereas Scenes.Load called during a frame waits for the end of that frame.
 */
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

public class SceneTests : EngineTest
{
    /// <summary>Stands in for a sound source: found across scenes and kept objects.</summary>
    public sealed class Speaker : Behaviour { }

    [Fact]
    public void LoadingASceneDestroysTheOldOneButKeepsKeptRootsWithTheirIdentity()
    {
        SceneObject? kept = null, keptChild = null, loose = null;
        Host.Register("A", () =>
        {
            kept = new SceneObject("Sound");
            kept.AddComponent<Probe>();
            keptChild = new SceneObject("Source", kept.Transform);
            keptChild.AddComponent<Speaker>();
            SceneObject.KeepAcrossLoads(kept);
            loose = new SceneObject("Menu");
            loose.AddComponent<Probe>();
            loose.AddComponent<Speaker>();
        });
        Host.Register("B", () =>
        {
            new SceneObject("Board").AddComponent<Speaker>();
            var muted = new SceneObject("Muted");
            muted.AddComponent<Speaker>();
            muted.SetActive(false);
        });
        Host.Load("A");
        Host.Step();
        // Drops the entries from building and stepping scene A, so that only those of the second
        // load are compared.
        Journal.Clear();

        Host.Load("B");

        Assert.Equal("B", Scenes.ActiveSceneName);
        // Sound has a Probe too, so the absence of its name shows that a kept object is not even
        // disabled during the load.
        Assert.Equal(["OnDisable Menu", "OnDestroy Menu"], Journal);
        // The variable still holds a reference. The comparison is true because a destroyed object
        // counts as equal to null.
        Assert.True(loose == null);
        Assert.True(kept.IsAlive() && keptChild.IsAlive());
        Assert.True(kept!.IsKeptAcrossLoads);
        // Children move along with a kept root and report this name as their scene.
        Assert.Equal("KeptAcrossLoads", keptChild!.SceneName);

        var active = SceneObject.FindObjectsOfType<Speaker>().Select(s => s.Name);
        Assert.Equal(["Board", "Source"], active);
        var all = SceneObject.FindObjectsOfType<Speaker>(includeInactive: true).Select(s => s.Name);
        // Muted appears only when inactive objects are included. Menu is gone, and Source is found
        // although it was made in scene A.
        Assert.Equal(["Board", "Muted", "Source"], all);

        // Reloading the scene that made the kept object leaves the original in place beside the newcomer.
        Host.Load("A");
        Assert.True(kept.IsAlive());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Probe>().Count(p => p.Name == "Sound"));
    }

    [Fact]
    public void ALoadAskedForDuringAFrameHappensAtTheEndOfThatFrame()
    {
        Host.Register("Next", () => new SceneObject("New").AddComponent<Probe>());
        var old = new SceneObject("Old");
        var probe = old.AddComponent<Probe>();
        bool sawOldAfterLoad = false;
        probe.OnUpdate = self =>
        {
            Scenes.Load("Next");
            // Runs right after the request and proves that it was only queued: the old object is
            // alive and the scene name has not changed.
            sawOldAfterLoad = self.IsAlive() && Scenes.ActiveSceneName == "";
        };
        Host.Step();

        Assert.True(sawOldAfterLoad);
        Assert.Equal("Next", Scenes.ActiveSceneName);
        Assert.True(old == null);
        // The three skipped entries come before Old's first Update. The frame still finishes with
        // LateUpdate, and Old is fully torn down before New wakes.
        Assert.Equal(["Update Old", "LateUpdate Old", "OnDisable Old", "OnDestroy Old", "Awake New", "OnEnable New"],
            Journal.Skip(3));
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndTheCurrentOneStays()
    {
        var o = new SceneObject("Stays");
        Host.Load("Nowhere");
        Assert.True(o.IsAlive());
        Assert.Contains(Errors(LogType.Error), m => m.Contains("'Nowhere'"));
    }

    [Fact]
    public void TemplatesNeverWakeAreNotFoundAndOutliveLoads()
    {
        var template = SceneObject.CreateTemplate("Card");
        template.AddComponent<Speaker>();
        template.AddComponent<Probe>();
        Host.LoadScene("A", () => { });
        Host.Step();

        Assert.Empty(Journal);
        Assert.True(template.IsAlive());
        Assert.False(template.ActiveInHierarchy);
        // A search leaves templates out even when inactive objects are asked for, but a lookup
        // starting at the template itself finds its components.
        Assert.Empty(SceneObject.FindObjectsOfType<Speaker>(includeInactive: true));
        Assert.NotNull(template.GetComponentInChildren<Speaker>(includeInactive: true));
    }

    [Fact]
    public void OnlyRootsCanBeKept()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        // The call on a child is refused with a warning and changes nothing.
        SceneObject.KeepAcrossLoads(child);
        Assert.False(child.IsKeptAcrossLoads);
        Assert.Contains(Errors(LogType.Warning), m => m.Contains("root"));

        SceneObject.KeepAcrossLoads(root.Transform);
        // The flag is set on the root, and the child counts as kept through its parent.
        Assert.True(child.IsKeptAcrossLoads);
    }
}
