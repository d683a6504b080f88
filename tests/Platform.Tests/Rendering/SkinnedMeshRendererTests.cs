/*
 * Checks that a SkinnedMeshRenderer bakes weighted blend shapes into a mesh of its own while the
 * shared mesh stays as it was. Pad supplies a triangle with two shapes; the tests set weights by
 * name or index and read the moved vertices from BakedMesh.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Rendering;

public sealed class SkinnedMeshRendererTests
{
    private static Mesh Pad()
    {
        var mesh = new Mesh("Pad",
            [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [0, 1, 2]);
        mesh.AddBlendShape(new BlendShape("Pressed", [new(0f, 0f, -0.2f), new(0f, 0f, -0.2f), Vector3.Zero]));
        mesh.AddBlendShape(new BlendShape("Wide", [new(-1f, 0f, 0f), new(1f, 0f, 0f), Vector3.Zero]));
        return mesh;
    }

    /// <summary>
    /// Weights are percentages of the shape's offset: 50 moves vertex 1 by 0.5 * -0.2 = -0.1, and
    /// 110 by -0.22. Vertex 2 has a zero offset and must stay put.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, -0.1f)]
    [InlineData(100f, -0.2f)]
    [InlineData(110f, -0.22f)] // weights are not clamped: a press may overshoot
    public void WeightMovesTheVerticesAlongTheirShape(float weight, float z)
    {
        using var host = new TestHost();
        var renderer = host.CreateObject("Button").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Pad();

        renderer.SetBlendShapeWeight("Pressed", weight);

        Assert.Equal(weight, renderer.GetBlendShapeWeight(0));
        Assert.Equal(z, renderer.BakedMesh!.Vertices[1].Z, 5);
        Assert.Equal(0f, renderer.BakedMesh.Vertices[2].Z, 5);
        Assert.Equal(0f, renderer.SharedMesh!.Vertices[1].Z); // the shared mesh keeps its shape
    }

    [Fact]
    public void ShapesAddUpAndAChangeIsAnnouncedToTheRenderer()
    {
        using var host = new TestHost();
        var renderer = host.CreateObject("Button").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Pad();
        var before = renderer.BakedMesh!.Version;

        renderer.SetBlendShapeWeight(0, 100f);
        renderer.SetBlendShapeWeight(1, 50f);

        var v = renderer.BakedMesh!.Vertices[1];
        // Vertex 1 starts at X 1; half of Wide adds 0.5 and the whole of Pressed adds -0.2 in Z.
        Assert.Equal(new Vector3(1.5f, 0f, -0.2f), v);
        Assert.True(renderer.BakedMesh.Version > before);
        Assert.True(host.World.Rendering.SkinnedMeshRenderers.Contains(renderer));
    }

    [Fact]
    public void AMissingShapeIsLoggedOnceAndIgnored()
    {
        using var host = new TestHost();
        var renderer = host.CreateObject("Button").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Pad();

        renderer.SetBlendShapeWeight(5, 100f);
        renderer.SetBlendShapeWeight("Smile", 100f);

        // Two misses, one by index and one by name, share a single log entry; reading a missing
        // shape's weight gives 0.
        Assert.Single(host.Log.Entries, e => e.Message.Contains("no blend shape", StringComparison.Ordinal));
        Assert.Equal(0f, renderer.GetBlendShapeWeight(5));
    }

    [Fact]
    public void AShapeMustMoveEveryVertex()
    {
        var mesh = Pad();
        // One offset for three vertices is refused when the shape is added, before a weight can
        // use it.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape(new BlendShape("Short", [Vector3.Zero])));
    }
}
