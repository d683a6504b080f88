using Platform.Core;
using Platform.Text;
using Platform.Widgets;

namespace Selvorn.Localisation;

/// <summary>
/// Shows the translation of a key, between a fixed prefix and postfix, on the text label of its
/// object, and again whenever the language changes.
/// </summary>
public sealed class TextLanguageChanger : Behaviour
{
    public string mLanguageKey = string.Empty;
    public string mPrefix = string.Empty;
    public string mPostfix = string.Empty;
    public TextLabel? mTextScript;

    private LanguageManager.OnLanguageEvent? _listener;
    private LanguageManager? _manager;

    protected override void Awake()
    {
        Translate();
        _manager = LanguageManager.GetInstance(World);
        _listener = Translate;
        _manager.OnLanguageChange += _listener;
    }

    protected override void OnDestroy()
    {
        // The language manager outlives every scene: a destroyed label must not be called again.
        if (_manager is not null && _listener is not null) _manager.OnLanguageChange -= _listener;
    }

    /// <summary>Sets the composed text on the label; an empty key leaves it as it is.</summary>
    public void Translate()
    {
        if (string.IsNullOrEmpty(mLanguageKey)) return;
        mTextScript = GetComponent<TextLabel>();
        if (mTextScript is not null) mTextScript.Text = GetText();
    }

    public string GetText()
    {
        var joined = mPrefix + LanguageManager.TRANS(World, mLanguageKey) + mPostfix;
        return LanguageManager.GetInstance(World).IsRightToLeft() ? ArabicText.Correct(joined, DigitForm.Latin, arabic: true) : joined;
    }

    /// <summary>Puts a translated key on a label.</summary>
    public static TextLanguageChanger AddTo(TextLabel label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        // Added inactive would skip the creation call; the key must be in place before it runs.
        var changer = label.GameObject.AddComponent<TextLanguageChanger>();
        changer.mLanguageKey = key;
        changer.Translate();
        return changer;
    }
}
