using System.Text.RegularExpressions;
using Selvorn.Localisation;

namespace Selvorn.Tests.Content;

/// <summary>
/// The guides' sentences as the subtitles show them, read from the voice generator's speech file:
/// "== id" starts a speech, "en: ...", "ar: ..." and so on are its sentences, "{shown|spoken}" marks show their first part.
/// </summary>
internal static partial class SpeechScriptFile
{
    [GeneratedRegex(@"\{([^{}|]*)\|([^{}]*)\}")]
    private static partial Regex Marked();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    private static readonly Lazy<Dictionary<string, List<string>>> Sentences = new(Read);

    /// <summary>The shown sentences of a speech in a language ("english", "german"), in spoken order.</summary>
    public static IReadOnlyList<string> Of(string id, string language)
    {
        Assert.True(Sentences.Value.TryGetValue($"{id}.{language}", out var sentences), $"no {language} sentences of '{id}' in the speech file");
        return sentences;
    }

    private static Dictionary<string, List<string>> Read()
    {
        var sentences = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var id = "";
        foreach (var raw in File.ReadLines(RepoFolder.PathOf("tools", "VoiceGen", "speeches.txt")))
        {
            var line = raw.Trim();
            // "== id" or "== id woman".
            if (line.StartsWith("==", StringComparison.Ordinal)) id = line[2..].Trim().Split(' ')[0];
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            var language = colon > 0 ? GameLanguages.All.FirstOrDefault(l => l.IsoName == line[..colon])?.FileWord : null;
            if (language is null) continue;
            var key = $"{id}.{language}";
            if (!sentences.TryGetValue(key, out var list)) sentences[key] = list = [];
            list.Add(Spaces().Replace(Marked().Replace(line[3..], "$1"), " ").Trim());
        }
        return sentences;
    }
}
