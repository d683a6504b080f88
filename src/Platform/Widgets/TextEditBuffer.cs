using System.Text;

namespace Platform.Widgets;

/// <summary>
/// The text of a one-line field with its caret and selection anchor, and the edits the keys make.
/// Positions are UTF-16 units and never split a surrogate pair. Edits return whether the text changed;
/// moves whether the caret or the selection did.
/// </summary>
public sealed class TextEditBuffer
{
    private readonly StringBuilder _text = new();
    private string? _cached = string.Empty;
    private int _anchor;

    public string Text => _cached ??= _text.ToString();

    public int Caret { get; private set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int Limit { get; set; }

    public bool HasSelection => _anchor != Caret;

    private bool _refused;

    /// <summary>
    /// Whether an edit since the last call was refused, wholly or in part: a character that cannot be typed
    /// (a control character), or more than the limit holds. Reading clears it.
    /// </summary>
    public bool TakeRefused()
    {
        var refused = _refused;
        _refused = false;
        return refused;
    }

    public int SelectionStart => Math.Min(_anchor, Caret);

    public int SelectionEnd => Math.Max(_anchor, Caret);

    public string SelectedText => HasSelection ? Text.Substring(SelectionStart, SelectionEnd - SelectionStart) : string.Empty;

    /// <summary>
    /// Replaces the whole text (line breaks become spaces, the limit applies, a text with a control character is
    /// refused); the caret keeps its place where it can.
    /// </summary>
    public bool SetText(string? value)
    {
        var clean = Clean(value ?? string.Empty);
        if (HasControl(clean))
        {
            _refused = true;
            return false;
        }
        if (Limit > 0 && clean.Length > Limit)
        {
            clean = clean[..SafeCut(clean, Limit)];
            _refused = true;
        }
        if (clean == Text) return false;
        _text.Clear().Append(clean);
        _cached = clean;
        Caret = Clamp(Caret);
        _anchor = Clamp(_anchor);
        return true;
    }

    /// <summary>Cuts the text to the limit; true when it was longer.</summary>
    public bool Trim() => Limit > 0 && _text.Length > Limit && SetText(Text);

    public void SelectAll()
    {
        _anchor = 0;
        Caret = _text.Length;
    }

    public bool MoveTo(int index, bool extend)
    {
        var target = Clamp(index);
        var anchor = extend ? _anchor : target;
        if (target == Caret && anchor == _anchor) return false;
        Caret = target;
        _anchor = anchor;
        return true;
    }

    /// <summary>Left arrow: to the previous character (or word with <paramref name="word"/>), or to the start of a selection.</summary>
    public bool Left(bool extend, bool word)
    {
        if (HasSelection && !extend) return MoveTo(SelectionStart, false);
        return MoveTo(word ? WordStartBefore(Caret) : Previous(Caret), extend);
    }

    public bool Right(bool extend, bool word)
    {
        if (HasSelection && !extend) return MoveTo(SelectionEnd, false);
        return MoveTo(word ? WordEndAfter(Caret) : Next(Caret), extend);
    }

    /// <summary>
    /// Puts text in at the caret in place of the selection. Text that does not fit the limit, or holds a control
    /// character, is refused whole (see <see cref="TakeRefused"/>): half a pasted address would pass for the whole.
    /// </summary>
    public bool Insert(string text)
    {
        var clean = Clean(text ?? string.Empty);
        if (clean.Length == 0) return DeleteSelection();
        var room = Limit > 0 ? Limit - (_text.Length - (SelectionEnd - SelectionStart)) : clean.Length;
        if (clean.Length > room || HasControl(clean))
        {
            _refused = true;
            return false;
        }
        DeleteSelection();
        _text.Insert(Caret, clean);
        _cached = null;
        Caret += clean.Length;
        _anchor = Caret;
        return true;
    }

    /// <summary>One typed character; a control character, or one past the limit, is refused. A lone surrogate half waits for its pair.</summary>
    public bool Insert(char c)
    {
        if (char.IsControl(c))
        {
            _refused = true;
            return false;
        }
        if (char.IsLowSurrogate(c) && Caret > 0 && char.IsHighSurrogate(_text[Caret - 1]) && (Limit == 0 || _text.Length < Limit))
        {
            _text.Insert(Caret, c);
            _cached = null;
            Caret++;
            _anchor = Caret;
            return true;
        }
        var removed = DeleteSelection();
        // A high surrogate needs room for its pair, or the pair would be split by the limit.
        if (Limit > 0 && (_text.Length >= Limit || (char.IsHighSurrogate(c) && _text.Length + 2 > Limit)))
        {
            _refused = true;
            return removed;
        }
        _text.Insert(Caret, c);
        _cached = null;
        Caret++;
        _anchor = Caret;
        return true;
    }

    public bool DeleteSelection()
    {
        if (!HasSelection) return false;
        var start = SelectionStart;
        _text.Remove(start, SelectionEnd - start);
        _cached = null;
        Caret = _anchor = start;
        return true;
    }

    public bool Backspace(bool word)
    {
        if (DeleteSelection()) return true;
        if (Caret == 0) return false;
        var from = word ? WordStartBefore(Caret) : Previous(Caret);
        _text.Remove(from, Caret - from);
        _cached = null;
        Caret = _anchor = from;
        return true;
    }

    public bool Delete(bool word)
    {
        if (DeleteSelection()) return true;
        if (Caret >= _text.Length) return false;
        var to = word ? WordEndAfter(Caret) : Next(Caret);
        _text.Remove(Caret, to - Caret);
        _cached = null;
        return true;
    }

    private int Clamp(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index--;
        return index;
    }

    private int Previous(int index)
    {
        if (index <= 0) return 0;
        index--;
        if (index > 0 && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index--;
        return index;
    }

    private int Next(int index)
    {
        if (index >= _text.Length) return _text.Length;
        index++;
        if (index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index++;
        return index;
    }

    private int WordStartBefore(int index)
    {
        while (index > 0 && char.IsWhiteSpace(_text[index - 1])) index--;
        while (index > 0 && !char.IsWhiteSpace(_text[index - 1])) index--;
        return index;
    }

    private int WordEndAfter(int index)
    {
        while (index < _text.Length && char.IsWhiteSpace(_text[index])) index++;
        while (index < _text.Length && !char.IsWhiteSpace(_text[index])) index++;
        return index;
    }

    private static int SafeCut(string s, int length) =>
        length > 0 && length < s.Length && char.IsHighSurrogate(s[length - 1]) ? length - 1 : length;

    private static bool HasControl(string s) => s.AsSpan().ContainsAnyInRange('\0', '\u001F') || s.AsSpan().ContainsAnyInRange('\u007F', '\u009F');

    private static string Clean(string s)
    {
        if (s.AsSpan().IndexOfAny("\r\n\t") < 0) return s;
        return s.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' ');
    }
}
