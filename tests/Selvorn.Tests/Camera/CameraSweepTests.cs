using System.Numerics;
using Platform.Input;
using Selvorn.Cameras;
using Selvorn.Navigation;
using Selvorn.Scenes.Prefabs;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Camera;

/// <summary>
/// The camera through the real scenes: at the places where it used to end up in something, all the way
/// round the avatar, high and low, while it swings and follows, checked in every frame.
/// </summary>
public class CameraSweepTests
{
    // Beside a pillar of the prayer rows, at the gate's doors among the pilgrims, beside tents, under a
    // palm, next to a guide, in the open square.
    public static readonly TheoryData<string, float, float, float> HubPlaces = new()
    {
        { "pillar by the prayer rows", 3.2f, 18.6f, 200f },
        { "gate doors", 0.5f, -22.6f, 180f },
        { "beside a tent", 6.6f, -14f, 160f },
        { "between tents", -4.6f, 29f, 90f },
        { "under a palm", -11.9f, 7.6f, 300f },
        { "next to the camp guide", 8.6f, 13.2f, 80f },
        { "the square", 0f, 4f, 0f },
    };

    [Theory]
    [MemberData(nameof(HubPlaces))]
    public void InTheHubTheCameraStaysOutOfEverythingAndSeesTheHead(string place, float x, float z, float yaw)
    {
        using var run = new GameRun();
        var watch = Ready(run);
        watch.Place = place;
        watch.PutAvatar(new Vector3(x, 0f, z), yaw);
        watch.RunFor(2.5); // the camera follows across the camp
        watch.OrbitAround(button: 1);
        // Zoomed out and in again with the middle button.
        watch.Drag(2, new Vector2(0f, -20f), 15);
        watch.Step(40);
        watch.Drag(2, new Vector2(0f, 20f), 25);
        watch.Step(40);
        Assert.True(watch.Frames > 500);
    }

    [Fact]
    public void WalkingPastTentsAndPeopleTheSwingingCameraStaysOut()
    {
        using var run = new GameRun();
        var watch = Ready(run);
        watch.Place = "walking";
        foreach (var goal in new[] { new Vector3(1f, 0f, 9f), new Vector3(6.2f, 0f, -14f), new Vector3(0f, 0f, -21f), new Vector3(-4.5f, 0f, 18f), new Vector3(3f, 0f, 22.5f) })
        {
            run.Nav.SetPlayerMoveDestination(goal, Vector3.UnitY);
            for (var i = 0; i < 600 && run.Nav.m_PlayerIsMoving; i++) watch.Step();
            watch.Step(50);
        }
    }

    [Fact]
    public void WithTheKeyboardIntoATentAndBackTheCameraStaysOut()
    {
        using var run = new GameRun(controls: ControlScheme.Keyboard);
        var watch = Ready(run);
        watch.Place = "keyboard, W into a tent then S";
        var input = run.Host.Input;
        input.SetKey(KeyCode.W, true);
        for (var i = 0; i < 400 && run.Avatar.Position.X < 6.6f; i++) watch.Step();
        watch.RunFor(0.5); // pressing on against the tent
        input.SetKey(KeyCode.W, false);
        input.SetKey(KeyCode.S, true);
        watch.RunFor(1.5);
        input.SetKey(KeyCode.S, false);
        watch.RunFor(0.5);
        foreach (var (place, x, z, yaw) in new[] { ("pillar", 3.2f, 18.6f, 200f), ("palm", -11.9f, 7.6f, 300f), ("gate", 0.5f, -22.6f, 180f) })
        {
            watch.Place = "keyboard, " + place;
            watch.PutAvatar(new Vector3(x, 0f, z), yaw);
            watch.RunFor(0.5);
            watch.MoveMouse(new Vector2(12f, 0f), 150); // a turn all the way round
            watch.MoveMouse(new Vector2(0f, 15f), 40);
            watch.MoveMouse(new Vector2(0f, -15f), 80);
            watch.MoveMouse(new Vector2(-9f, 0f), 100);
        }
    }

    [Fact]
    public void OnTheMountTheCameraStaysOutOfTheHillAndThePeople()
    {
        using var run = MountRun.Start();
        var watch = new CameraWatch(run);
        watch.RunFor(2.5);
        var points = MountPath.Points;
        for (var i = 1; i < points.Count; i += 2)
        {
            watch.Place = $"mount path {i}";
            var along = points[Math.Min(i + 1, points.Count - 1)] - points[i - 1];
            watch.PutAvatar(MountPath.At(i, 0.5f), MathF.Atan2(along.X, along.Z) * 180f / MathF.PI);
            watch.RunFor(1.5);
            watch.OrbitAround(button: 1);
        }
        watch.Place = "summit";
        watch.PutAvatar(MountLayout.Viewpoint(4), MountLayout.Headings[4]);
        watch.RunFor(1.5);
        watch.OrbitAround(button: 1);
    }

    // After the start and the introduction, when the camera is the player's.
    private static CameraWatch Ready(GameRun run)
    {
        var director = run.Orbit.GetComponent<CameraViewpointDirector>()!;
        Assert.True(run.Host.RunUntil(() => !director.IsShowingViewpoint, 60));
        run.Host.RunFor(3);
        return new CameraWatch(run);
    }
}
