using System.Numerics;
using Platform.Core;

namespace Selvorn.Flow;

/// <summary>Spins a loading indicator on real time, so it keeps turning while the game is paused.</summary>
public sealed class RotateLoadingScreen : Behaviour
{
    private const float DegreesPerSecond = 150f;

    protected override void Update() => Transform.Rotate(Vector3.UnitZ, DegreesPerSecond * Time.UnscaledDeltaTime);
}
