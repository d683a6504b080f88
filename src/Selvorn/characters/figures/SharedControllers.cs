using Platform.Animation;
using Platform.Core;

namespace Selvorn.Characters.Figures;

/// <summary>
/// One animator controller per world and kind of figure, made on first use, so every figure of a kind
/// plays the same clips (and a test world starts with its own).
/// </summary>
internal static class SharedControllers
{
    public static AnimatorController For(World world, string kind, Func<AnimatorController> create)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(create);
        var made = world.Services.Get<Table>().ByKind;
        if (!made.TryGetValue(kind, out var controller))
        {
            controller = create();
            made[kind] = controller;
        }
        return controller;
    }

    /// <summary>The controllers a world has made, by kind.</summary>
    internal sealed class Table
    {
        public Dictionary<string, AnimatorController> ByKind { get; } = [];
    }
}
