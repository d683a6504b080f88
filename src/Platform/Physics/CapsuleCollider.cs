/*
 * Reduces a capsule to a world-space core segment and a radius, with axis-aligned bounds around
 * both, recomputed after a setter marks the shape changed.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>Axis of a capsule in its object's local frame.</summary>
public enum CapsuleDirection
{
    XAxis = 0,
    YAxis = 1,
    ZAxis = 2,
}

/// <summary>
/// A capsule: a cylinder of <see cref="Radius"/> with half-sphere ends, <see cref="Height"/> long in total
/// (ends included) along <see cref="Direction"/>, around <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.YAxis;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); MarkShapeChanged(); } }

    public float Height { get => _height; set { _height = MathF.Max(0f, value); MarkShapeChanged(); } }

    public CapsuleDirection Direction { get => _direction; set { _direction = value; MarkShapeChanged(); } }

    internal override void ComputeShape(Transform t, ref ColliderShape shape, out Bounds bounds)
    {
        var s = Vector3.Abs(t.LossyScale);
        float along, across;
        Vector3 axis;
        // Length scales along the axis and radius by the larger cross scale, so the section stays
        // round: scale (1, 2, 3) along Y gives along 2, across 3. Undefined directions count as Y.
        switch (_direction)
        {
            case CapsuleDirection.XAxis:
                along = s.X; across = MathF.Max(s.Y, s.Z); axis = Vector3.UnitX;
                break;
            case CapsuleDirection.ZAxis:
                along = s.Z; across = MathF.Max(s.X, s.Y); axis = Vector3.UnitZ;
                break;
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z); axis = Vector3.UnitY;
                break;
        }
        var r = _radius * across;
        // Height includes both ends, so the defaults at unit scale leave 2 * 0.5 - 0.5 = 0.5 on
        // each side. When the radius reaches half the height, the core shrinks to a point and the
        // shape is a sphere of that radius, even if that is taller than the height.
        var halfCore = MathF.Max(0f, _height * along * 0.5f - r);
        var c = t.TransformPoint(_center);
        var dir = Vector3.Transform(axis, t.Rotation);
        shape.Kind = ShapeKind.Capsule;
        shape.Center = c;
        shape.Rotation = t.Rotation;
        shape.Radius = r;
        shape.P0 = c - dir * halfCore;
        shape.P1 = c + dir * halfCore;
        var rr = new Vector3(r);
        // Rotation can put either end lower on an axis, so the corners are sorted before the
        // radius is added.
        bounds = Bounds.FromMinMax(Vector3.Min(shape.P0, shape.P1) - rr, Vector3.Max(shape.P0, shape.P1) + rr);
    }
}
