using System.Numerics;
using Platform.Core;

namespace Platform.Navigation;

/// <summary>Static-style shorthands for a world's navigation queries.</summary>
public static class NavMesh
{
    /// <summary>The nearest point of the world's mesh within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(World world, Vector3 position, out NavMeshHit hit, float maxDistance) =>
        NavigationSystem.Of(world).SamplePosition(position, out hit, maxDistance);

    /// <summary>A path between two points on the world's mesh, written into <paramref name="path"/>.</summary>
    public static bool CalculatePath(World world, Vector3 from, Vector3 to, NavMeshPath path) =>
        NavigationSystem.Of(world).CalculatePath(from, to, path);
}
