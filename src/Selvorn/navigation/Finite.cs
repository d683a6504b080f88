using System.Numerics;

namespace Selvorn.Navigation;

/// <summary>Checks for values that came from input and may have overflowed (an infinity or NaN spreads to everything it touches).</summary>
internal static class Finite
{
    public static bool Is(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static bool Is(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
