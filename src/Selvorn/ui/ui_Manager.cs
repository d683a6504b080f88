/*
 * Registers itself as a service in Awake, then in Start applies the stored music choice and
 * subscribes to the pause service; OnDestroy undoes both registrations. A press on the start
 * button runs StartDemoClick, which goes to StartDemo either directly or through the consent popup
 * and OnPushPopupDone. StartDemo then sets the prompt timers and hands over to the start screen's
 * controller. Choices that outlast the run are kept in World.Settings, while appInit is kept in
 * the world's services. The menu methods change the pause state, the click navigation's menu flag
 * and the visible objects together, so a new way in or out of a menu has to cover all three.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Device;
using Platform.LipSync;
using Platform.Widgets;
using Selvorn.Characters;
using Selvorn.Dialogue;
using Selvorn.Engagement;
using Selvorn.Flow;
using Selvorn.Localisation;
using Selvorn.Navigation;
using Tovik;

namespace Selvorn.Ui;

/// <summary>
/// The on-screen interface of the main scene: the settings menu, the controls screen, the music
/// switch, the start of the demo with its first-start counting and push consent, restart, the dialogue
/// icon and the one popup every part uses. Keeps lip movement in step with the pause service.
/// </summary>
public sealed class ui_Manager : Behaviour, IService, IPopupHost, IControlsUi, IDialogueIconDisplay
{
    /// <summary>The picture <see cref="OpenURL"/> opens (a build setting).</summary>
    public const string PictureUrl = "https://example.invalid/selvorn/picture.jpg";

    public GameObject? settingsMenu;
    public GameObject? stopButton;
    public GameObject? settingsButton;
    public GameObject? controlsScreen;
    public GameObject? startScreen;
    public GameObject? dialogueIcon;
    public Animator? musicAnim;
    public Popup? m_Popup;

    /// <summary>
    /// Scratch list for OnPause and OnResume, emptied after each use so that it keeps no reference
    /// to a player between pauses.
    /// </summary>
    private readonly List<LipSyncPlayer> _lipSync = [];
    /// <summary>
    /// The subscribed delegates are kept so that OnDestroy removes the same ones. They stay null
    /// when Start finds no pause service.
    /// </summary>
    private PAUSEEVENT? _onPause;
    private PAUSEEVENT? _onResume;
    private PauseManager? _pause;

    /// <summary>The demo has been started once in this run of the game; survives scene reloads.</summary>
    private bool appInit
    {
        get => World.Services.Get<RunFlags>().appInit;
        set => World.Services.Get<RunFlags>().appInit = value;
    }

    protected override void Awake()
    {
        var locator = ServiceLocator.GetInstance(World);
        locator?.RegisterService<ui_Manager>(this);
        // The prompts find the popup through this seam; removal on destruction drops both entries.
        locator?.RegisterService<IPopupHost>(this);
    }

    protected override void Start()
    {
        SetMusicToggler();
        Log.Info("Language: " + LanguageManager.GetInstance(World).GetSystemLanguage());
        _pause = PauseManager.GetInstance(World);
        if (_pause is null) return;
        _onPause = OnPause;
        _onResume = OnResume;
        _pause.OnPause += _onPause;
        _pause.OnUnPause += _onResume;
    }

    protected override void OnDestroy()
    {
        if (ServiceLocator.GetInstance(World) is { } locator) locator.DeregisterService(this);
        // _pause is null if Start never ran or found no service, and it may already be destroyed
        // when the scene is torn down.
        if (EngineObject.Alive(_pause))
        {
            _pause!.OnPause -= _onPause;
            _pause.OnUnPause -= _onResume;
        }
    }

    public Popup? GetPopup() => m_Popup;

    public void ShowDialogueIcon(bool condition)
    {
        if (EngineObject.Alive(dialogueIcon)) dialogueIcon!.SetActive(condition);
    }

    /// <summary>The talk prompt clicked or tapped: the guide it shows for talks, as a tap on him does.</summary>
    public void TalkClick()
    {
        if (OnClickSpeechActivator.InTalkRange(World, out var walker, out var distance) is { } speech) speech.Talk(walker!, distance);
    }

    public void SettingsMenuToggle()
    {
        var pause = PauseManager.GetInstance(World);
        // Read once before anything changes, because both the navigation flag and the choice
        // between Resume and Pause depend on the state from before the click.
        var paused = pause?.IsPaused() == true;
        var manager = World_Manager.Of(World);
        if (manager is not null && !manager.isKeyboardPlayer && EngineObject.Alive(manager.clickNav))
        {
            if (paused)
            {
                manager.clickNav!.isInMainMenu = false;
            }
            else
            {
                manager.clickNav!.isInMainMenu = true;
                // Ends a walk already under way; the flag is set first, then the player is
                // stopped.
                manager.clickNav.StopPlayer();
            }
        }
        if (paused) pause!.Resume();
        else pause?.Pause();
        // Each object flips from its own state, so menu and buttons trade places only if they
        // start out opposite: menu hidden, both buttons shown.
        Invert(settingsMenu);
        Invert(stopButton);
        Invert(settingsButton);
    }

    public bool SettingsMenuOpen => settingsMenu is { ActiveSelf: true };

    public bool PressStart()
    {
        // A start screen that is already fading counts as not there, so a second press during the
        // fade returns false and does not start the demo again.
        if (startScreen is not { ActiveInHierarchy: true } screen || screen.GetComponent<FadeOut>() is { isFading: true }) return false;
        // The button must be interactable and its graphic must accept raycasts; a button without a
        // target graphic passes.
        if (screen.Transform.Find("StartButton")?.GameObject.GetComponent<Button>() is not { IsInteractable: true } start
            || start.TargetGraphic is { RaycastTarget: false }) return false;
        start.OnClick.Invoke();
        return true;
    }

    /// <summary>
    /// Swaps the two screens without touching the pause state; ExitFromControlsScreen is what
    /// resumes the game.
    /// </summary>
    public void ShowControlsScreenToggle()
    {
        Invert(settingsMenu);
        Invert(controlsScreen);
    }

    /// <summary>
    /// Sets fixed states instead of inverting them, so calling it twice ends the same way. The menu
    /// flag is cleared last, after the resume.
    /// </summary>
    public void ExitFromControlsScreen()
    {
        var nav = World_Manager.Of(World)?.clickNav;
        if (EngineObject.Alive(nav)) nav!.StopPlayer();
        stopButton?.SetActive(true);
        settingsButton?.SetActive(true);
        controlsScreen?.SetActive(false);
        PauseManager.GetInstance(World)?.Resume();
        if (EngineObject.Alive(nav)) nav!.isInMainMenu = false;
    }

    public void ActivateMusic() => SetMusic(true);

    public void DeactivateMusic() => SetMusic(false);

    public void StopPlayer()
    {
        var nav = World_Manager.Of(World)?.clickNav;
        if (EngineObject.Alive(nav)) nav!.StopPlayer();
    }

    /// <summary>Ends the run after this frame; the log and the settings are closed as on Ctrl+C.</summary>
    public void QuitGame()
    {
        Log.Info("Quit from the menu");
        World.Quit();
    }

    public void RestartGame()
    {
        World_Manager.Of(World)?.RestartGame();
        // This is the start screen's own RunFlags, not the class nested here. appInit stays true,
        // so the next start in this run is neither counted nor asked for consent.
        World.Services.Get<StartScreen_Controller.RunFlags>().firstTime = true;
    }

    /// <summary>The start screen's start button.</summary>
    public void StartDemoClick()
    {
        var settings = World.Settings;
        var starts = settings.GetInt("NumberOfStarts", 0);
        if (appInit)
        {
            StartDemo();
            return;
        }
        // Stored before StartDemo reads it back: the first run stores 1, the second stores 2.
        settings.SetInt("NumberOfStarts", starts + 1);
        var stored = settings.GetInt("PushNotification", 0);
        // Only the iPhone uses the stored answer, where 0 means no consent yet; elsewhere consent
        // is 1 and the popup is skipped.
        var consent = World.Device.Platform == RuntimePlatform.IPhonePlayer ? stored : 1;
        if (consent == 0 && EngineObject.Alive(m_Popup))
        {
            // The demo does not start here but in OnPushPopupDone, once the popup reports a
            // button.
            m_Popup!.ShowPopup(LanguageManager.TRANS(World, "popup.push.title"), LanguageManager.TRANS(World, "popup.push.text"),
                Popup.Content.TEXT, Popup.Interaction.OKAY, OnPushPopupDone, LanguageManager.TRANS(World, "popup.push.confirm"), "Cancel", "...", true);
        }
        else
        {
            if (consent >= 1) AnalyticsHarvane.Of(World)?.InitPushNotifications();
            StartDemo();
        }
        // Also set while the popup is still open, since the start has been counted by then.
        appInit = true;
    }

    public void OnPushPopupDone(Popup popup, Popup.Interaction interaction)
    {
        // Any other result, such as ABORT_X when the panel is closed, stores nothing, so an iPhone
        // asks again in the next run. The demo starts either way.
        if (interaction == Popup.Interaction.OKAY)
        {
            World.Settings.SetInt("PushNotification", 1);
            AnalyticsHarvane.Of(World)?.InitPushNotifications();
        }
        StartDemo();
    }

    public void StartDemo()
    {
        Log.Info("Start Demo");
        var starts = World.Settings.GetInt("NumberOfStarts", 0);
        if (AnalyticsHarvane.Of(World) is { IsAlive: true } engagement)
        {
            // Clears earlier timers first, as StartDemo can run more than once in a run.
            engagement.CancelTimedProcesses();
            var again = starts >= 2;
            var overrides = World.Services.Get<PromptDelays>();
            // An override wins whenever it is set, even at 0. Without one, the first run (starts =
            // 1) waits 180 and 240 seconds, and later runs (2 or more) wait 30 and 60.
            engagement.StartTimedEmailSubscription(overrides.Subscription ?? (again ? 30f : 180f));
            engagement.StartTimedRating(overrides.Rating ?? (again ? 60f : 240f));
        }
        GetComponent<StartScreen_Controller>()?.StartDemoButtonInHub();
    }

    public void OpenURL() => World.Device.OpenUrl(PictureUrl);

    public void ShowLanguageErrorScreen(bool ignored)
    {
        if (!EngineObject.Alive(m_Popup)) return;
        // With no callback, a press only hides the popup.
        m_Popup!.ShowPopup(LanguageManager.TRANS(World, "StartPanel.languageComingSoonTitle"), LanguageManager.TRANS(World, "StartPanel.languageComingSoon"),
            Popup.Content.TEXT, Popup.Interaction.OKAY, null, LanguageManager.TRANS(World, "popup.push.confirm"), "Cancel", "...", true);
    }

    private void SetMusicToggler()
    {
        var settings = World.Settings;
        if (!settings.HasKey("MusicActivated")) settings.SetInt("MusicActivated", 1);
        if (settings.GetInt("MusicActivated", 1) == 1)
        {
            Log.Info("Music is Activated");
            ActivateMusic();
        }
        else
        {
            Log.Info("Music is DEactivted");
            DeactivateMusic();
        }
    }

    /// <summary>
    /// Startup and the settings menu's switch both come through here, which keeps the animator, the
    /// stored value and the audio in agreement.
    /// </summary>
    private void SetMusic(bool on)
    {
        if (EngineObject.Alive(musicAnim)) musicAnim!.SetBool("Activated", on);
        World.Settings.SetInt("MusicActivated", on ? 1 : 0);
        var audio = AudioManager.GetInstance(World);
        if (on) audio?.TurnMusicOn();
        else audio?.TurnMusicOff();
    }

    private void OnPause()
    {
        World.FindObjectsOfType(_lipSync);
        foreach (var player in _lipSync)
            if (player.IsPlaying) player.Pause();
        _lipSync.Clear();
    }

    // A paused player no longer reports playing, so the ones this pause stopped are the paused ones.
    private void OnResume()
    {
        World.FindObjectsOfType(_lipSync);
        foreach (var player in _lipSync)
            if (player.IsPaused) player.Resume();
        _lipSync.Clear();
    }

    private static void Invert(GameObject? go)
    {
        // Uses the object's own flag, not its visibility in the hierarchy, so it flips correctly
        // under a hidden parent.
        if (EngineObject.Alive(go)) go!.SetActive(!go.ActiveSelf);
    }

    /// <summary>Per-run flags that live as long as the world.</summary>
    public sealed class RunFlags
    {
        public bool appInit;
    }
}
