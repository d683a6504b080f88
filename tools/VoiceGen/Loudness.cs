namespace VoiceGen;

/// <summary>
/// Brings every voice to one speech loudness, so no guide and no language speaks louder than
/// another: the level is measured over the stretches that hold speech (a pause would make a
/// slow speaker seem quieter), and the rare peaks the gain pushes too high are rounded off.
/// </summary>
internal static class Loudness
{
    /// <summary>The speech level every clip is brought to, in dB of full scale.</summary>
    public const double Target = -20.0;

    /// <summary>The highest a sample may reach at first; the peaks from 0.17 under it up are bent softly towards it.</summary>
    public const float Ceiling = 0.97f;
    private const float KneeDepth = 0.17f;

    // Stretches of 50 ms; one counts as speech when it is no more than 30 dB under the loudest.
    private const double Window = 0.05;
    private const double Gate = -30.0;

    /// <summary>The samples at the speech level, no peak above <paramref name="ceiling"/>.</summary>
    public static float[] Normalise(short[] samples, int rate, float ceiling = Ceiling)
    {
        var scaled = Array.ConvertAll(samples, s => s / 32768f);
        var level = SpeechLevel(scaled, rate);
        var gain = (float)Math.Pow(10, (Target - level) / 20);
        for (var i = 0; i < scaled.Length; i++) scaled[i] = Limit(scaled[i] * gain, ceiling);
        return scaled;
    }

    /// <summary>The mean power of the speech stretches, in dB of full scale (-120 for silence).</summary>
    public static double SpeechLevel(float[] samples, int rate)
    {
        var size = Math.Max(1, (int)(rate * Window));
        var powers = new List<double>();
        for (var at = 0; at + size <= samples.Length; at += size)
        {
            double sum = 0;
            for (var i = at; i < at + size; i++) sum += samples[i] * (double)samples[i];
            powers.Add(sum / size);
        }
        if (powers.Count == 0 || powers.Max() <= 0) return -120;
        var floor = powers.Max() * Math.Pow(10, Gate / 10);
        var speech = powers.Where(p => p >= floor).ToList();
        return 10 * Math.Log10(speech.Average());
    }

    private static float Limit(float x, float ceiling)
    {
        var magnitude = Math.Abs(x);
        var knee = ceiling - KneeDepth;
        if (magnitude <= knee) return x;
        var bent = knee + KneeDepth * (float)Math.Tanh((magnitude - knee) / KneeDepth);
        return Math.Sign(x) * bent;
    }
}
