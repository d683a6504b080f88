using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Fills the camera's and the sun's batchers in one walk over the world's mesh renderers, each draw's
/// matrix written once for both. A figure (a level-of-detail group) is tested once by its own bounds and
/// its parts follow it, their matrices made from the figure's flat bone arrays; other renderers are
/// tested one by one. Meshes bent by blend shapes are tested
/// with their undeformed bounds grown by how far the current weights can move a vertex.
/// </summary>
internal sealed class DrawGatherer
{
    private readonly DrawKeyTable _keys = new();
    // Per mesh with blend shapes: the longest vertex offset of each shape at full weight.
    private readonly Dictionary<int, float[]> _shapeReach = [];
    // Scratch for filling a figure's arrays, so a figure changing its level of detail allocates nothing.
    private readonly Dictionary<Transform, int> _bones = new(ReferenceEqualityComparer.Instance);
    // This thread's bones' world matrices while a figure is placed (a run has its own).
    private Matrix4x4[] _bonesWorld = new Matrix4x4[32];

    // This frame's figures in the registry's order, and their runs for the worker crew.
    private LodGroup?[] _figures = new LodGroup?[64];
    private FigureChunk?[] _chunks = [];
    private readonly Action<int, int> _cullChunks;
    private readonly Action<int, int> _writeChunks;
    // The chunked gather's frame, for the crew's calls.
    private int _figureCount;
    private ViewVolume _camera;
    private ViewVolume _sun;
    private bool _hasSun;
    private int _turn;
    private int _chunkTested;
    private int _chunkInView;

    public DrawGatherer()
    {
        _cullChunks = CullChunks;
        _writeChunks = WriteChunks;
    }

    /// <summary>Figures from which they are gathered in runs on the worker crew as well as here.</summary>
    // Below this the bones the animation just wrote are still in this core's cache, and gathering here
    // alone beat sharing the work out (300 figures: about half the time).
    internal int ParallelFrom { get; set; } = 500;

    // Small enough to share out well, large enough that each run's groups are few beside its draws.
    private const int FiguresPerChunk = 32;

    /// <summary>Renderers the camera's pass tested in the last gather, and how many of them it saw.</summary>
    public int Tested { get; private set; }

    public int Seen { get; private set; }

    /// <summary>
    /// Gathers what <paramref name="camera"/> sees into <paramref name="seen"/> and, when there is a sun's
    /// volume, what lies in it into <paramref name="casters"/>; figures and skinned meshes go to
    /// <paramref name="movingCasters"/> instead when one is given, so the still ones can be drawn once.
    /// </summary>
    public void Gather(RenderRegistry rendering, in ViewVolume camera, DrawBatcher seen, in ViewVolume? sun, DrawBatcher casters, DrawBatcher? movingCasters = null)
    {
        seen.Begin();
        casters.Begin();
        movingCasters?.Begin();
        var moving = movingCasters ?? casters;
        var hasSun = sun.HasValue;
        var sunVolume = sun.GetValueOrDefault();
        var tested = 0;
        var inView = 0;
        var figures = 0;
        foreach (var figure in rendering.Figures)
        {
            if (figures == _figures.Length) Array.Resize(ref _figures, figures * 2);
            _figures[figures++] = figure;
        }
        if (figures >= ParallelFrom && WorkerCrew.Shared.Workers > 0)
        {
            // What only this thread may do, done first for the figures whose parts changed (a level of
            // detail switching, most often), so the runs rarely stop.
            for (var f = 0; f < figures; f++)
            {
                var figure = _figures[f]!;
                if (figure.DrawCacheVersion == figure.PartsVersion || !figure.IsAlive) continue;
                FigureDraws.For(ref figure.DrawCache, figure, _keys, _bones);
            }
            GatherInChunks(figures, camera, hasSun, sunVolume, seen, moving);
            tested += _chunkTested;
            inView += _chunkInView;
        }
        else
        {
            for (var f = 0; f < figures; f++) GatherFigure(_figures[f]!, camera, hasSun, sunVolume, seen, moving, ref tested, ref inView);
        }
        Array.Clear(_figures, 0, figures);
        foreach (var r in rendering.LooseMeshRenderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsAlive) continue;
            tested++;
            var toWorld = r.Transform.LocalToWorld;
            var byCamera = camera.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld);
            var bySun = hasSun && sunVolume.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld);
            if (!byCamera && !bySun) continue;
            if (Place(ref r.DrawCache, mesh, material, toWorld, byCamera, bySun, seen, casters)) inView++;
        }
        foreach (var r in rendering.SkinnedMeshRenderers)
        {
            if (r.SharedMesh is not { } shared || r.Material is not { } material || !r.IsAlive) continue;
            tested++;
            var toWorld = r.Transform.LocalToWorld;
            var reach = Reach(r, shared);
            var byCamera = camera.Sees(shared.BoundsMin, shared.BoundsMax, toWorld, reach);
            var bySun = hasSun && sunVolume.Sees(shared.BoundsMin, shared.BoundsMax, toWorld, reach);
            if ((!byCamera && !bySun) || r.BakedMesh is not { } mesh) continue;
            if (Place(ref r.DrawCache, mesh, material, toWorld, byCamera, bySun, seen, moving)) inView++;
        }
        Tested = tested;
        Seen = inView;
    }

    /// <summary>
    /// Culls one figure and adds its parts' draws to <paramref name="seen"/> and <paramref name="casters"/>.
    /// </summary>
    private void GatherFigure(LodGroup figure, in ViewVolume camera, bool hasSun, in ViewVolume sun, DrawBatcher seen, DrawBatcher casters, ref int tested, ref int inView)
    {
        if (Cull(figure, camera, hasSun, sun, mayChange: true, ref tested, out var draws, out var toWorld, out var byCamera, out var bySun) != Culled.Drawn) return;
        draws!.Pose(toWorld, ref _bonesWorld);
        draws.AddDraws(_bonesWorld, byCamera ? seen : null, bySun ? casters : null, ref inView);
    }

    private enum Culled
    {
        Unseen,
        Drawn,
        // Needs a change only the calling thread may make.
        Stopped,
    }

    /// <summary>
    /// Culls one figure, counting its renderers in <paramref name="tested"/>. With <paramref name="mayChange"/>
    /// false it writes nothing and stops, having counted nothing, when the figure needs more: its arrays
    /// filled again, its box measured or a part's slot made anew.
    /// </summary>
    private Culled Cull(LodGroup figure, in ViewVolume camera, bool hasSun, in ViewVolume sun, bool mayChange, ref int tested, out FigureDraws? draws, out Matrix4x4 toWorld, out bool byCamera, out bool bySun)
    {
        toWorld = default;
        byCamera = bySun = false;
        draws = null;
        if (!figure.IsAlive) return Culled.Unseen;
        draws = mayChange ? FigureDraws.For(ref figure.DrawCache, figure, _keys, _bones) : FigureDraws.Current(figure.DrawCache, figure, _keys);
        if (draws is null) return Culled.Stopped;
        var drawn = draws.DrawCount;
        if (drawn == 0) return Culled.Unseen;
        if (draws.TryGetBox(mayChange, out var min, out var max) is not { } boxed) return Culled.Stopped;
        if (!boxed)
        {
            tested += drawn;
            return Culled.Unseen;
        }
        toWorld = mayChange ? draws.Root.LocalToWorld : draws.Root.LocalToWorldUncached;
        byCamera = camera.Sees(min, max, toWorld);
        bySun = hasSun && sun.Sees(min, max, toWorld);
        if (!byCamera && !bySun)
        {
            tested += drawn;
            return Culled.Unseen;
        }
        if (mayChange) draws.RefitSlots();
        else if (!draws.SlotsFit()) return Culled.Stopped;
        if (!draws.ParentsHold())
        {
            if (!mayChange) return Culled.Stopped;
            // A bone moved to another parent since: fill the arrays again from the hierarchy as it is.
            tested += drawn;
            draws.Refill(_bones);
            if (!draws.ParentsHold()) return Culled.Unseen;
            drawn = 0;
        }
        tested += drawn;
        return Culled.Drawn;
    }

    // The figures in runs on the worker crew: each run culled and its draws counted by key; then, here,
    // each run's draws given places in the frame's batchers in the runs' order (a run stopped by a figure
    // that needed a change finished here first); then on the crew again each run's bones placed and its
    // draws written straight to their places.
    private void GatherInChunks(int figures, in ViewVolume camera, bool hasSun, in ViewVolume sun, DrawBatcher seen, DrawBatcher casters)
    {
        var chunks = (figures + FiguresPerChunk - 1) / FiguresPerChunk;
        if (_chunks.Length < chunks) Array.Resize(ref _chunks, chunks);
        for (var c = 0; c < chunks; c++) _chunks[c] ??= new FigureChunk();
        _figureCount = figures;
        _camera = camera;
        _sun = sun;
        _hasSun = hasSun;
        _turn++;
        WorkerCrew.Shared.Run(chunks, 1, _cullChunks, anotherSoon: true);
        _chunkTested = 0;
        _chunkInView = 0;
        for (var c = 0; c < chunks; c++)
        {
            var chunk = _chunks[c]!;
            if (chunk.StoppedAt >= 0) CullFigures(c, chunk.StoppedAt, mayChange: true);
            _chunkTested += chunk.Tested;
            _chunkInView += chunk.InView;
            chunk.Reserve(seen, casters);
        }
        _turn++;
        WorkerCrew.Shared.Run(chunks, 1, _writeChunks);
    }

    private void CullChunks(int from, int end)
    {
        for (var i = from; i < end; i++)
        {
            var c = TakeChunk();
            _chunks[c]!.Begin();
            CullFigures(c, c * FiguresPerChunk, mayChange: false);
        }
    }

    // Chunk c's figures from figure `from` on; without leave to change things, stops at a figure that needs it.
    private void CullFigures(int c, int from, bool mayChange)
    {
        var chunk = _chunks[c]!;
        var end = Math.Min((c + 1) * FiguresPerChunk, _figureCount);
        for (var f = from; f < end; f++)
        {
            var culled = Cull(_figures[f]!, _camera, _hasSun, _sun, mayChange, ref chunk.Tested, out var draws, out var toWorld, out var byCamera, out var bySun);
            if (culled == Culled.Stopped)
            {
                chunk.StoppedAt = f;
                return;
            }
            if (culled == Culled.Drawn) chunk.Add(draws!, toWorld, byCamera, bySun);
        }
        chunk.StoppedAt = -1;
    }

    private void WriteChunks(int from, int end)
    {
        for (var i = from; i < end; i++) _chunks[TakeChunk()]!.Write();
    }

    // A run no thread took in this turn, this thread's own first (every so many by its seat in the crew),
    // so while the helpers keep up each meets the same figures and writes the same places frame after
    // frame, which its cache still holds. There are as many calls in a turn as runs, so one is always left.
    private int TakeChunk()
    {
        var chunks = (_figureCount + FiguresPerChunk - 1) / FiguresPerChunk;
        var seats = WorkerCrew.Shared.Workers + 1;
        for (var c = WorkerCrew.Seat % seats; c < chunks; c += seats)
            if (TryTake(c)) return c;
        for (var c = 0; c < chunks; c++)
            if (TryTake(c)) return c;
        throw new InvalidOperationException("More calls than runs in one turn.");
    }

    private bool TryTake(int c)
    {
        ref var turn = ref _chunks[c]!.Turn;
        var was = Volatile.Read(ref turn);
        return was != _turn && Interlocked.CompareExchange(ref turn, _turn, was) == was;
    }

    // One matrix for both passes; true when the camera's pass took the draw.
    private bool Place(ref object? cache, Mesh mesh, Material material, in Matrix4x4 toWorld, bool byCamera, bool bySun, DrawBatcher seen, DrawBatcher casters)
    {
        var slot = DrawSlot.For(ref cache, _keys, mesh, material);
        var m = ClipSpace.ToRaylib(toWorld);
        if (byCamera) seen.Add(slot, m);
        if (bySun) casters.Add(slot, m);
        return byCamera;
    }

    internal float Reach(SkinnedMeshRenderer renderer, Mesh shared)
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
