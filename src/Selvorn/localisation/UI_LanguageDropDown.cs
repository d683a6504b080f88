using Platform.Core;
using Platform.Text;
using Platform.Widgets;
using Selvorn.Ui;

namespace Selvorn.Localisation;

/// <summary>
/// The language choice: the dropdown's options are the languages by their own names (or two-letter
/// codes), except the last, which stands for the languages still to come and only answers with a
/// notice. A pick is stored, so the next start speaks it too.
/// </summary>
public sealed class UI_LanguageDropDown : Behaviour
{
    public Dropdown? m_DropDown;
    public int m_Currentvalue;

    private Action<int>? _handler;

    protected override void Awake()
    {
        if (m_DropDown is null) m_DropDown = GetComponent<Dropdown>();
    }

    protected override void Start()
    {
        if (m_DropDown is null) return;
        var code = LanguageManager.GetInstance(World).GetTwoLetterIsoCurrentLanguage();
        for (var i = 0; i < m_DropDown.Options.Count; i++)
        {
            if (!string.Equals(CodeOf(m_DropDown.Options[i]), code, StringComparison.OrdinalIgnoreCase)) continue;
            m_DropDown.Value = i;
            break;
        }
        m_Currentvalue = m_DropDown.Value;
        // Only now: the selection above must not change the language.
        _handler = _ => LanguageChanged();
        m_DropDown.OnValueChanged.AddListener(_handler);
        LanguageManager.GetInstance(World).OnLanguageChange += ShowLanguageInForce;
    }

    protected override void OnDestroy() => LanguageManager.GetInstance(World).OnLanguageChange -= ShowLanguageInForce;

    public void LanguageChanged()
    {
        if (m_DropDown is null) return;
        var index = m_DropDown.Value;
        if (index != m_DropDown.Options.Count - 1)
        {
            m_Currentvalue = index;
            var manager = LanguageManager.GetInstance(World);
            manager.ChangeLanguage(CodeOf(m_DropDown.Options[index]));
            World.Settings.SetInt("Language", (int)manager.m_UsedLanguage);
            return;
        }
        m_DropDown.Value = m_Currentvalue;
        var popup = ServiceLocator.GetInstance(World)?.GetService<ui_Manager>()?.m_Popup;
        if (!EngineObject.Alive(popup)) return;
        popup!.ShowPopup(LanguageManager.TRANS(World, "StartPanel.languageComingSoonTitle"), LanguageManager.TRANS(World, "StartPanel.languageComingSoon"),
            Popup.Content.TEXT, Popup.Interaction.OKAY, null, LanguageManager.TRANS(World, "popup.push.confirm"), "Cancel", "...", true);
    }

    // The start screen and the settings menu each hold a language dropdown: a choice in one shows in the other.
    private void ShowLanguageInForce()
    {
        if (m_DropDown is null || !IsAlive) return;
        var code = LanguageManager.GetInstance(World).GetTwoLetterIsoCurrentLanguage();
        for (var i = 0; i < m_DropDown.Options.Count - 1; i++)
        {
            if (!string.Equals(CodeOf(m_DropDown.Options[i]), code, StringComparison.OrdinalIgnoreCase)) continue;
            m_DropDown.SetValueWithoutNotify(i);
            m_Currentvalue = i;
            return;
        }
    }

    /// <summary>The option text of a language: its own name, made ready for display.</summary>
    public static string OptionText(GameLanguage language)
    {
        ArgumentNullException.ThrowIfNull(language);
        return ArabicText.Correct(language.OwnName);
    }

    /// <summary>The two-letter code an option stands for: the language of its name, or the option itself when it is a code.</summary>
    public static string CodeOf(string option)
    {
        foreach (var language in GameLanguages.All)
            if (option == language.OwnName || option == OptionText(language)) return language.IsoName;
        return option;
    }
}
