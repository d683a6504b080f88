using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Platform.Desktop.Tests;

public class MovingCasterHalvesTests
{
    private static readonly Material Robe = new(Color.White);
    private static readonly Material Sash = new(Color.Red);

    [Fact]
    public void EqualGroupsGoToDifferentHalvesAndEachHalfTakesOnlyItsOwnWhileNothingChanges()
    {
        var halves = new MovingCasterHalves();
        var batcher = new DrawBatcher();
        // First seen, both groups go into the half drawn now: the other half has never held them.
        Frame(batcher, robes: 3, sashes: 3);
        Assert.Equal(2, batcher.Opaque.Count(g => halves.Draws(g, 0, both: false)));
        var taken = new List<DrawGroup>();
        for (var frame = 1; frame < 6; frame++)
        {
            Frame(batcher, robes: 3, sashes: 3);
            taken.Add(Assert.Single(batcher.Opaque, g => halves.Draws(g, frame % 2, both: false)));
        }
        Assert.NotSame(taken[0], taken[1]);
        Assert.Same(taken[0], taken[2]);
        Assert.Same(taken[1], taken[3]);
    }

    [Fact]
    public void AGroupWhoseNumberOfDrawsChangedIsAlsoTakenByTheOtherHalfUntilItsOwnHasTakenIt()
    {
        var halves = new MovingCasterHalves();
        var batcher = new DrawBatcher();
        // Both halves drawn in the first frame (a new placement): each takes its own group only.
        Frame(batcher, robes: 3, sashes: 3);
        Assert.Equal(1, batcher.Opaque.Count(g => halves.Draws(g, 0, both: true)));
        Assert.Equal(1, batcher.Opaque.Count(g => halves.Draws(g, 1, both: true)));
        var robeHalf = halves.Draws(Group(batcher, Robe), 0, both: true) ? 0 : 1;

        // A figure walks in: its robe goes into whichever half is drawn now as well as its own.
        Frame(batcher, robes: 4, sashes: 3);
        Assert.True(halves.Draws(Group(batcher, Robe), 1 - robeHalf, both: false));
        Assert.True(halves.Draws(Group(batcher, Robe), robeHalf, both: false));
        // Its own half has it now: the other half lets it go again.
        Frame(batcher, robes: 4, sashes: 3);
        Assert.False(halves.Draws(Group(batcher, Robe), 1 - robeHalf, both: false));
        Assert.False(halves.Draws(Group(batcher, Sash), robeHalf, both: false));
    }

    private static void Frame(DrawBatcher batcher, int robes, int sashes)
    {
        batcher.Begin();
        for (var i = 0; i < robes; i++) batcher.Add(MeshFactory.Cube, Robe, Matrix4x4.CreateTranslation(i * 2f, 0f, 5f));
        for (var i = 0; i < sashes; i++) batcher.Add(MeshFactory.Cube, Sash, Matrix4x4.CreateTranslation(i * 2f, 1f, 5f));
    }

    private static DrawGroup Group(DrawBatcher batcher, Material material) => batcher.Opaque.Single(g => g.Key.Color == material.Color);
}
