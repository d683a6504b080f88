using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Time;

namespace Selvorn.Bench;

/// <summary>
/// Cost of one frame of the headless host: an empty world, and a world of 10,000 components with
/// a per-frame call and 10,000 waiting tasks (most far in the future, every tenth waking each frame).
/// Steady-state frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks : IDisposable
{
    private const int ComponentCount = 10_000;

    private readonly HeadlessWindow _window = new();
    private GameHost _empty = null!;
    private GameHost _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new GameHost(MakeWorld(), _window);
        _busy = new GameHost(MakeWorld(), _window);
        for (var i = 0; i < ComponentCount; i++)
        {
            var ticker = new GameObject(_busy.World, $"ticker {i}").AddComponent<Ticker>();
            ticker.StartTask(i % 10 == 0 ? Ticker.EveryFrame() : Ticker.FarFuture());
        }
        // Settle: first-frame calls, merging the per-frame lists, the first resumes.
        for (var i = 0; i < 10; i++)
        {
            EmptyFrame();
            BusyFrame();
        }
        if (_busy.World.TaskCount != ComponentCount) throw new InvalidOperationException($"{_busy.World.TaskCount} tasks are running.");
    }

    [Benchmark]
    public void EmptyFrame() => Frame(_empty);

    [Benchmark]
    public void BusyFrame() => Frame(_busy);

    public void Dispose()
    {
        _window.Dispose();
        GC.SuppressFinalize(this);
    }

    private static void Frame(GameHost host) => host.RunFrame();

    private World MakeWorld()
    {
        var world = new World(new WorldOptions
        {
            Clock = new FixedFrameClock(1.0 / 60.0),
            UrlOpener = new RecordingUrlOpener(),
            Reachability = static () => NetworkReachability.NotReachable,
            Input = _window.Input,
        });
        StandardSystems.Install(world, _window.Renderer);
        return world;
    }

    private sealed class Ticker : Behaviour
    {
        private static readonly WaitForSeconds Forever = new(1e6f);

        public long Frames;

        protected override void Update() => Frames++;

        public static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        public static IEnumerator FarFuture()
        {
            while (true) yield return Forever;
        }
    }
}
