using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Selvorn.Ui;

/// <summary>
/// The speech icon over a character who can be talked to: it faces the camera, its backing pulses
/// while it waits, it shrinks away when the speech starts and grows back when it ends.
/// </summary>
public sealed class Billboard_Image : Behaviour
{
    private const float PulseRate = 0.1f;
    private const float PulseDepth = 0.25f;

    /// <summary>The backing picture: the icon's second child.</summary>
    public GameObject? backImg;
    public bool isBlinking = true;
    public bool isFadingOut;
    public bool isFadingIn;
    public float fadeTime = 1f;
    public float currentFadeTime;
    public Vector3 backImgStartScale;
    public float iconStartScale;

    protected override void Start()
    {
        if (Transform.ChildCount > 1) backImg = Transform.GetChild(1).GameObject;
        else Log.Error($"Speech icon '{Name}' has no backing picture (its second child); it only turns to the camera.");
        if (backImg is not null) backImgStartScale = backImg.Transform.LocalScale;
        iconStartScale = Transform.LocalScale.X;
    }

    protected override void Update()
    {
        if (World.Rendering.MainCamera is { } cam) Transform.LookAt(cam.Transform.Position);
        if (backImg is not { IsAlive: true } back) return;
        if (isBlinking)
        {
            var p = PingPong(Time.Time * PulseRate, PulseDepth);
            back.Transform.LocalScale = backImgStartScale * (1f + p);
            return;
        }
        // Each step moves a share of what is left, so a paused frame must not take a step at all.
        if ((!isFadingOut && !isFadingIn) || Time.DeltaTime <= 0f) return;
        currentFadeTime += Time.DeltaTime;
        if (currentFadeTime <= fadeTime)
        {
            var t = currentFadeTime / fadeTime;
            // From the current scale each frame: quick at first, slowing towards the end.
            var b = MathUtil.Lerp(back.Transform.LocalScale.X, isFadingOut ? 0f : backImgStartScale.X, t);
            var c = MathUtil.Lerp(Transform.LocalScale.X, isFadingOut ? 0f : iconStartScale, t);
            back.Transform.LocalScale = new Vector3(b);
            Transform.LocalScale = new Vector3(c);
            return;
        }
        if (isFadingIn) isBlinking = true;
        isFadingOut = false;
        isFadingIn = false;
    }

    public void StartFadeOut()
    {
        Log.Info("Icon FadOut Activated");
        isBlinking = false;
        isFadingOut = true;
        currentFadeTime = 0f;
    }

    public void StartFadeIn()
    {
        Log.Info("Icon Fadin Activated");
        isFadingIn = true;
        currentFadeTime = 0f;
    }

    private static float PingPong(float t, float length)
    {
        var r = MathUtil.Repeat(t, length * 2f);
        return length - MathF.Abs(r - length);
    }
}
