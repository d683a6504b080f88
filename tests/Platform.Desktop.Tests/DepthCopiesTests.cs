/*
 * Checks the buffers that hold one mesh many times over, so that several placings can go out in a
 * single draw. CopiesOf says how many copies a mesh gets, and the caller sizes the three arrays
 * from that before Fill writes them. PlacingRows supplies the other half, the matrix rows that put
 * a copy in its place.
 */
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Platform.Desktop.Tests;

public class DepthCopiesTests
{
    [Fact]
    public void EachCopyHoldsTheMeshWoundAsTheCacheWindsItAndNumbered()
    {
        var mesh = MeshFactory.Cube;
        var copies = DepthCopies.CopiesOf(mesh);
        Assert.Equal(DepthCopies.CopiesPerDraw, copies);
        var v = mesh.Vertices.Length;
        var t = mesh.Triangles.Length;
        var positions = new float[v * copies * 3];
        var numbers = new float[v * copies * 2];
        var indices = new ushort[t * copies];
        DepthCopies.Fill(mesh, copies, positions, numbers, indices);

        // Copies lie one after another, so vertex i of copy c is at c * v + i: with 24 vertices,
        // vertex 5 of copy 2 is at 53. The last copy is tested because its indices are the largest
        // a ushort must hold.
        foreach (var c in new[] { 0, 1, copies - 1 })
        {
            for (var i = 0; i < t; i++) Assert.Equal(c * v + mesh.Triangles[MeshCache.GpuCorner(i)], indices[c * t + i]);
            for (var i = 0; i < v; i++)
            {
                var at = c * v + i;
                Assert.Equal(mesh.Vertices[i], new Vector3(positions[at * 3], positions[at * 3 + 1], positions[at * 3 + 2]));
                Assert.Equal(c, numbers[at * 2]);
            }
        }
    }

    [Fact]
    public void AMeshTooLargeToCopyOftenIsLeftToTheInstancedDraw()
    {
        Assert.Equal(0, DepthCopies.CopiesOf(MeshFactory.CreateSphere(100, 100)));
    }

    [Fact]
    public void ThePlacingRowsPutAVertexWhereItsMatrixDoes()
    {
        var toWorld = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f) * Matrix4x4.CreateTranslation(3f, -2f, 8f);
        var rows = new Vector4[3];
        DepthCopies.PlacingRows(ClipSpace.ToRaylib(toWorld), rows);
        var p = new Vector3(0.3f, -1.1f, 2.4f);
        var world = Vector3.Transform(p, toWorld);
        // Setting W to 1 lets each row's last number add the translation, so three dot products
        // give x, y and z.
        var placed = new Vector3(Vector4.Dot(rows[0], new Vector4(p, 1f)), Vector4.Dot(rows[1], new Vector4(p, 1f)), Vector4.Dot(rows[2], new Vector4(p, 1f)));
        Assert.True(Vector3.Distance(world, placed) < 1e-4f, $"{placed} against {world}");
    }
}
