/*
 * Checks that draws already grouped by mesh and look are joined again by mesh alone for the depth
 * pass. Each test fills a DrawBatcher first and hands its opaque groups to DepthBatches one by
 * one, after a Begin that opens the frame. The order of meshes and transforms follows the order in
 * which the groups are added.
 */
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Platform.Desktop.Tests;

public class DepthBatchesTests
{
    private static readonly Mesh Cube = MeshFactory.Cube;
    private static readonly Mesh Sphere = MeshFactory.Sphere;

    [Fact]
    public void DrawsOfOneMeshJoinWhateverTheirLooksAndKeepTheirOrder()
    {
        var batcher = new DrawBatcher();
        batcher.Begin();
        batcher.Add(Cube, new Material(Color.Red), Matrix4x4.CreateTranslation(1f, 0f, 0f));
        batcher.Add(Sphere, new Material(Color.Red), Matrix4x4.CreateTranslation(9f, 0f, 0f));
        batcher.Add(Cube, new Material(Color.Gray), Matrix4x4.CreateTranslation(2f, 0f, 0f));
        batcher.Add(Cube, new Material(Color.Red) { Texture = "Pictures/a.png" }, Matrix4x4.CreateTranslation(3f, 0f, 0f));
        batcher.Add(Cube, new Material(Color.Red), Matrix4x4.CreateTranslation(4f, 0f, 0f));
        var batches = new DepthBatches();

        // The second round adds the same groups again, so transforms left over from the first
        // would show as doubled counts.
        for (var frame = 0; frame < 2; frame++)
        {
            batches.Begin();
            foreach (var group in batcher.Opaque) batches.Add(group);
            Assert.Equal([Cube, Sphere], batches.Groups.Select(g => g.Mesh));
            var cubes = batches.Groups[0];
            // The red group brings 1 and 4, then come the grey 2 and the textured 3. Take is
            // needed because the array may be longer than Count.
            Assert.Equal([1f, 4f, 2f, 3f], cubes.Transforms.Take(cubes.Count).Select(m => m.M41));
            Assert.Equal(1, batches.Groups[1].Count);
        }
    }

    [Fact]
    public void AFrameStartsEmptyAndAMeshLeftOutIsNotListed()
    {
        var batcher = new DrawBatcher();
        batcher.Begin();
        batcher.Add(Cube, new Material(Color.Red), Matrix4x4.Identity);
        batcher.Add(Sphere, new Material(Color.Red), Matrix4x4.Identity);
        var batches = new DepthBatches();
        batches.Begin();
        foreach (var group in batcher.Opaque) batches.Add(group);

        batches.Begin();
        Assert.Empty(batches.Groups);
        // Groups are listed in order of first use, so index 1 is the sphere.
        batches.Add(batcher.Opaque[1]);
        Assert.Equal([Sphere], batches.Groups.Select(g => g.Mesh));
        Assert.Equal(1, batches.Groups[0].Count);
    }
}
