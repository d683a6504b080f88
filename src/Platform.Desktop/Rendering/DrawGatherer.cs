using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Fills a batcher with the world's mesh renderers whose bounds a view volume sees. Meshes bent by
/// blend shapes are tested with their undeformed bounds grown by how far the current weights can
/// move a vertex.
/// </summary>
internal sealed class DrawGatherer
{
    // Per mesh with blend shapes: the longest vertex offset of each shape at full weight.
    private readonly Dictionary<int, float[]> _shapeReach = [];

    /// <summary>Renderers tested in the last gather, and how many of them were seen.</summary>
    public int Tested { get; private set; }

    public int Seen { get; private set; }

    public void Gather(RenderRegistry rendering, in ViewVolume volume, DrawBatcher batcher)
    {
        batcher.Begin();
        var tested = 0;
        var seen = 0;
        foreach (var r in rendering.MeshRenderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsAlive) continue;
            tested++;
            var toWorld = r.Transform.LocalToWorld;
            if (!volume.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld)) continue;
            seen++;
            batcher.Add(mesh, material, ClipSpace.ToRaylib(toWorld));
        }
        foreach (var r in rendering.SkinnedMeshRenderers)
        {
            if (r.SharedMesh is not { } shared || r.Material is not { } material || !r.IsAlive) continue;
            tested++;
            var toWorld = r.Transform.LocalToWorld;
            if (!volume.Sees(shared.BoundsMin, shared.BoundsMax, toWorld, Reach(r, shared))) continue;
            if (r.BakedMesh is not { } mesh) continue;
            seen++;
            batcher.Add(mesh, material, ClipSpace.ToRaylib(toWorld));
        }
        Tested = tested;
        Seen = seen;
    }

    private float Reach(SkinnedMeshRenderer renderer, Mesh shared)
    {
        if (shared.BlendShapeCount == 0) return 0f;
        if (!_shapeReach.TryGetValue(shared.Id, out var reach))
        {
            reach = new float[shared.BlendShapeCount];
            for (var s = 0; s < reach.Length; s++)
            {
                var longest = 0f;
                foreach (var d in shared.BlendShapes[s].DeltaVertices) longest = MathF.Max(longest, d.LengthSquared());
                reach[s] = MathF.Sqrt(longest);
            }
            _shapeReach.Add(shared.Id, reach);
        }
        var margin = 0f;
        for (var s = 0; s < reach.Length; s++) margin += reach[s] * MathF.Abs(renderer.GetBlendShapeWeight(s)) / 100f;
        return margin;
    }
}
