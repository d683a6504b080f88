using Platform.Core;
using Platform.Text;
using Platform.Widgets;

namespace Selvorn.Localisation;

/// <summary>A fixed Arabic text on a label, shaped for display once at the first frame (no wrapping).</summary>
public sealed class Arabic_TextMesh : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<TextLabel>() is { } label) label.Text = ArabicText.Correct(label.Text, DigitForm.Latin, arabic: false);
    }
}
