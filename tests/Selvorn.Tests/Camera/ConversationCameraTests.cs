/*
 * Checks the camera during a talk with a guide: both faces of the conversation stay in view, the
 * player can still turn the camera, and the avatar turns to the guide. TalkTo walks the avatar up
 * and clicks the guide, while the shoulder test places the avatar itself and uses each control
 * scheme's own input. CameraWatch steps the frames and checks the camera against solids, the
 * avatar's head and the horizon; AssertFaceShows adds the guide's face. Heading reduces the
 * camera's place to one angle for the orbit test.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Cameras;
using Selvorn.Dialogue;
using Selvorn.Navigation;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Camera;

/// <summary>While a guide speaks, the camera frames the two: his face and the avatar in view, and the player may still look round.</summary>
public class ConversationCameraTests
{
    [Theory]
    [InlineData("Ihram_Station", 4f, -1f, false)]
    [InlineData("Ihram_Station", 4f, -1f, true)]
    [InlineData("Ihram_Station_Camp", -3.5f, 2f, false)]
    [InlineData("Ihram_Station_Camp", -3.5f, 2f, true)]
    public void WhileAGuideSpeaksHisFaceAndTheAvatarAreBothInView(string name, float dx, float dz, bool zoomedIn)
    {
        using var run = new GameRun(prepare: IntroSeen);
        var guide = run.Host.World.Find(name)!.GetComponent<OnClickSpeechActivator>()!;
        // The zoom comes before the talk, so the conversation framing has to cope with a camera
        // that starts out close.
        if (zoomedIn) run.Drag(2, new Vector2(0f, 20f), 30); // the middle button down: as near as it goes
        TalkTo(run, guide, new Vector3(dx, 0f, dz));
        run.Host.RunFor(2.5); // the camera has swung round
        // Built after the swing, so its checks cover the settled camera and not the way there.
        var watch = new CameraWatch(run) { Place = name };
        var face = CameraFraming.HeadOf(guide.Transform);
        for (var i = 0; i < 150; i++)
        {
            watch.Step();
            AssertFaceShows(run, face, guide);
        }
        // Had the speech ended early, the frames above would have tested the ordinary camera
        // instead.
        Assert.True(guide.speechIsPlaying);
    }

    [Fact]
    public void WhileAGuideSpeaksThePlayerMayOrbitAndTheCameraStaysWhereHePutIt()
    {
        using var run = new GameRun(prepare: IntroSeen);
        var guide = run.Host.World.Find("Ihram_Station")!.GetComponent<OnClickSpeechActivator>()!;
        TalkTo(run, guide, new Vector3(4f, 0f, -1f));
        run.Host.RunFor(2.5);
        var before = Heading(run);
        // 20 frames of 15 pixels make a drag of 300 pixels to the right.
        run.Drag(1, new Vector2(15f, 0f), 20);
        run.Host.RunFor(3); // the swing runs out
        var turned = Heading(run);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(before, turned)) > 20f, $"the drag turned the camera from {before} to {turned} only");
        // A second wait with no input: a camera pulled back to the conversation framing would
        // drift by more than 3 degrees in this time.
        run.Host.RunFor(3);
        Assert.True(guide.speechIsPlaying);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(turned, Heading(run))) < 3f, $"sprang back from {turned} to {Heading(run)}");
    }

    // The avatar stands 1.2 units from the clothing guide, round her by `around` degrees from where she
    // looks, turned `away` degrees from her (180: it walked past her, 90: alongside her).
    [Theory]
    [InlineData(ControlScheme.Keyboard, 0f, 180f)]
    [InlineData(ControlScheme.Keyboard, 90f, 90f)]
    [InlineData(ControlScheme.Gamepad, 180f, 180f)]
    [InlineData(ControlScheme.Touch, 0f, 180f)]
    public void TheAvatarTurnsToFaceTheGuideItTalksToAndTheCameraLooksOverItsShoulder(ControlScheme scheme, float around, float away)
    {
        using var run = new GameRun(prepare: IntroSeen, controls: scheme);
        var guide = run.Host.World.Find("Ihram_Station")!.GetComponent<OnClickSpeechActivator>()!;
        var at = guide.Transform.Position;
        var a = (guide.Transform.EulerAngles.Y + around) * MathUtil.Deg2Rad;
        var watch = new CameraWatch(run) { Place = $"{scheme}, {around} round her" };
        // Points from the avatar's spot to the guide. With the guide at yaw 0 and around 90, the
        // avatar stands 1.2 units along +X and toHer is -X, a yaw of -90; away 90 then gives yaw
        // 0, with the guide at its side.
        var toHer = -new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        watch.PutAvatar(at - toHer * 1.2f, MathF.Atan2(toHer.X, toHer.Z) * MathUtil.Rad2Deg + away);
        watch.RunFor(2);
        // Touch starts the talk by a click on the guide; the keyboard and the gamepad press a key
        // and depend on the avatar standing near enough.
        if (scheme == ControlScheme.Touch) run.Click(at + new Vector3(0f, 1.2f, 0f));
        else run.Host.Press(scheme == ControlScheme.Keyboard ? KeyCode.E : KeyCode.JoystickButton0);
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 5));
        watch.RunFor(4);
        var avatar = run.Avatar;
        // Height is dropped, so a difference in ground level cannot count as looking away.
        var toGuide = Vector3.Normalize((at - avatar.Position) with { Y = 0f });
        var facing = Vector3.Dot(Vector3.Normalize(avatar.Forward with { Y = 0f }), toGuide);
        // A cosine of 0.98 allows about 11 degrees off.
        Assert.True(facing > 0.98f, $"the avatar faces her at a cosine of {facing}");
        // The camera's offset from the avatar measured along the line to the guide: negative is
        // behind the avatar, so it must stand at least 1.5 units back.
        var behind = Vector3.Dot(run.Host.World.Rendering.MainCamera!.Transform.Position - avatar.Position, toGuide);
        Assert.True(behind < -1.5f, $"the camera stands {behind} along the avatar's look at her");
        AssertFaceShows(run, CameraFraming.HeadOf(guide.Transform), guide);
        Assert.True(guide.speechIsPlaying);
    }

    private static float Heading(GameRun run)
    {
        // The direction from the orbit target to the camera, seen from above: 0 is +Z and 90 is
        // +X. It jumps from 180 to -180, so compare two headings through DeltaAngle: 170 and -170
        // are 20 apart, not 340.
        var offset = run.Orbit.Transform.Position - run.Orbit.target!.Position;
        return MathF.Atan2(offset.X, offset.Z) * MathUtil.Rad2Deg;
    }

    private static void TalkTo(GameRun run, OnClickSpeechActivator guide, Vector3 from)
    {
        run.Nav.SetPlayerMoveDestination(guide.Transform.Position + from, Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 20));
        // Lets the camera catch up after the walk before the guide is clicked.
        run.Host.RunFor(2.5);
        run.Click(guide.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 10));
    }

    // On the screen, and nothing in front of it but the guide himself (the avatar's body counts).
    private static void AssertFaceShows(GameRun run, Transform face, OnClickSpeechActivator guide)
    {
        var camera = run.Host.World.Rendering.MainCamera!;
        var at = camera.Transform.Position;
        var p = camera.WorldToScreenPoint(face.Position);
        var device = run.Host.World.Device;
        // A positive Z means in front of the camera; without that check a point behind it could
        // still land within the screen's bounds.
        Assert.True(p.Z > 0f && p.X > 0f && p.X < device.ScreenWidth && p.Y > 0f && p.Y < device.ScreenHeight, $"the guide's face {face.Position} shows at {p}");
        var to = face.Position - at;
        var hits = new RaycastHit[4];
        // The ray ends at the face, so what lies beyond it does not count. Unlike the head check
        // in CameraWatch it includes the player's layer, because here the avatar can be what hides
        // the face.
        var count = run.Host.World.Physics().RaycastNonAlloc(new Ray(at, Vector3.Normalize(to)), hits, to.Length(), PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
            Assert.True(hits[i].Collider!.GameObject == guide.GameObject, $"{hits[i].Collider!.GameObject.Name} hides the guide's face from {at}");
    }

    private static void IntroSeen(TestHost host) => host.World.Settings.SetInt("IntroWatched", 1);
}
