using System.Globalization;
using System.Text;

namespace VoiceGen;

/// <summary>
/// Writes the timed subtitle text of a spoken speech: one line "start;end;text" per sentence, in
/// seconds from the clip's start. A sentence's window runs from the synthesiser's start of that
/// sentence to the start of the next (its closing pause included), the last one to the clip's end.
/// </summary>
internal static class SubtitleWriter
{
    /// <summary>The subtitle text, or null (with the reason) when the synthesiser saw other sentences than the script.</summary>
    public static string? Write(IReadOnlyList<string> sentences, SpokenText spoken, out string? error)
    {
        var starts = spoken.Events.Where(e => e.Type == EspeakEventType.Sentence).Select(e => e.Time).ToList();
        if (starts.Count != sentences.Count)
        {
            error = $"the synthesiser heard {starts.Count} sentences where the script has {sentences.Count}";
            return null;
        }
        var text = new StringBuilder();
        for (var i = 0; i < sentences.Count; i++)
        {
            var end = i + 1 < starts.Count ? starts[i + 1] : spoken.Length;
            if (i > 0) text.Append('\n');
            // No line break after the last line: the game's reader would count an empty line more.
            text.Append(CultureInfo.InvariantCulture, $"{starts[i]:0.000};{end:0.000};{sentences[i]}");
        }
        error = null;
        return text.ToString();
    }
}
