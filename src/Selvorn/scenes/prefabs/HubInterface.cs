using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Dialogue;
using Selvorn.Engagement;
using Selvorn.Flow;
using Selvorn.Localisation;
using Selvorn.Navigation;
using Selvorn.Ui;
using static Selvorn.Localisation.TranslationKeys;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// The hub's interface on the "UI" canvas: the start screen, the on-screen controls, the settings
/// menu, the controls screen, the dialogue icon and the popup, with the interface controller and the
/// start-screen controller beside the canvas. Every text is a translation key; the layout hangs on
/// anchors, so it holds at any window size.
/// </summary>
public static class HubInterface
{
    /// <summary>Option texts of the language dropdowns: the languages there are by their own names, then the ones to come.</summary>
    public static readonly string[] LanguageOptions = [.. GameLanguages.All.Select(UI_LanguageDropDown.OptionText), "..."];

    // Wide enough for the longest language name, "Bahasa Indonesia".
    private const float LanguageDropdownWidth = 210f;

    private static readonly Color Veil = new(0.03f, 0.04f, 0.06f, 1f);
    private const float VeilShare = 0.55f;
    internal static readonly Color Gold = new(0.93f, 0.8f, 0.52f);
    // Opaque: the subtitles and the buttons behind must not show through a panel.
    private static readonly Color Card = new(0.97f, 0.95f, 0.9f, 1f);
    private static readonly Color Ink = new(0.15f, 0.13f, 0.1f);
    private static readonly Color Muted = new(0.45f, 0.42f, 0.38f);
    private static readonly Color Secondary = new(0.55f, 0.52f, 0.48f);
    internal static readonly Color Onscreen = new(0.06f, 0.08f, 0.1f, 0.75f);
    // Opaque, as the camp's start fades them in; a scene without the start screen shows them so at once.
    private static readonly Color OnscreenButtonColour = Onscreen.WithAlpha(1f);

    private static readonly WidgetTheme Theme = WidgetTheme.Default with { FontSize = 22f };

    /// <summary>
    /// Builds the interface on the canvas and returns its controller. Without <paramref name="withStartScreen"/>
    /// (a scene the visit walks on to) the same buttons, menus and popup come without the start screen.
    /// </summary>
    public static ui_Manager Build(Canvas canvas, DialogOutputText subtitles, bool withStartScreen = true)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = canvas.GameObject;
        // The controllers go on first, unwired: their first frame comes after the wiring below.
        var ui = root.AddComponent<ui_Manager>();
        var start = withStartScreen ? root.AddComponent<StartScreen_Controller>() : null;
        var share = root.AddComponent<ShareFunctions>();
        var privacy = root.AddComponent<OpenPrivacyPolicy>();

        var settingsButton = OnscreenButton(root, "SettingsButton", SettingsTitle, new Vector2(-20f, 20f));
        var stopButton = OnscreenButton(root, "StopButton", Stop, new Vector2(-20f, 84f));
        settingsButton.OnClick.AddListener(ui.SettingsMenuToggle);
        stopButton.OnClick.AddListener(ui.StopPlayer);
        if (start is not null) start.uiElements = [(Image)settingsButton.TargetGraphic!, (Image)stopButton.TargetGraphic!];

        ui.dialogueIcon = DialogueIcon(root, ui);
        ui.settingsMenu = SettingsMenu(root, ui, share, privacy, subtitles);
        ui.controlsScreen = ControlsScreen(root, ui, ControlChoice.Of(canvas.World).Scheme);
        if (start is not null) ui.startScreen = StartScreen(root, ui, start);
        ui.settingsButton = settingsButton.GameObject;
        ui.stopButton = stopButton.GameObject;

        LinkNotice(root);

        // Last, so it is drawn over everything and catches the pointer first.
        var popup = PopupPanel.Build(root.Transform);
        PopupPanel.UseInputField(popup);
        ui.m_Popup = popup;
        return ui;
    }

    private static GameObject StartScreen(GameObject root, ui_Manager ui, StartScreen_Controller start)
    {
        var screen = SceneKit.Layer("StartScreen", root.Transform);
        var veil = SceneKit.Image("Veil", screen.Transform, null, Veil);
        veil.RectTransform.Stretch();

        var title = Text(screen, "Title", StartTitle, 84f, Gold, new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(900f, 110f));
        var subtitle = Text(screen, "Subtitle", StartSubtitle, 30f, new Color(0.92f, 0.9f, 0.85f), new Vector2(0.5f, 0.5f), new Vector2(0f, -95f), new Vector2(900f, 44f));

        var button = WidgetFactory.Button(screen, "StartButton", string.Empty, Theme with { FontSize = 30f });
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(280f, 72f));
        var buttonText = Translate(button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!, StartButton);
        button.OnClick.AddListener(ui.StartDemoClick);

        var languageLabel = Text(screen, "LanguageLabel", StartLanguage, 24f, new Color(0.92f, 0.9f, 0.85f), new Vector2(0.5f, 0.5f), new Vector2(-90f, 110f), new Vector2(160f, 48f));
        languageLabel.Alignment = TextAnchor.MiddleRight;
        var dropdown = LanguageDropdown(screen, "LanguageDropdown", new Vector2(0.5f, 0.5f), new Vector2(105f, 110f));

        var fade = screen.AddComponent<FadeOut>();
        fade.imagesToFadeOut.AddRange([(Image)button.TargetGraphic!, (Image)dropdown.TargetGraphic!]);
        fade.textsToFadeOut.AddRange([title, subtitle, buttonText, languageLabel, dropdown.CaptionText!]);
        fade.objectToDeactivateAtEnd = screen;
        (fade.eventCalledAtEnd ??= new ListenerList()).AddListener(start.StartIntroFadeout);
        // The veil dims the camp to about half and fades with the button.
        var follow = veil.GameObject.AddComponent<FollowAlpha>();
        follow.source = (Image)button.TargetGraphic!;
        follow.share = VeilShare;
        veil.Color = Veil.WithAlpha(VeilShare);
        if (dropdown.GameObject.Transform.Find("Arrow")?.GameObject.GetComponent<Image>() is { } arrow) fade.imagesToFadeOut.Add(arrow);
        screen.SetActive(false);
        return screen;
    }

    private static GameObject SettingsMenu(GameObject root, ui_Manager ui, ShareFunctions share, OpenPrivacyPolicy privacy, DialogOutputText subtitles)
    {
        var menu = Modal(root, "SettingsMenu", new Vector2(860f, 580f), SettingsTitle, out var card);
        menu.GetComponent<ModalPanel>()!.OnClose.AddListener(ui.SettingsMenuToggle);

        var music = WidgetFactory.Toggle(card, "MusicToggle", string.Empty, Theme);
        music.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-195f, 120f), new Vector2(360f, 44f));
        Translate(music.GameObject.Transform.Find("Label")!.GameObject.GetComponent<TextLabel>()!, SettingsMusic);

        RowLabel(card, "LanguageLabel", SettingsLanguage, new Vector2(0.5f, 0f), new Vector2(-300f, 180f));
        LanguageDropdown(card, "LanguageDropdown", new Vector2(0.5f, 0f), new Vector2(-110f, 180f)).RectTransform.SizeDelta = new Vector2(200f, 48f);

        RowLabel(card, "SubtitleLabel", SettingsSubtitles, new Vector2(0.5f, 0f), new Vector2(-300f, 240f));
        var size = WidgetFactory.Dropdown(card, "SubtitleSize", [], Theme);
        size.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-120f, 240f), new Vector2(180f, 48f));
        var sizeTexts = size.GameObject.AddComponent<TranslatedOptions>();
        sizeTexts.keys.AddRange([SettingsSubtitlesSmall, SettingsSubtitlesMedium, SettingsSubtitlesLarge]);
        sizeTexts.Translate();

        var speech = VolumeSlider(card, "SpeechVolume", SettingsVolumeSpeech, 120f);
        var ambience = VolumeSlider(card, "AmbienceVolume", SettingsVolumeAmbience, 190f);
        var effects = VolumeSlider(card, "EffectsVolume", SettingsVolumeEffects, 260f);

        CardButton(card, "ControlsButton", SettingsControls, new Vector2(-285f, -200f), ui.ShowControlsScreenToggle, width: 180f);
        CardButton(card, "RestartButton", SettingsRestart, new Vector2(-95f, -200f), ui.RestartGame, width: 180f);
        CardButton(card, "QuitButton", SettingsQuit, new Vector2(95f, -200f), ui.QuitGame, width: 180f);
        CardButton(card, "CloseButton", SettingsClose, new Vector2(285f, -200f), ui.SettingsMenuToggle, width: 180f);

        RowLabel(card, "ShareLabel", SettingsShare, new Vector2(0.5f, 1f), new Vector2(-300f, -122f));
        CardButton(card, "TwitterButton", SettingsShareTwitter, new Vector2(-120f, -122f), share.TwitterShare, small: true);
        CardButton(card, "FacebookButton", SettingsShareFacebook, new Vector2(65f, -122f), share.FacebookShare, small: true);
        CardButton(card, "EmailButton", SettingsShareEmail, new Vector2(250f, -122f), share.EmailShare, small: true);

        CardButton(card, "WebsiteButton", SettingsWebsite, new Vector2(-130f, -44f), share.OpenHarvaneLink, secondary: true);
        CardButton(card, "PrivacyButton", SettingsPrivacy, new Vector2(130f, -44f), privacy.OpenLink, secondary: true);

        var panel = menu.AddComponent<SettingsMenuPanel>();
        panel.uiManager = ui;
        panel.music = music;
        panel.speech = speech;
        panel.ambience = ambience;
        panel.effects = effects;
        panel.subtitleSize = size;
        panel.subtitles = subtitles;
        panel.Wire();
        menu.SetActive(false);
        return menu;
    }

    // Each line of the controls screen has room for two rows of its text: the longer translations wrap.
    private const float ControlsCardHeight = 640f;
    private const float ControlsFirstLine = 116f;
    private const float ControlsLinePitch = 66f;

    /// <summary>What the controls screen tells for each scheme: its mouse buttons, keys or pad buttons.</summary>
    public static string[] ControlsLines(ControlScheme scheme) => scheme switch
    {
        ControlScheme.Keyboard => [ControlsKeysWalk, ControlsKeysRun, ControlsKeysOrbit, ControlsKeysZoom, ControlsKeysTalk, ControlsKeysTour],
        ControlScheme.Gamepad => [ControlsPadWalk, ControlsPadOrbit, ControlsPadZoom, ControlsPadTalk, ControlsPadTour, ControlsPadMenu],
        _ => [ControlsMouseClick, ControlsMouseDoubleClick, ControlsMouseOrbit, ControlsMouseZoom, ControlsMouseTalk, ControlsMouseTour],
    };

    private static GameObject ControlsScreen(GameObject root, ui_Manager ui, ControlScheme scheme)
    {
        var screen = Modal(root, "ControlsScreen", new Vector2(860f, ControlsCardHeight), ControlsTitle, out var card);
        // Back (and Escape) return to the menu the screen was opened from.
        screen.GetComponent<ModalPanel>()!.OnClose.AddListener(ui.ShowControlsScreenToggle);
        var lines = ControlsLines(scheme);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = Text(card, "Line" + i, lines[i], 24f, Ink, new Vector2(0.5f, 0f), new Vector2(0f, ControlsFirstLine + i * ControlsLinePitch),
                new Vector2(760f, ControlsLinePitch - 4f));
            line.Alignment = TextAnchor.MiddleLeft;
        }
        CardButton(card, "BackButton", ControlsBack, new Vector2(0f, -60f), ui.ShowControlsScreenToggle);
        screen.SetActive(false);
        return screen;
    }

    // On a canvas of its own above the interface, so the line also shows over an open menu.
    private static void LinkNotice(GameObject root)
    {
        var canvas = SceneKit.Canvas(root.World, "Notices", sortingOrder: 20);
        var label = SceneKit.Label("LinkNotice", canvas.Transform, string.Empty, 22f, Color.White);
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(1100f, 40f));
        label.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<LinkFailureNotice>().label = label;
    }

    // It looks like the buttons above it, so it is one: a click talks, and none passes to the ground behind.
    private static GameObject DialogueIcon(GameObject root, ui_Manager ui)
    {
        var icon = SceneKit.Image("DialogueIcon", root.Transform, Sprite.Of(BuiltinSprite.RoundedRect), Onscreen);
        icon.CornerSize = 14f;
        var button = icon.GameObject.AddComponent<Button>();
        button.TargetGraphic = icon;
        button.OnClick.AddListener(ui.TalkClick);
        icon.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(140f, 56f));
        var label = Text(icon.GameObject, "Label", Talk, 24f, Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 48f));
        label.RectTransform.Stretch();
        icon.GameObject.SetActive(false);
        return icon.GameObject;
    }

    /// <summary>A modal panel: a full-screen veil that takes every click, with a titled card in the middle.</summary>
    private static GameObject Modal(GameObject root, string name, Vector2 size, string titleKey, out GameObject card)
    {
        var modal = SceneKit.Layer(name, root.Transform);
        modal.AddComponent<ModalPanel>();
        modal.AddComponent<FocusRing>().Color = Ink;
        SceneKit.Image("Veil", modal.Transform, null, Veil.WithAlpha(VeilShare)).RectTransform.Stretch();
        var panel = WidgetFactory.Panel(modal, "Card", Card, Theme);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        card = panel.GameObject;
        Text(card, "Title", titleKey, 40f, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(size.X - 80f, 60f));
        return modal;
    }

    // y: how far below the card's top the slider's row lies.
    private static Slider VolumeSlider(GameObject card, string name, string key, float y)
    {
        var label = Text(card, name + "Label", key, 22f, Ink, new Vector2(0.5f, 0f), new Vector2(200f, y - 20f), new Vector2(340f, 30f));
        label.Alignment = TextAnchor.MiddleLeft;
        var slider = WidgetFactory.Slider(card, name, Theme);
        slider.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(200f, y + 14f), new Vector2(340f, 36f));
        return slider;
    }

    private static TextLabel RowLabel(GameObject card, string name, string key, Vector2 anchor, Vector2 position)
    {
        var label = Text(card, name, key, 22f, Ink, anchor, position, new Vector2(150f, 48f));
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }

    private static Dropdown LanguageDropdown(GameObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var dropdown = WidgetFactory.Dropdown(parent, name, LanguageOptions, Theme);
        dropdown.RectTransform.Place(anchor, position, new Vector2(LanguageDropdownWidth, 48f));
        dropdown.MaxVisibleItems = LanguageOptions.Length;
        dropdown.GameObject.AddComponent<UI_LanguageDropDown>();
        return dropdown;
    }

    private static void CardButton(GameObject card, string name, string key, Vector2 position, Action onClick, bool small = false, bool secondary = false,
        float? width = null)
    {
        var button = WidgetFactory.Button(card, name, string.Empty, Theme);
        button.RectTransform.Place(new Vector2(0.5f, 1f), position, new Vector2(width ?? (small ? 170f : 230f), 54f));
        if (secondary) ((Image)button.TargetGraphic!).Color = Secondary;
        Translate(button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!, key);
        button.OnClick.AddListener(onClick);
    }

    private static Button OnscreenButton(GameObject root, string name, string key, Vector2 position)
    {
        var button = WidgetFactory.Button(root, name, string.Empty, Theme);
        var image = (Image)button.TargetGraphic!;
        image.Color = OnscreenButtonColour;
        button.RectTransform.Place(new Vector2(1f, 0f), position, new Vector2(190f, 52f));
        var label = Translate(button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!, key);
        label.Color = Gold;
        // The label fades in with its button.
        label.GameObject.AddComponent<FollowAlpha>().source = image;
        return button;
    }

    private static TextLabel Text(GameObject parent, string name, string key, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = SceneKit.Label(name, parent.Transform, string.Empty, size, color);
        label.RectTransform.Place(anchor, position, box);
        return Translate(label, key);
    }

    private static TextLabel Translate(TextLabel label, string key)
    {
        TextLanguageChanger.AddTo(label, key);
        return label;
    }
}
