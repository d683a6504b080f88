/*
 * Checks the generated pictures by measuring their pixels: brightness, variation, opacity and the
 * step across the left-to-right wrap. It also checks which names are accepted and that making a
 * picture twice gives equal bytes.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class GeneratedTexturesTests
{
    public static TheoryData<string> Names => [GeneratedTextures.Sand, GeneratedTextures.Canvas, GeneratedTextures.Stone, GeneratedTextures.Bark, GeneratedTextures.Leaves];

    [Theory]
    [MemberData(nameof(Names))]
    public void EachPictureIsPaleOpaqueVariedAndTilesWithoutASeam(string name)
    {
        // Make returns null for names it does not know; the names listed here must give an image.
        var image = GeneratedTextures.Make(name)!;
        Assert.True(image.TileSize > 0f);
        var w = image.Width;
        var h = image.Height;
        double sum = 0, sumSq = 0, seam = 0, inner = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var l = Luma(image, x, y);
                sum += l;
                sumSq += l * l;
                Assert.Equal(255, image.Rgba[(y * w + x) * 4 + 3]);
            }
            // The step across the wrap from the last column to the first is no larger than a step inside.
            seam += Math.Abs(Luma(image, w - 1, y) - Luma(image, 0, y));
            // Divided by the w - 1 steps of a row, this adds the row's mean step, so inner and
            // seam both grow by one value per row and can be compared.
            for (var x = 0; x < w - 1; x++) inner += Math.Abs(Luma(image, x, y) - Luma(image, x + 1, y)) / (w - 1);
        }
        var mean = sum / (w * h);
        // Standard deviation as the root of the mean square minus the squared mean.
        var deviation = Math.Sqrt(sumSq / (w * h) - mean * mean);
        Assert.InRange(mean, 0.6, 1.0);
        Assert.True(deviation > 0.01, $"{name} is flat");
        // The extra 0.01 per row keeps very smooth pictures, whose inner steps are close to 0,
        // from failing on a tiny step.
        Assert.True(seam <= inner * 3 + h * 0.01, $"{name} shows a seam: {seam:F1} across the wrap, {inner:F1} inside");
    }

    [Fact]
    public void OnlyGeneratedNamesAreMade()
    {
        // The prefix alone is not enough: an unknown name after it gives null.
        Assert.Null(GeneratedTextures.Make("gen:marble"));
        Assert.False(GeneratedTextures.IsGenerated("Pictures/logo.png"));
        Assert.True(GeneratedTextures.IsGenerated(GeneratedTextures.Sand));
    }

    [Fact]
    public void ThePicturesAreTheSameEveryTime() =>
        Assert.Equal(GeneratedTextures.Make(GeneratedTextures.Sand)!.Rgba, GeneratedTextures.Make(GeneratedTextures.Sand)!.Rgba);

    /// <summary>
    /// Weighted brightness from 0 for black to 1 for white. Pixels lie row by row with four bytes
    /// each, alpha last.
    /// </summary>
    private static double Luma(TextureImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (0.299 * image.Rgba[i] + 0.587 * image.Rgba[i + 1] + 0.114 * image.Rgba[i + 2]) / 255.0;
    }
}
