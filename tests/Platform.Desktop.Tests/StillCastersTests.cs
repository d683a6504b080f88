/*
 * Checks how StillCasters decides which draw groups belong in the kept shadow map and when that
 * map must be redrawn. Frame submits a small scene to the batcher and returns the tracker's
 * signature; an unchanged signature means the kept map still holds. Tracker and batcher must be
 * the same from frame to frame, because movement is judged against earlier frames.
 */
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Platform.Desktop.Tests;

public class StillCastersTests
{
    private static readonly Material Wall = new(Color.Gray);
    private static readonly Material Door = new(Color.Red);

    [Fact]
    public void TheSignatureStaysWhileNothingMovesAndChangesWhenAStillDrawIsAddedOrMoved()
    {
        var tracker = new StillCasters();
        var batcher = new DrawBatcher();
        var first = Frame(tracker, batcher, door: 0f);
        Assert.Equal(first, Frame(tracker, batcher, door: 0f));
        Assert.NotEqual(first, Frame(tracker, batcher, door: 0f, extraWall: true));
    }

    [Fact]
    public void AGroupThatMovesIsRestlessUntilItHasStoodStillForTheSettlingFrames()
    {
        var tracker = new StillCasters();
        var batcher = new DrawBatcher();
        var still = Frame(tracker, batcher, door: 0f);
        var moved = Frame(tracker, batcher, door: 1f);
        // The group is fetched once and asked about after later frames, so the tracker has to
        // recognise it across calls to Begin.
        var door = DoorGroup(batcher);
        Assert.True(tracker.IsRestless(door));
        // While it swings it is left out of the kept map, so its moves do not redraw it.
        Assert.Equal(moved, Frame(tracker, batcher, door: 2f));
        Assert.NotEqual(still, moved);
        Assert.False(tracker.IsRestless(WallGroup(batcher)));

        // The door last moved in the frame before this loop. SettleFrames - 1 unchanged frames
        // leave it restless, and the next one settles it.
        for (var i = 1; i < StillCasters.SettleFrames; i++) Frame(tracker, batcher, door: 2f);
        Assert.True(tracker.IsRestless(door));
        // Settled: it joins the kept map, which is drawn once more.
        Assert.NotEqual(moved, Frame(tracker, batcher, door: 2f));
        Assert.False(tracker.IsRestless(door));
    }

    private static ulong Frame(StillCasters tracker, DrawBatcher batcher, float door, bool extraWall = false)
    {
        batcher.Begin();
        batcher.Add(MeshFactory.Cube, Wall, Matrix4x4.CreateTranslation(0f, 0f, 5f));
        if (extraWall) batcher.Add(MeshFactory.Cube, Wall, Matrix4x4.CreateTranslation(3f, 0f, 5f));
        // Turning comes before placing, so the door spins about its own centre at x = 1; the other
        // order would swing it around the world's origin.
        batcher.Add(MeshFactory.Cube, Door, Matrix4x4.CreateRotationY(door) * Matrix4x4.CreateTranslation(1f, 0f, 5f));
        return tracker.Update(batcher);
    }

    /// <summary>
    /// Groups are told apart by material colour; Single throws if the colour has no group or
    /// several.
    /// </summary>
    private static DrawGroup DoorGroup(DrawBatcher batcher) => batcher.Opaque.Single(g => g.Key.Color == Color.Red);

    private static DrawGroup WallGroup(DrawBatcher batcher) => batcher.Opaque.Single(g => g.Key.Color == Color.Gray);
}
