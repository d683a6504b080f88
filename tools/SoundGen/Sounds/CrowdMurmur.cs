/*
 * Renders a loop of background talk by summing 14 Talkers, each with its own low-pass, over faint
 * low-passed noise. Render then puts reverb and DC removal on the whole sum, cuts the loop and
 * normalises last. Fixed seeds repeat the random choices on each run.
 */
namespace SoundGen.Sounds;

/// <summary>Many people talking at a distance in a large open place.</summary>
internal static class CrowdMurmur
{
    public const double Seconds = 16;
    private const double WarmUp = 1;
    private const double Crossfade = 2;
    private const int People = 14;

    public static double[] Render()
    {
        var total = Seamless.RenderLength(WarmUp, Seconds, Crossfade);
        var seconds = total / (double)Dsp.Rate;
        var buffer = new double[total];
        // One sequence feeds each person's pitch, gain and reach in turn and then the ground
        // noise, so an extra draw changes everything after it.
        var random = new Random(23);
        for (var p = 0; p < People; p++)
        {
            var pitch = 95 + random.NextDouble() * 130;
            var gain = 0.25 + random.NextDouble() * 0.75;
            var reach = 1400 + random.NextDouble() * 1400; // nearer people keep more of their high tones
            var person = new double[total];
            new Talker(100 + p, seconds, pitch, gain, reach).AddTo(person);
            var distance = Biquad.LowPass(reach, 0.7);
            for (var i = 0; i < total; i++) buffer[i] += distance.Process(person[i]);
        }
        var ground = Biquad.LowPass(300, 0.7);
        for (var i = 0; i < total; i++) buffer[i] += 0.08 * ground.Process(Dsp.Noise(random));
        new Reverb(size: 0.9, damp: 0.6).Apply(buffer, wet: 0.9);
        Dsp.RemoveDc(buffer);
        var loop = Seamless.Loop(buffer, WarmUp, Seconds, Crossfade);
        Dsp.Normalize(loop, 0.5);
        return loop;
    }
}
