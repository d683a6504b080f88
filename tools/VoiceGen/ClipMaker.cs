using System.Globalization;
using System.Text;
using Platform.Audio;

namespace VoiceGen;

/// <summary>Speaks one speech in one language and writes its voice, subtitles and lip-sync data.</summary>
internal static class ClipMaker
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static bool Make(Speech speech, Language language, string content, int quality)
    {
        var name = $"{speech.Id}.{language.Suffix}";
        var script = speech.Sentences[language.Code];
        if (!Synthesiser.Start()) return false;
        var spoken = Synthesiser.Speak(Pronunciation.SpokenText(script), language.VoiceOf(speech.Speaker));
        Synthesiser.Stop();
        if (spoken is null) return false;
        if (SubtitleWriter.Write(script, spoken, language.Code, out var error) is not var (subtitles, lines))
        {
            Console.Error.WriteLine($"{name}: {error}.");
            return false;
        }
        foreach (var folder in new[] { "Voices", "Subtitles", "LipSync" }) Directory.CreateDirectory(Path.Combine(content, folder));
        var wave = Path.Combine(Path.GetTempPath(), $"voicegen-{Environment.ProcessId}-{name}.wav");
        try
        {
            var samples = Loudness.Normalise(spoken.Samples, spoken.Rate);
            using (var stream = File.Create(wave)) WaveFile.Write16(stream, samples, channels: 1, frequency: spoken.Rate);
            var ogg = Path.Combine(content, "Voices", name + ".ogg");
            if (!OggEncoder.Encode(wave, ogg, quality, name)) return false;
            if (AudioFileReader.Probe(name, ogg, out var readError) is null)
            {
                Console.Error.WriteLine($"{name}: the written clip cannot be read back: {readError}");
                return false;
            }
            File.WriteAllText(Path.Combine(content, "Subtitles", name + ".txt"), subtitles, Utf8);
            File.WriteAllText(Path.Combine(content, "LipSync", name + ".txt"), LipSyncWriter.Write(spoken), Utf8);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-24} {spoken.Length,6:0.00} s {new FileInfo(ogg).Length / 1024.0,7:0.0} KB  {lines,2} lines  {Loudness.SpeechLevel(samples, spoken.Rate),6:0.0} dBFS  {PitchTrack.Describe(samples, spoken.Rate)}"));
            return true;
        }
        finally
        {
            File.Delete(wave);
        }
    }
}
