using System.Collections;
using Platform.Core;
using Platform.Widgets;
using Selvorn.Cameras;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Flow;

/// <summary>
/// Opens the main scene: on the first start of a run (and after each restart from the menu) the
/// camp waits paused behind the start screen with the controls hidden and the camera locked; on
/// start, or at once when the screen is skipped, the camera and tap-to-walk follow two seconds later.
/// </summary>
public sealed class StartScreen_Controller : Behaviour
{
    private const string MainScene = "Hub_Mobile";

    public Image[] uiElements = [];
    public bool isFading;
    public float currentTime;
    public float timeToFade = 1f;
    public GameObject? mainCam;

    // The first viewpoint as found at the first frame: once the introduction has switched it off,
    // the end of the fade-in has nothing left to do, and only a scene without it is an error.
    private GameObject? _introStart;

    /// <summary>The next start of the main scene shows the start screen (per run of the game).</summary>
    private bool firstTime
    {
        get => World.Services.Get<RunFlags>().firstTime;
        set => World.Services.Get<RunFlags>().firstTime = value;
    }

    protected override void Start()
    {
        var ui = World_Manager.Of(World)?.uiManager ?? GetComponent<ui_Manager>();
        if (World.Scenes.ActiveScene.Name != MainScene)
        {
            Enabled = false;
            if (ui is not null && EngineObject.Alive(ui.startScreen)) ui.startScreen!.SetActive(false);
            return;
        }
        mainCam = World.Find("PlayerCameraDummy");
        _introStart = World.Find("IntroCameraStart");
        if (firstTime)
        {
            firstTime = false;
            PauseManager.GetInstance(World)?.Pause();
            foreach (var element in uiElements)
            {
                if (!EngineObject.Alive(element)) continue;
                element.Color = element.Color.WithAlpha(0f);
                element.RaycastTarget = false;
            }
            SetCameraControl(false);
            World.Find("IntroCameraTarget")?.SetActive(false);
            if (ui is not null && EngineObject.Alive(ui.startScreen)) ui.startScreen!.SetActive(true);
        }
        else
        {
            World.Find("IntroCameraTarget")?.SetActive(false);
            World.Find("IntroCameraStart")?.SetActive(false);
            StartDemoButtonInHub();
        }
        var nav = World_Manager.Of(World)?.clickNav;
        if (EngineObject.Alive(nav)) nav!.Enabled = false;
    }

    public void StartDemoButtonInHub()
    {
        Log.Info("Start Demo Button pressed");
        PauseManager.GetInstance(World)?.Resume();
        var ui = World_Manager.Of(World)?.uiManager ?? GetComponent<ui_Manager>();
        if (ui is not null && EngineObject.Alive(ui.startScreen)) ui.startScreen!.GetComponent<FadeOut>()?.StartFadeOut();
        StartTask(DelayedControlActivation(2f));
    }

    public void StartIntro()
    {
        isFading = true;
        StartTask(DelayedControlActivation(2f));
    }

    public void StartIntroFadeout() => isFading = true;

    public IEnumerator DelayedControlActivation(float _time)
    {
        yield return new WaitForSeconds(_time);
        SetCameraControl(true);
        var manager = World_Manager.Of(World);
        if (manager is not null && manager.TapsWalk && EngineObject.Alive(manager.clickNav)) manager.clickNav!.Enabled = true;
    }

    protected override void Update()
    {
        if (!isFading) return;
        if (currentTime <= timeToFade)
        {
            currentTime += Time.DeltaTime;
            var alpha = timeToFade > 0f ? Math.Clamp(currentTime / timeToFade, 0f, 1f) : 1f;
            foreach (var element in uiElements)
                if (EngineObject.Alive(element)) element.Color = element.Color.WithAlpha(alpha);
            return;
        }
        currentTime = 0f;
        isFading = false;
        var introStart = World.Find("IntroCameraStart");
        if (introStart is not null) introStart.SetActive(false);
        else if (!EngineObject.Alive(_introStart)) Log.Error("Error cant find introcamera!");
        foreach (var element in uiElements)
            if (EngineObject.Alive(element)) element.RaycastTarget = true;
    }

    private void SetCameraControl(bool on)
    {
        if (EngineObject.Alive(mainCam) && mainCam!.GetComponent<RotateAroundCamera>() is { } orbit) orbit.isControlable = on;
    }

    /// <summary>Per-run flag that lives as long as the world.</summary>
    public sealed class RunFlags
    {
        public bool firstTime = true;
    }
}
