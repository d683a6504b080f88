using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

/// <summary>Small baked layouts shared by the navigation tests.</summary>
internal static class NavFixtures
{
    /// <summary>A 40 × 20 ground around the origin with a 4 × 10 block in the middle (x −2..2, z −5..5).</summary>
    public static NavMeshBuilder Block(float radius = 0.5f) =>
        new NavMeshBuilder(new NavMeshBuildSettings { AgentRadius = radius })
            .AddWalkableRectangle(Vector3.Zero, new Vector2(40f, 20f))
            .AddBoxObstacle(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 10f), Quaternion.Identity);

    /// <summary>The same ground cut in two by a wall across its whole depth at x = 0.</summary>
    public static NavMeshBuilder Split() =>
        new NavMeshBuilder(new NavMeshBuildSettings { AgentRadius = 0.5f })
            .AddWalkableRectangle(Vector3.Zero, new Vector2(40f, 20f))
            .AddBoxObstacle(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 30f), Quaternion.Identity);

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
