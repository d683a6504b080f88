using System.Globalization;
using Platform.Audio;
using Platform.Testing;
using Selvorn.Localisation;

namespace Selvorn.Tests.Content;

/// <summary>The committed voices, subtitles and lip-sync data of the guides, read the way the game reads them.</summary>
public class VoiceContentTests
{
    private static readonly string[] SpeechIds =
    [
        "intro_welcome",
        "hub_clothing_0", "hub_clothing_1",
        "hub_camp_0", "hub_camp_1",
        "mount_0", "mount_1", "mount_2", "mount_3",
    ];

    private static readonly string[] LanguageSuffixes = [.. GameLanguages.All.Select(l => l.FileWord)];

    // The panel's rows: about 42 characters each, a line's second row after a line separator.
    private const int RowLength = 42;
    private const char RowBreak = '\u2028';

    public static TheoryData<string, string> Speeches()
    {
        var data = new TheoryData<string, string>();
        foreach (var id in SpeechIds)
            foreach (var language in LanguageSuffixes) data.Add(id, language);
        return data;
    }

    public static TheoryData<string> Ids() => new(SpeechIds);

    [Theory]
    [MemberData(nameof(Speeches))]
    public void VoiceIsAMonoVorbisClipOfAFewSentences(string id, string language)
    {
        using var host = new TestHost(setUp: GameServices.Register);

        var clip = AudioEngine.Of(host.World).LoadClip($"Voices/{id}.{language}");

        Assert.Empty(host.Log.Entries);
        Assert.Equal(AudioClipFormat.OggVorbis, clip.Format);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 5f, 60f);
        // Loud enough, and under full scale as decoded: the encoder overshoots peaks, and decoding clips them there.
        Assert.InRange(clip.ReadSamples().Max(MathF.Abs), 0.5f, 0.999f);
    }

    [Theory]
    [MemberData(nameof(Speeches))]
    public void SubtitleWindowsFollowOneAnotherInsideTheClip(string id, string language)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var length = AudioEngine.Of(host.World).LoadClip($"Voices/{id}.{language}").Length;

        var lines = Subtitles(host, id, language);

        Assert.InRange(lines.Count, 2, 20);
        Assert.InRange(lines[0].Start, 0f, 0.5f);
        for (var i = 0; i < lines.Count; i++)
        {
            var (start, end, _) = lines[i];
            Assert.True(start < end, $"line {i + 1}: window {start} to {end}");
            if (i > 0) Assert.True(start >= lines[i - 1].End, $"line {i + 1} starts at {start}, before line {i} ends");
        }
        Assert.InRange(lines[^1].End, length - 0.05f, length + 0.01f);
    }

    [Theory]
    [MemberData(nameof(Speeches))]
    public void SubtitleLinesFitThePanelsTwoRowsAndJoinBackIntoTheSentencesInOrder(string id, string language)
    {
        using var host = new TestHost(setUp: GameServices.Register);

        var sentences = SentenceLines(host, id, language);

        Assert.Equal(SpeechScriptFile.Of(id, language).Count, sentences.Count);
        foreach (var (sentence, lines) in sentences)
        {
            // A sentence, with no pronunciation mark of the generator left in it.
            Assert.Matches(@"^[^\s{}\[\]][^{}\[\]]*[.!?؟۔]$", sentence);
            if (sentence.Length <= RowLength) Assert.Single(lines);
            foreach (var line in lines)
            {
                // One row, or two marked by the line separator; the panel never wraps a row by itself.
                var rows = line.Split(RowBreak);
                Assert.InRange(rows.Length, 1, 2);
                Assert.All(rows, row => Assert.InRange(row.Length, 1, RowLength));
                Assert.Equal(rows.Length == 2, line.Length > RowLength);
                // No word left alone under a full row.
                if (rows.Length == 2) Assert.True(rows.All(r => r.Contains(' ', StringComparison.Ordinal)), $"a lone word: {line.Replace(RowBreak, '|')}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Speeches))]
    public void LipSyncKeysRiseFromTheStartToAPauseInsideTheClip(string id, string language)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var length = AudioEngine.Of(host.World).LoadClip($"Voices/{id}.{language}").Length;
        var text = host.World.Resources.LoadText($"LipSync/{id}.{language}");
        Assert.NotNull(text);

        var keys = text.TrimEnd('\n').Split('\n').Select(ParseKey).ToList();

        Assert.Equal(0f, keys[0].Time);
        Assert.Equal("_", keys[^1].Phoneme);
        Assert.InRange(keys[^1].Time, 0f, length + 0.01f);
        for (var i = 1; i < keys.Count; i++)
            Assert.True(keys[i].Time > keys[i - 1].Time, $"key {i + 1} at {keys[i].Time} does not come after {keys[i - 1].Time}");
        // About ten sounds a second while speaking; far fewer would leave the mouth still.
        Assert.True(keys.Count(k => k.Phoneme != "_") > length * 5, $"{keys.Count} keys for {length} s");
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void EveryLanguageSaysTheSameInItsOwnWords(string id)
    {
        using var host = new TestHost();

        var english = SentenceLines(host, id, "english");
        foreach (var language in LanguageSuffixes.Skip(1))
        {
            var other = SentenceLines(host, id, language);
            Assert.Equal(english.Count, other.Count);
            Assert.Empty(english.SelectMany(s => s.Lines).Intersect(other.SelectMany(s => s.Lines)));
        }
    }

    [Fact]
    public void AllVoicesTogetherStaySmall()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "Voices");

        var bytes = SpeechIds.SelectMany(id => LanguageSuffixes.Select(l => new FileInfo(Path.Combine(folder, $"{id}.{l}.ogg")).Length)).Sum();

        Assert.InRange(bytes, 1L, 7L * 1024 * 1024);
    }

    private static List<(float Start, float End, string Text)> Subtitles(TestHost host, string id, string language)
    {
        var text = host.World.Resources.LoadText($"Subtitles/{id}.{language}");
        Assert.NotNull(text);
        // Split as the dialogue track does: every piece is a line, and only the first two semicolons separate fields.
        return text.Split(["\r\n", "\n"], StringSplitOptions.None).Select((line, i) =>
        {
            var fields = line.Split(';', 3);
            Assert.True(fields.Length == 3, $"line {i + 1} of {id}.{language}: '{line}'");
            return (Number(fields[0]), Number(fields[1]), fields[2]);
        }).ToList();
    }

    /// <summary>
    /// The subtitle lines grouped by the script's sentences: the lines of each sentence, joined
    /// with spaces, must give back that sentence, and every line must belong to one.
    /// </summary>
    private static List<(string Sentence, List<string> Lines)> SentenceLines(TestHost host, string id, string language)
    {
        var lines = Subtitles(host, id, language).Select(l => l.Text).ToList();
        var grouped = new List<(string Sentence, List<string> Lines)>();
        var at = 0;
        foreach (var sentence in SpeechScriptFile.Of(id, language))
        {
            var own = new List<string>();
            while (at < lines.Count && (own.Count == 0 || string.Join(' ', own).Length < sentence.Length)) own.Add(lines[at++]);
            Assert.Equal(sentence, string.Join(' ', own).Replace(RowBreak, ' '));
            grouped.Add((sentence, own));
        }
        Assert.True(at == lines.Count, $"{id}.{language}: {lines.Count - at} lines after the last sentence, from '{(at < lines.Count ? lines[at] : "")}'");
        return grouped;
    }

    private static (float Time, string Phoneme) ParseKey(string line)
    {
        var fields = line.Split(';');
        Assert.True(fields.Length == 2 && fields[1].Length > 0 && !fields[1].Any(char.IsWhiteSpace), $"lip-sync line '{line}'");
        return (Number(fields[0]), fields[1]);
    }

    private static float Number(string text)
    {
        Assert.True(float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value), $"'{text}' is not a number");
        return value;
    }
}
