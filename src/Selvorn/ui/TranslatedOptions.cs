using Platform.Core;
using Platform.Widgets;
using Selvorn.Localisation;

namespace Selvorn.Ui;

/// <summary>A dropdown whose option texts are translation keys, shown again whenever the language changes.</summary>
public sealed class TranslatedOptions : LanguageFollower
{
    public List<string> keys = [];

    // A menu first shown after a change of language shows the language in force.
    protected override void FollowLanguage() => Translate();

    public void Translate()
    {
        if (GetComponent<Dropdown>() is not { } dropdown) return;
        dropdown.Options.Clear();
        foreach (var key in keys) dropdown.Options.Add(LanguageManager.TRANS(World, key));
        dropdown.RefreshShownValue();
    }
}
