using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward axis. Screen points are pixels from
/// the bottom-left of the drawing area; depth is the distance along the view axis.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Extra images rendered for the camera's image effects.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    private float Aspect => World.Device.ScreenWidth / (float)World.Device.ScreenHeight;

    /// <summary>World-to-view matrix (view space: +x right, +y up, +z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var inverse = Quaternion.Inverse(Transform.Rotation);
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(inverse);
        }
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = World.Device.ScreenWidth;
        var h = World.Device.ScreenHeight;
        var ndcX = screen.X / w * 2f - 1f;
        var ndcY = screen.Y / h * 2f - 1f;
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Screen pixels (x, y) and view depth (z) of a world point; z is negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var depth = view.Z;
        var safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = view.X / (safe * tanHalf * Aspect);
        var ndcY = view.Y / (safe * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * World.Device.ScreenWidth, (ndcY + 1f) * 0.5f * World.Device.ScreenHeight, depth);
    }

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
