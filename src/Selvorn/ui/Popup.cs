using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Localisation;
using Tovik;

namespace Selvorn.Ui;

/// <summary>
/// The one modal dialog: a title, a body text and/or the e-mail entry, and its buttons. The caller
/// hears which button was pressed; an address is checked before the caller hears of it. The game
/// is paused while the dialog is open.
/// </summary>
public sealed class Popup : Behaviour
{
    /// <summary>What the dialog holds (bits).</summary>
    [Flags]
    public enum Content
    {
        INPUT = 1,
        TEXT = 2,
    }

    /// <summary>The dialog's buttons (bits); a press reports exactly one.</summary>
    [Flags]
    public enum Interaction
    {
        OKAY = 1,
        ABORT_X = 2,
        CANCEL = 4,
    }

    /// <summary>Told which button closed (or confirmed) the dialog.</summary>
    public delegate void DoneAction(Popup source, Interaction pressed);

    public const string MatchEmailPattern =
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$";

    // The pattern's nested repeats take exponential time under a backtracking engine on long
    // input; the linear-time engine answers the same language in one pass.
    internal static readonly Regex EmailRegex = new(MatchEmailPattern, RegexOptions.NonBacktracking | RegexOptions.CultureInvariant);

    private const float FullHeight = 900f;
    private const float ShortHeight = 700f;
    private const float SlideSpeed = 5f;
    private const float LoadingSeconds = 2f;

    public GameObject? m_LoadingImage;
    public GameObject? m_Background;
    public IPopupTextEntry? m_InputField;
    public GameObject? m_InputFieldObject;
    public TextLabel? m_Title;
    public TextLabel? m_Text;
    public TextLabel? m_InputPlaceHolder;
    public GameObject? m_OneButton;
    public GameObject? m_TwoButton;
    public RectTransform? m_ScreenRect;
    public GameObject? m_ButtonAbort;
    public RectTransform? m_Popup;
    public Image? m_OutlineImage;
    public GameObject? m_PrivacyObject;
    public TextLabel? m_ErrorMessage;
    public Content m_CurrentContent;
    public DoneAction? m_DoneAction;
    public string m_InputText = string.Empty;
    /// <summary>Where the card slides while the field has focus (up: y counts down the screen).</summary>
    public Vector2 lerpPosition = new(0f, -400f);
    public TaskHandle? m_LoadingIndicatorTask;

    /// <summary>The address as typed: the seam to whichever entry widget the dialog carries.</summary>
    public string TypedText
    {
        get => m_InputField?.Text ?? string.Empty;
        set
        {
            if (m_InputField is not null) m_InputField.Text = value;
        }
    }

    /// <summary>True while the dialog is on screen.</summary>
    public bool IsShowing => IsAlive && GameObject.ActiveSelf;

    /// <summary>True when the address matches the pattern once surrounding white space is removed.</summary>
    public static bool validateEmail(string? email) => email is not null && EmailRegex.IsMatch(email.Trim());

    public void ShowPopup(string title, string text, Content content, Interaction interaction, DoneAction? doneAction,
        string primaryButtonText, string secondaryButtonText, string inputPlaceholder, bool useBackground)
    {
        Log.Info("Show popup");
        if (IsShowing)
        {
            Log.Info("start hide");
            Hide();
        }
        if (m_LoadingIndicatorTask is not null)
        {
            StopTask(m_LoadingIndicatorTask);
            m_LoadingIndicatorTask = null;
        }
        m_CurrentContent = content;
        SetError(false);
        if (m_Popup is not null) m_Popup.AnchoredPosition = Vector2.Zero;

        SetLabel(m_OneButton, primaryButtonText);
        SetLabel(ConfirmButton, primaryButtonText);
        SetLabel(CancelButton, secondaryButtonText);
        TypedText = string.Empty;
        SetActive(m_PrivacyObject, false);

        LayOut(content);
        ArrangeButtons(interaction);

        m_DoneAction = doneAction;
        if (m_Text is not null) m_Text.Text = text ?? string.Empty;
        if (m_Title is not null) m_Title.Text = title ?? string.Empty;
        if (m_InputPlaceHolder is not null) m_InputPlaceHolder.Text = inputPlaceholder ?? string.Empty;

        GameObject.SetActive(true);
        SetActive(m_Background, useBackground);
        SetActive(m_LoadingImage, false);
        PauseManager.GetInstance(World)?.Pause();
    }

    public string GetInputText() => m_InputText;

    /// <summary>Longest address the mailing list takes.</summary>
    public const int MaxAddressLength = 254;

    // The list takes an address of at most 254 characters and no control characters; anything else
    // would be cut or changed on the way, so it is refused here, where the player sees it.
    private static bool Sendable(string address) =>
        address.Length <= MaxAddressLength && !address.AsSpan().ContainsAnyInRange('\0', '\u001F') && !address.Contains('\u007F', StringComparison.Ordinal);

    public void SetError(bool value)
    {
        if (m_OutlineImage is not null) m_OutlineImage.Color = value ? Color.Red : Color.White;
        if (value && m_ErrorMessage is not null) m_ErrorMessage.Text = LanguageManager.TRANS(World, "popup.wrongEmail");
        if (m_ErrorMessage is not null) SetActive(m_ErrorMessage.GameObject, value);
    }

    public void OnOkay()
    {
        m_InputText = TypedText.Trim();
        if (UsesInput() && (m_InputField?.TakeRefused() == true || !validateEmail(m_InputText) || !Sendable(m_InputText)))
        {
            SetError(true);
            return;
        }
        m_DoneAction?.Invoke(this, Interaction.OKAY);
        if (UsesInput())
        {
            // The caller may have shown its answer from the callback; then there is nothing to wait for.
            if (IsShowing && m_CurrentContent.HasFlag(Content.INPUT))
                m_LoadingIndicatorTask = StartTask(ShowLoadingIndicatorFor(LoadingSeconds));
        }
        else
        {
            Log.Info("onokay hide");
            Hide();
        }
    }

    public void OnCancle()
    {
        m_DoneAction?.Invoke(this, Interaction.CANCEL);
        Log.Info("OnCancle hide");
        Hide();
    }

    public void OnAbort()
    {
        m_DoneAction?.Invoke(this, Interaction.ABORT_X);
        Log.Info("OnAbort hide");
        Hide();
    }

    internal bool UsesInput() => m_CurrentContent.HasFlag(Content.INPUT);

    internal void Hide()
    {
        if (!IsShowing) return;
        Log.Info("Popup HideBox");
        PauseManager.GetInstance(World)?.Resume();
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // What the field could not take is said at once: the address shown is the one that would be sent.
        if (m_InputField?.TakeRefused() == true) SetError(true);
        if (m_Popup is null) return;
        var goal = m_InputField is { IsFocused: true } ? lerpPosition : Vector2.Zero;
        var factor = Math.Clamp(SlideSpeed * Time.UnscaledDeltaTime, 0f, 1f);
        var current = m_Popup.AnchoredPosition;
        if (current != goal) m_Popup.AnchoredPosition = Vector2.Lerp(current, goal, factor);
    }

    private IEnumerator ShowLoadingIndicatorFor(float time)
    {
        SetError(false);
        SetActive(m_InputFieldObject, false);
        if (m_Text is not null) SetActive(m_Text.GameObject, false);
        SetActive(m_LoadingImage, true);
        yield return new WaitForSecondsRealtime(time);
        Log.Info("ShowLoadingIndicatorFor hide");
        m_LoadingIndicatorTask = null;
        Hide();
    }

    private void LayOut(Content content)
    {
        var input = content.HasFlag(Content.INPUT);
        var text = content.HasFlag(Content.TEXT);
        if (!input && !text) return;
        SetActive(m_InputFieldObject, input);
        if (m_Text is not null) SetActive(m_Text.GameObject, text);
        if (m_ScreenRect is not null)
            m_ScreenRect.SizeDelta = new Vector2(m_ScreenRect.SizeDelta.X, input && text ? FullHeight : ShortHeight);
        if (input) SetActive(m_PrivacyObject, true);
    }

    private void ArrangeButtons(Interaction interaction)
    {
        var okay = interaction.HasFlag(Interaction.OKAY);
        var cancel = interaction.HasFlag(Interaction.CANCEL);
        if (okay && cancel)
        {
            SetActive(m_TwoButton, true);
            SetActive(m_OneButton, false);
        }
        else if (okay || cancel)
        {
            SetActive(m_TwoButton, false);
            SetActive(m_OneButton, true);
            if (m_OneButton?.GetComponentInChildren<Button>(includeInactive: true) is { } single)
            {
                single.OnClick.RemoveAllListeners();
                single.OnClick.AddListener(okay ? OnOkay : OnCancle);
            }
        }
        SetActive(m_ButtonAbort, interaction.HasFlag(Interaction.ABORT_X));
    }

    private GameObject? ConfirmButton => RowChild(0);

    private GameObject? CancelButton => RowChild(1);

    private GameObject? RowChild(int index) =>
        EngineObject.Alive(m_TwoButton) && m_TwoButton!.Transform.ChildCount > index ? m_TwoButton.Transform.GetChild(index).GameObject : null;

    // A long translation ("Tidak, terima kasih") is drawn smaller on one line rather than wrapping out of its button.
    private void SetLabel(GameObject? button, string text)
    {
        if (!EngineObject.Alive(button) || button!.GetComponentInChildren<TextLabel>(includeInactive: true) is not { } label) return;
        label.Text = text ?? string.Empty;
        // Text is drawn at its size on the canvas whatever the card's scale, so the room is the label's width on the canvas.
        var rect = label.RectTransform;
        var room = rect.Canvas is { ScaleFactor: > 0f } canvas ? rect.ScreenRect.Width / canvas.ScaleFactor : rect.Rect.Width;
        label.FontSize = TextLayout.FontSizeToFit(label.Text, PopupPanel.ButtonLabelSize, room, World.Widgets.TextMetrics);
    }

    private static void SetActive(GameObject? go, bool value)
    {
        if (EngineObject.Alive(go)) go!.SetActive(value);
    }
}
