using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A named target shape of a mesh (a morph target): how far each vertex, and its normal, moves at
/// full weight (100).
/// </summary>
public sealed class BlendShape
{
    public BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaNormals is not null && deltaNormals.Length != deltaVertices.Length)
            throw new ArgumentException("One normal offset per vertex offset is needed.", nameof(deltaNormals));
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }

    public string Name { get; }

    public Vector3[] DeltaVertices { get; }

    /// <summary>Normal offsets, or null when the shape leaves the normals as they are.</summary>
    public Vector3[]? DeltaNormals { get; }
}
