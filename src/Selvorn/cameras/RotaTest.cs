/*
 * Each frame turns the object part of the way towards the avatar's level direction, or leaves it
 * alone without a live avatar.
 */
using System.Numerics;
using Platform.Core;
using Selvorn.Flow;

namespace Selvorn.Cameras;

/// <summary>Keeps its object turned towards the avatar about the vertical axis.</summary>
public sealed class RotaTest : Behaviour
{
    public bool isRotating;
    public float currentRotationTime;
    public float rotationDuration;

    protected override void Update()
    {
        var player = World_Manager.Of(World)?.player;
        if (!EngineObject.Alive(player)) return;
        var d = player!.Transform.Position - Transform.Position;
        var flat = new Vector3(d.X, 0f, d.Z);
        // Straight above or below, the avatar gives no heading to turn to.
        if (flat.LengthSquared() < 1e-10f) return;
        // At 60 frames a second, each frame covers a sixth of the remaining angle.
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(flat, Vector3.UnitY), 10f * Time.DeltaTime);
    }
}
