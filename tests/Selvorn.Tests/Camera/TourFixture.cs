/*
 * Builds a small "Tour" scene in its own host, loads it and steps once, so a test starts with a
 * running tour. The scene callback fills the properties while LoadScene runs, which is why they
 * are declared with null! and are ready when the constructor returns. Tests then go from viewpoint
 * to viewpoint with MoveOn and read the guide, rig, fade image and log. Disposing the fixture
 * disposes the host.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Platform.Timeline;
using Platform.Widgets;
using Selvorn.Cameras;
using Selvorn.Characters;
using Selvorn.Dialogue;
using Selvorn.Scenes;

namespace Selvorn.Tests.Camera;

/// <summary>A tour over a row of viewpoints, each with a guide's place, a guide with four speeches and a rig.</summary>
internal sealed class TourFixture : IDisposable
{
    public TourFixture(int viewpoints = 5, Action<Transform>? extraPoints = null, bool guideSpots = true)
    {
        Host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        Host.Register("Tour", (world, scene) =>
        {
            var container = new GameObject(world, "Stops");
            for (var i = 0; i < viewpoints; i++)
            {
                // Viewpoints stand 10 apart along X, so the third is at X = 20.
                var point = SceneKit.Shape(world, "ViewPoint_" + i, MeshFactory.Cube, new Vector3(i * 10f, 0f, 0f), Vector3.One, Color.Red, container.Transform);
                if (!guideSpots) continue;
                var spot = new GameObject(world, "GuideSpot");
                spot.Transform.SetParent(point.Transform, worldPositionStays: false);
                spot.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
                // The yaw grows by one degree per viewpoint (90, 91, 92), so a guide's rotation
                // tells which spot it was taken from.
                spot.Transform.Rotation = MathUtil.FromEuler(0f, 90f + i, 0f);
            }
            // Extra points become later siblings of the numbered ones, and are added even when
            // guideSpots is false.
            extraPoints?.Invoke(container.Transform);

            var guide = new GameObject(world, "Ihram_Sightseeing_Guide");
            guide.Transform.Position = new Vector3(0f, 0f, -30f);
            Path = guide.AddComponent<Ihram_NPC_Path_Controller>();
            Speaker = guide.AddComponent<OnClickSpeechActivator>();
            // Speech_0 to Speech_3 enter the list in order, so a list index matches the number in
            // the name.
            for (var i = 0; i < 4; i++) Speaker.speeches.Add(SceneKit.Group(world, "Speech_" + i, guide.Transform).AddComponent<TimelinePlayer>());

            Rig = new GameObject(world, "vrCam");
            var tourObject = new GameObject(world, "Tour");
            var canvas = SceneKit.Canvas(Host.World, "Canvas", parent: tourObject.Transform);
            Fade = SceneKit.Image("FadeOutImage", canvas.Transform, null, Color.Black);
            Tour = tourObject.AddComponent<Sight_Seeing_System>();
            // The references are set before the fixture's first Step.
            Tour.viewPointsContainer = container;
            Tour.ihramNpc = guide;
            Tour.vrCam = Rig;
        });
        Host.LoadScene("Tour");
        Host.Step();
    }

    public TestHost Host { get; }

    public Sight_Seeing_System Tour { get; private set; } = null!;

    public OnClickSpeechActivator Speaker { get; private set; } = null!;

    public Ihram_NPC_Path_Controller Path { get; private set; } = null!;

    public GameObject Rig { get; private set; } = null!;

    public Image Fade { get; private set; } = null!;

    public Transform Guide => Speaker.Transform;

    /// <summary>
    /// Counts over the whole log so far; to count one move, compare the value before and after it.
    /// </summary>
    public int PointLines => Host.Log.Entries.Count(e => e.Message.StartsWith("point: ", StringComparison.Ordinal));

    /// <summary>Steps until the screen is clear again after a fade.</summary>
    public void WaitUntilShown() => Assert.True(Host.RunUntil(() => !Tour.isFading && Fade.Color.A == 0f, 5));

    /// <summary>Space, then the fade out and in to the next viewpoint.</summary>
    public void MoveOn()
    {
        // Waiting first makes the key press land while no fade is running and the image is fully
        // transparent.
        WaitUntilShown();
        Host.Press(Platform.Input.KeyCode.Space);
        WaitUntilShown();
    }

    public void Dispose() => Host.Dispose();
}
