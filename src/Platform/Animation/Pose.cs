using System.Numerics;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Local rotations and positions of the bones of a <see cref="PoseLayout"/>. A clip starts from the
/// rest pose (the bones as the figure was built) and overwrites what it animates; bones it does not
/// write keep their rest values.
/// </summary>
public sealed class Pose
{
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _positions;
    private readonly bool[] _rotationWritten;
    private readonly bool[] _positionWritten;
    private Quaternion[] _restRotations;
    private Vector3[] _restPositions;

    /// <summary>A pose whose rest is identity rotations at the origin.</summary>
    public Pose(PoseLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Layout = layout;
        var n = layout.Count;
        _rotations = new Quaternion[n];
        _positions = new Vector3[n];
        _rotationWritten = new bool[n];
        _positionWritten = new bool[n];
        _restRotations = new Quaternion[n];
        _restPositions = new Vector3[n];
        Array.Fill(_restRotations, Quaternion.Identity);
        ResetToRest();
    }

    public PoseLayout Layout { get; }

    public int BoneCount => _rotations.Length;

    public Quaternion GetRotation(int bone) => Valid(bone) ? _rotations[bone] : Quaternion.Identity;

    public Vector3 GetPosition(int bone) => Valid(bone) ? _positions[bone] : Vector3.Zero;

    public Quaternion RestRotation(int bone) => Valid(bone) ? _restRotations[bone] : Quaternion.Identity;

    public Vector3 RestPosition(int bone) => Valid(bone) ? _restPositions[bone] : Vector3.Zero;

    /// <summary>Whether a clip wrote the bone's rotation since the last reset.</summary>
    public bool IsRotationWritten(int bone) => Valid(bone) && _rotationWritten[bone];

    /// <summary>Whether a clip wrote the bone's position since the last reset.</summary>
    public bool IsPositionWritten(int bone) => Valid(bone) && _positionWritten[bone];

    /// <summary>Sets a bone's local rotation; an index outside the layout is ignored.</summary>
    public void SetRotation(int bone, Quaternion rotation)
    {
        if (!Valid(bone)) return;
        _rotations[bone] = rotation;
        _rotationWritten[bone] = true;
    }

    /// <summary>Sets a bone's local position; an index outside the layout is ignored.</summary>
    public void SetPosition(int bone, Vector3 position)
    {
        if (!Valid(bone)) return;
        _positions[bone] = position;
        _positionWritten[bone] = true;
    }

    /// <summary>Local rotation = rest rotation followed by <paramref name="rotation"/> about the bone's own axes.</summary>
    public void RotateFromRest(int bone, Quaternion rotation) => SetRotation(bone, RestRotation(bone) * rotation);

    /// <summary>As <see cref="RotateFromRest(int, Quaternion)"/> with Euler degrees (z, then x, then y).</summary>
    public void RotateFromRest(int bone, float xDegrees, float yDegrees, float zDegrees) =>
        RotateFromRest(bone, MathUtil.FromEuler(xDegrees, yDegrees, zDegrees));

    /// <summary>Local position = rest position moved by <paramref name="offset"/> in the parent's space.</summary>
    public void OffsetFromRest(int bone, Vector3 offset) => SetPosition(bone, RestPosition(bone) + offset);

    /// <summary>Every bone back to its rest values, nothing marked as written.</summary>
    public void ResetToRest()
    {
        Array.Copy(_restRotations, _rotations, _rotations.Length);
        Array.Copy(_restPositions, _positions, _positions.Length);
        Array.Clear(_rotationWritten);
        Array.Clear(_positionWritten);
    }

    /// <summary>Shares the rest values of another pose of the same layout (the animator's bound figure).</summary>
    internal void UseRest(Quaternion[] restRotations, Vector3[] restPositions)
    {
        _restRotations = restRotations;
        _restPositions = restPositions;
    }

    internal Quaternion[] Rotations => _rotations;

    internal Vector3[] Positions => _positions;

    internal bool[] RotationWritten => _rotationWritten;

    internal bool[] PositionWritten => _positionWritten;

    private bool Valid(int bone) => (uint)bone < (uint)_rotations.Length;
}
