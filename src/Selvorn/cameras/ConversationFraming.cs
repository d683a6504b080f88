using System.Numerics;
using Platform.Core;
using Selvorn.Dialogue;
using Selvorn.Flow;
using Selvorn.Navigation;

namespace Selvorn.Cameras;

/// <summary>
/// When a guide near the avatar starts to speak to it, swings the player camera once to a view over the
/// avatar's shoulder, so the guide's face and the avatar are both in the picture. It is set once per
/// speech: the player may orbit away from it and the camera stays where the player put it.
/// </summary>
public sealed class ConversationFraming : Behaviour
{
    /// <summary>How far the avatar may stand from a speaking guide for the two to be framed together.</summary>
    public const float Reach = 8f;

    // Behind the avatar, a little to one side and above: the line to the guide passes beside its head.
    private const float Back = 2.4f;
    private const float Side = 0.95f;
    private const float Up = 0.7f;

    private readonly List<OnClickSpeechActivator> _speakers = [];
    private readonly List<PlayerControls> _controls = [];
    private OnClickSpeechActivator? _framed;
    private GameObject? _tourGuide;

    protected override void Start()
    {
        World.FindObjectsOfType(_speakers);
        _tourGuide = World.FindObjectOfType<Sight_Seeing_System>()?.ihramNpc;
    }

    protected override void Update()
    {
        var state = World_Manager.Of(World);
        var avatar = state?.player;
        if (!Alive(avatar)) return;
        var speaking = Speaking(avatar!.Transform.Position, state!);
        if (speaking == _framed) return;
        _framed = speaking;
        if (speaking is null) return;
        var offset = ShoulderOffset(avatar.Transform.Position, speaking.Transform.Position, Transform.Position);
        if (offset is not { } o) return;
        var orbit = GetComponent<RotateAroundCamera>();
        if (Alive(orbit) && orbit!.Enabled) orbit.FrameFrom(o);
        GameObject.GetComponents(_controls);
        foreach (var controls in _controls)
            if (controls.Enabled) controls.FrameFrom(o);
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

    // A guide the player talks to: the introduction's guide and the tour's show their own views.
    private OnClickSpeechActivator? Speaking(Vector3 avatar, World_Manager state)
    {
        var introGuide = state.introController?.IntroIhram;
        foreach (var s in _speakers)
        {
            if (!Alive(s) || !s.speechIsPlaying || s.GameObject == introGuide || s.GameObject == _tourGuide) continue;
            if (Vector3.DistanceSquared(s.Transform.Position, avatar) < Reach * Reach) return s;
        }
        return null;
    }
}
