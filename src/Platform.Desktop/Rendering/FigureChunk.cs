using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// A run of consecutive figures, culled and counted on one thread, then given places in the frame's
/// batchers in the figures' order, then written there on one thread again, so the frame's batches come
/// out as if every figure had been added there one after another.
/// </summary>
internal sealed class FigureChunk
{
    private Placed[] _placed = new Placed[32];
    private int _placedCount;

    public DrawPlaces Seen { get; } = new();

    public DrawPlaces Casters { get; } = new();

    /// <summary>Renderers the camera's pass tested, and how many of them it saw.</summary>
    public int Tested;

    public int InView;

    /// <summary>The figure at which the chunk's thread stopped, needing a change only the calling thread may make; -1 when done.</summary>
    public int StoppedAt = -1;

    /// <summary>The gatherer's turn in which a thread last took this run.</summary>
    public int Turn;

    /// <summary>Scratch for a figure's bones while the run's thread places it.</summary>
    public Matrix4x4[] BonesWorld = new Matrix4x4[32];

    public void Begin()
    {
        Seen.Clear();
        Casters.Clear();
        Array.Clear(_placed, 0, _placedCount);
        _placedCount = 0;
        Tested = 0;
        InView = 0;
        StoppedAt = -1;
    }

    /// <summary>Notes a figure seen by either pass, counting its draws.</summary>
    public void Add(FigureDraws draws, in Matrix4x4 toWorld, bool byCamera, bool bySun)
    {
        if (_placedCount == _placed.Length) Array.Resize(ref _placed, _placedCount * 2);
        _placed[_placedCount++] = new Placed(draws, toWorld, byCamera, bySun);
        if (byCamera)
        {
            draws.CountDraws(Seen, casters: false);
            InView += draws.DrawCount;
        }
        if (bySun) draws.CountDraws(Casters, casters: true);
    }

    /// <summary>Reserves this chunk's draws in the frame's batchers, after the chunks before it.</summary>
    public void Reserve(DrawBatcher seen, DrawBatcher casters)
    {
        Seen.Reserve(seen);
        Casters.Reserve(casters);
    }

    /// <summary>Places the noted figures' bones and writes their draws to the places reserved for them.</summary>
    public void Write()
    {
        Seen.Open();
        Casters.Open();
        foreach (ref readonly var p in new ReadOnlySpan<Placed>(_placed, 0, _placedCount))
        {
            p.Draws.Pose(p.ToWorld, ref BonesWorld);
            p.Draws.WriteDraws(BonesWorld, p.ByCamera ? Seen : null, p.BySun ? Casters : null);
        }
    }

    private readonly record struct Placed(FigureDraws Draws, Matrix4x4 ToWorld, bool ByCamera, bool BySun);
}
