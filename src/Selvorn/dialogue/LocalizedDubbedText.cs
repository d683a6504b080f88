using Platform.Core;
using Selvorn.Localisation;

namespace Selvorn.Dialogue;

/// <summary>The subtitle text of a speech in each language, with one for languages it lacks.</summary>
public sealed class LocalizedDubbedText
{
    public List<KeyDubbedText> m_KeyDubbedTexts = [];
    public TextAsset? m_DefaultData;
    /// <summary>The texts are timed lines ("start;end;text") rather than one plain line.</summary>
    public bool m_IsIndex;

    /// <summary>The text of the world's current language (the first entry for it), else the default.</summary>
    public TextAsset? GetLocalziedDubbedText(World world)
    {
        var language = LanguageManager.GetInstance(world).m_UsedLanguage;
        foreach (var entry in m_KeyDubbedTexts)
            if (entry.m_Language == language) return entry.m_Data;
        return m_DefaultData;
    }
}
