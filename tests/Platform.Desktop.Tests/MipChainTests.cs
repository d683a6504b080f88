/*
 * Checks MipChain.Of by working out each smaller level again from the one above it, byte by byte.
 */
using Platform.Desktop.Widgets;

namespace Platform.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(4, 2, 3)]
    [InlineData(3, 1, 2)]
    [InlineData(1, 1, 1)]
    public void EveryLevelDownToOnePixelFollowsTheOneAbove(int width, int height, int levels)
    {
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, so a failure shows up again with the same pixels.
        new Random(width * 31 + height).NextBytes(rgba);

        var chain = MipChain.Of(rgba, width, height);

        Assert.Equal(levels, chain.Levels);
        Assert.Equal(rgba, chain.Pixels[..rgba.Length]);
        // The levels lie one after another. For 4 x 2 they start at bytes 0, 32 and 40, and the
        // chain ends at 44.
        int w = width, h = height, at = 0;
        for (var level = 1; level < levels; level++)
        {
            var below = at + w * h * 4;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            for (var x = 0; x < nw; x++)
            for (var k = 0; k < 4; k++)
            {
                // Past the edge the last row or column is repeated. In a 3 x 1 picture the single
                // row counts twice and the third column is not read.
                int Px(int px, int py) => chain.Pixels[at + (Math.Min(py, h - 1) * w + Math.Min(px, w - 1)) * 4 + k];
                var sum = Px(2 * x, 2 * y) + Px(2 * x + 1, 2 * y) + Px(2 * x, 2 * y + 1) + Px(2 * x + 1, 2 * y + 1);
                // Adding 2 rounds to the nearest: a sum of 46 is 11.5 and becomes 12.
                Assert.Equal((sum + 2) / 4, chain.Pixels[below + (y * nw + x) * 4 + k]);
            }
            at = below;
            (w, h) = (nw, nh);
        }
        Assert.Equal(at + 4, chain.Pixels.Length);
    }
}
