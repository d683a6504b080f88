/*
 * Assembles ready-wired controls from child objects, images and labels, and returns the component
 * a caller works with. It holds no state: a null theme falls back to the default, and theme values
 * are copied in while building, so an existing control keeps its look whatever theme is used
 * later. The composite controls build their visuals first, then add the behaviour component to the
 * root object and hand it references to those parts. Labels, check marks, arrows and carets are
 * closed to the pointer, so a press lands on a control's images, from which WidgetEvents walks up
 * the parents to the behaviour component.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>
/// Builds the standard controls out of images and labels, in one look. Each is made at the centre of
/// its parent at a usual size; place it afterwards through its <see cref="RectTransform"/>.
/// </summary>
public static class WidgetFactory
{
    private static Sprite Rounded => Sprite.Of(BuiltinSprite.RoundedRect);

    /// <summary>A rounded panel of a colour.</summary>
    public static Image Panel(GameObject parent, string name, Color color, WidgetTheme? theme = null)
    {
        var t = theme ?? WidgetTheme.Default;
        var image = MakeImage(parent, name, color, t.CornerSize);
        image.RectTransform.SizeDelta = new Vector2(400f, 300f);
        return image;
    }

    /// <summary>
    /// Makes the text for the other builders as well as for callers. The 300 by 40 size is only a
    /// starting value, which the controls here replace by stretching the label over its parent.
    /// Colour starts as the theme's surface text colour, so a label on another background needs its
    /// own, as the button sets OnAccent.
    /// </summary>
    public static TextLabel Label(GameObject parent, string name, string text, WidgetTheme? theme = null, float? fontSize = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var t = theme ?? WidgetTheme.Default;
        var label = parent.CreateChild(name).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize ?? t.FontSize;
        label.Color = t.Text;
        label.Alignment = alignment;
        // Keeps the label out of the raycast, so it never becomes the topmost hit in front of the
        // control it captions.
        label.RaycastTarget = false;
        label.RectTransform.SizeDelta = new Vector2(300f, 40f);
        return label;
    }

    /// <summary>A button of the accent colour with a centred label (the child "Text").</summary>
    public static Button Button(GameObject parent, string name, string text, WidgetTheme? theme = null)
    {
        var t = theme ?? WidgetTheme.Default;
        var image = MakeImage(parent, name, t.Accent, t.CornerSize);
        image.RectTransform.SizeDelta = new Vector2(220f, 56f);
        var button = image.GameObject.AddComponent<Button>();
        // Besides naming the graphic that represents the button, this affects the keys:
        // WidgetEvents refuses Tab and Enter to a control whose target graphic has RaycastTarget
        // off.
        button.TargetGraphic = image;
        var label = Label(image.GameObject, "Text", text, t, alignment: TextAnchor.MiddleCenter);
        label.Color = t.OnAccent;
        label.WordWrap = false;
        label.RectTransform.Stretch();
        // On a stretched rect the size is a difference from the parent's, so -16 leaves 8 units
        // free at either side: 204 of the button's 220.
        label.RectTransform.SizeDelta = new Vector2(-16f, 0f);
        return button;
    }

    /// <summary>A box with a check mark and a label to its right.</summary>
    public static Toggle Toggle(GameObject parent, string name, string text, WidgetTheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var t = theme ?? WidgetTheme.Default;
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 44f);
        var box = MakeImage(go, "Background", t.Muted, 8f);
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        var mark = MakeImage(box.GameObject, "Checkmark", t.Accent, 5f);
        mark.RaycastTarget = false;
        mark.RectTransform.Stretch();
        // Insets the mark by 7 units on each side, making it 22 square inside the 36 box.
        mark.RectTransform.SizeDelta = new Vector2(-14f, -14f);
        var label = Label(go, "Label", text, t);
        label.RectTransform.Stretch();
        // The shift of 26 and the width of -52 work together: in a 300 wide row the label is 248
        // wide and centred at 176, so it runs from 52 to 300, clear of the 36 wide box. Change one
        // and the other must follow at half or double.
        label.RectTransform.AnchoredPosition = new Vector2(26f, 0f);
        label.RectTransform.SizeDelta = new Vector2(-52f, 0f);
        // The whole row is the hit area, not only the box.
        var hit = go.AddComponent<Image>();
        // Invisible, yet still hit: the raycast checks that a graphic is enabled, is a raycast
        // target and contains the point, not its colour.
        hit.Color = Color.Clear;
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;
        // A new toggle starts on, so a caller who wants it off must set that.
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    /// <summary>A horizontal slider from 0 to 1: a track, its fill and a round handle.</summary>
    public static Slider Slider(GameObject parent, string name, WidgetTheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var t = theme ?? WidgetTheme.Default;
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 36f);
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = MakeImage(go, "Background", t.Muted, 5f);
        track.RectTransform.Stretch();
        // In the 300 by 36 row this gives a bar of 280 by 10. The fill area below repeats the same
        // numbers so that the fill lies exactly over the track; change both together.
        track.RectTransform.SizeDelta = new Vector2(-20f, -26f);
        var fillArea = go.CreateChild("Fill Area").AddComponent<RectTransform>().Stretch();
        fillArea.SizeDelta = new Vector2(-20f, -26f);
        var fill = MakeImage(fillArea.GameObject, "Fill", t.Accent, 5f);
        var handleArea = go.CreateChild("Handle Slide Area").AddComponent<RectTransform>().Stretch();
        // Same 280 width as the track, so handle and fill are measured over the same span, but 32
        // high to give the 32 wide circle room.
        handleArea.SizeDelta = new Vector2(-20f, -4f);
        var handle = handleArea.GameObject.CreateChild("Handle").AddComponent<Image>();
        handle.Sprite = Sprite.Of(BuiltinSprite.Circle);
        handle.Color = t.Accent;
        handle.RectTransform.SizeDelta = new Vector2(32f, 0f);
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.SetValueWithoutNotify(0.5f);
        return slider;
    }

    /// <summary>A dropdown showing its value (the child "Label") with a mark at the right.</summary>
    public static Dropdown Dropdown(GameObject parent, string name, IEnumerable<string> options, WidgetTheme? theme = null)
    {
        // Checked before anything is created, so a null list leaves no half-built dropdown under
        // the parent; a null parent is caught in MakeImage.
        ArgumentNullException.ThrowIfNull(options);
        var t = theme ?? WidgetTheme.Default;
        var image = MakeImage(parent, name, t.Surface, t.CornerSize);
        image.RectTransform.SizeDelta = new Vector2(220f, 52f);
        var label = Label(image.GameObject, "Label", string.Empty, t);
        label.WordWrap = false;
        label.RectTransform.Stretch();
        label.RectTransform.AnchoredPosition = new Vector2(-12f, 0f);
        // With the shift of -12, a 220 wide dropdown gets a caption 164 wide running from 16 to
        // 180, leaving 40 at the right for the arrow.
        label.RectTransform.SizeDelta = new Vector2(-56f, 0f);
        var arrow = image.GameObject.CreateChild("Arrow").AddComponent<Image>();
        arrow.Sprite = Sprite.Of(BuiltinSprite.TriangleDown);
        arrow.Color = t.Text;
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(24f, 24f));
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        dropdown.CaptionText = label;
        dropdown.ListSprite = Rounded;
        dropdown.ItemTextColor = t.Text;
        dropdown.ListColor = t.Surface;
        dropdown.ItemFontSize = t.FontSize * 0.9f;
        dropdown.Options.AddRange(options);
        // Comes after the caption label and the options are in place, since the shown value
        // depends on both.
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A one-line text field with a placeholder; its text area clips the text.</summary>
    public static InputField InputField(GameObject parent, string name, string placeholder, WidgetTheme? theme = null)
    {
        var t = theme ?? WidgetTheme.Default;
        var image = MakeImage(parent, name, t.Surface, t.CornerSize);
        image.RectTransform.SizeDelta = new Vector2(360f, 52f);
        var area = image.GameObject.CreateChild("Text Area").AddComponent<RectTransform>().Stretch();
        area.SizeDelta = new Vector2(-28f, -8f);
        // Clips the pointer as well as the text: the raycast ignores graphics below a mask
        // wherever the point is outside its rect.
        area.GameObject.AddComponent<RectMask>();
        // Child order matters here, as later siblings count as being on top: the selection is made
        // first to lie behind the text, and the caret last to lie in front.
        var selection = area.GameObject.CreateChild("Selection").AddComponent<Image>();
        selection.RaycastTarget = false;
        var hint = Label(area.GameObject, "Placeholder", placeholder, t);
        hint.Color = t.Placeholder;
        hint.WordWrap = false;
        hint.RectTransform.Stretch();
        var text = Label(area.GameObject, "Text", string.Empty, t);
        text.WordWrap = false;
        text.RectTransform.Stretch();
        var caret = area.GameObject.CreateChild("Caret").AddComponent<Image>();
        caret.RaycastTarget = false;
        var field = image.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.SelectionHighlight = selection;
        field.Caret = caret;
        field.CaretColor = t.Text;
        return field;
    }

    /// <summary>
    /// A vertical scroll view: a clipping window, a content object anchored to its top (give it its
    /// height through <see cref="RectTransform.SizeDelta"/>) and a scroll bar at the right.
    /// </summary>
    public static ScrollRect ScrollView(GameObject parent, string name, WidgetTheme? theme = null)
    {
        var t = theme ?? WidgetTheme.Default;
        var image = MakeImage(parent, name, t.Surface, t.CornerSize);
        image.RectTransform.SizeDelta = new Vector2(400f, 300f);
        var viewport = image.GameObject.CreateChild("Viewport").AddComponent<RectTransform>().Stretch();
        viewport.SizeDelta = new Vector2(-40f, -16f);
        // The viewport is 360 wide in the 400 wide view and, moved 12 to the left, runs from 8 to
        // 368. The scroll bar takes 380 to 392, so widening either one eats into the 12 units
        // between them.
        viewport.AnchoredPosition = new Vector2(-12f, 0f);
        viewport.GameObject.AddComponent<RectMask>();
        var content = viewport.GameObject.CreateChild("Content").AddComponent<RectTransform>();
        // Vertical anchors run downwards, so 0 is the top edge. Both anchors and the pivot sit
        // there, which keeps the content's top in place when its height changes, while the
        // horizontal anchors from 0 to 1 make it follow the viewport's width.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = new Vector2(0f, 600f);
        var barTrack = MakeImage(image.GameObject, "Scrollbar", t.Muted.WithAlpha(0.5f), 6f);
        barTrack.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(12f, 0f), new Vector2(1f, 0.5f));
        // Place supplied the right-hand pivot and the 8 unit margin; the anchors now span the full
        // height, and the size after them makes the bar 16 shorter than the view, 284 of 300.
        barTrack.RectTransform.AnchorMin = new Vector2(1f, 0f);
        barTrack.RectTransform.AnchorMax = Vector2.One;
        barTrack.RectTransform.SizeDelta = new Vector2(12f, -16f);
        var handle = MakeImage(barTrack.GameObject, "Handle", t.Accent, 6f);
        var bar = barTrack.GameObject.AddComponent<Scrollbar>();
        bar.TargetGraphic = handle;
        bar.HandleRect = handle.RectTransform;
        // Tab skips the bar, because MoveFocus gathers only controls with TabStop set.
        bar.TabStop = false;
        var scroll = image.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalScrollbar = bar;
        return scroll;
    }

    /// <summary>
    /// Shared base of the rounded parts. The null check here also covers builders that pass their
    /// parent straight on; Toggle, Slider and Label use the parent themselves first and so check it
    /// on their own.
    /// </summary>
    private static Image MakeImage(GameObject parent, string name, Color color, float corner)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Sprite = Rounded;
        image.Color = color;
        image.CornerSize = corner;
        return image;
    }
}
