using System.Numerics;
using Platform.Rendering;

namespace Selvorn.Characters.Figures;

/// <summary>
/// The shapes of a figure's parts, each with its meshes for the near, far and outline levels; made once and
/// shared, so figures draw instanced. Limbs are measured in metres and hang from their joint; the round
/// shapes of body and cloth are one unit across and take their width and depth from the part's scale.
/// </summary>
internal static class FigureMeshes
{
    // Limbs: the caps sit on the joints with the radius the next limb starts with, so knees and elbows stay round.
    public static readonly FigureShape UpperArm = Limb(0.28f, 0.052f, 0.040f, farthest: true);
    public static readonly FigureShape ForeArm = Limb(0.25f, 0.040f, 0.030f);
    public static readonly FigureShape Thigh = Limb(0.42f, 0.078f, 0.052f);
    public static readonly FigureShape Shin = Limb(0.40f, 0.052f, 0.034f, farthest: true);
    public static readonly FigureShape Thumb = Small(MeshFactory.CreateTaperedCapsule(0.045f, 0.014f, 0.011f, 4, 1));

    public static readonly FigureShape Neck = Turned([new(0.5f, 0.11f, 0f), new(0.47f, 0.04f, 0f), new(0.52f, -0.05f, 0f)], 8, 5, 4);

    // The chest closes over the shoulders; the arms' round tops sit in its corners.
    public static readonly FigureShape Chest = Turned(
        [new(0f, 0.245f, 0f), new(0.36f, 0.232f, 0f), new(0.5f, 0.15f, 0f), new(0.48f, 0.02f, 0f), new(0.45f, -0.06f, 0f)],
        10, 6, 4, farthest: true);

    public static readonly FigureShape Belly = Turned([new(0.45f, 0.24f, 0f), new(0.48f, 0.08f, 0f), new(0.5f, -0.1f, 0f)], 10, 6, 4, farthest: true);

    /// <summary>The lower cloth: a rolled top edge at the waist, folds that deepen downwards and a turned hem.</summary>
    public static readonly FigureShape WaistWrap = Turned(
        [new(0.44f, 0.1f, 0f), new(0.5f, 0.085f, 0f), new(0.5f, 0.04f, 0.01f), new(0.54f, -0.12f, 0.035f), new(0.57f, -0.3f, 0.06f), new(0.53f, -0.315f, 0.05f)],
        10, 6, 4, folds: 5, farthest: true);

    /// <summary>A leg's share of the lower cloth, round the thigh down to the knee.</summary>
    public static readonly FigureShape ThighCloth = Turned(
        [new(0.46f, 0.02f, 0f), new(0.5f, -0.2f, 0.04f), new(0.44f, -0.42f, 0.05f)], 8, 5, 4, folds: 3, farthest: true);

    /// <summary>The lower cloth's hem below the knee.</summary>
    public static readonly FigureShape ShinCloth = Turned(
        [new(0.42f, 0.08f, 0f), new(0.5f, -0.06f, 0.05f), new(0.54f, -0.13f, 0.06f), new(0.47f, -0.145f, 0.04f)], 7, 5, 4, folds: 3);

    /// <summary>The upper cloth: a band round the body, turned by its part to run over one shoulder.</summary>
    public static readonly FigureShape Sash = Turned(
        [new(0.47f, 0.11f, 0f), new(0.51f, 0.05f, 0.03f), new(0.51f, -0.06f, 0.03f), new(0.47f, -0.11f, 0f)], 12, 6, 4, folds: 4, farthest: true);

    /// <summary>Where the upper cloth's end falls over the shoulder onto the upper arm.</summary>
    public static readonly FigureShape Sleeve = Turned(
        [new(0f, 0.06f, 0f), new(0.45f, 0.03f, 0.01f), new(0.55f, -0.16f, 0.05f), new(0.52f, -0.19f, 0.04f)], 8, 5, 0, folds: 3);

    /// <summary>A long robe or dress from the waist to the feet, flaring a little, in folds.</summary>
    public static readonly FigureShape Skirt = Turned(
        [new(0.42f, 0f, 0f), new(0.46f, -0.12f, 0.01f), new(0.5f, -0.38f, 0.03f), new(0.55f, -0.66f, 0.05f), new(0.6f, -0.86f, 0.06f), new(0.56f, -0.875f, 0.05f)],
        14, 7, 5, folds: 6, farthest: true);

    /// <summary>A robe's or dress's leg below the knee, loose as cloth.</summary>
    public static readonly FigureShape LongShin = Turned([new(0.42f, 0.05f, 0f), new(0.48f, -0.2f, 0.03f), new(0.52f, -0.4f, 0.04f), new(0f, -0.41f, 0f)], 10, 6, 4, folds: 3, farthest: true);

    /// <summary>A head a unit high and across: round at the back, narrowing to the jaw and chin.</summary>
    public static readonly FigureShape Head = Turned(
        [new(0f, 0.5f, 0f), new(0.3f, 0.44f, 0f), new(0.46f, 0.28f, 0f), new(0.5f, 0.08f, 0f), new(0.47f, -0.14f, 0f), new(0.41f, -0.3f, 0f),
            new(0.27f, -0.44f, 0f), new(0f, -0.5f, 0f)],
        11, 6, 4, farthest: true);

    /// <summary>A dome of hair or a head covering, open underneath.</summary>
    public static readonly FigureShape Dome = Turned(
        [new(0f, 0.5f, 0f), new(0.33f, 0.4f, 0f), new(0.5f, 0.05f, 0f), new(0.48f, -0.2f, 0f)], 10, 6, 4, farthest: true);

    public static readonly FigureShape Beard = Turned(
        [new(0f, 0.5f, 0f), new(0.4f, 0.3f, 0f), new(0.5f, 0f, 0f), new(0.4f, -0.32f, 0f), new(0f, -0.5f, 0f)], 8, 5, 0);

    /// <summary>A veil from the head to the shoulders, falling in folds.</summary>
    public static readonly FigureShape Veil = Turned(
        [new(0.3f, 0.1f, 0f), new(0.36f, 0.02f, 0.02f), new(0.5f, -0.06f, 0.04f), new(0.53f, -0.1f, 0.03f)], 12, 7, 4, folds: 5);

    public static readonly FigureShape Cap = Turned([new(0f, 0.5f, 0f), new(0.47f, 0.3f, 0f), new(0.5f, -0.5f, 0f)], 8, 5, 0);

    public static readonly FigureShape Ball = Small(Sphere(3, 6));

    public static readonly FigureShape Ear = Small(Sphere(3, 5));

    /// <summary>A nose a unit long, thin at the bridge and round at the tip.</summary>
    public static readonly FigureShape Nose = Small(MeshFactory.CreateLathe(
        "Nose", [new(0f, 0.5f, 0f), new(0.3f, 0.2f, 0f), new(0.45f, -0.3f, 0f), new(0f, -0.5f, 0f)], 5));

    /// <summary>A hand a unit long, hanging down: the palm, the closed fingers and a round end.</summary>
    public static readonly FigureShape Hand = Small(MeshFactory.CreateLathe(
        "Hand", [new(0f, 0.5f, 0f), new(0.45f, 0.35f, 0f), new(0.5f, 0f, 0f), new(0.38f, -0.36f, 0f), new(0f, -0.5f, 0f)], 6));

    /// <summary>A foot a unit long along its y axis (its part turns it forward), heel up, toes down.</summary>
    public static readonly FigureShape Foot = Small(MeshFactory.CreateLathe(
        "Foot", [new(0f, 0.5f, 0f), new(0.38f, 0.38f, 0f), new(0.46f, -0.2f, 0f), new(0.32f, -0.45f, 0f), new(0f, -0.5f, 0f)], 6));

    public static readonly FigureShape Box = Small(MeshFactory.Cube);

    // The top cap is the round one of the joint; the lower end hides in the next limb's cap.
    private static FigureShape Limb(float length, float top, float bottom, bool farthest = false) => new(
        MeshFactory.CreateLathe("Limb", [new(0f, top, 0f), new(top * 0.7071f, top * 0.7071f, 0f), new(top, 0f, 0f), new(bottom, -length, 0f), new(0f, -length - bottom, 0f)], 8),
        MeshFactory.CreateTaperedCapsule(length, top, bottom, 5, 1),
        MeshFactory.CreateTaperedCapsule(length, top, bottom, 3, 1),
        farthest);

    // Near, far and outline meshes of one profile; the far ones keep its ends and every other ring.
    // farthest: the part still shows in the silhouette of a figure far off (body, head, upper arms, legs).
    private static FigureShape Turned(Vector3[] profile, int near, int far, int outline, int folds = 0, bool farthest = false)
    {
        var coarse = new List<Vector3>();
        for (var i = 0; i < profile.Length; i++)
            if (i == 0 || i == profile.Length - 1 || i % 2 == 0) coarse.Add(profile[i] with { Z = 0f });
        return new FigureShape(
            MeshFactory.CreateLathe("Figure", profile, near, folds),
            MeshFactory.CreateLathe("FigureFar", coarse, far),
            outline >= 3 ? MeshFactory.CreateLathe("FigureOutline", coarse, outline) : null,
            farthest);
    }

    private static FigureShape Small(Mesh mesh) => new(mesh, null, null, false);

    private static Mesh Sphere(int rings, int segments)
    {
        var profile = new Vector3[rings + 1];
        for (var k = 0; k <= rings; k++)
        {
            var phi = MathF.PI * k / rings;
            profile[k] = new Vector3(0.5f * MathF.Sin(phi), 0.5f * MathF.Cos(phi), 0f);
        }
        profile[0].X = 0f;
        profile[rings].X = 0f;
        return MeshFactory.CreateLathe("Ball", profile, segments);
    }
}

/// <summary>
/// A figure part's mesh at each level of detail; a small part has only the near one and vanishes further
/// off, and only the parts of the silhouette (<paramref name="farthest"/>) keep their outline at the last level.
/// </summary>
internal sealed class FigureShape(Mesh near, Mesh? far, Mesh? outline, bool farthest)
{
    public Mesh Near { get; } = near;

    /// <summary>The meshes per level, as the level-of-detail group takes them.</summary>
    public Mesh?[] Levels { get; } = far is null ? [near] : farthest && outline is not null ? [near, far, outline, outline] : [near, far, outline];
}
