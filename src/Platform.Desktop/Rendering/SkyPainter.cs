using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The sky behind the scene: a gradient from the zenith colour down to the horizon colour that
/// stays on the true horizon as the camera tilts, and the sun as a disc in a soft glow.
/// </summary>
internal static class SkyPainter
{
    // Elevation at which the sky has its full zenith colour.
    private const float GradientTop = 28f;

    public static void Draw(RenderSettings settings, Camera? camera, int width, int height)
    {
        var top = RaylibColors.From(settings.SkyTopColor);
        var horizon = RaylibColors.From(settings.SkyHorizonColor);
        Raylib.ClearBackground(horizon);
        if (camera is null || !camera.IsAlive)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, top, horizon);
            return;
        }
        var rotation = camera.Transform.Rotation;
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        var horizonY = ScreenY(rotation, flat, tanHalf, height);
        var up = MathF.Sin(GradientTop * MathUtil.Deg2Rad);
        var topY = ScreenY(rotation, flat * MathF.Cos(GradientTop * MathUtil.Deg2Rad) + Vector3.UnitY * up, tanHalf, height);
        if (topY > 0f) Raylib.DrawRectangle(0, 0, width, (int)MathF.Ceiling(topY), top);
        var bandTop = (int)MathF.Floor(topY);
        var bandHeight = (int)MathF.Ceiling(horizonY) - bandTop;
        if (bandHeight > 0) Raylib.DrawRectangleGradientV(0, bandTop, width, bandHeight, top, horizon);
        DrawSun(settings, rotation, tanHalf, width, height);
    }

    private static void DrawSun(RenderSettings settings, Quaternion rotation, float tanHalf, int width, int height)
    {
        if (settings.SunDirection.LengthSquared() <= 0f) return;
        var toSun = -Vector3.Normalize(settings.SunDirection);
        var view = Vector3.Transform(toSun, Quaternion.Inverse(rotation));
        if (view.Z <= 0.05f) return;
        var aspect = width / (float)Math.Max(height, 1);
        var x = (view.X / (view.Z * tanHalf * aspect) + 1f) * 0.5f * width;
        var y = (1f - view.Y / (view.Z * tanHalf)) * 0.5f * height;
        var radius = height * 0.03f;
        var glow = settings.SunColor;
        Raylib.DrawCircleGradient((int)x, (int)y, radius * 6f, RaylibColors.From(new Platform.Rendering.Color(1f, 0.97f, 0.88f, 0.45f)), RaylibColors.From(glow.WithAlpha(0f)));
        Raylib.DrawCircle((int)x, (int)y, radius, RaylibColors.From(new Platform.Rendering.Color(1f, 0.99f, 0.94f)));
    }

    // Pixel row (from the top) of a world direction seen from a camera with that rotation.
    private static float ScreenY(Quaternion rotation, Vector3 direction, float tanHalf, int height)
    {
        var view = Vector3.Transform(direction, Quaternion.Inverse(rotation));
        if (view.Z <= 1e-4f) return view.Y > 0f ? -1f : height + 1f;
        return (1f - view.Y / (view.Z * tanHalf)) * 0.5f * height;
    }
}
