/*
 * Checks that a LodGroup picks its level from the camera's distance and switches the renderers
 * registered with it. Figure builds the test object with limits at 10 and 20; the tests then move
 * the camera along Z and step the host so that the group can react.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Rendering;

public class LodGroupTests
{
    /// <summary>
    /// With limits 10 and 20, distance 5 gives level 0, 15 gives level 1, and 50 lies past both and
    /// gives 2, where neither renderer has a mesh left.
    /// </summary>
    [Theory]
    [InlineData(5f, 0, true, true)]
    [InlineData(15f, 1, true, false)]
    [InlineData(50f, 2, false, false)]
    public void TheCameraDistancePicksTheLevel(float distance, int level, bool bodyDrawn, bool faceDrawn)
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var camera = host.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var (lod, body, face) = Figure(host.CreateObject("Figure"));
        host.Step();

        camera.Transform.Position = new Vector3(0f, 0f, distance);
        host.Step(3);

        Assert.Equal(level, lod.Level);
        Assert.Equal(bodyDrawn, body.Enabled);
        Assert.Equal(faceDrawn, face.Enabled);
        if (level == 1) Assert.Same(MeshFactory.Cube, body.Mesh);
    }

    [Fact]
    public void ACopySwitchesItsOwnRenderers()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var camera = host.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var template = host.World.CreateTemplate("Figure");
        Figure(template);
        var copy = host.World.Instantiate(template);
        host.Step();

        camera.Transform.Position = new Vector3(0f, 0f, 50f);
        host.Step(3);

        // If the copied group still held the template's renderers, the template would be switched
        // off and the copy left on.
        Assert.All(Renderers(copy), r => Assert.False(r.Enabled));
        Assert.All(Renderers(template), r => Assert.True(r.Enabled));
    }

    private static (LodGroup, MeshRenderer Body, MeshRenderer Face) Figure(GameObject go)
    {
        var lod = go.AddComponent<LodGroup>();
        lod.SetLevels(10f, 20f);
        var body = go.CreateChild("Body").AddComponent<MeshRenderer>();
        body.Mesh = MeshFactory.Sphere;
        var face = go.CreateChild("Face").AddComponent<MeshRenderer>();
        face.Mesh = MeshFactory.Sphere;
        // Meshes are listed from level 0 on, and a renderer is disabled at levels past its list:
        // the body lasts to level 1, the face only to 0.
        lod.Add(body, MeshFactory.Sphere, MeshFactory.Cube);
        lod.Add(face, MeshFactory.Sphere);
        return (lod, body, face);
    }

    private static List<MeshRenderer> Renderers(GameObject go)
    {
        var list = new List<MeshRenderer>();
        // Without includeInactive, renderers on inactive objects would be left out, and Assert.All
        // passes on an empty list.
        go.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
