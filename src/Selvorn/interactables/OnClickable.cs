using Platform.Core;

namespace Selvorn.Interactables;

/// <summary>
/// An object in the world that reacts to a tap. A tap while the avatar is within <see cref="GetRange"/>
/// calls <see cref="OnClick"/> at once; from farther off the avatar walks up to the object first and
/// the click follows when it comes within reach.
/// </summary>
public class OnClickable : Behaviour, ITapTarget
{
    /// <summary>Greatest distance of the avatar, in world units, at which a tap counts.</summary>
    public float range = 6f;

    public virtual void OnClick() { }

    /// <inheritdoc />
    public void OnTap(WorldTap tap)
    {
        if (tap.Distance <= GetRange())
        {
            Log.Info("Object clicked!!!");
            OnClick();
            tap.Walker.StopPlayer();
            return;
        }
        tap.Walker.WalkUpTo(this);
    }

    public virtual float GetRange() => range;

    /// <summary>
    /// Whether a tap that meets this object's trigger volume stops there (true), or passes on to what
    /// lies behind, as through a pair of open doors.
    /// </summary>
    public virtual bool TakesTapsOnItsVolume => true;
}
