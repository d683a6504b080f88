using Platform.Widgets;

namespace Platform.Desktop.Widgets;

/// <summary>
/// White pictures with alpha for the built-in sprites, tinted by the image colour when drawn.
/// Edges are smoothed over about a pixel so they stay clean when scaled down.
/// </summary>
internal static class BuiltinSpritePixels
{
    /// <summary>Share of the ring left open by the spinner, in turns.</summary>
    public const float SpinnerGap = 0.25f;

    /// <summary>Inner radius of the spinner's ring as a share of the outer radius.</summary>
    public const float SpinnerInner = 0.62f;

    /// <summary>RGBA bytes, row by row from the top, of a square picture of a shape.</summary>
    public static byte[] Generate(BuiltinSprite shape, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 2);
        var pixels = new byte[size * size * 4];
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = radius - (y + 0.5f);
                var alpha = shape switch
                {
                    BuiltinSprite.Circle => Disc(MathF.Sqrt(dx * dx + dy * dy), radius - 1f),
                    BuiltinSprite.Spinner => Spinner(dx, dy, radius - 1f),
                    BuiltinSprite.Glow => Glow(MathF.Sqrt(dx * dx + dy * dy), radius),
                    BuiltinSprite.RoundedRect => Rounded(dx, dy, radius - 1f, size * RoundedRadius),
                    BuiltinSprite.TriangleDown => Triangle(x + 0.5f, y + 0.5f, size),
                    _ => 1f,
                };
                var i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        }
        return pixels;
    }

    /// <summary>Corner radius of the rounded rectangle as a share of the picture's size.</summary>
    public const float RoundedRadius = 0.45f;

    private static float Disc(float distance, float radius) => radius - distance + 0.5f;

    // A ring open at the top right whose arc fades from its head (just before the gap) to its tail.
    private static float Spinner(float dx, float dy, float radius)
    {
        var distance = MathF.Sqrt(dx * dx + dy * dy);
        var inner = radius * SpinnerInner;
        var ring = MathF.Min(Disc(distance, radius), distance - inner + 0.5f);
        if (ring <= 0f) return 0f;
        // Turns clockwise from twelve o'clock, 0..1.
        var turn = MathF.Atan2(dx, dy) / (2f * MathF.PI);
        if (turn < 0f) turn += 1f;
        if (turn < SpinnerGap) return 0f;
        var along = (turn - SpinnerGap) / (1f - SpinnerGap);
        var fade = 0.15f + 0.85f * along;
        var head = (1f - turn) * 2f * MathF.PI * distance + 0.5f; // pixels to the gap, smoothing the head's edge
        return MathF.Min(MathF.Min(ring, 1f), head) * fade;
    }

    // Distance to a rounded box centred on the picture, turned into a one-pixel soft edge.
    private static float Rounded(float dx, float dy, float half, float radius)
    {
        var qx = MathF.Abs(dx) - (half - radius);
        var qy = MathF.Abs(dy) - (half - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        var distance = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        return 0.5f - distance;
    }

    // Wide at the top, a point at the bottom, with a margin so the edges stay soft.
    private static float Triangle(float x, float y, int size)
    {
        var margin = size * 0.2f;
        var top = size * 0.3f;
        var bottom = size * 0.72f;
        if (y < top - 0.5f || y > bottom + 0.5f) return 0f;
        var t = (y - top) / (bottom - top);
        var halfWidth = (size / 2f - margin) * (1f - t);
        var edge = halfWidth - MathF.Abs(x - size / 2f) + 0.5f;
        return MathF.Min(MathF.Min(edge, y - top + 0.5f), 1f);
    }

    private static float Glow(float distance, float radius)
    {
        var t = 1f - distance / radius;
        return t <= 0f ? 0f : t * t;
    }
}
