using System.Collections;
using Platform.Core;
using Selvorn.Cameras;
using Selvorn.Characters;
using Selvorn.Dialogue;

namespace Selvorn.Flow;

/// <summary>
/// The guided introduction, once per installation: the guide walks to his place and welcomes the
/// visitor while the introduction's viewpoints are switched off one after the other, so the view
/// ends on the player camera; then the camera and tap-to-walk are the visitor's. Once watched, only
/// the short hand-over is left. Everything waits on game time, so nothing moves behind the start screen.
/// </summary>
public sealed class Intro_Controller : Behaviour
{
    public const string WatchedKey = "IntroWatched";

    public GameObject? IntroIhram;
    public bool introWatched;
    public GameObject? mainCam;

    protected override void Start()
    {
        mainCam = World.Find("PlayerCameraDummy");
        var settings = World.Settings;
        if (!settings.HasKey(WatchedKey)) settings.SetInt(WatchedKey, 0);
        introWatched = settings.GetInt(WatchedKey, 0) == 1;
        Log.Info("Player has watched Intro: " + (introWatched ? "True" : "False"));
        SetCameraControl(false);
        StartTask(DelayedMoveCameraToPlayer());
        StartIntro();
        DisableTapToWalk();
        if (introWatched)
        {
            World.Find("IntroCameraTarget")?.SetActive(false);
            return;
        }
        var station = World.Find("Ihram_Station")?.GetComponent<OnClickSpeechActivator>();
        if (station?.iconController is { IsAlive: true } icon) icon.StartFadeOut();
        DisableTapToWalk();
    }

    public void StartIntro()
    {
        if (introWatched)
        {
            StartTask(DelayedControlActivation());
            return;
        }
        Log.Info("Starting full intro");
        if (EngineObject.Alive(IntroIhram)) IntroIhram!.GetComponent<Ihram_NPC_Path_Controller>()?.StartIntroWalk();
        StartTask(DelayedLerpToPlayerCam());
        StartTask(DelayedIhramSpeechStart(0));
    }

    public IEnumerator DelayedMoveCameraToPlayer()
    {
        yield return new WaitForSeconds(1f);
        World.Find("IntroCameraStart")?.SetActive(false);
    }

    public IEnumerator DelayedIhramSpeechStart(int speechIndex)
    {
        yield return new WaitForSeconds(6f);
        if (EngineObject.Alive(IntroIhram)) IntroIhram!.GetComponent<OnClickSpeechActivator>()?.ActivateSpeech(speechIndex);
    }

    public IEnumerator DelayedLerpToPlayerCam()
    {
        yield return new WaitForSeconds(18.5f);
        World.Find("IntroCameraTarget")?.SetActive(false);
        World.Settings.SetInt(WatchedKey, 1);
        StartTask(DelayedControlActivation());
    }

    public IEnumerator DelayedControlActivation()
    {
        yield return new WaitForSeconds(2f);
        SetCameraControl(true);
        var manager = World_Manager.Of(World);
        if (manager is not null && manager.TapsWalk && EngineObject.Alive(manager.clickNav)) manager.clickNav!.Enabled = true;
    }

    private void DisableTapToWalk()
    {
        var nav = World_Manager.Of(World)?.clickNav;
        if (EngineObject.Alive(nav)) nav!.Enabled = false;
    }

    private void SetCameraControl(bool on)
    {
        if (EngineObject.Alive(mainCam) && mainCam!.GetComponent<RotateAroundCamera>() is { } orbit) orbit.isControlable = on;
    }
}
