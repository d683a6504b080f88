using System.Numerics;
using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;
using Color = Platform.Rendering.Color;
using RlMaterial = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The surface shader with its material: sun (Lambert), ambient light, linear distance fog, colour
/// and texture; unlit surfaces show their colour and texture only.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _toSun;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _camera;
    private readonly int _unlit;
    private readonly int _uvWorld;
    private readonly int _lightMatrix;
    private readonly int _shadowParams;
    private readonly Texture2D _white;
    private RlMaterial _material;
    private float _lastUnlit = -1f;
    private float _lastUvWorld = -1f;

    private LitShader(Shader shader)
    {
        _toSun = Raylib.GetShaderLocation(shader, "toSun");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _camera = Raylib.GetShaderLocation(shader, "cameraPosition");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _uvWorld = Raylib.GetShaderLocation(shader, "uvWorld");
        _lightMatrix = Raylib.GetShaderLocation(shader, "lightMatrix");
        _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
        // The shadow map rides in the material's second map slot, which raylib binds to texture unit 1.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public RlMaterial Material => _material;

    /// <summary>
    /// Compiles the shader (or, with <paramref name="depthOnly"/>, the shadow map's depth pass over
    /// the same vertices); null with one log line when the driver rejects it. With
    /// <paramref name="shadowed"/> it reads the sun's shadow map, with <paramref name="shadowCompare"/>
    /// through a shadow sampler; without it surfaces are in full sun and carry no shadow code.
    /// </summary>
    public static LitShader? Load(bool instanced, bool gles2, Log log, int shadowTaps = 1, bool depthOnly = false, bool shadowCompare = false, bool shadowed = false)
    {
        var vertex = depthOnly
            ? instanced ? ShaderSources.DepthInstancedVertex(gles2) : ShaderSources.DepthVertex(gles2)
            : instanced ? ShaderSources.LitInstancedVertex(gles2, shadowed) : ShaderSources.LitVertex(gles2, shadowed);
        var fragment = depthOnly ? ShaderSources.DepthFragment(gles2) : ShaderSources.LitFragment(gles2, shadowTaps, shadowCompare, shadowed);
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            var what = depthOnly ? "shadow" : "surface";
            log.Error($"The {(instanced ? "instanced " : string.Empty)}{what} shader did not compile; {(depthOnly ? "shadows are left out" : $"surfaces are drawn {(instanced ? "one by one" : "flat")}")}");
            return null;
        }
        if (instanced)
        {
            // This raylib draws instances with the model-matrix slot naming the per-instance attribute.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        return new LitShader(shader);
    }

    /// <summary>Light and fog of the frame, in engine world space.</summary>
    public void SetFrame(RenderSettings settings, Vector3 cameraPosition)
    {
        var shader = _material.Shader;
        var dir = settings.SunDirection;
        var toSun = dir.LengthSquared() > 0f ? -Vector3.Normalize(dir) : Vector3.UnitY;
        Raylib.SetShaderValue(shader, _toSun, toSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, Rgb(settings.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, Rgb(settings.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _camera, cameraPosition, ShaderUniformDataType.Vec3);
        _lastUnlit = -1f;
        _lastUvWorld = -1f;
    }

    /// <summary>
    /// The sun's shadow map for the frame: its depth texture, the world-to-map matrix (raylib
    /// layout), one texel in map units and the depth bias; null draws every surface in full sun.
    /// </summary>
    public void SetShadow(Texture2D? depth, in Matrix4x4 lightMatrix, float texel, float bias)
    {
        var shader = _material.Shader;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = depth ?? _white;
        Raylib.SetShaderValueMatrix(shader, _lightMatrix, lightMatrix);
        Raylib.SetShaderValue(shader, _shadowParams, new Vector3(texel, depth is null ? 0f : 1f, bias), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets the look of the next draws; a default texture id means untextured. A texture with
    /// <paramref name="uvWorld"/> above 0 is laid on in world space, that many tiles per unit.
    /// </summary>
    public void SetSurface(Color color, Texture2D? texture, bool unlit, float uvWorld = 0f)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibColors.From(color);
        map->Texture = texture ?? _white;
        if (uvWorld != _lastUvWorld)
        {
            _lastUvWorld = uvWorld;
            Raylib.SetShaderValue(_material.Shader, _uvWorld, uvWorld, ShaderUniformDataType.Float);
        }
        var flag = unlit ? 1f : 0f;
        if (flag == _lastUnlit) return;
        _lastUnlit = flag;
        Raylib.SetShaderValue(_material.Shader, _unlit, flag, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (_material.Maps == null) return;
        // Unloading the material also unloads its shader and any texture but the default one.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Raylib.UnloadMaterial(_material);
        _material = default;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
