/*
 * Fixes the conventions of rotations and the parent chain that other code relies on: forward is
 * +Z, angles are in degrees, and a child's world pose comes from its parents' scale, rotation and
 * position. The tests set local or world values and compare the derived ones within a small
 * tolerance, since the trigonometry leaves rounding errors.
 */
using System.Numerics;
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)] // turning right
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)] // pitching down
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)] // rolling keeps forward
    public void EulerDegreesTurnForwardTheEngineWay(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new TestHost();
        var t = host.CreateObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        // Starting from +Z, a yaw of 90 gives +X and a positive pitch tips forward towards -Y.
        AssertVector(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void RollComesFirstThenPitchThenYaw()
    {
        var q = MathUtil.FromEuler(30f, 40f, 50f);
        // Concatenate applies its first argument first, so this builds roll about Z, then pitch
        // about X, then yaw about Y. Three different angles and an uneven test vector make any
        // other order give another result.
        var stepwise = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50f * MathUtil.Deg2Rad);
        stepwise = Quaternion.Concatenate(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathUtil.Deg2Rad));
        stepwise = Quaternion.Concatenate(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathUtil.Deg2Rad));

        AssertVector(Vector3.Transform(new Vector3(1f, 2f, 3f), stepwise), Vector3.Transform(new Vector3(1f, 2f, 3f), q));
        AssertVector(new Vector3(30f, 40f, 50f), MathUtil.ToEuler(q));
    }

    [Fact]
    public void ChildFollowsItsParentAndReparentingKeepsTheWorldPose()
    {
        using var host = new TestHost();
        var parent = host.CreateObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = parent.GameObject.CreateChild("child").Transform;
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // The local offset (0, 0, 1) is doubled to 2, turned by the yaw onto +X and added to 10,
        // which gives 12.
        AssertVector(new Vector3(12f, 0f, 0f), child.Position);
        AssertVector(Vector3.UnitX, child.Forward);

        // With no parent the object becomes a scene root, and its local values must change to keep
        // the same world pose.
        child.SetParent(null);
        AssertVector(new Vector3(12f, 0f, 0f), child.Position);
        AssertVector(Vector3.UnitX, child.Forward);
        Assert.Contains(child.GameObject, host.World.Scenes.ActiveScene.RootObjects);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void CachedWorldValuesFollowEveryChangeUpTheChain()
    {
        using var host = new TestHost();
        var root = host.CreateObject("Root").Transform;
        var mid = host.CreateObject("Mid").Transform;
        var leaf = host.CreateObject("Leaf").Transform;
        mid.SetParent(root, worldPositionStays: false);
        leaf.SetParent(mid, worldPositionStays: false);
        leaf.LocalPosition = new Vector3(0f, 0f, 1f);
        // This read matters: without it nothing would be cached, and the checks below could not
        // catch a stale value.
        Assert.Equal(new Vector3(0f, 0f, 1f), leaf.Position); // read once: now cached

        root.LocalPosition = new Vector3(10f, 0f, 0f);
        AssertNear(new Vector3(10f, 0f, 1f), leaf.Position);
        mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The quarter turn of the middle object carries the leaf's offset from +Z to +X: 10 + 1 =
        // 11.
        AssertNear(new Vector3(11f, 0f, 0f), leaf.Position);
        root.LocalScale = new Vector3(2f);
        // Scale stretches the offset below the root but not the root's own position: 10 + 2 * 1 =
        // 12.
        AssertNear(new Vector3(12f, 0f, 0f), leaf.Position);
        AssertNear(new Vector3(12f, 0f, 0f), Vector3.Transform(Vector3.Zero, leaf.LocalToWorld));

        var other = host.CreateObject("Other").Transform;
        other.LocalPosition = new Vector3(0f, 5f, 0f);
        mid.SetParent(other, worldPositionStays: false);
        // Keeping local values drops the old root's offset and scale, but the middle object's turn
        // remains: (0, 5, 0) + (1, 0, 0).
        AssertNear(new Vector3(1f, 5f, 0f), leaf.Position);
        AssertNear(new Vector3(1f, 5f, 0f), Vector3.Transform(Vector3.Zero, leaf.LocalToWorld));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var host = new TestHost();
        var t = host.CreateObject().Transform;
        t.Position = new Vector3(1f, 1f, 1f);
        // The target differs only in Z, by -6, so forward must be -Z with up unchanged.
        t.LookAt(new Vector3(1f, 1f, -5f));
        AssertVector(-Vector3.UnitZ, t.Forward);
        AssertVector(Vector3.UnitY, t.Up);
    }

    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }
}
