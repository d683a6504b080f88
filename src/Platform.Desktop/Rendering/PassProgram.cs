/*
 * Wraps a shader program so that its uniforms can be set by name. Compile yields an instance only
 * when the program built; each setter resolves its name through Location, which caches the result,
 * and does nothing when the shader lacks that uniform.
 */
using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Platform.Desktop.Rendering;

/// <summary>One compiled full-screen pass with its uniform locations looked up once each.</summary>
internal sealed class PassProgram(RlShader shader) : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public RlShader Shader { get; private set; } = shader;

    /// <summary>Compiles a pass; null when the driver rejects it.</summary>
    public static PassProgram? Compile(bool gles2, string fragmentBody)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.TextVertex(gles2), ShaderSources.PassFragment(gles2, fragmentBody));
        // On a failed build raylib can hand back its default shader, so a non-zero id alone does
        // not prove success.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new PassProgram(shader);
    }

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            // An absent uniform gives -1, which is cached too, so it is not looked up again.
            loc = Raylib.GetShaderLocation(Shader, name);
            _locations.Add(name, loc);
        }
        return loc;
    }

    public void SetFloat(string name, float value)
    {
        var loc = Location(name);
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
    }

    public void SetVec2(string name, Vector2 value)
    {
        var loc = Location(name);
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec2);
    }

    public void SetTexture(string name, Texture2D texture)
    {
        var loc = Location(name);
        // A texture with id 0 is skipped, leaving the sampler as it was.
        if (loc >= 0 && texture.Id != 0) Raylib.SetShaderValueTexture(Shader, loc, texture);
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        // With the id back at 0, a second Dispose unloads nothing.
        Shader = default;
    }
}
