/*
 * Builds the player's figure through PilgrimFigure, puts it at the given position and parents two
 * empty marker objects to it, so both follow as it moves and turns.
 */
using System.Numerics;
using Platform.Core;
using Selvorn.Characters.Figures;

namespace Selvorn.Characters;

/// <summary>The player's pilgrim figure, on the "Player" layer, with the look targets the game needs.</summary>
public static class Avatar
{
    public const string ObjectName = "Player";

    public static GameObject Create(World world, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = PilgrimFigure.Create(world, ObjectName, PilgrimLook.Avatar);
        root.Transform.Position = position;
        var layer = world.Layers.NameToLayer("Player");
        // A negative index means the world has no such layer; the root then keeps the one it
        // already has.
        if (layer >= 0) root.Layer = layer;
        var look = new GameObject(world, "lookTarget");
        look.Transform.SetParent(root.Transform, worldPositionStays: false);
        // In the root's own axes, so the point swings round with the figure's heading.
        look.Transform.LocalPosition = new Vector3(0f, 1.7f, 2f);
        var npcLook = new GameObject(world, "npcLookAtTarget");
        npcLook.Transform.SetParent(root.Transform, worldPositionStays: false);
        npcLook.Transform.LocalPosition = new Vector3(0f, 1.65f, 0f);
        return root;
    }
}
