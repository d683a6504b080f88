namespace Platform.Navigation;

/// <summary>How a navigation mesh is baked: the agent it is made for and the limits of walkable ground.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Obstacles grow and the ground's edges shrink by this much, so an agent's centre may go anywhere on the mesh.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Obstacles higher above the ground than this let agents pass beneath.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Obstacles whose top is at most this far above the ground are stepped over.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Steepest mesh triangle, in degrees, that counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Side of the square cells that locate points on the mesh.</summary>
    public float CellSize { get; set; } = 2f;

    /// <summary>Segments of the polygon that stands for a round obstacle.</summary>
    public int CircleSegments { get; set; } = 12;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}
