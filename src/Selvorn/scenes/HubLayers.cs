using Platform.Core;

namespace Selvorn.Scenes;

/// <summary>The game's named layers and the masks its rays use.</summary>
public static class HubLayers
{
    /// <summary>Ground the avatar may walk on: the camp inside its walls and the way out through the gate.</summary>
    public const int Ground = 8;

    /// <summary>Solid things: walls, tents with their roofs, trees, pillars, gates.</summary>
    public const int Walls = 9;
    public const int Player = 10;
    public const int Clickable = 11;

    /// <summary>People other than the avatar.</summary>
    public const int Figures = 12;

    /// <summary>Ground that is seen but not walked on: the plain outside the walls.</summary>
    public const int Scenery = 13;

    /// <summary>What the camera may not pass through.</summary>
    public static readonly int CameraBlockers = Mask(Walls, Figures, Clickable);

    /// <summary>What a tap's ray stops at: the first ground, solid thing or person it meets.</summary>
    public static readonly int TapTargets = Mask(Ground, Walls, Clickable, Figures, Scenery);

    public static void Name(LayerNames layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.SetName(Ground, "Ground");
        layers.SetName(Walls, "Walls");
        layers.SetName(Player, "Player");
        layers.SetName(Clickable, "Clickable");
        layers.SetName(Figures, "Figures");
        layers.SetName(Scenery, "Scenery");
    }

    public static int Mask(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }
}
