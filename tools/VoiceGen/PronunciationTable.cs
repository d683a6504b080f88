using System.Globalization;
using System.Text;

namespace VoiceGen;

/// <summary>
/// How the synthesisers say the words they would get wrong, per language (format in the table
/// file's header). An espeak-ng entry turns every unmarked occurrence of its word in that
/// language's sentences into a "{shown|spoken}" mark; a Festival entry becomes a lexicon entry of
/// the Festival voice.
/// </summary>
internal sealed class PronunciationTable
{
    private readonly Dictionary<string, Dictionary<string, string>> _espeak = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _festival = new(StringComparer.Ordinal);

    public const string FestivalSuffix = "-festival";

    /// <summary>The table; null (with every fault on the error stream) when a line is malformed.</summary>
    public static PronunciationTable? Read(string path)
    {
        var table = new PronunciationTable();
        if (!File.Exists(path)) return table;
        var ok = true;
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var fields = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var festival = fields.Length > 0 && fields[0].EndsWith(FestivalSuffix, StringComparison.Ordinal);
            var language = fields.Length > 0 && festival ? fields[0][..^FestivalSuffix.Length] : fields.Length > 0 ? fields[0] : "";
            string? fault = null;
            if (fields.Length != 3) fault = "expected 'LANGUAGE WORD PRONUNCIATION'";
            else if (!Languages.IsKnown(language)) fault = $"no language '{language}'";
            else if (!fields[1].All(IsWordCharacter)) fault = $"'{fields[1]}' is not one word";
            else if (festival && FestivalSyllables(fields[2]) is null) fault = $"'{fields[2]}' is not syllables of phones split by '.', the stressed one marked with a leading \"'\"";
            else if (!festival && fields[2].IndexOfAny(['{', '}', '|']) >= 0) fault = "a pronunciation holds no '{', '}' or '|'";
            if (fault is not null)
            {
                Console.Error.WriteLine($"{path}:{lineNumber}: {fault}.");
                ok = false;
                continue;
            }
            var entries = festival ? table._festival : table._espeak;
            if (!entries.TryGetValue(language, out var words)) entries[language] = words = new(StringComparer.OrdinalIgnoreCase);
            if (!words.TryAdd(fields[1], fields[2]))
            {
                Console.Error.WriteLine($"{path}:{lineNumber}: '{fields[1]}' is in the table twice.");
                ok = false;
            }
        }
        return ok ? table : null;
    }

    /// <summary>
    /// The sentences with every word of the language's espeak-ng entries marked; words already
    /// marked in the speech file keep their own pronunciation.
    /// </summary>
    public List<string> Mark(IEnumerable<string> sentences, string language)
    {
        if (!_espeak.TryGetValue(language, out var words)) return [.. sentences];
        return [.. sentences.Select(s => MarkSentence(s, words))];
    }

    /// <summary>The Festival voice's lexicon entries for a language, as Scheme expressions.</summary>
    public IEnumerable<string> FestivalLexicon(string language)
    {
        if (!_festival.TryGetValue(language, out var words)) yield break;
        foreach (var (word, syllables) in words.OrderBy(w => w.Key, StringComparer.Ordinal))
            yield return $"(lex.add.entry '(\"{word.ToLowerInvariant()}\" nil {FestivalSyllables(syllables)}))";
    }

    private static string MarkSentence(string sentence, Dictionary<string, string> words)
    {
        var text = new StringBuilder(sentence.Length + 32);
        var at = 0;
        while (at < sentence.Length)
        {
            if (sentence[at] == '{')
            {
                // A mark of the speech file stays as it is.
                var close = sentence.IndexOf('}', at);
                var end = close < 0 ? sentence.Length : close + 1;
                text.Append(sentence, at, end - at);
                at = end;
                continue;
            }
            if (!IsWordCharacter(sentence[at]))
            {
                text.Append(sentence[at++]);
                continue;
            }
            var start = at;
            while (at < sentence.Length && IsWordCharacter(sentence[at])) at++;
            var word = sentence[start..at];
            text.Append(words.TryGetValue(word, out var spoken) ? $"{{{word}|{spoken}}}" : word);
        }
        return text.ToString();
    }

    // Letters and the marks written onto them (Arabic vowel signs, combining accents).
    private static bool IsWordCharacter(char c) =>
        char.IsLetter(c) || char.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>"ih . 'r aa m" as Festival's syllables "(((ih) 0) ((r aa m) 1))"; null when malformed.</summary>
    private static string? FestivalSyllables(string text)
    {
        var syllables = new List<string>();
        foreach (var part in text.Split('.', StringSplitOptions.TrimEntries))
        {
            var stressed = part.StartsWith('\'');
            var phones = (stressed ? part[1..] : part).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (phones.Length == 0 || phones.Any(p => !p.All(char.IsAsciiLetterLower))) return null;
            syllables.Add($"(({string.Join(' ', phones)}) {(stressed ? 1 : 0)})");
        }
        return $"({string.Join(' ', syllables)})";
    }
}
