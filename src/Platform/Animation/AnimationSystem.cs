using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> of a world in the animation phase by the scaled
/// frame time times its speed, writes the bones, then sends the animation events that fired.
/// Made on first use by <see cref="Of"/>. Figures far from the main camera are stepped less often (every
/// 2nd frame beyond <see cref="HalfRateDistance"/>, every 4th beyond <see cref="QuarterRateDistance"/>) with the
/// time they missed summed up, so they end where they would have; their steps are spread over the frames.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    private readonly List<Animator> _animators = [];
    private readonly List<PendingAnimationEvent> _events = [];
    private readonly AnimationEventDispatcher _dispatcher = new();
    private readonly HashSet<Animator> _faulted = new(ReferenceEqualityComparer.Instance);
    private World? _world;
    private int _frame;

    public SystemSlot Slot => SystemSlot.Animation;

    /// <summary>Distance from the main camera beyond which an animator steps every 2nd frame.</summary>
    public float HalfRateDistance { get; set; } = 30f;

    /// <summary>Distance from the main camera beyond which an animator steps every 4th frame.</summary>
    public float QuarterRateDistance { get; set; } = 60f;

    /// <summary>Number of animators advanced each frame.</summary>
    public int Count => _animators.Count;

    /// <summary>The world's animation system, added to the world when first asked for.</summary>
    public static AnimationSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = world.GetSystem<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem { _world = world };
            world.Install(system);
        }
        return system;
    }

    public void Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        var camera = world.Rendering.MainCamera;
        if (camera is null) Step(world.Time.DeltaTime);
        else Step(world.Time.DeltaTime, camera.Transform.Position);
    }

    /// <summary>Advances every animator by <paramref name="deltaSeconds"/> of game time (times its speed) and sends the events.</summary>
    public void Step(float deltaSeconds) => Step(deltaSeconds, null);

    /// <summary>As <see cref="Step(float)"/>, with animators far from <paramref name="viewer"/> stepped less often.</summary>
    public void Step(float deltaSeconds, Vector3? viewer)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f) deltaSeconds = 0f;
        _frame++;
        var half = HalfRateDistance * HalfRateDistance;
        var quarter = QuarterRateDistance * QuarterRateDistance;
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            // A destroyed animator stays listed until its disable call at the end of the frame.
            if (!animator.IsAlive) continue;
            var dt = deltaSeconds * animator.Speed + animator.MissedTime;
            if (viewer is { } eye)
            {
                var d2 = Vector3.DistanceSquared(animator.Transform.Position, eye);
                var every = d2 > quarter ? 4 : d2 > half ? 2 : 1;
                // The index spreads the far figures' steps over the frames.
                if (((_frame + i) & (every - 1)) != 0)
                {
                    animator.MissedTime = dt;
                    continue;
                }
            }
            animator.MissedTime = 0f;
            try
            {
                animator.Step(dt, _events);
            }
            catch (Exception ex)
            {
                // A broken clip must not stop the other figures; say so once per animator.
                if (_faulted.Add(animator)) _world?.Log.Error($"Animator on '{animator.Name}' failed: {ex}");
            }
        }
        if (_events.Count == 0) return;
        for (var i = 0; i < _events.Count; i++) _dispatcher.Send(_events[i]);
        _events.Clear();
    }

    internal void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var i = animator.SystemIndex;
        if (i < 0 || i >= _animators.Count || !ReferenceEquals(_animators[i], animator)) return;
        var last = _animators.Count - 1;
        if (i != last)
        {
            _animators[i] = _animators[last];
            _animators[i].SystemIndex = i;
        }
        _animators.RemoveAt(last);
        animator.SystemIndex = -1;
        _faulted.Remove(animator);
    }
}
