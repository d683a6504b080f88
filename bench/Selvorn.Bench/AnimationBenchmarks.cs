using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Animation;
using Platform.Testing;
using Selvorn.Characters.Figures;

namespace Selvorn.Bench;

/// <summary>A crowd of 300 pilgrim figures: idle, walking, running, turning; some heads following a target.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks : IDisposable
{
    private const int Figures = 300;
    private TestHost _host = null!;
    private AnimationSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(setUp: GameServices.Register, frameSeconds: 1.0 / 60.0);
        var world = _host.World;
        var target = _host.CreateObject("Target").Transform;
        target.Position = new Vector3(0f, 1.6f, 5f);
        var template = PilgrimFigure.CreateTemplate(world, "Pilgrim", PilgrimLook.Variant(1));
        for (var i = 0; i < Figures; i++)
        {
            var figure = world.Instantiate(template);
            figure.Transform.Position = new Vector3(i % 20, 0f, i / 20);
            var animator = figure.GetComponent<Animator>()!;
            switch (i % 4)
            {
                case 1:
                    animator.SetBool(PilgrimAnimator.Walking, true);
                    break;
                case 2:
                    animator.SetBool(PilgrimAnimator.Walking, true);
                    animator.SetFloat(PilgrimAnimator.Running, 0.6f);
                    break;
                case 3:
                    animator.SetBool(PilgrimAnimator.Turning, true);
                    break;
            }
            if (i % 10 == 0)
            {
                var look = figure.GetComponent<HeadLook>()!;
                look.target = target;
                look.StartFadeInEffect();
            }
        }
        _system = AnimationSystem.Of(world);
        // Past the first transitions and binding, into steady state.
        _host.RunFor(1.0);
    }

    /// <summary>One animation phase: 300 animators stepped, blended and written to their bones.</summary>
    [Benchmark]
    public void AnimationFrame() => _system.Step(1f / 60f);

    /// <summary>A whole headless frame of the same crowd (head looks in the late update included).</summary>
    [Benchmark]
    public void WorldFrame() => _host.Step();

    [GlobalCleanup]
    public void Dispose() => _host?.Dispose();
}
