using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Tovik;

namespace Selvorn.Audio;

/// <summary>
/// The sounds of the hub: music and crowd ambience, a talking guide that ducks the ambience when
/// the avatar is near, a call to prayer that silences it while it plays, and birds in the trees.
/// Called while the hub scene is being built.
/// </summary>
public sealed class HubSoundscape
{
    public const string MusicClip = "Sounds/ambience_pad";
    public const string CrowdClip = "Sounds/crowd_murmur";
    public const string GuideClip = "Sounds/guide_murmur";
    public const string CallToPrayerClip = "Sounds/call_to_prayer";
    public static readonly string[] BirdClips = ["Sounds/bird_call_1", "Sounds/bird_call_2", "Sounds/bird_call_3"];

    // Full volumes of the sources, from the level plan in docs/sound-levels.md: the ambience bed lies
    // about 8 dB under a guide's voice before it ducks and about 18 dB under it while ducked.
    public const float MusicVolume = 0.2f;
    public const float CrowdVolume = 0.28f;
    public const float GuideMurmurVolume = 0.6f;
    public const float CallToPrayerVolume = 0.6f;
    public const float BirdVolume = 0.3f;

    private HubSoundscape(TovikAudioSource music, TovikAudioSource crowd, TovikAudioSource? guide, TovikAudioSource callToPrayer, IReadOnlyList<BirdSoundActivator> birds)
    {
        Music = music;
        Crowd = crowd;
        Guide = guide;
        CallToPrayer = callToPrayer;
        Birds = birds;
    }

    /// <summary>The music bed (ambient, plays from the start).</summary>
    public TovikAudioSource Music { get; }

    /// <summary>The distant crowd (ambient, plays from the start).</summary>
    public TovikAudioSource Crowd { get; }

    /// <summary>The guide's talk (dialogue, turns the ambience down near the avatar, plays from the start).</summary>
    public TovikAudioSource? Guide { get; }

    /// <summary>The call to prayer (special, turns the ambience off while it plays; started by its button).</summary>
    public TovikAudioSource CallToPrayer { get; }

    public IReadOnlyList<BirdSoundActivator> Birds { get; }

    /// <summary>Makes the hub's sound objects in the scene being built.</summary>
    public static HubSoundscape Build(World world, HubSoundscapeLayout? layout = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        layout ??= new HubSoundscapeLayout();
        var clips = AudioEngine.Of(world).Clips;
        var root = new GameObject(world, "Soundscape");
        if (layout.Parent is not null) root.Transform.SetParent(layout.Parent, worldPositionStays: false);

        var music = Managed(root, "Music", clips.Load(MusicClip), MusicVolume, TovikAudioSource.AUDIO_TYPE.AMBIENT, TovikAudioSource.AUDIO_PROPERTY.NONE, loop: true, playAtStart: true);
        var crowd = Managed(root, "Ambience_Crowd", clips.Load(CrowdClip), CrowdVolume, TovikAudioSource.AUDIO_TYPE.AMBIENT, TovikAudioSource.AUDIO_PROPERTY.NONE, loop: true, playAtStart: true);
        TovikAudioSource? guide = null;
        if (layout.GuideMurmur)
        {
            guide = Managed(root, "Guide_Talk", clips.Load(GuideClip), GuideMurmurVolume, TovikAudioSource.AUDIO_TYPE.DIALOG, TovikAudioSource.AUDIO_PROPERTY.TURNS_AMBIENT_DOWN, loop: true, playAtStart: true);
            Place(guide, layout.GuidePosition, minDistance: 2f, maxDistance: 25f);
        }
        var call = Managed(root, "Call_To_Prayer", clips.Load(CallToPrayerClip), CallToPrayerVolume, TovikAudioSource.AUDIO_TYPE.SPECIAL, TovikAudioSource.AUDIO_PROPERTY.TURNS_AMBIENT_OFF, loop: false, playAtStart: false);
        Place(call, layout.MinaretPosition, minDistance: 30f, maxDistance: 250f);

        var birds = new List<BirdSoundActivator>();
        for (var i = 0; i < layout.TreePositions.Count; i++)
        {
            var tree = new GameObject(world, $"BirdTrigger_{i + 1}");
            tree.Transform.SetParent(root.Transform, worldPositionStays: false);
            tree.Transform.Position = layout.TreePositions[i];
            var song = tree.AddComponent<AudioSource>();
            song.Clip = clips.Load(BirdClips[i % BirdClips.Length]);
            song.Volume = BirdVolume;
            song.SpatialBlend = 1f;
            song.MinDistance = 3f;
            song.MaxDistance = 35f;
            var activator = tree.AddComponent<BirdSoundActivator>();
            activator.waitTime = layout.BirdWaitTime;
            layout.AddTriggerVolume?.Invoke(tree);
            birds.Add(activator);
        }

        if (layout.Listener is { } ears && ears.GameObject.GetComponent<AudioListener>() is null) ears.GameObject.AddComponent<AudioListener>();
        if (layout.Avatar is { } avatar) AudioManager.GetInstance(world)?.SetActivePlayer(avatar);
        return new HubSoundscape(music, crowd, guide, call, birds);
    }

    private static TovikAudioSource Managed(GameObject root, string name, AudioClip clip, float volume,
        TovikAudioSource.AUDIO_TYPE type, TovikAudioSource.AUDIO_PROPERTY property, bool loop, bool playAtStart)
    {
        var world = root.World;
        var go = new GameObject(world, name);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.PlayOnAwake = playAtStart;
        var managed = go.AddComponent<TovikAudioSource>();
        managed.m_Source = source;
        managed.m_Type = type;
        managed.m_Property = property;
        return managed;
    }

    private static void Place(TovikAudioSource managed, Vector3 position, float minDistance, float maxDistance)
    {
        managed.Transform.Position = position;
        var source = managed.GetSource()!;
        source.SpatialBlend = 1f;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.Rolloff = AudioRolloff.Linear;
    }
}
