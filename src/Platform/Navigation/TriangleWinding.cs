namespace Platform.Navigation;

/// <summary>Adds a triangle of the mesh wound counter-clockwise in (x, z), as the funnel expects of every triangle.</summary>
internal static class TriangleWinding
{
    /// <summary>Adds the triangle unless it is degenerate (repeated or collinear corners).</summary>
    public static void AddCounterClockwise(List<int> triangles, List<System.Numerics.Vector3> vertices, int i0, int i1, int i2)
    {
        if (i0 == i1 || i1 == i2 || i0 == i2) return;
        var a = vertices[i0];
        var b = vertices[i1];
        var c = vertices[i2];
        var cross = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
        if (MathF.Abs(cross) < 1e-9f) return;
        triangles.Add(i0);
        triangles.Add(cross > 0f ? i1 : i2);
        triangles.Add(cross > 0f ? i2 : i1);
    }
}
