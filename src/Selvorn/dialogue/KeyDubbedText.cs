using Platform.Device;

namespace Selvorn.Dialogue;

/// <summary>The subtitle text of one language.</summary>
public sealed class KeyDubbedText
{
    public SystemLanguage m_Language;
    public TextAsset? m_Data;
}
