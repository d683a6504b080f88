/*
 * Checks the player's avatar component: its registration with the service locator and the audio
 * manager, its turning towards a direction, and the fading of its head look. Each test builds a
 * Figure, which puts the avatar, its animator, its head look and a FrameProbe on one pilgrim
 * object. Turning is called from the probe's per-frame callback, because the turning flag, the
 * blend and the animator values are judged frame by frame. The look tests set m_Moving and the
 * look request directly, then count the fade messages in the log.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Logging;
using Platform.Testing;
using Selvorn.Characters;
using Selvorn.Characters.Figures;
using Tovik;

namespace Selvorn.Tests.Characters;

public class PlayerIhramTests
{
    /// <summary>
    /// Given to the host as the frame length in the turning test, which derives its expected angle
    /// and blend steps from the same number.
    /// </summary>
    private const float FrameTime = 0.02f;

    [Fact]
    public void RegistersAsTheAvatarServiceAndWithTheAudioWhileItLives()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var f = new Figure(host);

        // No frame has run yet, so both registrations must happen while the component is being
        // added.
        Assert.Same(f.Player, ServiceLocator.GetInstance(host.World)!.GetService<PlayerIhram>());
        Assert.Same(f.Player.Transform, AudioManager.GetInstance(host.World)!.m_Player);

        host.World.Destroy(f.Player.GameObject);
        host.Step();
        Assert.Null(ServiceLocator.GetInstance(host.World)!.GetService<PlayerIhram>());
        // A second avatar must be able to take the service's place after the first has given it
        // up.
        var next = new Figure(host);
        Assert.Same(next.Player, ServiceLocator.GetInstance(host.World)!.GetService<PlayerIhram>());
    }

    [Fact]
    public void OnceTheLocatorIsGoneDestroyingTheAvatarMakesNoNewOne()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var f = new Figure(host);
        host.Step();
        // The locator goes first, so the avatar's own clean-up runs with nothing left to
        // unregister from.
        host.World.Destroy(ServiceLocator.GetInstance(host.World)!.GameObject);
        host.Step();

        host.World.Destroy(f.Player.GameObject);
        host.Step();
        // Searches the world instead of calling GetInstance, so the check does not go through the
        // accessor whose effect is in question.
        Assert.Null(host.World.FindObjectOfType<ServiceLocator>());
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The limit passed below is a cosine of 0.9, about 26°. In the last case the full direction
    /// has a cosine of only about 0.1 with forward; with its height dropped the cosine is 1, so it
    /// counts as facing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0.36f, 0f, 1f, true)] // about 20° off: cosine 0.94
    [InlineData(0.58f, 0f, 1f, false)] // about 30° off: cosine 0.87
    [InlineData(0f, 10f, 1f, true)] // steeply up, but straight ahead on the ground
    public void FacingIsJudgedOnTheGroundPlane(float x, float y, float z, bool facing)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var f = new Figure(host);
        host.Step();
        // Starts as null so that a probe that never ran fails the assertion instead of looking
        // like "not facing".
        bool? result = null;
        f.Probe.OnUpdate = () => result = f.Player.TurnTowards(new Vector3(x, y, z), 0.9f);
        host.Step();
        Assert.Equal(facing, result);
    }

    [Fact]
    public void AlreadyFacingLeavesTheBlendAndDropsTheTurningAnimationThatFrame()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var f = new Figure(host);
        host.Step();
        // Three frames of turning to the side leave the turning flag set and the blend moved,
        // which gives the next call something to clear and something to keep.
        f.Probe.OnUpdate = () => f.Player.TurnTowards(Vector3.UnitX, 0.9f);
        host.Step(3);
        Assert.True(f.Player.turning);
        Assert.True(f.Animator.GetBool("turning"));
        var blend = f.Player.blend;
        var rotation = f.Player.Transform.Rotation;

        bool? result = null;
        // The avatar's own forward is the target, so there is no angle left: the call must return
        // true, clear the turning flag and leave blend and rotation exactly as they were.
        f.Probe.OnUpdate = () => result = f.Player.TurnTowards(f.Player.Transform.Forward, 0.9f);
        host.Step();
        Assert.True(result);
        Assert.Equal(blend, f.Player.blend);
        Assert.Equal(blend, f.Animator.GetFloat("turnDirection"));
        Assert.Equal(rotation, f.Player.Transform.Rotation);
        Assert.False(f.Player.turning);
        Assert.False(f.Animator.GetBool("turning"));
    }

    [Theory]
    [InlineData(0.2f, 0f)] // behind, a little to the right
    [InlineData(-0.2f, 1f)] // behind, a little to the left
    [InlineData(0f, null)] // straight behind: either way round
    public void TurningAroundStepsEveryFrameAndDrivesTheBlendToOneEnd(float x, float? end)
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: FrameTime);
        var f = new Figure(host);
        host.Step();
        var dir = Vector3.Normalize(new Vector3(x, 0f, -1f));
        bool? result = null;
        f.Probe.OnUpdate = () => result = f.Player.TurnTowards(dir, 0.9f);

        var angle = MathUtil.Angle(f.Player.Transform.Forward, dir);
        var blend = f.Player.blend;
        // Forty steps of 2% leave about 45% of the angle: 168.7° becomes about 75°, still well
        // outside the 26° limit, so each frame must report false.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            Assert.False(result);
            Assert.True(f.Player.turning);
            Assert.True(f.Animator.GetBool("turning"));
            var nextAngle = MathUtil.Angle(f.Player.Transform.Forward, dir);
            // A frame closes a share of the remaining angle equal to the frame time, so 168.7°
            // becomes about 165.3° after one step. The turn slows as it nears its goal.
            Assert.Equal(angle * (1f - FrameTime), nextAngle, 1);
            angle = nextAngle;
            var drift = MathF.Abs(f.Player.blend - blend);
            // The blend moves by 0.02 a frame until it is held at 0 or 1. On reaching an end the
            // last step may be shorter or zero, so there the drift is compared with itself and
            // passes.
            var room = f.Player.blend is 0f or 1f ? drift : FrameTime;
            Assert.Equal(room, drift, 4);
            Assert.Equal(f.Player.blend, f.Animator.GetFloat("turnDirection"));
            blend = f.Player.blend;
        }
        if (end is { } e) Assert.Equal(e, f.Player.blend);
        else Assert.True(f.Player.blend is 0f or 1f);
    }

    [Fact]
    public void TheHeightOfTheDirectionDoesNotChangeTheTurn()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var flat = new Figure(host, "Flat");
        var steep = new Figure(host, "Steep");
        host.Step();
        // Both directions have the same ground part, (1, -1), so the results must match exactly,
        // without a tolerance.
        flat.Probe.OnUpdate = () => flat.Player.TurnTowards(new Vector3(1f, 0f, -1f), 0.9f);
        steep.Probe.OnUpdate = () => steep.Player.TurnTowards(new Vector3(1f, 3f, -1f), 0.9f);
        host.Step(20);
        Assert.Equal(flat.Player.Transform.Rotation, steep.Player.Transform.Rotation);
        Assert.Equal(flat.Player.blend, steep.Player.blend);
    }

    [Fact]
    public void ALookRequestedWhileWalkingFadesInOnlyOnceTheAvatarStops()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var f = new Figure(host);
        var look = host.CreateObject("Guide");
        look.Transform.Position = new Vector3(1f, 1.6f, 3f);
        f.Player.m_Moving = true;
        host.Step();
        f.Player.StartLooking(look.Transform);
        host.Step(10);
        Assert.Equal(0, host.Log.Count("StartFadeInEffect"));
        Assert.Equal(0f, f.Head.FadeGoal);
        // The target is taken at once even though the fade waits for the avatar to stop.
        Assert.Same(look.Transform, f.Head.target);

        f.Player.m_Moving = false;
        host.Step();
        Assert.Equal(1, host.Log.Count("StartFadeInEffect"));
        Assert.Equal(1f, f.Head.FadeGoal);
        // Ten more frames must not start the fade again: it begins on the change to standing, not
        // on each frame spent standing.
        host.Step(10);
        Assert.Equal(1, host.Log.Count("StartFadeInEffect"));
        Assert.True(f.Head.effect > 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLookFadesOutWhenTheRequestEndsOrTheAvatarWalks(bool byWalking)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var f = new Figure(host);
        var look = host.CreateObject("Guide");
        host.Step();
        f.Player.StartLooking(look.Transform);
        host.Step();

        // Both ways must fade the look out, but walking leaves the request in force while
        // StopLooking withdraws it. That is why the later stand gives a second fade-in only for
        // walking.
        if (byWalking) f.Player.m_Moving = true;
        else f.Player.StopLooking();
        host.Step();
        Assert.Equal(1, host.Log.Count("StartFadeOutEffect"));
        Assert.Equal(0f, f.Head.FadeGoal);

        // Standing still again brings the look back only while it is still wanted.
        f.Player.m_Moving = false;
        host.Step(3);
        Assert.Equal(byWalking ? 2 : 1, host.Log.Count("StartFadeInEffect"));
        Assert.Equal(1, host.Log.Count("StartFadeOutEffect"));
    }

    /// <summary>A pilgrim figure with the avatar component, its animator wired, and a probe to act inside frames.</summary>
    private sealed class Figure
    {
        public Figure(TestHost host, string name = "Player")
        {
            var go = PilgrimFigure.Create(host.World, name);
            Animator = go.GetComponent<Animator>()!;
            Head = go.GetComponent<HeadLook>()!;
            Player = go.AddComponent<PlayerIhram>();
            // The animator is handed over after the component is added, so it has to be in place
            // before the test's first frame.
            Player.m_PlayerAnimator = Animator;
            Probe = go.AddComponent<FrameProbe>();
        }

        public PlayerIhram Player { get; }

        public Animator Animator { get; }

        public HeadLook Head { get; }

        public FrameProbe Probe { get; }
    }
}
