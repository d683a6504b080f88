using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;

namespace Selvorn;

/// <summary>
/// Builds a pilgrim figure from simple shapes: bones as transforms named as the characters' code
/// expects ("Root", "Hips", "Spine", "Chest", "Neck", "Head", the arms down to "LeftForeArmRoll" and
/// "LeftHand", the legs down to "LeftFoot", the same on the right), a mesh part under each bone, an
/// <see cref="Animator"/> with the world's pilgrim controller and a <see cref="HeadLook"/> on the
/// figure's own object. The figure stands on its origin and faces +Z.
/// </summary>
public static class PilgrimFigure
{
    /// <summary>Up to here the whole figure with its face is drawn.</summary>
    public const float NearDistance = 12f;

    /// <summary>Up to here a coarser body without the small parts of the face, hands and feet.</summary>
    public const float FarDistance = 40f;

    /// <summary>Up to here only the outline of body, head and limbs; beyond it nothing.</summary>
    public const float OutlineDistance = 140f;

    /// <summary>Makes a figure in the world's active scene (or the scene being built).</summary>
    public static GameObject Create(World world, string name, PilgrimLook? look = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!ReferenceEquals(World.Current, world)) world.MakeCurrent();
        var figure = new GameObject(name);
        if (parent is not null) figure.Transform.SetParent(parent, worldPositionStays: false);
        Build(figure, look ?? PilgrimLook.Avatar);
        return figure;
    }

    /// <summary>Makes a figure as a template to copy with <see cref="World.Instantiate"/>.</summary>
    public static GameObject CreateTemplate(World world, string name, PilgrimLook? look = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var figure = world.CreateTemplate(name);
        Build(figure, look ?? PilgrimLook.Avatar);
        return figure;
    }

    /// <summary>Adds the bones, parts, animator and head look to an existing object (template or not).</summary>
    public static void Build(GameObject figure, PilgrimLook look)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(look);
        var world = figure.World;
        var root = Bone(figure, "Root", Vector3.Zero);
        root.Transform.LocalScale = new Vector3(look.Height);
        var hips = Bone(root, "Hips", new(0f, 0.93f, 0f));
        var spine = Bone(hips, "Spine", new(0f, 0.10f, 0f));
        var chest = Bone(spine, "Chest", new(0f, 0.18f, 0f));
        var neck = Bone(chest, "Neck", new(0f, 0.24f, 0f));
        var head = Bone(neck, "Head", new(0f, 0.09f, 0f));
        var lod = figure.AddComponent<LodGroup>();
        lod.SetLevels(NearDistance, FarDistance, OutlineDistance);
        var parts = new PartMaker(world, look, lod);
        parts.Torso(hips, spine, chest);
        parts.Head(neck, head);
        Arm(parts, chest, "Left", -1f);
        Arm(parts, chest, "Right", 1f);
        Leg(parts, hips, "Left", -1f);
        Leg(parts, hips, "Right", 1f);

        var animator = figure.AddComponent<Animator>();
        animator.RuntimeController = PilgrimAnimator.For(world);
        figure.AddComponent<HeadLook>();
    }

    private static void Arm(PartMaker parts, GameObject chest, string side, float x)
    {
        var upper = Bone(chest, side + "UpperArm", new(0.19f * x, 0.20f, 0f));
        var fore = Bone(upper, side + "ForeArm", new(0f, -0.28f, 0f));
        Bone(fore, side + "ForeArmRoll", new(0f, -0.13f, 0f));
        var hand = Bone(fore, side + "Hand", new(0f, -0.25f, 0f));
        parts.Arm(upper, fore, hand, side, covered: x < 0f);
    }

    private static void Leg(PartMaker parts, GameObject hips, string side, float x)
    {
        var thigh = Bone(hips, side + "UpLeg", new(0.10f * x, -0.04f, 0f));
        var shin = Bone(thigh, side + "Leg", new(0f, -0.42f, 0f));
        var foot = Bone(shin, side + "Foot", new(0f, -0.40f, 0f));
        parts.Leg(thigh, shin, foot, side);
    }

    private static GameObject Bone(GameObject parent, string name, Vector3 localPosition)
    {
        var bone = parent.CreateChild(name);
        bone.Transform.LocalPosition = localPosition;
        return bone;
    }

    /// <summary>Places the mesh parts of one figure; materials come from the world's colour cache.</summary>
    private sealed class PartMaker(World world, PilgrimLook look, LodGroup lod)
    {
        private static readonly Color Eyes = new(0.08f, 0.06f, 0.05f);
        private static readonly Color Soles = new(0.18f, 0.13f, 0.10f);
        private static readonly Color MouthInside = new(0.22f, 0.06f, 0.06f);

        private Color Lips => new(look.Skin.R * 0.78f, look.Skin.G * 0.52f, look.Skin.B * 0.5f, 1f);

        // Robe and dress cover the body alike; the dress is looser and comes with a head covering.
        private bool Robe => look.Clothing != PilgrimClothing.Ihram;

        private bool Dress => look.Clothing == PilgrimClothing.Dress;

        public void Torso(GameObject hips, GameObject spine, GameObject chest)
        {
            Part(hips, "WaistMesh", MeshFactory.Cylinder, new(0f, -0.03f, 0f), new(0.36f, 0.24f, 0.25f), look.Lower);
            // One wide skirt from the waist to the ankles, so the dress reads as a dress and not as trousers.
            if (Dress) Part(hips, "SkirtMesh", MeshFactory.Cylinder, new(0f, -0.44f, 0f), new(0.46f, 0.86f, 0.38f), look.Lower);
            Part(spine, "BellyMesh", MeshFactory.Cylinder, new(0f, 0.09f, 0f), new(0.33f, 0.23f, 0.22f), look.Upper);
            if (Robe)
            {
                Part(chest, "ChestMesh", FigureMeshes.Capsule, new(0f, 0.10f, 0f), new(0.36f, 0.11f, 0.22f), look.Upper);
                return;
            }
            // The upper cloth runs from the left shoulder across the chest, leaving the right shoulder bare.
            Part(chest, "ChestMesh", FigureMeshes.Capsule, new(0f, 0.10f, 0f), new(0.34f, 0.10f, 0.20f), look.Skin);
            Part(chest, "ShoulderClothMesh", MeshFactory.Cube, new(-0.01f, 0.04f, 0f), new(0.19f, 0.42f, 0.215f), look.Upper,
                MathUtil.FromEuler(0f, 0f, 40f));
            Part(chest, "ShoulderDrapeMesh", FigureMeshes.Capsule, new(-0.16f, 0.19f, 0f), new(0.14f, 0.06f, 0.16f), look.Upper);
        }

        public void Head(GameObject neck, GameObject head)
        {
            Part(neck, "NeckMesh", MeshFactory.Cylinder, new(0f, 0.04f, 0f), new(0.09f, 0.10f, 0.09f), look.Skin);
            Part(head, "HeadMesh", MeshFactory.Sphere, new(0f, 0.11f, 0.01f), new(0.19f, 0.23f, 0.21f), look.Skin);
            if (Dress)
            {
                // The covering wraps the head round the face and falls over neck and shoulders.
                Part(head, "HeadCoverMesh", MeshFactory.Sphere, new(0f, 0.12f, -0.022f), new(0.225f, 0.26f, 0.23f), look.Upper);
                Part(neck, "VeilMesh", MeshFactory.Cylinder, new(0f, -0.02f, -0.01f), new(0.3f, 0.16f, 0.26f), look.Upper);
            }
            else
            {
                Part(head, "HairMesh", MeshFactory.Sphere, new(0f, 0.15f, -0.012f), new(0.195f, 0.17f, 0.205f), look.Hair);
            }
            Part(head, "NoseMesh", MeshFactory.Cube, new(0f, 0.10f, 0.11f), new(0.03f, 0.05f, 0.03f), look.Skin);
            Part(head, "LeftEyeMesh", MeshFactory.Cube, new(-0.04f, 0.135f, 0.10f), new(0.025f), Eyes);
            Part(head, "RightEyeMesh", MeshFactory.Cube, new(0.04f, 0.135f, 0.10f), new(0.025f), Eyes);
            if (look.Beard) Part(head, "BeardMesh", MeshFactory.Sphere, new(0f, 0.04f, 0.05f), new(0.15f, 0.12f, 0.14f), look.BeardColor);
            Mouth(head);
            if (look.Cap) Part(head, "CapMesh", MeshFactory.Cylinder, new(0f, 0.2f, -0.005f), new(0.2f, 0.07f, 0.21f), look.CapColor);
        }

        // The mouth stands just proud of the face (and the beard), so it reads from a few metres away:
        // a dark opening between two lips, the lower one on a jaw that a speaking face drops.
        private void Mouth(GameObject head)
        {
            var z = look.Beard ? 0.118f : 0.106f;
            var mouth = Bone(head, PilgrimMouth.MouthBone, new(0f, 0.062f, z));
            Part(mouth, PilgrimMouth.InsideMesh, MeshFactory.Cube, Vector3.Zero, new(0.05f, 0.004f, 0.01f), MouthInside);
            Part(mouth, PilgrimMouth.UpperLipMesh, MeshFactory.Cube, new(0f, 0.006f, 0.004f), new(0.056f, 0.009f, 0.012f), Lips);
            // The jaw turns about a point back towards the ears, so the lower lip swings down.
            var jaw = Bone(mouth, PilgrimMouth.JawBone, new(0f, 0.01f, -0.07f));
            Part(jaw, PilgrimMouth.LowerLipMesh, MeshFactory.Cube, new(0f, -0.016f, 0.074f), new(0.052f, 0.009f, 0.012f), Lips);
        }

        // covered: the upper cloth lies over this shoulder.
        public void Arm(GameObject upper, GameObject fore, GameObject hand, string side, bool covered)
        {
            var sleeve = Robe || covered ? look.Upper : look.Skin;
            Part(upper, side + "UpperArmMesh", FigureMeshes.Capsule, new(0f, -0.14f, 0f), new(0.09f, 0.155f, 0.09f), sleeve);
            Part(fore, side + "ForeArmMesh", FigureMeshes.Capsule, new(0f, -0.125f, 0f), new(0.075f, 0.14f, 0.075f), Robe ? look.Upper : look.Skin);
            Part(hand, side + "HandMesh", MeshFactory.Sphere, new(0f, -0.045f, 0.01f), new(0.07f, 0.11f, 0.045f), look.Skin);
        }

        public void Leg(GameObject thigh, GameObject shin, GameObject foot, string side)
        {
            Part(thigh, side + "ThighMesh", MeshFactory.Cylinder, new(0f, -0.22f, 0f), new(0.18f, 0.48f, 0.18f), look.Lower);
            if (Dress)
            {
                // Each leg carries its half of the wide skirt, down to the feet.
                Part(shin, side + "ShinMesh", MeshFactory.Cylinder, new(0f, -0.2f, 0f), new(0.2f, 0.42f, 0.2f), look.Lower);
            }
            else if (Robe)
            {
                Part(shin, side + "ShinMesh", MeshFactory.Cylinder, new(0f, -0.18f, 0f), new(0.19f, 0.38f, 0.19f), look.Lower);
            }
            else
            {
                Part(shin, side + "ShinClothMesh", MeshFactory.Cylinder, new(0f, -0.06f, 0f), new(0.17f, 0.14f, 0.17f), look.Lower);
                Part(shin, side + "ShinMesh", FigureMeshes.Capsule, new(0f, -0.2f, 0f), new(0.09f, 0.19f, 0.09f), look.Skin);
            }
            Part(foot, side + "FootMesh", MeshFactory.Cube, new(0f, -0.035f, 0.04f), new(0.085f, 0.05f, 0.22f), look.Skin);
            Part(foot, side + "SoleMesh", MeshFactory.Cube, new(0f, -0.065f, 0.05f), new(0.10f, 0.015f, 0.26f), Soles);
        }

        private void Part(GameObject bone, string name, Mesh mesh, Vector3 position, Vector3 scale, Color colour, Quaternion? rotation = null)
        {
            var part = bone.CreateChild(name);
            part.Transform.LocalPosition = position;
            part.Transform.LocalScale = scale;
            if (rotation is { } r) part.Transform.LocalRotation = r;
            var renderer = part.AddComponent<MeshRenderer>();
            var levels = Levels(mesh, scale, name);
            renderer.Mesh = levels[0];
            renderer.Material = FigureMaterials.Get(world, colour);
            lod.Add(renderer, levels);
        }

        // Small parts (eyes, nose, mouth, hands, feet) are drawn near only; the rest thins out with distance.
        private static Mesh?[] Levels(Mesh mesh, Vector3 scale, string name)
        {
            var small = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) < 0.12f || name.Contains("Sole", StringComparison.Ordinal) || name.Contains("Foot", StringComparison.Ordinal);
            Mesh[]? set = null;
            if (ReferenceEquals(mesh, MeshFactory.Sphere)) set = name is "HeadMesh" or "HairMesh" or "HeadCoverMesh" or "BeardMesh" ? FigureMeshes.FaceSpheres : FigureMeshes.Spheres;
            else if (ReferenceEquals(mesh, MeshFactory.Cylinder)) set = FigureMeshes.Cylinders;
            else if (ReferenceEquals(mesh, FigureMeshes.Capsule)) set = FigureMeshes.Capsules;
            if (set is null) return small ? [mesh] : [mesh, mesh, mesh];
            return small ? [set[0]] : [set[0], set[1], set[2]];
        }
    }
}
