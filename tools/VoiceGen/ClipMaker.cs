/*
 * Turns one speech in one language into an Ogg clip, a subtitle file and a lip-sync file that
 * share a base name. Make marks the script, has Speak synthesise it with Festival or espeak-ng,
 * and builds the subtitles in memory. It then encodes and decodes the clip under a falling ceiling
 * until the peak fits, and only after that writes the two text files.
 */
using System.Globalization;
using System.Text;
using Platform.Audio;

namespace VoiceGen;

/// <summary>Speaks one speech in one language and writes its voice, subtitles and lip-sync data.</summary>
internal static class ClipMaker
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // The highest sample a decoded clip may hold: full scale, where decoding clips the peaks.
    private const float MaximumPeak = 0.999f;

    public static bool Make(Speech speech, Language language, PronunciationTable pronunciations, string content, int quality)
    {
        var name = $"{speech.Id}.{language.Suffix}";
        var script = pronunciations.Mark(speech.Sentences[language.Code], language.Code);
        var voice = language.VoiceOf(speech.Speaker);
        var spoken = Speak(name, script, voice, language, pronunciations);
        if (spoken is null) return false;
        // The pattern matches only a non-null result, so a subtitle failure ends here before any
        // folder or file is made.
        if (SubtitleWriter.Write(script, spoken, language.Code, out var error) is not var (subtitles, lines))
        {
            Console.Error.WriteLine($"{name}: {error}.");
            return false;
        }
        foreach (var folder in new[] { "Voices", "Subtitles", "LipSync" }) Directory.CreateDirectory(Path.Combine(content, folder));
        // The process id and clip name keep generators running side by side from sharing this
        // file; the finally block removes it.
        var wave = Path.Combine(Path.GetTempPath(), $"voicegen-{Environment.ProcessId}-{name}.wav");
        try
        {
            var ogg = Path.Combine(content, "Voices", name + ".ogg");
            // The encoder overshoots a few peaks, which the player then clips at full scale: bend
            // the peaks lower until the clip as decoded stays under it.
            float[] samples = [];
            var ceiling = Loudness.Ceiling;
            // Each pass starts again from spoken.Samples, so the bending does not pile up. The
            // ceilings tried are 0.97, 0.92, 0.87, 0.82 and 0.77; the last is under 0.8, so a
            // fifth failure gives up.
            for (; ; ceiling -= 0.05f)
            {
                samples = Loudness.Normalise(spoken.Samples, spoken.Rate, ceiling);
                // The braces close the stream before the encoder opens the file.
                using (var stream = File.Create(wave)) WaveFile.Write16(stream, samples, channels: 1, frequency: spoken.Rate);
                if (!OggEncoder.Encode(wave, ogg, quality, name, spoken.Rate)) return false;
                if (AudioFileReader.Probe(name, ogg, out var readError) is not { } clip)
                {
                    Console.Error.WriteLine($"{name}: the written clip cannot be read back: {readError}");
                    return false;
                }
                var peak = clip.ReadSamples().Max(MathF.Abs);
                if (peak < MaximumPeak) break;
                if (ceiling < 0.8f)
                {
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: the encoded clip still peaks at {peak:0.000} with the peaks bent to {ceiling:0.00}."));
                    return false;
                }
            }
            File.WriteAllText(Path.Combine(content, "Subtitles", name + ".txt"), subtitles, Utf8);
            File.WriteAllText(Path.Combine(content, "LipSync", name + ".txt"), LipSyncWriter.Write(spoken), Utf8);
            // The level and pitch are measured on the last pass's samples before encoding, not on
            // the decoded clip.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-24} {spoken.Engine,-8} {spoken.Length,6:0.00} s {new FileInfo(ogg).Length / 1024.0,7:0.0} KB  {lines,2} lines  {Loudness.SpeechLevel(samples, spoken.Rate),6:0.0} dBFS  {PitchTrack.Describe(samples, spoken.Rate)}{(ceiling < Loudness.Ceiling ? $"  peaks bent to {ceiling:0.00}" : "")}"));
            return true;
        }
        finally
        {
            File.Delete(wave);
        }
    }

    // Festival where the voice names one and it is installed, espeak-ng otherwise.
    private static SpokenText? Speak(string name, List<string> script, VoiceSettings voice, Language language, PronunciationTable pronunciations)
    {
        if (voice.Festival is { } festival)
        {
            // A Festival fault with missing false returns null and so fails the clip; only a
            // missing engine or voice goes on to espeak-ng.
            var spoken = FestivalSynthesiser.Speak(script, festival, pronunciations.FestivalLexicon(language.Code), out var missing);
            if (spoken is not null || !missing) return spoken;
            Console.Error.WriteLine($"{name}: Festival or its voice {festival.Name} is not installed (packages festival and festvox-us-slt-hts); speaking with espeak-ng's {voice.Name} instead.");
        }
        if (!Synthesiser.Start()) return null;
        // Here the whole script goes in as one text, where Festival takes it sentence by sentence.
        var espeak = Synthesiser.Speak(Pronunciation.SpokenText(script), voice);
        Synthesiser.Stop();
        return espeak;
    }
}
