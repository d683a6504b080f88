/*
 * Builds a repeatable crowd scene for measuring drawing, and counts how much of the crowd the
 * camera sees. Build lays the floor, the visible ground, the navigation surface and the camera
 * before it places the figures, with sizes that follow from the number of figures. InView finds
 * the camera and the "People" object by what Build left in the world, so it can only be called
 * after Build.
 */
using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Selvorn;
using Selvorn.Characters.Figures;
using Selvorn.Scenes;

namespace DrawBench;

/// <summary>
/// Pilgrims on a square field, two metres apart, four in ten walking small loops and the rest idle or
/// talking, with the camera above one side looking over all of them.
/// </summary>
internal static class CrowdField
{
    private const float Spacing = 2f;

    public static void Build(World world, int figures)
    {
        // Rounded up so that the square holds everyone: 300 figures give 18 a row and a side of
        // 36, with the last row partly filled.
        var perRow = (int)MathF.Ceiling(MathF.Sqrt(figures));
        var side = perRow * Spacing;
        var floor = new GameObject(world, "Floor") { Layer = HubLayers.Ground };
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(side + 20f, 0.02f, side + 20f);
        // Half the thickness below zero puts the top of the floor at height 0, where the figures
        // are placed. The visible slab further down uses the same numbers.
        box.Center = new Vector3(0f, -0.01f, 0f);
        var ground = new GameObject(world, "Ground");
        ground.Transform.LocalScale = new Vector3(side + 20f, 0.02f, side + 20f);
        ground.Transform.Position = new Vector3(0f, -0.01f, 0f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = MeshFactory.Cube;
        groundRenderer.Material = new Material(new Color(0.76f, 0.66f, 0.48f));
        var surface = new GameObject(world, "NavMesh").AddComponent<NavMeshSurface>();
        surface.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        surface.ObstacleLayers = 0;
        var camera = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // Height and distance grow with the field: a side of 36 puts the camera at height 18.2 and
        // z -34.6, outside the near edge at -18.
        camera.Transform.Position = new Vector3(0f, side * 0.45f + 2f, -side * 0.5f - side * 0.35f - 4f);
        camera.Transform.LookAt(new Vector3(0f, 0f, side * 0.05f));
        var people = new GameObject(world, "People").Transform;
        var mask = HubLayers.Mask(HubLayers.Ground);
        // The fixed seed gives the same looks and headings on each run, so that timings compare
        // like with like.
        var random = new Random(77);
        for (var n = 0; n < figures; n++)
        {
            // The half step centres a figure in its cell: with a side of 36, figure 0 stands at x
            // -17, z -17 and figure 299 at x 5, z 15.
            var at = new Vector3(-side * 0.5f + (n % perRow + 0.5f) * Spacing, 0f, -side * 0.5f + (n / perRow + 0.5f) * Spacing);
            var walking = n % 10 < 4;
            var woman = random.Next(10) < 4;
            var look = woman ? PilgrimLook.WomanVariant(n) : PilgrimLook.Variant(n);
            var m = CrowdFigure.Create(world, people, woman ? $"Pilgrim_Female_{n:000}" : $"Pilgrim_{n:000}", look, at, (float)random.NextDouble() * 360f, walking, mask);
            if (walking)
            {
                var loop = new GameObject(world, $"Loop{n}");
                // A square of 1.5 starting at the figure's own place, which stops short of the
                // neighbour 2 away.
                Vector3[] corners = [at, at + new Vector3(1.5f, 0f, 0f), at + new Vector3(1.5f, 0f, 1.5f), at + new Vector3(0f, 0f, 1.5f)];
                foreach (var c in corners) loop.CreateChild("WP").Transform.Position = c;
                m.waypointObject = loop;
            }
            else if (n % 10 >= 7)
            {
                // Of the last digits 7, 8 and 9, only 8 is even and debates; 7 and 9 get the other
                // talk, and 4 to 6 stay idle.
                if (n % 2 == 0) m.isGroupDebating = true;
                else m.isOldTalking = true;
            }
        }
    }

    /// <summary>Figures whose feet are on the screen.</summary>
    public static int InView(World world)
    {
        var camera = world.Rendering.MainCamera!;
        var seen = 0;
        var people = world.Find("People")!.Transform;
        for (var i = 0; i < people.ChildCount; i++)
        {
            var p = camera.WorldToScreenPoint(people.GetChild(i).Position);
            // A point behind the camera can still project to coordinates inside the screen, so the
            // depth is tested as well.
            if (p.Z > 0f && p.X >= 0f && p.X <= world.Device.ScreenWidth && p.Y >= 0f && p.Y <= world.Device.ScreenHeight) seen++;
        }
        return seen;
    }
}
