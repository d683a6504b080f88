using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Finds which colliders overlap each trigger volume this step, compares with the last step and sends
/// one enter or leave call per change to the behaviours of both objects. A pair counts only when at
/// least one side has a <see cref="Rigidbody"/> and the two do not share one.
/// </summary>
internal sealed class TriggerTracker(World world)
{
    private HashSet<TriggerPair> _previous = [];
    private HashSet<TriggerPair> _current = [];

    // bodied: the colliders that have a body, all that a trigger without a body can pair with.
    public void Update(PhysicsWorld physics, List<Collider> triggers, List<Collider> candidates, List<Collider> bodied)
    {
        _current.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (!trigger.IsAlive) continue;
            var triggerBody = trigger.AttachedRigidbody;
            // Most volumes (a crowd's look-at spheres) have no body and stand among many colliders that
            // have none either; only the few bodies can pair with them, so those are all that is looked at.
            if (triggerBody is null)
            {
                for (var k = 0; k < bodied.Count; k++)
                {
                    var other = bodied[k];
                    if (other == trigger || !other.IsAlive || !trigger.WorldBounds.Intersects(other.WorldBounds)) continue;
                    if (other.IsTrigger && other.Slot < trigger.Slot) continue;
                    if (ShapeQueries.Overlap(trigger, other)) _current.Add(new TriggerPair(trigger, other));
                }
                continue;
            }
            physics.Gather(trigger.WorldBounds);
            for (var k = 0; k < candidates.Count; k++)
            {
                var other = candidates[k];
                if (other == trigger || !other.IsAlive) continue;
                var otherBody = other.AttachedRigidbody;
                if (triggerBody is null && otherBody is null) continue;
                if (triggerBody == otherBody) continue;
                // Two triggers see each other twice; keep the pair once.
                if (other.IsTrigger && other.Slot < trigger.Slot) continue;
                if (ShapeQueries.Overlap(trigger, other)) _current.Add(new TriggerPair(trigger, other));
            }
            candidates.Clear();
        }
        foreach (var pair in _current)
            if (!_previous.Contains(pair)) Send(pair, enter: true);
        foreach (var pair in _previous)
            if (!_current.Contains(pair)) Send(pair, enter: false);
        (_previous, _current) = (_current, _previous);
    }

    private void Send(TriggerPair pair, bool enter)
    {
        Notify(pair.A, pair.B, enter);
        Notify(pair.B, pair.A, enter);
    }

    // The collider's own object hears of it, and so does its body's object when that is another one.
    private void Notify(Collider receiver, Collider other, bool enter)
    {
        var go = receiver.GameObject;
        NotifyObject(go, other, enter);
        var body = receiver.AttachedRigidbody;
        if (body is not null && body.GameObject != go) NotifyObject(body.GameObject, other, enter);
    }

    private void NotifyObject(GameObject go, Collider other, bool enter)
    {
        if (!go.IsAlive) return;
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ITriggerListener listener || list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other);
                else listener.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                world.Log.Error($"{b.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{b.Name}' failed: {ex}");
            }
        }
    }

    private readonly struct TriggerPair(Collider a, Collider b) : IEquatable<TriggerPair>
    {
        public Collider A { get; } = a;

        public Collider B { get; } = b;

        public bool Equals(TriggerPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

        public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B));
    }
}
