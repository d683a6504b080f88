using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Cameras;
using Selvorn.Characters;
using Selvorn.Characters.Figures;
using Selvorn.Dialogue;
using Selvorn.Localisation;
using Selvorn.Scenes.Rigs;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// The sight-seeing tour of the mount: the viewpoints with the guide's place beside each, the guide
/// with his four explanations, and the tour itself with its full-screen fade image.
/// </summary>
public static class MountTour
{
    public const int ViewpointCount = 5;
    public const string GuideName = "Ihram_Sightseeing_Guide";
    private static readonly Color MarkerColour = new(0.95f, 0.3f, 0.2f);

    public static readonly string[] Speeches = ["mount_0", "mount_1", "mount_2", "mount_3"];

    /// <summary>The tour, moving <paramref name="rig"/> (the avatar) with <paramref name="orbit"/> behind it; its guide's lines show on <paramref name="subtitles"/>.</summary>
    public static Sight_Seeing_System Build(World world, GameObject rig, RotateAroundCamera orbit, DialogOutput subtitles)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var points = BuildViewpoints(world);
        var guide = BuildGuide(world, subtitles);

        var go = new GameObject(world, "SightSeeingSystem");
        // Over the subtitles and everything else: black is black.
        var canvas = SceneKit.Canvas(world, "Canvas", sortingOrder: 50, parent: go.Transform);
        var fade = SceneKit.Image("FadeOutImage", canvas.Transform, Sprite.Of(BuiltinSprite.Square), Color.Black);
        fade.RectTransform.Stretch();
        fade.RaycastTarget = false; // taps go through to the ground even while it is dark
        var tour = go.AddComponent<Sight_Seeing_System>();
        tour.viewPointsContainer = points;
        tour.ihramNpc = guide.GameObject;
        tour.vrCam = rig;
        tour.followCamera = orbit;
        return tour;
    }

    /// <summary>Where the guide stands at a viewpoint: ahead and to the right, along the path on the hill, on the summit within its edge.</summary>
    public static Vector3 GuideSpot(int index) => index switch
    {
        2 => MountPath.At(3, 0.9f),
        3 => MountPath.At(6, 0.75f),
        4 => MountLayout.Ground(MountLayout.Viewpoint(4) + MountLayout.Forward(MountLayout.Headings[4]) * 1.8f + MountLayout.Right(MountLayout.Headings[4]) * 0.6f),
        _ => MountLayout.Ground(MountLayout.Viewpoint(index) + MountLayout.Forward(MountLayout.Headings[index]) * 1.8f + MountLayout.Right(MountLayout.Headings[index]) * 1.3f),
    };

    private static GameObject BuildViewpoints(World world)
    {
        // Not named with "Point": the tour would take the container for a viewpoint of its own.
        var container = new GameObject(world, "TourStops");
        for (var i = 0; i < ViewpointCount; i++)
        {
            var marker = SceneKit.Shape(world, "ViewPoint_" + i, MeshFactory.Cylinder, MountLayout.Viewpoint(i), new Vector3(0.6f, 0.05f, 0.6f), MarkerColour, container.Transform, unlit: true);
            var spot = new GameObject(world, "GuideSpot");
            spot.Transform.SetParent(marker.Transform, worldPositionStays: false);
            spot.Transform.Position = GuideSpot(i);
            // The guide turns to the one he talks to, standing at the viewpoint.
            var toViewer = MountLayout.Viewpoint(i) - GuideSpot(i);
            toViewer.Y = 0f;
            spot.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(toViewer), Vector3.UnitY);
        }
        return container;
    }

    private static OnClickSpeechActivator BuildGuide(World world, DialogOutput subtitles)
    {
        var guide = SpeakingGuideRig.Build(world, GuideName, GuideSpot(0), 0f, TranslationKeys.MountGuideName, PilgrimLook.Guide, subtitles, Speeches);
        var agent = guide.GameObject.AddComponent<NavMeshAgent>();
        agent.Speed = GuideRig.WalkSpeed;
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.05f;
        var path = guide.GetComponent<Ihram_NPC_Path_Controller>();
        if (path is not null) path.navAgent = agent;
        return guide;
    }
}
