using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Matrices from the engine's left-handed world (+x right, +y up, +z forward) to OpenGL's
/// right-handed clip space, in the row-vector convention of System.Numerics.
/// </summary>
internal static class ClipSpace
{
    // Turning the view's +z (forward) into OpenGL's -z mirrors the scene once; +x stays right.
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The engine camera's view followed by the mirror into OpenGL's view space.</summary>
    public static Matrix4x4 View(Matrix4x4 engineView) => engineView * Mirror;

    /// <summary>OpenGL perspective (depth -1 at the near plane, +1 at the far plane), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>OpenGL orthographic projection of a square of half side <paramref name="halfExtent"/>, looking down -z.</summary>
    public static Matrix4x4 Orthographic(float halfExtent, float near, float far)
    {
        halfExtent = MathF.Max(halfExtent, 1e-4f);
        far = MathF.Max(far, near * 1.001f + 1e-4f);
        var m = Matrix4x4.Identity;
        m.M11 = 1f / halfExtent;
        m.M22 = 1f / halfExtent;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>
    /// A System.Numerics matrix in the layout raylib and its shaders expect. raylib works with column
    /// vectors, so the same memory read its way is the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
