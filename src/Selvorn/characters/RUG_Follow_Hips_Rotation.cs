using System.Numerics;
using Platform.Core;

namespace Selvorn.Characters;

/// <summary>Keeps a prayer rug under a praying figure's hips: their heading and place, half a unit lower.</summary>
public sealed class RUG_Follow_Hips_Rotation : Behaviour
{
    public Transform? hips;

    protected override void Start() => hips = Transform.Parent?.Find("Root")?.Find("Hips");

    // After the animation has written this frame's hips, so the rug does not trail a frame behind.
    protected override void LateUpdate()
    {
        if (!Alive(hips)) return;
        var yaw = MathUtil.ToEuler(hips!.LocalRotation).Y;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        Transform.LocalPosition = hips.LocalPosition - new Vector3(0f, 0.5f, 0f);
    }
}
