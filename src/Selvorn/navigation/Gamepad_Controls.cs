using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Selvorn.Dialogue;
using Selvorn.Flow;

namespace Selvorn.Navigation;

/// <summary>
/// Controls from a game controller through the engine's named axes: the right stick orbits, the left
/// shoulder and the right trigger zoom, the left stick walks, the run control runs, the action button
/// starts the speech of the guide in talk range and the menu button toggles the settings menu.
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

    // The last joystick decides the names. With none connected yet, the general names are taken, so a
    // pad plugged in later is read too: the platform reads every pad in one layout.
    protected override void DetectControllers()
    {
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
        var input = Input;
        x = DeadZone(input.GetAxis(rightStickXAxis));
        y = DeadZone(input.GetAxis(rightStickYAxis));
    }

    protected override float ZoomStep()
    {
        var input = Input;
        var step = 0f;
        if (input.GetKey(zoomXAxis)) step -= 0.1f;
        var zoom = input.GetAxis(zoomYAxis);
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

    protected override bool RunHeld() => Input.GetButton("Gamepad_Run");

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
        var input = Input;
        if (input.GetKeyDown(actionButton1)) StartDialogue();
        if (input.GetKeyDown(menuButton))
        {
            Log.Info("Menu button pressed");
            ControlsUi.Find(World)?.SettingsMenuToggle();
        }
    }

    // The menu pauses the game; the menu and back buttons close it again. Another pause (the info box,
    // a popup) is not the menu's, so they leave it alone.
    protected override void ButtonsWhilePaused()
    {
        var input = Input;
        var menu = input.GetKeyDown(menuButton);
        if (!menu && !input.GetKeyDown(backButton)) return;
        var ui = ControlsUi.Find(World);
        if (ui is null || !ui.SettingsMenuOpen) return;
        if (menu) Log.Info("Menu button pressed");
        ui.SettingsMenuToggle();
    }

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
