/*
 * Checks the depth-of-field effect by what it asks of the graphics device, without drawing an
 * image. CameraWithBokeh puts a camera and the effect on one object, and an EffectsOnlyRenderer
 * over a RecordingGraphicsDevice runs the effect when the host steps. Tests then read the recorded
 * blits, the temporary targets and the material's shader values. The lens and blur radius formulas
 * are also called directly as static methods.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Effects;

namespace Selvorn.Tests.Effects;

public class EasyBokehTests
{
    /// <summary>
    /// The radius is a number of lines set by kernel and shape, divided by the image height: 11 /
    /// 1080 is about 0.0102 for Medium. The last row shows the ceiling of 0.05, since even Medium's
    /// 11 lines would give 0.11 at a height of 100.
    /// </summary>
    [Theory]
    [InlineData(KernelSize.Medium, 5, 1080, 11f / 1080f)]
    [InlineData(KernelSize.VeryLarge, 5, 1080, 21f / 1080f)]
    [InlineData(KernelSize.Small, 5, 720, 6f / 720f)]
    [InlineData(KernelSize.Large, 5, 100, 0.05f)]
    public void TheLargestBlurRadiusFollowsKernelShapeAndHeight(KernelSize kernel, int shape, int height, float expected) =>
        Assert.Equal(expected, EasyBokeh.MaxBlurRadius(kernel, shape, height), 6);

    /// <summary>
    /// Half the film height of 0.024 is 0.012. Divided by the tangent of half the 60 degree view,
    /// about 0.577, it gives a focal length of about 0.0208.
    /// </summary>
    [Fact]
    public void TheFocalLengthComesFromTheFieldOfViewOverTheFilmHeight() =>
        Assert.Equal(0.012f / MathF.Tan(MathF.PI / 6f), EasyBokeh.FocalLengthForFov(60f), 6);

    /// <summary>
    /// Three frames are stepped but only one reaches the effect, because it disables itself during
    /// the first. That frame must still arrive on screen, so the source is copied to the null
    /// destination without a material. No material is made and the camera is not asked for a depth
    /// texture.
    /// </summary>
    [Fact]
    public void WithoutHalfPrecisionTargetsTheFirstFrameIsCopiedSharpAndTheEffectSwitchesOff()
    {
        var device = new RecordingGraphicsDevice { HalfFloatTargets = false };
        var renderer = new EffectsOnlyRenderer(device);
        using var host = new TestHost(setUp: GameServices.Register, renderer: renderer);
        var (camera, bokeh) = CameraWithBokeh(host);

        host.Step(3);

        Assert.False(bokeh.Enabled);
        Assert.Null(bokeh._material);
        Assert.Equal(1, renderer.EffectFrames);
        var copy = Assert.Single(device.Blits);
        Assert.Same(renderer.LastSource, copy.Source);
        Assert.Null(copy.Destination);
        Assert.Null(copy.Material);
        Assert.Equal(DepthTextureMode.None, camera.DepthTextureMode);
    }

    /// <summary>
    /// The kernel chooses only the second pass; reduction (0), smoothing (5) and combining (6) stay
    /// the same. The odd screen size of 1281 by 721 shows that halving rounds down, to 640 by 360.
    /// </summary>
    [Theory]
    [InlineData(KernelSize.Small, 1)]
    [InlineData(KernelSize.Medium, 2)]
    [InlineData(KernelSize.VeryLarge, 4)]
    public void AFrameRunsReduceBlurSmoothAndCombineOverTwoHalfSizeTargets(KernelSize kernel, int blurPass)
    {
        var device = new RecordingGraphicsDevice();
        var renderer = new EffectsOnlyRenderer(device);
        using var host = new TestHost(setUp: GameServices.Register, screenWidth: 1281, screenHeight: 721, renderer: renderer);
        var (camera, bokeh) = CameraWithBokeh(host);
        bokeh.kernelSize = kernel;

        host.Step();

        Assert.Equal(DepthTextureMode.Depth, camera.DepthTextureMode & DepthTextureMode.Depth);
        Assert.Equal([0, blurPass, 5, 6], device.Blits.Select(b => b.Pass));
        var source = renderer.LastSource!;
        var rt1 = device.AllTemporaries[0];
        var rt2 = device.AllTemporaries[1];
        Assert.All(device.AllTemporaries, t => Assert.Equal((640, 360, RenderTextureFormat.ARGBHalf), (t.Width, t.Height, t.Format)));
        // The two targets take turns: source to rt1, blur into rt2, smooth back into rt1. The
        // reduction reads its source with point filtering, the next two steps with bilinear. The
        // last blit draws the sharp source to the screen and finds the blurred image in rt1
        // through _BlurTex, so rt1 may be released only after it.
        Assert.Equal((source, rt1, FilterMode.Point), (device.Blits[0].Source, device.Blits[0].Destination, device.Blits[0].SourceFilter));
        Assert.Equal((rt1, rt2, FilterMode.Bilinear), (device.Blits[1].Source, device.Blits[1].Destination, device.Blits[1].SourceFilter));
        Assert.Equal((rt2, rt1, FilterMode.Bilinear), (device.Blits[2].Source, device.Blits[2].Destination, device.Blits[2].SourceFilter));
        Assert.Same(source, device.Blits[3].Source);
        Assert.Null(device.Blits[3].Destination);
        Assert.Same(rt1, bokeh._material!.GetTexture("_BlurTex"));
        // Both temporaries must be given back within the frame, or each further frame would hold
        // two more.
        Assert.Empty(device.LiveTemporaries);
    }

    /// <summary>
    /// The focus at (3, 1, 8) is about 8.6 away in a straight line, but the expected distance is 8,
    /// its depth along the view axis. With a view of 40 degrees the focal length is about 0.033,
    /// which makes _LensCoeff about 0.00142.
    /// </summary>
    [Fact]
    public void TheShaderGetsTheLensValuesOfAPointOfFocusAlongTheViewAxis()
    {
        var device = new RecordingGraphicsDevice();
        using var host = new TestHost(setUp: GameServices.Register, renderer: new EffectsOnlyRenderer(device));
        var (camera, bokeh) = CameraWithBokeh(host);
        camera.FieldOfView = 40f;
        bokeh.fNumber = 2f;
        bokeh._lightIntensity = 0.7f;
        var focus = host.CreateObject("Focus");
        focus.Transform.Position = new Vector3(3f, 1f, 8f);
        bokeh.pointOfFocus = focus.Transform;

        host.Step();

        var m = bokeh._material!;
        var f = EasyBokeh.FocalLengthForFov(40f);
        Assert.Equal(8f, m.GetFloat("_Distance"), 4);
        Assert.Equal(f * f / ((8f - f) * 2f * 0.024f * 2f), m.GetFloat("_LensCoeff"), 6);
        Assert.Equal(11f / 720f, m.GetFloat("_MaxCoC"), 6);
        Assert.Equal(720f / 11f, m.GetFloat("_RcpMaxCoC"), 3);
        Assert.Equal(720f / 1280f, m.GetFloat("_RcpAspect"), 6);
        Assert.Equal(0.7f, m.GetFloat("_LightIntensity"));
    }

    /// <summary>
    /// With useCameraFov off, focalLength is used as given. The focus at 0.05 lies nearer than the
    /// focal length of 0.2, so the shader receives 0.2 as the distance.
    /// </summary>
    [Fact]
    public void AFixedFocalLengthAndAFocusCloserThanItKeepTheDistanceAtTheFocalLength()
    {
        var device = new RecordingGraphicsDevice();
        using var host = new TestHost(setUp: GameServices.Register, renderer: new EffectsOnlyRenderer(device));
        var (_, bokeh) = CameraWithBokeh(host);
        bokeh.useCameraFov = false;
        bokeh.focalLength = 0.2f;
        bokeh.focusDistance = 0.05f;

        host.Step();

        Assert.Equal(0.2f, bokeh._material!.GetFloat("_Distance"), 6);
    }

    [Fact]
    public void FocusDistanceAndFNumberAreKeptAboveTheirFloors()
    {
        using var host = new TestHost(setUp: GameServices.Register, renderer: new EffectsOnlyRenderer(new RecordingGraphicsDevice()));
        var (_, bokeh) = CameraWithBokeh(host);
        bokeh.focusDistance = -3f;
        bokeh.fNumber = 0f;

        host.Step();

        // The floors are written back to the component's own fields, so later readers see 0.01 and
        // 0.1 and not the values that were set.
        Assert.Equal(0.01f, bokeh.focusDistance);
        Assert.Equal(0.1f, bokeh.fNumber);
    }

    [Fact]
    public void DestroyingTheEffectDropsItsMaterial()
    {
        using var host = new TestHost(setUp: GameServices.Register, renderer: new EffectsOnlyRenderer(new RecordingGraphicsDevice()));
        var (_, bokeh) = CameraWithBokeh(host);
        host.Step();
        // Without this check the test could pass on an effect that had never made a material.
        Assert.NotNull(bokeh._material);

        host.World.Destroy(bokeh);
        host.Step();

        Assert.Null(bokeh._material);
    }

    [Fact]
    public void TheShaderProgramHasItsSevenPasses()
    {
        using var host = new TestHost(setUp: GameServices.Register, renderer: new EffectsOnlyRenderer(new RecordingGraphicsDevice()));
        CameraWithBokeh(host);
        // Passes count from 0 and the combining step uses number 6, so a program with fewer than
        // seven would lack it.
        Assert.Equal(7, Shader.Find(EasyBokeh.ShaderName)!.PassCount);
    }

    private static (Platform.Rendering.Camera Camera, EasyBokeh Bokeh) CameraWithBokeh(TestHost host)
    {
        var go = host.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        var camera = go.AddComponent<Platform.Rendering.Camera>();
        return (camera, go.AddComponent<EasyBokeh>());
    }
}
