using System.Globalization;
using System.Text;
using Platform.Audio;
using VoiceGen;

// Speaks every guide's speech in every language and writes, per speech and language, the voice
// clip, its timed subtitles and its lip-sync data into the content folder. Every run with the same
// texts and the same synthesiser gives the same files.
var root = RepositoryRoot();
if (root is null)
{
    Console.Error.WriteLine("Run from inside the repository (the folder holding Selvorn.slnx).");
    return 1;
}
var content = OptionValue(args, "--out") ?? Path.Combine(root, "src", "Selvorn", "content");
var script = OptionValue(args, "--script") ?? Path.Combine(root, "tools", "VoiceGen", "speeches.txt");
var only = OptionValue(args, "--only");
var quality = int.Parse(OptionValue(args, "--quality") ?? "0", CultureInfo.InvariantCulture);

var speeches = SpeechScript.Read(script);
if (speeches is null) return 1;
if (!Synthesiser.Start()) return 1;

var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
foreach (var folder in new[] { "Voices", "Subtitles", "LipSync" }) Directory.CreateDirectory(Path.Combine(content, folder));
var scratch = Directory.CreateTempSubdirectory("voicegen-");
try
{
    long totalBytes = 0;
    foreach (var speech in speeches)
    {
        if (only is not null && speech.Id != only) continue;
        foreach (var language in Languages.All)
        {
            var name = $"{speech.Id}.{language.Suffix}";
            var sentences = speech.Sentences[language.Code];
            var spoken = Synthesiser.Speak(string.Join(' ', sentences), language.Voice);
            if (spoken is null) return 1;
            var subtitles = SubtitleWriter.Write(sentences, spoken, out var error);
            if (subtitles is null)
            {
                Console.Error.WriteLine($"{name}: {error}; keep each sentence free of inner full stops, question and exclamation marks.");
                return 1;
            }
            var wave = Path.Combine(scratch.FullName, name + ".wav");
            using (var stream = File.Create(wave)) WaveFile.Write16(stream, Loudness.Normalise(spoken.Samples), channels: 1, frequency: spoken.Rate);
            var ogg = Path.Combine(content, "Voices", name + ".ogg");
            if (!OggEncoder.Encode(wave, ogg, quality, name)) return 1;
            if (AudioFileReader.Probe(name, ogg, out var readError) is null)
            {
                Console.Error.WriteLine($"{name}: the written clip cannot be read back: {readError}");
                return 1;
            }
            File.WriteAllText(Path.Combine(content, "Subtitles", name + ".txt"), subtitles, utf8);
            File.WriteAllText(Path.Combine(content, "LipSync", name + ".txt"), LipSyncWriter.Write(spoken), utf8);
            var bytes = new FileInfo(ogg).Length;
            totalBytes += bytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-24} {spoken.Length,6:0.00} s {bytes / 1024.0,7:0.0} KB  {sentences.Count} lines"));
        }
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"voices: {totalBytes / 1024.0:0.0} KB in {Path.Combine(content, "Voices")}"));
    return 0;
}
finally
{
    Synthesiser.Stop();
    scratch.Delete(recursive: true);
}

static string? OptionValue(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

static string? RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Selvorn.slnx"))) return dir.FullName;
    return null;
}
