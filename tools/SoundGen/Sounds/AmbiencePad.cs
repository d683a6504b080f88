namespace SoundGen.Sounds;

/// <summary>A soft, slowly breathing chord drone in D with a little air: the hub's music bed.</summary>
internal static class AmbiencePad
{
    public const double Seconds = 24;
    private const double WarmUp = 1.5;
    private const double Crossfade = 3;

    // Two chords that trade places once per loop: D minor with an added ninth, and B-flat major seventh.
    private static readonly double[] ChordA = [73.42, 110.0, 146.83, 174.61, 220.0, 329.63];
    private static readonly double[] ChordB = [58.27, 87.31, 116.54, 146.83, 174.61, 220.0];

    public static double[] Render()
    {
        var total = Seamless.RenderLength(WarmUp, Seconds, Crossfade);
        var buffer = new double[total];
        var random = new Random(11);
        AddChord(buffer, ChordA, random, chordPhase: 0);
        AddChord(buffer, ChordB, random, chordPhase: Math.PI);
        AddAir(buffer, random);
        var warm = Biquad.LowPass(1800, 0.6);
        warm.Process(buffer);
        new Reverb(size: 0.85, damp: 0.5).Apply(buffer, wet: 0.7);
        Dsp.RemoveDc(buffer);
        var loop = Seamless.Loop(buffer, WarmUp, Seconds, Crossfade);
        Dsp.Normalize(loop, 0.55);
        return loop;
    }

    private static void AddChord(double[] buffer, double[] notes, Random random, double chordPhase)
    {
        foreach (var hz in notes)
        {
            // Each note is two slightly detuned voices; their slow beating keeps the pad alive.
            var detune = 0.08 + random.NextDouble() * 0.15;
            var swellPeriod = Seconds / (2 + random.Next(3));
            var swellPhase = random.NextDouble() * 2 * Math.PI;
            var gain = 0.6 / Math.Sqrt(hz / 60);
            for (var i = 0; i < buffer.Length; i++)
            {
                var t = i / (double)Dsp.Rate;
                // Periods divide the loop length, so the swells line up at the seam.
                var chord = 0.5 + 0.5 * Math.Cos(2 * Math.PI * t / Seconds + chordPhase);
                var swell = 0.75 + 0.25 * Math.Sin(2 * Math.PI * t / swellPeriod + swellPhase);
                var level = gain * chord * chord * swell;
                if (level < 1e-4) continue;
                var sum = 0.0;
                for (var n = 1; n <= 5; n++)
                {
                    var w = 1.0 / (n * n);
                    sum += w * (Math.Sin(2 * Math.PI * (hz + detune) * n * t) + Math.Sin(2 * Math.PI * (hz - detune) * n * t + n));
                }
                buffer[i] += level * sum;
            }
        }
    }

    private static void AddAir(double[] buffer, Random random)
    {
        var band = Biquad.BandPass(500, 0.5);
        var soft = Biquad.LowPass(900, 0.7);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Dsp.Rate;
            var gust = 0.6 + 0.4 * Math.Sin(2 * Math.PI * t / (Seconds / 3) + 1.3);
            buffer[i] += 0.35 * gust * soft.Process(band.Process(Dsp.Noise(random)));
        }
    }
}
