using Platform.Core;
using Platform.Text;
using Platform.Widgets;

namespace Selvorn.Localisation;

/// <summary>A fixed Arabic text on a label, shaped and wrapped to the label's width once at the first frame.</summary>
public sealed class Arabic_UGUI : Behaviour
{
    protected override void Start()
    {
        var label = GetComponent<TextLabel>();
        if (label is null) return;
        var metrics = World.Widgets.TextMetrics;
        var size = label.FontSize;
        label.Text = ArabicText.CorrectWithLineWrapping(label.Text, label.RectTransform.Rect.Width, text =>
        {
            var width = 0f;
            foreach (var c in text) width += metrics.Advance(c, size);
            return width;
        }, DigitForm.ArabicIndic);
    }
}
