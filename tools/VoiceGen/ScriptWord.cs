namespace VoiceGen;

/// <summary>
/// One word of a sentence as the subtitle shows it, and where its spoken form lies in the text the
/// synthesiser hears (a character range of that text).
/// </summary>
internal readonly record struct ScriptWord(string Shown, int SpokenStart, int SpokenLength)
{
    public int SpokenEnd => SpokenStart + SpokenLength;
}
