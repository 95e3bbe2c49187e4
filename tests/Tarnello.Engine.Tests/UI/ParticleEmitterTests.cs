/*
 * Builds an emitter whose random ranges are pinned to one value each, plays it, and steps the host
 * by fixed times so that counts, distances and alpha can be worked out by hand. The tests read
 * AliveCount for living sparks and the emitter's child transforms for the objects that show them.
 * GameTime.TimeScale is shared static state, so the test that sets it to zero sets it back before
 * it goes on.
 */
using System.Numerics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

/// <summary>The particle emitter: a burst, a loop, the sparks' lives on the scaled clock, and stopping.</summary>
public sealed class ParticleEmitterTests : UiTest
{
    private ParticleEmitter Emitter(int burst, bool loop, float rate) =>
        Canvas.Transform.AddChild("Emitter").Place(0, 0, 200, 200).Add<ParticleEmitter>(e =>
        {
            e.BurstCount = burst;
            e.Loop = loop;
            e.RatePerSecond = rate;
            // Equal ends leave no spread: each spark lives 0.5 s at 100 units per second, and zero
            // gravity keeps its path straight.
            e.Lifetime = new Vector2(0.5f, 0.5f);
            e.Speed = new Vector2(100f, 100f);
            e.Gravity = 0f;
        });

    [Fact]
    public void A_burst_throws_its_sparks_which_move_fade_and_are_gone_after_their_life()
    {
        var emitter = Emitter(burst: 12, loop: false, rate: 10f);
        emitter.Play();
        Assert.Equal(12, emitter.AliveCount);
        Assert.False(emitter.IsEmitting);
        // Half of the 0.5 s life: alpha should be near 0.5 and the distance near 100 × 0.25 = 25
        // units.
        Host.Step(0.25f);
        var spark = emitter.Transform.GetChild(0).SceneObject;
        var image = spark.GetComponent<Image>()!;
        Assert.InRange(image.Color.A, 0.4f, 0.6f);
        Assert.InRange(spark.RectTransform!.AnchoredPosition.Length(), 24f, 26f);
        Host.Steps(20, 0.05f);
        Assert.Equal(0, emitter.AliveCount);
        Host.Step();
        Assert.Equal(0, emitter.Transform.ChildCount);
    }

    [Fact]
    public void A_loop_keeps_emitting_at_its_rate_until_stopped_and_time_scale_zero_holds_it()
    {
        var emitter = Emitter(burst: 0, loop: true, rate: 25f);
        emitter.Play();
        Assert.True(emitter.IsEmitting);
        // 10 × 0.02 s × 25 per second gives 5 sparks, and at 0.2 s none has reached the end of its
        // life.
        Host.Steps(10, 0.02f);
        Assert.Equal(5, emitter.AliveCount);
        GameTime.TimeScale = 0f;
        Host.Steps(10, 0.02f);
        // Together 0.4 s of unscaled time; were it counted, the oldest sparks would pass 0.5 s and
        // new ones would appear.
        Host.Steps(10, 0.02f);
        Assert.Equal(5, emitter.AliveCount);
        GameTime.TimeScale = 1f;
        Host.Step(0.02f);
        emitter.Stop();
        Assert.False(emitter.IsEmitting);
        Host.Steps(40, 0.05f);
        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void Clear_and_disabling_take_every_spark_away_at_once()
    {
        var emitter = Emitter(burst: 5, loop: true, rate: 5f);
        emitter.Play();
        emitter.Clear();
        Assert.Equal(0, emitter.AliveCount);
        Assert.False(emitter.IsEmitting);
        // Clear also ended the emission, so a second Play is needed to give the disabling
        // something to remove.
        emitter.Play();
        emitter.SceneObject.SetActive(false);
        Assert.Equal(0, emitter.AliveCount);
    }
}
