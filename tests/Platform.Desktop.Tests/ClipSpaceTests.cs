using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Desktop.Tests;

public class ClipSpaceTests
{
    private static Vector3 Ndc(Camera camera, Vector3 world, float aspect = 16f / 9f)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f),
            ClipSpace.View(camera.ViewMatrix) * ClipSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    // Made in the newest world, the test's host.
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject("Camera");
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
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var ndc = Ndc(camera, new Vector3(x, y, 10f));
        Assert.Equal(signX, MathF.Sign(ndc.X));
        Assert.Equal(signY, MathF.Sign(ndc.Y));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void TurnedCameraSeesItsRightHandSideOnTheRight()
    {
        using var host = new TestHost();
        // Looking along +x in a left-handed world, the camera's right is -z.
        var camera = MakeCamera(new Vector3(0f, 2f, 0f), new Vector3(10f, 2f, 0f));
        Assert.True(Ndc(camera, new Vector3(10f, 2f, -2f)).X > 0f);
        Assert.True(Ndc(camera, new Vector3(10f, 2f, 2f)).X < 0f);
    }

    [Fact]
    public void AgreesWithTheCamerasOwnScreenMapping()
    {
        using var host = new TestHost(screenWidth: 1280, screenHeight: 720);
        var camera = MakeCamera(new Vector3(3f, 4f, -8f), new Vector3(0f, 1f, 2f));
        var point = new Vector3(1.5f, 0.3f, 4f);
        var ndc = Ndc(camera, point, 1280f / 720f);
        var screen = camera.WorldToScreenPoint(point);
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 1280f, 2f);
        Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * 720f, 2f);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(1000f, 1f)]
    public void DepthRunsFromNearToFarPlane(float distance, float expected)
    {
        using var host = new TestHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(expected, Ndc(camera, new Vector3(0f, 0f, distance)).Z, 3f);
    }

    [Fact]
    public void RaylibLayoutMovesTheTranslationIntoTheLastColumn()
    {
        var m = ClipSpace.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(m.M14, m.M24, m.M34));
    }
}
