using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Selvorn.Flow;

namespace Selvorn.Ui;

/// <summary>
/// The speech icon over a character who can be talked to: it faces the camera, its backing pulses
/// while it waits, it shrinks away when the speech starts and grows back when it ends.
/// </summary>
public sealed class Billboard_Image : Behaviour
{
    private const float PulseRate = 0.1f;
    private const float PulseDepth = 0.25f;

    /// <summary>The largest share of the picture's height the icon may take; nearer than that it is not shown.</summary>
    public const float MostOfThePicture = 0.12f;

    /// <summary>The icon's height at its own scale 1, its pulsing ring at the widest.</summary>
    public const float Height = 0.46f * (1f + PulseDepth);

    private const float IconRadius = 0.3f;
    private const float HeadRadius = 0.2f;
    private const float HeadHeight = 1.6f;

    private bool m_Hidden;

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
        if (World.Rendering.MainCamera is { } cam)
        {
            Transform.LookAt(cam.Transform.Position);
            ShowUnlessInTheWay(cam.Transform.Position, cam.Transform.Forward, cam.FieldOfView);
        }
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

    // A camera passing close by would see the icon fill the picture, and one between the camera and the
    // avatar's head would hide it: the icon steps out of the picture then (its pictures hidden, its state kept).
    private void ShowUnlessInTheWay(Vector3 camera, Vector3 forward, float fieldOfView)
    {
        var icon = Transform.Position;
        var toIcon = icon - camera;
        var depth = Vector3.Dot(toIcon, forward);
        var near = depth > 0f && PictureShare(Transform.LossyScale.X, depth, fieldOfView) > MostOfThePicture;
        if (!near && World_Manager.Of(World)?.player is { IsAlive: true } player)
        {
            var toHead = player.Transform.Position + new Vector3(0f, HeadHeight, 0f) - camera;
            var iconDistance = toIcon.Length();
            var headDistance = toHead.Length();
            if (iconDistance < headDistance && iconDistance > 1e-3f && headDistance > 1e-3f)
            {
                // Angles as seen from the camera: the icon's own size plus the head's against the angle between them.
                var apart = MathF.Acos(Math.Clamp(Vector3.Dot(toIcon / iconDistance, toHead / headDistance), -1f, 1f));
                near = apart < MathF.Atan(IconRadius / iconDistance) + MathF.Atan(HeadRadius / headDistance);
            }
        }
        if (near == m_Hidden) return;
        m_Hidden = near;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(!near);
    }

    /// <summary>The share of the picture's height an icon at this scale takes at this depth before the camera.</summary>
    public static float PictureShare(float scale, float depth, float verticalFieldOfView) =>
        Height * scale / (2f * depth * MathF.Tan(verticalFieldOfView * 0.5f * MathUtil.Deg2Rad));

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
