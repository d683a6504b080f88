using System.Numerics;
using Platform.Core;
using Selvorn.Characters;
using Selvorn.Dialogue;
using Selvorn.Flow;
using Selvorn.Navigation;

namespace Selvorn.Cameras;

/// <summary>
/// When a guide near the avatar turns to speak to it, the avatar, once it stands, turns on the spot to
/// face him; when he starts to speak, the player camera swings once to a view over the avatar's
/// shoulder, so the guide's face and the avatar are both in the picture. Each is done once per speech:
/// the player may walk or orbit away and the avatar and the camera stay where the player put them.
/// </summary>
public sealed class ConversationFraming : Behaviour
{
    /// <summary>How far the avatar may stand from a speaking guide for the two to be framed together.</summary>
    public const float Reach = 8f;

    /// <summary>The avatar faces the guide once its forward is this close to him (a cosine, about 8 degrees).</summary>
    public const float FacingCosine = 0.99f;

    // Behind the avatar, a little to one side and above: the line to the guide passes beside its head.
    private const float Back = 2.4f;
    private const float Side = 0.95f;
    private const float Up = 0.7f;

    private readonly List<OnClickSpeechActivator> _speakers = [];
    private readonly List<PlayerControls> _controls = [];
    private OnClickSpeechActivator? _framed;
    private OnClickSpeechActivator? _listenedTo;
    private bool _facedOnce;
    private Vector3 _lastAvatarPosition;
    private PlayerIhram? _avatar;
    private ClickNavigation? _heldWalk;
    private bool _alignmentWas;
    private GameObject? _tourGuide;

    protected override void Start()
    {
        World.FindObjectsOfType(_speakers);
        _tourGuide = World.FindObjectOfType<Sight_Seeing_System>()?.ihramNpc;
        GameObject.GetComponents(_controls);
    }

    protected override void Update()
    {
        var state = World_Manager.Of(World);
        var avatar = state?.player;
        if (!Alive(avatar)) return;
        var at = avatar!.Transform.Position;
        var talking = TalkingTo(at, state!);
        FaceTheGuide(state!, avatar, at, talking);
        var speaking = talking is { speechIsPlaying: true } ? talking : null;
        if (speaking == _framed) return;
        _framed = speaking;
        if (speaking is null) return;
        var offset = ShoulderOffset(at, speaking.Transform.Position, Transform.Position);
        if (offset is not { } o) return;
        var orbit = GetComponent<RotateAroundCamera>();
        if (Alive(orbit) && orbit!.Enabled) orbit.FrameFrom(o);
        foreach (var controls in _controls)
            if (Alive(controls) && controls.Enabled) controls.FrameFrom(o);
    }

    /// <summary>The camera's offset from the avatar for a view over its shoulder at the guide, on the side the camera is already on.</summary>
    public static Vector3? ShoulderOffset(Vector3 avatar, Vector3 guide, Vector3 camera)
    {
        var toGuide = guide - avatar;
        toGuide.Y = 0f;
        if (toGuide.LengthSquared() < 1e-6f) return null;
        var ahead = Vector3.Normalize(toGuide);
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        var sign = Vector3.Dot(camera - avatar, side) < 0f ? -1f : 1f;
        return -ahead * Back + side * (Side * sign) + Vector3.UnitY * Up;
    }

    // A walk-up (a tap's or the talk key's) goes first; a player who steers away keeps his own heading.
    // Meanwhile tap-to-walk does not line the idle avatar up with the camera, which looks past its shoulder.
    private void FaceTheGuide(World_Manager state, GameObject avatar, Vector3 at, OnClickSpeechActivator? guide)
    {
        var moved = Vector3.DistanceSquared(at, _lastAvatarPosition) > 1e-6f;
        _lastAvatarPosition = at;
        if (guide != _listenedTo)
        {
            ReleaseAlignment();
            _listenedTo = guide;
            _facedOnce = false;
            if (guide is not null) HoldAlignment(state.clickNav);
        }
        if (guide is null) return;
        if (moved || Steered())
        {
            if (_facedOnce) ReleaseAlignment();
            return;
        }
        if (_facedOnce) return;
        if (!Alive(_avatar) || _avatar!.GameObject != avatar) _avatar = avatar.GetComponent<PlayerIhram>();
        if (!Alive(_avatar)) return;
        _facedOnce = _avatar!.TurnTowards(guide.Transform.Position - at, FacingCosine);
    }

    private void HoldAlignment(ClickNavigation? walk)
    {
        if (!Alive(walk)) return;
        _heldWalk = walk;
        _alignmentWas = walk!.m_AlignPlayerWithCamera;
        walk.m_AlignPlayerWithCamera = false;
    }

    private void ReleaseAlignment()
    {
        if (Alive(_heldWalk)) _heldWalk!.m_AlignPlayerWithCamera = _alignmentWas;
        _heldWalk = null;
    }

    private bool Steered()
    {
        foreach (var controls in _controls)
            if (Alive(controls) && controls.Enabled && (controls.vert != 0f || controls.hor != 0f)) return true;
        return false;
    }

    // A guide who turns to the player or talks to him: the introduction's guide and the tour's show their own views.
    private OnClickSpeechActivator? TalkingTo(Vector3 avatar, World_Manager state)
    {
        var introGuide = state.introController?.IntroIhram;
        OnClickSpeechActivator? turning = null;
        foreach (var s in _speakers)
        {
            if (!Alive(s) || !(s.speechIsPlaying || s.isRotating) || s.GameObject == introGuide || s.GameObject == _tourGuide) continue;
            if (Vector3.DistanceSquared(s.Transform.Position, avatar) >= Reach * Reach) continue;
            if (s.speechIsPlaying) return s;
            turning ??= s;
        }
        return turning;
    }
}
