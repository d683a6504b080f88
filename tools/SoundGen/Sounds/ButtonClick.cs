namespace SoundGen.Sounds;

/// <summary>A short, dry click of a push button: a bright tick over a small low knock.</summary>
internal static class ButtonClick
{
    public static double[] Render()
    {
        var buffer = new double[Dsp.Samples(0.08)];
        var random = new Random(5);
        var tick = Biquad.BandPass(3200, 1.4);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Dsp.Rate;
            buffer[i] = 1.6 * tick.Process(Dsp.Noise(random)) * Math.Exp(-t / 0.0025)
                        + 0.45 * Math.Sin(2 * Math.PI * 1750 * t) * Math.Exp(-t / 0.004)
                        + 0.6 * Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.012);
        }
        Dsp.FadeEnds(buffer, 0.0005, 0.02);
        Dsp.Normalize(buffer, 0.8);
        return buffer;
    }
}
