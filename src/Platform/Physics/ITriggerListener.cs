namespace Platform.Physics;

/// <summary>
/// A behaviour that hears of bodies entering and leaving the trigger volumes of its object (or of
/// its own body entering and leaving other volumes). Only enabled behaviours of active objects hear.
/// </summary>
public interface ITriggerListener
{
    /// <summary>A body entered a trigger volume on this object (or this body entered one).</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>A body left a trigger volume on this object (or this body left one).</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
