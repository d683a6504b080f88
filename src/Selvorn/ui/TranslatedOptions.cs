using Platform.Core;
using Platform.Widgets;
using Selvorn.Localisation;

namespace Selvorn.Ui;

/// <summary>A dropdown whose option texts are translation keys, shown again whenever the language changes.</summary>
public sealed class TranslatedOptions : Behaviour
{
    public List<string> keys = [];

    private LanguageManager? _manager;
    private LanguageManager.OnLanguageEvent? _listener;

    protected override void Awake()
    {
        _manager = LanguageManager.GetInstance(World);
        _listener = Translate;
        _manager.OnLanguageChange += _listener;
        // A menu first shown after a change of language shows the language in force.
        Translate();
    }

    protected override void OnDestroy()
    {
        if (_manager is not null && _listener is not null) _manager.OnLanguageChange -= _listener;
    }

    public void Translate()
    {
        if (GetComponent<Dropdown>() is not { } dropdown) return;
        dropdown.Options.Clear();
        foreach (var key in keys) dropdown.Options.Add(LanguageManager.TRANS(World, key));
        dropdown.RefreshShownValue();
    }
}
