using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Localisation;
using Selvorn.Scenes;

namespace Selvorn.Ui;

/// <summary>
/// The popup's widgets: a dimmed veil, the card (title, body, the address entry with its outline,
/// error line and privacy note, the loading indicator), the one- and two-button rows and the X.
/// </summary>
public static class PopupPanel
{
    // The card is laid out at the heights the popup sets (700 and 900) and shown at this scale.
    private const float CardScale = 0.6f;

    /// <summary>The buttons' label size; a longer label is drawn smaller so it stays on one line.</summary>
    internal const float ButtonLabelSize = 40f;

    private static readonly Color Veil = PanelColours.Veil;
    private static readonly Color Card = PanelColours.Card;
    private static readonly Color Ink = PanelColours.Ink;
    private static readonly Color Muted = new(0.45f, 0.42f, 0.38f);
    private static readonly Color Confirm = new(0.16f, 0.45f, 0.3f);
    private static readonly Color Cancel = new(0.55f, 0.52f, 0.48f);
    private static readonly Color ErrorRed = new(0.75f, 0.15f, 0.1f);

    /// <summary>Builds the hidden popup under a canvas (or any widget).</summary>
    public static Popup Build(Transform canvas)
    {
        var world = canvas.GameObject.World;
        ArgumentNullException.ThrowIfNull(canvas);
        var root = SceneKit.Layer("Popup", canvas);
        var popup = root.AddComponent<Popup>();
        root.AddComponent<ModalPanel>().OnClose.AddListener(popup.OnAbort);

        var background = SceneKit.Image("Background", root.Transform, null, Veil);
        background.RectTransform.Stretch();

        var slide = new GameObject(world, "Slide");
        slide.Transform.SetParent(root.Transform, worldPositionStays: false);
        var slideRect = slide.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 900f));
        slide.Transform.LocalScale = new Vector3(CardScale, CardScale, 1f);

        var screen = SceneKit.Image("Screen", slide.Transform, null, Card);
        screen.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 700f));
        var card = screen.Transform;

        // Narrower than the card by the X's width on both sides and on one line, so a long title
        // ("Neuigkeiten per E-Mail") stays clear of the X and of the text below.
        var title = SceneKit.Label("Title", card, string.Empty, 48f, Ink);
        title.WordWrap = false;
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(840f, 90f));
        var text = SceneKit.Label("Text", card, string.Empty, 38f, Ink);
        text.Alignment = TextAnchor.UpperCenter;
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(960f, 260f));

        var inputObject = new GameObject(world, "InputField");
        inputObject.Transform.SetParent(card, worldPositionStays: false);
        inputObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(900f, 100f));
        var outline = inputObject.AddComponent<Image>();
        outline.Color = Color.White;
        var placeholder = SceneKit.Label("Placeholder", inputObject.Transform, string.Empty, 36f, Muted);
        placeholder.RectTransform.Stretch();
        var typed = SceneKit.Label("Text", inputObject.Transform, string.Empty, 36f, Ink);
        typed.RectTransform.Stretch();
        var entry = inputObject.AddComponent<PopupTextEntry>();
        entry.m_Display = typed;
        entry.m_Placeholder = placeholder.GameObject;

        var error = SceneKit.Label("Error", card, string.Empty, 30f, ErrorRed);
        error.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -284f), new Vector2(900f, 44f));
        // Room for two lines between the buttons and the error line: a longer translation wraps below the error, not into it,
        // and its lines keep well clear of the buttons.
        var privacy = SceneKit.Label("Privacy", card, string.Empty, 24f, Muted);
        privacy.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -192f), new Vector2(900f, 92f));
        TextLanguageChanger.AddTo(privacy, TranslationKeys.SubscriptionPrivacy);

        var loading = SceneKit.Image("Loading", card, null, Confirm);
        loading.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));

        var one = new GameObject(world, "OneButton");
        one.Transform.SetParent(card, worldPositionStays: false);
        one.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(900f, 110f));
        MakeButton("Button", one.Transform, new Vector2(0.5f, 0.5f), Confirm);

        var two = new GameObject(world, "TwoButton");
        two.Transform.SetParent(card, worldPositionStays: false);
        two.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(900f, 110f));
        MakeButton("Confirm", two.Transform, new Vector2(1f, 0.5f), Confirm).OnClick.AddListener(popup.OnOkay);
        MakeButton("Cancel", two.Transform, new Vector2(0f, 0.5f), Cancel).OnClick.AddListener(popup.OnCancle);

        var abort = SceneKit.Image("Abort", card, null, Cancel);
        abort.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(80f, 80f));
        SceneKit.Label("X", abort.Transform, "X", 48f, Color.White).RectTransform.Stretch();
        abort.GameObject.AddComponent<Button>().OnClick.AddListener(popup.OnAbort);

        // The card stays where it is when the field takes focus: there is no on-screen keyboard to make room for.
        popup.lerpPosition = Vector2.Zero;
        popup.m_Background = background.GameObject;
        popup.m_Popup = slideRect;
        popup.m_ScreenRect = screen.RectTransform;
        popup.m_Title = title;
        popup.m_Text = text;
        popup.m_InputFieldObject = inputObject;
        popup.m_InputField = entry;
        popup.m_InputPlaceHolder = placeholder;
        popup.m_OutlineImage = outline;
        popup.m_ErrorMessage = error;
        popup.m_PrivacyObject = privacy.GameObject;
        popup.m_LoadingImage = loading.GameObject;
        popup.m_OneButton = one;
        popup.m_TwoButton = two;
        popup.m_ButtonAbort = abort.GameObject;
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Puts a full input field where the address is typed, in place of the plain entry: the outline
    /// stays around it and turns red on a wrong address.
    /// </summary>
    public static InputField UseInputField(Popup popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var holder = popup.m_InputFieldObject ?? throw new ArgumentException("The popup has no entry to replace.", nameof(popup));
        foreach (var name in (string[])["Placeholder", "Text"])
            holder.Transform.Find(name)?.GameObject.SetActive(false);
        if (holder.GetComponent<PopupTextEntry>() is { } plain) plain.Enabled = false;
        var theme = WidgetTheme.Default with { FontSize = 36f, Surface = Color.White, CornerSize = 10f };
        var field = WidgetFactory.InputField(holder, "Field", popup.m_InputPlaceHolder?.Text ?? string.Empty, theme);
        field.RectTransform.Stretch();
        field.RectTransform.SizeDelta = new Vector2(-8f, -8f);
        field.CharacterLimit = Popup.MaxAddressLength;
        var entry = holder.AddComponent<InputFieldEntry>();
        entry.m_Field = field;
        popup.m_InputField = entry;
        popup.m_InputPlaceHolder = field.Placeholder as TextLabel;
        // Enter in the field confirms, as the button does.
        field.OnSubmit.AddListener(_ => popup.OnOkay());
        return field;
    }

    private static Button MakeButton(string name, Transform row, Vector2 anchor, Color color)
    {
        var image = SceneKit.Image(name, row, null, color);
        image.RectTransform.Place(anchor, Vector2.Zero, new Vector2(430f, 110f));
        var label = SceneKit.Label("Label", image.Transform, string.Empty, ButtonLabelSize, Color.White);
        label.WordWrap = false;
        // A margin on both sides: a long label ("Jetzt bewerten") keeps clear of the button's edges.
        label.RectTransform.Stretch().SizeDelta = new Vector2(-80f, 0f);
        return image.GameObject.AddComponent<Button>();
    }
}
