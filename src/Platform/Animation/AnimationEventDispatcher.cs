/*
 * Delivers a fired animation event by reflection. Send walks the components of the animator's
 * object and asks Find for a matching method on each live behaviour's runtime type. Find answers
 * from a static cache shared by all dispatchers and falls back to Lookup, which searches the class
 * hierarchy. A behaviour that throws is logged and the rest still get the call.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Sends an animation event to the behaviours of the animator's object: each one with an instance
/// method of the event's name taking no argument, the event, or a value of the argument's type gets
/// the call. Method look-ups are found once per type, name and argument type.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    /// <summary>
    /// Misses are stored too, as an entry with a null Info, so a type without the method is
    /// searched by reflection only on first need.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Argument), EventMethod> Cache = new();

    public void Send(PendingAnimationEvent pending)
    {
        var animator = pending.Animator;
        var e = pending.Event;
        if (!animator.IsAlive) return;
        var components = animator.GameObject.ComponentList;
        var received = false;
        // The count and the target's liveness are read on each pass, because a called method may
        // destroy or add components.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour target || !target.IsAlive) continue;
            var method = Find(target.GetType(), e.FunctionName, e.Argument?.GetType());
            if (method.Info is null) continue;
            // Set before the call, so a receiver that throws gives an error but no "no receiver"
            // warning.
            received = true;
            try
            {
                method.Info.Invoke(target, method.Kind switch
                {
                    EventArgumentKind.Event => e.SelfArray,
                    EventArgumentKind.Value => e.ArgumentArray,
                    _ => null,
                });
            }
            catch (TargetInvocationException ex)
            {
                animator.World.Log.Error($"Animation event '{e.FunctionName}' on '{animator.Name}' failed: {ex.InnerException ?? ex}");
            }
        }
        if (!received && animator.FirstWarning(Animator.StringToHash(e.FunctionName) ^ 0x61c88647))
            animator.World.Log.Warning($"Animation event '{e.FunctionName}' of clip '{e.Clip?.Name}' on '{animator.Name}' has no receiver.");
    }

    private static EventMethod Find(Type type, string name, Type? argument) =>
        Cache.GetOrAdd((type, name, argument), static key => Lookup(key.Type, key.Name, key.Argument));

    private static EventMethod Lookup(Type type, string name, Type? argument)
    {
        MethodInfo? none = null;
        MethodInfo? value = null;
        MethodInfo? withEvent = null;
        // The platform's own base classes are left out: an event may not call Destroy or StartTask.
        for (var k = type; k is not null && k != typeof(Behaviour); k = k.BaseType)
        {
            // DeclaredOnly with the walk up the bases also finds private methods of base classes,
            // and ??= keeps the most derived match.
            foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    var p = ps[0].ParameterType;
                    // No numeric conversion takes place: an int argument 3 fits an int or object
                    // parameter, not float. A null argument fits reference types and nullable
                    // values only.
                    if (p == typeof(AnimationEvent)) withEvent ??= m;
                    else if (argument is not null ? p.IsAssignableFrom(argument) : !p.IsValueType || Nullable.GetUnderlyingType(p) is not null) value ??= m;
                }
            }
        }
        // The parameter kind outranks depth: a base class's event method wins over a derived
        // parameterless one. With only a parameterless match, the argument is dropped.
        if (withEvent is not null) return new EventMethod(withEvent, EventArgumentKind.Event);
        if (value is not null) return new EventMethod(value, EventArgumentKind.Value);
        return new EventMethod(none, EventArgumentKind.None);
    }

    private readonly record struct EventMethod(MethodInfo? Info, EventArgumentKind Kind);

    private enum EventArgumentKind
    {
        None,
        Value,
        Event,
    }
}
