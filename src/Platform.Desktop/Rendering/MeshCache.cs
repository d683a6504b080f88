using Platform.Logging;
using Raylib_cs;
using Mesh = Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU once, by id. Meshes with more vertices than 16-bit indices
/// reach are uploaded unindexed. A mesh left undrawn for a while is unloaded.
/// </summary>
/// <remarks>
/// Engine triangles wind clockwise seen from the front; OpenGL's front faces wind anticlockwise on
/// the screen, and the projection keeps left and right, so every triangle is uploaded backwards.
/// </remarks>
internal sealed unsafe class MeshCache(Log log) : IDisposable
{
    private const int SweepInterval = 600;
    private const int StaleFrames = 1800;

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _stale = new(16);
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU copy of a mesh; false for an empty or broken mesh (logged once).</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (!_entries.TryGetValue(mesh.Id, out var entry))
        {
            entry = new Entry();
            entry.Valid = TryUpload(mesh, out entry.Gpu);
            entry.Version = mesh.Version;
            _entries.Add(mesh.Id, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            entry.Version = mesh.Version;
            if (entry.Valid) Refresh(mesh, entry.Gpu);
        }
        entry.LastUsedFrame = _frame;
        gpu = entry.Gpu;
        return entry.Valid;
    }

    /// <summary>Frame step: unloads meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0) return;
        StaleSweep.Run(_entries, _stale, _frame, StaleFrames, static e => e.LastUsedFrame, static e =>
        {
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        });
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Valid) Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }

    private bool TryUpload(Mesh mesh, out RlMesh gpu)
    {
        gpu = default;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (triangles.Length == 0 || vertices.Length == 0) return false;
        foreach (var index in triangles)
        {
            if ((uint)index < (uint)vertices.Length) continue;
            log.Error($"Mesh '{mesh.Name}' is not drawn: triangle index {index} is outside its {vertices.Length} vertices");
            return false;
        }
        var indexed = vertices.Length <= ushort.MaxValue + 1;
        var count = indexed ? vertices.Length : triangles.Length;
        gpu.VertexCount = count;
        gpu.TriangleCount = triangles.Length / 3;
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (var i = 0; i < count; i++)
        {
            var source = indexed ? i : triangles[GpuCorner(i)];
            var v = vertices[source];
            var n = mesh.Normals[source];
            var uv = source < mesh.Uv.Length ? mesh.Uv[source] : default;
            gpu.Vertices[i * 3] = v.X;
            gpu.Vertices[i * 3 + 1] = v.Y;
            gpu.Vertices[i * 3 + 2] = v.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            gpu.TexCoords[i * 2] = uv.X;
            gpu.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (var i = 0; i < triangles.Length; i++) gpu.Indices[i] = (ushort)triangles[GpuCorner(i)];
        }
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    // A mesh reshaped after upload (blend shapes): its positions and normals go up again, the rest stays.
    private static void Refresh(Mesh mesh, RlMesh gpu)
    {
        var indexed = gpu.Indices != null;
        for (var i = 0; i < gpu.VertexCount; i++)
        {
            var source = indexed ? i : mesh.Triangles[GpuCorner(i)];
            var v = mesh.Vertices[source];
            var n = mesh.Normals[source];
            gpu.Vertices[i * 3] = v.X;
            gpu.Vertices[i * 3 + 1] = v.Y;
            gpu.Vertices[i * 3 + 2] = v.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
        }
        var size = gpu.VertexCount * 3 * sizeof(float);
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, size, 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, size, 0);
    }

    /// <summary>Which corner of the engine's triangles the GPU's corner <paramref name="i"/> is: the last two swap.</summary>
    internal static int GpuCorner(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    private sealed class Entry
    {
        public RlMesh Gpu;
        public bool Valid;
        public int Version;
        public long LastUsedFrame;
    }
}
