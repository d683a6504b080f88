/*
 * Builds the hub's soundscape in a bare scene, without the rest of the hub, and checks what plays
 * at the start and how the ambience reacts to the guide and the call to prayer. Load registers the
 * scene's builder, loads it and hands back what the builder made. The tests then step the host,
 * move the avatar or start a source, and read the result from the sources and the audio manager.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Testing;
using static Tovik.TovikAudioSource;
using Selvorn.Audio;
using Tovik;

namespace Selvorn.Tests.Audio;

public class HubSoundscapeTests
{
    private static (TestHost Host, HubSoundscape Sounds, Transform Avatar, List<GameObject> Triggers) Load()
    {
        var host = new TestHost(setUp: GameServices.Register);
        HubSoundscape? sounds = null;
        Transform? avatar = null;
        var triggers = new List<GameObject>();
        // The builder fills the captured variables when LoadScene runs it, so they may be read
        // only after that call; each bird's trigger object is collected in the order Build reports
        // it.
        host.Register("Hub", (world, _) =>
        {
            avatar = new GameObject(world, "Player").Transform;
            var camera = new GameObject(world, "Main Camera");
            sounds = HubSoundscape.Build(world, new HubSoundscapeLayout { Avatar = avatar, Listener = camera.Transform, AddTriggerVolume = triggers.Add });
        });
        host.LoadScene("Hub");
        return (host, sounds!, avatar!, triggers);
    }

    [Fact]
    public void TheHubPlaysItsAmbienceAndTalkFromTheStartWithEveryClipRead()
    {
        var (host, sounds, _, triggers) = Load();
        using var _ = host;
        host.Step();

        // An entry of any level but Info fails the test, so a warning while the sounds are set up
        // shows here.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal((AUDIO_TYPE.AMBIENT, AUDIO_TYPE.AMBIENT), (sounds.Music.m_Type, sounds.Crowd.m_Type));
        Assert.Equal((AUDIO_TYPE.DIALOG, AUDIO_PROPERTY.TURNS_AMBIENT_DOWN), (sounds.Guide!.m_Type, sounds.Guide!.m_Property));
        Assert.Equal((AUDIO_TYPE.SPECIAL, AUDIO_PROPERTY.TURNS_AMBIENT_OFF), (sounds.CallToPrayer.m_Type, sounds.CallToPrayer.m_Property));
        Assert.True(sounds.Music.IsPlaying() && sounds.Crowd.IsPlaying() && sounds.Guide!.IsPlaying());
        Assert.False(sounds.CallToPrayer.IsPlaying());
        Assert.Equal(4, sounds.Birds.Count);
        // Compares in order: each bird must have been handed over once as a trigger volume, and
        // nothing else with them.
        Assert.Equal(sounds.Birds.Select(b => b.GameObject), triggers);
        Assert.All(sounds.Birds, b => Assert.True(b.GetComponent<AudioSource>()!.Clip!.IsReadable));
        Assert.Single(host.World.FindObjectsOfType<AudioListener>());
        // The four are the music, the crowd, the guide and the call to prayer; the four birds are
        // plain sources outside the manager.
        Assert.Equal(4, AudioManager.GetInstance(host.World)!.m_AudioSources.Count);
    }

    [Fact]
    public void WalkingUpToTheGuideDucksTheAmbienceAndTheCallToPrayerSilencesIt()
    {
        var (host, sounds, avatar, _) = Load();
        using var _ = host;
        var manager = AudioManager.GetInstance(host.World)!;
        host.Step();
        // The guide's talk already plays here, so its playing alone must not duck the ambience;
        // the avatar has to be near.
        Assert.False(manager.ambientIsLow);

        // The avatar goes 4 units to the side and 1.6 below the sound, about 4.3 units away in
        // all.
        avatar.Position = sounds.Guide!.Transform.Position + new Vector3(-4f, -1.6f, 0f);
        host.RunFor(3);
        Assert.True(manager.ambientIsLow);
        Assert.Equal(sounds.Music.GetStartingVolume() * 0.3f, sounds.Music.GetSource()!.Volume, 2);

        sounds.CallToPrayer.Play();
        host.RunFor(3);

        Assert.True(manager.ambientIsOff);
        Assert.False(sounds.Music.IsPlaying());
        Assert.False(sounds.Crowd.IsPlaying());
        // Only the ambience gives way to the call; the guide's dialogue keeps playing.
        Assert.True(sounds.Guide!.IsPlaying());
    }
}
