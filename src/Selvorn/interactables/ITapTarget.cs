namespace Selvorn.Interactables;

/// <summary>
/// Something in the world that answers a tap on the "Clickable" layer. The tap-to-walk controller
/// casts the tap ray once and hands the hit to the one target on the object it met.
/// </summary>
public interface ITapTarget
{
    /// <summary>The tap met this object; <paramref name="tap"/> tells how far off the avatar is and lets it walk there.</summary>
    void OnTap(WorldTap tap);
}
