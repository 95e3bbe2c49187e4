/*
 * Pins down how scene transforms combine position, rotation and scale through parents, and how
 * Euler angles map to quaternions and back. The hierarchy tests build small trees of SceneObject,
 * change one Transform and read the result on it or its children, so they depend on world values
 * following the parent chain. The Euler tests need no scene. Expected values are worked out by
 * hand from one order: scale first, then rotation, then the parent's position.
 */
using System.Numerics;
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

public class TransformTests : EngineTest
{
    // Parent pose (position, Z rotation, uniform or per-axis scale) and a child's local position → child's world position.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 90f, 2f, 2f, 1f, 0f, 10f, 2f, 0f, 90f)]
    [InlineData(0f, 5f, 180f, 1f, 3f, 2f, 1f, -2f, 2f, 0f, 180f)]
    [InlineData(-3f, -3f, 270f, 2f, 1f, 1f, 1f, -2f, -5f, 0f, 270f)]
    public void AChildFollowsARotatedScaledParent(float px, float py, float pz, float sx, float sy, float lx, float ly,
        float wx, float wy, float wz, float worldZAngle)
    {
        // For the second row, local (1, 0) is scaled by 2 to (2, 0), turned 90° to (0, 2) and
        // moved by the parent's (10, 0) to (10, 2). Swapping any two of these steps breaks at
        // least one row.
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(px, py, 0);
        parent.EulerAngles = new Vector3(0, 0, pz);
        parent.LocalScale = new Vector3(sx, sy, 1);
        var child = new SceneObject("C", parent).Transform;
        child.LocalPosition = new Vector3(lx, ly, 0);

        Assertions.Near(new Vector3(wx, wy, wz), child.Position);
        Assert.Equal(worldZAngle % 360f, child.EulerAngles.Z, 2);
        Assertions.Near(new Vector3(sx, sy, 1), child.LossyScale);
        // A transform's own position is the origin of its local space, so the inverse must give
        // zero; adding LocalPosition to both sides leaves that check unchanged.
        Assertions.Near(child.LocalPosition, child.InverseTransformPoint(child.Position) + child.LocalPosition);
        Assertions.Near(child.Position, parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseOrTheLocalValuesAsAsked()
    {
        var a = new SceneObject("A").Transform;
        a.Position = new Vector3(4, 0, 0);
        a.EulerAngles = new Vector3(0, 0, 90);
        a.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject("B").Transform;
        b.Position = new Vector3(-1, 3, 0);
        b.EulerAngles = new Vector3(0, 0, 30);

        // The first SetParent leaves out worldPositionStays, so the final world pose also proves
        // that the default keeps it. Both parents are turned and moved and the first is scaled
        // too, so the local values have to be recomputed at both moves.
        var kept = new SceneObject("Kept").Transform;
        kept.Position = new Vector3(1, 1, 0);
        kept.SetParent(a);
        kept.SetParent(b, worldPositionStays: true);
        Assertions.Near(new Vector3(1, 1, 0), kept.Position);
        Assertions.SameRotation(Quaternion.Identity, kept.Rotation);
        Assertions.Near(Vector3.One, kept.LossyScale);

        var local = new SceneObject("Local").Transform;
        local.LocalPosition = new Vector3(1, 0, 0);
        local.SetParent(a, worldPositionStays: false);
        Assertions.Near(new Vector3(1, 0, 0), local.LocalPosition);
        // The untouched local (1, 0, 0) now passes through A: doubled to (2, 0), turned 90° to (0,
        // 2), then moved by (4, 0) to (4, 2).
        Assertions.Near(new Vector3(4, 2, 0), local.Position);

        // Moving the parent carries the child along.
        a.Position = new Vector3(0, 0, 0);
        Assertions.Near(new Vector3(0, 2, 0), local.Position);
    }

    [Fact]
    public void ACycleIsRefusedAndLogged()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B", a).Transform;
        // B is already under A, so this call would close a loop. The refusal must leave both links
        // as they were: A still a root, B still its child.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.Contains(Errors(LogType.Error), m => m.Contains("under itself"));
    }

    [Theory]
    [InlineData("first", new[] { "C", "A", "B" })]
    [InlineData("last", new[] { "B", "C", "A" })]
    [InlineData("index1", new[] { "B", "A", "C" })]
    [InlineData("clamped", new[] { "B", "C", "A" })]
    [InlineData("reparent", new[] { "B", "C", "A" })]
    public void SiblingOrderFollowsTheMoves(string move, string[] expected)
    {
        var parent = new SceneObject("P").Transform;
        var a = new SceneObject("A", parent).Transform;
        new SceneObject("B", parent);
        var c = new SceneObject("C", parent).Transform;
        // The children start as A, B, C. An index counts places after the moved child has been
        // taken out: A to index 1 leaves B, C and goes between them. An index past the end means
        // last, and a child that leaves and returns joins at the end.
        switch (move)
        {
            case "first": c.SetAsFirstSibling(); break;
            case "last": a.SetAsLastSibling(); break;
            case "index1": a.SetSiblingIndex(1); break;
            case "clamped": a.SetSiblingIndex(99); break;
            case "reparent": a.SetParent(null); a.SetParent(parent); break;
        }
        Assert.Equal(expected, Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Name));
        Assert.Equal(Array.IndexOf(expected, "A"), a.GetSiblingIndex());
    }

    // Euler angles apply Z, then X, then Y: each row names an axis and where the rotation sends it.
    [Theory]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    public void EulerAnglesTurnZThenXThenY(float x, float y, float z, float ax, float ay, float az, float ex, float ey, float ez)
    {
        // In the last row X goes to Y by the Z turn and then to Z by the X turn. With the X turn
        // first it would stay on X and end on Y, so the rows that mix two axes fix the order.
        var q = Euler.ToQuaternion(x, y, z);
        Assertions.Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(ax, ay, az), q));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, -10f)]
    [InlineData(90f, 40f, 25f)]
    [InlineData(-90f, 10f, 0f)]
    [InlineData(0f, 0f, 359.5f)]
    [InlineData(135f, 0f, 0f)]
    public void EulerAnglesReadBackAsTheSameRotationWithin0To360(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        // Rotations are compared, not angles, because one rotation has several Euler triples:
        // (135, 0, 0) equals (45, 180, 180). At X = ±90 the Y and Z turns share an axis, so only
        // their combination can be recovered.
        Assertions.SameRotation(q, Euler.ToQuaternion(back));
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.999f));
    }

    [Fact]
    public void RotateTurnsAboutTheLocalOrTheWorldAxes()
    {
        var self = new SceneObject("S").Transform;
        self.EulerAngles = new Vector3(90, 0, 0);
        self.Rotate(new Vector3(0, 0, 90), Space.Self);
        var world = new SceneObject("W").Transform;
        world.EulerAngles = new Vector3(90, 0, 0);
        world.Rotate(new Vector3(0, 0, 90), Space.World);

        // A System.Numerics product applies its right-hand factor first, so a turn about the
        // object's own axes multiplies on the right and a turn about the world axes on the left.
        Assertions.SameRotation(Euler.ToQuaternion(90, 0, 0) * Euler.ToQuaternion(0, 0, 90), self.Rotation);
        Assertions.SameRotation(Euler.ToQuaternion(0, 0, 90) * Euler.ToQuaternion(90, 0, 0), world.Rotation);
        // Local: X turns to Y about the object's own Z, then the 90° about X carries it to Z. World: X stays on X, then goes to Y.
        Assertions.Near(Vector3.UnitZ, self.Right);
        Assertions.Near(Vector3.UnitY, world.Right);
    }
}
