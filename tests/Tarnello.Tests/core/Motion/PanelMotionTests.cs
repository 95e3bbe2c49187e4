/*
 * Covers the entrance, pop-up and flip motions of PanelElementsAnimation and the menu operations
 * of AnimationManager. Part makes the scene objects and Group wraps them as elements of a panel,
 * which parks them off screen or scales them down before a test calls Draw, Scale or the flip. The
 * tests then step frames and compare positions, scales or start times. AnimationManager is tested
 * through the names it hands to an Animator.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tests.Core.Motion;

/// <summary>
/// Test card that exposes its back through ICardBackHolder, which is how the flip finds the image
/// to hide; Back stays null until a test assigns it.
/// </summary>
public sealed class FlipCard : Behaviour, ICardBackHolder
{
    public Image? Back;
    public Image? CardBack => Back;
}

public class PanelMotionTests : GameTest
{
    private static SceneObject Part(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// The panel stays inactive until its elements and outside points are filled in, so its
    /// start-up sees the complete list. Only the left and upper points are set, so elements passed
    /// here should use those sides.
    /// </summary>
    private PanelElementsAnimation Group(params Element[] elements)
    {
        var o = new SceneObject("Panel");
        o.SetActive(false);
        var anim = o.AddComponent<PanelElementsAnimation>();
        anim.OutLeft = Part("Out Left", new Vector3(-900, 0, 0)).Transform;
        anim.OutUp = Part("Out Up", new Vector3(0, 2500, 0)).Transform;
        anim.elements.AddRange(elements);
        o.SetActive(true);
        return anim;
    }

    [Fact]
    public void PartsParkOffScreenOnTheirSideAndSlideBackToTheirPlace()
    {
        // Only the axis of the side changes when a part is parked: (300, 700, 5) goes to X -900
        // and keeps Y 700 and Z 5, while the upper part takes Y 2500 and keeps its X. DontPos
        // exempts a part altogether.
        var left = new Element { Gelement = Part("Left", new Vector3(300, 700, 5)), DrawPos = PanelInPos.left, DrawSpeed = 0.4f };
        var up = new Element { Gelement = Part("Up", new Vector3(500, 900, 0)), DrawPos = PanelInPos.up, DrawSpeed = 0.4f };
        var stays = new Element { Gelement = Part("Stays", new Vector3(10, 20, 0)), DrawPos = PanelInPos.left, DontPos = true };
        var anim = Group(left, up, stays);
        Host.Step();

        Assert.Equal(new Vector3(-900, 700, 5), left.Gelement!.Transform.Position);
        Assert.Equal(new Vector3(500, 2500, 0), up.Gelement!.Transform.Position);
        Assert.Equal(new Vector3(10, 20, 0), stays.Gelement!.Transform.Position);

        anim.Draw(0);
        // 40 frames are about 0.67 s, longer than the 0.4 s DrawSpeed. UnDraw below is checked
        // without a step, so it must put the parts back outside at once.
        Host.Steps(40, 1f / 60f);
        Assert.Equal(new Vector3(300, 700, 5), left.Gelement.Transform.Position);
        Assert.Equal(new Vector3(500, 900, 0), up.Gelement.Transform.Position);
        anim.UnDraw();
        Assert.Equal(-900f, left.Gelement.Transform.Position.X);
    }

    [Fact]
    public void PartsPopUpOneByOneAfterTheGroupWaitAndAWaitBeforeEach()
    {
        var parts = Enumerable.Range(0, 3).Select(i => new Element
        {
            Gelement = Part("P" + i, Vector3.Zero), DontPos = true, ScaleSpeed = 0.05f, ScaleDown = new Vector3(0.1f),
        }).ToArray();
        var anim = Group(parts);
        // Both waits are in milliseconds. The first part starts after 200 + 100, or 0.3 s, and the
        // others follow at intervals of 0.1 s.
        anim.ScaleDeley = 200;
        anim.ScaleDeleyIndividual = 100;
        anim.SmallStart = true;
        anim.ForceDown();
        Host.Step();
        Assert.All(parts, p => Assert.Equal(new Vector3(0.1f), p.Gelement!.Transform.LocalScale));

        var asked = GameTime.RealtimeSinceStartup;
        anim.Scale();
        var started = new double?[3];
        // Stepping in 10 ms frames fixes each start to within about one frame. A part counts as
        // started once its X scale passes 0.1001, just above the 0.1 it was shrunk to, and only
        // the first such moment is kept.
        for (int ms = 0; ms <= 700; ms += 10)
        {
            Host.Step(0.01f);
            for (int i = 0; i < 3; i++)
                if (started[i] is null && parts[i].Gelement!.Transform.LocalScale.X > 0.1001f)
                    started[i] = GameTime.RealtimeSinceStartup;
        }
        var t0 = started[0]!.Value;
        Assert.Equal(0.3, t0 - asked, 1);
        Assert.Equal(0.1, started[1]!.Value - t0, 2);
        Assert.Equal(0.2, started[2]!.Value - t0, 2);
        Assert.All(parts, p => Assert.Equal(1f, p.Gelement!.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void AFlipHidesTheCardBackHalfWayAndAGonePartIsSkipped()
    {
        var card = Part("Card", Vector3.Zero);
        var back = new SceneObject("Back", card.Transform, rect: true).AddComponent<Image>();
        card.AddComponent<FlipCard>().Back = back;
        var gone = Part("Gone", Vector3.Zero);
        var anim = Group(
            new Element { Gelement = gone, DontPos = true },
            new Element { Gelement = card, DontPos = true, ScaleSpeed = 0.2f, ScaleDown = new Vector3(0f, 1f, 1f) });
        SceneObject.Destroy(gone);
        Host.Step();

        anim.SingleFlipPanelAnimation();
        // The card narrows to zero width in 0.2 s. Its back is still shown at 6 frames (0.1 s),
        // hidden at 18 frames (0.3 s), and the card is at full width again by 38 frames.
        Host.Steps(6, 1f / 60f);
        Assert.True(back.Enabled);
        Host.Steps(12, 1f / 60f);
        Assert.False(back.Enabled);
        Host.Steps(20, 1f / 60f);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        // Nothing is asserted after these two calls; they only have to get past the destroyed part
        // without throwing.
        anim.UnDown();
        anim.ForceDown();
    }

    /// <summary>
    /// The expected names are matched literally, even where they differ from the method name, as
    /// with ShowLeftMenuPanel and RightPanelShow. The trigger flag chooses whether the name is
    /// looked for in LastTrigger or LastPlayed.
    /// </summary>
    [Theory]
    [InlineData(nameof(AnimationManager.ShowLeftMenuPanel), "RightPanelShow", false)]
    [InlineData(nameof(AnimationManager.HideRightMenuPanel), "LeftPanelHide", false)]
    [InlineData(nameof(AnimationManager.GodOWN), "PanelGoDown", false)]
    [InlineData(nameof(AnimationManager.DropCard), "Drop", false)]
    [InlineData(nameof(AnimationManager.OnProfileButtonAnimation), "Defult", true)]
    [InlineData(nameof(AnimationManager.OnHomeButtonAnimation), "HomeSelect", true)]
    public void MenuOperationsPlayTheirStateOrSetTheirTrigger(string operation, string name, bool trigger)
    {
        var manager = new SceneObject("Animation Manager").AddComponent<AnimationManager>();
        var animator = new SceneObject("Menu").AddComponent<Animator>();
        // Reflection lets one test body serve all the operations; each must be public and take a
        // single Animator.
        typeof(AnimationManager).GetMethod(operation)!.Invoke(manager, new object[] { animator });
        Assert.Equal(name, trigger ? animator.LastTrigger : animator.LastPlayed);
    }

    [Fact]
    public void ASecondMenuAnimationManagerRemovesItselfAndTheFirstOutlivesSceneLoads()
    {
        var first = new SceneObject("First").AddComponent<AnimationManager>();
        var second = new SceneObject("Second").AddComponent<AnimationManager>();
        Host.Step();
        Assert.False(second.IsAlive());
        Scenes.Register("next", () => { });
        Scenes.Load("next");
        // The step after the load lets the scene change take effect before the survivor is
        // checked.
        Host.Step();
        Assert.True(first.IsAlive());
        Assert.Same(first, AnimationManager.Instance);
    }
}
