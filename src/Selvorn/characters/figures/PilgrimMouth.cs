using System.Numerics;
using Platform.Core;
using Platform.LipSync;

namespace Selvorn;

/// <summary>
/// Moves a pilgrim figure's mouth with its <see cref="LipSyncPlayer"/>: the mouth shapes' weights
/// become how far the jaw drops, how wide the lips spread and how round they purse.
/// </summary>
public sealed class PilgrimMouth : Behaviour
{
    public const string MouthBone = "Mouth";
    public const string JawBone = "Jaw";
    public const string InsideMesh = "MouthInsideMesh";
    public const string UpperLipMesh = "UpperLipMesh";
    public const string LowerLipMesh = "LowerLipMesh";

    // Per shape, in the order of Viseme: how open, how wide (negative narrows), how round.
    private static readonly Vector3[] Shapes =
    [
        new(0f, 0f, 0f),        // Rest
        new(0f, 0.05f, 0f),     // Pressed
        new(0.12f, 0.1f, 0f),   // LipBite
        new(0.18f, 0.3f, 0f),   // Teeth
        new(0.3f, 0.1f, 0f),    // Tongue
        new(0.4f, 0.7f, 0f),    // Wide
        new(1f, 0.2f, 0f),      // Open
        new(0.65f, -0.15f, 0.7f), // Round
        new(0.2f, -0.35f, 1f),  // Pucker
    ];

    private Transform? _jaw;
    private Transform? _inside;
    private Transform? _upper;
    private Transform? _lower;
    private Vector3 _insideScale;
    private Vector3 _upperScale;
    private Vector3 _lowerScale;

    /// <summary>The lip-sync player whose weights the mouth follows.</summary>
    public LipSyncPlayer? Player { get; set; }

    /// <summary>How far the jaw drops at a fully open mouth, in degrees.</summary>
    public float JawDegrees { get; set; } = 10f;

    /// <summary>Gives a figure a lip-sync player and a mouth that follows it.</summary>
    public static LipSyncPlayer AddTo(GameObject figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var player = figure.GetComponent<LipSyncPlayer>() ?? figure.AddComponent<LipSyncPlayer>();
        var mouth = figure.GetComponent<PilgrimMouth>() ?? figure.AddComponent<PilgrimMouth>();
        mouth.Player = player;
        return player;
    }

    /// <summary>How open the mouth is now, 0 closed to 1 wide open.</summary>
    public float Openness { get; private set; }

    protected override void Awake()
    {
        var mouth = Transform.FindDeep(MouthBone);
        if (mouth is null) return;
        _jaw = mouth.Find(JawBone);
        _inside = mouth.Find(InsideMesh);
        _upper = mouth.Find(UpperLipMesh);
        _lower = _jaw?.Find(LowerLipMesh);
        if (_inside is not null) _insideScale = _inside.LocalScale;
        if (_upper is not null) _upperScale = _upper.LocalScale;
        if (_lower is not null) _lowerScale = _lower.LocalScale;
    }

    protected override void LateUpdate()
    {
        if (Player is null || _jaw is null) return;
        var pose = Vector3.Zero;
        for (var i = 0; i < Shapes.Length; i++) pose += Shapes[i] * Player.Weight((Viseme)i);
        Openness = Math.Clamp(pose.X, 0f, 1f);
        var width = 1f + 0.25f * Math.Clamp(pose.Y, -1f, 1f) - 0.2f * pose.Z;
        _jaw.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Openness * JawDegrees * MathF.PI / 180f);
        if (_inside is not null)
        {
            // The opening grows downwards, with the lower lip.
            var open = 0.026f * Openness;
            _inside.LocalScale = new Vector3(_insideScale.X * width, _insideScale.Y + open, _insideScale.Z);
            _inside.LocalPosition = new Vector3(0f, -0.5f * open, 0f);
        }
        if (_upper is not null) _upper.LocalScale = new Vector3(_upperScale.X * width, _upperScale.Y, _upperScale.Z * (1f + 0.6f * pose.Z));
        if (_lower is not null) _lower.LocalScale = new Vector3(_lowerScale.X * width, _lowerScale.Y, _lowerScale.Z * (1f + 0.6f * pose.Z));
    }
}
