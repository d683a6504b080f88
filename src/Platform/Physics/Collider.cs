namespace Platform;

/// <summary>Base of every collider; trigger colliders report bodies instead of blocking them.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports entering and leaving bodies and blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}
