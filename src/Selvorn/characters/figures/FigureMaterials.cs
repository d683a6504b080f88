using Platform.Core;
using Platform.Rendering;

namespace Selvorn.Characters.Figures;

/// <summary>One material per colour and world, so figures of the same colours share materials and draw instanced.</summary>
internal sealed class FigureMaterials
{
    private readonly Dictionary<Color, Material> _byColour = [];

    public static Material Get(World world, Color colour)
    {
        var cache = world.Services.Get<FigureMaterials>()._byColour;
        if (!cache.TryGetValue(colour, out var material))
        {
            material = new Material(colour);
            cache[colour] = material;
        }
        return material;
    }
}
