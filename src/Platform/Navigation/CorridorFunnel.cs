using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Navigation;

/// <summary>
/// The shortest way through a corridor of neighbouring convex regions seen from above: the funnel over the
/// edges crossed from one region to the next. Its buffers are kept between calls.
/// </summary>
internal sealed class CorridorFunnel
{
    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];

    /// <summary>
    /// Fills <paramref name="path"/> with the corners from <paramref name="start"/> to <paramref name="end"/> through
    /// the doors <paramref name="crossed"/>, whose ends on the right and the left going through are in <paramref name="rights"/> and <paramref name="lefts"/>.
    /// </summary>
    public void Pull(ReadOnlySpan<int> crossed, Vector3[] rights, Vector3[] lefts, Vector3 start, Vector3 end, NavMeshPath path)
    {
        var count = crossed.Length + 1;
        if (_left.Length < count + 1)
        {
            _left = new Vector3[Math.Max(count + 1, _left.Length * 2)];
            _right = new Vector3[_left.Length];
        }
        _left[0] = start;
        _right[0] = start;
        for (var i = 0; i < count - 1; i++)
        {
            _right[i + 1] = rights[crossed[i]];
            _left[i + 1] = lefts[crossed[i]];
        }
        _left[count] = end;
        _right[count] = end;
        Funnel(count + 1, path);
    }

    // The funnel ("simple stupid funnel"): widen while the new edge ends stay inside, emit the apex side when they cross.
    private void Funnel(int n, NavMeshPath path)
    {
        var lefts = _left.AsSpan(0, n);
        var rights = _right.AsSpan(0, n);
        var apex = lefts[0];
        var left = lefts[0];
        var right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(apex);
        for (var i = 1; i < n; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            if (Area2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || Area2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    path.Add(left);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || Area2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    path.Add(right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(lefts[n - 1]);
    }

    // Positive when c lies clockwise of a→b seen from above in (x, z).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Area2(Vector3 a, Vector3 b, Vector3 c)
    {
        var abx = b.X - a.X;
        var abz = b.Z - a.Z;
        var acx = c.X - a.X;
        var acz = c.Z - a.Z;
        return acx * abz - abx * acz;
    }

    private static bool Same(Vector3 a, Vector3 b) => Flat2(a, b) < 1e-8f;

    private static float Flat2(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
