using Platform.Core;

namespace Selvorn.Cameras;

/// <summary>
/// A place the main camera looks from while it is active (the introduction's views). Of the active
/// viewpoints the one of highest <see cref="priority"/> is shown; with none active the player camera
/// takes over again.
/// </summary>
public sealed class CameraViewpoint : Behaviour
{
    public int priority;

    /// <summary>How fast the camera moves to this view, as a smoothing factor per second.</summary>
    public float blendSpeed = 1.6f;

    protected override void OnEnable() => World.Services.Get<Registry>().Active.Add(this);

    protected override void OnDisable() => World.Services.Get<Registry>().Active.Remove(this);

    /// <summary>The active viewpoint of highest priority, or null.</summary>
    public static CameraViewpoint? Current(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        CameraViewpoint? best = null;
        foreach (var v in world.Services.Get<Registry>().Active)
            if (v.IsActiveAndEnabled && (best is null || v.priority > best.priority)) best = v;
        return best;
    }

    /// <summary>The viewpoints of one world.</summary>
    public sealed class Registry
    {
        public List<CameraViewpoint> Active { get; } = [];
    }
}
