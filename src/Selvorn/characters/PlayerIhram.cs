using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Logging;
using Tovik;

namespace Selvorn.Characters;

/// <summary>
/// The avatar the user steers: a service for the rest of the game, a step-wise turn on the spot
/// with its turning animation, and the head look that follows a target while it stands.
/// </summary>
public sealed class PlayerIhram : Behaviour, IService
{
    public HeadLook? m_LookController;
    public Animator? m_PlayerAnimator;
    public bool wasTurning;
    public bool turning;
    public float blend = 0.5f;
    public bool m_Moving;
    public bool m_Looking;
    public bool m_ActuallyLooking;

    protected override void Awake()
    {
        ServiceLocator.GetInstance(World)?.RegisterService<PlayerIhram>(this);
        AudioManager.GetInstance(World)?.SetActivePlayer(Transform);
    }

    protected override void Start()
    {
        m_LookController = GetComponent<HeadLook>();
        if (m_LookController is not null) m_LookController.effect = 0f;
    }

    protected override void OnDestroy()
    {
        // Only ask for the locator when it is still there; at shut-down it is gone.
        if (ServiceLocator.GetInstance(World) is { } locator) locator.DeregisterService(this);
    }

    /// <summary>
    /// True when the avatar already faces the horizontal part of <paramref name="direction"/> closer
    /// than <paramref name="threshold"/> (a cosine); otherwise turns one step towards it and returns false.
    /// </summary>
    public bool TurnTowards(Vector3 direction, float threshold)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-12f) return true;
        var dir = Vector3.Normalize(flat);
        if (Vector3.Dot(Transform.Forward, dir) > threshold) return true;
        var fwd3 = Transform.Forward;
        var fwd = new Vector3(fwd3.X, 0f, fwd3.Z);
        fwd = fwd.LengthSquared() > 1e-12f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var angle = MathUtil.SignedAngle(fwd, dir, Vector3.UnitY);
        blend += angle > 0f ? -Time.DeltaTime : Time.DeltaTime;
        blend = MathUtil.Clamp01(blend);
        if (Alive(m_PlayerAnimator)) m_PlayerAnimator!.SetFloat("turnDirection", blend);
        wasTurning = true;
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(dir, Vector3.UnitY), Time.DeltaTime);
        return false;
    }

    public void StartLooking(Transform target)
    {
        m_Looking = true;
        if (Alive(m_LookController)) m_LookController!.target = target;
    }

    public void StopLooking() => m_Looking = false;

    protected override void LateUpdate()
    {
        if (wasTurning && !turning)
        {
            turning = true;
            if (Alive(m_PlayerAnimator)) m_PlayerAnimator!.SetBool("turning", true);
        }
        else if (!wasTurning && turning)
        {
            turning = false;
            if (Alive(m_PlayerAnimator)) m_PlayerAnimator!.SetBool("turning", false);
        }
        wasTurning = false;

        if (m_Looking && !m_ActuallyLooking && !m_Moving)
        {
            Log.Info("StartFadeInEffect");
            m_LookController?.StartFadeInEffect();
            m_ActuallyLooking = true;
        }
        else if (m_ActuallyLooking && (!m_Looking || m_Moving))
        {
            Log.Info("StartFadeOutEffect");
            m_LookController?.StartFadeOutEffect();
            m_ActuallyLooking = false;
        }
    }
}
