using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace VoiceGen;

/// <summary>A Festival voice and how fast it speaks (1 is the voice's own pace, less is slower).</summary>
internal sealed record FestivalVoice(string Name, double Speed);

/// <summary>
/// Speaks a speech with the Festival synthesiser, run as a batch process: every sentence is one
/// utterance, saved as raw samples, its segments (phones with their end times, as
/// <c>utt.save.segs</c> writes them) and, per text token, the start times of the words it was
/// read as. These become the same sentence, word and phoneme events the other synthesiser reports,
/// placed in the speech's spoken text, so the subtitles and lip-sync data are written alike.
/// </summary>
internal static class FestivalSynthesiser
{
    // Silence added between two sentences; with the pauses Festival leaves at an utterance's ends
    // the gap is about as long as the other voices' sentence pause.
    private const double SentenceGap = 0.1;

    // Exit code of the batch script when the voice is not installed.
    private const int NoVoice = 3;

    /// <summary>
    /// The spoken speech; null when Festival failed, with <paramref name="missing"/> true when it or
    /// the voice is not installed (the caller may fall back) and false for any other fault (reported).
    /// </summary>
    public static SpokenText? Speak(IReadOnlyList<string> script, FestivalVoice voice, IEnumerable<string> lexicon, out bool missing)
    {
        missing = false;
        var folder = Directory.CreateTempSubdirectory("voicegen-festival-").FullName;
        try
        {
            var batch = Path.Combine(folder, "speak.scm");
            File.WriteAllText(batch, Script(script, voice, lexicon, folder), new UTF8Encoding(false));
            var run = Run(batch);
            if (run is null || run == NoVoice)
            {
                missing = true;
                return null;
            }
            if (run != 0) return null;
            return Assemble(script, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Script(IReadOnlyList<string> script, FestivalVoice voice, IEnumerable<string> lexicon, string folder)
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"(if (not (member_string \"{voice.Name}\" (voice.list))) (exit {NoVoice}))\n");
        s.Append(CultureInfo.InvariantCulture, $"(voice_{voice.Name})\n");
        // HTS voices take their pace from the engine's speed; the others stretch their durations.
        s.Append(voice.Name.EndsWith("_hts", StringComparison.Ordinal)
            ? string.Create(CultureInfo.InvariantCulture, $"(set! hts_engine_params (append hts_engine_params (list '(\"-r\" {voice.Speed}))))\n")
            : string.Create(CultureInfo.InvariantCulture, $"(Parameter.set 'Duration_Stretch {1 / voice.Speed})\n"));
        foreach (var entry in lexicon) s.Append(entry).Append('\n');
        // Per top-level token, the start of every word it was read as: a number is several words,
        // a dash none.
        s.Append("""
            (define (voicegen.tokens utt file)
              (let ((fd (fopen file "w")))
                (format fd "%d\n" (cadr (assoc 'sample_rate (wave.info (utt.wave utt)))))
                (mapcar
                 (lambda (token)
                   (if (not (item.parent token))
                       (begin
                         (format fd "token")
                         (mapcar (lambda (w) (if (item.relation w 'Word) (format fd " %f" (item.feat w "R:Word.word_start"))))
                                 (item.daughters token))
                         (format fd "\n"))))
                 (utt.relation.items utt 'Token))
                (fclose fd)))

            """);
        for (var i = 0; i < script.Count; i++)
        {
            var text = Pronunciation.Shown(script[i]).Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
            var at = Path.Combine(folder, i.ToString(CultureInfo.InvariantCulture));
            s.Append(CultureInfo.InvariantCulture, $"(set! u (utt.synth (Utterance Text \"{text}\")))\n");
            s.Append(CultureInfo.InvariantCulture, $"(utt.save.wave u \"{at}.raw\" 'raw)\n");
            s.Append(CultureInfo.InvariantCulture, $"(utt.save.segs u \"{at}.segs\")\n");
            s.Append(CultureInfo.InvariantCulture, $"(voicegen.tokens u \"{at}.tokens\")\n");
        }
        return s.ToString();
    }

    // The batch's exit code, or null when Festival is not installed.
    private static int? Run(string batch)
    {
        try
        {
            var info = new ProcessStartInfo("festival") { ArgumentList = { "-b", batch }, RedirectStandardError = true, RedirectStandardOutput = true };
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0 && process.ExitCode != NoVoice)
                Console.Error.WriteLine($"Festival failed (exit {process.ExitCode}): {errors.Trim()} {output.Result.Trim()}");
            return process.ExitCode;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }

    private static SpokenText? Assemble(IReadOnlyList<string> script, string folder)
    {
        var spokenText = Pronunciation.SpokenText(script);
        var samples = new List<short>();
        var events = new List<SpeechEvent>();
        var rate = 0;
        var spokenOffset = 0;
        for (var i = 0; i < script.Count; i++)
        {
            var at = Path.Combine(folder, i.ToString(CultureInfo.InvariantCulture));
            var where = $"sentence {i + 1} ('{Pronunciation.Shown(script[i])}')";
            var tokenLines = File.ReadAllLines(at + ".tokens");
            var sentenceRate = int.Parse(tokenLines[0], CultureInfo.InvariantCulture);
            if (rate != 0 && sentenceRate != rate)
            {
                Console.Error.WriteLine($"Festival spoke {where} at {sentenceRate} Hz, the sentences before at {rate} Hz.");
                return null;
            }
            rate = sentenceRate;
            var words = Pronunciation.Words(script[i], spokenOffset);
            var tokens = tokenLines.Skip(1).ToList();
            if (words is null || tokens.Count != words.Count)
            {
                Console.Error.WriteLine($"Festival read {where} as {tokens.Count} tokens where it has {words?.Count} words.");
                return null;
            }
            var start = samples.Count / (double)rate;
            events.Add(new SpeechEvent(EspeakEventType.Sentence, start, RunePosition(spokenText, spokenOffset), i + 1, ""));
            for (var w = 0; w < words.Count; w++)
            {
                var times = tokens[w].Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1);
                foreach (var time in times)
                    events.Add(new SpeechEvent(EspeakEventType.Word, start + double.Parse(time, CultureInfo.InvariantCulture), RunePosition(spokenText, words[w].SpokenStart), 0, ""));
            }
            var phoneStart = 0.0;
            foreach (var line in SegmentLines(at + ".segs"))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var ipa = fields.Length == 3 ? FestivalPhones.ToIpa(fields[2]) : null;
                if (ipa is null)
                {
                    Console.Error.WriteLine($"Festival's segment '{line}' in {where} is no phone this generator knows.");
                    return null;
                }
                events.Add(new SpeechEvent(EspeakEventType.Phoneme, start + phoneStart, 0, 0, ipa));
                phoneStart = double.Parse(fields[0], CultureInfo.InvariantCulture);
            }
            samples.AddRange(MemoryMarshal.Cast<byte, short>(File.ReadAllBytes(at + ".raw")));
            if (i + 1 < script.Count) samples.AddRange(new short[(int)Math.Round(SentenceGap * rate)]);
            spokenOffset += Pronunciation.Spoken(script[i]).Length + 1;
        }
        return new SpokenText([.. samples], rate, events, "festival");
    }

    // The segment lines after the header, each "end 100 phone".
    private static IEnumerable<string> SegmentLines(string path) =>
        File.ReadLines(path).SkipWhile(l => l.Trim() != "#").Skip(1).Where(l => l.Trim().Length > 0);

    // Where a string index lies as the synthesisers count: characters (not UTF-16 units) from 1.
    private static int RunePosition(string text, int index) => text[..index].EnumerateRunes().Count() + 1;
}
