namespace SoundGen;

/// <summary>Second-order filter (the usual cookbook forms); coefficients may be changed while it runs.</summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad LowPass(double hz, double q) => new Biquad().SetLowPass(hz, q);

    public static Biquad HighPass(double hz, double q) => new Biquad().SetHighPass(hz, q);

    /// <summary>Band pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(double hz, double q) => new Biquad().SetBandPass(hz, q);

    public Biquad SetLowPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetBandPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void Process(double[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }

    private static (double Cos, double Alpha) Prepare(double hz, double q)
    {
        var w = 2 * Math.PI * Math.Clamp(hz, 1, Dsp.Rate * 0.49) / Dsp.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private Biquad Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        return this;
    }
}

/// <summary>A small room: parallel damped combs into series all-passes.</summary>
internal sealed class Reverb
{
    private readonly double[][] _combs;
    private readonly int[] _combAt;
    private readonly double[] _combLow;
    private readonly double[][] _passes;
    private readonly int[] _passAt;
    private readonly double _feedback;
    private readonly double _damp;

    /// <param name="size">0..1: longer tails for larger values.</param>
    /// <param name="damp">0..1: how fast high tones die in the tail.</param>
    public Reverb(double size, double damp)
    {
        int[] combLengths = [558, 594, 638, 678, 712, 754];
        int[] passLengths = [278, 220, 170];
        var scale = 0.6 + size;
        _combs = combLengths.Select(n => new double[(int)(n * scale)]).ToArray();
        _combAt = new int[_combs.Length];
        _combLow = new double[_combs.Length];
        _passes = passLengths.Select(n => new double[n]).ToArray();
        _passAt = new int[_passes.Length];
        _feedback = 0.7 + 0.28 * size;
        _damp = damp;
    }

    public double Process(double x)
    {
        var sum = 0.0;
        for (var i = 0; i < _combs.Length; i++)
        {
            var line = _combs[i];
            var y = line[_combAt[i]];
            _combLow[i] = y * (1 - _damp) + _combLow[i] * _damp;
            line[_combAt[i]] = x + _combLow[i] * _feedback;
            _combAt[i] = (_combAt[i] + 1) % line.Length;
            sum += y;
        }
        var output = sum / _combs.Length;
        for (var i = 0; i < _passes.Length; i++)
        {
            var line = _passes[i];
            var delayed = line[_passAt[i]];
            line[_passAt[i]] = output + delayed * 0.5;
            _passAt[i] = (_passAt[i] + 1) % line.Length;
            output = delayed - output * 0.5;
        }
        return output;
    }

    /// <summary>Mixes the room into a buffer (the buffer keeps its dry sound).</summary>
    public void Apply(double[] buffer, double wet)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] += wet * Process(buffer[i]);
    }
}

/// <summary>Shared constants and small helpers of the generator.</summary>
internal static class Dsp
{
    /// <summary>Mono at 22.05 kHz keeps the committed files small and is plenty for this material.</summary>
    public const int Rate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Noise(Random random) => random.NextDouble() * 2 - 1;

    public static double Semitones(double baseHz, double semitones) => baseHz * Math.Pow(2, semitones / 12);

    /// <summary>Smooth 0..1 step (raised cosine) over 0..1.</summary>
    public static double Smooth(double t) => t <= 0 ? 0 : t >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t);

    /// <summary>Attack, hold and release envelope at time t of a note of the given length.</summary>
    public static double Envelope(double t, double length, double attack, double release)
    {
        if (t < 0 || t > length) return 0;
        var a = attack > 0 ? Math.Min(1, t / attack) : 1;
        var r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return Smooth(a) * Smooth(r);
    }

    /// <summary>Scales so the loudest sample is at <paramref name="peak"/>.</summary>
    public static void Normalize(double[] buffer, double peak)
    {
        var max = 0.0;
        foreach (var x in buffer) max = Math.Max(max, Math.Abs(x));
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Removes a constant offset, which would click at a loop seam or a start.</summary>
    public static void RemoveDc(double[] buffer)
    {
        var hp = Biquad.HighPass(25, 0.707);
        hp.Process(buffer);
    }

    /// <summary>Short fades at both ends so one-off sounds start and stop without a click.</summary>
    public static void FadeEnds(double[] buffer, double inSeconds, double outSeconds)
    {
        var fadeIn = Math.Min(buffer.Length, Samples(inSeconds));
        for (var i = 0; i < fadeIn; i++) buffer[i] *= Smooth(i / (double)fadeIn);
        var fadeOut = Math.Min(buffer.Length, Samples(outSeconds));
        for (var i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= Smooth(i / (double)fadeOut);
    }
}
