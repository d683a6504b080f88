using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>
/// A choice of one option from a list: a click (or Enter) opens the list below it, a click on an
/// option (or the arrows and Enter) picks it, a click beside the list or Escape closes it. While the
/// list is open a clear blocker covers the canvas, so the click that closes it reaches nothing else;
/// a resized window lays the list and the blocker out again.
/// The list and blocker belong to the modal panel that holds the dropdown, if any, so they are drawn
/// over its card and its pointer capture lets them through.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int _value;
    private int _highlight;
    private GameObject? _blocker;
    private GameObject? _list;
    private ScrollRect? _scroll;
    private float _listHeight;
    private int _placedWidth;
    private int _placedHeight;
    private readonly List<Image> _itemImages = [];
    private float _captionFontSize;

    public List<string> Options { get; } = [];

    /// <summary>Shows the chosen option's text.</summary>
    public TextLabel? CaptionText { get; set; }

    public ListenerList<int> OnValueChanged { get; } = new();

    /// <summary>Height of one option in the open list, canvas units.</summary>
    public float ItemHeight { get; set; } = 40f;

    public float ItemFontSize { get; set; } = 22f;

    /// <summary>Options shown at once; a longer list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 6;

    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);

    public Color ItemTextColor { get; set; } = new(0.12f, 0.12f, 0.12f);

    public Color HighlightColor { get; set; } = new(0.8f, 0.88f, 1f);

    /// <summary>Sprite of the open list's background (a rounded rectangle looks best).</summary>
    public Sprite? ListSprite { get; set; }

    public bool IsExpanded => _list is { IsAlive: true };

    /// <summary>The chosen option's index; setting another one calls the listeners.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            _value = v;
            RefreshShownValue();
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = Clamp(value);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption (call after changing the options).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not { IsAlive: true } caption) return;
        caption.Text = _value >= 0 && _value < Options.Count ? Options[_value] : string.Empty;
        FitCaption(caption);
    }

    // A long option ("Bahasa Indonesia") is drawn smaller rather than running under the arrow.
    private void FitCaption(TextLabel caption)
    {
        if (_captionFontSize <= 0f) _captionFontSize = caption.FontSize;
        caption.FontSize = TextLayout.FontSizeToFit(caption.Text, _captionFontSize, caption.RectTransform.Rect.Width, World.Widgets.TextMetrics);
    }

    public void Show()
    {
        if (IsExpanded || !IsInteractable || Options.Count == 0 || RectTransform.Canvas is not { } canvas) return;
        var root = Host(canvas);
        _blocker = root.CreateChild("Blocker");
        _blocker.AddComponent<RectTransform>();
        var shade = _blocker.AddComponent<Image>();
        shade.Color = Color.Clear;
        _blocker.AddComponent<PointerClickTrigger>().OnPointerClick.AddListener(Hide);

        var shown = Math.Clamp(MaxVisibleItems, 1, Options.Count);
        _listHeight = ItemHeight * shown + 8f;
        _list = root.CreateChild("Dropdown List");
        var background = _list.AddComponent<Image>();
        background.Sprite = ListSprite;
        background.CornerSize = 8f;
        background.Color = ListColor;
        PlaceOpenList(canvas, root);
        _itemImages.Clear();
        var itemParent = _list;
        ScrollRect? scroll = null;
        if (shown < Options.Count)
        {
            var viewport = _list.CreateChild("Viewport").AddComponent<RectTransform>().Stretch();
            viewport.SizeDelta = new Vector2(0f, -8f);
            viewport.GameObject.AddComponent<RectMask>();
            var content = viewport.GameObject.CreateChild("Content").AddComponent<RectTransform>();
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(1f, 0f);
            content.Pivot = new Vector2(0.5f, 0f);
            content.SizeDelta = new Vector2(0f, ItemHeight * Options.Count);
            itemParent = content.GameObject;
            scroll = _list.AddComponent<ScrollRect>();
            scroll.Viewport = viewport;
            scroll.Content = content;
            scroll.ScrollSensitivity = ItemHeight;
        }
        for (var i = 0; i < Options.Count; i++) MakeItem(itemParent, i, scroll is null ? 4f : 0f);
        _highlight = _value;
        _scroll = scroll;
        KeepHighlightInView();
        ShowHighlight();
    }

    public void Hide()
    {
        if (_blocker is { } b) World.Destroy(b);
        if (_list is { } l) World.Destroy(l);
        _blocker = null;
        _list = null;
        _scroll = null;
        _itemImages.Clear();
    }

    void IPointerClickHandler.OnPointerClick(int pointerId)
    {
        if (IsExpanded) Hide();
        else Show();
    }

    void ISubmitHandler.OnSubmit()
    {
        if (!IsExpanded)
        {
            Show();
            return;
        }
        var pick = _highlight;
        Hide();
        Value = pick;
    }

    bool ICancelHandler.OnCancel()
    {
        if (!IsExpanded) return false;
        Hide();
        return true;
    }

    protected override void Start() => RefreshShownValue();

    protected override void Update()
    {
        base.Update();
        if (!IsExpanded) return;
        if (!IsInteractable)
        {
            Hide();
            return;
        }
        // A resized window moves the box and changes the canvas: the list and the blocker follow.
        var device = World.Device;
        if ((device.ScreenWidth != _placedWidth || device.ScreenHeight != _placedHeight) && RectTransform.Canvas is { } canvas)
            PlaceOpenList(canvas, _list!.Transform.Parent!.GameObject);
        if (World.Widgets.Hovered is DropdownItem hovered && hovered.Owner == this) _highlight = hovered.Index;
        if (!IsFocused)
        {
            ShowHighlight();
            return;
        }
        if (Input.GetKeyDown(KeyCode.DownArrow)) MoveHighlight(1);
        if (Input.GetKeyDown(KeyCode.UpArrow)) MoveHighlight(-1);
        ShowHighlight();
    }

    /// <summary>Moves the open list's highlight by <paramref name="step"/> options, as the arrow keys do, kept within the list.</summary>
    public void MoveHighlight(int step)
    {
        if (!IsExpanded || Options.Count == 0) return;
        var before = _highlight;
        _highlight = Math.Clamp(_highlight + step, 0, Options.Count - 1);
        if (_highlight == before) return;
        KeepHighlightInView();
        ShowHighlight();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    internal void Pick(int index)
    {
        Hide();
        Value = index;
    }

    // The open list hangs from the modal panel holding the dropdown (drawn over its card and let
    // through its pointer capture), else from the canvas itself.
    private GameObject Host(Canvas canvas)
    {
        var modal = GameObject.GetComponentInParent<ModalPanel>();
        return modal is not null && ReferenceEquals(modal.GameObject.GetComponentInParent<Canvas>(), canvas) ? modal.GameObject : canvas.GameObject;
    }

    // The blocker over the whole canvas; the list hangs below the box, or stands on it when it does not
    // fit below and there is more room above.
    private void PlaceOpenList(Canvas canvas, GameObject root)
    {
        var hostRect = root.GetComponent<Canvas>() is null && root.GetComponent<RectTransform>() is { } hostTransform ? hostTransform.Rect : canvas.CanvasRect;
        var cover = _blocker!.GetComponent<RectTransform>()!;
        if (ReferenceEquals(root, canvas.GameObject)) cover.Stretch();
        else PlaceOver(cover, canvas.CanvasRect, hostRect);
        var scale = canvas.ScaleFactor;
        var own = RectTransform.ScreenRect;
        var below = (World.Device.ScreenHeight - own.YMax) / scale;
        var above = own.Y / scale;
        var top = below >= _listHeight || below >= above ? own.YMax / scale : own.Y / scale - _listHeight;
        PlaceOver(_list!.GetComponent<RectTransform>()!, new Rect(own.X / scale, top, own.Width / scale, _listHeight), hostRect);
        _placedWidth = World.Device.ScreenWidth;
        _placedHeight = World.Device.ScreenHeight;
    }

    // Lays a widget over a rectangle in canvas units, whatever the parent's rectangle and on a
    // mirrored canvas too (where positions count from the parent's right edge).
    private static void PlaceOver(RectTransform rt, Rect target, Rect parent)
    {
        var x = rt.IsMirrored ? parent.XMax - target.XMax : target.X - parent.X;
        rt.Place(Vector2.Zero, new Vector2(x, target.Y - parent.Y), new Vector2(target.Width, target.Height), Vector2.Zero);
    }

    private void MakeItem(GameObject parent, int index, float inset)
    {
        var go = parent.CreateChild("Item " + index);
        var image = go.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RectTransform.Place(Vector2.Zero, new Vector2(4f, inset + index * ItemHeight), new Vector2(0f, ItemHeight), Vector2.Zero);
        image.RectTransform.AnchorMax = new Vector2(1f, 0f);
        image.RectTransform.SizeDelta = new Vector2(-8f, ItemHeight);
        image.Sprite = ListSprite;
        image.CornerSize = 6f;
        var item = go.AddComponent<DropdownItem>();
        item.Owner = this;
        item.Index = index;
        item.TabStop = false;
        var label = go.CreateChild("Label").AddComponent<TextLabel>();
        label.RectTransform.Stretch();
        label.RectTransform.SizeDelta = new Vector2(-24f, 0f);
        label.Text = Options[index];
        label.FontSize = ItemFontSize;
        label.Color = ItemTextColor;
        label.Alignment = TextAnchor.MiddleLeft;
        label.WordWrap = false;
        label.RaycastTarget = false;
        _itemImages.Add(image);
    }

    // Scrolls a long list just enough that the highlighted option is whole in view.
    private void KeepHighlightInView()
    {
        if (_scroll is not { } scroll || scroll.Viewport is not { } viewport) return;
        var overflow = scroll.Overflow;
        if (overflow <= 0f) return;
        var view = viewport.Rect.Height;
        var offset = (1f - scroll.VerticalNormalizedPosition) * overflow;
        var top = _highlight * ItemHeight;
        if (top < offset) offset = top;
        else if (top + ItemHeight > offset + view) offset = top + ItemHeight - view;
        scroll.VerticalNormalizedPosition = 1f - offset / overflow;
    }

    private void ShowHighlight()
    {
        for (var i = 0; i < _itemImages.Count; i++)
            _itemImages[i].Color = i == _highlight ? HighlightColor : Color.Clear;
    }

    private int Clamp(int value) => Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
}

/// <summary>One option of an open dropdown list: picks itself on a click and hands the focus back to the dropdown.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler
{
    internal Dropdown? Owner { get; set; }

    internal int Index { get; set; }

    void IPointerClickHandler.OnPointerClick(int pointerId) => Owner?.Pick(Index);

    protected internal override void OnFocus()
    {
        if (Owner is { IsInteractable: true } owner) owner.Focus();
    }
}
