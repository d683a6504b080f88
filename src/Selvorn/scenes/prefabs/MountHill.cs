/*
 * Turns the heights of MountTerrain and the line of MountPath into scene objects, with Build as
 * the way in. The ground is sampled once into a grid whose triangles are sorted into rock and sand
 * for show, while a third list keeps them all for the collider. Paving, steps and boulders take
 * their places from the same path and height functions, which is what keeps them in line with that
 * ground. Nothing is remembered between calls, and the boulders come from a fixed seed.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// The hill of the mount: its rock and the sand at its foot as meshes over one walkable collider, the
/// paved path with its steps, the boulders on its slopes and the white pillar on its summit.
/// </summary>
public static class MountHill
{
    public static readonly Color Rock = new(0.58f, 0.52f, 0.46f);
    public static readonly Color Boulder = new(0.5f, 0.46f, 0.42f);
    public static readonly Color Paving = new(0.78f, 0.71f, 0.6f);
    public const float PillarHeight = 7f;

    // Ground lower than this counts as the plain's sand.
    private const float SandHeight = 0.12f;

    public static GameObject Build(World world)
    {
        var hill = SceneKit.Group(world, "Mount");
        // Each of these four steps works from the shared layout classes, not from objects an
        // earlier step made, so they depend only on the parent.
        BuildGround(hill.Transform);
        BuildPath(hill.Transform);
        BuildBoulders(hill.Transform);
        BuildPillar(hill.Transform);
        return hill;
    }

    private static void BuildGround(Transform parent)
    {
        var world = parent.GameObject.World;
        // 84 / 1.25 = 67.2 rounds to 67 cells, so the array is 68 by 68 and the mesh ends 83.75
        // from its origin. Origin is a Vector2 seen from above: its Y is a world z.
        var heights = MountTerrain.Sample(out var cells);
        var origin = MountTerrain.Origin;
        var s = MountTerrain.CellSize;
        var rock = new MeshParts();
        var sand = new MeshParts();
        var all = new MeshParts();
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                Vector3 P(int di, int dj) => new(origin.X + (i + di) * s, heights[i + di, j + dj], origin.Y + (j + dj) * s);
                // Split each cell along alternate diagonals, so the facets do not all lean one way.
                var flip = ((i + j) & 1) == 0;
                // Going a, b, c, d runs round the cell so that both triangles face up: b - a = (0,
                // 0, s) and c - a = (s, 0, s) give a cross product with Y = s * s. Starting at b
                // instead keeps that turn and only swaps the diagonal, so ToMesh can keep the
                // winding.
                var a = P(0, 0);
                var b = P(0, 1);
                var c = P(1, 1);
                var d = P(1, 0);
                if (flip) Add(a, b, c, d, rock, sand, all);
                else Add(b, c, d, a, rock, sand, all);
            }
        }
        var ground = SceneKit.Group(world, "MountGround", parent);
        ground.Layer = HubLayers.Ground;
        // The collider gets rock and sand in one mesh, so there is no seam between two colliders
        // where they meet.
        ground.AddComponent<MeshCollider>().Mesh = all.ToMesh("MountGround", flat: false);
        Part("MountRock", rock.ToMesh("MountRock", flat: true), Rock, ground.Transform);
        Part("MountSand", sand.ToMesh("MountSand", flat: false), Materials.Sand, ground.Transform);
    }

    private static void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, MeshParts rock, MeshParts sand, MeshParts all)
    {
        Tri(a, b, c, rock, sand, all);
        Tri(a, c, d, rock, sand, all);
    }

    /// <summary>
    /// One corner at or above SandHeight makes the whole triangle rock: heights 0, 0 and 0.2 go to
    /// rock, 0, 0 and 0.1 to sand. Each triangle lands in exactly one of the two visible meshes.
    /// </summary>
    private static void Tri(Vector3 a, Vector3 b, Vector3 c, MeshParts rock, MeshParts sand, MeshParts all)
    {
        all.Add(a, b, c);
        var sandy = a.Y < SandHeight && b.Y < SandHeight && c.Y < SandHeight;
        (sandy ? sand : rock).Add(a, b, c);
    }

    /// <summary>
    /// Adds a renderer but no collider, so what is drawn here leaves collision to the ground's
    /// mesh.
    /// </summary>
    private static void Part(string name, Mesh mesh, Color color, Transform parent)
    {
        var world = parent.GameObject.World;
        var go = SceneKit.Group(world, name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Materials.Of(color);
    }

    // The paving lies a hair above the levelled ledge; on its steep stretches steps are cut into it.
    private static void BuildPath(Transform parent)
    {
        var world = parent.GameObject.World;
        var strip = new MeshParts();
        var points = MountPath.Points;
        var path = SceneKit.Group(world, "MountPath", parent);
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var along = points[i + 1] - points[i];
            var flat = new Vector3(along.X, 0f, along.Z);
            var length = flat.Length();
            var side = Vector3.Normalize(new Vector3(-flat.Z, 0f, flat.X)) * MountPath.HalfWidth;
            // Pieces are at most one unit long seen from above: a stretch of 9.44 gives 10.
            var pieces = Math.Max(1, (int)MathF.Ceiling(length / 1f));
            for (var k = 0; k < pieces; k++)
            {
                var p0 = MountPath.At(i, k / (float)pieces) + Vector3.UnitY * 0.04f;
                var p1 = MountPath.At(i, (k + 1) / (float)pieces) + Vector3.UnitY * 0.04f;
                // Wound to face up whichever way the stretch runs.
                strip.Add(p0 - side, p1 - side, p1 + side);
                strip.Add(p0 - side, p1 + side, p0 + side);
            }
            // Rise over horizontal run. The first stretch climbs about 2.65 over 9.44, a grade of
            // 0.28, and so gets steps.
            var grade = MathF.Abs(along.Y) / MathF.Max(length, 1e-3f);
            if (grade > 0.25f) BuildSteps(i, length, flat / MathF.Max(length, 1e-3f), path.Transform);
        }
        // keepWinding must stay false: on a stretch towards +z, side points to -x and the corners
        // as added give a normal with negative Y, which ToMesh turns over.
        Part("Paving", strip.ToMesh("MountPaving", flat: true, keepWinding: false), Paving, path.Transform);
    }

    /// <summary>
    /// Steps sit at whole treads from the start of the stretch, leaving both ends bare: 9.44 / 0.7
    /// gives a count of 13, so k runs from 1 to 12. A stretch shorter than two treads gets none.
    /// </summary>
    private static void BuildSteps(int stretch, float length, Vector3 direction, Transform parent)
    {
        var world = parent.GameObject.World;
        const float tread = 0.7f;
        // Measured from +z like the yaws in MountLayout, so the tread, the box's z side, lies
        // along the stretch.
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        var count = (int)(length / tread);
        for (var k = 1; k < count; k++)
        {
            var p = MountPath.At(stretch, k * tread / length);
            var step = SceneKit.Shape(world, "Step", MeshFactory.Cube, p + new Vector3(0f, 0.02f, 0f), new Vector3(MountPath.HalfWidth * 2f - 0.3f, 0.16f, tread), Materials.Stone, parent);
            step.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, 0f);
        }
    }

    private static void BuildBoulders(Transform parent)
    {
        var world = parent.GameObject.World;
        var group = SceneKit.Group(world, "Boulders", parent);
        // The seed repeats the same layout on each build. Adding, dropping or reordering a draw
        // below shifts all the boulders after it.
        var rng = new Random(2024);
        var placed = 0;
        // The cap on tries ends the loop even if too many spots are refused, so 80 is an upper
        // limit.
        for (var tries = 0; tries < 600 && placed < 80; tries++)
        {
            var yaw = (float)rng.NextDouble() * 360f;
            var r = 7f + (float)rng.NextDouble() * 29f;
            var p = MountLayout.HillCenter + MountLayout.Forward(yaw) * r;
            // Keeps boulder centres at least 4.1 from the path's middle line.
            if (MountPath.Distance(p.X, p.Z, out _) < MountPath.HalfWidth + 2.5f) continue;
            var size = 0.8f + (float)rng.NextDouble() * (r < 30f ? 2.2f : 1.2f);
            var scale = new Vector3(size * (0.8f + (float)rng.NextDouble() * 0.6f), size * (0.5f + (float)rng.NextDouble() * 0.4f), size * (0.8f + (float)rng.NextDouble() * 0.6f));
            var ground = MountTerrain.HeightAt(p.X, p.Z);
            // Raised by a quarter of its height instead of half, so the boulder sits partly sunk
            // in the slope.
            var boulder = SceneKit.Shape(world, "Boulder", MeshFactory.Sphere, new Vector3(p.X, ground + scale.Y * 0.25f, p.Z), scale, Boulder, group.Transform);
            boulder.Transform.LocalRotation = MathUtil.FromEuler((float)rng.NextDouble() * 30f - 15f, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 30f - 15f);
            boulder.Layer = HubLayers.Walls;
            boulder.AddComponent<SphereCollider>().Radius = 0.45f;
            placed++;
        }
    }

    private static void BuildPillar(Transform parent)
    {
        var world = parent.GameObject.World;
        // Crags and raggedness fade to nothing at the centre and the path's end is at summit
        // height too, so this constant equals the real ground there.
        var top = MountLayout.HillCenter + new Vector3(0f, MountTerrain.SummitHeight, 0f);
        var plinth = SceneKit.Shape(world, "PillarBase", MeshFactory.Cube, top + new Vector3(0f, 0.4f, 0f), new Vector3(2.6f, 0.8f, 2.6f), Materials.TentWhite, parent);
        plinth.Layer = HubLayers.Walls;
        plinth.AddComponent<BoxCollider>();
        // The centre is 0.8 of plinth plus half of PillarHeight, 4.3 above the summit, so a new
        // height still leaves the foot on the plinth.
        var pillar = SceneKit.Shape(world, "Pillar", MeshFactory.Cylinder, top + new Vector3(0f, 0.8f + PillarHeight * 0.5f, 0f), new Vector3(1.3f, PillarHeight, 1.3f), Materials.TentWhite, parent);
        pillar.Layer = HubLayers.Walls;
        var capsule = pillar.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 1f;
    }
}
