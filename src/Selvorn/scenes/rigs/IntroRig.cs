using System.Numerics;
using Platform.Core;
using Selvorn.Cameras;
using Selvorn.Flow;

namespace Selvorn.Scenes.Rigs;

/// <summary>
/// The introduction of the hub: its controller on the world state object, and its two viewpoints,
/// a view over the camp from above the gate avenue and a closer one of the square, which the
/// player camera shows while they are active and glides out of when they are switched off.
/// </summary>
public static class IntroRig
{
    public static readonly Vector3 StartView = new(-3f, 15f, -12f);
    public static readonly Vector3 StartLookAt = new(1f, 0f, 12f);
    public static readonly Vector3 TargetView = new(5.5f, 2.8f, 0.5f);
    public static readonly Vector3 TargetLookAt = new(1.5f, 1.2f, 7f);

    public static Intro_Controller Build(GameObject state, GameObject guide, RotateAroundCamera orbit)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(orbit);
        var world = state.World;
        Viewpoint(world, "IntroCameraStart", StartView, StartLookAt, priority: 2);
        Viewpoint(world, "IntroCameraTarget", TargetView, TargetLookAt, priority: 1);
        orbit.GameObject.AddComponent<CameraViewpointDirector>();
        var intro = state.AddComponent<Intro_Controller>();
        intro.IntroIhram = guide;
        return intro;
    }

    private static void Viewpoint(World world, string name, Vector3 position, Vector3 lookAt, int priority)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        go.AddComponent<CameraViewpoint>().priority = priority;
    }
}
