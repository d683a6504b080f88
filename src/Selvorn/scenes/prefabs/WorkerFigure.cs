/*
 * Assembles the worker from a general pilgrim figure, dressing it in one colour and giving it the
 * worker's animation controller. A broom is hung on the right hand, a trigger sphere is added, and
 * the Cleaner component returned to the caller drives the same animator that was set up here.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Characters;
using Selvorn.Characters.Figures;

namespace Selvorn.Scenes.Prefabs;

/// <summary>The camp worker in his work clothes with a broom, and the volume in which he notices people.</summary>
public static class WorkerFigure
{
    public const string ObjectName = "Worker_Cleaner";

    private static readonly Color Overall = new(0.2f, 0.36f, 0.52f);
    private static readonly Color Wood = new(0.55f, 0.42f, 0.26f);
    private static readonly Color Bristles = new(0.75f, 0.66f, 0.38f);

    public static Cleaner Create(World world, Transform parent, Vector3 at, float yaw, float noticeRadius = 3f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var look = new PilgrimLook { Clothing = PilgrimClothing.Robe, Lower = Overall, Upper = Overall, Cap = true, CapColor = Overall };
        var worker = PilgrimFigure.Create(world, ObjectName, look, parent);
        worker.Layer = HubLayers.Figures;
        worker.Transform.Position = at;
        worker.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // The figure must come with an Animator; without one the next line throws.
        var animator = worker.GetComponent<Animator>()!;
        animator.RuntimeController = WorkerAnimator.For(world);
        // A figure with no transform of this name simply goes without a broom.
        if (worker.Transform.FindDeep("RightHand") is { } hand) Broom(world, hand);
        var volume = worker.AddComponent<SphereCollider>();
        // As a trigger the sphere reports who enters it without blocking their way.
        volume.IsTrigger = true;
        volume.Radius = noticeRadius;
        var cleaner = worker.AddComponent<Cleaner>();
        cleaner.m_Animator = animator;
        return cleaner;
    }

    /// <summary>
    /// Handle and bristles are siblings under an unscaled broom, so the handle's stretch does not
    /// distort the bristles, while the tilt carries both. The handle reaches down to -0.45 - 0.65 =
    /// -1.1 and the bristles start at -1.06, so they overlap slightly.
    /// </summary>
    private static void Broom(World world, Transform hand)
    {
        var broom = hand.GameObject.CreateChild("Broom");
        broom.Transform.LocalPosition = new Vector3(0f, -0.06f, 0.02f);
        broom.Transform.LocalRotation = MathUtil.FromEuler(20f, 0f, 0f);
        Part(world, broom, "HandleMesh", MeshFactory.Cylinder, new(0f, -0.45f, 0f), new(0.03f, 1.3f, 0.03f), Wood);
        Part(world, broom, "BristlesMesh", MeshFactory.Cube, new(0f, -1.12f, 0f), new(0.32f, 0.12f, 0.08f), Bristles);
    }

    private static void Part(World world, GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color colour)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = FigureMaterials.Get(world, colour);
    }
}
