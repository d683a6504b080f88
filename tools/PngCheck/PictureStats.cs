namespace PngCheck;

/// <summary>How varied a picture is: the spread of its colour samples and how many colours it has.</summary>
public readonly record struct PictureStats(double StandardDeviation, int Colours)
{
    /// <summary>
    /// The standard deviation of the red, green and blue samples (0 to 1; each channel round its own
    /// mean, so a picture of one colour has 0) and the count of distinct RGBA colours.
    /// </summary>
    public static PictureStats Of(PngImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var rgba = image.Rgba;
        var pixels = rgba.Length / 4;
        var colours = new HashSet<ulong>();
        Span<double> mean = stackalloc double[3];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            for (var k = 0; k < 3; k++) mean[k] += rgba[i + k];
            colours.Add((ulong)rgba[i] << 48 | (ulong)rgba[i + 1] << 32 | (ulong)rgba[i + 2] << 16 | rgba[i + 3]);
        }
        for (var k = 0; k < 3; k++) mean[k] /= pixels;
        double squares = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            for (var k = 0; k < 3; k++)
            {
                var d = rgba[i + k] - mean[k];
                squares += d * d;
            }
        }
        return new PictureStats(Math.Sqrt(squares / (pixels * 3.0)) / 65535.0, colours.Count);
    }

    /// <summary>A picture of one colour, or as good as one.</summary>
    public bool LooksBlank(double minDeviation) => Colours < 2 || StandardDeviation <= minDeviation;
}
