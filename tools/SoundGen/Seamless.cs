namespace SoundGen;

/// <summary>Turns a rendered stretch into a loop whose end runs into its start without a click.</summary>
internal static class Seamless
{
    /// <summary>
    /// Keeps <paramref name="seconds"/> of <paramref name="rendered"/> after <paramref name="warmUp"/>
    /// seconds (filters and rooms settle there) and fades the following <paramref name="crossfade"/>
    /// seconds over the start: the last kept sample is followed, in the source, by the first one heard.
    /// </summary>
    public static double[] Loop(double[] rendered, double warmUp, double seconds, double crossfade)
    {
        var skip = Dsp.Samples(warmUp);
        var length = Dsp.Samples(seconds);
        var fade = Dsp.Samples(crossfade);
        if (rendered.Length < skip + length + fade) throw new ArgumentException("The render is shorter than the loop needs.", nameof(rendered));
        var loop = new double[length];
        Array.Copy(rendered, skip, loop, 0, length);
        for (var i = 0; i < fade; i++)
        {
            // Equal power: the material is mostly unrelated noise and drifting tones.
            var t = (i + 0.5) / fade;
            var into = Math.Sin(t * Math.PI / 2);
            var outOf = Math.Cos(t * Math.PI / 2);
            loop[i] = loop[i] * into + rendered[skip + length + i] * outOf;
        }
        return loop;
    }

    /// <summary>Samples needed to make a loop with <see cref="Loop"/>.</summary>
    public static int RenderLength(double warmUp, double seconds, double crossfade) =>
        Dsp.Samples(warmUp) + Dsp.Samples(seconds) + Dsp.Samples(crossfade);
}
