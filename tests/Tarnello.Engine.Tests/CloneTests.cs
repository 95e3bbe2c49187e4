/*
 * Checks what SceneObject.Instantiate produces from a template, a live object, an inactive object
 * and an object placed under a transformed parent. Card has a field for each kind of state the
 * copier must handle, while Part and Probe add components that can be counted or that write to the
 * journal. The tests build a tree, copy it, then compare copy and original. Hook order is read
 * from the journal, so it is cleared after the set-up and before the copy. The vector and rotation
 * helpers at the end compare within a tolerance.
 */
using System.Numerics;
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

/// <summary>
/// Serves as a search key: GetComponentsInChildren&lt;IPoolable&gt; has to find both Card and Part
/// through the interface they share.
/// </summary>
public interface IPoolable
{
    void OnSpawn();
}

/// <summary>
/// A plain class, not an engine object, so the copier must build a new instance for each copy and
/// also remap the Target inside it.
/// </summary>
[Serializable]
public sealed class Slot
{
    public Transform? Target;
    public int Count;
}

public sealed class Card : Behaviour, IPoolable
{
    public int Power = 1;
    public string Title = "";
    public Transform? Art;
    /// <summary>
    /// Set to an object outside the template's tree, so the copy must keep this very reference.
    /// </summary>
    public SceneObject? Board;
    /// <summary>
    /// Points back at its own component, a cycle that the copier must close on the new card.
    /// </summary>
    public Card? Self;
    public List<Transform> Parts = new();
    public Transform[] Corners = [];
    public Dictionary<string, Transform> ByName = new();
    public Slot Slot = new();
    public List<int> Numbers = new();
    public Action? Clicked;
    /// <summary>
    /// Counts Flip calls per instance, which reveals the card a copied delegate is bound to.
    /// </summary>
    public int Flipped;

    public void Flip() => Flipped++;
    public void OnSpawn() { }
}

public sealed class Part : Behaviour, IPoolable
{
    public void OnSpawn() { }
}

public class CloneTests : EngineTest
{
    [Fact]
    public void ACopyRemapsReferencesInsideItsTreeAndKeepsTheOnesOutside()
    {
        var board = new SceneObject("Board");
        var outside = new SceneObject("Outside");
        // A template counts as inactive in the hierarchy: the search for active components further
        // down finds nothing in it, although its copy is active.
        var template = SceneObject.CreateTemplate("Card");
        var card = template.AddComponent<Card>();
        var art = new SceneObject("Art", template.Transform);
        art.AddComponent<Part>();
        var back = new SceneObject("Back", template.Transform);
        back.AddComponent<Part>();
        // Only Back is switched off, so a search of the copy gives 3 components with inactive ones
        // included and 2 without.
        back.SetActive(false);
        card.Power = 7;
        card.Title = "Striker";
        card.Art = art.Transform;
        card.Board = board;
        card.Self = card;
        // Mixes references inside and outside the tree, so remapping has to be decided element by
        // element, with the order kept.
        card.Parts = [art.Transform, back.Transform, outside.Transform];
        card.Corners = [back.Transform, outside.Transform];
        card.ByName = new() { ["art"] = art.Transform, ["outside"] = outside.Transform };
        card.Slot.Target = art.Transform;
        card.Numbers.Add(3);
        // This delegate's target is the card itself, whereas the lambda after it reaches art
        // through a captured variable. The copier must redirect both forms.
        card.Clicked += card.Flip;
        card.Clicked += () => art.SetActive(false);

        var copyObject = SceneObject.Instantiate(template, board.Transform);
        var copy = copyObject.GetComponent<Card>()!;
        var copyArt = copyObject.Transform.Find("Art")!;
        var copyBack = copyObject.Transform.Find("Back")!;

        // Only the root's name gains the suffix; the children are still found as "Art" and "Back".
        Assert.Equal("Card(Clone)", copyObject.Name);
        Assert.Equal((7, "Striker"), (copy.Power, copy.Title));
        Assert.Same(copyArt, copy.Art);
        Assert.Same(board, copy.Board);
        Assert.Same(copy, copy.Self);
        Assert.Equal([copyArt, copyBack, outside.Transform], copy.Parts);
        Assert.Equal([copyBack, outside.Transform], copy.Corners);
        Assert.Same(copyArt, copy.ByName["art"]);
        Assert.Same(outside.Transform, copy.ByName["outside"]);
        Assert.NotSame(card.Slot, copy.Slot);
        Assert.Same(copyArt, copy.Slot.Target);

        Assert.Equal(3, copyObject.GetComponentsInChildren<IPoolable>(includeInactive: true).Count);
        Assert.Equal(2, copyObject.GetComponentsInChildren<IPoolable>().Count);
        Assert.Empty(template.GetComponentsInChildren<IPoolable>());
        Assert.Equal(3, template.GetComponentsInChildren<IPoolable>(includeInactive: true).Count);

        // The copy owns its state: changing it leaves the template alone.
        copy.Slot.Count = 5;
        copy.Numbers.Add(4);
        // Runs both copied handlers. The copy's Flipped becomes 1 while the template's stays 0,
        // and the copy's Art is switched off while the template's stays on, so neither handler
        // still reaches the template.
        copy.Clicked!();
        Assert.Equal(0, card.Slot.Count);
        Assert.Equal([3], card.Numbers);
        Assert.Equal((1, 0), (copy.Flipped, card.Flipped));
        Assert.False(copyArt.SceneObject.ActiveSelf);
        Assert.True(art.ActiveSelf);

    }

    [Fact]
    public void ALiveObjectIsCopiedWithItsCurrentStateAndTheCopyWakesDepthFirst()
    {
        var live = new SceneObject("Live");
        live.AddComponent<Probe>();
        var card = live.AddComponent<Card>();
        new SceneObject("Kid", live.Transform).AddComponent<Probe>();
        // Lets the original go through Start before the journal is cleared, so a later "Start
        // Live" could only mean that it started twice.
        Host.Step();
        card.Power = 42;
        Journal.Clear();

        // Passing a component copies its whole object, children included, and returns the matching
        // component of the copy.
        var copy = SceneObject.Instantiate(card);

        Assert.Equal(42, copy.Power);
        Assert.NotSame(card, copy);
        // Read before the next Step, so the waking must happen inside Instantiate. The root
        // finishes both Awake and OnEnable before the child begins.
        Assert.Equal(["Awake Live(Clone)", "OnEnable Live(Clone)", "Awake Kid", "OnEnable Kid"], Journal);
        Host.Step();
        Assert.Contains("Start Live(Clone)", Journal);
        // The list is searched for a whole entry, so "Start Live(Clone)" does not count as a
        // match.
        Assert.DoesNotContain("Start Live", Journal);
    }

    [Fact]
    public void AnInactiveOriginalGivesAnInactiveCopyThatWakesWhenActivated()
    {
        var pooled = new SceneObject("Pooled");
        pooled.AddComponent<Probe>();
        pooled.SetActive(false);
        Journal.Clear();

        var copy = SceneObject.Instantiate(pooled);
        // A full frame passes and still no hook may run, for the copy or for the original.
        Host.Step();
        Assert.Empty(Journal);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        Assert.Equal(["Awake Pooled(Clone)", "OnEnable Pooled(Clone)"], Journal);
        Assert.False(pooled.ActiveSelf);
    }

    public enum Placement { NoParent, LocalUnderParent, WorldUnderParent, Given }

    /// <summary>
    /// The original stands at (1, 2, 0). Under the parent, LocalUnderParent reuses that as a local
    /// position: scaled by 2 it is (2, 4, 0), turned 90 degrees about Z it is (-4, 2, 0), and moved
    /// by 10 along X it is (6, 2, 0). The other cases give a world position that the parent must
    /// not alter.
    /// </summary>
    [Theory]
    [InlineData(Placement.NoParent, 1f, 2f)]
    [InlineData(Placement.LocalUnderParent, 6f, 2f)]
    [InlineData(Placement.WorldUnderParent, 1f, 2f)]
    [InlineData(Placement.Given, 5f, 5f)]
    public void TheCopyIsPlacedAsAsked(Placement placement, float x, float y)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var original = new SceneObject("Original");
        original.Transform.Position = new Vector3(1, 2, 0);

        var copy = placement switch
        {
            Placement.NoParent => SceneObject.Instantiate(original),
            Placement.LocalUnderParent => SceneObject.Instantiate(original, parent.Transform),
            Placement.WorldUnderParent => SceneObject.Instantiate(original, parent.Transform, worldPositionStays: true),
            _ => SceneObject.Instantiate(original, new Vector3(5, 5, 0), Quaternion.Identity, parent.Transform),
        };

        Assertions.Near(new Vector3(x, y, 0), copy.Transform.Position);
        // The parent scales by 2, so a world scale of one means the copy's local scale was brought
        // down to one half.
        if (placement == Placement.WorldUnderParent)
            Assertions.Near(Vector3.One, copy.Transform.LossyScale);
    }
}

internal static class Assertions
{
    /// <summary>
    /// Measures the straight-line distance, so the errors on the axes add up against a single
    /// tolerance; a distance equal to it passes.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }

    /// <summary>Two rotations are the same when they turn every axis the same way.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // Comparing turned axes instead of components lets q and -q pass as equal, since both
        // describe the same rotation.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual));
    }
}
