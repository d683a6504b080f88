/*
 * Checks which tree a box collider sits in after two world steps, depending on whether it was
 * changed before or after its first step.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Testing;

namespace Platform.Tests.Physics;

public class ColliderTreeTests
{
    [Fact]
    public void CollidersSizedOrPlacedBeforeTheirFirstStepStayWithTheStillOnes()
    {
        using var host = new TestHost();
        var untouched = Box(host, "untouched");
        var placed = Box(host, "placed");
        placed.Size = new Vector3(3f, 2f, 3f);
        placed.Transform.Position = new Vector3(4f, 0f, 0f);
        var walker = Box(host, "walker");
        host.Step();
        // One resize after the first step still leaves this box beside the untouched one, while
        // the walker's move separates it.
        placed.Size = new Vector3(2f);
        walker.Transform.Position = new Vector3(0f, 0f, 6f);
        host.Step();
        Assert.Same(untouched.Tree, placed.Tree);
        Assert.NotSame(untouched.Tree, walker.Tree);
    }

    private static BoxCollider Box(TestHost host, string name) => host.CreateObject(name).AddComponent<BoxCollider>();
}
