using Platform.Core;

namespace Selvorn;

/// <summary>The game's named layers.</summary>
public static class HubLayers
{
    public const int Ground = 8;
    public const int Walls = 9;
    public const int Player = 10;
    public const int Clickable = 11;

    public static void Name(LayerNames layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.SetName(Ground, "Ground");
        layers.SetName(Walls, "Walls");
        layers.SetName(Player, "Player");
        layers.SetName(Clickable, "Clickable");
    }

    public static int Mask(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }
}
