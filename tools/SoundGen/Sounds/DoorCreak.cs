/*
 * Synthesises a creak from single-sample pulses at an irregular rate, rung through four filters in
 * parallel. Render places all pulses first, then filters, adds reverb, removes DC, fades the ends
 * and normalises. The fixed seed repeats the same draws on each run.
 */
namespace SoundGen.Sounds;

/// <summary>
/// An old wooden door swinging: a hinge that sticks and slips at a wavering rate, ringing the
/// door's wooden body.
/// </summary>
internal static class DoorCreak
{
    public static double[] Render()
    {
        const double Seconds = 2.2;
        var length = Dsp.Samples(Seconds);
        var pulses = new double[length];
        var random = new Random(9);
        var t = 0.05;
        var drift = 0.0;
        // Stopping 0.25 s early keeps each pulse inside the buffer and leaves time for the
        // ringing.
        while (t < Seconds - 0.25)
        {
            drift = Math.Clamp(drift + (random.NextDouble() - 0.5) * 14, -60, 60);
            // At t = 0.05 the sine gives about 259 pulses a second before drift, a gap near 3.9
            // ms.
            var rate = 170 + 110 * Math.Sin(2 * Math.PI * 0.45 * t + 0.8) + drift;
            var level = Dsp.Envelope(t, Seconds - 0.2, 0.25, 0.45) * (0.8 + 0.4 * random.NextDouble());
            pulses[Dsp.Samples(t)] += level;
            t += 1 / rate * (0.92 + 0.16 * random.NextDouble());
        }
        var wood = new (Biquad Filter, double Gain)[]
        {
            (Biquad.BandPass(540, 5), 1.0),
            (Biquad.BandPass(1160, 6), 0.8),
            (Biquad.BandPass(2350, 7), 0.45),
            (Biquad.LowPass(260, 0.9), 0.35),
        };
        var buffer = new double[length];
        for (var i = 0; i < length; i++)
            foreach (var (filter, gain) in wood) buffer[i] += gain * filter.Process(pulses[i]);
        new Reverb(size: 0.35, damp: 0.55).Apply(buffer, wet: 0.25);
        Dsp.RemoveDc(buffer);
        Dsp.FadeEnds(buffer, 0.005, 0.2);
        Dsp.Normalize(buffer, 0.8);
        return buffer;
    }
}
