using Platform.Core;

namespace Platform.Physics;

/// <summary>Reaches a world's physics.</summary>
public static class PhysicsExtensions
{
    /// <summary>The world's <see cref="PhysicsWorld"/>, made on first use.</summary>
    public static PhysicsWorld Physics(this World world) => PhysicsWorld.Of(world);
}
