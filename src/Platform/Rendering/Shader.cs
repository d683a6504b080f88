namespace Platform.Rendering;

/// <summary>
/// A full-screen shader program of numbered passes, each a GLSL fragment body. Every pass reads the
/// blit's source as "texture0" at "fragTexCoord" and writes FRAG_COLOR. The device adds the dialect prologue and sets
/// "_MainTex_TexelSize" (one source pixel in texture units), and, for a camera with a depth texture,
/// "_CameraDepthTexture" and "_CameraClip" (near and far plane).
/// Programs are registered once by name and found by it.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);

    private Shader(string name, string[] passes)
    {
        Name = name;
        Passes = passes;
    }

    public string Name { get; }

    /// <summary>The fragment bodies of the passes, by pass number.</summary>
    public IReadOnlyList<string> Passes { get; }

    public int PassCount => Passes.Count;

    /// <summary>Registers (or replaces) the program of that name.</summary>
    public static Shader Register(string name, params string[] passes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(passes);
        var shader = new Shader(name, [.. passes]);
        lock (Registry) Registry[name] = shader;
        return shader;
    }

    /// <summary>The program registered under that name, or null.</summary>
    public static Shader? Find(string name)
    {
        lock (Registry) return Registry.TryGetValue(name, out var s) ? s : null;
    }
}
