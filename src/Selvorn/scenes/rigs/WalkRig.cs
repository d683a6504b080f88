/*
 * Builds a hidden destination marker, then one object carrying both the world state and the tap
 * navigation, and wires the navigation to the avatar, the orbit camera and the marker. The avatar
 * and camera must therefore exist first. The rig only keeps references for later set-up, such as
 * ControlsRig, which turns Nav off for keyboard or gamepad play.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Selvorn.Cameras;
using Selvorn.Flow;
using Selvorn.Navigation;

namespace Selvorn.Scenes.Rigs;

/// <summary>
/// Tap-to-walk for an avatar and its camera: the world state object with the walk controller on it,
/// and the destination marker.
/// </summary>
public sealed class WalkRig
{
    private static readonly Color MarkerGold = new(0.98f, 0.82f, 0.35f);

    private WalkRig(World_Manager state, ClickNavigation nav, GameObject marker)
    {
        State = state;
        Nav = nav;
        Marker = marker;
    }

    public World_Manager State { get; }

    public ClickNavigation Nav { get; }

    public GameObject Marker { get; }

    public static WalkRig Build(World world, AvatarRig avatar, RotateAroundCamera orbit)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var marker = BuildMarker(world);
        var go = new GameObject(world, "WorldManager");
        var state = go.AddComponent<World_Manager>();
        state.player = avatar.Avatar;
        var nav = go.AddComponent<ClickNavigation>();
        // Looked up on the avatar here and kept, so the animator must already be on it.
        nav.playerAnimator = avatar.Animator;
        nav.playerAgent = avatar.Agent;
        nav.pointerRaycastLayerMask = HubLayers.TapTargets;
        // Only Ground counts as walkable, the layer GateRig gives its paved way.
        nav.walkableLayerMask = HubLayers.Mask(HubLayers.Ground);
        nav.besideLayerMask = HubLayers.Mask(HubLayers.Figures);
        nav.waypointAnimation = marker;
        nav.m_RotateAroundCamera = orbit;
        nav.m_Player = avatar.Player;
        return new WalkRig(state, nav, marker);
    }

    private static GameObject BuildMarker(World world)
    {
        var marker = new GameObject(world, "WaypointMarker");
        var ring = SceneKit.Shape(world, "Ring", MeshFactory.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.02f, 0.9f), MarkerGold, marker.Transform, unlit: true);
        // The marker's forward is turned along the ground's normal, so the flat ring faces along forward.
        ring.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        // Shifted 0.01 along forward and thicker than the ring (0.03 against 0.02), so its face
        // stands clear of the ring's.
        var dot = SceneKit.Shape(world, "Dot", MeshFactory.Cylinder, new Vector3(0f, 0f, 0.01f), new Vector3(0.3f, 0.03f, 0.3f), Color.White, marker.Transform, unlit: true);
        dot.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        marker.AddComponent<DestinationMarker>();
        // Starts hidden, as it has no destination yet.
        marker.SetActive(false);
        return marker;
    }
}
