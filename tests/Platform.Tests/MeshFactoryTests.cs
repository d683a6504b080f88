/*
 * Checks the shapes MeshFactory hands out: extent, normals, picture coordinates, index range and
 * winding. The names in Shapes run both theories once per shape, and Of turns a name into its
 * mesh. The winding test takes the outward side from the stored normals, so it proves that
 * triangles and normals agree.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests;

public class MeshFactoryTests
{
    public static TheoryData<string> Shapes => new() { "Cube", "Sphere", "Cylinder", "Cone", "Plane", "Quad", "Prism" };

    /// <summary>
    /// A new shape needs an arm here as well as its name in Shapes, because a name without an arm
    /// yields the Quad.
    /// </summary>
    private static Mesh Of(string name) => name switch
    {
        "Cube" => MeshFactory.Cube,
        "Sphere" => MeshFactory.Sphere,
        "Cylinder" => MeshFactory.Cylinder,
        "Cone" => MeshFactory.Cone,
        "Plane" => MeshFactory.Plane,
        "Prism" => MeshFactory.Prism,
        _ => MeshFactory.Quad,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesAreUnitSizedWithUnitNormalsAndPictureCoordinates(string name)
    {
        var mesh = Of(name);
        Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Y) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.Uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));
        Assert.True(mesh.Uv.Distinct().Count() > 2, "a picture on the shape would show one colour");
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesWindClockwiseSeenFromTheFront(string name)
    {
        // In a left-handed world (b - a) x (c - a) points out of the side a triangle runs clockwise on.
        var mesh = Of(name);
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
            // Example: a (-0.5, -0.5, 0), b (-0.5, 0.5, 0), c (0.5, 0.5, 0) give (0, 1, 0) x (1,
            // 1, 0) = (0, 0, -1), towards a viewer at -z who sees them run clockwise.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // the points of poles and tips
            // Only the sign of the dot product counts, so the sum needs no normalising.
            var outward = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} of the {name} winds anticlockwise");
        }
    }

    [Fact]
    public void PlaneAndQuadShowThePictureTheSameWayUp()
    {
        // The plane seen from above with +z up the screen, the quad seen from the front: top edge at v = 0.
        var plane = MeshFactory.Plane;
        var quad = MeshFactory.Quad;
        // FindIndex gives -1 if no vertex matches exactly, and the indexing then throws, so a
        // missing corner fails the test too.
        Assert.Equal(0f, plane.Uv[Array.FindIndex(plane.Vertices, v => v == new Vector3(-0.5f, 0f, 0.5f))].Y);
        Assert.Equal(0f, quad.Uv[Array.FindIndex(quad.Vertices, v => v == new Vector3(-0.5f, 0.5f, 0f))].Y);
    }

    [Fact]
    public void RepeatedShapesAreShared() => Assert.Same(MeshFactory.Cube, MeshFactory.Cube);
}
