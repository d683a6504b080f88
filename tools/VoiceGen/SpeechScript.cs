namespace VoiceGen;

/// <summary>One speech: its id, whose figure says it, and its sentences per language code ("en", "de").</summary>
internal sealed record Speech(string Id, Speaker Speaker, IReadOnlyDictionary<string, List<string>> Sentences);

/// <summary>Reads the guides' words from the speech file (format in its own header).</summary>
internal static class SpeechScript
{
    /// <summary>
    /// The speeches in file order; null (with every fault on the error stream) when the file is
    /// malformed or a speech lacks one of <paramref name="languages"/>.
    /// </summary>
    public static List<Speech>? Read(string path, IReadOnlyList<Language> languages)
    {
        var speeches = new List<Speech>();
        Dictionary<string, List<string>>? current = null;
        var ok = true;
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith("==", StringComparison.Ordinal))
            {
                // "== id" or "== id woman": a woman guide's speech takes the languages' female voices.
                var header = line[2..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var id = header.Length > 0 ? header[0] : "";
                var speaker = header.Length == 2 && header[1] == "woman" ? Speaker.Woman : Speaker.Man;
                if (header.Length > 2 || (header.Length == 2 && speaker != Speaker.Woman))
                {
                    Console.Error.WriteLine($"{path}:{lineNumber}: expected '== id' or '== id woman'.");
                    ok = false;
                }
                if (id.Length == 0 || speeches.Any(s => s.Id == id) || id.Any(c => !(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_')))
                {
                    Console.Error.WriteLine($"{path}:{lineNumber}: '{id}' is empty, repeated or not lower-case letters, digits and '_'.");
                    ok = false;
                }
                current = new Dictionary<string, List<string>>(StringComparer.Ordinal);
                speeches.Add(new Speech(id, speaker, current));
                continue;
            }
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            var language = colon > 0 ? line[..colon].Trim() : "";
            var sentence = colon > 0 ? line[(colon + 1)..].Trim() : "";
            if (current is null || !Languages.IsKnown(language) || sentence.Length == 0)
            {
                Console.Error.WriteLine($"{path}:{lineNumber}: expected '== id' or a sentence as 'en: ...', 'ar: ...' and so on.");
                ok = false;
                continue;
            }
            if (!current.TryGetValue(language, out var list)) current[language] = list = [];
            list.Add(sentence);
        }
        foreach (var speech in speeches)
            foreach (var language in languages)
                if (!speech.Sentences.ContainsKey(language.Code))
                {
                    Console.Error.WriteLine($"{path}: speech '{speech.Id}' has no '{language.Code}' sentences.");
                    ok = false;
                }
        return ok ? speeches : null;
    }
}
