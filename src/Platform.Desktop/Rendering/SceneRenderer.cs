using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;
using RlCamera = Raylib_cs.Camera3D;

namespace Platform.Desktop;

/// <summary>
/// Draws the mesh renderers through the main camera: one draw for a lone mesh, one instanced draw
/// for each group of draws sharing a mesh and a look; opaque groups first, then transparent ones.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly RlCamera PlaceholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly DrawBatcher _batcher = new();
    private readonly LitShader? _single;
    private readonly LitShader? _instanced;

    public SceneRenderer(ContentFiles files, Log log, bool gles2)
    {
        _meshes = new MeshCache(log);
        _textures = new TextureCache(files, log, TextureWrap.Repeat);
        _single = LitShader.Load(instanced: false, gles2, log);
        _instanced = LitShader.Load(instanced: true, gles2, log);
    }

    internal DrawBatcher Batcher => _batcher;

    public void Draw(World world, Camera camera, int width, int height)
    {
        _batcher.Begin();
        foreach (var r in world.Rendering.MeshRenderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsAlive) continue;
            _batcher.Add(mesh, material, ClipSpace.ToRaylib(r.Transform.LocalToWorld));
        }
        foreach (var r in world.Rendering.SkinnedMeshRenderers)
        {
            if (r.BakedMesh is not { } mesh || r.Material is not { } material || !r.IsAlive) continue;
            _batcher.Add(mesh, material, ClipSpace.ToRaylib(r.Transform.LocalToWorld));
        }

        var view = ClipSpace.View(camera.ViewMatrix);
        var projection = ClipSpace.Perspective(camera.FieldOfView, width / (float)Math.Max(height, 1), camera.NearClip, camera.FarClip);
        // BeginMode3D saves the 2D projection and turns depth on; the matrices are then replaced by the engine camera's.
        Raylib.BeginMode3D(PlaceholderCamera);
        Rlgl.SetMatrixProjection(ClipSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ClipSpace.ToRaylib(view));
        var settings = world.Rendering.Settings;
        var eye = camera.Transform.Position;
        _single?.SetFrame(settings, eye);
        _instanced?.SetFrame(settings, eye);

        foreach (var group in _batcher.Opaque) DrawGroup(group);
        if (_batcher.Transparent.Count > 0)
        {
            // See-through sheets (the gate's glow) show from both sides, as glass does.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var group in _batcher.Transparent) DrawGroup(group);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        _meshes.EndFrame();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _single?.Dispose();
        _instanced?.Dispose();
    }

    private void DrawGroup(DrawGroup group)
    {
        if (!_meshes.TryGet(group.Mesh, out var mesh)) return;
        var key = group.Key;
        Texture2D? texture = key.Texture is { } path && _textures.TryGet(path, out var t) ? t : null;
        if (group.Count > 1 && _instanced is { } instanced)
        {
            instanced.SetSurface(key.Color, texture, key.Unlit);
            Raylib.DrawMeshInstanced(mesh, instanced.Material, group.Transforms, group.Count);
            return;
        }
        if (_single is not { } single) return;
        single.SetSurface(key.Color, texture, key.Unlit);
        for (var i = 0; i < group.Count; i++) Raylib.DrawMesh(mesh, single.Material, group.Transforms[i]);
    }
}
