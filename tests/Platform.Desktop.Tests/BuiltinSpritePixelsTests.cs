/*
 * Generates each built-in sprite at 64 by 64 pixels and checks the returned RGBA bytes directly,
 * so nothing has to be drawn. One test covers the colour channels of the listed shapes, and the
 * others read only alpha, through a shared helper, because the shape lives there. They sample a
 * few telling pixels or rows instead of comparing whole pictures, which leaves the generator free
 * in how it smooths edges.
 */
using Platform.Desktop.Widgets;
using Platform.Widgets;

namespace Platform.Desktop.Tests;

public class BuiltinSpritePixelsTests
{
    private const int Size = 64;

    /// <summary>
    /// Rows run from the top, four bytes a pixel with alpha last: (2, 32) is byte (32 * 64 + 2) * 4
    /// + 3 = 8203.
    /// </summary>
    private static byte Alpha(byte[] pixels, int x, int y) => pixels[(y * Size + x) * 4 + 3];

    [Theory]
    [InlineData(BuiltinSprite.Square)]
    [InlineData(BuiltinSprite.Circle)]
    [InlineData(BuiltinSprite.Spinner)]
    [InlineData(BuiltinSprite.Glow)]
    [InlineData(BuiltinSprite.RoundedRect)]
    [InlineData(BuiltinSprite.TriangleDown)]
    public void PicturesAreWhiteSoTheImageColourTintsThem(BuiltinSprite shape)
    {
        var pixels = BuiltinSpritePixels.Generate(shape, Size);
        Assert.Equal(Size * Size * 4, pixels.Length);
        // Clear pixels must be white too, since filtering blends neighbouring colours and a dark
        // one would show as a fringe.
        for (var i = 0; i < pixels.Length; i += 4) Assert.True(pixels[i] == 255 && pixels[i + 1] == 255 && pixels[i + 2] == 255);
    }

    [Fact]
    public void CircleIsFilledInsideAndClearInTheCorners()
    {
        var p = BuiltinSpritePixels.Generate(BuiltinSprite.Circle, Size);
        Assert.Equal(255, Alpha(p, Size / 2, Size / 2));
        Assert.Equal(255, Alpha(p, 2, Size / 2));
        Assert.Equal(0, Alpha(p, 0, 0));
        Assert.Equal(0, Alpha(p, Size - 1, Size - 1));
    }

    [Fact]
    public void RoundedRectangleIsSolidAlongItsEdgesAndClearInItsCornersSoItCanBeSliced()
    {
        var p = BuiltinSpritePixels.Generate(BuiltinSprite.RoundedRect, Size);
        Assert.Equal(0, Alpha(p, 0, 0));
        Assert.Equal(0, Alpha(p, Size - 1, 0));
        Assert.Equal(0, Alpha(p, 2, 2));
        // The middle rows and columns, which slicing stretches, are solid from edge to edge.
        for (var i = 1; i < Size - 1; i++)
        {
            Assert.Equal(255, Alpha(p, i, Size / 2));
            Assert.Equal(255, Alpha(p, Size / 2, i));
        }
        // The first column past the corner must match the middle one in row 3, or a slice cut at
        // the border would show a seam.
        var border = (int)(Size * BuiltinSpritePixels.RoundedRadius);
        Assert.Equal(Alpha(p, border, 3), Alpha(p, Size / 2, 3));
    }

    [Fact]
    public void TrianglePointsDown()
    {
        var p = BuiltinSpritePixels.Generate(BuiltinSprite.TriangleDown, Size);
        // Rows 22 and 41 are compared by counting pixels more than half opaque, so soft edges
        // hardly matter.
        var top = Enumerable.Range(0, Size).Count(x => Alpha(p, x, (int)(Size * 0.35f)) > 128);
        var low = Enumerable.Range(0, Size).Count(x => Alpha(p, x, (int)(Size * 0.65f)) > 128);
        Assert.True(top > low * 3, $"{top} wide near the top, {low} near the point");
        Assert.Equal(0, Alpha(p, Size / 2, Size - 4));
        Assert.Equal(0, Alpha(p, Size / 2, 4));
    }

    [Fact]
    public void GlowFadesOutFromItsCentre()
    {
        var p = BuiltinSpritePixels.Generate(BuiltinSprite.Glow, Size);
        var row = Enumerable.Range(Size / 2, Size / 2).Select(x => Alpha(p, x, Size / 2)).ToArray();
        Assert.True(row[0] > 240);
        for (var i = 1; i < row.Length; i++) Assert.True(row[i] <= row[i - 1]);
        Assert.Equal(0, Alpha(p, 0, 0));
    }

    [Fact]
    public void SpinnerIsARingWithAGapAtTheTopRight()
    {
        var p = BuiltinSpritePixels.Generate(BuiltinSprite.Spinner, Size);
        var ring = (int)(Size / 2 * (1f + BuiltinSpritePixels.SpinnerInner) / 2f); // middle of the ring's thickness
        Assert.Equal(0, Alpha(p, Size / 2, Size / 2));                          // hole
        // 7/10 stands in for the sine of 45 degrees, so the point stays on the ring along the
        // diagonal. Multiplying first keeps the integer division accurate: a ring of 28 gives 19.
        Assert.True(Alpha(p, Size / 2 + ring * 7 / 10, Size / 2 - ring * 7 / 10) == 0); // gap, up and right
        Assert.True(Alpha(p, Size / 2 - ring, Size / 2) > 0);                   // left side
        Assert.True(Alpha(p, Size / 2 - ring * 7 / 10, Size / 2 - ring * 7 / 10) > Alpha(p, Size / 2, Size / 2 + ring)); // brighter towards the head
    }
}
