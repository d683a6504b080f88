using Platform.Core;

namespace Selvorn.Characters;

/// <summary>
/// The crowd's dice: one generator per world with a fixed seed, so two runs of the same scene give
/// the same delays and gestures.
/// </summary>
public sealed class CrowdRandom
{
    public const int DefaultSeed = 5171;

    private Random _random = new(DefaultSeed);

    /// <summary>The world's generator.</summary>
    public static CrowdRandom Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<CrowdRandom>();
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max)
    {
        // Drawing from 2^24 + 1 steps lets both ends come up.
        const int Steps = 1 << 24;
        var u = _random.Next(Steps + 1) / (float)Steps;
        return min + (max - min) * u;
    }

    /// <summary>A uniform integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);
}
