namespace Platform.Desktop.Widgets;

/// <summary>
/// An RGBA picture with all its smaller levels, each the 2×2 average of the one above, laid one after
/// another as the graphics card takes them. Made on the processor, so no draw is needed for it: the
/// driver's own mipmap pass compiles a program of its own the first time, which on a software
/// renderer costs about a tenth of a second of the first frame.
/// </summary>
internal readonly record struct MipChain(byte[] Pixels, int Width, int Height, int Levels)
{
    public static MipChain Of(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        var levels = 1;
        var size = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            size += w * h * 4;
        }
        var pixels = new byte[size];
        rgba.AsSpan(0, width * height * 4).CopyTo(pixels);
        var from = 0;
        int fw = width, fh = height;
        var to = fw * fh * 4;
        for (var level = 1; level < levels; level++)
        {
            var tw = Math.Max(1, fw / 2);
            var th = Math.Max(1, fh / 2);
            for (var y = 0; y < th; y++)
            {
                // An odd edge row or column is kept whole: its level below reads it twice.
                var y0 = Math.Min(2 * y, fh - 1);
                var y1 = Math.Min(2 * y + 1, fh - 1);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(2 * x, fw - 1);
                    var x1 = Math.Min(2 * x + 1, fw - 1);
                    var a = from + (y0 * fw + x0) * 4;
                    var b = from + (y0 * fw + x1) * 4;
                    var c = from + (y1 * fw + x0) * 4;
                    var d = from + (y1 * fw + x1) * 4;
                    var o = to + (y * tw + x) * 4;
                    for (var k = 0; k < 4; k++)
                        pixels[o + k] = (byte)((pixels[a + k] + pixels[b + k] + pixels[c + k] + pixels[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += tw * th * 4;
            fw = tw;
            fh = th;
        }
        return new MipChain(pixels, width, height, levels);
    }
}
