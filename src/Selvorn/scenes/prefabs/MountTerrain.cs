using System.Numerics;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// The ground of the hill as a height field: a rounded hill with a flat summit, an irregular outline,
/// rocky crests and clefts on its slopes, and the path cut into it as a level ledge.
/// </summary>
public static class MountTerrain
{
    public const float Peak = 16f;
    public const float PlateauRadius = 6f;
    public const float FootRadius = 36f;
    public const float CellSize = 1.25f;

    // The ground stays at the path's height this far from its middle, then rises or falls back to the rock.
    private const float LevelledHalfWidth = 2.4f;
    private const float LevelBlend = 2.6f;
    private const float RockAmplitude = 3.2f;
    private const float RimHeight = 2.2f;

    /// <summary>Height of the flat summit.</summary>
    public const float SummitHeight = Peak + RimHeight;

    /// <summary>
    /// Height of the smooth hill at a distance from its middle: flat on top, steepest half way down, and
    /// standing on a low rock face at its foot, so that the plain stays level right up to the hill.
    /// </summary>
    public static float Profile(float r)
    {
        if (r >= FootRadius) return 0f;
        var t = Math.Clamp((r - PlateauRadius) / (FootRadius - PlateauRadius), 0f, 1f);
        return Peak * (1f - Smooth(t)) + RimHeight;
    }

    /// <summary>Height of the ground at (x, z): the rock, levelled along the path; zero on the plain.</summary>
    public static float HeightAt(float x, float z)
    {
        var dx = x - MountLayout.HillCenter.X;
        var dz = z - MountLayout.HillCenter.Z;
        var r = MathF.Sqrt(dx * dx + dz * dz);
        var a = MathF.Atan2(dx, dz);
        // An outline that bulges and dents, not a circle.
        var rr = r * (1f + 0.08f * MathF.Sin(3f * a + 1f) + 0.05f * MathF.Sin(5f * a + 2f));
        var t = Math.Clamp((rr - PlateauRadius) / (FootRadius - PlateauRadius), 0f, 1f);
        // Crags all the way down to the foot, where they break up the rock face; none on the summit.
        var crags = t < 0.5f ? MathF.Sin(MathF.PI * t) : 1f;
        var rocky = rr < FootRadius ? crags * (Ridged(x, z) * RockAmplitude - RockAmplitude * 0.35f) : 0f;
        // The rock face at the foot is ragged: higher here, lower there.
        var ragged = rr < FootRadius ? ValueNoise(x / 4f - 9f, z / 4f + 3f) * RimHeight * 0.6f * t : 0f;
        var h = Profile(rr) + rocky + ragged;
        var d = MountPath.Distance(x, z, out var pathHeight);
        var w = 1f - Smooth(Math.Clamp((d - LevelledHalfWidth) / LevelBlend, 0f, 1f));
        h += (pathHeight - h) * w;
        return MathF.Max(h, 0f);
    }

    /// <summary>The terrain's grid of heights over the hill's square, row by row from the south-west corner.</summary>
    public static float[,] Sample(out int cells)
    {
        cells = (int)MathF.Round(MountLayout.HillHalfSize * 2f / CellSize);
        var heights = new float[cells + 1, cells + 1];
        var origin = Origin;
        for (var j = 0; j <= cells; j++)
            for (var i = 0; i <= cells; i++)
                heights[i, j] = HeightAt(origin.X + i * CellSize, origin.Y + j * CellSize);
        return heights;
    }

    /// <summary>The south-west corner of the hill's square, seen from above.</summary>
    public static Vector2 Origin => new(MountLayout.HillCenter.X - MountLayout.HillHalfSize, MountLayout.HillCenter.Z - MountLayout.HillHalfSize);

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    // Sharp crests where the noise folds over: rock ribs and clefts rather than soft bumps.
    private static float Ridged(float x, float z)
    {
        var n1 = 1f - MathF.Abs(ValueNoise(x / 7f, z / 7f) * 2f - 1f);
        var n2 = 1f - MathF.Abs(ValueNoise(x / 3.1f + 17f, z / 3.1f - 5f) * 2f - 1f);
        return n1 * n1 * 0.7f + n2 * 0.3f;
    }

    private static float ValueNoise(float x, float z)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = Smooth(x - x0);
        var fz = Smooth(z - z0);
        var a = Hash(x0, z0);
        var b = Hash(x0 + 1, z0);
        var c = Hash(x0, z0 + 1);
        var d = Hash(x0 + 1, z0 + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    private static float Hash(int x, int z)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263) ^ 0x5bd1e995u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
