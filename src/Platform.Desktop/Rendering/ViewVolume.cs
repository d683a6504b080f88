using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The six planes of what a view-projection matrix (row vectors, OpenGL clip space) sees, for
/// throwing away boxes wholly outside it before they are drawn.
/// </summary>
internal struct ViewVolume
{
    private Planes _planes;

    /// <summary>The volume of <paramref name="viewProjection"/>: world to clip space, w positive in front.</summary>
    public static ViewVolume Of(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var v = default(ViewVolume);
        v._planes[0] = w + x;
        v._planes[1] = w - x;
        v._planes[2] = w + y;
        v._planes[3] = w - y;
        v._planes[4] = w + z;
        v._planes[5] = w - z;
        return v;
    }

    /// <summary>
    /// False when the local box (<paramref name="min"/>..<paramref name="max"/>, grown by
    /// <paramref name="margin"/>) placed by <paramref name="localToWorld"/> lies wholly outside one plane.
    /// </summary>
    public readonly bool Sees(Vector3 min, Vector3 max, in Matrix4x4 localToWorld, float margin = 0f)
    {
        var center = Vector3.Transform((min + max) * 0.5f, localToWorld);
        var half = (max - min) * 0.5f + new Vector3(margin);
        // The world box around the turned local box: each world axis gathers the local half sides it leans on.
        var extent = new Vector3(
            MathF.Abs(localToWorld.M11) * half.X + MathF.Abs(localToWorld.M21) * half.Y + MathF.Abs(localToWorld.M31) * half.Z,
            MathF.Abs(localToWorld.M12) * half.X + MathF.Abs(localToWorld.M22) * half.Y + MathF.Abs(localToWorld.M32) * half.Z,
            MathF.Abs(localToWorld.M13) * half.X + MathF.Abs(localToWorld.M23) * half.Y + MathF.Abs(localToWorld.M33) * half.Z);
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            var normal = new Vector3(p.X, p.Y, p.Z);
            var reach = Vector3.Dot(Vector3.Abs(normal), extent);
            if (Vector3.Dot(normal, center) + p.W + reach < 0f) return false;
        }
        return true;
    }

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Vector4 _first;
    }
}
