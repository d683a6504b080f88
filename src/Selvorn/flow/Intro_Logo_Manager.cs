using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Widgets;

namespace Selvorn.Flow;

/// <summary>Shows the logo for six seconds, then the spinning indicator, and asks for the main scene.</summary>
public sealed class Intro_Logo_Manager : Behaviour
{
    private const float LogoSeconds = 6f;

    public bool playLoadingAnim;
    public GameObject? loadingCircle;

    /// <summary>Spin of the indicator about its forward axis, degrees per second.</summary>
    public float speed = -325f;

    protected override void Start() => StartTask(WaitTilEndOfLogo());

    protected override void Update()
    {
        if (playLoadingAnim && EngineObject.Alive(loadingCircle))
            loadingCircle!.Transform.Rotate(Vector3.UnitZ, speed * Time.DeltaTime);
    }

    private IEnumerator WaitTilEndOfLogo()
    {
        yield return new WaitForSeconds(LogoSeconds);
        Log.Info("Start Loading");
        if (EngineObject.Alive(loadingCircle) && loadingCircle!.GetComponent<Image>() is { } image) image.Enabled = true;
        playLoadingAnim = true;
        ServiceLocator.GetInstance(World)?.GetService<LoadingScreen>()?.LoadScene("Hub_Mobile");
    }
}
