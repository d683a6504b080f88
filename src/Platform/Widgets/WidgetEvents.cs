using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.Widgets;

/// <summary>
/// Pointer and keyboard handling for widgets, run each frame before the components' per-frame
/// calls: casts the pointer into the canvases, sends presses, drags, releases, clicks and wheel
/// notches to the handlers above the topmost target, keeps the keyboard focus, moves it with Tab,
/// and turns Enter and Escape into submit and cancel. Mouse pointer id is -1; touches use their
/// finger ids. A pointer event that lands on a widget (or comes while a modal panel is open) is taken
/// here: <see cref="PointerTaken"/> tells the world's tap step to leave it alone.
/// </summary>
public sealed class WidgetEvents
{
    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private static readonly Comparison<Selectable> TabOrder = CompareTabOrder;

    private readonly World _world;
    private readonly List<Graphic> _hits = new(16);
    private readonly List<Pointer> _pointers = new(4);
    private readonly List<Selectable> _selectables = new(32);
    private readonly List<Selectable> _tabCandidates = new(32);
    private readonly List<ModalPanel> _modals = new(4);
    private long _takenFrame = -1;

    internal WidgetEvents(World world, IClipboard clipboard)
    {
        _world = world;
        Clipboard = clipboard;
    }

    /// <summary>Where input fields copy to and paste from.</summary>
    public IClipboard Clipboard { get; }

    /// <summary>Widths of characters for caret placement and text sizes; the renderer puts its font's here.</summary>
    public IGlyphMetrics TextMetrics { get; set; } = new FixedGlyphMetrics();

    /// <summary>The control that gets the keyboard, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>
    /// Whether the focus was last moved by the keys or a pad rather than by a press of the pointer:
    /// then the focused control is marked (<see cref="FocusRing"/>), since nothing else shows where it is.
    /// </summary>
    public bool FocusShown { get; private set; }

    /// <summary>The control under the mouse, or null (touches hover nothing).</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>True while a text field has the focus: typed keys are text, not game controls.</summary>
    public bool IsEditingText => Focused is InputField { IsActiveAndEnabled: true };

    /// <summary>Called when Escape is pressed, no focused control took it and no open modal panel closes on it.</summary>
    public ListenerList OnEscape { get; } = new();

    /// <summary>The modal panel opened last that is still shown, or null.</summary>
    public ModalPanel? TopModal
    {
        get
        {
            for (var i = _modals.Count - 1; i >= 0; i--)
                if (_modals[i].IsActiveAndEnabled) return _modals[i];
            return null;
        }
    }

    /// <summary>
    /// Whether this frame's pointer belongs to the widgets: it is over a pointer target, holds (or let
    /// go this frame) a press that began on one, or a modal panel is open. A slider dragged off its
    /// track, or a button whose click just closed its panel, still belongs to the widgets.
    /// </summary>
    public bool PointerTaken => _takenFrame == _world.Time.FrameCount;

    /// <summary>
    /// Fills <paramref name="results"/> with the pointer targets under a screen point, topmost first;
    /// returns their count. While a modal panel is open only it and the canvases above its own are hit.
    /// </summary>
    public int RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var modal = TopModal;
        var modalCanvas = modal?.GameObject.GetComponentInParent<Canvas>();
        var canvases = _world.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var start = results.Count;
            var modalHere = ReferenceEquals(canvas, modalCanvas);
            Collect(modalHere ? modal!.GameObject : canvas.GameObject, screenPoint, results, clipped: false, default);
            results.Reverse(start, results.Count - start);
            if (modalHere) break;
        }
        return results.Count;
    }

    /// <summary>Whether any pointer target lies under the screen point (pixels from the top-left).</summary>
    public bool IsPointerOverWidget(Vector2 screenPoint) => RaycastAll(screenPoint, _hits) > 0;

    /// <summary>Whether this frame's pointer belongs to the widgets (see <see cref="PointerTaken"/>).</summary>
    public bool IsPointerOverWidget() => PointerTaken;

    /// <summary>Moves the keyboard focus; null clears it.</summary>
    public void SetFocus(Selectable? selectable)
    {
        if (selectable is not null && !selectable.IsInteractable) selectable = null;
        if (ReferenceEquals(Focused, selectable)) return;
        var old = Focused;
        Focused = selectable;
        if (old is { IsAlive: true }) Guard(old, static s => s.OnBlur());
        if (selectable is not null) Guard(selectable, static s => s.OnFocus());
    }

    /// <summary>Whether a held pointer pressed this control.</summary>
    public bool IsPressing(Selectable selectable)
    {
        foreach (var p in _pointers)
            if (p.Held && ReferenceEquals(p.PressedSelectable, selectable)) return true;
        return false;
    }

    /// <summary>Moves the focus to the next (or previous) control in Tab order, within the focused control's canvas.</summary>
    public void MoveFocus(bool backwards)
    {
        _tabCandidates.Clear();
        var canvas = Focused is { } f && TakesKeys(f) ? f.RectTransform.Canvas : TopCanvasWithTabStops();
        foreach (var s in _selectables)
            if (s.TabStop && TakesKeys(s) && ReferenceEquals(s.RectTransform.Canvas, canvas)) _tabCandidates.Add(s);
        if (_tabCandidates.Count == 0) return;
        _tabCandidates.Sort(TabOrder);
        var i = Focused is null ? -1 : _tabCandidates.IndexOf(Focused);
        var n = _tabCandidates.Count;
        var next = i < 0 ? (backwards ? n - 1 : 0) : (i + (backwards ? n - 1 : 1)) % n;
        SetFocus(_tabCandidates[next]);
        FocusShown = true;
    }

    internal void OpenModal(ModalPanel panel)
    {
        _modals.Remove(panel);
        _modals.Add(panel);
    }

    internal void CloseModal(ModalPanel panel) => _modals.Remove(panel);

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (ReferenceEquals(Focused, s)) SetFocus(null);
        if (ReferenceEquals(Hovered, s)) Hovered = null;
    }

    /// <summary>Frame step: pointers first, then the keys.</summary>
    internal void Process()
    {
        if (Focused is { IsInteractable: false }) SetFocus(null);
        if (_world.Canvases.Count == 0)
        {
            Hovered = null;
            return;
        }
        var input = _world.Input;
        // Touch screens also report their first finger as the mouse; that finger must act once, not twice.
        if (input.TouchCount == 0)
        {
            var mouse = OnScreen(input.MousePosition);
            var hit = TopHit(mouse);
            Hovered = input.MousePresent ? FindUp<Selectable>(hit) : null;
            var pointer = PointerFor(-1);
            if (input.GetMouseButtonDown(0)) Press(pointer, mouse, hit);
            else if (pointer.Held) Move(pointer, mouse);
            if (input.GetMouseButtonUp(0) || (pointer.Held && !input.GetMouseButton(0))) Release(pointer, mouse, hit);
            if (hit is not null) Take();
            if (input.MouseScrollDelta.Y != 0f && FindUp<IScrollHandler>(hit) is { } scroll)
            {
                var notches = input.MouseScrollDelta.Y;
                Guard(scroll, notches, static (h, a) => h.OnScroll(a));
            }
        }
        else
        {
            Hovered = null;
            for (var i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                t.Position = OnScreen(t.Position);
                var pointer = PointerFor(t.FingerId);
                switch (t.Phase)
                {
                    case TouchPhase.Began:
                        Press(pointer, t.Position, TopHit(t.Position));
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        if (pointer.Held) Move(pointer, t.Position);
                        break;
                    case TouchPhase.Ended:
                        if (pointer.Held) Move(pointer, t.Position);
                        Release(pointer, t.Position, TopHit(t.Position));
                        break;
                    case TouchPhase.Canceled:
                        Cancel(pointer);
                        break;
                }
            }
            if (TopHit(OnScreen(input.GetTouch(0).Position)) is not null) Take();
        }
        if (TopModal is not null) Take();
        var frame = _world.Time.FrameCount;
        foreach (var p in _pointers)
            if (p.OnWidget && (p.Held || p.ReleasedFrame == frame)) Take();
        ProcessKeys(input);
    }

    private void ProcessKeys(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Tab))
            MoveFocus(backwards: input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift));
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)) Submit();
        if (input.GetKeyDown(KeyCode.Escape)) Cancel();
    }

    /// <summary>Presses the focused control, as Return does.</summary>
    public void Submit()
    {
        if (Focused is ISubmitHandler submit && TakesKeys(Focused)) Guard(submit, static h => h.OnSubmit());
    }

    /// <summary>
    /// What Escape does: the focused control takes it (an open list closes), else the topmost modal panel
    /// closes, else the <see cref="OnEscape"/> listeners run.
    /// </summary>
    public void Cancel()
    {
        var taken = false;
        if (Focused is ICancelHandler cancel)
        {
            try
            {
                taken = cancel.OnCancel();
            }
            catch (Exception ex)
            {
                _world.Log.Error($"The Escape handler of '{(cancel as Component)?.Name}' failed: {ex}");
            }
        }
        if (taken) return;
        try
        {
            if (TopModal is { OnClose.Count: > 0 } modal) modal.OnClose.Invoke();
            else OnEscape.Invoke();
        }
        catch (Exception ex)
        {
            _world.Log.Error($"An Escape listener failed: {ex}");
        }
    }

    private void Take() => _takenFrame = _world.Time.FrameCount;

    // The input counts from the bottom-left as the cameras do; widgets count pixels from the top-left.
    private Vector2 OnScreen(Vector2 enginePoint) => ScreenPoint.FromBottomLeft(enginePoint, _world.Device.ScreenHeight);

    private void Press(Pointer p, Vector2 position, Graphic? hit)
    {
        if (p.Held) Release(p, position, hit);
        p.Held = true;
        p.OnWidget = hit is not null;
        p.Dragging = false;
        p.Data.Position = position;
        p.Data.PressPosition = position;
        p.Data.Delta = Vector2.Zero;
        p.Data.Shift = _world.Input.GetKey(KeyCode.LeftShift) || _world.Input.GetKey(KeyCode.RightShift);
        var selectable = FindUp<Selectable>(hit);
        p.PressedSelectable = selectable;
        SetFocus(selectable);
        FocusShown = false;
        p.Down = FindUp<IPointerDownHandler>(hit);
        p.Click = FindUp<IPointerClickHandler>(hit);
        p.Drag = FindUp<IDragHandler>(hit);
        var data = p.Data;
        if (p.Down is { } down) Guard(down, data, static (h, a) => h.OnPointerDown(a));
    }

    private void Move(Pointer p, Vector2 position)
    {
        var data = p.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        if (p.Drag is not { } drag || !Alive(drag)) return;
        if (!p.Dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold) return;
            p.Dragging = true;
            p.Click = null;
            Guard(drag, data, static (h, a) => h.OnBeginDrag(a));
        }
        if (data.Delta != Vector2.Zero) Guard(drag, data, static (h, a) => h.OnDrag(a));
    }

    private void Release(Pointer p, Vector2 position, Graphic? hit)
    {
        if (!p.Held) return;
        p.Held = false;
        p.ReleasedFrame = _world.Time.FrameCount;
        var data = p.Data;
        data.Position = position;
        if (p.Down is IPointerUpHandler up && Alive(up)) Guard(up, data, static (h, a) => h.OnPointerUp(a));
        if (p.Dragging && p.Drag is { } drag && Alive(drag)) Guard(drag, data, static (h, a) => h.OnEndDrag(a));
        var click = p.Click;
        Clear(p);
        if (click is null || !ReferenceEquals(FindUp<IPointerClickHandler>(hit), click)) return;
        var id = data.PointerId;
        Guard(click, id, static (h, a) => h.OnPointerClick(a));
    }

    private void Cancel(Pointer p)
    {
        if (p.Held && p.Dragging && p.Drag is { } drag && Alive(drag))
        {
            var data = p.Data;
            Guard(drag, data, static (h, a) => h.OnEndDrag(a));
        }
        p.Held = false;
        Clear(p);
    }

    private static void Clear(Pointer p)
    {
        p.Dragging = false;
        p.Down = null;
        p.Click = null;
        p.Drag = null;
        p.PressedSelectable = null;
    }

    private Pointer PointerFor(int id)
    {
        foreach (var p in _pointers)
            if (p.Data.PointerId == id) return p;
        var made = new Pointer();
        made.Data.PointerId = id;
        _pointers.Add(made);
        return made;
    }

    private Graphic? TopHit(Vector2 position) => RaycastAll(position, _hits) > 0 ? _hits[0] : null;

    /// <summary>The first live, enabled component of a kind on the hit graphic's object or above it, up to its canvas.</summary>
    private static T? FindUp<T>(Graphic? hit) where T : class
    {
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i] is Behaviour { IsActiveAndEnabled: true }) return h;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static bool Alive(object handler) => handler is not Behaviour b || b.IsActiveAndEnabled;

    private void Guard<T>(T handler, Action<T> call) where T : class => Guard(handler, call, static (h, c) => c(h));

    private void Guard<T, TArg>(T handler, TArg arg, Action<T, TArg> call) where T : class
    {
        if (!Alive(handler)) return;
        try
        {
            call(handler, arg);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"A widget handler on '{(handler as Component)?.Name}' failed: {ex}");
        }
    }

    // The keys reach only what a pointer could press: nothing behind an open modal panel, and no control
    // whose graphic is kept from the pointer (a button hidden behind the start screen).
    private bool TakesKeys(Selectable s)
    {
        if (!s.IsInteractable || s.TargetGraphic is { RaycastTarget: false }) return false;
        if (TopModal is not { } modal || IsUnder(s.Transform, modal.Transform)) return true;
        var modalCanvas = modal.GameObject.GetComponentInParent<Canvas>();
        return s.RectTransform.Canvas is { } canvas && modalCanvas is not null && !ReferenceEquals(canvas, modalCanvas)
            && canvas.SortingOrder > modalCanvas.SortingOrder;
    }

    internal static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (ReferenceEquals(at, ancestor)) return true;
        return false;
    }

    private Canvas? TopCanvasWithTabStops()
    {
        Canvas? best = null;
        foreach (var s in _selectables)
        {
            if (!s.TabStop || !TakesKeys(s) || s.RectTransform.Canvas is not { } c) continue;
            if (best is null || c.SortingOrder > best.SortingOrder) best = c;
        }
        return best;
    }

    private static int CompareTabOrder(Selectable a, Selectable b)
    {
        if (a.TabIndex != b.TabIndex) return a.TabIndex.CompareTo(b.TabIndex);
        var ra = a.RectTransform.ScreenRect;
        var rb = b.RectTransform.ScreenRect;
        // Rows are told apart by their tops, with a little slack for controls that do not line up exactly.
        var top = MathF.Round(ra.Y / 4f).CompareTo(MathF.Round(rb.Y / 4f));
        return top != 0 ? top : ra.X.CompareTo(rb.X);
    }

    private static void Collect(GameObject go, Vector2 point, List<Graphic> results, bool clipped, Rect clip)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g) continue;
            if (clipped && !clip.Contains(point)) continue;
            if (g.RectTransform.ScreenRect.Contains(point)) results.Add(g);
        }
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask && go.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.ScreenRect;
            clip = clipped ? r.Intersect(clip) : r;
            clipped = true;
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, point, results, clipped, clip);
    }

    private sealed class Pointer
    {
        public readonly PointerEventData Data = new();
        public bool Held;
        public bool OnWidget;
        public long ReleasedFrame = -1;
        public bool Dragging;
        public IPointerDownHandler? Down;
        public IPointerClickHandler? Click;
        public IDragHandler? Drag;
        public Selectable? PressedSelectable;
    }
}
