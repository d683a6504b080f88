/*
 * Renders a loop of one Talker, cutting it after the reverb and DC removal so the crossfade works
 * on the finished sound.
 */
namespace SoundGen.Sounds;

/// <summary>One nearby person talking on and on: a stand-in for a guide's speech.</summary>
internal static class GuideMurmur
{
    public const double Seconds = 8;
    private const double WarmUp = 0.5;
    private const double Crossfade = 0.6;

    public static double[] Render()
    {
        var total = Seamless.RenderLength(WarmUp, Seconds, Crossfade);
        var buffer = new double[total];
        // The pauseScale of 0.6 shortens the gaps between phrases to 0.18 to 0.9 s.
        new Talker(501, total / (double)Dsp.Rate, pitch: 118, gain: 1, maxHz: 4500, pauseScale: 0.6).AddTo(buffer);
        new Reverb(size: 0.25, damp: 0.5).Apply(buffer, wet: 0.2);
        Dsp.RemoveDc(buffer);
        var loop = Seamless.Loop(buffer, WarmUp, Seconds, Crossfade);
        Dsp.Normalize(loop, 0.8);
        return loop;
    }
}
