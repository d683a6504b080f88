using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// A figure's parts as flat arrays: each drawn part's sort slot, its matrix under its bone and its bone,
/// and the bones, each after its parent. A frame then makes each bone's world matrix once and each part's
/// with one product, reading the bones but none of the parts' own objects. The products are the ones
/// <see cref="Transform.LocalToWorld"/> makes, in the same order, so the matrices are the same. Made again
/// when the figure reports a change to its parts (their meshes, looks, shown state, own transforms or
/// parents) or a bone hangs elsewhere.
/// </summary>
internal sealed class FigureDraws
{
    private readonly LodGroup _figure;
    private readonly int _version;
    private readonly DrawKeyTable _table;
    private readonly MeshRenderer[] _parts;
    // Per part: its slot (null when not drawn), its matrix under its bone and the bone's index, or -1
    // when the part does not hang under the figure and asks its own transform.
    private readonly DrawSlot?[] _slots;
    private readonly Matrix4x4[] _partLocal;
    private readonly int[] _partBone;
    private readonly Transform[] _bones;
    private readonly int[] _boneParent;
    private readonly Matrix4x4[] _boneWorld;

    private FigureDraws(LodGroup figure, DrawKeyTable table)
    {
        _figure = figure;
        _version = figure.PartsVersion;
        _table = table;
        _parts = [.. figure.Renderers];
        _slots = new DrawSlot?[_parts.Length];
        _partLocal = new Matrix4x4[_parts.Length];
        _partBone = new int[_parts.Length];
        var bones = new List<Transform> { figure.Transform };
        var parents = new List<int> { -1 };
        var index = new Dictionary<Transform, int> { [figure.Transform] = 0 };
        for (var i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            _partBone[i] = -1;
            if (!EngineObject.Alive(part) || !part.Drawn || part.Mesh is not { } mesh || part.Material is not { } material) continue;
            DrawCount++;
            _slots[i] = table.SharedSlot(mesh, material);
            var t = part.Transform;
            t.Watcher = figure;
            _partLocal[i] = t.LocalMatrix;
            _partBone[i] = BoneOf(t.Parent, bones, parents, index);
        }
        _bones = [.. bones];
        _boneParent = [.. parents];
        _boneWorld = new Matrix4x4[_bones.Length];
    }

    /// <summary>Parts drawn at the figure's current level.</summary>
    public int DrawCount { get; }

    /// <summary>The figure's arrays noted in <paramref name="cache"/> while nothing changed, else new ones.</summary>
    public static FigureDraws For(ref object? cache, LodGroup figure, DrawKeyTable table)
    {
        if (cache is FigureDraws draws && ReferenceEquals(draws._figure, figure) && draws._version == figure.PartsVersion
            && ReferenceEquals(draws._table, table) && draws._parts.Length == figure.Renderers.Count) return draws;
        draws = new FigureDraws(figure, table);
        cache = draws;
        return draws;
    }

    /// <summary>
    /// Makes every bone's world matrix from the figure's <paramref name="toWorld"/>; false when a bone
    /// hangs elsewhere than when the arrays were made.
    /// </summary>
    public bool PlaceBones(in Matrix4x4 toWorld)
    {
        _boneWorld[0] = toWorld;
        for (var i = 1; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            var parent = _boneParent[i];
            if (!ReferenceEquals(bone.Parent, _bones[parent])) return false;
            _boneWorld[i] = bone.LocalMatrix * _boneWorld[parent];
        }
        return true;
    }

    /// <summary>Number of parts, drawn or not; a part's index runs below it.</summary>
    public int PartCount => _parts.Length;

    /// <summary>Part <paramref name="i"/>'s slot, or null when it is not drawn; a look changed since gets a new slot.</summary>
    public DrawSlot? Slot(int i)
    {
        var slot = _slots[i];
        if (slot is null || slot.StillFits) return slot;
        return _slots[i] = _table.SharedSlot(slot.Mesh, slot.Material);
    }

    /// <summary>The world matrix of drawn part <paramref name="i"/> (after <see cref="PlaceBones"/>).</summary>
    public Matrix4x4 PartToWorld(int i)
    {
        var bone = _partBone[i];
        return bone < 0 ? _parts[i].Transform.LocalToWorld : _partLocal[i] * _boneWorld[bone];
    }

    // The bone's index, adding it and the bones above it up to the figure; -1 when it is not under the figure.
    private static int BoneOf(Transform? bone, List<Transform> bones, List<int> parents, Dictionary<Transform, int> index)
    {
        if (bone is null) return -1;
        if (index.TryGetValue(bone, out var known)) return known;
        var parent = BoneOf(bone.Parent, bones, parents, index);
        if (parent < 0) return -1;
        bones.Add(bone);
        parents.Add(parent);
        index[bone] = bones.Count - 1;
        return bones.Count - 1;
    }
}
