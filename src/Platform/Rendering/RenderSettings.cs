using System.Numerics;

namespace Platform.Rendering;

/// <summary>The light and air of the loaded scene: sun, ambient light, sky and distance fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.5f);

    public Color SkyTopColor { get; set; } = new(0.38f, 0.6f, 0.9f);

    public Color SkyHorizonColor { get; set; } = new(0.85f, 0.88f, 0.92f);

    public Color FogColor { get; set; } = new(0.85f, 0.86f, 0.88f);

    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 400f;

    /// <summary>Back to the defaults (each scene sets its own).</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        SunDirection = d.SunDirection;
        SunColor = d.SunColor;
        AmbientColor = d.AmbientColor;
        SkyTopColor = d.SkyTopColor;
        SkyHorizonColor = d.SkyHorizonColor;
        FogColor = d.FogColor;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
    }
}
