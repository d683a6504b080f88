using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using RlCamera = Raylib_cs.Camera3D;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The sun's depth seen along its rays over a square of the ground in front of the camera. The
/// square moves in whole texels, and only when the camera has gone far enough that the square no
/// longer suits it, so shadow edges do not crawl and what stands still is drawn once: the still
/// casters go into a kept map, which each frame is copied into the map the surfaces read before the
/// moving figures are drawn over it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float Near = 1f;
    private const float Far = 160f;
    // How far the square's wanted centre may wander (as a share of its half side) before it is moved.
    private const float Drift = 0.2f;
    // Moving parts smaller than this across (metres) cast no shadow.
    private const float SmallestCaster = 0.12f;
    private const int MovingInterval = 2;
    private static readonly RlCamera PlaceholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly float _halfExtent;
    private RenderTexture2D _target;
    private RenderTexture2D _still;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Vector3 _placedCenter;
    private Vector3 _placedSun;
    private bool _placed;
    private readonly StillCasters _stillCasters = new();
    private readonly DepthBatches _batches = new();
    private bool _stillDrawn;
    private ulong _stillSignature;
    private long _frame;

    // framesBefore: frames drawn before the map was made, which set the rhythm of the moving casters' redraws.
    public ShadowMap(int size, float halfExtent, long framesBefore = 0)
    {
        Size = size;
        _halfExtent = halfExtent;
        _frame = framesBefore;
        _target = GpuTargets.Create(size, size, PixelFormat.UncompressedR8G8B8A8, depth: true);
        _still = GpuTargets.Create(size, size, PixelFormat.UncompressedR8G8B8A8, depth: true);
    }

    public int Size { get; }

    public bool Ready => _target.Id != 0 && _still.Id != 0;

    public Texture2D Depth => _target.Depth;

    /// <summary>World to the map's clip space, in raylib's layout for a shader uniform.</summary>
    public Matrix4x4 LightMatrix { get; private set; }

    /// <summary>World to the map's clip space, row vectors: what the casters are culled against.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Times the still casters were drawn into the kept map.</summary>
    public int StillRedraws { get; private set; }

    /// <summary>Depth bias: a few centimetres in map depth units.</summary>
    public static float Bias => 0.06f / (Far - Near);

    /// <summary>
    /// Places the map for this frame: over the ground in front of <paramref name="camera"/>, along the
    /// sun's rays, kept where it was while that still covers the view. Touches no graphics state, so
    /// the casters can be gathered before anything is bound.
    /// </summary>
    public void Place(RenderSettings settings, Camera camera)
    {
        var sun = settings.SunDirection;
        var wanted = WantedCenter(camera, _halfExtent);
        if (_placed && sun == _placedSun && Vector3.DistanceSquared(wanted, _placedCenter) <= Drift * Drift * _halfExtent * _halfExtent) return;
        _placed = true;
        _placedSun = sun;
        _placedCenter = wanted;
        _stillDrawn = false;
        (_view, _projection) = SunView(settings, wanted, _halfExtent, Size);
        LightViewProjection = _view * _projection;
        LightMatrix = ClipSpace.ToRaylib(LightViewProjection);
    }

    /// <summary>The sun's view and projection over the ground in front of the camera, moved in whole texels of a map of <paramref name="size"/>.</summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection) SunView(RenderSettings settings, Camera camera, float halfExtent, int size) =>
        SunView(settings, WantedCenter(camera, halfExtent), halfExtent, size);

    /// <summary>
    /// Draws the map: the still casters into the kept map when they or the placement changed, then that
    /// map copied into the one the surfaces read, then the moving casters over it; the draws of one mesh
    /// go together whatever their looks. A group of "still" draws that moved lately (a door, something
    /// carried) is drawn with the moving ones until it has stood still for a while.
    /// </summary>
    public void Draw(DrawBatcher still, DrawBatcher moving, Action<DrawGroup> drawDepth)
    {
        _frame++;
        var signature = _stillCasters.Update(still);
        var redraw = !_stillDrawn || signature != _stillSignature;
        // The moving casters every other frame: a figure's shadow a frame behind is a few centimetres off.
        if (!redraw && _frame % MovingInterval != 0) return;
        if (redraw)
        {
            _batches.Begin();
            foreach (var group in still.Opaque)
                if (!group.Key.Unlit && !_stillCasters.IsRestless(group)) _batches.Add(group);
            Begin(_still, clear: true);
            foreach (var group in _batches.Groups) drawDepth(group);
            End();
            _stillDrawn = true;
            _stillSignature = signature;
            StillRedraws++;
        }
        _batches.Begin();
        foreach (var group in still.Opaque)
            if (!group.Key.Unlit && _stillCasters.IsRestless(group)) _batches.Add(group);
        foreach (var group in moving.Opaque)
            if (!group.Key.Unlit && !TooSmallToCast(group)) _batches.Add(group);
        Begin(_target, clear: false);
        FramebufferCopy.Depth(_still, _target, Size, Size);
        foreach (var group in _batches.Groups) drawDepth(group);
        End();
    }

    public void Dispose()
    {
        GpuTargets.Destroy(_target);
        GpuTargets.Destroy(_still);
        _target = default;
        _still = default;
    }

    // Where the square would go for this camera: ahead of it on the ground.
    private static Vector3 WantedCenter(Camera camera, float halfExtent)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var center = camera.Transform.Position + flat * (halfExtent * 0.6f);
        center.Y = 0f;
        return center;
    }

    // Eyes, lips and the like throw shadows no one can see; leaving them out saves many small draws.
    private static bool TooSmallToCast(DrawGroup group)
    {
        if (group.Count == 0) return true;
        ref readonly var m = ref group.Transforms[0];
        var scale2 = (m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23
            + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33) / 3f;
        return (group.Mesh.BoundsMax - group.Mesh.BoundsMin).LengthSquared() * scale2 < SmallestCaster * SmallestCaster;
    }


    private void Begin(RenderTexture2D target, bool clear)
    {
        Raylib.BeginTextureMode(target);
        // Only depth is read back; the colour channels are left alone.
        Rlgl.ColorMask(false, false, false, false);
        if (clear) Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.BeginMode3D(PlaceholderCamera);
        Rlgl.SetMatrixProjection(ClipSpace.ToRaylib(_projection));
        Rlgl.SetMatrixModelView(ClipSpace.ToRaylib(_view));
        // Back faces cast: the lit front faces then never shadow themselves.
        Rlgl.SetCullFace(0);
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    // The sun's view and projection over a square of the ground, moved in whole texels of a map of that size.
    private static (Matrix4x4 View, Matrix4x4 Projection) SunView(RenderSettings settings, Vector3 center, float halfExtent, int size)
    {
        var dir = settings.SunDirection.LengthSquared() > 0f ? Vector3.Normalize(settings.SunDirection) : -Vector3.UnitY;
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
}
