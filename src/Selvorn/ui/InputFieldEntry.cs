using Platform.Core;
using Platform.Widgets;

namespace Selvorn.Ui;

/// <summary>The popup's address typed into a full input field: caret, selection, clipboard and keyboard focus.</summary>
public sealed class InputFieldEntry : Behaviour, IPopupTextEntry
{
    public InputField? m_Field;

    public string Text
    {
        get => m_Field?.Text ?? string.Empty;
        set
        {
            if (m_Field is not null) m_Field.Text = value ?? string.Empty;
        }
    }

    public bool IsFocused => m_Field is { IsAlive: true, IsFocused: true };

    public bool TakeRefused() => m_Field is { IsAlive: true } field && field.TakeRefused();
}
