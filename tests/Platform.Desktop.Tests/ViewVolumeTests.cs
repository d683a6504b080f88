using System.Numerics;
using Platform.Core;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Desktop.Tests;

public class ViewVolumeTests
{
    private static readonly Vector3 UnitMin = new(-0.5f);
    private static readonly Vector3 UnitMax = new(0.5f);

    // A camera at the origin looking along +z, 60° high, 16:9, seeing 0.1 to 100.
    private static ViewVolume CameraVolume(TestHost host)
    {
        var go = new GameObject(host.World, "Camera");
        var camera = go.AddComponent<Camera>();
        camera.FarClip = 100f;
        return ViewVolume.Of(ClipSpace.View(camera.ViewMatrix) * ClipSpace.Perspective(60f, 16f / 9f, camera.NearClip, camera.FarClip));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, false)]    // behind
    [InlineData(30f, 0f, 10f, false)]    // far off to the right
    [InlineData(-30f, 0f, 10f, false)]   // and to the left
    [InlineData(0f, 20f, 10f, false)]    // above
    [InlineData(0f, 0f, 150f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 100.4f, true)]   // straddling the far plane
    [InlineData(10.8f, 0f, 10f, true)]   // its inner edge just inside the right edge (10.3 m out at 10 m)
    [InlineData(11.5f, 0f, 10f, false)]  // and just outside
    [InlineData(0f, 0f, 0f, true)]       // around the eye
    public void CameraSeesOnlyBoxesInsideItsVolume(float x, float y, float z, bool seen)
    {
        using var host = new TestHost();
        var volume = CameraVolume(host);
        Assert.Equal(seen, volume.Sees(UnitMin, UnitMax, Matrix4x4.CreateTranslation(x, y, z)));
    }

    [Fact]
    public void TurnedAndStretchedBoxesAreTestedByTheirPlacedCorners()
    {
        using var host = new TestHost();
        var volume = CameraVolume(host);
        // A thin rod standing 30 m to the right: laid along x by the turn and stretched 60 m long, it reaches into view.
        var rod = Matrix4x4.CreateScale(1f, 60f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(30f, 0f, 10f);
        Assert.True(volume.Sees(UnitMin, UnitMax, rod));
        // Unturned it points up and stays out.
        Assert.False(volume.Sees(UnitMin, UnitMax, Matrix4x4.CreateScale(1f, 60f, 1f) * Matrix4x4.CreateTranslation(30f, 0f, 10f)));
        // A box off centre in its own space counts where its vertices are, not where its transform is.
        Assert.True(volume.Sees(new Vector3(-30.5f, -0.5f, -0.5f), new Vector3(-29.5f, 0.5f, 0.5f), Matrix4x4.CreateTranslation(30f, 0f, 10f)));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(2f, true)]
    public void MarginGrowsTheBox(float margin, bool seen)
    {
        using var host = new TestHost();
        var volume = CameraVolume(host);
        // Just behind the eye: only a margin reaching past the near plane brings it in.
        Assert.Equal(seen, volume.Sees(UnitMin, UnitMax, Matrix4x4.CreateTranslation(0f, 0f, -1.5f), margin));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9f, 0f, true)]
    [InlineData(12f, 0f, false)]
    [InlineData(0f, -12f, false)]
    public void OrthographicBoxSeesItsSquare(float x, float y, bool seen)
    {
        // Looking down -z (OpenGL view space is the world here), a square of half side 10.
        var volume = ViewVolume.Of(ClipSpace.Orthographic(10f, 1f, 50f));
        Assert.Equal(seen, volume.Sees(UnitMin, UnitMax, Matrix4x4.CreateTranslation(x, y, -20f)));
    }
}
