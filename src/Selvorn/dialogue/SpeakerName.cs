using Platform.Core;
using Selvorn.Localisation;

namespace Selvorn.Dialogue;

/// <summary>The name a speaking character's subtitles are shown under, in the current language.</summary>
public sealed class SpeakerName : Behaviour
{
    /// <summary>The translation key of the name; empty shows <see cref="m_DisplayName"/> as it is.</summary>
    public string m_NameKey = string.Empty;

    /// <summary>The name as shown.</summary>
    public string m_DisplayName = string.Empty;

    /// <summary>The name of a speaker object, or null when it has none.</summary>
    public static string? Of(GameObject speaker)
    {
        ArgumentNullException.ThrowIfNull(speaker);
        if (speaker.GetComponent<SpeakerName>() is not { } tag) return null;
        // Looked up when a line is sent, so a change of language shows at the next line.
        if (tag.m_NameKey.Length > 0) tag.m_DisplayName = LanguageManager.TRANS(speaker.World, tag.m_NameKey);
        return string.IsNullOrEmpty(tag.m_DisplayName) ? null : tag.m_DisplayName;
    }
}
