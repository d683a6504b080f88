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
        AssertVector(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void RollComesFirstThenPitchThenYaw()
    {
        var q = MathUtil.FromEuler(30f, 40f, 50f);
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

        AssertVector(new Vector3(12f, 0f, 0f), child.Position);
        AssertVector(Vector3.UnitX, child.Forward);

        child.SetParent(null);
        AssertVector(new Vector3(12f, 0f, 0f), child.Position);
        AssertVector(Vector3.UnitX, child.Forward);
        Assert.Contains(child.GameObject, host.World.Scenes.ActiveScene.RootObjects);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var host = new TestHost();
        var t = host.CreateObject().Transform;
        t.Position = new Vector3(1f, 1f, 1f);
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
