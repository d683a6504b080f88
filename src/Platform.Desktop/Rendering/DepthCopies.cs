using System.Numerics;
using Platform.Logging;
using Raylib_cs;
using Mesh = Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Many draws of one small mesh into the sun's depth map as a few plain draws: the mesh is uploaded
/// <see cref="CopiesPerDraw"/> times over with each copy's vertices numbered, and one draw places up
/// to that many copies by matrices given as uniforms. A software rasteriser pays for every instance of
/// an instanced draw almost as for a draw of its own, and a figure's parts have a dozen triangles each.
/// </summary>
internal sealed unsafe class DepthCopies : IDisposable
{
    /// <summary>Copies one draw places: three rows of a matrix each, within the smallest uniform room a desktop card must offer.</summary>
    public const int CopiesPerDraw = 64;
    // Below this many copies in one upload the instanced draw is left as it is.
    private const int FewestCopies = 8;
    private const int SweepInterval = 600;
    private const int StaleFrames = 1800;

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _stale = new(8);
    private readonly Vector4[] _rows = new Vector4[3 * CopiesPerDraw];
    private readonly int _rowsLocation;
    private RlMaterial _material;
    private long _frame;

    private DepthCopies(Raylib_cs.Shader shader)
    {
        _rowsLocation = Raylib.GetShaderLocation(shader, "copyRows");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Compiles the pass; null with one log line when the driver rejects it (the draws then stay instanced).</summary>
    public static DepthCopies? Load(bool gles2, Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.DepthCopiesVertex(gles2, CopiesPerDraw), ShaderSources.DepthFragment(gles2));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning("The shadow pass's copied draws did not compile; figures' shadows are drawn instanced");
            return null;
        }
        return new DepthCopies(shader);
    }

    /// <summary>
    /// Draws the group's <paramref name="count"/> draws of <paramref name="mesh"/>; false, having drawn
    /// nothing, for a mesh too large to be copied often enough.
    /// </summary>
    public bool TryDraw(Mesh mesh, Matrix4x4[] transforms, int count)
    {
        var entry = Copies(mesh);
        if (entry is null) return false;
        entry.LastUsedFrame = _frame;
        var gpu = entry.Gpu;
        for (var start = 0; start < count; start += entry.Copies)
        {
            var n = Math.Min(entry.Copies, count - start);
            for (var i = 0; i < n; i++) PlacingRows(transforms[start + i], _rows.AsSpan(3 * i, 3));
            Raylib.SetShaderValueV(_material.Shader, _rowsLocation, _rows.AsSpan(0, 3 * n), ShaderUniformDataType.Vec4, 3 * n);
            gpu.TriangleCount = entry.Triangles * n;
            Raylib.DrawMesh(gpu, _material, Matrix4x4.Identity);
        }
        return true;
    }

    /// <summary>Frame step: unloads the copies of meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0) return;
        StaleSweep.Run(_entries, _stale, _frame, StaleFrames, static e => e.LastUsedFrame, Unload);
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry);
        _entries.Clear();
        if (_material.Maps == null) return;
        Raylib.UnloadMaterial(_material);
        _material = default;
    }

    /// <summary>The three rows of a matrix in raylib's layout that place a vertex: world x, y and z are their dot products with (position, 1).</summary>
    internal static void PlacingRows(in Matrix4x4 m, Span<Vector4> rows)
    {
        rows[0] = new Vector4(m.M11, m.M12, m.M13, m.M14);
        rows[1] = new Vector4(m.M21, m.M22, m.M23, m.M24);
        rows[2] = new Vector4(m.M31, m.M32, m.M33, m.M34);
    }

    /// <summary>How many copies of <paramref name="mesh"/> one upload holds; 0 where it is too large (or broken) to be worth copying.</summary>
    internal static int CopiesOf(Mesh mesh)
    {
        var vertices = mesh.Vertices.Length;
        if (vertices == 0 || mesh.Triangles.Length == 0) return 0;
        foreach (var index in mesh.Triangles)
            if ((uint)index >= (uint)vertices) return 0;
        var copies = Math.Min(CopiesPerDraw, (ushort.MaxValue + 1) / vertices);
        return copies < FewestCopies ? 0 : copies;
    }

    /// <summary>
    /// The mesh's positions and triangles <paramref name="copies"/> times over, each vertex with its copy's
    /// number (the first of its two texture coordinates); triangles wound for the GPU as the mesh cache winds them.
    /// </summary>
    internal static void Fill(Mesh mesh, int copies, Span<float> positions, Span<float> texCoords, Span<ushort> indices)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (var c = 0; c < copies; c++)
        {
            var first = c * vertices.Length;
            for (var i = 0; i < vertices.Length; i++)
            {
                var v = vertices[i];
                var at = first + i;
                positions[at * 3] = v.X;
                positions[at * 3 + 1] = v.Y;
                positions[at * 3 + 2] = v.Z;
                texCoords[at * 2] = c;
                texCoords[at * 2 + 1] = 0f;
            }
            for (var i = 0; i < triangles.Length; i++)
                indices[c * triangles.Length + i] = (ushort)(first + triangles[MeshCache.GpuCorner(i)]);
        }
    }

    private Entry? Copies(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh.Id, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Copies > 0 ? entry : null;
            Unload(entry);
        }
        entry = Upload(mesh);
        _entries[mesh.Id] = entry;
        return entry.Copies > 0 ? entry : null;
    }

    private static Entry Upload(Mesh mesh)
    {
        var entry = new Entry { Version = mesh.Version };
        var copies = CopiesOf(mesh);
        if (copies == 0) return entry;
        var gpu = default(RlMesh);
        var indexCount = mesh.Triangles.Length * copies;
        gpu.VertexCount = mesh.Vertices.Length * copies;
        gpu.TriangleCount = indexCount / 3;
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(gpu.VertexCount * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(gpu.VertexCount * 2 * sizeof(float)));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        Fill(mesh, copies, new Span<float>(gpu.Vertices, gpu.VertexCount * 3), new Span<float>(gpu.TexCoords, gpu.VertexCount * 2), new Span<ushort>(gpu.Indices, indexCount));
        Raylib.UploadMesh(ref gpu, false);
        entry.Gpu = gpu;
        entry.Copies = copies;
        entry.Triangles = mesh.Triangles.Length / 3;
        return entry;
    }

    private static void Unload(Entry entry)
    {
        if (entry.Copies > 0) Raylib.UnloadMesh(entry.Gpu);
        entry.Copies = 0;
    }

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Copies;
        public int Triangles;
        public int Version;
        public long LastUsedFrame;
    }
}
