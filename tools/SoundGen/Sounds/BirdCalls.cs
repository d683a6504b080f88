/*
 * Builds each song by adding short sine chirps to a silent buffer, then passes it to Finish for
 * room, fades and level. The oscillator phase is carried from chirp to chirp, so the tone
 * continues where it stopped. Buffers run past the last chirp to leave time for the reverb tail.
 */
namespace SoundGen.Sounds;

/// <summary>Three short songs of small birds in the trees.</summary>
internal static class BirdCalls
{
    /// <summary>A falling whistle answered by a short rising one, three times.</summary>
    public static double[] Whistle()
    {
        var buffer = new double[Dsp.Samples(1.9)];
        var phase = 0.0;
        for (var call = 0; call < 3; call++)
        {
            var start = 0.05 + call * 0.5;
            phase = Sweep(buffer, start, 0.13, 4300, 3500, 1.0, phase);
            phase = Sweep(buffer, start + 0.17, 0.11, 2900, 3400, 0.7, phase);
        }
        return Finish(buffer, room: 0.25);
    }

    /// <summary>A fast trill that swells and fades, ending in a drop.</summary>
    public static double[] Trill()
    {
        var buffer = new double[Dsp.Samples(1.7)];
        var phase = 0.0;
        const int Chirps = 16;
        for (var c = 0; c < Chirps; c++)
        {
            var start = 0.05 + c / 15.0;
            // Half-sine over the chirps: the gain below starts near 0.37, peaks near 1 in the
            // middle and falls back.
            var swell = Math.Sin(Math.PI * (c + 0.5) / Chirps);
            phase = Sweep(buffer, start, 0.045, 5200, 3800, 0.3 + 0.7 * swell, phase);
        }
        Sweep(buffer, 1.2, 0.25, 4200, 2600, 0.8, phase);
        return Finish(buffer, room: 0.2);
    }

    /// <summary>A wandering warble in four little phrases.</summary>
    public static double[] Warble()
    {
        var length = Dsp.Samples(2.2);
        var buffer = new double[length];
        // The fixed seed makes the phrases come out the same on each run.
        var random = new Random(7);
        var phase = 0.0;
        for (var phrase = 0; phrase < 4; phrase++)
        {
            var start = 0.05 + phrase * 0.5;
            var duration = 0.28 + random.NextDouble() * 0.1;
            var centre = 3000 + random.NextDouble() * 900;
            var rate = 22 + random.NextDouble() * 10;
            for (var i = Dsp.Samples(start); i < Math.Min(length, Dsp.Samples(start + duration)); i++)
            {
                var t = i / (double)Dsp.Rate - start;
                // A fast wobble of 650 Hz either way rides on a slow rise from 250 Hz below the
                // centre to 250 Hz above it.
                var hz = centre + 650 * Math.Sin(2 * Math.PI * rate * t) + 500 * (t / duration - 0.5);
                // Summing the phase step by step keeps the wave continuous while the pitch moves.
                phase += 2 * Math.PI * hz / Dsp.Rate;
                buffer[i] += Dsp.Envelope(t, duration, 0.02, 0.06) * Tone(phase);
            }
        }
        return Finish(buffer, room: 0.3);
    }

    /// <summary>
    /// Adds one gliding chirp and returns the phase reached, for the next call. Samples past the
    /// buffer's end are dropped, but start must not be negative.
    /// </summary>
    private static double Sweep(double[] buffer, double start, double duration, double fromHz, double toHz, double gain, double phase)
    {
        var first = Dsp.Samples(start);
        var last = Math.Min(buffer.Length, Dsp.Samples(start + duration));
        for (var i = first; i < last; i++)
        {
            var t = (i - first) / (double)Dsp.Rate;
            // Progress from 0 to 1; halfway, the curve below has covered 0.75 of the glide, so
            // 4300 to 3500 Hz stands at 3700.
            var k = t / duration;
            // A curved glide sounds more like a throat than a straight line.
            var hz = fromHz + (toHz - fromHz) * (1 - (1 - k) * (1 - k));
            phase += 2 * Math.PI * hz / Dsp.Rate;
            buffer[i] += gain * Dsp.Envelope(t, duration, duration * 0.2, duration * 0.35) * Tone(phase);
        }
        return phase;
    }

    private static double Tone(double phase) => Math.Sin(phase) + 0.12 * Math.Sin(2 * phase);

    /// <summary>
    /// Works in place. The fades follow the reverb and filter so that their output also ends at
    /// zero, and scaling comes last because the earlier steps change the peak.
    /// </summary>
    private static double[] Finish(double[] buffer, double room)
    {
        new Reverb(size: 0.3, damp: 0.3).Apply(buffer, room);
        Dsp.RemoveDc(buffer);
        Dsp.FadeEnds(buffer, 0.005, 0.15);
        Dsp.Normalize(buffer, 0.8);
        return buffer;
    }
}
