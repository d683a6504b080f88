using System.Numerics;
using Platform.Rendering;

namespace Selvorn;

/// <summary>Shapes of the figures that the platform's mesh set lacks; made once and shared.</summary>
internal static class FigureMeshes
{
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => BuildCapsule(8, 16));
    private static readonly Lazy<Mesh[]> SphereLevels = new(() => [MeshFactory.CreateSphere(5, 8), MeshFactory.CreateSphere(2, 6), MeshFactory.CreateSphere(2, 3)]);
    private static readonly Lazy<Mesh[]> FaceSphereLevels = new(() => [MeshFactory.CreateSphere(7, 10), MeshFactory.CreateSphere(2, 6), MeshFactory.CreateSphere(2, 3)]);
    private static readonly Lazy<Mesh[]> CylinderLevels = new(() => [MeshFactory.CreateCylinder(8), MeshFactory.CreateCylinder(5), MeshFactory.CreateCylinder(3)]);
    private static readonly Lazy<Mesh[]> CapsuleLevels = new(() => [BuildCapsule(2, 6), BuildCapsule(1, 4), BuildCapsule(1, 3)]);

    /// <summary>Capsule of diameter 1 and height 2 (a cylinder of height 1 with half-spheres), centred on the origin.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>Lighter spheres for a figure's parts: near, far, and the bare outline seen from afar.</summary>
    public static Mesh[] Spheres => SphereLevels.Value;

    /// <summary>As <see cref="Spheres"/>, a little rounder near, for the head that a close camera looks at.</summary>
    public static Mesh[] FaceSpheres => FaceSphereLevels.Value;

    public static Mesh[] Cylinders => CylinderLevels.Value;

    public static Mesh[] Capsules => CapsuleLevels.Value;

    private static Mesh BuildCapsule(int ringsPerCap, int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        // Rings from the top pole to the bottom pole; the upper half-sphere sits 0.5 higher, the lower 0.5 lower.
        var rings = ringsPerCap * 2 + 1;
        for (var r = 0; r <= rings; r++)
        {
            var upper = r <= ringsPerCap;
            var phi = upper ? MathF.PI * 0.5f * r / ringsPerCap : MathF.PI * 0.5f * (1f + (float)(r - ringsPerCap - 1) / ringsPerCap);
            var lift = upper ? 0.5f : -0.5f;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * 0.5f + new Vector3(0f, lift, 0f));
                n.Add(dir);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                t.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        }
        return new Mesh("Capsule", [.. v], [.. n], [.. t]);
    }
}
