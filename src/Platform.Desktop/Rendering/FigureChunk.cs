using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// A run of consecutive figures gathered on one thread into batchers of its own, then moved into the
/// frame's batchers at places reserved in the figures' order, so the frame's batches come out as if
/// every figure had been added there one after another.
/// </summary>
internal sealed class FigureChunk
{
    // Per group of the chunk's batchers, in order: what reserving needs, written by the thread that
    // gathered the chunk into one array so the reserving thread reads a few lines rather than every group.
    private Entry[] _entries = new Entry[64];
    private int _entryCount;

    // A chunk's figures change as the crowd comes and goes and changes level, so its groups are kept
    // far longer than a frame's, lest a group that returns every few seconds be made again each time.
    private const int KeptFrames = 3600;

    public DrawBatcher Seen { get; } = new() { StaleFrames = KeptFrames };

    public DrawBatcher Casters { get; } = new() { StaleFrames = KeptFrames };

    /// <summary>Renderers the camera's pass tested, and how many of them it saw.</summary>
    public int Tested;

    public int InView;

    /// <summary>Scratch for a figure's bones while the run's thread places it.</summary>
    public Matrix4x4[] BonesWorld = new Matrix4x4[32];

    /// <summary>The figure at which the chunk's thread stopped, needing a change only the calling thread may make; -1 when done.</summary>
    public int StoppedAt = -1;

    public void Begin()
    {
        Seen.Begin();
        Casters.Begin();
        Tested = 0;
        InView = 0;
        StoppedAt = -1;
    }

    /// <summary>Notes the chunk's groups for <see cref="Reserve"/>, on the thread that gathered it.</summary>
    public void Seal()
    {
        _entryCount = 0;
        Note(Seen.Opaque, toCasters: false);
        Note(Seen.Transparent, toCasters: false);
        Note(Casters.Opaque, toCasters: true);
        Note(Casters.Transparent, toCasters: true);
    }

    /// <summary>Reserves this chunk's draws in the frame's batchers, after the chunks before it.</summary>
    public void Reserve(DrawBatcher seen, DrawBatcher casters)
    {
        var entries = _entries.AsSpan(0, _entryCount);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            e.Target = (e.ToCasters ? casters : seen).Reserve(e.Index, e.Mesh, e.Group, e.Count, out e.Start);
        }
    }

    /// <summary>Copies the draws to the places <see cref="Reserve"/> kept for them.</summary>
    public void CopyOut()
    {
        var entries = _entries.AsSpan(0, _entryCount);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            e.Group.Transforms.AsSpan(0, e.Count).CopyTo(e.Target!.Transforms.AsSpan(e.Start));
            e.Target = null;
        }
    }

    private void Note(List<DrawGroup> groups, bool toCasters)
    {
        foreach (var group in groups)
        {
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entryCount * 2);
            _entries[_entryCount++] = new Entry { Group = group, Mesh = group.Mesh, Index = group.Index, Count = group.Count, ToCasters = toCasters };
        }
    }

    private struct Entry
    {
        public DrawGroup Group;
        public Platform.Rendering.Mesh Mesh;
        public int Index;
        public int Count;
        public bool ToCasters;
        public DrawGroup? Target;
        public int Start;
    }
}
