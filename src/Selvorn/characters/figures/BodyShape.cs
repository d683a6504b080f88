namespace Selvorn.Characters.Figures;

/// <summary>The build of a pilgrim figure: how wide body and limbs are, and how tall it stands.</summary>
public enum BodyShape
{
    Average,
    Slim,
    Broad,
    Tall,
    Short,
}

/// <summary>The measures each <see cref="BodyShape"/> gives the figure's parts.</summary>
public static class BodyShapes
{
    /// <summary>Width of the torso and its cloths, 1 for an average build.</summary>
    public static float Girth(this BodyShape shape) => shape switch
    {
        BodyShape.Slim => 0.88f,
        BodyShape.Broad => 1.14f,
        BodyShape.Tall => 0.95f,
        BodyShape.Short => 1.06f,
        _ => 1f,
    };

    /// <summary>Thickness of arms and legs across their length.</summary>
    public static float LimbGirth(this BodyShape shape) => shape switch
    {
        BodyShape.Slim => 0.86f,
        BodyShape.Broad => 1.15f,
        BodyShape.Tall => 0.94f,
        BodyShape.Short => 1.05f,
        _ => 1f,
    };

    /// <summary>Factor on the look's height.</summary>
    public static float Stature(this BodyShape shape) => shape switch
    {
        BodyShape.Tall => 1.07f,
        BodyShape.Short => 0.93f,
        _ => 1f,
    };
}
