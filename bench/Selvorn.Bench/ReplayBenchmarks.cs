using System.Text;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Logging;
using Platform.Time;

namespace Selvorn.Bench;

/// <summary>
/// Cost of one headless frame while a long replay script (277,000 lines, over an hour of recorded
/// pointer moves) waits to be played. A frame must cost the same however long the script is, and
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks : IDisposable
{
    private const int Lines = 277_000;

    private readonly HeadlessWindow _window = new();
    private GameHost _waiting = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Far in the future: every frame sees the whole script still to come.
        _waiting = new GameHost(MakeWorld(first: 1_000_000_000), _window);
        for (var i = 0; i < 10; i++) WaitingFrame();
    }

    [Benchmark]
    public void WaitingFrame() => _waiting.RunFrame();

    public void Dispose()
    {
        _window.Dispose();
        GC.SuppressFinalize(this);
    }

    private World MakeWorld(long first)
    {
        var text = new StringBuilder(Lines * 24);
        for (var i = 0; i < Lines; i++) text.Append('@').Append(first + i).Append(" move ").Append(i % 1280).Append(' ').Append(i % 720).Append('\n');
        var log = new Log();
        var world = new World(new WorldOptions
        {
            Clock = new FixedFrameClock(1.0 / 60.0),
            UrlOpener = new RecordingUrlOpener(),
            Reachability = static () => NetworkReachability.NotReachable,
            Input = new ReplayInput(ReplayScript.Parse(text.ToString(), "bench.replay", log), log),
            Log = log,
        });
        StandardSystems.Install(world, _window.Renderer);
        return world;
    }
}
