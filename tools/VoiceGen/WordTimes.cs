namespace VoiceGen;

/// <summary>
/// When the synthesiser began each word of the script. Its word events carry the word's place in
/// the spoken text, so they are matched by place, not by count: a number or a phoneme mark may be
/// heard as several words or none, and a few stray events point at the spaces between words.
/// </summary>
internal static class WordTimes
{
    /// <summary>
    /// Per word, the earliest word event that falls within its spoken form, or null if none does;
    /// <paramref name="indices"/> are the spoken text's <see cref="CharacterIndices"/>, <paramref name="length"/> its length.
    /// </summary>
    public static double?[] Of(IReadOnlyList<ScriptWord> words, SpokenText spoken, int[] indices, int length)
    {
        var owner = Owners(words, length);
        var times = new double?[words.Count];
        foreach (var e in spoken.Events)
        {
            if (e.Type != EspeakEventType.Word) continue;
            var index = At(indices, e.TextPosition);
            if (index < 0 || owner[index] < 0) continue;
            var word = owner[index];
            if (times[word] is not { } known || e.Time < known) times[word] = e.Time;
        }
        return times;
    }

    /// <summary>Where in the string an event's place lies (the synthesiser counts characters from 1), or -1 outside it.</summary>
    public static int At(int[] indices, int textPosition) =>
        textPosition >= 1 && textPosition <= indices.Length ? indices[textPosition - 1] : -1;

    /// <summary>Where every character of <paramref name="text"/> begins in the string, which counts a character beyond the first plane twice.</summary>
    public static int[] CharacterIndices(string text)
    {
        var indices = new List<int>(text.Length);
        var at = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            indices.Add(at);
            at += rune.Utf16SequenceLength;
        }
        return [.. indices];
    }

    private static int[] Owners(IReadOnlyList<ScriptWord> words, int length)
    {
        var owner = new int[length];
        Array.Fill(owner, -1);
        for (var w = 0; w < words.Count; w++)
            for (var i = words[w].SpokenStart; i < words[w].SpokenEnd; i++) owner[i] = w;
        return owner;
    }
}
