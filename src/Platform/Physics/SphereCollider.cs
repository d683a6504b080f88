/*
 * Turns a local centre and radius into the world-space sphere and bounds that queries read; each
 * setter marks the shape as changed.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A sphere around <see cref="Center"/> (local), scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); MarkShapeChanged(); } }

    internal override void ComputeShape(Transform t, ref ColliderShape shape, out Bounds bounds)
    {
        var s = Vector3.Abs(t.LossyScale);
        // Radius 0.5 under scale (1, -3, 2) gives 1.5.
        var r = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var c = t.TransformPoint(_center);
        shape.Kind = ShapeKind.Sphere;
        shape.Center = c;
        // Equal ends make a capsule of no length, so segment routines serve spheres too.
        shape.P0 = c;
        shape.P1 = c;
        shape.Radius = r;
        shape.Rotation = t.Rotation;
        bounds = new Bounds(c, new Vector3(2f * r));
    }
}
