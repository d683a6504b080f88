/*
 * Sings the phrases sample by sample through one FormantVoice, then sets the dry voice in its
 * space with a low pass, an echo and a reverb. Pitch and vowel persist across notes and phrases
 * and drift towards each note's target, so nothing jumps at a note boundary.
 */
namespace SoundGen.Sounds;

/// <summary>
/// A slow sung melody from a high place over a wide courtyard: three long, ornamented phrases in
/// a scale with a three-quarter tone (D, E half-flat, F, G, A, B-flat, C), each ending low.
/// </summary>
internal static class CallToPrayer
{
    private const double Tonic = 146.83;

    /// <summary>
    /// Degree counts semitones above Tonic and may be fractional: 1.5 gives about 160.1 Hz.
    /// </summary>
    private readonly record struct Note(double Degree, double Seconds, Vowel Vowel);

    private static readonly Note[][] Phrases =
    [
        [new(0, 1.6, Vowel.A), new(0, 0.5, Vowel.A), new(3, 0.4, Vowel.A), new(1.5, 0.3, Vowel.A), new(3, 0.3, Vowel.A),
         new(5, 0.9, Vowel.U), new(3, 0.4, Vowel.A), new(1.5, 0.35, Vowel.A), new(0, 1.8, Vowel.A)],
        [new(5, 1.2, Vowel.A), new(7, 1.6, Vowel.A), new(8, 0.35, Vowel.A), new(7, 0.35, Vowel.A), new(5, 0.4, Vowel.U),
         new(7, 0.9, Vowel.A), new(5, 0.4, Vowel.A), new(3, 0.4, Vowel.A), new(1.5, 0.35, Vowel.A), new(3, 1.8, Vowel.A)],
        [new(7, 1.0, Vowel.A), new(7, 0.6, Vowel.E), new(8, 0.5, Vowel.A), new(10, 1.6, Vowel.A), new(8, 0.4, Vowel.A),
         new(7, 0.4, Vowel.A), new(8, 0.3, Vowel.A), new(7, 0.3, Vowel.A), new(5, 0.5, Vowel.U), new(3, 0.6, Vowel.A),
         new(1.5, 0.5, Vowel.A), new(0, 2.4, Vowel.A)],
    ];

    private const double Breath = 1.3;
    private const double Tail = 2.5;

    public static double[] Render()
    {
        // Must agree with the 0.3 s lead-in and the Breath step below, since the note loop writes
        // without a bounds check. Here it is 23.4 + 2.6 + 0.3 = 26.3 s, and Tail leaves room for
        // the echo to die away.
        var sung = Phrases.Sum(p => p.Sum(n => n.Seconds)) + Breath * (Phrases.Length - 1) + 0.3;
        var buffer = new double[Dsp.Samples(sung + Tail)];
        var voice = new FormantVoice(maxHz: 5000, breath: 0.03, seed: 3);
        var t0 = 0.3;
        var f0 = Dsp.Semitones(Tonic, Phrases[0][0].Degree);
        var vowel = Phrases[0][0].Vowel;
        foreach (var phrase in Phrases)
        {
            var length = phrase.Sum(n => n.Seconds);
            var noteStart = t0;
            foreach (var note in phrase)
            {
                // The pitch closes 0.12% of the remaining gap per sample, covering about 63% of it
                // in 38 ms.
                var goal = Dsp.Semitones(Tonic, note.Degree);
                var first = Dsp.Samples(noteStart);
                var last = Dsp.Samples(noteStart + note.Seconds);
                for (var i = first; i < last; i++)
                {
                    var t = i / (double)Dsp.Rate;
                    var inNote = t - noteStart;
                    // Glide into each note, then a vibrato that grows the longer it is held.
                    f0 += (goal - f0) * 0.0012;
                    vowel = Vowel.Lerp(vowel, note.Vowel, 0.001);
                    // No vibrato for the first 0.25 s, full depth of 0.3 semitone at 0.85 s, so
                    // short notes stay almost straight.
                    var depth = 0.3 * Dsp.Smooth((inNote - 0.25) / 0.6);
                    // Kept apart from f0 so the vibrato does not disturb the glide.
                    var pitch = f0 * Math.Pow(2, depth * Math.Sin(2 * Math.PI * 5.2 * inNote) / 12);
                    // The envelope spans the whole phrase, joining its notes; the second factor
                    // dips to 0.85 at each note's start, which separates repeated pitches.
                    var level = Dsp.Envelope(t - t0, length, 0.18, 0.5) * (0.85 + 0.15 * Dsp.Smooth(inNote / 0.3));
                    buffer[i] += level * voice.Next(pitch, vowel);
                }
                noteStart += note.Seconds;
            }
            t0 += length + Breath;
        }
        var air = Biquad.LowPass(4200, 0.7);
        air.Process(buffer);
        AddEcho(buffer, seconds: 0.38, feedback: 0.28);
        new Reverb(size: 1.0, damp: 0.45).Apply(buffer, wet: 0.85);
        Dsp.RemoveDc(buffer);
        Dsp.FadeEnds(buffer, 0.01, 1.2);
        Dsp.Normalize(buffer, 0.85);
        return buffer;
    }

    /// <summary>
    /// Reads samples that already hold earlier echoes, so repeats follow at about 0.28, 0.078 and
    /// 0.022, each duller after another pass through the filter. This depends on walking forwards.
    /// </summary>
    private static void AddEcho(double[] buffer, double seconds, double feedback)
    {
        var delay = Dsp.Samples(seconds);
        var soften = Biquad.LowPass(2500, 0.7);
        for (var i = delay; i < buffer.Length; i++) buffer[i] += feedback * soften.Process(buffer[i - delay]);
    }
}
