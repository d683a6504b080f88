/*
 * Redraws the groups that the game's renderer batched for its last frame, with as little work
 * around them as possible, to give a time to compare against. The constructor loads two materials
 * that share one fragment shader: one for instanced groups, one for single meshes. DrawFrame sets
 * the game camera's matrices, sends the opaque and then the transparent groups through Draw, and
 * keeps the number of calls in Draws. It reads the batcher as the game left it, so a game frame
 * has to be drawn first.
 */
using System.Numerics;
using Platform.Core;
using Platform.Desktop;
using Platform.Desktop.Rendering;
using Platform.Logging;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace DrawBench;

/// <summary>
/// The yardstick: the game's own groups of the last frame (the same meshes, instances and number of
/// calls), each drawn with one instanced call by a small lit shader straight to the screen. What it
/// lacks against the game: shadows, the smoothing pass, the sky, textures, fog and the widgets.
/// </summary>
internal sealed class PlainDrawer : IDisposable
{
    /// <summary>
    /// The model matrix comes from a per-instance attribute, so mvp holds only view and projection
    /// here and the instance transform is multiplied in.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main() {
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Raylib already includes the model matrix in mvp for a single mesh; matModel is needed only
    /// to turn the normal.
    /// </summary>
    private const string SingleVertex = """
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

    /// <summary>
    /// A face turned away from the sun keeps 0.35 of its colour and one facing it gets all of it.
    /// Alpha is fixed at 1, so groups from the transparent list come out solid too.
    /// </summary>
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

    /// <summary>
    /// Only there because BeginMode3D wants a camera; its matrices are replaced before anything is
    /// drawn.
    /// </summary>
    private static readonly Camera3D PlaceholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
    private readonly MeshCache _meshes;
    private RlMaterial _instanced;
    private RlMaterial _single;

    public unsafe PlainDrawer(Log log)
    {
        _meshes = new MeshCache(log);
        _instanced = Load(Vertex);
        // DrawMeshInstanced feeds the instance transforms to the attribute in this slot, so it
        // must point at the attribute and not at a uniform.
        _instanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced.Shader, "instanceTransform");
        _single = Load(SingleVertex);
    }

    /// <summary>Draw calls in the last frame.</summary>
    public int Draws { get; private set; }

    /// <summary>Draws the groups the game's renderer made for its last frame, through the same camera.</summary>
    public unsafe void DrawFrame(DrawBatcher groups, Camera camera, int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 220, 255));
        Raylib.BeginMode3D(PlaceholderCamera);
        var (view, projection) = SceneRenderer.CameraMatrices(camera, width, height);
        // Has to come after BeginMode3D, which sets its own matrices and would overwrite these.
        Rlgl.SetMatrixProjection(ClipSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ClipSpace.ToRaylib(view));
        var draws = 0;
        foreach (var group in groups.Opaque) draws += Draw(group);
        foreach (var group in groups.Transparent) draws += Draw(group);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        _meshes.EndFrame();
        Draws = draws;
    }

    public void Dispose()
    {
        // Unloading a material also frees its shader, so the shaders need no call of their own.
        // The window must still be open at this point.
        _meshes.Dispose();
        Raylib.UnloadMaterial(_instanced);
        Raylib.UnloadMaterial(_single);
    }

    private unsafe int Draw(DrawGroup group)
    {
        // A mesh the cache cannot supply is left out and adds nothing to the count of calls.
        if (!_meshes.TryGet(group.Mesh, out var mesh)) return 0;
        var color = RaylibColors.From(group.Key.Color);
        if (group.Count > 1)
        {
            _instanced.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMeshInstanced(mesh, _instanced, group.Transforms, group.Count);
            return 1;
        }
        _single.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // Reached with a count of one or none, so an empty group draws nothing and returns 0.
        for (var i = 0; i < group.Count; i++) Raylib.DrawMesh(mesh, _single, group.Transforms[i]);
        return group.Count;
    }

    private static RlMaterial Load(string vertex)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Set once, since a uniform keeps its value in the shader between frames. The direction is
        // normalised so that the dot product in the shader is the cosine of the angle.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "toSun"), Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.4f)), ShaderUniformDataType.Vec3);
        return material;
    }
}
