using System.Numerics;

namespace Platform.Navigation;

/// <summary>A hashed grid of agent positions, rebuilt every frame, to find the agents near one another.</summary>
internal sealed class AgentGrid
{
    private const float Cell = 2f;
    private const int Buckets = 1024;

    private readonly int[] _heads = new int[Buckets];
    private int[] _next = new int[64];
    private Vector3[] _positions = new Vector3[64];

    public void Build(List<NavMeshAgent> agents)
    {
        Array.Fill(_heads, -1);
        if (_next.Length < agents.Count)
        {
            _next = new int[agents.Count * 2];
            _positions = new Vector3[agents.Count * 2];
        }
        for (var i = 0; i < agents.Count; i++)
        {
            var p = agents[i].MeshPosition;
            _positions[i] = p;
            var b = Bucket(Coord(p.X), Coord(p.Z));
            _next[i] = _heads[b];
            _heads[b] = i;
        }
    }

    /// <summary>Indices of agents in the 3 × 3 cells around a point; returns how many fit.</summary>
    public int Near(Vector3 p, Span<int> into)
    {
        var cx = Coord(p.X);
        var cz = Coord(p.Z);
        var n = 0;
        for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var x = cx + dx;
                var z = cz + dz;
                for (var i = _heads[Bucket(x, z)]; i >= 0; i = _next[i])
                {
                    // Different cells can share a bucket; keep only this cell's agents.
                    if (Coord(_positions[i].X) != x || Coord(_positions[i].Z) != z) continue;
                    if (n == into.Length) return n;
                    into[n++] = i;
                }
            }
        return n;
    }

    private static int Coord(float v) => (int)MathF.Floor(v / Cell);

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % Buckets);
}
