using System.Numerics;
using Platform.Core;

namespace Selvorn.Cameras;

/// <summary>A camera that slides in its own depth plane towards a target and keeps looking at it.</summary>
public sealed class FollowCamera : Behaviour
{
    public float interpVelocity;
    public float minDistance;
    public float followDistance;
    public GameObject? target;
    public Vector3 offset;
    private Vector3 targetPos;

    protected override void Start() => targetPos = Transform.Position;

    protected override void Update()
    {
        if (!EngineObject.Alive(target)) return;
        var own = Transform.Position;
        var goal = target!.Transform.Position;
        var inPlane = own with { Z = goal.Z };
        var dir = goal - inPlane;
        interpVelocity = dir.Length() * 5f;
        var step = dir.LengthSquared() > 0f ? Vector3.Normalize(dir) * interpVelocity * Time.DeltaTime : Vector3.Zero;
        targetPos = own + step;
        // A fixed quarter of the remaining way each frame, as the follow has always felt.
        Transform.Position = MathUtil.Lerp(own, targetPos + offset, 0.25f);
        Transform.LookAt(goal, Vector3.UnitY);
    }
}
