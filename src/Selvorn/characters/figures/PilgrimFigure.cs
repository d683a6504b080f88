using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;

namespace Selvorn.Characters.Figures;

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

    /// <summary>Up to here the outline of body, head and limbs.</summary>
    public const float OutlineDistance = 60f;

    /// <summary>Up to here the silhouette only (body, head, upper arms and legs, a dozen parts); beyond it nothing.</summary>
    public const float SilhouetteDistance = 140f;

    /// <summary>Makes a figure in the world's active scene (or the scene being built).</summary>
    public static GameObject Create(World world, string name, PilgrimLook? look = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var figure = new GameObject(world, name);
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
        root.Transform.LocalScale = new Vector3(look.Height * look.Shape.Stature());
        var hips = Bone(root, "Hips", new(0f, 0.93f, 0f));
        var spine = Bone(hips, "Spine", new(0f, 0.10f, 0f));
        var chest = Bone(spine, "Chest", new(0f, 0.18f, 0f));
        var neck = Bone(chest, "Neck", new(0f, 0.24f, 0f));
        var head = Bone(neck, "Head", new(0f, 0.09f, 0f));
        var lod = figure.AddComponent<LodGroup>();
        lod.SetLevels(NearDistance, FarDistance, OutlineDistance, SilhouetteDistance);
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
        private static readonly Color EyeWhite = new(0.92f, 0.91f, 0.87f);
        private static readonly Color Pupils = new(0.08f, 0.06f, 0.05f);
        private static readonly Color MouthInside = new(0.22f, 0.06f, 0.06f);

        private readonly float _girth = look.Shape.Girth();
        private readonly float _limb = look.Shape.LimbGirth();

        private Color Lips => new(look.Skin.R * 0.78f, look.Skin.G * 0.52f, look.Skin.B * 0.5f, 1f);

        // Robe and dress cover the body alike; the dress is looser and comes with a head covering.
        private bool Robe => look.Clothing != PilgrimClothing.Ihram;

        private bool Dress => look.Clothing == PilgrimClothing.Dress;

        private Vector3 Body(float width, float depth) => new(width * _girth, 1f, depth * _girth);

        private Vector3 Limb(float across = 1f) => new(across * _limb, 1f, across * _limb);

        public void Torso(GameObject hips, GameObject spine, GameObject chest)
        {
            if (Dress)
            {
                Part(hips, "WaistMesh", FigureMeshes.Belly, new(0f, -0.1f, 0f), Body(0.36f, 0.25f), look.Lower);
                // One wide skirt from the waist to the ankles, so the dress reads as a dress and not as trousers.
                Part(hips, "SkirtMesh", FigureMeshes.Skirt, new(0f, 0.02f, 0f), Body(0.48f, 0.4f), look.Lower);
            }
            else if (Robe)
            {
                Part(hips, "WaistMesh", FigureMeshes.Skirt, new(0f, 0.05f, 0f), Body(0.4f, 0.32f), look.Lower);
            }
            else
            {
                Part(hips, "WaistMesh", FigureMeshes.WaistWrap, new(0f, -0.02f, 0f), Body(0.4f, 0.29f), look.Lower);
                // Where the wrap's end is tucked in, a fold runs down the front.
                Part(hips, "WrapFoldMesh", FigureMeshes.Box, new(-0.07f * _girth, -0.17f, 0.15f * _girth), new(0.03f, 0.28f, 0.016f), look.Lower,
                    MathUtil.FromEuler(-3.5f, 0f, -6f));
            }
            Part(spine, "BellyMesh", FigureMeshes.Belly, Vector3.Zero, Body(0.34f, 0.23f), look.Upper);
            Part(chest, "ChestMesh", FigureMeshes.Chest, Vector3.Zero, Body(0.4f, 0.24f), Robe ? look.Upper : look.Skin);
            if (Robe) return;
            // The upper cloth runs from the left shoulder across the chest and back, under the bare right arm.
            Part(chest, "ShoulderClothMesh", FigureMeshes.Sash, new(-0.005f, 0.05f, 0f), new(0.5f * _girth, 1.15f, 0.27f * _girth), look.Upper,
                MathUtil.FromEuler(0f, 0f, -45f));
        }

        public void Head(GameObject neck, GameObject head)
        {
            Part(neck, "NeckMesh", FigureMeshes.Neck, Vector3.Zero, new(0.1f * _limb, 1f, 0.1f * _limb), look.Skin);
            Part(head, "HeadMesh", FigureMeshes.Head, new(0f, 0.11f, 0.01f), new(0.19f, 0.23f, 0.21f), look.Skin);
            if (Dress)
            {
                // The covering wraps the head round the face and falls over neck and shoulders.
                Part(head, "HeadCoverMesh", FigureMeshes.Dome, new(0f, 0.125f, -0.022f), new(0.235f, 0.27f, 0.24f), look.Upper);
                Part(neck, "VeilMesh", FigureMeshes.Veil, new(0f, 0f, -0.01f), new(0.36f * _girth, 1f, 0.3f * _girth), look.Upper);
            }
            else
            {
                Part(head, "HairMesh", FigureMeshes.Dome, new(0f, 0.135f, -0.012f), new(0.2f, 0.2f, 0.215f), look.Hair);
                Ear(head, "Left", -1f);
                Ear(head, "Right", 1f);
            }
            Part(head, "NoseMesh", FigureMeshes.Nose, new(0f, 0.105f, 0.112f), new(0.028f, 0.05f, 0.03f), look.Skin, MathUtil.FromEuler(-15f, 0f, 0f));
            Eye(head, "Left", -1f);
            Eye(head, "Right", 1f);
            if (look.Beard) Part(head, "BeardMesh", FigureMeshes.Beard, new(0f, 0.04f, 0.05f), new(0.15f, 0.12f, 0.14f), look.BeardColor);
            Mouth(head);
            if (look.Cap) Part(head, "CapMesh", FigureMeshes.Cap, new(0f, 0.2f, -0.005f), new(0.2f, 0.07f, 0.21f), look.CapColor);
        }

        private void Ear(GameObject head, string side, float x) =>
            Part(head, side + "EarMesh", FigureMeshes.Ear, new(0.093f * x, 0.115f, 0f), new(0.022f, 0.055f, 0.038f), look.Skin);

        // A white, a dark pupil in front of it and a brow above, in the hair's colour.
        private void Eye(GameObject head, string side, float x)
        {
            Part(head, side + "EyeMesh", FigureMeshes.Ball, new(0.038f * x, 0.135f, 0.1f), new(0.03f, 0.02f, 0.018f), EyeWhite);
            Part(head, side + "PupilMesh", FigureMeshes.Box, new(0.037f * x, 0.135f, 0.108f), new(0.013f, 0.015f, 0.008f), Pupils);
            Part(head, side + "BrowMesh", FigureMeshes.Box, new(0.04f * x, 0.16f, 0.104f), new(0.036f, 0.008f, 0.012f), look.Beard ? look.BeardColor : look.Hair,
                MathUtil.FromEuler(0f, 0f, -7f * x));
        }

        // The mouth stands just proud of the face (and the beard), so it reads from a few metres away:
        // a dark opening between two lips, the lower one on a jaw that a speaking face drops.
        private void Mouth(GameObject head)
        {
            var z = look.Beard ? 0.118f : 0.106f;
            var mouth = Bone(head, PilgrimMouth.MouthBone, new(0f, 0.062f, z));
            Part(mouth, PilgrimMouth.InsideMesh, FigureMeshes.Box, Vector3.Zero, new(0.05f, 0.004f, 0.01f), MouthInside);
            Part(mouth, PilgrimMouth.UpperLipMesh, FigureMeshes.Box, new(0f, 0.006f, 0.004f), new(0.056f, 0.009f, 0.012f), Lips);
            // The jaw turns about a point back towards the ears, so the lower lip swings down.
            var jaw = Bone(mouth, PilgrimMouth.JawBone, new(0f, 0.01f, -0.07f));
            Part(jaw, PilgrimMouth.LowerLipMesh, FigureMeshes.Box, new(0f, -0.016f, 0.074f), new(0.052f, 0.009f, 0.012f), Lips);
        }

        // covered: the upper cloth lies over this shoulder.
        public void Arm(GameObject upper, GameObject fore, GameObject hand, string side, bool covered)
        {
            var sleeve = Robe || covered ? look.Upper : look.Skin;
            // Sleeves are looser than the arm inside them.
            var across = Robe ? 1.3f : 1f;
            Part(upper, side + "UpperArmMesh", FigureMeshes.UpperArm, Vector3.Zero, Limb(across), sleeve);
            if (covered && !Robe) Part(upper, "ShoulderDrapeMesh", FigureMeshes.Sleeve, new(0f, 0.01f, 0f), Limb(0.15f), look.Upper);
            Part(fore, side + "ForeArmMesh", FigureMeshes.ForeArm, Vector3.Zero, Limb(across), Robe ? look.Upper : look.Skin);
            // The palm faces the thigh; the thumb sits forward on the side towards the body.
            var inward = side == "Left" ? 1f : -1f;
            Part(hand, side + "HandMesh", FigureMeshes.Hand, new(0f, -0.05f, 0.005f), new(0.042f * _limb, 0.12f, 0.075f * _limb), look.Skin);
            Part(hand, side + "ThumbMesh", FigureMeshes.Thumb, new(0.01f * inward, -0.005f, 0.03f), new(_limb, 1f, _limb), look.Skin,
                MathUtil.FromEuler(-35f, 0f, 10f * inward));
        }

        public void Leg(GameObject thigh, GameObject shin, GameObject foot, string side)
        {
            Part(thigh, side + "ThighMesh", FigureMeshes.ThighCloth, Vector3.Zero, Limb(0.2f), look.Lower);
            if (Robe)
            {
                // Each leg carries its share of the long robe or dress, down to the feet.
                Part(shin, side + "ShinMesh", FigureMeshes.LongShin, Vector3.Zero, Limb(Dress ? 0.21f : 0.18f), look.Lower);
            }
            else
            {
                Part(shin, side + "ShinClothMesh", FigureMeshes.ShinCloth, Vector3.Zero, Limb(0.15f), look.Lower);
                Part(shin, side + "ShinMesh", FigureMeshes.Shin, Vector3.Zero, Limb(), look.Skin);
            }
            // The foot's shape runs heel to toe along its own y axis; turned, it points forward.
            Part(foot, side + "FootMesh", FigureMeshes.Foot, new(0f, -0.038f, 0.05f), new(0.09f * _limb, 0.25f, 0.065f), look.Skin,
                MathUtil.FromEuler(-90f, 0f, 0f));
            Part(foot, side + "SoleMesh", FigureMeshes.Box, new(0f, -0.066f, 0.055f), new(0.1f * _limb, 0.014f, 0.27f), look.Sandals);
            Part(foot, side + "StrapMesh", FigureMeshes.Box, new(0f, -0.018f, 0.075f), new(0.1f * _limb, 0.012f, 0.03f), look.Sandals);
        }

        private void Part(GameObject bone, string name, FigureShape shape, Vector3 position, Vector3 scale, Color colour, Quaternion? rotation = null) =>
            AddPart(world, lod, bone, name, shape, position, scale, colour, rotation);
    }

    /// <summary>A coloured part of a figure under one of its bones, shown by the figure's levels of detail.</summary>
    internal static void AddPart(World world, LodGroup? lod, GameObject bone, string name, FigureShape shape, Vector3 position, Vector3 scale, Color colour,
        Quaternion? rotation = null)
    {
        var part = bone.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (rotation is { } r) part.Transform.LocalRotation = r;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = shape.Near;
        renderer.Material = FigureMaterials.Get(world, colour);
        lod?.Add(renderer, shape.Levels);
    }
}
