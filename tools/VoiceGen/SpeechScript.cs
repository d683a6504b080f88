namespace VoiceGen;

/// <summary>One speech: its id and its sentences per language code ("en", "de").</summary>
internal sealed record Speech(string Id, IReadOnlyDictionary<string, List<string>> Sentences);

/// <summary>Reads the guides' words from the speech file (format in its own header).</summary>
internal static class SpeechScript
{
    /// <summary>The speeches in file order; null (with every fault on the error stream) when the file is malformed.</summary>
    public static List<Speech>? Read(string path)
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
                var id = line[2..].Trim();
                if (id.Length == 0 || speeches.Any(s => s.Id == id) || id.Any(c => !(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_')))
                {
                    Console.Error.WriteLine($"{path}:{lineNumber}: '{id}' is empty, repeated or not lower-case letters, digits and '_'.");
                    ok = false;
                }
                current = new Dictionary<string, List<string>>(StringComparer.Ordinal);
                speeches.Add(new Speech(id, current));
                continue;
            }
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            var language = colon > 0 ? line[..colon].Trim() : "";
            var sentence = colon > 0 ? line[(colon + 1)..].Trim() : "";
            if (current is null || !Languages.IsKnown(language) || sentence.Length == 0)
            {
                Console.Error.WriteLine($"{path}:{lineNumber}: expected '== id' or a sentence as 'en: ...' or 'de: ...'.");
                ok = false;
                continue;
            }
            if (!current.TryGetValue(language, out var list)) current[language] = list = [];
            list.Add(sentence);
        }
        foreach (var speech in speeches)
            foreach (var language in Languages.All)
                if (!speech.Sentences.ContainsKey(language.Code))
                {
                    Console.Error.WriteLine($"{path}: speech '{speech.Id}' has no '{language.Code}' sentences.");
                    ok = false;
                }
        return ok ? speeches : null;
    }
}
