using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Testing;
using static Tovik.TovikAudioSource;
using Tovik;

namespace Selvorn.Tests.Audio;

/// <summary>A world with the audio manager, optionally an avatar, and helpers to add managed sources.</summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig(double frameSeconds = 0.02, bool withAvatar = true)
    {
        Host = new TestHost(setUp: GameServices.Register, frameSeconds: frameSeconds);
        Manager = AudioManager.GetInstance(Host.World)!;
        if (withAvatar)
        {
            Avatar = Host.CreateObject("Player").Transform;
            Manager.SetActivePlayer(Avatar);
        }
        Host.Step(); // the manager's first frame: it subscribes to the pause service
    }

    public TestHost Host { get; }

    public AudioManager Manager { get; }

    public Transform? Avatar { get; }

    /// <summary>A managed source whose engine source already plays at <paramref name="volume"/>.</summary>
    public TovikAudioSource Add(AUDIO_TYPE type, AUDIO_PROPERTY property = AUDIO_PROPERTY.NONE, float volume = 1f,
        Vector3 position = default, float seconds = 10f, bool loop = true, bool playing = true)
    {
        var go = Host.CreateObject($"{type}_{property}");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence(go.Name, seconds);
        source.Loop = loop;
        source.Volume = volume;
        var managed = go.AddComponent<TovikAudioSource>();
        managed.m_Type = type;
        managed.m_Property = property;
        if (playing) source.Play();
        return managed;
    }

    public void Dispose() => Host.Dispose();
}
