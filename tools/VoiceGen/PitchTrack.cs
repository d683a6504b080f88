using System.Globalization;

namespace VoiceGen;

/// <summary>
/// Measures a voice's pitch, to tune the voices and to check that the speech rises and falls: the
/// median and the 10 to 90 % range of the fundamental over the voiced stretches, found by
/// autocorrelation.
/// </summary>
internal static class PitchTrack
{
    private const double Lowest = 60, Highest = 400;
    private const double Frame = 0.04, Step = 0.02;

    public static string Describe(float[] samples, int rate)
    {
        var pitches = Track(samples, rate);
        if (pitches.Count == 0) return "no voiced sound";
        pitches.Sort();
        double At(double share) => pitches[(int)Math.Round(share * (pitches.Count - 1))];
        return string.Create(CultureInfo.InvariantCulture, $"pitch {At(0.5):0} Hz, 10-90 % {At(0.1):0}-{At(0.9):0} Hz");
    }

    public static List<double> Track(float[] samples, int rate)
    {
        var size = (int)(rate * Frame);
        var minLag = (int)(rate / Highest);
        var maxLag = (int)(rate / Lowest);
        var pitches = new List<double>();
        var loudest = samples.Length == 0 ? 0 : samples.Max(Math.Abs);
        for (var at = 0; at + size + maxLag < samples.Length; at += (int)(rate * Step))
        {
            double energy = 0;
            for (var i = at; i < at + size; i++) energy += samples[i] * (double)samples[i];
            // Quiet stretches are pauses or breath: no pitch to speak of.
            if (Math.Sqrt(energy / size) < loudest * 0.05) continue;
            var correlations = new double[maxLag + 1];
            var best = 0.0;
            for (var lag = minLag; lag <= maxLag; lag++)
            {
                double sum = 0, other = 0;
                for (var i = at; i < at + size; i++)
                {
                    sum += samples[i] * (double)samples[i + lag];
                    other += samples[i + lag] * (double)samples[i + lag];
                }
                correlations[lag] = sum / Math.Sqrt(energy * other + 1e-12);
                best = Math.Max(best, correlations[lag]);
            }
            // The shortest lag nearly as good as the best: multiples of the period correlate too.
            var bestLag = 0;
            for (var lag = minLag; lag <= maxLag && bestLag == 0; lag++)
                if (correlations[lag] >= best * 0.9 && (lag == maxLag || correlations[lag] >= correlations[lag + 1])) bestLag = lag;
            // Only clearly periodic frames are voiced.
            if (best > 0.75 && bestLag > 0) pitches.Add(rate / (double)bestLag);
        }
        return pitches;
    }
}
