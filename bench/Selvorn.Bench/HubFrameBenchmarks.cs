using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Testing;
using Selvorn.Flow;
using Selvorn.Navigation;

namespace Selvorn.Bench;

/// <summary>
/// One headless frame of the real hub after Start while the avatar walks a long way and the camera
/// follows: tap-to-walk, the orbit camera with its wall check, the crowd, animation, audio and the guides.
/// The setup fails if the avatar does not really walk.
/// </summary>
[MemoryDiagnoser]
public class HubFrameBenchmarks : IDisposable
{
    private TestHost _host = null!;
    private ClickNavigation _nav = null!;
    private int _leg;

    [GlobalSetup]
    public void Setup()
    {
        _host = HubBench.Start();
        _nav = World_Manager.Of(_host.World)!.clickNav!;
        Walk();
        _host.RunFor(1); // settle: paths, animation states and pooled buffers are made
        HubBench.RequireWalking(_host, 60, 0.5f, HubFrame);
    }

    [Benchmark]
    public void HubFrame()
    {
        // Keep the avatar walking between two far points so every frame is a walking frame.
        if (!_nav.m_PlayerIsMoving) Walk();
        _host.Step();
    }

    /// <summary>Frames measured per walking frame allocate nothing; this checks it outside the harness too.</summary>
    public long AllocatedOverFrames(int frames) => HubBench.AllocatedOver(frames, HubFrame);

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Walk()
    {
        _leg++;
        var goal = _leg % 2 == 0 ? new Vector3(4.5f, 0f, -10f) : new Vector3(4.5f, 0f, 36f); // along the lane between two rows of tents
        _nav.SetPlayerMoveDestination(goal, Vector3.UnitY);
    }
}
