using Platform.Core;

namespace Selvorn;

/// <summary>
/// An object in the world that reacts to a tap. The tap-to-walk controller calls <see cref="OnClick"/>
/// when a tap hits it while the avatar is within <see cref="GetRange"/>.
/// </summary>
public class OnClickable : Behaviour
{
    /// <summary>Greatest distance of the avatar, in world units, at which a tap counts.</summary>
    public float range = 6f;

    public virtual void OnClick() { }

    public virtual float GetRange() => range;

    /// <summary>
    /// Whether a tap that meets this object's trigger volume stops there (true), or passes on to what
    /// lies behind, as through a pair of open doors.
    /// </summary>
    public virtual bool TakesTapsOnItsVolume => true;
}
