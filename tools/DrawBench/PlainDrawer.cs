using System.Numerics;
using Platform.Core;
using Platform.Desktop;
using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace DrawBench;

/// <summary>
/// The yardstick: the world's meshes drawn the plain way, one DrawMesh per part with a small lit
/// shader, no culling, no batching, no shadows, straight to the screen.
/// </summary>
internal sealed class PlainDrawer : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        void main() {
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        out vec4 finalColor;
        void main() {
            float lambert = max(dot(normalize(normal), toSun), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * lambert), 1.0);
        }
        """;

    private static readonly Camera3D PlaceholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
    private readonly MeshCache _meshes;
    private RlMaterial _material;

    public PlainDrawer(Log log)
    {
        _meshes = new MeshCache(log);
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "toSun"), Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.4f)), ShaderUniformDataType.Vec3);
    }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int Draws { get; private set; }

    public unsafe void DrawFrame(World world, Camera camera, int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 220, 255));
        Raylib.BeginMode3D(PlaceholderCamera);
        Rlgl.SetMatrixProjection(ClipSpace.ToRaylib(ClipSpace.Perspective(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip)));
        Rlgl.SetMatrixModelView(ClipSpace.ToRaylib(ClipSpace.View(camera.ViewMatrix)));
        var draws = 0;
        foreach (var r in world.Rendering.MeshRenderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } look || !r.IsAlive || !_meshes.TryGet(mesh, out var gpu)) continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(look.Color);
            Raylib.DrawMesh(gpu, _material, ClipSpace.ToRaylib(r.Transform.LocalToWorld));
            draws++;
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        _meshes.EndFrame();
        Draws = draws;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadMaterial(_material);
    }
}
