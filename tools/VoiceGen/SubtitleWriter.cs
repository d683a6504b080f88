using System.Globalization;
using System.Text;

namespace VoiceGen;

/// <summary>
/// Writes the timed subtitle text of a spoken speech: lines "start;end;text" in seconds from the
/// clip's start, one per sentence, or several when a sentence is too long for the panel. A
/// sentence's first line starts where the synthesiser began the sentence; a later line starts
/// where it began the line's first word. Each line lasts until the next one starts (a sentence's
/// closing pause included), the last one until the clip's end.
/// </summary>
internal static class SubtitleWriter
{
    // A line's words with its row break, if it has two rows, as the line separator.
    private static string Rows(List<ScriptWord> words, int first, int end, string language)
    {
        var shown = words.Select(w => w.Shown).ToList();
        var (at, _) = SubtitleSplitter.RowBreakOf(shown, first, end, PhraseWords.Of(language));
        var text = new StringBuilder();
        for (var i = first; i < end; i++)
        {
            if (i > first) text.Append(i == at ? SubtitleSplitter.RowBreak : ' ');
            text.Append(shown[i]);
        }
        return text.ToString();
    }

    /// <summary>
    /// The subtitle text and its number of lines, or null (with the reason) when the synthesiser's
    /// sentences or words cannot be matched to the script's.
    /// </summary>
    public static (string Text, int Lines)? Write(IReadOnlyList<string> script, SpokenText spoken, string language, out string? error)
    {
        var sentenceEvents = spoken.Events.Where(e => e.Type == EspeakEventType.Sentence).ToList();
        if (sentenceEvents.Count != script.Count)
        {
            error = $"the synthesiser heard {sentenceEvents.Count} sentences where the script has {script.Count}; keep each sentence free of inner full stops, question and exclamation marks";
            return null;
        }
        var text = Pronunciation.SpokenText(script);
        var indices = WordTimes.CharacterIndices(text);
        var lines = new List<(double Start, string Text)>();
        var offset = 0;
        for (var s = 0; s < script.Count; s++)
        {
            var where = $"sentence {s + 1} ('{Pronunciation.Shown(script[s])}')";
            var spokenLength = Pronunciation.Spoken(script[s]).Length;
            var begun = WordTimes.At(indices, sentenceEvents[s].TextPosition);
            if (begun < offset || begun >= offset + spokenLength)
            {
                error = $"{where}: the synthesiser began its sentence {s + 1} elsewhere in the text; keep each sentence free of inner full stops, question and exclamation marks";
                return null;
            }
            var words = Pronunciation.Words(script[s], offset);
            if (words is null)
            {
                error = $"{where}: its pronunciation marks cannot be placed in the spoken text";
                return null;
            }
            if (SubtitleSplitter.Split(words.Select(w => w.Shown).ToList(), language) is not { } breaks)
            {
                error = $"{where}: it holds a word longer than a panel row's {SubtitleSplitter.RowLength} characters, or no cut shows it well";
                return null;
            }
            var times = WordTimes.Of(words, spoken, indices, text.Length);
            var sentenceStart = sentenceEvents[s].Time;
            var sentenceEnd = s + 1 < script.Count ? sentenceEvents[s + 1].Time : spoken.Length;
            for (var b = 0; b < breaks.Count; b++)
            {
                var last = b + 1 < breaks.Count ? breaks[b + 1] : words.Count;
                var shown = Rows(words, breaks[b], last, language);
                var start = sentenceStart;
                if (b > 0)
                {
                    // The earliest word event of the line: a word said as several has several.
                    var heard = times.Skip(breaks[b]).Take(last - breaks[b]).Where(t => t.HasValue).Min();
                    if (heard is not { } time)
                    {
                        error = $"{where}: the synthesiser reported no word of '{shown}'";
                        return null;
                    }
                    if (time <= lines[^1].Start || time >= sentenceEnd)
                    {
                        error = string.Create(CultureInfo.InvariantCulture,
                            $"{where}: the synthesiser began '{shown}' at {time:0.000} s, not between the line before at {lines[^1].Start:0.000} s and the next sentence at {sentenceEnd:0.000} s");
                        return null;
                    }
                    start = time;
                }
                lines.Add((start, shown));
            }
            offset += spokenLength + 1;
        }
        var subtitles = new StringBuilder();
        for (var i = 0; i < lines.Count; i++)
        {
            var end = i + 1 < lines.Count ? lines[i + 1].Start : spoken.Length;
            if (i > 0) subtitles.Append('\n');
            // No line break after the last line: the game's reader would count an empty line more.
            subtitles.Append(CultureInfo.InvariantCulture, $"{lines[i].Start:0.000};{end:0.000};{lines[i].Text}");
        }
        error = null;
        return (subtitles.ToString(), lines.Count);
    }
}
