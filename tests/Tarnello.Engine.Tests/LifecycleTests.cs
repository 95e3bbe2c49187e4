/*
 * Pins down the order in which a Behaviour's hooks run. Awake and OnEnable run at once when an
 * object becomes active, while Start, Update and LateUpdate wait for Host.Step. Each test arranges
 * objects, steps the host and compares the journal that Probe writes, so a changed order fails
 * even when the same hooks ran. The last test uses Thrower to show that a failing hook does not
 * stop the frame.
 */
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void ABuilderWakesInCreationOrderAndStartsBeforeTheFirstUpdate()
    {
        Host.LoadScene("Main", () =>
        {
            var a = new SceneObject("A");
            a.AddComponent<Probe>();
            var b = new SceneObject("B", a.Transform);
            b.AddComponent<Probe>();
        });
        // Checked before any Step: loading the scene has already woken the objects, and A is
        // enabled before B wakes.
        Assert.Equal(["Awake A", "OnEnable A", "Awake B", "OnEnable B"], Journal);

        Host.Step();
        Host.Step();
        Assert.Equal(
        [
            "Awake A", "OnEnable A", "Awake B", "OnEnable B",
            "Start A", "Start B", "Update A", "Update B", "LateUpdate A", "LateUpdate B",
            "Update A", "Update B", "LateUpdate A", "LateUpdate B",
        ], Journal);
    }

    [Fact]
    public void AnInactiveObjectIsNotWokenUntilActivatedThenWakesParentFirst()
    {
        var a = new SceneObject("A");
        // Switched off before the probe is added; on an active object AddComponent would run Awake
        // immediately.
        a.SetActive(false);
        a.AddComponent<Probe>();
        var b = new SceneObject("B", a.Transform);
        b.AddComponent<Probe>();
        Host.Step();
        Assert.Empty(Journal);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);

        a.SetActive(true);
        Assert.Equal(["Awake A", "OnEnable A", "Awake B", "OnEnable B"], Journal);
        Host.Step();
        // Skips the four waking entries already checked and leaves LateUpdate out of the
        // comparison.
        Assert.Equal(["Start A", "Start B", "Update A", "Update B"], Journal.Skip(4).Where(e => !e.StartsWith("Late")));
    }

    [Fact]
    public void DeactivatingPairsOnDisableWithOnEnableAndNeverWakesOrStartsTwice()
    {
        var a = new SceneObject("A");
        a.AddComponent<Probe>();
        Host.Step();
        Journal.Clear();

        a.SetActive(false);
        // This frame passes while the object is inactive and must add nothing between OnDisable
        // and OnEnable.
        Host.Step();
        a.SetActive(true);
        Host.Step();
        Assert.Equal(["OnDisable A", "OnEnable A", "Update A", "LateUpdate A"], Journal);
    }

    [Fact]
    public void ADisabledBehaviourIsWokenButNotEnabledOrStartedUntilEnabled()
    {
        var a = new SceneObject("A");
        a.SetActive(false);
        var probe = a.AddComponent<Probe>();
        // Set while the object is inactive, so the behaviour is already disabled when activation
        // wakes it. Awake depends on the object being active, OnEnable and Start on the behaviour
        // being enabled too.
        probe.Enabled = false;
        a.SetActive(true);
        Host.Step();
        Assert.Equal(["Awake A"], Journal);

        probe.Enabled = true;
        Host.Step();
        probe.Enabled = false;
        Host.Step();
        Assert.Equal(["Awake A", "OnEnable A", "Start A", "Update A", "LateUpdate A", "OnDisable A"], Journal);
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsInTheNextFrame()
    {
        var a = new SceneObject("A");
        var p = a.AddComponent<Probe>();
        p.OnUpdate = self =>
        {
            // Clears the callback first, so that only one "Late" object is created.
            self.OnUpdate = null;
            new SceneObject("Late").AddComponent<Probe>();
        };
        Host.Step();
        // The new object wakes inside AddComponent, in the middle of A's Update, but gets no
        // LateUpdate in this frame because it has not started.
        Assert.Equal(["Awake A", "OnEnable A", "Start A", "Update A", "Awake Late", "OnEnable Late", "LateUpdate A"], Journal);
        Journal.Clear();
        Host.Step();
        // Start of the newcomer comes before the first Update of the frame, even that of the older
        // object.
        Assert.Equal(["Start Late", "Update A", "Update Late", "LateUpdate A", "LateUpdate Late"], Journal);
    }

    /// <summary>
    /// Fails in Awake and in each Update; the counter rises before the throw, so it shows how often
    /// Update was entered.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void Awake() => throw new InvalidOperationException("awake broke");
        protected override void Update()
        {
            Updates++;
            throw new InvalidOperationException("update broke");
        }
    }

    [Fact]
    public void AnExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        var bad = new SceneObject("Bad").AddComponent<Thrower>();
        new SceneObject("Good").AddComponent<Probe>();
        Host.Step();
        Host.Step();

        // Two frames give two updates, so neither the failed Awake nor the first failed Update
        // takes the behaviour out of the loop.
        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, Journal.Count(e => e == "Update Good"));
        Assert.Contains(Errors(LogType.Exception), m => m.Contains("awake broke"));
        Assert.Equal(2, Errors(LogType.Exception).Count(m => m.Contains("update broke")));
    }
}
