using Platform.Core;

namespace Selvorn.Ui;

/// <summary>Where the popup's address is typed: the text and whether it has the keyboard.</summary>
public interface IPopupTextEntry
{
    string Text { get; set; }

    bool IsFocused { get; }

    /// <summary>Whether the entry refused something typed or pasted since the last call (too long, or not typable).</summary>
    bool TakeRefused();
}

/// <summary>
/// A plain entry that holds what was typed and hides the placeholder while it holds something.
/// It stands where a full input field (caret, selection, keyboard focus) plugs in.
/// </summary>
public sealed class PopupTextEntry : Behaviour, IPopupTextEntry
{
    private string _text = string.Empty;

    /// <summary>Shows what was typed (optional).</summary>
    public Platform.Widgets.TextLabel? m_Display;

    /// <summary>Shown while nothing is typed (optional).</summary>
    public GameObject? m_Placeholder;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            if (m_Display is not null) m_Display.Text = _text;
            if (EngineObject.Alive(m_Placeholder)) m_Placeholder!.SetActive(_text.Length == 0);
        }
    }

    public bool IsFocused { get; set; }

    public bool TakeRefused() => false;
}
