using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Draws a mesh deformed by the weights of its blend shapes (0 = the mesh as made, 100 = the full
/// target shape; weights outside 0..100 over- or undershoot). The deformed copy is made when a
/// weight changes and reuses its arrays, so animating weights allocates nothing.
/// </summary>
public sealed class SkinnedMeshRenderer : Behaviour
{
    private Mesh? _sharedMesh;
    private Mesh? _baked;
    private float[] _weights = [];
    private bool _dirty;
    private bool _warnedBadIndex;

    /// <summary>The undeformed mesh with its blend shapes.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _weights = value is null ? [] : new float[value.BlendShapeCount];
            _baked = value is null ? null : new Mesh(value.Name + " (blended)", [.. value.Vertices], [.. value.Normals], value.Triangles, value.Uv);
            _dirty = false;
        }
    }

    public Material? Material { get; set; }

    /// <summary>The renderer's own note of how it last sorted this draw, kept between frames (a field, so it is updated in place).</summary>
    internal object? DrawCache;

    /// <summary>The mesh as the current weights shape it: what is drawn.</summary>
    public Mesh? BakedMesh
    {
        get
        {
            if (_dirty) Bake();
            return _baked;
        }
    }

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    /// <summary>Sets a weight; an index the mesh does not have is logged once and ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length)
        {
            if (!_warnedBadIndex)
                Log.Warning($"Mesh renderer on '{Name}' has no blend shape {index} (its mesh '{_sharedMesh?.Name}' has {_weights.Length}).");
            _warnedBadIndex = true;
            return;
        }
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    /// <summary>Sets the weight of the blend shape of that name; an unknown name is logged once and ignored.</summary>
    public void SetBlendShapeWeight(string name, float weight)
    {
        var index = _sharedMesh?.GetBlendShapeIndex(name) ?? -1;
        if (index < 0)
        {
            if (!_warnedBadIndex) Log.Warning($"Mesh renderer on '{Name}' has no blend shape named '{name}'.");
            _warnedBadIndex = true;
            return;
        }
        SetBlendShapeWeight(index, weight);
    }

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);

    private void Bake()
    {
        _dirty = false;
        if (_sharedMesh is not { } source || _baked is not { } baked) return;
        var vertices = baked.Vertices;
        var normals = baked.Normals;
        Array.Copy(source.Vertices, vertices, vertices.Length);
        Array.Copy(source.Normals, normals, normals.Length);
        var shapes = source.BlendShapes;
        var bentNormals = false;
        for (var s = 0; s < shapes.Count; s++)
        {
            var w = _weights[s] / 100f;
            if (w == 0f) continue;
            var shape = shapes[s];
            var dv = shape.DeltaVertices;
            for (var i = 0; i < vertices.Length; i++) vertices[i] += dv[i] * w;
            if (shape.DeltaNormals is not { } dn) continue;
            for (var i = 0; i < normals.Length; i++) normals[i] += dn[i] * w;
            bentNormals = true;
        }
        if (bentNormals)
        {
            for (var i = 0; i < normals.Length; i++)
                if (normals[i].LengthSquared() > 1e-12f) normals[i] = Vector3.Normalize(normals[i]);
        }
        baked.MarkVerticesChanged();
    }
}
