/*
 * Paints two small pictures pixel by pixel, so they need no image files. Each is painted when
 * first asked for, then the same sprite is handed out again. The painters work out a colour as
 * fractions from 0 to 1, later shapes overwriting earlier ones, and Put stores it as four bytes.
 * Row 0 is the top of the picture.
 */
using Platform.Widgets;

namespace Selvorn.Scenes.Prefabs;

/// <summary>The info points' pictures, painted in code: the tent camp under the mount, and the two white cloths.</summary>
public static class InfoPictures
{
    public const int Width = 320;
    public const int Height = 200;

    private static readonly Lazy<Sprite> CampPicture = new(() => Sprite.FromPixels("CampPicture", Width, Height, PaintCamp()));
    private static readonly Lazy<Sprite> ClothingPicture = new(() => Sprite.FromPixels("ClothingPicture", Width, Height, PaintClothing()));

    public static Sprite Camp => CampPicture.Value;

    public static Sprite Clothing => ClothingPicture.Value;

    private static byte[] PaintCamp()
    {
        var px = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var sky = y / (float)Height;
                var (r, g, b) = y < 120 ? (0.45f + 0.4f * sky, 0.65f + 0.25f * sky, 0.92f) : (0.85f, 0.74f, 0.55f);
                // The mount: a low hump behind the camp.
                var hill = 118f - 45f * MathF.Exp(-MathF.Pow((x - 210f) / 70f, 2f));
                if (y >= hill && y < 120) (r, g, b) = (0.62f, 0.5f, 0.38f);
                // Rows of white tents, the nearer rows bigger.
                for (var row = 0; row < 3; row++)
                {
                    var baseY = 135f + row * 25f;
                    var size = 14f + row * 8f;
                    var spacing = size * 2.2f;
                    // Only the middle row is shifted, by half a spacing, so its tents stand
                    // between those of the other rows.
                    var offset = row % 2 * spacing / 2f;
                    // Snaps x to the nearest tent centre: in row 0, with spacing 30.8, x = 100
                    // gives 92.4.
                    var cx = MathF.Round((x - offset) / spacing) * spacing + offset;
                    var dx = MathF.Abs(x - cx);
                    // A triangle widening by 0.9 pixels a side per row below its tip. At the base
                    // that is 12.6 in row 0, under half the spacing (15.4), so neighbours never
                    // touch.
                    if (y <= baseY && y >= baseY - size && dx <= (y - (baseY - size)) * 0.9f)
                    {
                        // The left half is darker, which gives the tent a ridge.
                        var shade = x < cx ? 0.86f : 0.97f;
                        (r, g, b) = (shade, shade, shade * 0.97f);
                    }
                }
                Put(px, x, y, r, g, b);
            }
        }
        return px;
    }

    private static byte[] PaintClothing()
    {
        var px = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = (0.78f, 0.68f, 0.52f);
                // The lower cloth, wrapped round the waist, and the upper one over the left shoulder.
                var lower = x > 40 && x < 280 && y > 115 && y < 185;
                // The last condition cuts the lower left corner along a slant: at x = 61 the cloth
                // ends at row 38, and it reaches row 104 only from x = 134.
                var upper = x > 60 && x < 260 && y > 20 && y < 105 && y - 20 < (x - 40) * 0.9f;
                if (lower || upper)
                {
                    // Brightness swings between 0.82 and 0.98; the larger y factor slants the
                    // upper cloth's folds, while the lower one's hang almost straight.
                    var fold = 0.9f + 0.08f * MathF.Sin(x * 0.25f + y * (upper ? 0.12f : 0.02f));
                    (r, g, b) = (0.98f * fold, 0.98f * fold, 0.96f * fold);
                }
                Put(px, x, y, r, g, b);
            }
        }
        return px;
    }

    private static void Put(byte[] px, int x, int y, float r, float g, float b)
    {
        // Rows follow one another without padding, four bytes a pixel. An x outside the width
        // would land in a neighbouring row, so callers keep to the picture's bounds.
        var i = (y * Width + x) * 4;
        px[i] = ToByte(r);
        px[i + 1] = ToByte(g);
        px[i + 2] = ToByte(b);
        px[i + 3] = 255;
    }

    /// <summary>
    /// Clamping first keeps the cast within 0 to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
