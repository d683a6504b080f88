/*
 * Checks how the renderers of a world are sorted into batches for the camera's view and for the
 * sun's shadow. Each test builds a small scene in a test host, steps it, and calls Gather with a
 * view volume and a batcher for each pass. Figures are LodGroups whose parts are seen or culled
 * together, while a loose renderer stands for itself. Results are read from the opaque groups, as
 * draw counts, mesh names or looks.
 */
using System.Numerics;
using Platform.Core;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Desktop.Tests;

public class DrawGathererTests
{
    [Fact]
    public void AFigureIsCulledWholeAndItsPartsAreDrawnOnceInEachPass()
    {
        using var host = new TestHost();
        var camera = host.CreateObject("Camera").AddComponent<Camera>();
        camera.FarClip = 100f;
        Figure(host, new Vector3(0f, 0f, 10f));
        // This figure stands behind the camera, so only the sun's box takes it in.
        Figure(host, new Vector3(0f, 0f, -10f));
        var loose = host.CreateObject("Stone").AddComponent<MeshRenderer>();
        loose.Mesh = MeshFactory.Cube;
        loose.Material = new Material(Color.Gray);
        loose.Transform.Position = new Vector3(0f, 0f, 20f);
        host.Step();

        var cameraView = CameraVolume(camera);
        // A sun's box around the whole scene: every draw casts.
        var sun = ViewVolume.Of(Matrix4x4.CreateOrthographic(200f, 200f, -100f, 100f));
        var inView = new DrawBatcher();
        var casters = new DrawBatcher();
        new DrawGatherer().Gather(host.World.Rendering, cameraView, inView, sun, casters);

        Assert.Equal(3, Draws(inView)); // the seen figure's two parts and the stone
        Assert.Equal(5, Draws(casters)); // both figures and the stone

        // With a batcher of its own for what moves, the figures go there and the stone stays.
        var moving = new DrawBatcher();
        // The same batchers are passed again without a Begin here. The count of 1 for casters,
        // where 5 stood before, shows that Gather starts them afresh.
        new DrawGatherer().Gather(host.World.Rendering, cameraView, inView, sun, casters, moving);
        Assert.Equal(1, Draws(casters));
        Assert.Equal(4, Draws(moving));
    }

    [Fact]
    public void APartWhoseLookChangesMovesToItsNewGroup()
    {
        using var host = new TestHost();
        var camera = host.CreateObject("Camera").AddComponent<Camera>();
        var figure = Figure(host, new Vector3(0f, 0f, 10f));
        host.Step();
        // One gatherer serves both calls, so whatever it keeps about the figure from the first
        // must not hide the new colour in the second.
        var gatherer = new DrawGatherer();
        var inView = new DrawBatcher();
        var casters = new DrawBatcher();
        gatherer.Gather(host.World.Rendering, CameraVolume(camera), inView, null, casters);
        // The two parts have separate white materials, but these look alike and so share one
        // group.
        Assert.Single(inView.Opaque);

        // The colour changes inside the material already in use, so neither the renderer nor the
        // figure is given a new object.
        figure.GameObject.GetComponentInChildren<MeshRenderer>()!.Material!.Color = Color.Red;
        gatherer.Gather(host.World.Rendering, CameraVolume(camera), inView, null, casters);

        Assert.Equal(2, inView.Opaque.Count);
        Assert.Contains(inView.Opaque, g => g.Key.Color == Color.Red);
    }

    [Fact]
    public void AFigureChangingItsLevelOfDetailAllocatesNothing()
    {
        using var host = new TestHost();
        var camera = host.CreateObject("Camera").AddComponent<Camera>();
        var go = host.CreateObject("Figure");
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        var figure = go.AddComponent<LodGroup>();
        figure.SetLevels(20f, 60f);
        for (var i = 0; i < 2; i++)
        {
            var part = go.CreateChild("Part" + i).AddComponent<MeshRenderer>();
            part.Transform.LocalPosition = new Vector3(0f, 0.5f + i, 0f);
            part.Mesh = MeshFactory.Cube;
            part.Material = new Material(Color.White);
            figure.Add(part, MeshFactory.Cube, MeshFactory.Sphere);
        }
        host.Step();
        var gatherer = new DrawGatherer();
        var inView = new DrawBatcher();
        var casters = new DrawBatcher();
        var sun = ViewVolume.Of(Matrix4x4.CreateOrthographic(200f, 200f, -100f, 100f));
        // Near and far in turn: the parts change meshes each time, so the figure's arrays are filled again.
        void Gather(int i)
        {
            // Distance 10 is below the first limit of 20 and gives level 0, the cubes. Distance 40
            // lies between 20 and 60 and gives level 1, the spheres. Refresh applies the move
            // without a whole step of the host.
            go.Transform.Position = new Vector3(0f, 0f, i % 2 == 0 ? 10f : 40f);
            figure.Refresh();
            gatherer.Gather(host.World.Rendering, CameraVolume(camera), inView, sun, casters);
        }
        // Both levels once, so their groups and slots exist.
        Gather(0);
        Gather(1);

        // Only this thread's allocations are counted. The camera's matrices and view volume are
        // made anew inside the measured loop, so they must not allocate either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Gather(i);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last round has i = 19, which is odd, so the figure ends at distance 40. This shows
        // that the levels really changed during the measurement.
        Assert.Equal(1, figure.Level);
        Assert.Equal(2, Draws(inView));
    }

    [Theory]
    // Near: the shaped part casts with its far mesh, the one the far level lacks with the one it is drawn with.
    [InlineData(10f, "Cube Cube", "Cube Sphere")]
    // At the last level the shadow takes the drawn meshes.
    [InlineData(40f, "Sphere", "Sphere")]
    public void AFigureCastsWithItsNextCoarserLevelsMeshes(float distance, string seenMeshes, string casterMeshes)
    {
        using var host = new TestHost();
        var camera = host.CreateObject("Camera").AddComponent<Camera>();
        camera.FarClip = 100f;
        var go = host.CreateObject("Figure");
        go.Transform.Position = new Vector3(0f, 0f, distance);
        var figure = go.AddComponent<LodGroup>();
        figure.SetLevels(20f, 60f);
        // One row for each part, one mesh for each level. The second part has no mesh at level 1,
        // so from afar it disappears from view.
        Mesh?[][] levels = [[MeshFactory.Cube, MeshFactory.Sphere], [MeshFactory.Cube]];
        for (var i = 0; i < levels.Length; i++)
        {
            var part = go.CreateChild("Part" + i).AddComponent<MeshRenderer>();
            part.Transform.LocalPosition = new Vector3(0f, 0.5f + i, 0f);
            part.Mesh = MeshFactory.Cube;
            part.Material = new Material(Color.White);
            figure.Add(part, levels[i]);
        }
        host.Step();
        figure.Refresh();
        var sun = ViewVolume.Of(Matrix4x4.CreateOrthographic(200f, 200f, -100f, 100f));
        var inView = new DrawBatcher();
        var casters = new DrawBatcher();

        new DrawGatherer().Gather(host.World.Rendering, CameraVolume(camera), inView, sun, casters);

        // At distance 10 both parts are seen as cubes, while the first casts as a sphere and the
        // second, lacking a coarser mesh, as its cube. At 40 only the first part is left, and it
        // is a sphere in both passes.
        Assert.Equal(seenMeshes, Meshes(inView));
        Assert.Equal(casterMeshes, Meshes(casters));
    }

    /// <summary>
    /// Gives one name for each draw, so a group of two cubes counts twice. Meshes are told apart by
    /// reference, which relies on MeshFactory handing out the same object each time. Sorting makes
    /// the result independent of the order of the groups.
    /// </summary>
    private static string Meshes(DrawBatcher batcher)
    {
        var names = new List<string>();
        foreach (var g in batcher.Opaque)
            for (var i = 0; i < g.Count; i++) names.Add(ReferenceEquals(g.Mesh, MeshFactory.Sphere) ? "Sphere" : ReferenceEquals(g.Mesh, MeshFactory.Cube) ? "Cube" : "?");
        names.Sort(StringComparer.Ordinal);
        return string.Join(' ', names);
    }

    /// <summary>
    /// Builds a figure of two white cubes, one above the other, with a single level that reaches to
    /// 50. Callers must place it nearer than that if it is to be seen.
    /// </summary>
    private static LodGroup Figure(TestHost host, Vector3 at)
    {
        var go = host.CreateObject("Figure");
        go.Transform.Position = at;
        var lod = go.AddComponent<LodGroup>();
        lod.SetLevels(50f);
        for (var i = 0; i < 2; i++)
        {
            var part = go.CreateChild("Part" + i).AddComponent<MeshRenderer>();
            part.Transform.LocalPosition = new Vector3(0f, 0.5f + i, 0f);
            part.Mesh = MeshFactory.Cube;
            part.Material = new Material(Color.White);
            lod.Add(part, MeshFactory.Cube);
        }
        return lod;
    }

    /// <summary>
    /// The view comes before the projection, as for drawing. The field of view is fixed at 60
    /// degrees, but the clip distances are the camera's own, so setting FarClip changes what is
    /// culled.
    /// </summary>
    private static ViewVolume CameraVolume(Camera camera) =>
        ViewVolume.Of(ClipSpace.View(camera.ViewMatrix) * ClipSpace.Perspective(60f, 16f / 9f, camera.NearClip, camera.FarClip));

    /// <summary>
    /// Adds up draws and not groups, since parts that look alike share a group. Transparent groups
    /// are left out.
    /// </summary>
    private static int Draws(DrawBatcher batcher)
    {
        var count = 0;
        foreach (var g in batcher.Opaque) count += g.Count;
        return count;
    }
}
