using Platform.Core;
using Platform.Rendering;
using Selvorn.Cameras;

namespace Selvorn.Scenes.Rigs;

/// <summary>The orbit camera around the avatar, with the values every scene gives it.</summary>
public static class CameraRig
{
    public const float FieldOfView = 55f;

    // Elevation of the camera over its target, in degrees: just above the sand and well short of overhead;
    // from the highest the avatar stands low in the picture and the horizon stays at its top.
    public const float LowestElevation = 3f;
    public const float HighestElevation = 40f;

    public static RotateAroundCamera Build(Transform target)
    {
        var world = target.GameObject.World;
        ArgumentNullException.ThrowIfNull(target);
        var go = new GameObject(world, "PlayerCameraDummy") { Tag = "MainCamera" };
        // Where the orbit puts it at start: 5 behind and 1.5 above the target, so it does not drift at first.
        go.Transform.Position = target.Position - target.Forward * 5f + target.Up * 1.5f;
        go.Transform.LookAt(target.Position);
        go.AddComponent<Camera>().FieldOfView = FieldOfView;
        var orbit = go.AddComponent<RotateAroundCamera>();
        go.AddComponent<ConversationFraming>();
        orbit.target = target;
        orbit.isControlable = true;
        orbit.m_BlockCheckLayerMask = HubLayers.CameraBlockers;
        orbit.clearance.bodyMask = HubLayers.Mask(HubLayers.Player);
        // Tuned for the mouse's "Mouse X/Y" (pixels × 0.1) and finger pixels to turn about a quarter degree per pixel.
        orbit.xSpeed = 1.2f;
        orbit.ySpeed = 1.2f;
        orbit.touchCompensation = 0.005f;
        orbit.pinchDistanceCompensation = 0.02f;
        orbit.allowedTouchDistanceReference = 15f;
        orbit.distanceMin = 1.5f;
        orbit.yMinLimit = LowestElevation;
        orbit.yMaxLimit = HighestElevation;
        return orbit;
    }
}
