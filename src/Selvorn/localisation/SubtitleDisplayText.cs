using Platform.Core;
using Platform.Text;

namespace Selvorn.Localisation;

/// <summary>
/// A subtitle line made ready for its label: shaped and laid out right to left, row by row, when
/// it holds Arabic letters, as it is otherwise. The dialogue track hands the same line every frame,
/// so the last one is kept and only a new line is shaped.
/// </summary>
public sealed class SubtitleDisplayText
{
    private string? _line;
    private string _shown = string.Empty;

    public string For(string? line, World world)
    {
        if (string.IsNullOrEmpty(line)) return string.Empty;
        if (ReferenceEquals(line, _line) || line == _line) return _shown;
        _line = line;
        _shown = ArabicText.Correct(line, DigitForm.Latin, LanguageManager.GetInstance(world).IsRightToLeft());
        return _shown;
    }
}
