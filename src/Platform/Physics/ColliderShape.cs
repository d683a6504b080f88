using System.Numerics;

namespace Platform.Physics;

internal enum ShapeKind
{
    None,
    Sphere,
    Capsule,
    Box,
    Mesh,
}

/// <summary>A collider's shape in world space, refreshed when its transform or settings change.</summary>
internal struct ColliderShape
{
    public ShapeKind Kind;

    /// <summary>Centre of a box or sphere.</summary>
    public Vector3 Center;

    public Quaternion Rotation;

    /// <summary>Half sizes of a box.</summary>
    public Vector3 HalfExtents;

    /// <summary>Radius of a sphere or capsule.</summary>
    public float Radius;

    /// <summary>End points of a capsule's core segment (both the centre for a sphere).</summary>
    public Vector3 P0;

    public Vector3 P1;

    /// <summary>Local-to-world and world-to-local matrices of a mesh.</summary>
    public Matrix4x4 LocalToWorld;

    public Matrix4x4 WorldToLocal;

    public readonly bool IsSweptSphere => Kind is ShapeKind.Sphere or ShapeKind.Capsule;
}
