/*
 * Checks geometry at two levels. The MeshFactory tests need no host: they read vertices, normals,
 * indices and bounds straight from the generated mesh. The figure tests build PilgrimFigure
 * objects in a test host and read part scales, world heights, material colours and the presence of
 * named parts, to see how a look's shape and clothing reach the finished figure. One further test
 * looks at the generated crowd looks alone, without building figures.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Characters.Figures;

namespace Selvorn.Tests.Figures;

public class FigureShapeTests
{
    [Fact]
    public void ATurnedShapeClosesAtItsPolesWithNormalsPointingOut()
    {
        // Only the middle point lies off the axis, so 8 segments give 8 triangles above it and 8
        // below, 16 in all.
        Vector3[] profile = [new(0f, 0.5f, 0f), new(0.5f, 0f, 0f), new(0f, -0.5f, 0f)];
        var mesh = MeshFactory.CreateLathe("Spindle", profile, 8);

        // Two fans of one triangle per segment, and no degenerate triangles at the poles.
        Assert.Equal(16, mesh.Triangles.Length / 3);
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            // The cross product's direction follows the winding and its length is twice the
            // triangle's area, so a collapsed triangle gives almost zero. The spindle surrounds
            // the origin, so the triangle's centre can serve as the outward direction.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-8f);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, "a face turned inwards");
        }
        for (var i = 0; i < mesh.Vertices.Length; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0f, $"normal {i} points inwards");
    }

    [Fact]
    public void FoldsRippleTheRadiusRoundTheAxis()
    {
        Vector3[] profile = [new(0.5f, 0.5f, 0.1f), new(0.5f, -0.5f, 0.1f)];
        var mesh = MeshFactory.CreateLathe("Folds", profile, 16, folds: 4);
        var radii = mesh.Vertices.Select(v => new Vector2(v.X, v.Z).Length()).ToList();

        // The base radius is 0.5 and the expected ripple a tenth of it: crests near 0.55, troughs
        // near 0.45. With 16 segments for 4 folds, each fold is sampled four times, enough to come
        // close to both extremes.
        Assert.InRange(radii.Max(), 0.54f, 0.551f);
        Assert.InRange(radii.Min(), 0.449f, 0.46f);
    }

    [Theory]
    [InlineData(0.3f, 0.06f, 0.04f)]
    [InlineData(0.42f, 0.08f, 0.05f)]
    public void ALimbsCapsAreCentredOnItsJoints(float length, float top, float bottom)
    {
        var mesh = MeshFactory.CreateTaperedCapsule(length, top, bottom, 8, 2);

        // The upper joint sits at the origin and the lower one at -length, each cap reaching one
        // radius further. For 0.3, 0.06 and 0.04 the mesh runs from Y = -0.34 up to 0.06. The
        // origin being the joint is also why plain vector length works as the distance below.
        Assert.Equal(top, mesh.BoundsMax.Y, 4);
        Assert.Equal(-length - bottom, mesh.BoundsMin.Y, 4);
        Assert.Equal(top, mesh.BoundsMax.X, 4);
        // Every point of the top cap lies on the sphere round the upper joint.
        foreach (var v in mesh.Vertices.Where(v => v.Y > 0.001f))
            Assert.Equal(top, v.Length(), 4);
    }

    /// <summary>
    /// Each pair puts the shape expected to be wider first; the test asks for a strict difference
    /// in that order.
    /// </summary>
    public static TheoryData<BodyShape, BodyShape> WiderShapes => new()
    {
        { BodyShape.Broad, BodyShape.Average },
        { BodyShape.Average, BodyShape.Slim },
        { BodyShape.Short, BodyShape.Tall },
    };

    [Theory]
    [MemberData(nameof(WiderShapes))]
    public void TheBodyShapeSetsTheWidthOfBodyAndLimbs(BodyShape wider, BodyShape narrower)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var a = PilgrimFigure.Create(host.World, "A", PilgrimLook.Avatar with { Shape = wider });
        var b = PilgrimFigure.Create(host.World, "B", PilgrimLook.Avatar with { Shape = narrower });
        // Width is read from the part's local X scale and not from mesh bounds, so the test relies
        // on the body shape being applied as scale.
        float Width(GameObject figure, string part) => figure.Transform.FindDeep(part)!.LocalScale.X;

        Assert.True(Width(a, "ChestMesh") > Width(b, "ChestMesh"));
        Assert.True(Width(a, "LeftShinMesh") > Width(b, "LeftShinMesh"));
    }

    [Fact]
    public void TallAndShortFiguresStandAtTheirHeights()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        // Each call builds another figure in the same host and returns the world height of the
        // head mesh's origin, not of the crown. That suffices for comparing shapes, which must
        // differ by more than 0.08.
        float Top(BodyShape shape) => PilgrimFigure.Create(host.World, shape.ToString(), PilgrimLook.Avatar with { Shape = shape })
            .Transform.FindDeep("HeadMesh")!.Position.Y;

        Assert.True(Top(BodyShape.Tall) > Top(BodyShape.Average) + 0.08f);
        Assert.True(Top(BodyShape.Short) < Top(BodyShape.Average) - 0.08f);
    }

    [Fact]
    public void CrowdLooksComeInSeveralShapesAndSkinTones()
    {
        var looks = Enumerable.Range(0, 60).Select(PilgrimLook.Variant).Concat(Enumerable.Range(0, 30).Select(PilgrimLook.WomanVariant)).ToList();

        // The count runs over all 90 looks pooled, so neither generator has to supply four shapes
        // or four skin tones by itself.
        Assert.True(looks.Select(l => l.Shape).Distinct().Count() >= 4);
        Assert.True(looks.Select(l => l.Skin).Distinct().Count() >= 4);
    }

    [Theory]
    [InlineData(PilgrimClothing.Ihram, true)]
    [InlineData(PilgrimClothing.Robe, true)]
    [InlineData(PilgrimClothing.Dress, false)]
    public void TheFaceHasEyesWithWhitesBrowsAndEarsAndTheHandsThumbs(PilgrimClothing clothing, bool ears)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var figure = PilgrimFigure.Create(host.World, "P", PilgrimLook.Avatar with { Clothing = clothing });
        Color ColourOf(string part) => figure.Transform.FindDeep(part)!.GetComponent<MeshRenderer>()!.Material!.Color;

        foreach (var side in new[] { "Left", "Right" })
        {
            // The red channel alone is enough to tell a light eye from a dark pupil, so small
            // changes of tint do not break the test.
            Assert.True(ColourOf(side + "EyeMesh").R > 0.8f, "the eye's white");
            Assert.True(ColourOf(side + "PupilMesh").R < 0.2f, "the pupil");
            Assert.NotNull(figure.Transform.FindDeep(side + "BrowMesh"));
            Assert.NotNull(figure.Transform.FindDeep(side + "ThumbMesh"));
            Assert.NotNull(figure.Transform.FindDeep(side + "StrapMesh"));
            // A woman's covering hides her ears.
            Assert.Equal(ears, figure.Transform.FindDeep(side + "EarMesh") is not null);
        }
    }
}
