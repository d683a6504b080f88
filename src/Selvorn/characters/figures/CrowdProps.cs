using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Selvorn.Characters.Figures;

/// <summary>
/// The things crowd members hold or kneel on: a smartphone, a book, a prayer rug. The phone and the
/// book are templates, copied under the hand by the characters; the rug is made per praying figure.
/// </summary>
public static class CrowdProps
{
    private static readonly Color PhoneBody = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Cover = new(0.16f, 0.33f, 0.2f);
    private static readonly Color Pages = new(0.93f, 0.9f, 0.8f);
    private static readonly Color RugRed = new(0.55f, 0.12f, 0.12f);
    private static readonly Color RugBorder = new(0.8f, 0.66f, 0.3f);

    // The book's placement under the hand leaves its pivot far below the palm (the hands of the older
    // figures sat lower); the cover is shifted inside the template so that it lies in the palm.
    private static readonly Vector3 BookPlacement = new(-0.08553152f, -1.681806f, 0.6495472f);
    private static readonly Vector3 BookEuler = new(-7.091001f, 62.69f, -57.514f);
    private static readonly Vector3 PalmPoint = new(0f, -0.1f, 0.05f);

    /// <summary>The world's phone template: a dark slab the size of a hand.</summary>
    public static GameObject Phone(World world) => world.Services.Get<Templates>().Phone ??= MakePhone(world);

    /// <summary>The world's book template: an open book lying in the palm.</summary>
    public static GameObject Book(World world) => world.Services.Get<Templates>().Book ??= MakeBook(world);

    private const float HipsHeight = 0.93f;

    /// <summary>A prayer rug under a figure's model (the object holding "Root"), following its hips.</summary>
    public static GameObject Rug(GameObject figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var rug = figure.CreateChild("PrayerRug");
        // The rug's object rides half a unit under the hips; its cloth lies on the floor below that.
        var cloth = rug.CreateChild("RugCloth");
        cloth.Transform.LocalPosition = new Vector3(0f, -(HipsHeight - 0.5f), 0f);
        Part(figure.World, cloth, "RugBorderMesh", new(0f, 0.004f, 0.35f), new(0.78f, 0.006f, 1.9f), RugBorder);
        Part(figure.World, cloth, "RugMesh", new(0f, 0.008f, 0.35f), new(0.68f, 0.006f, 1.8f), RugRed);
        rug.AddComponent<RUG_Follow_Hips_Rotation>();
        return rug;
    }

    private static GameObject MakePhone(World world)
    {
        var phone = world.CreateTemplate("Smartphone");
        Part(world, phone, "PhoneMesh", new(0f, -0.02f, 0f), new(0.035f, 0.14f, 0.07f), PhoneBody);
        return phone;
    }

    private static GameObject MakeBook(World world)
    {
        var book = world.CreateTemplate("Book");
        var offset = Vector3.Transform(PalmPoint - BookPlacement, Quaternion.Inverse(MathUtil.FromEuler(BookEuler.X, BookEuler.Y, BookEuler.Z)));
        var inner = book.CreateChild("BookBody");
        inner.Transform.LocalPosition = offset;
        Part(world, inner, "CoverMesh", Vector3.Zero, new(0.16f, 0.025f, 0.23f), Cover);
        Part(world, inner, "PagesMesh", new(0f, 0.012f, 0f), new(0.15f, 0.012f, 0.21f), Pages);
        return book;
    }

    private static void Part(World world, GameObject parent, string name, Vector3 position, Vector3 scale, Color colour)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Cube;
        renderer.Material = FigureMaterials.Get(world, colour);
    }

    internal sealed class Templates
    {
        public GameObject? Phone;
        public GameObject? Book;
    }
}
