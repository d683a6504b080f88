using Platform.Testing;

namespace Selvorn.Bench;

/// <summary>The real hub in a headless test host, loaded and settled, for the benchmarks that measure its frames.</summary>
internal static class HubBench
{
    public static TestHost Start()
    {
        var host = new TestHost(setUp: GameServices.Register, frameSeconds: 1.0 / 60);
        GameSetup.Install(host.World);
        host.LoadScene(HubScene.SceneName);
        host.RunFor(1);
        return host;
    }

    /// <summary>Bytes allocated on this thread while <paramref name="frame"/> runs <paramref name="frames"/> times.</summary>
    public static long AllocatedOver(int frames, Action frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
