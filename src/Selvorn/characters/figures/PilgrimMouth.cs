using System.Numerics;
using Platform.Core;
using Platform.LipSync;
using Platform.Rendering;

namespace Selvorn.Characters.Figures;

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

    // Per shape, in the order of Viseme. Each reads at a glance on a face 20 pixels across the mouth:
    // the jaw and the dark opening, the lips spread or rounded and pushed out, the upper teeth,
    // the tongue tip, and lips pressed thin.
    private static readonly MouthPose[] Shapes =
    [
        new(Open: 0f, Wide: 0f, Round: 0f, Teeth: 0f, Tongue: 0f, Press: 0f),       // Rest
        new(Open: 0f, Wide: 0.15f, Round: 0f, Teeth: 0f, Tongue: 0f, Press: 1f),    // Pressed
        new(Open: 0.15f, Wide: 0.1f, Round: 0f, Teeth: 1f, Tongue: 0f, Press: 0f),  // LipBite
        new(Open: 0.22f, Wide: 0.55f, Round: 0f, Teeth: 1f, Tongue: 0f, Press: 0f), // Teeth
        new(Open: 0.4f, Wide: 0.1f, Round: 0f, Teeth: 0.5f, Tongue: 1f, Press: 0f), // Tongue
        new(Open: 0.5f, Wide: 1f, Round: 0f, Teeth: 0.8f, Tongue: 0f, Press: 0f),   // Wide
        new(Open: 1f, Wide: 0.2f, Round: 0f, Teeth: 0.3f, Tongue: 0.3f, Press: 0f), // Open
        new(Open: 0.6f, Wide: -0.45f, Round: 0.7f, Teeth: 0f, Tongue: 0f, Press: 0f), // Round
        new(Open: 0.12f, Wide: -0.85f, Round: 1f, Teeth: 0f, Tongue: 0f, Press: 0f),  // Pucker
    ];

    private static readonly Color TeethColour = new(0.93f, 0.91f, 0.84f);
    private static readonly Color TongueColour = new(0.72f, 0.34f, 0.36f);

    /// <summary>How far the dark opening grows at a fully open mouth, in metres.</summary>
    public const float OpeningGrowth = 0.034f;

    private Transform? _jaw;
    private Transform? _inside;
    private Transform? _upper;
    private Transform? _lower;
    private Transform? _teeth;
    private Transform? _tongue;
    private Vector3 _insideScale;
    private Vector3 _upperScale;
    private Vector3 _lowerScale;
    private Vector3 _upperPosition;
    private Vector3 _lowerPosition;

    /// <summary>The lip-sync player whose weights the mouth follows.</summary>
    public LipSyncPlayer? Player { get; set; }

    /// <summary>How far the jaw drops at a fully open mouth, in degrees.</summary>
    public float JawDegrees { get; set; } = 18f;

    /// <summary>Gives a figure a lip-sync player and a mouth that follows it.</summary>
    public static LipSyncPlayer AddTo(GameObject figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var player = figure.GetComponent<LipSyncPlayer>() ?? figure.AddComponent<LipSyncPlayer>();
        // Only a face that speaks gets teeth and a tongue: the crowd's closed mouths need none.
        if (figure.Transform.FindDeep(MouthBone) is { } bone && bone.Find(TeethMesh) is null) AddTeethAndTongue(figure, bone);
        var mouth = figure.GetComponent<PilgrimMouth>() ?? figure.AddComponent<PilgrimMouth>();
        mouth.Player = player;
        return player;
    }

    public const string TeethMesh = "UpperTeethMesh";
    public const string TongueMesh = "TongueMesh";

    private static void AddTeethAndTongue(GameObject figure, Transform mouth)
    {
        var lod = figure.GetComponent<LodGroup>();
        // Just under the upper lip, in front of the dark opening; they show as far as the mouth opens.
        PilgrimFigure.AddPart(figure.World, lod, mouth.GameObject, TeethMesh, FigureMeshes.Box, new Vector3(0f, 0.0005f, 0.004f), new Vector3(0.036f, 0.006f, 0.004f), TeethColour);
        PilgrimFigure.AddPart(figure.World, lod, mouth.GameObject, TongueMesh, FigureMeshes.Box, new Vector3(0f, -0.004f, 0.003f), new Vector3(0.026f, 0.005f, 0.004f), TongueColour);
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
        _teeth = mouth.Find(TeethMesh);
        _tongue = mouth.Find(TongueMesh);
        if (_inside is not null) _insideScale = _inside.LocalScale;
        if (_upper is not null) (_upperScale, _upperPosition) = (_upper.LocalScale, _upper.LocalPosition);
        if (_lower is not null) (_lowerScale, _lowerPosition) = (_lower.LocalScale, _lower.LocalPosition);
    }

    protected override void LateUpdate()
    {
        if (Player is null || _jaw is null) return;
        var pose = default(MouthPose);
        for (var i = 0; i < Shapes.Length; i++) pose = pose.Add(Shapes[i], Player.Weight((Viseme)i));
        Openness = Math.Clamp(pose.Open, 0f, 1f);
        var round = Math.Clamp(pose.Round, 0f, 1f);
        var press = Math.Clamp(pose.Press, 0f, 1f);
        var width = 1f + 0.4f * Math.Clamp(pose.Wide, -1f, 1f) - 0.15f * round;
        _jaw.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Openness * JawDegrees * MathF.PI / 180f);
        var open = OpeningGrowth * Openness;
        if (_inside is not null)
        {
            // The opening grows downwards, with the lower lip; pressed lips close even the resting line.
            _inside.LocalScale = new Vector3(_insideScale.X * width, _insideScale.Y * (1f - 0.8f * press) + open, _insideScale.Z);
            _inside.LocalPosition = new Vector3(0f, -0.5f * open, 0f);
        }
        // Rounded lips grow fuller and push forward; pressed ones thin out.
        var thick = 1f + 0.5f * round - 0.45f * press;
        var forward = new Vector3(0f, 0f, 0.007f * round);
        if (_upper is not null)
        {
            _upper.LocalScale = new Vector3(_upperScale.X * width, _upperScale.Y * thick, _upperScale.Z * (1f + 0.6f * round));
            _upper.LocalPosition = _upperPosition + forward;
        }
        if (_lower is not null)
        {
            _lower.LocalScale = new Vector3(_lowerScale.X * width, _lowerScale.Y * thick, _lowerScale.Z * (1f + 0.6f * round));
            _lower.LocalPosition = _lowerPosition + forward;
        }
        if (_teeth is not null) _teeth.LocalScale = new Vector3(0.036f * Math.Min(width, 1.1f), 0.006f * Math.Clamp(pose.Teeth, 0f, 1f) + 1e-4f, 0.004f);
        if (_tongue is not null) _tongue.LocalScale = new Vector3(0.026f * Math.Min(width, 1f), 0.005f * Math.Clamp(pose.Tongue, 0f, 1f) + 1e-4f, 0.004f);
    }

    /// <summary>How far each part of the mouth shows how much of its movement.</summary>
    private readonly record struct MouthPose(float Open, float Wide, float Round, float Teeth, float Tongue, float Press)
    {
        public MouthPose Add(in MouthPose shape, float weight) => new(
            Open + shape.Open * weight, Wide + shape.Wide * weight, Round + shape.Round * weight,
            Teeth + shape.Teeth * weight, Tongue + shape.Tongue * weight, Press + shape.Press * weight);
    }
}
