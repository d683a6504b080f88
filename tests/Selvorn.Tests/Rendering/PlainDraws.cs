using System.Numerics;
using Platform.Core;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Selvorn.Tests.Rendering;

/// <summary>The pieces of a plain gather that trusts no cached matrix, for holding the real one to it.</summary>
internal static class PlainDraws
{
    /// <summary>The products Transform.LocalToWorld makes, in the same order, without its caches.</summary>
    public static Matrix4x4 FromScratch(Transform t)
    {
        var local = Transform.Compose(t.LocalScale, t.LocalRotation, t.LocalPosition);
        return t.Parent is null ? local : local * FromScratch(t.Parent);
    }

    /// <summary>One draw into the passes that take it, sorted by each batcher's own keys; the sun's with <paramref name="shadowMesh"/> when given.</summary>
    public static void Place(DrawBatcher seen, DrawBatcher casters, Mesh mesh, Material material, Matrix4x4 toWorld, bool byCamera, bool bySun, Mesh? shadowMesh = null)
    {
        var m = ClipSpace.ToRaylib(toWorld);
        if (byCamera) seen.Add(mesh, material, m);
        if (bySun) casters.Add(shadowMesh ?? mesh, material, m);
    }
}
