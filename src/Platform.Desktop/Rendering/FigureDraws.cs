using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// A figure's parts as flat arrays: each drawn part's sort slot, its matrix under its bone and its bone,
/// and the bones, each after its parent. A frame then makes each bone's world matrix once and each part's
/// with one product, reading the bones but none of the parts' own objects. The bones' world matrices go
/// to the placing thread's scratch rather than to the figure, so a frame writes no figure's memory and
/// the scratch stays in that thread's cache. The products are the ones
/// <see cref="Transform.LocalToWorld"/> makes, in the same order, so the matrices are the same. Filled
/// again, in the same arrays, when the figure reports a change to its parts (their meshes, looks, shown
/// state, own transforms or parents, as when its level of detail changes) or a bone hangs elsewhere.
/// </summary>
internal sealed class FigureDraws
{
    private readonly LodGroup _figure;
    private int _version;
    private DrawKeyTable? _table;
    private int _partCount;
    private MeshRenderer[] _parts = [];
    // Per part: its slot (null when not drawn), its matrix under its bone and the bone's index, or -1
    // when the part does not hang under the figure and asks its own transform.
    private DrawSlot?[] _slots = [];
    // Per drawn part: its slot in the sun's pass, with the figure's coarser mesh (see LodGroup.ShadowMesh).
    private DrawSlot?[] _casterSlots = [];
    private Matrix4x4[] _partLocal = [];
    private int[] _partBone = [];
    private int _boneCount;
    private Transform[] _bones = new Transform[1];
    private int[] _boneParent = new int[1];
    // The bones' own values side by side, kept by the bones as the animation sets them; a bone another
    // figure mirrors already is read from its transform instead.
    private readonly PoseMirror _poses = new();
    private bool[] _boneMirrored = new bool[1];
    private int _unmirrored;
    private Transform _root;
    private int _parentChanges;
    private int _looksFit;
    private KeyCount[] _seenCounts = [];
    private int _seenKeys;
    private KeyCount[] _casterCounts = [];
    private int _casterKeys;
    private bool _boxed;
    private Vector3 _boxMin;
    private Vector3 _boxMax;

    private FigureDraws(LodGroup figure)
    {
        _figure = figure;
        _root = figure.Transform;
    }

    /// <summary>Parts drawn at the figure's current level.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Number of parts, drawn or not; a part's index runs below it.</summary>
    public int PartCount => _partCount;

    /// <summary>
    /// The figure's arrays noted in <paramref name="cache"/>, filled again when something changed;
    /// <paramref name="scratch"/> is a map the filling may use (cleared first).
    /// </summary>
    public static FigureDraws For(ref object? cache, LodGroup figure, DrawKeyTable table, Dictionary<Transform, int> scratch)
    {
        if (Current(cache, figure, table) is { } current) return current;
        if (cache is not FigureDraws draws || !ReferenceEquals(draws._figure, figure))
        {
            draws = new FigureDraws(figure);
            cache = draws;
        }
        draws.Fill(table, scratch);
        return draws;
    }

    /// <summary>The arrays noted in <paramref name="cache"/> while nothing changed since they were filled, else null; changes nothing.</summary>
    // Adding a part changes the version too, so the part count needs no look.
    public static FigureDraws? Current(object? cache, LodGroup figure, DrawKeyTable table) =>
        cache is FigureDraws draws && ReferenceEquals(draws._figure, figure) && draws._version == figure.PartsVersion && ReferenceEquals(draws._table, table)
            ? draws
            : null;

    /// <summary>The figure's own transform, the first bone.</summary>
    public Transform Root => _root;

    /// <summary>
    /// The figure's box at its current level (see <see cref="LodGroup.TryGetBounds"/>), kept from the
    /// filling. A box that could not be measured then is measured again here when <paramref name="mayChange"/>;
    /// otherwise null says it must be.
    /// </summary>
    public bool? TryGetBox(bool mayChange, out Vector3 min, out Vector3 max)
    {
        if (!_boxed && DrawCount > 0)
        {
            if (!mayChange)
            {
                min = max = default;
                return null;
            }
            _boxed = _figure.TryGetBounds(out _boxMin, out _boxMax);
        }
        min = _boxMin;
        max = _boxMax;
        return _boxed;
    }

    /// <summary>Makes the arrays again from the parts and the hierarchy as they are now.</summary>
    public void Refill(Dictionary<Transform, int> scratch) => Fill(_table!, scratch);

    /// <summary>
    /// Whether every bone still hangs where it did when the arrays were filled; reads only. A bone that
    /// moved to another parent needs the arrays filled again.
    /// </summary>
    public bool ParentsHold()
    {
        if (_poses.ParentChanges != _parentChanges) return false;
        if (_unmirrored == 0) return true;
        var bones = new ReadOnlySpan<Transform>(_bones, 0, _boneCount);
        var parents = new ReadOnlySpan<int>(_boneParent, 0, _boneCount);
        var mirrored = new ReadOnlySpan<bool>(_boneMirrored, 0, _boneCount);
        for (var i = 1; i < bones.Length; i++)
            if (!mirrored[i] && !ReferenceEquals(bones[i].Parent, bones[parents[i]])) return false;
        return true;
    }

    /// <summary>
    /// Makes every bone's world matrix from the figure's <paramref name="toWorld"/> into
    /// <paramref name="scratch"/> (grown to fit), once <see cref="ParentsHold"/> said the bones hang as
    /// they did; it reads the bones' values and writes nothing else, so figures may be placed on several
    /// threads at once.
    /// </summary>
    public void Pose(in Matrix4x4 toWorld, ref Matrix4x4[] scratch)
    {
        if (scratch.Length < _boneCount) scratch = new Matrix4x4[Math.Max(_boneCount, scratch.Length * 2)];
        var bones = new ReadOnlySpan<Transform>(_bones, 0, _boneCount);
        var parents = new ReadOnlySpan<int>(_boneParent, 0, _boneCount);
        var world = new Span<Matrix4x4>(scratch, 0, _boneCount);
        var mirrored = new ReadOnlySpan<bool>(_boneMirrored, 0, _boneCount);
        var poses = _poses.Poses;
        world[0] = toWorld;
        // The local matrices first: no step waits for another, so the reads of many bones overlap.
        for (var i = 1; i < bones.Length; i++) world[i] = mirrored[i] ? poses[i].Matrix : bones[i].LocalMatrixUncached;
        for (var i = 1; i < bones.Length; i++) world[i] *= world[parents[i]];
    }

    /// <summary>
    /// Whether every drawn part's look is still the one its slot was made for. Once they were found to
    /// fit, no look anywhere changing since (<see cref="Material.LookChanges"/>) says so without a look at
    /// each; the figure notes that count, and writes nothing else.
    /// </summary>
    public bool SlotsFit()
    {
        var looks = Material.LookChanges;
        if (_looksFit == looks) return true;
        if (!EverySlotFits()) return false;
        _looksFit = looks;
        return true;
    }

    private bool EverySlotFits()
    {
        foreach (var slot in new ReadOnlySpan<DrawSlot?>(_slots, 0, _partCount))
            if (slot is not null && !slot.StillFits) return false;
        foreach (var slot in new ReadOnlySpan<DrawSlot?>(_casterSlots, 0, _partCount))
            if (slot is not null && !slot.StillFits) return false;
        return true;
    }

    /// <summary>Makes a new slot for each drawn part whose look changed.</summary>
    public void RefitSlots()
    {
        if (SlotsFit()) return;
        for (var i = 0; i < _partCount; i++)
        {
            if (_slots[i] is not { } slot) continue;
            if (!slot.StillFits) _slots[i] = _table!.SharedSlot(slot.Mesh, slot.Material);
            var casterSlot = _casterSlots[i]!;
            if (!casterSlot.StillFits) _casterSlots[i] = _table!.SharedSlot(casterSlot.Mesh, casterSlot.Material);
        }
        CountKeys();
        _looksFit = Material.LookChanges;
    }

    /// <summary>Counts the figure's draws by key into <paramref name="places"/>: the camera's, or with <paramref name="casters"/> the sun's.</summary>
    public void CountDraws(DrawPlaces places, bool casters)
    {
        var counts = casters ? new ReadOnlySpan<KeyCount>(_casterCounts, 0, _casterKeys) : new ReadOnlySpan<KeyCount>(_seenCounts, 0, _seenKeys);
        foreach (ref readonly var count in counts) places.Count(count.Slot, count.Count);
    }

    /// <summary>
    /// Adds each drawn part's draw matrix (from the bones <see cref="Pose"/> put in <paramref name="bonesWorld"/>)
    /// to <paramref name="seen"/> and to <paramref name="casters"/> (with the part's coarser mesh), either of
    /// which may be null, counting the camera's in <paramref name="inView"/>; after <see cref="RefitSlots"/>.
    /// </summary>
    public void AddDraws(ReadOnlySpan<Matrix4x4> bonesWorld, DrawBatcher? seen, DrawBatcher? casters, ref int inView)
    {
        var slots = new ReadOnlySpan<DrawSlot?>(_slots, 0, _partCount);
        var casterSlots = new ReadOnlySpan<DrawSlot?>(_casterSlots, 0, _partCount);
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { } slot) continue;
            var m = DrawMatrix(i, bonesWorld);
            if (seen is not null)
            {
                seen.Add(slot, m);
                inView++;
            }
            casters?.Add(casterSlots[i]!, m);
        }
    }

    /// <summary>
    /// Writes each drawn part's draw matrix, as <see cref="AddDraws"/> would add it, to its place in
    /// <paramref name="seen"/> and in <paramref name="casters"/>, either of which may be null; reads only
    /// the figure.
    /// </summary>
    public void WriteDraws(ReadOnlySpan<Matrix4x4> bonesWorld, DrawPlaces? seen, DrawPlaces? casters)
    {
        var slots = new ReadOnlySpan<DrawSlot?>(_slots, 0, _partCount);
        var casterSlots = new ReadOnlySpan<DrawSlot?>(_casterSlots, 0, _partCount);
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { } slot) continue;
            var m = DrawMatrix(i, bonesWorld);
            seen?.Put(slot.Index, m);
            casters?.Put(casterSlots[i]!.Index, m);
        }
    }

    private Matrix4x4 DrawMatrix(int part, ReadOnlySpan<Matrix4x4> bonesWorld)
    {
        var bone = _partBone[part];
        return ClipSpace.ToRaylib(bone < 0 ? _parts[part].Transform.LocalToWorldUncached : _partLocal[part] * bonesWorld[bone]);
    }

    // The drawn parts' keys in the order the parts meet them, each with how many parts draw it, per pass.
    private void CountKeys()
    {
        _seenKeys = 0;
        _casterKeys = 0;
        for (var i = 0; i < _partCount; i++)
        {
            if (_slots[i] is not { } slot) continue;
            Tally(ref _seenCounts, ref _seenKeys, slot);
            Tally(ref _casterCounts, ref _casterKeys, _casterSlots[i]!);
        }
    }

    private static void Tally(ref KeyCount[] counts, ref int keys, DrawSlot slot)
    {
        for (var k = 0; k < keys; k++)
        {
            if (counts[k].Slot.Index != slot.Index) continue;
            counts[k].Count++;
            return;
        }
        if (keys == counts.Length) Array.Resize(ref counts, Math.Max(4, keys * 2));
        counts[keys++] = new KeyCount { Slot = slot, Count = 1 };
    }

    private struct KeyCount
    {
        public DrawSlot Slot;
        public int Count;
    }

    private void Fill(DrawKeyTable table, Dictionary<Transform, int> scratch)
    {
        var figure = _figure;
        _version = figure.PartsVersion;
        figure.DrawCacheVersion = _version;
        _table = table;
        var renderers = figure.Renderers;
        for (var b = 1; b < _boneCount; b++)
            if (_boneMirrored[b]) _poses.Release(_bones[b]);
        _partCount = renderers.Count;
        if (_parts.Length < _partCount)
        {
            _parts = new MeshRenderer[_partCount];
            _slots = new DrawSlot?[_partCount];
            _casterSlots = new DrawSlot?[_partCount];
            _partLocal = new Matrix4x4[_partCount];
            _partBone = new int[_partCount];
        }
        scratch.Clear();
        _root = figure.Transform;
        _bones[0] = _root;
        _boneParent[0] = -1;
        _boneCount = 1;
        scratch[figure.Transform] = 0;
        DrawCount = 0;
        for (var i = 0; i < _partCount; i++)
        {
            var part = renderers[i];
            _parts[i] = part;
            _slots[i] = null;
            _casterSlots[i] = null;
            _partBone[i] = -1;
            if (!EngineObject.Alive(part) || !part.Drawn || part.Mesh is not { } mesh || part.Material is not { } material) continue;
            DrawCount++;
            _slots[i] = table.SharedSlot(mesh, material);
            _casterSlots[i] = table.SharedSlot(figure.ShadowMesh(i, mesh), material);
            var t = part.Transform;
            t.Watcher = figure;
            _partLocal[i] = t.LocalMatrix;
            _partBone[i] = BoneOf(t.Parent, scratch);
        }
        Array.Clear(_bones, _boneCount, _bones.Length - _boneCount);
        if (_boneMirrored.Length < _bones.Length) _boneMirrored = new bool[_bones.Length];
        _boneMirrored[0] = false;
        _unmirrored = 0;
        for (var b = 1; b < _boneCount; b++)
            if (!(_boneMirrored[b] = _poses.Take(_bones[b], b))) _unmirrored++;
        _parentChanges = _poses.ParentChanges;
        _looksFit = Material.LookChanges;
        CountKeys();
        // Nothing kept alive through the map between fillings.
        scratch.Clear();
        // The group keeps a box per level once measured, and a new level always fills the arrays again.
        _boxed = DrawCount > 0 && figure.TryGetBounds(out _boxMin, out _boxMax);
    }

    // The bone's index, adding it and the bones above it up to the figure; -1 when it is not under the figure.
    private int BoneOf(Transform? bone, Dictionary<Transform, int> index)
    {
        if (bone is null) return -1;
        if (index.TryGetValue(bone, out var known)) return known;
        var parent = BoneOf(bone.Parent, index);
        if (parent < 0) return -1;
        if (_boneCount == _bones.Length)
        {
            Array.Resize(ref _bones, _boneCount * 2);
            Array.Resize(ref _boneParent, _boneCount * 2);
        }
        _bones[_boneCount] = bone;
        _boneParent[_boneCount] = parent;
        index[bone] = _boneCount;
        return _boneCount++;
    }
}
