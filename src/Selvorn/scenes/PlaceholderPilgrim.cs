/*
 * Builds a standing figure from unit shapes under one root, so moving or turning the root carries
 * the body and both look targets along. Positions are local to that root, with the feet at y 0.
 */
using System.Numerics;
using Platform;

namespace Selvorn;

/// <summary>A standing pilgrim in white two-piece clothing, with the look targets the game needs.</summary>
public static class PlaceholderPilgrim
{
    public static GameObject Create(string name, Vector3 position, float yawDegrees)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yawDegrees, 0f);
        var t = root.Transform;
        SceneKit.Shape("LowerWrap", MeshFactory.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.42f, 1f, 0.36f), Materials.Cloth, t);
        // Spans y 0.975 to 1.525 (1.25 ± 0.275), overlapping the wrap's top at 1 so that no gap
        // shows at the waist.
        SceneKit.Shape("UpperCloth", MeshFactory.Cylinder, new Vector3(0f, 1.25f, 0f), new Vector3(0.46f, 0.55f, 0.34f), Materials.Cloth, t);
        SceneKit.Shape("Head", MeshFactory.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.24f, 0.28f, 0.26f), Materials.Skin, t);
        SceneKit.Shape("LeftArm", MeshFactory.Cylinder, new Vector3(-0.3f, 1.2f, 0f), new Vector3(0.1f, 0.6f, 0.1f), Materials.Skin, t);
        SceneKit.Shape("RightArm", MeshFactory.Cylinder, new Vector3(0.3f, 1.2f, 0f), new Vector3(0.1f, 0.6f, 0.1f), Materials.Cloth, t);
        var look = new GameObject("lookTarget");
        look.Transform.SetParent(t, worldPositionStays: false);
        // Set as a local offset, so the point stays two units ahead at head height whatever the
        // yaw.
        look.Transform.LocalPosition = new Vector3(0f, 1.7f, 2f);
        var npcLook = new GameObject("npcLookAtTarget");
        npcLook.Transform.SetParent(t, worldPositionStays: false);
        npcLook.Transform.LocalPosition = new Vector3(0f, 1.65f, 0f);
        return root;
    }
}
