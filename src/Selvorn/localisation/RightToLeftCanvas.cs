using Platform.Widgets;

namespace Selvorn.Localisation;

/// <summary>
/// Mirrors its canvas while the language reads right to left (Arabic, Urdu), from its creation and
/// at every change of language, so panels, rows, sliders and text alignment turn round at once.
/// </summary>
public sealed class RightToLeftCanvas : LanguageFollower
{
    protected override void FollowLanguage()
    {
        if (!IsAlive || GetComponent<Canvas>() is not { } canvas || Languages is null) return;
        canvas.RightToLeft = Languages.IsRightToLeft();
    }
}
