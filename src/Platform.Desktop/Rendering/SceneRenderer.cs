using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using RlCamera = Raylib_cs.Camera3D;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws the mesh renderers the main camera sees: one draw for a lone mesh, one instanced draw
/// for each group of draws sharing a mesh and a look; opaque groups first, then transparent ones.
/// Before that, the opaque lit casters inside the sun's box are drawn into its shadow map when the
/// quality has one. Each pass throws away what its volume cannot see by the meshes' bounds.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Half the side of the ground square the shadow map covers in front of the camera.
    internal const float ShadowReach = 34f;
    private static readonly RlCamera PlaceholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly RenderPreparation _preparation = new();
    private readonly Log _log;
    private readonly bool _gles2;
    private readonly QualityProfile _quality;
    private readonly Action<DrawGroup> _drawDepth;
    private LitShader? _single;
    private LitShader? _instanced;
    private LitShader? _depthSingle;
    private LitShader? _depthInstanced;
    private DepthCopies? _depthCopies;
    private ShadowMap? _shadow;
    private bool _made;
    private long _framesBeforeMade;

    public SceneRenderer(ContentFiles files, Log log, bool gles2, QualityProfile quality)
    {
        _log = log;
        _gles2 = gles2;
        _quality = quality;
        _meshes = new MeshCache(log);
        _textures = new TextureCache(files, log, TextureWrap.Repeat);
        _drawDepth = DrawDepth;
    }

    internal DrawBatcher Batcher => _preparation.Camera;

    /// <summary>Renderers the camera's pass tested and saw in the last frame.</summary>
    internal (int Tested, int Seen) LastCulling => _preparation.LastCulling;

    /// <summary>Times the still casters were drawn into the sun's kept map (0 without shadows).</summary>
    internal int ShadowStillRedraws => _shadow?.StillRedraws ?? 0;

    /// <summary>Sorts the frame's draws and draws the shadow map; call before the target of the picture is bound.</summary>
    public void Prepare(World world, Camera camera, int width, int height)
    {
        if (!_made)
        {
            // A world of sky and interface alone (the splash) needs no 3D shader and no shadow map:
            // they are made when the first mesh appears, which keeps them off the first frame.
            if (!HoldsMeshes(world.Rendering))
            {
                _framesBeforeMade++;
                return;
            }
            Make();
        }
        _shadow?.Place(world.Rendering.Settings, camera);
        var (view, projection) = CameraMatrices(camera, width, height);
        _preparation.Prepare(world.Rendering, view * projection, _shadow?.LightViewProjection);
        _shadow?.Draw(_preparation.Casters, _preparation.MovingCasters, _drawDepth);
    }

    /// <summary>Whether the prepared frame draws no mesh at all (a scene of sky and interface only).</summary>
    public bool HasNothingToDraw => _preparation.Camera.Opaque.Count == 0 && _preparation.Camera.Transparent.Count == 0;

    public void Draw(World world, Camera camera, int width, int height)
    {
        if (!_made) return;
        var (view, projection) = CameraMatrices(camera, width, height);
        // BeginMode3D saves the 2D projection and turns depth on; the matrices are then replaced by the engine camera's.
        Raylib.BeginMode3D(PlaceholderCamera);
        Rlgl.SetMatrixProjection(ClipSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ClipSpace.ToRaylib(view));
        var settings = world.Rendering.Settings;
        var eye = camera.Transform.Position;
        _single?.SetFrame(settings, eye);
        _instanced?.SetFrame(settings, eye);
        Texture2D? depth = _shadow is not null ? _shadow.Depth : null;
        var light = _shadow?.LightMatrix ?? Matrix4x4.Identity;
        var texel = _shadow is not null ? 1f / _shadow.Size : 0f;
        _single?.SetShadow(depth, light, texel, ShadowMap.Bias);
        _instanced?.SetShadow(depth, light, texel, ShadowMap.Bias);

        // Opaque surfaces cover what is behind them: blending would only read the picture back for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var group in _preparation.Camera.Opaque) DrawGroup(group, _single, _instanced, shade: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (_preparation.Camera.Transparent.Count > 0)
        {
            // See-through sheets (the gate's glow) show from both sides, as glass does.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var group in _preparation.Camera.Transparent) DrawGroup(group, _single, _instanced, shade: true);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        _meshes.EndFrame();
        _depthCopies?.EndFrame();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _single?.Dispose();
        _instanced?.Dispose();
        _depthSingle?.Dispose();
        _depthInstanced?.Dispose();
        _depthCopies?.Dispose();
        _shadow?.Dispose();
    }

    private static bool HoldsMeshes(RenderRegistry rendering) =>
        rendering.MeshRenderers.Count > 0 || rendering.SkinnedMeshRenderers.Count > 0 || rendering.Figures.Count > 0;

    private void Make()
    {
        _made = true;
        var compare = false;
        // The small dialect's medium precision is too coarse for depth comparisons: no cast shadows there.
        if (!_gles2 && _quality.ShadowMapSize > 0)
        {
            _depthSingle = LitShader.Load(instanced: false, _gles2, _log, depthOnly: true);
            _depthInstanced = LitShader.Load(instanced: true, _gles2, _log, depthOnly: true);
            // The map counts the frames it was not yet there for, so its every-other-frame rhythm stays the same.
            var shadow = new ShadowMap(_quality.ShadowMapSize, ShadowReach, _framesBeforeMade);
            if (shadow.Ready && _depthSingle is not null)
            {
                _shadow = shadow;
                _depthCopies = DepthCopies.Load(_gles2, _log);
                // Four taps are one fetch through the card's depth comparison where it can be reached.
                compare = _quality.ShadowTaps == 4 && DepthCompare.TryEnable(shadow.Depth.Id);
                if (_quality.ShadowTaps == 4 && !compare) _log.Info("The driver's depth comparison could not be reached: shadow edges take four samples a pixel");
            }
            else
            {
                shadow.Dispose();
                _log.Warning($"No {_quality.ShadowMapSize}x{_quality.ShadowMapSize} shadow map could be made; the sun casts no shadows");
            }
        }
        var shadowed = _shadow is not null;
        _single = LitShader.Load(instanced: false, _gles2, _log, _quality.ShadowTaps, shadowCompare: compare, shadowed: shadowed);
        _instanced = LitShader.Load(instanced: true, _gles2, _log, _quality.ShadowTaps, shadowCompare: compare, shadowed: shadowed);
    }

    internal static (Matrix4x4 View, Matrix4x4 Projection) CameraMatrices(Camera camera, int width, int height) =>
        (ClipSpace.View(camera.ViewMatrix),
         ClipSpace.Perspective(camera.FieldOfView, width / (float)Math.Max(height, 1), camera.NearClip, camera.FarClip));

    // Many draws of a small mesh go out as a few plain draws of its copies; the instanced draw stays for the rest.
    private void DrawDepth(DrawGroup group)
    {
        if (group.Count > 1 && _depthCopies is not null && _depthCopies.TryDraw(group.Mesh, group.Transforms, group.Count)) return;
        DrawGroup(group, _depthSingle, _depthInstanced, shade: false);
    }

    private void DrawGroup(DrawGroup group, LitShader? single, LitShader? instanced, bool shade)
    {
        if (!_meshes.TryGet(group.Mesh, out var mesh)) return;
        var key = group.Key;
        Texture2D? texture = null;
        var tiles = 0f;
        if (shade && key.Texture is { } path && _textures.TryGet(path, out var t, out tiles)) texture = t;
        if (group.Count > 1 && instanced is not null)
        {
            if (shade) instanced.SetSurface(key.Color, texture, key.Unlit, tiles);
            Raylib.DrawMeshInstanced(mesh, instanced.Material, group.Transforms, group.Count);
            return;
        }
        if (single is null) return;
        if (shade) single.SetSurface(key.Color, texture, key.Unlit, tiles);
        for (var i = 0; i < group.Count; i++) Raylib.DrawMesh(mesh, single.Material, group.Transforms[i]);
    }
}
