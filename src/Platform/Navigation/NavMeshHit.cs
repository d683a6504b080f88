using System.Numerics;

namespace Platform.Navigation;

/// <summary>A point found on the navigation mesh.</summary>
public readonly struct NavMeshHit
{
    internal NavMeshHit(Vector3 position, float distance, int triangle)
    {
        Position = position;
        Distance = distance;
        _triangle = triangle + 1;
    }

    // Stored one up so that a default hit has no triangle.
    private readonly int _triangle;

    /// <summary>The point on the mesh.</summary>
    public Vector3 Position { get; }

    /// <summary>Distance from the query point.</summary>
    public float Distance { get; }

    /// <summary>True when a point was found.</summary>
    public bool Hit => Triangle >= 0;

    internal int Triangle => _triangle - 1;
}
