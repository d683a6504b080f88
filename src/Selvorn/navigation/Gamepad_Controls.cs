using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.InputMapping;
using Platform.Logging;
using Platform.Widgets;
using Selvorn.Dialogue;
using Selvorn.Flow;

namespace Selvorn.Navigation;

/// <summary>
/// Controls from a game controller: the right stick orbits, the left shoulder and the right trigger zoom,
/// the left stick walks, the run control runs, the action button starts the speech of the guide in talk
/// range and the menu button toggles the settings menu. All but the walk are read through player 0 of the
/// input mapping (the mapping file, read when these controls start); an action the mapping lacks is read
/// from the engine's input of that name, as the built-in mapping also does.
/// </summary>
public sealed class Gamepad_Controls : PlayerControls
{
    /// <summary>Length of the name a wireless controller of the usual console kind reports.</summary>
    public const int ConsolePadNameLength = 19;

    public string leftStickXAxis = string.Empty;
    public string leftStickYAxis = string.Empty;
    public string rightStickYAxis = string.Empty;
    public string rightStickXAxis = string.Empty;
    public string zoomXAxis = string.Empty;
    public string zoomYAxis = string.Empty;
    public KeyCode actionButton1;
    public KeyCode menuButton;

    /// <summary>The east button (B): backs out of the open settings menu.</summary>
    public KeyCode backButton = KeyCode.JoystickButton1;

    /// <summary>The d-pad's up and down: move the focus in an open panel.</summary>
    public KeyCode focusUpButton = KeyCode.JoystickButton11;

    public KeyCode focusDownButton = KeyCode.JoystickButton13;

    /// <summary>How far the left stick is pushed up or down before it moves the focus once.</summary>
    public const float StickPush = 0.5f;

    /// <summary>How near the middle the left stick must come back before another push counts.</summary>
    public const float StickRest = 0.3f;

    private int m_StickHeld;

    /// <summary>The input mapping's player these controls read; set when they start.</summary>
    public MappedPlayer? mapping;

    // The last joystick decides the names. With none connected yet, the general names are taken, so a
    // pad plugged in later is read too: the platform reads every pad in one layout.
    protected override void DetectControllers()
    {
        mapping = World.Services.Find<InputMapper>()?.GetPlayer(0);
        var names = Input.GetJoystickNames();
        if (names.Length == 0) UseGeneralNames();
        foreach (var name in names)
        {
            if (name.Length == ConsolePadNameLength)
            {
                Log.Info("PS4 Controller connected");
                leftStickXAxis = "Horizontal";
                leftStickYAxis = "Vertical";
                rightStickXAxis = "Joystick X PS4";
                rightStickYAxis = "Joystick Y PS4";
                zoomXAxis = "joystick button 4";
                zoomYAxis = "ZoomY PS4";
                // The desktop layer numbers this pad's buttons as every other's, so it gets the same ones.
                if (actionButton1 == KeyCode.None) actionButton1 = KeyCode.JoystickButton0;
                if (menuButton == KeyCode.None) menuButton = KeyCode.JoystickButton7;
            }
            else
            {
                UseGeneralNames();
            }
        }
    }

    private void UseGeneralNames()
    {
        leftStickXAxis = "Horizontal";
        leftStickYAxis = "Vertical";
        rightStickXAxis = "Joystick X";
        rightStickYAxis = "Joystick Y";
        zoomXAxis = "joystick button 4";
        zoomYAxis = "ZoomY Xbox";
        actionButton1 = KeyCode.JoystickButton0;
        menuButton = KeyCode.JoystickButton7;
    }

    protected override void ReadOrbit(out float x, out float y)
    {
        x = DeadZone(Axis("Joystick X PS4", rightStickXAxis));
        y = DeadZone(Axis("Joystick Y PS4", rightStickYAxis));
    }

    protected override float ZoomStep()
    {
        var step = 0f;
        if (Mapped("joystick button 4") ? mapping!.GetButton("joystick button 4") : Input.GetKey(zoomXAxis)) step -= 0.1f;
        var zoom = Axis("ZoomY PS4", zoomYAxis);
        if (zoom != 0f && zoom != -1f) step += 0.1f;
        return step;
    }

    protected override void ReadMovement()
    {
        var input = Input;
        vert = DeadZone(input.GetAxis(leftStickYAxis));
        hor = DeadZone(input.GetAxis(leftStickXAxis));
        if (vert != 0f || hor != 0f) isRotating = true;
    }

    protected override bool RunHeld() => Mapped("Gamepad_Run") ? mapping!.GetButton("Gamepad_Run") : Input.GetButton("Gamepad_Run");

    protected override void Animate() => AnimateWithRunBool();

    protected override Vector3 StepDirection(Vector3 avatarForward, Vector3 cameraRight, out bool halved)
    {
        halved = false;
        return avatarForward;
    }

    protected override Vector3 TurnDirection(Vector3 avatarForward, Vector3 cameraForward, Vector3 cameraRight) =>
        ScaledTurn(avatarForward, cameraForward, cameraRight);

    // Once per press: held down, the menu would open and close every frame.
    protected override void Buttons()
    {
        if (WorkOpenPanel()) return;
        if (Pressed("Action", actionButton1)) StartDialogue();
        if (Pressed("Menu", menuButton))
        {
            Log.Info("Menu button pressed");
            ControlsUi.Find(World)?.SettingsMenuToggle();
        }
    }

    // The menu pauses the game; the menu and back buttons close it again. Another pause (the info box,
    // a popup, the start screen) is not the menu's, so they leave it alone.
    protected override void ButtonsWhilePaused()
    {
        if (WorkOpenPanel()) return;
        var ui = ControlsUi.Find(World);
        // The start screen holds a pause of its own: the action button presses its start button, as a click does.
        if (Pressed("Action", actionButton1) && ui?.PressStart() == true) return;
        var menu = Pressed("Menu", menuButton);
        if (!menu && !Pressed("Back", backButton)) return;
        if (ui is null || !ui.SettingsMenuOpen) return;
        if (menu) Log.Info("Menu button pressed");
        ui.SettingsMenuToggle();
    }

    // While a modal panel is open the pad works its controls as the keys do: up and down move the focus
    // as Shift+Tab and Tab (or the highlight of an open list, as the arrows), the action button presses
    // as Return and the back button backs out as Escape. Nothing else reads them then: the guide behind
    // the panel is not talked to. The menu button still closes the settings menu.
    private bool WorkOpenPanel()
    {
        var step = FocusStep();
        var widgets = World.Widgets;
        if (widgets.TopModal is null) return false;
        if (step != 0)
        {
            if (widgets.Focused is Dropdown { IsExpanded: true } list) list.MoveHighlight(step);
            else widgets.MoveFocus(backwards: step < 0);
        }
        if (Pressed("Action", actionButton1)) widgets.Submit();
        if (Pressed("Back", backButton)) widgets.Cancel();
        else if (Pressed("Menu", menuButton) && ControlsUi.Find(World) is { SettingsMenuOpen: true } ui)
        {
            Log.Info("Menu button pressed");
            ui.SettingsMenuToggle();
        }
        return true;
    }

    // -1 up, 1 down, 0 neither, from the d-pad or one push of the left stick: the stick steps once as it
    // passes StickPush and again only after it came back inside StickRest (or was pushed the other way).
    private int FocusStep()
    {
        var y = Axis("Left Stick Y", "Joystick LY");
        var stick = y >= StickPush ? -1 : y <= -StickPush ? 1 : 0;
        var step = 0;
        if (MathF.Abs(y) < StickRest) m_StickHeld = 0;
        else if (stick != 0 && stick != m_StickHeld) step = m_StickHeld = stick;
        if (Pressed("Focus Up", focusUpButton)) step = -1;
        if (Pressed("Focus Down", focusDownButton)) step = 1;
        return step;
    }

    private bool Mapped(string action) => mapping?.HasAction(action) == true;

    private float Axis(string action, string engineAxis) => Mapped(action) ? mapping!.GetAxis(action) : Input.GetAxis(engineAxis);

    private bool Pressed(string action, KeyCode engineButton) => Mapped(action) ? mapping!.GetButtonDown(action) : Input.GetKeyDown(engineButton);

    private void StartDialogue()
    {
        var character = World_Manager.Of(World)?.ihramInDialogueRange;
        if (!Alive(character)) return;
        var speech = character!.GetComponent<OnClickSpeechActivator>();
        if (!Alive(speech) || speech!.speechIsPlaying) return;
        Log.Info("Dialogue Button activated");
        ControlsUi.Find(World)?.ShowDialogueIcon(false);
        if (Alive(speech.iconController)) speech.iconController!.StartFadeOut();
        speech.StartSpeechAfterRotateToPlayer(World_Manager.Of(World)?.clickNav);
    }
}
