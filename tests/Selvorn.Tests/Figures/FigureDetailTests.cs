/*
 * Measures how much of a figure its LodGroup leaves switched on as the camera moves away. The
 * tests share one pattern: build a host with a camera and a figure, move the camera along Z, call
 * Refresh, then read Enabled on the figure's mesh renderers. Refresh has to follow the move,
 * because no frame is stepped before the assertions read the result. One test adds up triangles
 * against a budget per distance; the other two check named parts on either side of a switching
 * distance.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Characters.Figures;

namespace Selvorn.Tests.Figures;

public class FigureDetailTests
{
    public static TheoryData<string> Looks => new() { "avatar", "guide", "woman", "man" };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachLevelKeepsToItsTriangleBudget(string which)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var camera = host.CreateObject("Camera");
        camera.AddComponent<Platform.Rendering.Camera>();
        // The cap is switched on for each look, so the budgets are measured with that extra option
        // set.
        var figure = PilgrimFigure.Create(host.World, "Pilgrim", Look(which) with { Cap = true });
        var lod = figure.GetComponent<LodGroup>()!;

        (float Distance, int Budget)[] levels = [(2f, 1500), (20f, 450), (50f, 300), (100f, 180), (500f, 0)];
        foreach (var (distance, budget) in levels)
        {
            camera.Transform.Position = new Vector3(0f, 1.6f, distance);
            lod.Refresh();
            var drawn = Triangles(figure);
            // The second half stops a figure from meeting its budget by vanishing: 0 triangles at
            // 50 m fails although 0 <= 300. Only the last level, with budget 0, demands that
            // nothing at all is drawn.
            Assert.True(drawn <= budget && (drawn > 0 || budget == 0), $"{drawn} triangles at {distance} m");
        }
    }

    [Fact]
    public void TheFaceAndItsMouthAreDrawnNearOnly()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var camera = host.CreateObject("Camera");
        camera.AddComponent<Platform.Rendering.Camera>();
        var figure = PilgrimFigure.Create(host.World, "Pilgrim", PilgrimLook.Guide);
        var lod = figure.GetComponent<LodGroup>()!;
        // One list serves both distances, so these parts have to switch off somewhere between 3 m
        // and 25 m. The thumb is held to the same rule as the face.
        string[] face = [PilgrimMouth.UpperLipMesh, PilgrimMouth.LowerLipMesh, PilgrimMouth.InsideMesh, "LeftEyeMesh", "NoseMesh", "LeftPupilMesh", "RightBrowMesh", "LeftEarMesh", "LeftThumbMesh"];

        camera.Transform.Position = new Vector3(0f, 1.6f, 3f);
        lod.Refresh();
        foreach (var part in face) Assert.True(Renderer(figure, part).Enabled, part);

        camera.Transform.Position = new Vector3(0f, 1.6f, 25f);
        lod.Refresh();
        foreach (var part in face) Assert.False(Renderer(figure, part).Enabled, part);
        Assert.True(Renderer(figure, "HeadMesh").Enabled);
    }

    [Fact]
    public void AFigureFarOffKeepsItsSilhouetteOnly()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var camera = host.CreateObject("Camera");
        camera.AddComponent<Platform.Rendering.Camera>();
        var figure = PilgrimFigure.Create(host.World, "Pilgrim", PilgrimLook.Variant(5));
        var lod = figure.GetComponent<LodGroup>()!;
        string[] silhouette = ["HeadMesh", "ChestMesh", "ShoulderClothMesh", "WaistMesh", "LeftUpperArmMesh", "LeftThighMesh", "RightShinMesh"];
        // These parts must still be drawn at 50 m and be gone at 100 m, while the silhouette parts
        // stay on at both.
        string[] detail = ["LeftForeArmMesh", "NeckMesh", "LeftShinClothMesh"];

        camera.Transform.Position = new Vector3(0f, 1.6f, 50f);
        lod.Refresh();
        foreach (var part in silhouette.Concat(detail)) Assert.True(Renderer(figure, part).Enabled, part);

        camera.Transform.Position = new Vector3(0f, 1.6f, 100f);
        lod.Refresh();
        foreach (var part in silhouette) Assert.True(Renderer(figure, part).Enabled, part);
        foreach (var part in detail) Assert.False(Renderer(figure, part).Enabled, part);
    }

    /// <summary>
    /// "avatar" has no arm of its own and falls through to the default, so a new name in Looks
    /// needs an arm here or it measures the avatar again.
    /// </summary>
    private static PilgrimLook Look(string which) => which switch
    {
        "guide" => PilgrimLook.Guide,
        "woman" => PilgrimLook.WomanVariant(3),
        "man" => PilgrimLook.Variant(5),
        _ => PilgrimLook.Avatar,
    };

    private static MeshRenderer Renderer(GameObject figure, string part) => figure.Transform.FindDeep(part)!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Counts three indices as one triangle. Inactive objects are collected too, so the renderer's
    /// Enabled flag alone decides what counts, and a mesh shared by two renderers counts twice.
    /// </summary>
    private static int Triangles(GameObject figure)
    {
        var sum = 0;
        var renderers = new List<MeshRenderer>();
        figure.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
            if (r.Enabled && r.Mesh is { } mesh) sum += mesh.Triangles.Length / 3;
        return sum;
    }
}
