/*
 * Lets assertions compare vectors component by component, so small rounding errors do not fail a
 * test.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Selvorn.Tests.Characters;

/// <summary>Vectors equal within a tolerance per component.</summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and with a tolerance only a constant ensures
    /// that.
    /// </summary>
    public int GetHashCode([DisallowNull] Vector3 obj) => 0;
}
