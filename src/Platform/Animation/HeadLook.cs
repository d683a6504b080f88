using System.Numerics;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Bends a figure's spine, neck and head towards <see cref="target"/> by the weight
/// <see cref="effect"/>, after the animation of the frame has been written. The weight follows a
/// fade goal: <see cref="StartFadeInEffect"/> aims at 1, <see cref="StartFadeOutEffect"/> at 0, and
/// each late update moves the weight towards the goal by interpolation with the frame time as the
/// factor. Without a live target the goal becomes 0.
/// </summary>
public sealed class HeadLook : Behaviour
{
    /// <summary>What the head turns to; null (or destroyed) means nothing.</summary>
    public Transform? target;

    /// <summary>Strength of the bend, 0..1.</summary>
    public float effect;

    /// <summary>Names of the bones bent, from the hips up; each takes its share of the turn.</summary>
    public string[] boneNames = ["Spine", "Chest", "Neck", "Head"];

    /// <summary>Share of the whole turn per bone of <see cref="boneNames"/>; they add up to 1.</summary>
    public float[] boneShares = [0.15f, 0.2f, 0.25f, 0.4f];

    /// <summary>Largest turn of the head away from where the animation points it, in degrees.</summary>
    public float maxAngle = 70f;

    private float _goal;
    private Transform?[] _bones = [];
    private Quaternion[] _base = [];
    private Quaternion[] _written = [];
    private bool _bonesFound;
    private bool _hasWritten;

    /// <summary>Where <see cref="effect"/> is heading: 1 after a fade-in, 0 after a fade-out or without a target.</summary>
    public float FadeGoal => _goal;

    /// <summary>Makes the weight grow towards 1.</summary>
    public void StartFadeInEffect() => _goal = 1f;

    /// <summary>Makes the weight shrink towards 0.</summary>
    public void StartFadeOutEffect() => _goal = 0f;

    protected override void Awake()
    {
        _bonesFound = false;
        _hasWritten = false;
        _bones = [];
        _base = [];
        _written = [];
    }

    protected override void LateUpdate()
    {
        if (!Alive(target)) _goal = 0f;
        effect = MathUtil.Lerp(effect, _goal, Time.DeltaTime);
        if (!_bonesFound) FindBones();
        UndoLastBend();
        if (effect <= 0f || !Alive(target)) return;
        Bend(target!.Position, MathUtil.Clamp01(effect));
    }

    private void FindBones()
    {
        var names = boneNames ?? [];
        _bones = new Transform?[names.Length];
        _base = new Quaternion[names.Length];
        _written = new Quaternion[names.Length];
        for (var i = 0; i < names.Length; i++)
            _bones[i] = Transform.Name == names[i] ? Transform : Transform.FindDeep(names[i]);
        _bonesFound = true;
    }

    // Without an animator rewriting the bones each frame the bend would pile up; take back last frame's
    // bend where nobody has written the bone since.
    private void UndoLastBend()
    {
        if (!_hasWritten) return;
        _hasWritten = false;
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is not null && bone.IsAlive && bone.LocalRotation.Equals(_written[i])) bone.LocalRotation = _base[i];
        }
    }

    private void Bend(Vector3 lookAt, float weight)
    {
        var head = LastBone();
        if (head is null) return;
        var toTarget = lookAt - head.Position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        var from = head.Forward;
        var angle = MathUtil.Angle(from, toTarget);
        if (angle < 1e-3f) return;
        var axis = Vector3.Cross(from, toTarget);
        if (axis.LengthSquared() < 1e-12f) axis = head.Up;
        axis = Vector3.Normalize(axis);
        var turn = MathF.Min(angle, maxAngle) * weight;
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null || !bone.IsAlive) continue;
            _base[i] = bone.LocalRotation;
            var share = boneShares is not null && i < boneShares.Length ? boneShares[i] : 0f;
            if (share != 0f) bone.Rotation = Quaternion.CreateFromAxisAngle(axis, turn * share * MathUtil.Deg2Rad) * bone.Rotation;
            _written[i] = bone.LocalRotation;
        }
        _hasWritten = true;
    }

    private Transform? LastBone()
    {
        for (var i = _bones.Length - 1; i >= 0; i--)
            if (_bones[i] is { IsAlive: true } bone) return bone;
        return null;
    }
}
