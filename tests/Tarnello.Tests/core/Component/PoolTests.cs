/*
 * Covers the life of a pooled widget: PoolHelper finds or makes the pool for a template, Reuse
 * hands out an idle clone or a new one, and Release puts it back. CardWidget counts the calls it
 * gets from the pool, and Template gives each test its own source object. Destruction shows only
 * after Host.Step, so the tests step before they ask IsAlive.
 */
using System.Numerics;
using Tarnello.Engine;
using Vantorel.Tarnello.Component;

namespace Vantorel.Tarnello.Tests.Core.Component;

/// <summary>
/// Counts the pool's notifications, so a test can tell a call that was missed from one made twice.
/// </summary>
public sealed class CardWidget : Behaviour, IPoolable
{
    public int Reused;
    public int Released;

    public void OnReuse() => Reused++;

    public void OnRelease() => Released++;
}

public class PoolTests : GameTest
{
    /// <summary>
    /// Scale and rotation differ from the defaults, so a pose that was not restored on release can
    /// be seen.
    /// </summary>
    private static SceneObject Template()
    {
        var template = SceneObject.CreateTemplate("Card");
        template.AddComponent<CardWidget>();
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        template.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        return template;
    }

    [Fact]
    public void ReleasedWidgetsComeBackWithTheirPartsToldAndTheTemplatesPose()
    {
        var template = Template();
        var hand = new SceneObject("Hand");
        PoolHelper.Populate(template, 2);

        var card = PoolHelper.Reuse<CardWidget>(template, hand.Transform)!;
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.Same(hand.Transform, card.Transform.Parent);
        // a fresh widget is not told it is reused
        Assert.Equal(0, card.Reused);

        // Every part of the pose is changed, yet release restores only scale and rotation from the
        // template; the position stays at (5, 6, 0).
        card.Transform.Position = new Vector3(5, 6, 0);
        card.Transform.LocalScale = Vector3.One;
        card.Transform.Rotation = Quaternion.Identity;
        PoolHelper.Release(card.SceneObject);

        Assert.Equal(1, card.Released);
        Assert.False(card.SceneObject.ActiveSelf);
        Assert.Null(card.Transform.Parent);
        Assert.Equal(new Vector3(5, 6, 0), card.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), card.Transform.LocalScale);
        // The dot product of two equal unit quaternions is 1; the margin allows for float
        // rounding.
        Assert.True(Quaternion.Dot(template.Transform.Rotation, card.Transform.Rotation) > 0.9999f);

        // Populate made two widgets, so another is idle as well; getting this card back shows that
        // the one released last is handed out first.
        var again = PoolHelper.Reuse<CardWidget>(template)!;
        Assert.Same(card, again);
        Assert.Equal(1, again.Reused);
    }

    [Fact]
    public void AWidgetGivenBackTwiceIsHandedOutOnce()
    {
        var template = Template();
        var card = PoolHelper.Reuse(template)!;
        PoolHelper.Release(card);
        // The second release must only warn. If it stored the card again, both calls below would
        // return the same object.
        PoolHelper.Release(card);

        var first = PoolHelper.Reuse(template);
        var second = PoolHelper.Reuse(template);
        Assert.Same(card, first);
        Assert.NotSame(first, second);
        Assert.Single(Messages(LogType.Warning));
    }

    [Fact]
    public void AnObjectNoPoolMadeIsDestroyedOnRelease()
    {
        var stray = new SceneObject("Stray");
        PoolHelper.Release(stray);
        Host.Step();
        Assert.False(stray.IsAlive());
    }

    [Fact]
    public void WidgetsDestroyedByASceneChangeAreReplacedByFreshOnes()
    {
        var template = Template();
        // Populating inside the load callback places the widgets in the Match scene, so that
        // loading Menu destroys them while the pool still knows them.
        Host.LoadScene("Match", () => PoolHelper.Populate(template, 3));
        Host.Step();
        var old = PoolHelper.Reuse(template)!;
        Host.LoadScene("Menu", () => { });
        Host.Step();
        Assert.False(old.IsAlive());

        var fresh = PoolHelper.Reuse(template)!;
        Assert.True(fresh.IsAlive());
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void ClearingKeepsActiveWidgetsWhichReleaseThenDestroys()
    {
        var template = Template();
        PoolHelper.Populate(template, 1);
        var active = PoolHelper.Reuse(template)!;
        // The pool was filled with one widget, so this second request makes it grow.
        var idle = PoolHelper.Reuse(template)!;
        PoolHelper.Release(idle);

        // Idle widgets are destroyed at once, while active ones live on without a pool. Releasing
        // one later therefore destroys it, as with an object that no pool made.
        PoolHelper.Clear(template, destroyActive: false);
        Host.Step();
        Assert.True(active.IsAlive());
        Assert.False(idle.IsAlive());

        PoolHelper.Release(active);
        Host.Step();
        Assert.False(active.IsAlive());
        Assert.NotSame(active, PoolHelper.Reuse(template));
    }

    [Fact]
    public void ATemplateWithItsOwnPoolableIsClonedDirectly()
    {
        var template = Template();
        template.AddComponent<Poolable>();
        var copy = PoolHelper.Reuse(template)!;
        Assert.True(Pool.GetPoolByInstance(copy, out var pool));
        // With create: false the lookup can only find an existing pool, so it cannot make the
        // comparison pass by creating one.
        Assert.Same(Pool.GetPoolByPrefab(template, create: false), pool);
        // Inactive objects are included, since a helper copy kept out of sight would otherwise be
        // missed.
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<Poolable>(includeInactive: true), p => p.Name.Contains("prototype"));
    }
}
