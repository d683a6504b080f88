using System.Numerics;
using Platform.Core;

namespace Selvorn.Navigation;

/// <summary>
/// The ring shown where the avatar walks to. Each time it is switched on it pops up from nothing,
/// breathes for a moment so the new destination is noticed, then shrinks away.
/// </summary>
public sealed class DestinationMarker : Behaviour
{
    public const float PopSeconds = 0.25f;
    public const float ShrinkStart = 1.5f;
    public const float ShrinkSeconds = 0.3f;

    private float m_Age;

    protected override void OnEnable()
    {
        m_Age = 0f;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (m_Age > ShrinkStart + ShrinkSeconds) return;
        m_Age += Time.DeltaTime;
        Transform.LocalScale = new Vector3(ScaleAt(m_Age));
    }

    /// <summary>The ring's size at an age in seconds since it was switched on.</summary>
    public static float ScaleAt(float age)
    {
        var pop = MathUtil.Clamp01(age / PopSeconds);
        var overshoot = 1f + 0.25f * MathF.Sin(pop * MathF.PI);
        var breath = age > PopSeconds ? 1f + 0.06f * MathF.Sin((age - PopSeconds) * 5f) : 1f;
        var shrink = 1f - MathUtil.Clamp01((age - ShrinkStart) / ShrinkSeconds);
        return pop * overshoot * breath * shrink;
    }
}
