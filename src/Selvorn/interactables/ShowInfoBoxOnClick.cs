using Platform.Widgets;
using Selvorn.Ui;

namespace Selvorn.Interactables;

/// <summary>An info point: a tap opens the info box with its translated title, text and picture.</summary>
public sealed class ShowInfoBoxOnClick : ClickableWorldButton
{
    public string m_TitleKey = string.Empty;
    public string m_TextKey = string.Empty;
    public string m_ImageSrcKey = string.Empty;
    public Sprite? m_InfoSprite;

    /// <summary>Turns the keys into texts; without one the keys are shown as they are.</summary>
    public TextLookup? translate;

    public override void OnChildClick()
    {
        var box = ServiceLocator.GetInstance(World)?.GetService<UI_Infobox>();
        box?.ShowBox(TRANS(m_TitleKey), TRANS(m_TextKey), m_InfoSprite, TRANS(m_ImageSrcKey));
    }

    private string TRANS(string key) => translate is null ? key : translate(key);
}
