using Platform.Core;

namespace Selvorn.Effects;

/// <summary>
/// The depth of field as the scenes use it: sharp on what the camera looks at, the far tents and
/// the wall soft. The lens is opened far wider than a real one, since a 24 mm film at this focal
/// length keeps nearly everything sharp.
/// </summary>
public static class CameraDepthOfField
{
    public const float FNumber = 0.7f;
    public const float LightIntensity = 0.3f;

    /// <summary>Adds the effect to a camera's object, focused on <paramref name="focus"/>; <paramref name="on"/> enables it.</summary>
    public static EasyBokeh Add(GameObject camera, Platform.Core.Transform? focus, bool on)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var bokeh = camera.AddComponent<EasyBokeh>();
        bokeh.pointOfFocus = focus;
        bokeh.fNumber = FNumber;
        bokeh._lightIntensity = LightIntensity;
        bokeh.kernelSize = KernelSize.Medium;
        bokeh.Enabled = on;
        return bokeh;
    }
}
