using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Widgets;
using Selvorn.Dialogue;
using Selvorn.Flow;

namespace Selvorn.Navigation;

/// <summary>
/// Controls from mouse and keyboard: moving the mouse orbits the camera, the wheel zooms, W, A, S, D
/// (or the arrows) walk, Left Shift runs, and E or Enter talks to the guide in talk range as a click
/// on him does. While a text field has focus the keys are the text's.
/// </summary>
public sealed class Keyboard_Controls : PlayerControls
{
    private bool m_TurnLogged;

    protected override void ReadOrbit(out float x, out float y)
    {
        var input = Input;
        x = input.GetAxis("Mouse X");
        y = input.GetAxis("Mouse Y");
    }

    protected override float ZoomStep() => -5f * Input.GetAxis("Mouse ScrollWheel");

    protected override void ReadMovement()
    {
        var input = Input;
        var mouse = new Vector3(input.MousePosition, 0f);
        var mouseMoved = mouse.X != lastMouseCoordinate.X;
        lastMouseCoordinate = mouse;
        var typing = World.Widgets.IsEditingText;
        vert = typing ? 0f : input.GetAxis("Vertical");
        hor = typing ? 0f : input.GetAxis("Horizontal");
        // The arrows walk as the letters do, so they turn the avatar as well.
        var keys = !typing && (vert != 0f || hor != 0f);
        if (keys && !isRotating)
        {
            // Said once per turn; a mouse move alone starts a turn that ends in the same frame.
            Log.Info("Rotationg to true");
            m_TurnLogged = true;
        }
        if (keys || mouseMoved) isRotating = true;
    }

    protected override bool RunHeld() => !World.Widgets.IsEditingText && Input.GetKey(KeyCode.LeftShift);

    protected override void Animate()
    {
        var anim = playerAnim;
        if (!Alive(anim)) return;
        if (vert == 0f && hor == 0f)
        {
            if (anim!.GetBool("walking")) anim.SetBool("walking", false);
            return;
        }
        // Walking shows the run blend, which fits this walk's pace; running keeps it rather than
        // stopping the walk, so the avatar never slides along standing.
        anim!.SetBool("idling", false);
        anim.SetBool("walking", true);
        anim.SetFloat("running", 1f);
    }

    protected override Vector3 StepDirection(Vector3 avatarForward, Vector3 cameraRight, out bool halved)
    {
        halved = hor != 0f && vert > 0f;
        return SignedStep(avatarForward, cameraRight);
    }

    protected override Vector3 TurnDirection(Vector3 avatarForward, Vector3 cameraForward, Vector3 cameraRight)
    {
        var d = avatarForward;
        if (vert > 0f) d += cameraForward;
        else if (vert < 0f) d -= cameraForward;
        if (hor > 0f) d += cameraRight;
        else if (hor < 0f) d -= cameraRight;
        return d;
    }

    protected override void Buttons()
    {
        if (!TalkPressed()) return;
        if (OnClickSpeechActivator.InTalkRange(World, out var walker, out var distance) is not { } speech) return;
        Log.Info("Talk key pressed. Distance to Player: " + distance.ToString(CultureInfo.InvariantCulture));
        speech.Talk(walker!, distance);
    }

    // Enter belongs to a focused control (a button clicked last, a field), and no key talks under an open panel.
    private bool TalkPressed()
    {
        var widgets = World.Widgets;
        if (widgets.IsEditingText || widgets.TopModal is not null) return false;
        var input = Input;
        if (input.GetKeyDown(KeyCode.E)) return true;
        var enter = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter);
        return enter && widgets.Focused is not { IsInteractable: true };
    }

    protected override void AfterButtons()
    {
        if (Alive(playerRB) && playerRB!.Velocity != Vector3.Zero && Alive(playerAnim)) playerAnim!.SetBool("turning", true);
    }

    protected override void OnTurnEnded()
    {
        if (!m_TurnLogged) return;
        m_TurnLogged = false;
        Log.Info("rotation ended");
    }
}
