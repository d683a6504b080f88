using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>What draws of one mesh must share to go out as one instanced draw.</summary>
internal readonly record struct DrawKey(int MeshId, string? Texture, Color Color, bool Unlit)
{
    public static DrawKey Of(Mesh mesh, Material material) => new(mesh.Id, material.Texture, material.Color, material.Unlit);

    /// <summary>Drawn after the opaque groups, without writing depth.</summary>
    public bool Transparent => Color.A < 0.999f;
}
