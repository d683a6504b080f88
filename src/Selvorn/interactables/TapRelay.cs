using Platform.Core;

namespace Selvorn.Interactables;

/// <summary>Passes a tap on a part of a thing (the board of an info sign) to the target that acts for the whole (its button).</summary>
public sealed class TapRelay : Behaviour, ITapTarget
{
    public OnClickable? target;

    /// <inheritdoc />
    public void OnTap(WorldTap tap)
    {
        if (target is not { IsAlive: true } t) return;
        // The reach counts from the target, not from the part that was met.
        var distance = tap.Walker.DistanceToAvatar(t.Transform.Position);
        t.OnTap(tap with { Distance = distance });
    }
}
