/*
 * Checks how the engine passes on a change of its paused state, to behaviours through
 * OnApplicationPause and to subscribers of ApplicationPauseChanged. The tests call
 * SetApplicationPaused directly, and small probe behaviours record or throw, so what was delivered
 * can be compared with what was set.
 */
namespace Tarnello.Engine.Tests;

public sealed class ApplicationPauseTests : EngineTest
{
    private sealed class PauseProbe : Behaviour
    {
        public List<bool> Seen { get; } = new();

        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    private sealed class Throws : Behaviour
    {
        protected override void OnApplicationPause(bool paused) => throw new InvalidOperationException("pause probe");
    }

    [Fact]
    public void Only_a_change_reaches_the_woken_behaviours_then_the_event()
    {
        var order = new List<string>();
        var probe = new SceneObject("Probe").AddComponent<PauseProbe>();
        var kept = new SceneObject("Kept").AddComponent<PauseProbe>();
        // A kept object must hear of the pause as the others do.
        SceneObject.KeepAcrossLoads(kept.SceneObject);
        var inactive = new SceneObject("Sleeping");
        // Made inactive before the probe is added, so the probe is never woken and must hear
        // nothing.
        inactive.SetActive(false);
        var sleeper = inactive.AddComponent<PauseProbe>();
        Host.Engine.ApplicationPauseChanged += p => order.Add("event " + p);

        // The engine starts unpaused, so this is no change; nor is the second true below. Four
        // calls give two notices.
        Host.Engine.SetApplicationPaused(false);
        Host.Engine.SetApplicationPaused(true);
        Host.Engine.SetApplicationPaused(true);
        Assert.True(Host.Engine.IsApplicationPaused);
        Host.Engine.SetApplicationPaused(false);

        Assert.Equal([true, false], probe.Seen);
        Assert.Equal([true, false], kept.Seen);
        Assert.Empty(sleeper.Seen);
        Assert.Equal(["event True", "event False"], order);
        Assert.False(Host.Engine.IsApplicationPaused);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_of_it()
    {
        // The throwing behaviour and the throwing handler are both added first, so an exception
        // that got out would keep the later ones from hearing.
        new SceneObject("Bad").AddComponent<Throws>();
        var probe = new SceneObject("Probe").AddComponent<PauseProbe>();
        var heard = 0;
        Host.Engine.ApplicationPauseChanged += _ => throw new InvalidOperationException("pause handler");
        Host.Engine.ApplicationPauseChanged += _ => heard++;

        Host.Engine.SetApplicationPaused(true);
        Host.Step();

        Assert.Equal([true], probe.Seen);
        Assert.Equal(1, heard);
        // One exception from the behaviour and one from the handler.
        Assert.Equal(2, Logged.Count(l => l.Type == LogType.Exception));
    }

    [Fact]
    public void A_shut_down_engine_no_longer_pauses()
    {
        var probe = new SceneObject("Probe").AddComponent<PauseProbe>();
        Host.Engine.Shutdown();
        Host.Engine.SetApplicationPaused(true);
        Assert.Empty(probe.Seen);
    }
}
