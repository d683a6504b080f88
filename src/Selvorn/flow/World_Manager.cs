using Platform.Core;
using Platform.Logging;
using Selvorn.Engagement;
using Selvorn.Navigation;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Flow;

/// <summary>
/// The main scene's shared references and flags. The newest one wins; its first-frame wiring runs
/// before the other components' first frames.
/// </summary>
[RunOrder(-100)]
public sealed class World_Manager : Behaviour
{
    private const string MainScene = "Hub_Mobile";

    public bool isKeyboardPlayer;
    public bool isGamepadPlayer;
    public ui_Manager? uiManager;
    public ClickNavigation? clickNav;
    public Gamepad_Controls? gamepadControls;
    public Keyboard_Controls? keyboardControls;
    public Intro_Controller? introController;
    public GameObject? player;
    public GameObject? playerLookAtObject;
    public GameObject? playerFocusTarget;
    public bool isFocusing;
    public GameObject? ihramInDialogueRange;
    public GameObject? debug_allNPCs;
    public GameObject? debug_allIhrams;
    public GameObject? debug_allBirdControllers;
    public GameObject? debug_allBirds;

    /// <summary>Tap-to-walk is the player's: neither the keyboard nor a gamepad steers.</summary>
    public bool TapsWalk => !isKeyboardPlayer && !isGamepadPlayer;

    /// <summary>The current world state of <paramref name="world"/> (the newest made).</summary>
    public static World_Manager? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<Holder>().Instance;
    }

    protected override void Awake()
    {
        var holder = World.Services.Get<Holder>();
        var old = holder.Instance;
        if (EngineObject.Alive(old) && old != this) Destroy(old!.GameObject);
        holder.Instance = this;
    }

    protected override void Start()
    {
        clickNav = GetComponent<ClickNavigation>();
        if (EngineObject.Alive(player)) playerLookAtObject = player!.Transform.Find("lookTarget")?.GameObject;
        introController = GetComponent<Intro_Controller>();
        uiManager = World.Find("UI")?.GetComponent<ui_Manager>();
        ChooseControls();
    }

    // The gamepad wins when both flags are set; with neither, the scene's own choice stands.
    private void ChooseControls()
    {
        if (isGamepadPlayer) SetControls(gamepad: true, keyboard: false);
        else if (isKeyboardPlayer) SetControls(gamepad: false, keyboard: true);
    }

    private void SetControls(bool gamepad, bool keyboard)
    {
        if (EngineObject.Alive(gamepadControls)) gamepadControls!.Enabled = gamepad;
        if (EngineObject.Alive(keyboardControls)) keyboardControls!.Enabled = keyboard;
    }

    protected override void LateUpdate()
    {
        if (isFocusing && EngineObject.Alive(playerLookAtObject) && EngineObject.Alive(playerFocusTarget))
            playerLookAtObject!.Transform.Position = playerFocusTarget!.Transform.Position;
    }

    /// <summary>Ends the walkthrough and reloads the main scene.</summary>
    public void RestartGame()
    {
        Log.Info("Restart Scene");
        PauseManager.GetInstance(World)?.Resume();
        AnalyticsHarvane.Of(World)?.CancelTimedProcesses();
        var screen = ServiceLocator.GetInstance(World)?.GetService<LoadingScreen>();
        if (screen is not null) screen.LoadScene(MainScene);
        else World.Scenes.LoadScene(MainScene);
    }

    /// <summary>Makes the full introduction play again at the next start of the main scene.</summary>
    public void ResetIntro()
    {
        Log.Info("Intro resettet");
        World.Settings.SetInt("IntroWatched", 0);
    }

    public void SetPlayerFocusTarget(GameObject? target)
    {
        Log.Info("Set Focus Target");
        playerFocusTarget = target;
        isFocusing = true;
    }

    public void RemoveAllNPCS() => Toggle(debug_allNPCs);

    public void RemoveAllIhrams() => Toggle(debug_allIhrams);

    public void RemoveAllBirds()
    {
        Toggle(debug_allBirdControllers);
        Toggle(debug_allBirds);
    }

    private static void Toggle(GameObject? go)
    {
        if (EngineObject.Alive(go)) go!.SetActive(!go.ActiveInHierarchy);
    }

    /// <summary>Per-world home of <see cref="Instance"/>.</summary>
    public sealed class Holder
    {
        public World_Manager? Instance { get; set; }
    }
}
