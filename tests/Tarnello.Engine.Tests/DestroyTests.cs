/*
 * Covers SceneObject.Destroy, which marks an object at once but removes it in a flush at the end
 * of the frame. The tests call Destroy from a hook or between frames, run Host.Step to reach the
 * flush, then read the journal for the order of OnDisable and OnDestroy. They also check that a
 * destroyed object compares equal to null although the C# reference to it still exists.
 */
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

public class DestroyTests : EngineTest
{
    private static Probe? held;

    [Fact]
    public void DestroyInUpdateKeepsTheObjectForTheRestOfTheFrameThenItIsGoneThroughEveryReference()
    {
        var victim = new SceneObject("X");
        held = victim.AddComponent<Probe>();
        var heldObject = held.SceneObject;
        var killer = new SceneObject("K").AddComponent<Probe>();
        bool usableAfterDestroy = false;
        // Gets Awake, OnEnable and Start out of the way, so the journal of the next frame begins
        // with Update.
        Host.Step();
        Journal.Clear();
        killer.OnUpdate = _ =>
        {
            SceneObject.Destroy(victim);
            // Evaluated straight after Destroy in the same Update, so the object must still answer
            // as alive and hand out its component.
            usableAfterDestroy = victim.IsAlive() && victim.GetComponent<Probe>() == held && held.IsAlive() && victim != null;
        };
        Host.Step();

        Assert.True(usableAfterDestroy);
        // The victim gets no LateUpdate once it is leaving; the flush disables, then destroys it, once.
        Assert.Equal(["Update X", "Update K", "LateUpdate K", "OnDisable X", "OnDestroy X"], Journal);
        Assert.True(held == null);
        Assert.True(heldObject == null);
        Assert.False(held.IsAlive());
        Assert.False(((EngineObject?)held).IsAlive());
        // Accepts either answer from a destroyed object, no component or a dead one, as both end
        // up as null here.
        Assert.Null(victim.GetComponent<Probe>() is { } p && p.IsAlive() ? p : null);

        // Nothing of the destroyed object runs again, and destroying it twice is harmless.
        killer.OnUpdate = null;
        SceneObject.Destroy(victim);
        Journal.Clear();
        Host.Step();
        Assert.Equal(["Update K", "LateUpdate K"], Journal);
    }

    [Fact]
    public void DestroyInTheMiddleOfAwakeLetsAwakeFinishAndTheObjectNeverStarts()
    {
        bool restOfAwakeRan = false;
        Host.LoadScene("Main", () =>
        {
            var o = new SceneObject("Dup");
            // Adding the probe to an inactive object holds Awake back, which leaves time to set
            // OnAwake; SetActive(true) then runs it.
            o.SetActive(false);
            var p = o.AddComponent<Probe>();
            p.OnAwake = self =>
            {
                SceneObject.Destroy(self.SceneObject);
                restOfAwakeRan = self.IsAlive();
            };
            o.SetActive(true);
        });
        Host.Step();

        Assert.True(restOfAwakeRan);
        // OnEnable still follows the Awake that asked for destruction, which keeps it paired with
        // OnDisable, but Start is missing.
        Assert.Equal(["Awake Dup", "OnEnable Dup", "OnDisable Dup", "OnDestroy Dup"], Journal);
        Assert.Empty(SceneObject.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenParentFirstAndAComponentAlone()
    {
        var parent = new SceneObject("P");
        parent.AddComponent<Probe>();
        var child = new SceneObject("C", parent.Transform);
        var childProbe = child.AddComponent<Probe>();
        var other = new SceneObject("O");
        var lone = other.AddComponent<Probe>();
        Host.Step();
        Journal.Clear();

        SceneObject.Destroy(parent);
        SceneObject.Destroy(lone);
        // This request is refused with a logged error and the object lives on, because a transform
        // cannot be removed by itself.
        SceneObject.Destroy(other.Transform);
        Host.Step();

        // The filter keeps OnDisable and OnDestroy and drops the rest. Within one tree the whole
        // disable pass comes before the destroy pass, each parent first.
        Assert.Equal(["OnDisable P", "OnDisable C", "OnDestroy P", "OnDestroy C", "OnDisable O", "OnDestroy O"],
            Journal.Where(e => e.StartsWith("OnD")));
        Assert.True(child == null && childProbe == null);
        Assert.True(other.IsAlive());
        Assert.Null(other.GetComponent<Probe>());
        Assert.Contains(Errors(LogType.Error), m => m.Contains("transform cannot be destroyed"));
    }

    /// <summary>
    /// The == operator treats destroyed objects as null, so two of them are equal to each other.
    /// Equals and the hash code must stay tied to identity, or the set could no longer find its
    /// entries after the flush.
    /// </summary>
    [Fact]
    public void EqualityTreatsDestroyedAsUnsetButKeepsIdentityForCollections()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var set = new HashSet<SceneObject> { a, b };
        Assert.True(a != b);
        Assert.False(a == null);

        SceneObject.Destroy(a);
        SceneObject.Destroy(b);
        Host.Step();

        Assert.True(a == null);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.Contains(a, set);
        Assert.Equal(2, set.Count);
    }
}
