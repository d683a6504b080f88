/*
 * Checks how single draws are sorted into groups that share a mesh and a look. Begin opens a frame
 * and empties the visible lists, and Add then finds or makes the group for each draw and appends
 * its transform. Groups outlive the frame so that their arrays can be used again, until they have
 * gone unused for long enough to be dropped.
 */
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Platform.Desktop.Tests;

public class DrawBatcherTests
{
    private static readonly Mesh Cube = MeshFactory.Cube;
    private static readonly Mesh Sphere = MeshFactory.Sphere;

    [Fact]
    public void SameMeshAndLookShareOneGroup()
    {
        var batcher = new DrawBatcher();
        batcher.Begin();
        // Different material objects that look alike still batch together.
        for (var i = 0; i < 5; i++) batcher.Add(Cube, new Material(Color.Red), Matrix4x4.CreateTranslation(i, 0, 0));
        batcher.Add(Cube, new Material(Color.Gray), Matrix4x4.Identity);
        batcher.Add(Sphere, new Material(Color.Red), Matrix4x4.Identity);
        batcher.Add(Cube, new Material(Color.Red) { Unlit = true }, Matrix4x4.Identity);
        batcher.Add(Cube, new Material(Color.Red) { Texture = "Pictures/a.png" }, Matrix4x4.Identity);

        // Groups stand in order of first use: five reds, then one each for the grey cube, the
        // sphere, the unlit cube and the textured cube. Changing any one of these traits is enough
        // to split a group.
        Assert.Equal([5, 1, 1, 1, 1], batcher.Opaque.Select(g => g.Count));
        var reds = batcher.Opaque[0];
        Assert.Equal(Enumerable.Range(0, 5).Select(i => (float)i), reds.Transforms.Take(5).Select(m => m.M41));
        Assert.Empty(batcher.Transparent);
    }

    [Fact]
    public void SeeThroughColoursGoToTheTransparentGroups()
    {
        var batcher = new DrawBatcher();
        batcher.Begin();
        batcher.Add(Cube, new Material(Color.Red.WithAlpha(0.5f)), Matrix4x4.Identity);
        batcher.Add(Cube, new Material(Color.Red), Matrix4x4.Identity);
        Assert.Single(batcher.Opaque);
        Assert.Single(batcher.Transparent);
    }

    [Fact]
    public void GroupsAreReusedFromFrameToFrame()
    {
        var batcher = new DrawBatcher();
        var material = new Material(Color.White);
        batcher.Begin();
        for (var i = 0; i < 40; i++) batcher.Add(Cube, material, Matrix4x4.Identity);
        var group = batcher.Opaque[0];
        // Transforms is the group's own growing array, so seeing the same object next frame means
        // that 40 draws fitted without a new one.
        var array = group.Transforms;

        batcher.Begin();
        Assert.Empty(batcher.Opaque);
        for (var i = 0; i < 40; i++) batcher.Add(Cube, material, Matrix4x4.Identity);
        Assert.Same(group, batcher.Opaque[0]);
        Assert.Same(array, group.Transforms);
        Assert.Equal(40, group.Count);
    }

    [Fact]
    public void UnusedGroupsAreDroppedAfterAWhile()
    {
        var batcher = new DrawBatcher { StaleFrames = 10 };
        var kept = new Material(Color.White);
        batcher.Begin();
        batcher.Add(Cube, new Material(Color.Red), Matrix4x4.Identity);
        // The red group is used once and then sits idle for 200 frames, far beyond the limit of
        // 10, while the white one is used in each frame. Only the white group may remain in the
        // cache.
        for (var frame = 0; frame < 200; frame++)
        {
            batcher.Begin();
            batcher.Add(Sphere, kept, Matrix4x4.Identity);
        }
        Assert.Equal(1, batcher.CachedGroupCount);
    }
}
