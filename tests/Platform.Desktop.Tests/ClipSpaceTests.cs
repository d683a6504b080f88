/*
 * Checks the matrices that carry the engine's left-handed camera space into OpenGL clip space.
 * Most tests place a camera in a test host, send world points through the view and projection
 * matrices, and look at the normalised coordinates that come out. The same path, joined with the
 * mesh cache's corner order, shows which triangles OpenGL would keep. The orthographic projection
 * and the matrix layout handed to Raylib are tested on their own, without a camera.
 */
using System.Numerics;
using Platform.Core;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Desktop.Tests;

public class ClipSpaceTests
{
    /// <summary>
    /// Vectors are rows here, so the view stands left of the projection and is applied first.
    /// Dividing by W gives the coordinates OpenGL works out after the vertex shader, with x and y
    /// from -1 to 1 across the screen.
    /// </summary>
    private static Vector3 Ndc(Camera camera, Vector3 world, float aspect = 16f / 9f)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f),
            ClipSpace.View(camera.ViewMatrix) * ClipSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    private static Camera MakeCamera(TestHost host, Vector3 position, Vector3 lookAt)
    {
        // The camera belongs to the host's world, so the host must outlive each use of it.
        // Position is set before LookAt, because the direction to the target depends on where the
        // camera stands.
        var go = new GameObject(host.World, "Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]    // +x shows on the right
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]    // +y shows at the top
    [InlineData(0f, -1f, 0f, -1f)]
    public void ScreenSidesFollowTheEngineAxes(float x, float y, float signX, float signY)
    {
        using var host = new TestHost();
        var camera = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        var ndc = Ndc(camera, new Vector3(x, y, 10f));
        // A point on an axis must land exactly on the middle line, since Sign gives 0 only for
        // zero. The point (1, 0, 10) therefore has to give signs 1 and 0.
        Assert.Equal(signX, MathF.Sign(ndc.X));
        Assert.Equal(signY, MathF.Sign(ndc.Y));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void TurnedCameraSeesItsRightHandSideOnTheRight()
    {
        using var host = new TestHost();
        // Looking along +x in a left-handed world, the camera's right is -z.
        var camera = MakeCamera(host, new Vector3(0f, 2f, 0f), new Vector3(10f, 2f, 0f));
        Assert.True(Ndc(camera, new Vector3(10f, 2f, -2f)).X > 0f);
        Assert.True(Ndc(camera, new Vector3(10f, 2f, 2f)).X < 0f);
    }

    [Fact]
    public void AgreesWithTheCamerasOwnScreenMapping()
    {
        using var host = new TestHost(screenWidth: 1280, screenHeight: 720);
        var camera = MakeCamera(host, new Vector3(3f, 4f, -8f), new Vector3(0f, 1f, 2f));
        var point = new Vector3(1.5f, 0.3f, 4f);
        // The aspect must be that of the host's screen, because WorldToScreenPoint works from the
        // screen size.
        var ndc = Ndc(camera, point, 1280f / 720f);
        var screen = camera.WorldToScreenPoint(point);
        // Clip space runs from -1 to 1, so adding 1 and halving gives a share of the screen: an x
        // of 0.5 becomes 0.75 * 1280 = 960 pixels. Y is not flipped, as the camera's screen points
        // also count upwards. A difference of up to two pixels is accepted.
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 1280f, 2f);
        Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * 720f, 2f);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(1000f, 1f)]
    public void DepthRunsFromNearToFarPlane(float distance, float expected)
    {
        using var host = new TestHost();
        var camera = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(expected, Ndc(camera, new Vector3(0f, 0f, distance)).Z, 3f);
    }

    [Theory]
    [InlineData(30f, -30f, 1f, 1f, -1f, -1f)]
    [InlineData(-15f, 0f, 160f, -0.5f, 0f, 1f)]
    [InlineData(0f, 15f, 80.5f, 0f, 0.5f, 0f)]
    public void TheSunsSquareFillsClipSpaceFromNearToFar(float x, float y, float distance, float ndcX, float ndcY, float ndcZ)
    {
        // OpenGL view space looks down -z, as after the mirror of the engine's view.
        var clip = Vector4.Transform(new Vector4(x, y, -distance, 1f), ClipSpace.Orthographic(30f, 1f, 160f));
        Assert.Equal(ndcX, clip.X / clip.W, 4f);
        Assert.Equal(ndcY, clip.Y / clip.W, 4f);
        Assert.Equal(ndcZ, clip.Z / clip.W, 4f);
    }

    /// <summary>
    /// Each row is a mesh and the place of the eye, which looks at the origin. A new viewpoint must
    /// keep the whole mesh in front of the camera, because a corner behind it has a negative W and
    /// turns the triangle's screen winding round.
    /// </summary>
    public static TheoryData<string, float, float, float> ShapesAndViewpoints => new()
    {
        { "Cube", 0f, 1f, -4f }, { "Cube", 3f, -2f, 3f }, { "Cube", -4f, 4f, 0.5f },
        { "Cone", 2f, 3f, -3f }, { "Cone", -1f, -3f, 2f }, { "Sphere", 0.5f, 0.2f, 3f }, { "Quad", 0.3f, 0.2f, -2f },
        { "Prism", 3f, 1f, 0.5f }, { "Prism", 0.2f, -2f, -3f },
    };

    [Theory]
    [MemberData(nameof(ShapesAndViewpoints))]
    public void OnlyTheSidesFacingTheCameraReachOpenGlAsFrontFaces(string shape, float x, float y, float z)
    {
        // OpenGL keeps the triangles that run anticlockwise on the screen and culls the rest.
        using var host = new TestHost();
        var mesh = shape switch { "Cube" => MeshFactory.Cube, "Cone" => MeshFactory.Cone, "Sphere" => MeshFactory.Sphere, "Prism" => MeshFactory.Prism, _ => MeshFactory.Quad };
        var eye = new Vector3(x, y, z);
        var camera = MakeCamera(host, eye, Vector3.Zero);
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // GpuCorner gives the order in which the corners are uploaded, so the winding tested
            // is the one OpenGL receives and not the one the mesh stores.
            var a = Ndc(camera, mesh.Vertices[t[MeshCache.GpuCorner(i)]]);
            var b = Ndc(camera, mesh.Vertices[t[MeshCache.GpuCorner(i + 1)]]);
            var c = Ndc(camera, mesh.Vertices[t[MeshCache.GpuCorner(i + 2)]]);
            // Twice the signed area on the screen, positive when the corners run anticlockwise:
            // (0,0), (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1.
            var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            var centre = (mesh.Vertices[t[i]] + mesh.Vertices[t[i + 1]] + mesh.Vertices[t[i + 2]]) / 3f;
            // The face's plane says which way it looks, the normals which side of it is outside.
            var plane = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            var outward = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            // The second factor turns the plane's normal to the outside if the stored winding
            // points it inwards. The result is positive when the eye is on the outer side,
            // whatever order the mesh keeps its corners in.
            var facing = Vector3.Dot(plane, eye - centre) * MathF.Sign(Vector3.Dot(plane, outward));
            if (MathF.Abs(area) < 1e-6f || MathF.Abs(facing) < 1e-6f) continue; // seen edge-on, or a pole's point
            Assert.True(area > 0f == facing > 0f, $"triangle {i / 3} of the {shape} is {(area > 0f ? "kept" : "culled")} though it faces {(facing > 0f ? "towards" : "away from")} the camera");
        }
    }

    [Fact]
    public void RaylibLayoutMovesTheTranslationIntoTheLastColumn()
    {
        var m = ClipSpace.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f));
        // System.Numerics keeps the translation in M41, M42 and M43, so finding it in the fourth
        // column shows that rows and columns were swapped.
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(m.M14, m.M24, m.M34));
    }
}
