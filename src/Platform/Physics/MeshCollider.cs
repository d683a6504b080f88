using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A collider made of a mesh's triangles (ground, terrain, walls of any shape). Ray casts hit either
/// side of a triangle. Bodies are pushed out of it; it overlaps spheres, capsules and boxes, but two
/// mesh colliders never overlap each other.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    /// <summary>The triangles; an object's mesh renderer's mesh is taken when none is set.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Bvh = value is null ? null : TriangleBvh.For(value);
            MarkShapeChanged();
        }
    }

    internal TriangleBvh? Bvh { get; private set; }

    internal override void ComputeShape(Transform t, ref ColliderShape shape, out Bounds bounds)
    {
        if (_mesh is null && GetComponent<MeshRenderer>()?.Mesh is { } rendered)
        {
            _mesh = rendered;
            Bvh = TriangleBvh.For(rendered);
        }
        var m = t.LocalToWorld;
        shape.Kind = _mesh is null ? ShapeKind.None : ShapeKind.Mesh;
        shape.LocalToWorld = m;
        shape.WorldToLocal = Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        shape.Center = t.Position;
        shape.Rotation = t.Rotation;
        if (_mesh is null)
        {
            bounds = new Bounds(t.Position, Vector3.Zero);
            return;
        }
        bounds = TransformBox(Bounds.FromMinMax(_mesh.BoundsMin, _mesh.BoundsMax), m);
    }

    internal static Bounds TransformBox(in Bounds box, in Matrix4x4 m)
    {
        var c = Vector3.Transform(box.Center, m);
        var e = box.Extents;
        var ax = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * e.X);
        var ay = Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * e.Y);
        var az = Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * e.Z);
        var ext = ax + ay + az;
        return Bounds.FromMinMax(c - ext, c + ext);
    }
}
