using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Cameras;
using Selvorn.Flow;
using Selvorn.Scenes;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Camera;

/// <summary>
/// Steps a game one frame at a time and checks every frame that the main camera stands outside every
/// solid collider of the scene (the avatar's own included) with room for its near plane, that the
/// avatar's head shows on the screen with nothing solid in front of it, and that the horizon shows.
/// </summary>
internal sealed class CameraWatch
{
    private const float Room = 0.1f; // the camera's near plane
    private readonly GameRun _run;
    private readonly List<Collider> _solids = [];
    private readonly Transform _head;
    private readonly Transform _avatar;

    public CameraWatch(GameRun run)
    {
        _run = run;
        var all = new List<Collider>();
        run.Host.World.FindObjectsOfType(all);
        foreach (var c in all)
            if (!c.IsTrigger) _solids.Add(c);
        _avatar = World_Manager.Of(run.Host.World)!.player!.Transform;
        _head = CameraFraming.HeadOf(run.Orbit.target!);
        Assert.NotEqual(run.Orbit.target, _head);
    }

    public string Place { get; set; } = "";

    public int Frames { get; private set; }

    /// <summary>Puts the avatar down on the walkable ground nearest <paramref name="spot"/>, facing <paramref name="yaw"/>.</summary>
    public void PutAvatar(Vector3 spot, float yaw)
    {
        Assert.True(NavMesh.SamplePosition(_run.Host.World, spot, out var hit, 2f), $"no ground at {spot}");
        _avatar.Position = hit.Position;
        _avatar.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _run.Host.Step();
            Check();
        }
    }

    public void RunFor(double seconds) => Step((int)Math.Round(seconds / 0.02));

    /// <summary>A mouse button held while the pointer moves by <paramref name="perFrame"/> pixels a frame.</summary>
    public void Drag(int button, Vector2 perFrame, int frames)
    {
        var input = _run.Host.Input;
        input.SetMouseButton(button, true);
        Step();
        for (var i = 0; i < frames; i++)
        {
            input.MousePosition += perFrame;
            Step();
        }
        input.SetMouseButton(button, false);
        Step();
    }

    /// <summary>The pointer moved without a button (the keyboard scheme's orbit).</summary>
    public void MoveMouse(Vector2 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _run.Host.Input.MousePosition += perFrame;
            Step();
        }
    }

    /// <summary>Turns all the way round the avatar in steps, then looks from high up and from low down.</summary>
    public void OrbitAround(int button)
    {
        for (var k = 0; k < 8; k++)
        {
            Drag(button, new Vector2(15f, 0f), 20); // 300 px to the right
            Step(25);
        }
        Drag(button, new Vector2(0f, 20f), 15);
        Step(40);
        Drag(button, new Vector2(0f, -20f), 30);
        Step(40);
    }

    private void Check()
    {
        Frames++;
        var camera = _run.Host.World.Rendering.MainCamera!;
        var at = camera.Transform.Position;
        foreach (var c in _solids)
        {
            if (!c.IsAlive || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            var box = c.Bounds;
            if (at.X < box.Min.X - Room || at.Y < box.Min.Y - Room || at.Z < box.Min.Z - Room
                || at.X > box.Max.X + Room || at.Y > box.Max.Y + Room || at.Z > box.Max.Z + Room) continue;
            var inside = Vector3.Distance(c.ClosestPoint(at), at) < Room || (c is MeshCollider && InsideMesh(c, at));
            Assert.False(inside, $"{Place}, frame {Frames}: camera {at} inside {Describe(c)}");
        }

        var head = _head.Position;
        var p = camera.WorldToScreenPoint(head);
        var device = _run.Host.World.Device;
        Assert.True(p.Z > 0f && p.X > 0f && p.X < device.ScreenWidth && p.Y > 0f && p.Y < device.ScreenHeight,
            $"{Place}, frame {Frames}: the head {head} shows at {p} from {at}");
        var top = camera.WorldToScreenPoint(head + new Vector3(0f, CameraFraming.HeadTopAboveBone, 0f));
        Assert.True(top.Z > 0f && top.Y < device.ScreenHeight * (1f - CameraFraming.HeadTopMargin) + 1f,
            $"{Place}, frame {Frames}: the top of the head shows at {top}, too near the picture's top edge, from {at}");
        var toHead = head - at;
        var mask = ~HubLayers.Mask(HubLayers.Player);
        if (_run.Host.World.Physics().Raycast(new Ray(at, Vector3.Normalize(toHead)), out var hit, toHead.Length(), mask, QueryTriggerInteraction.Ignore))
            Assert.Fail($"{Place}, frame {Frames}: {Describe(hit.Collider!)} hides the head from {at}");
        HubCameraTests.AssertHorizonInView(_run);
    }

    // Odd crossings of a ray straight up: inside a closed mesh, or under an open ground.
    private static bool InsideMesh(Collider c, Vector3 p)
    {
        var crossings = 0;
        var from = p;
        for (var i = 0; i < 16 && c.Raycast(new Ray(from, Vector3.UnitY), out var hit, 1000f); i++)
        {
            crossings++;
            from = hit.Point + Vector3.UnitY * 1e-3f;
        }
        return crossings % 2 == 1;
    }

    private static string Describe(Collider c) => $"{c.GameObject.Name} ({c.GetType().Name}, parent {c.Transform.Parent?.GameObject.Name})";
}
