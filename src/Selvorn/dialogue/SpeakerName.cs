using Platform.Core;

namespace Selvorn;

/// <summary>The name a speaking character's subtitles are shown under.</summary>
public sealed class SpeakerName : Behaviour
{
    /// <summary>The name as shown (scenes set it in the current language).</summary>
    public string m_DisplayName = string.Empty;

    /// <summary>The name of a speaker object, or null when it has none.</summary>
    public static string? Of(GameObject speaker)
    {
        ArgumentNullException.ThrowIfNull(speaker);
        var name = speaker.GetComponent<SpeakerName>()?.m_DisplayName;
        return string.IsNullOrEmpty(name) ? null : name;
    }
}
