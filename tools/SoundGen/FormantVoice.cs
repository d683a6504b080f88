namespace SoundGen;

/// <summary>The first three resonances of a vowel (Hz) and their weights.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(730, 1090, 2440);
    public static readonly Vowel O = new(570, 840, 2410);
    public static readonly Vowel U = new(300, 870, 2240);
    public static readonly Vowel I = new(270, 2290, 3010);
    public static readonly Vowel E = new(530, 1840, 2480);
    public static readonly Vowel[] All = [A, O, U, I, E];

    public static Vowel Lerp(Vowel a, Vowel b, double t) =>
        new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
}

/// <summary>
/// A voiced sound built from harmonics of the pitch, each weighted by the vowel's resonances:
/// glides of pitch and vowel stay smooth because nothing but weights and one phase change.
/// </summary>
internal sealed class FormantVoice(double maxHz, double breath = 0.04, int seed = 1)
{
    private const int MaxHarmonics = 60;
    private static readonly double[] Tilt = Enumerable.Range(0, MaxHarmonics + 1).Select(n => n == 0 ? 0 : Math.Pow(n, -0.6)).ToArray();
    private readonly Random _random = new(seed);
    private readonly Biquad _breathFilter = Biquad.BandPass(1800, 0.8);
    private double _phase;

    /// <summary>One sample of the voice at pitch <paramref name="f0"/> through <paramref name="vowel"/>.</summary>
    public double Next(double f0, Vowel vowel)
    {
        _phase += 2 * Math.PI * f0 / Dsp.Rate;
        if (_phase > 2 * Math.PI * 1000) _phase -= 2 * Math.PI * 1000;
        var sum = 0.0;
        var count = (int)Math.Min(MaxHarmonics, maxHz / f0);
        for (var n = 1; n <= count; n++)
        {
            var f = n * f0;
            var weight = Resonance(f, vowel.F1, 90) + 0.55 * Resonance(f, vowel.F2, 110) + 0.3 * Resonance(f, vowel.F3, 160);
            sum += Math.Sin(n * _phase) * weight * Tilt[n];
        }
        return sum * 0.25 + breath * _breathFilter.Process(Dsp.Noise(_random));
    }

    private static double Resonance(double f, double centre, double bandwidth)
    {
        var x = (f - centre) / (bandwidth * 0.5);
        return 1 / (1 + x * x);
    }
}
