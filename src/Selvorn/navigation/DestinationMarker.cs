using System.Numerics;
using Platform;

namespace Selvorn;

/// <summary>
/// The ring shown where the avatar walks to. Each time it is switched on it pops up from nothing,
/// then breathes gently, so a new destination is always noticed.
/// </summary>
public sealed class DestinationMarker : Behaviour
{
    private const float PopSeconds = 0.25f;
    private float m_Age;

    protected override void OnEnable()
    {
        m_Age = 0f;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        m_Age += Time.DeltaTime;
        var pop = MathUtil.Clamp01(m_Age / PopSeconds);
        var overshoot = 1f + 0.25f * MathF.Sin(pop * MathF.PI);
        var breath = 1f + 0.06f * MathF.Sin((m_Age - PopSeconds) * 5f) * (pop >= 1f ? 1f : 0f);
        Transform.LocalScale = new Vector3(pop * overshoot * breath);
    }
}
