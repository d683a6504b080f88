using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using RlCamera = Raylib_cs.Camera3D;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The sun's depth seen along its rays over a square of the ground in front of the camera. The
/// square moves in whole texels, so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float Near = 1f;
    private const float Far = 160f;
    private static readonly RlCamera PlaceholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly float _halfExtent;
    private RenderTexture2D _target;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;

    public ShadowMap(int size, float halfExtent)
    {
        Size = size;
        _halfExtent = halfExtent;
        _target = GpuTargets.Create(size, size, PixelFormat.UncompressedR8G8B8A8, depth: true);
    }

    public int Size { get; }

    public bool Ready => _target.Id != 0;

    public Texture2D Depth => _target.Depth;

    /// <summary>World to the map's clip space, in raylib's layout for a shader uniform.</summary>
    public Matrix4x4 LightMatrix { get; private set; }

    /// <summary>World to the map's clip space, row vectors: what the casters are culled against.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Depth bias: a few centimetres in map depth units.</summary>
    public static float Bias => 0.06f / (Far - Near);

    /// <summary>
    /// Places the map for this frame: over the ground in front of <paramref name="camera"/>, along the
    /// sun's rays. Touches no graphics state, so the casters can be gathered before anything is bound.
    /// </summary>
    public void Place(RenderSettings settings, Camera camera)
    {
        (_view, _projection) = SunView(settings, camera, _halfExtent, Size);
        LightViewProjection = _view * _projection;
        LightMatrix = ClipSpace.ToRaylib(LightViewProjection);
    }

    /// <summary>The sun's view and projection over the ground in front of the camera, moved in whole texels of a map of <paramref name="size"/>.</summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection) SunView(RenderSettings settings, Camera camera, float halfExtent, int size)
    {
        var dir = settings.SunDirection.LengthSquared() > 0f ? Vector3.Normalize(settings.SunDirection) : -Vector3.UnitY;
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var center = camera.Transform.Position + flat * (halfExtent * 0.6f);
        center.Y = 0f;

        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, dir));
        var lightUp = Vector3.Cross(dir, right);
        var texel = 2f * halfExtent / size;
        var cx = MathF.Floor(Vector3.Dot(center, right) / texel) * texel;
        var cy = MathF.Floor(Vector3.Dot(center, lightUp) / texel) * texel;
        var snapped = right * cx + lightUp * cy + dir * Vector3.Dot(center, dir);
        var eye = snapped - dir * (Far * 0.5f);

        var view = new Matrix4x4(
            right.X, lightUp.X, dir.X, 0f,
            right.Y, lightUp.Y, dir.Y, 0f,
            right.Z, lightUp.Z, dir.Z, 0f,
            -Vector3.Dot(right, eye), -Vector3.Dot(lightUp, eye), -Vector3.Dot(dir, eye), 1f);
        return (ClipSpace.View(view), ClipSpace.Orthographic(halfExtent, Near, Far));
    }

    /// <summary>Binds the map with the matrices of the last <see cref="Place"/>; the caller draws the casters, then calls <see cref="End"/>.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.BeginMode3D(PlaceholderCamera);
        Rlgl.SetMatrixProjection(ClipSpace.ToRaylib(_projection));
        Rlgl.SetMatrixModelView(ClipSpace.ToRaylib(_view));
        // Back faces cast: the lit front faces then never shadow themselves.
        Rlgl.SetCullFace(0);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        GpuTargets.Destroy(_target);
        _target = default;
    }
}
