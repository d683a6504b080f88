using Platform.Rendering;

namespace Selvorn.Characters.Figures;

/// <summary>Colours, clothing and extras of a pilgrim figure.</summary>
public sealed record PilgrimLook
{
    public static readonly Color IhramWhite = new(0.96f, 0.96f, 0.93f);

    private static readonly Color[] SkinTones =
    [
        new(0.87f, 0.70f, 0.56f), new(0.78f, 0.58f, 0.42f), new(0.62f, 0.44f, 0.30f),
        new(0.47f, 0.32f, 0.22f), new(0.36f, 0.24f, 0.17f),
    ];

    private static readonly Color[] RobeColours =
    [
        new(0.95f, 0.95f, 0.92f), new(0.82f, 0.77f, 0.66f), new(0.55f, 0.60f, 0.66f),
        new(0.30f, 0.33f, 0.40f), new(0.52f, 0.40f, 0.30f), new(0.20f, 0.20f, 0.22f),
        new(0.62f, 0.70f, 0.60f),
    ];

    private static readonly Color[] HairColours = [new(0.10f, 0.08f, 0.07f), new(0.22f, 0.16f, 0.12f), new(0.55f, 0.55f, 0.55f)];

    public PilgrimClothing Clothing { get; init; } = PilgrimClothing.Ihram;

    public Color Skin { get; init; } = SkinTones[1];

    /// <summary>The lower cloth (or the robe).</summary>
    public Color Lower { get; init; } = IhramWhite;

    /// <summary>The upper cloth (or the robe's top and sleeves).</summary>
    public Color Upper { get; init; } = IhramWhite;

    public Color Hair { get; init; } = HairColours[0];

    public Color Sandals { get; init; } = new(0.35f, 0.24f, 0.16f);

    public bool Beard { get; init; }

    public Color BeardColor { get; init; } = HairColours[0];

    public bool Cap { get; init; }

    public Color CapColor { get; init; } = IhramWhite;

    /// <summary>Size factor of the whole figure (1 is about 1.76 units tall).</summary>
    public float Height { get; init; } = 1f;

    /// <summary>The build: slim, broad, tall or short changes widths and adds to <see cref="Height"/>.</summary>
    public BodyShape Shape { get; init; } = BodyShape.Average;

    private static readonly BodyShape[] Shapes = [BodyShape.Average, BodyShape.Average, BodyShape.Slim, BodyShape.Broad, BodyShape.Tall, BodyShape.Short];

    /// <summary>The player's avatar: white two-piece pilgrim clothing.</summary>
    public static PilgrimLook Avatar { get; } = new();

    /// <summary>A guide in pilgrim clothing with a beard.</summary>
    public static PilgrimLook Guide { get; } = new() { Skin = SkinTones[2], Beard = true, BeardColor = HairColours[1], Height = 1.02f, Shape = BodyShape.Broad };

    private static readonly Color[] DressColours =
    [
        new(0.95f, 0.95f, 0.93f), new(0.12f, 0.12f, 0.14f), new(0.24f, 0.26f, 0.34f),
        new(0.50f, 0.44f, 0.38f), new(0.78f, 0.74f, 0.68f), new(0.36f, 0.30f, 0.34f),
    ];

    /// <summary>A woman pilgrim made from a seed: a long loose dress and a head covering, in one colour or two.</summary>
    public static PilgrimLook WomanVariant(int seed)
    {
        var random = new Random(seed);
        var dress = DressColours[random.Next(DressColours.Length)];
        var cover = random.Next(3) == 0 ? DressColours[random.Next(DressColours.Length)] : dress;
        return new PilgrimLook
        {
            Clothing = PilgrimClothing.Dress,
            Skin = SkinTones[random.Next(SkinTones.Length)],
            Lower = dress,
            Upper = cover,
            Height = 0.9f + (float)random.NextDouble() * 0.08f,
            Shape = Shapes[random.Next(Shapes.Length)],
        };
    }

    /// <summary>A woman guide: a long white dress and a pale head covering, as the women pilgrims wear them.</summary>
    public static PilgrimLook WomanGuide { get; } = new()
    {
        Clothing = PilgrimClothing.Dress,
        Skin = SkinTones[1],
        Lower = DressColours[0],
        Upper = new Color(0.86f, 0.83f, 0.78f),
        Height = 0.96f,
    };

    /// <summary>A crowd member made from a seed, the same look for the same seed.</summary>
    public static PilgrimLook Variant(int seed)
    {
        var random = new Random(seed);
        var robe = random.Next(3) == 0;
        var hair = HairColours[random.Next(HairColours.Length)];
        var look = new PilgrimLook
        {
            Clothing = robe ? PilgrimClothing.Robe : PilgrimClothing.Ihram,
            Skin = SkinTones[random.Next(SkinTones.Length)],
            Hair = hair,
            Beard = random.Next(10) < 6,
            BeardColor = hair,
            Cap = robe && random.Next(10) < 6,
            CapColor = random.Next(2) == 0 ? IhramWhite : new Color(0.75f, 0.15f, 0.15f),
            Height = 0.94f + (float)random.NextDouble() * 0.1f,
            Shape = Shapes[random.Next(Shapes.Length)],
        };
        if (robe)
        {
            var colour = RobeColours[random.Next(RobeColours.Length)];
            look = look with { Lower = colour, Upper = colour };
        }
        return look;
    }
}
