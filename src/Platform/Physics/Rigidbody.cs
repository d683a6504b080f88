using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A body that the physics step moves. A kinematic body moves only through <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/>; a dynamic one also follows its <see cref="Velocity"/> (and gravity when
/// <see cref="UseGravity"/> is set) and is pushed out of solid colliders by its sphere and capsule colliders.
/// Moves requested during a frame are applied at the next physics step (the trigger phase of the next frame).
/// A body is what makes trigger volumes report: a pair reports only when at least one side has a body.
/// </summary>
public sealed class Rigidbody : Component
{
    internal readonly List<Collider> Colliders = [];
    internal PhysicsWorld? Owner;
    internal bool HasTargetPosition;
    internal bool HasTargetRotation;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;

    /// <summary>Moved only by explicit moves, never by velocity, gravity or contacts.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>A dynamic body accelerates with the world's gravity.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear velocity in units per second; contacts remove the part that pushes into a surface.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Contacts never turn the body (they do not in this physics either); explicit rotation moves still apply.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>World rotation of the body's object.</summary>
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Set by a navigation agent that moves this object itself, so velocity and gravity stay out of its way.</summary>
    internal bool DrivenExternally { get; set; }

    /// <summary>Moves the body to a world position at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        TargetPosition = position;
        HasTargetPosition = true;
    }

    /// <summary>Turns the body to a world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        TargetRotation = Quaternion.Normalize(rotation);
        HasTargetRotation = true;
    }

    internal override void InvokeEnable()
    {
        base.InvokeEnable();
        World.Physics().Register(this);
    }

    internal override void InvokeDisable()
    {
        Owner?.Unregister(this);
        base.InvokeDisable();
    }
}
