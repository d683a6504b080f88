/*
 * Checks that a bird song starts when the avatar enters its volume and is then held back for a
 * wait counted in game time. Make builds a tree carrying the song and the activator, plus two
 * bodies, and Enter hands a body straight to OnTriggerEnter, so the tests need no physics step.
 * They then step the host in frames of 0.1 s and read the source, playAllowed and the log.
 */
using Platform.Audio;
using Platform.Physics;
using Platform.Testing;
using Selvorn.Audio;

namespace Selvorn.Tests.Audio;

public class BirdSoundActivatorTests
{
    private sealed class Body : Collider;

    /// <summary>Stands in for the physics step that reports a body entering the volume.</summary>
    private sealed class Trigger : BirdSoundActivator
    {
        public void Enter(Collider body) => OnTriggerEnter(body);
    }

    private static (TestHost Host, Trigger Trigger, AudioSource Song, Collider Avatar, Collider Other) Make(float waitTime)
    {
        var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.1);
        // The avatar is put on this named layer; the pilgrim stays on the layer it was created
        // with.
        host.World.Layers.SetName(10, "Player");
        var tree = host.CreateObject("Tree");
        var song = tree.AddComponent<AudioSource>();
        song.Clip = AudioClip.Silence("bird", 1.5f);
        var trigger = tree.AddComponent<Trigger>();
        trigger.waitTime = waitTime;
        var avatar = host.CreateObject("Player");
        avatar.Layer = 10;
        var other = host.CreateObject("Pilgrim");
        return (host, trigger, song, avatar.AddComponent<Body>(), other.AddComponent<Body>());
    }

    [Fact]
    public void TheAvatarEnteringTwiceWithinTheWaitPlaysOnceAndAgainAfterIt()
    {
        var (host, trigger, song, avatar, _) = Make(waitTime: 3f);
        using var _ = host;

        trigger.Enter(avatar);
        Assert.True(song.IsPlaying);
        Assert.False(trigger.playAllowed);
        // Twenty frames are 2 s: the 1.5 s clip has run out but the 3 s wait has not, so a song
        // heard after the second entry could only be a new start.
        host.Step(20);
        trigger.Enter(avatar);
        Assert.False(song.IsPlaying);
        Assert.Equal(1, host.Log.Count("Playing Bird sound"));

        host.Step(10);
        Assert.True(trigger.playAllowed);
        trigger.Enter(avatar);

        Assert.True(song.IsPlaying);
        Assert.Equal(2, host.Log.Count("Playing Bird sound"));
    }

    [Fact]
    public void TheWaitIsInGameTimeAndStandsStillWhilePaused()
    {
        var (host, trigger, _, avatar, _) = Make(waitTime: 1f);
        using var _ = host;
        trigger.Enter(avatar);

        host.Time.TimeScale = 0f;
        // Thirty frames would be 3 s at normal speed, three times the wait; the 11 frames
        // afterwards give 1.1 s of game time, just past it.
        host.Step(30);
        Assert.False(trigger.playAllowed);
        host.Time.TimeScale = 1f;
        host.Step(11);

        Assert.True(trigger.playAllowed);
    }

    [Fact]
    public void AnotherBodyPlaysNothing()
    {
        var (host, trigger, song, _, other) = Make(waitTime: 3f);
        using var _ = host;

        trigger.Enter(other);

        Assert.False(song.IsPlaying);
        Assert.True(trigger.playAllowed);
        Assert.Equal(0, host.Log.Count("Playing Bird sound"));
    }
}
