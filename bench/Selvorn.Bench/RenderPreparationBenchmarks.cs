using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Desktop;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Scenes;

namespace Selvorn.Bench;

/// <summary>
/// The CPU side of drawing a frame of a crowd: culling against the camera and the sun's box and sorting
/// into instanced groups, both passes as the window's renderer does them at medium quality. Here the
/// same frame is prepared again and again; the spread runner steps the crowd between measured frames.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MaxColumn]
public class RenderPreparationBenchmarks : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private TestHost _host = null!;
    private readonly RenderPreparation _preparation = new();

    /// <summary>The crowd's host, for stepping it between measured frames.</summary>
    internal TestHost Host => _host;

    [Params(300, 1000)]
    public int Figures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(setUp: GameServices.Register, frameSeconds: 1.0 / 60, screenWidth: Width, screenHeight: Height);
        HubLayers.Name(_host.World.Layers);
        _host.Register("Crowd", (world, _) => CrowdScaleBenchmarks.Build(world, Figures, overview: true));
        _host.LoadScene("Crowd");
        _host.RunFor(3);
        PrepareBothPasses();
    }

    /// <summary>Both passes, as the renderer prepares a frame with a shadow map.</summary>
    [Benchmark]
    public int PrepareBothPasses() => Prepare(_host, _preparation);

    /// <summary>Both passes for the crowd host's current frame; returns the camera's draws.</summary>
    internal static int Prepare(TestHost host, RenderPreparation preparation)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(preparation);
        var camera = host.World.Rendering.MainCamera!;
        var (view, projection) = SceneRenderer.CameraMatrices(camera, Width, Height);
        var (sunView, sunProjection) = ShadowMap.SunView(host.World.Rendering.Settings, camera, SceneRenderer.ShadowReach, QualityProfile.Medium.ShadowMapSize);
        preparation.Prepare(host.World.Rendering, view * projection, sunView * sunProjection);
        return preparation.LastCulling.Seen;
    }

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
