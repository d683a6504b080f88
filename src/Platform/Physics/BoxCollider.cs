/*
 * Turns a local centre and size into an oriented world-space box and the axis-aligned bounds
 * around it, recomputed after either setter marks the shape changed.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both local to the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }

    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); MarkShapeChanged(); } }

    internal override void ComputeShape(Transform t, ref ColliderShape shape, out Bounds bounds)
    {
        var rot = t.Rotation;
        var half = _size * 0.5f * Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(_center);
        shape.Kind = ShapeKind.Box;
        shape.Center = c;
        shape.Rotation = rot;
        shape.HalfExtents = half;
        // The reach on each world axis is the sum of the absolute parts of the three rotated half
        // edges: half sizes of 1 in X and Z, turned 45 degrees about Y, reach about 1.41 along X.
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0f, 0f), rot));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0f, half.Y, 0f), rot));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, half.Z), rot));
        var e = ax + ay + az;
        bounds = Bounds.FromMinMax(c - e, c + e);
    }
}
