using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>
/// A one-line text field: typed characters go in at the caret, a selection is made with shift and
/// the arrows or with the mouse, and the usual editing keys work (arrows, Home/End, Backspace/Delete,
/// Ctrl+A, Ctrl+C/X/V through the platform clipboard). The placeholder shows while the text is empty.
/// The text scrolls sideways to keep the caret in view; give the text's parent a <see cref="RectMask"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, IDragHandler, ISubmitHandler
{
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.035;
    private const float BlinkSeconds = 0.53f;

    private readonly TextEditBuffer _buffer = new();
    private KeyCode _repeatKey;
    private double _repeatAt;
    private double _blinkFrom;
    private float _scroll;

    /// <summary>Shows the text; its parent is the visible text area.</summary>
    public TextLabel? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The caret bar; made under the text area when not given.</summary>
    public Image? Caret { get; set; }

    /// <summary>The selection's highlight; made under the text area when not given (then it is drawn over the text).</summary>
    public Image? SelectionHighlight { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public Color SelectionColor { get; set; } = new(0.35f, 0.6f, 1f, 0.45f);

    /// <summary>Width of the caret in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _buffer.Limit;
        set
        {
            _buffer.Limit = Math.Max(0, value);
            if (_buffer.Trim()) Changed();
        }
    }

    public ListenerList<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when the field loses the focus.</summary>
    public ListenerList<string> OnEndEdit { get; } = new();

    /// <summary>Called with the text on Enter.</summary>
    public ListenerList<string> OnSubmit { get; } = new();

    public string Text
    {
        get => _buffer.Text;
        set
        {
            if (_buffer.SetText(value)) Changed();
        }
    }

    /// <summary>Where the caret stands, in UTF-16 units from the start.</summary>
    public int CaretPosition
    {
        get => _buffer.Caret;
        set => _buffer.MoveTo(value, extend: false);
    }

    public int SelectionStart => _buffer.SelectionStart;

    public int SelectionEnd => _buffer.SelectionEnd;

    /// <summary>The selected part of the text (empty when nothing is selected).</summary>
    public string SelectedText => _buffer.SelectedText;

    public void SetTextWithoutNotify(string value) => _buffer.SetText(value);

    /// <summary>Whether typing, pasting or setting the text was refused since the last call, wholly or in part (see <see cref="TextEditBuffer.TakeRefused"/>).</summary>
    public bool TakeRefused() => _buffer.TakeRefused();

    public void SelectAll() => _buffer.SelectAll();

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer)
    {
        if (!IsInteractable) return;
        _buffer.MoveTo(IndexAt(pointer.Position), extend: pointer.Shift);
        RestartBlink();
    }

    void IDragHandler.OnBeginDrag(PointerEventData pointer) { }

    void IDragHandler.OnDrag(PointerEventData pointer)
    {
        if (!IsInteractable) return;
        _buffer.MoveTo(IndexAt(pointer.Position), extend: true);
        RestartBlink();
    }

    void IDragHandler.OnEndDrag(PointerEventData pointer) { }

    void ISubmitHandler.OnSubmit()
    {
        if (IsInteractable) OnSubmit.Invoke(_buffer.Text);
    }

    protected internal override void OnFocus() => RestartBlink();

    protected internal override void OnBlur()
    {
        _buffer.MoveTo(_buffer.Caret, extend: false);
        OnEndEdit.Invoke(_buffer.Text);
    }

    protected override void Update()
    {
        base.Update();
        if (IsFocused && IsInteractable) Edit();
    }

    protected override void LateUpdate() => Layout();

    private void Edit()
    {
        var input = Input;
        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        var changed = false;
        var moved = false;
        if (ctrl)
        {
            if (input.GetKeyDown(KeyCode.A))
            {
                _buffer.SelectAll();
                moved = true;
            }
            if (input.GetKeyDown(KeyCode.C) && _buffer.HasSelection) World.Widgets.Clipboard.SetText(_buffer.SelectedText);
            if (input.GetKeyDown(KeyCode.X) && _buffer.HasSelection)
            {
                World.Widgets.Clipboard.SetText(_buffer.SelectedText);
                changed |= _buffer.DeleteSelection();
            }
            if (input.GetKeyDown(KeyCode.V)) changed |= _buffer.Insert(World.Widgets.Clipboard.GetText());
        }
        else
        {
            var typed = input.TypedCharacters;
            for (var i = 0; i < typed.Count; i++) changed |= _buffer.Insert(typed[i]);
        }
        if (Repeated(KeyCode.Backspace)) changed |= _buffer.Backspace(ctrl);
        if (Repeated(KeyCode.Delete)) changed |= _buffer.Delete(ctrl);
        if (Repeated(KeyCode.LeftArrow)) moved |= _buffer.Left(shift, ctrl);
        if (Repeated(KeyCode.RightArrow)) moved |= _buffer.Right(shift, ctrl);
        if (input.GetKeyDown(KeyCode.Home) || input.GetKeyDown(KeyCode.UpArrow)) moved |= _buffer.MoveTo(0, shift);
        if (input.GetKeyDown(KeyCode.End) || input.GetKeyDown(KeyCode.DownArrow)) moved |= _buffer.MoveTo(_buffer.Text.Length, shift);
        if (changed) Changed();
        if (changed || moved) RestartBlink();
    }

    // A held editing key repeats after a pause, on real time, so it works while the game is paused.
    private bool Repeated(KeyCode key)
    {
        var now = Time.RealtimeSinceStartupAsDouble;
        if (Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key || !Input.GetKey(key) || now < _repeatAt) return false;
        _repeatAt = Math.Max(_repeatAt + RepeatInterval, now - RepeatInterval);
        return true;
    }

    private void Changed()
    {
        if (TextComponent is { IsAlive: true } label) label.Text = _buffer.Text;
        OnValueChanged.Invoke(_buffer.Text);
    }

    private void RestartBlink() => _blinkFrom = Time.RealtimeSinceStartupAsDouble;

    private float FontSize => TextComponent?.FontSize ?? 24f;

    /// <summary>Distance from the start of the text to a caret place, in the text area's units.</summary>
    private float OffsetOf(int index)
    {
        var metrics = World.Widgets.TextMetrics;
        var text = _buffer.Text;
        var size = FontSize;
        var x = 0f;
        for (var i = 0; i < index && i < text.Length;)
        {
            x += metrics.Advance(TextLayout.CodepointAt(text, i, out var units), size);
            i += units;
        }
        return x / AreaScale();
    }

    // Text is drawn at its font size on the canvas whatever the scale of the widgets above it, while
    // the caret and the selection are placed in the area's own units, which that scale shrinks or grows.
    private float AreaScale()
    {
        if (TextArea() is not { } area || area.Rect.Width <= 0f) return 1f;
        var canvasScale = area.Canvas?.ScaleFactor ?? 1f;
        var scale = area.ScreenRect.Width / (area.Rect.Width * canvasScale);
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>The caret place nearest a screen point.</summary>
    private int IndexAt(Vector2 screenPoint)
    {
        if (TextArea() is not { } area) return _buffer.Text.Length;
        var areaScale = AreaScale();
        var scale = (area.Canvas?.ScaleFactor ?? 1f) * areaScale;
        var x = (screenPoint.X - area.ScreenRect.X) / scale + _scroll;
        var metrics = World.Widgets.TextMetrics;
        var text = _buffer.Text;
        var size = FontSize;
        var pen = 0f;
        for (var i = 0; i < text.Length;)
        {
            var advance = metrics.Advance(TextLayout.CodepointAt(text, i, out var units), size) / areaScale;
            if (x < pen + advance / 2f) return i;
            pen += advance;
            i += units;
        }
        return text.Length;
    }

    private RectTransform? TextArea() =>
        TextComponent is { IsAlive: true } label ? label.Transform.Parent?.GameObject.GetComponent<RectTransform>() : null;

    // Places the text, the caret and the selection for this frame's state.
    private void Layout()
    {
        if (Placeholder is { IsAlive: true } placeholder) placeholder.Enabled = _buffer.Text.Length == 0;
        if (TextComponent is not { IsAlive: true } label || TextArea() is not { } area) return;
        if (label.Text != _buffer.Text) label.Text = _buffer.Text;
        label.WordWrap = false;
        var width = area.Rect.Width;
        var caretX = OffsetOf(_buffer.Caret);
        var textWidth = OffsetOf(_buffer.Text.Length);
        if (caretX - _scroll > width - CaretWidth) _scroll = caretX - width + CaretWidth;
        if (caretX - _scroll < 0f) _scroll = caretX;
        _scroll = Math.Clamp(_scroll, 0f, MathF.Max(0f, textWidth + CaretWidth - width));
        var rt = label.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = new Vector2(-_scroll, 0f);
        rt.SizeDelta = new Vector2(MathF.Max(width, textWidth + CaretWidth), 0f);
        label.Alignment = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => TextAnchor.UpperLeft,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => TextAnchor.LowerLeft,
            _ => TextAnchor.MiddleLeft,
        };

        var focused = IsFocused && IsInteractable;
        var lineHeight = FontSize * 1.2f / AreaScale();
        var caret = Caret ??= MakeMark(area, "Caret");
        var blinkOn = ((Time.RealtimeSinceStartupAsDouble - _blinkFrom) % (2 * BlinkSeconds)) < BlinkSeconds;
        caret.Enabled = focused && blinkOn && !_buffer.HasSelection;
        caret.Color = CaretColor;
        caret.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(caretX - _scroll, 0f), new Vector2(CaretWidth, lineHeight), new Vector2(0f, 0.5f));

        var selection = SelectionHighlight ??= MakeMark(area, "Selection");
        selection.Enabled = focused && _buffer.HasSelection;
        selection.Color = SelectionColor;
        if (!_buffer.HasSelection) return;
        var from = Math.Max(OffsetOf(_buffer.SelectionStart) - _scroll, 0f);
        var to = Math.Min(OffsetOf(_buffer.SelectionEnd) - _scroll, width);
        selection.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(from, 0f), new Vector2(MathF.Max(0f, to - from), lineHeight), new Vector2(0f, 0.5f));
    }

    private static Image MakeMark(RectTransform area, string name)
    {
        var image = area.GameObject.CreateChild(name).AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
