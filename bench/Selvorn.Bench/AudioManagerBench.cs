using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Audio;
using Platform.Testing;
using static Tovik.TovikAudioSource;
using Tovik;

namespace Selvorn.Bench;

/// <summary>
/// One frame of the audio manager with many registered sources: fades, the ducking test against
/// the avatar and the silencing test; and the device step that hands loudness and pan to the voices.
/// </summary>
[MemoryDiagnoser]
public class AudioManagerBench : IDisposable
{
    private TestHost _host = null!;
    private AudioManager _manager = null!;
    private AudioEngine _engine = null!;

    [Params(200)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(setUp: GameServices.Register);
        _manager = AudioManager.GetInstance(_host.World)!;
        var avatar = _host.CreateObject("Player");
        _manager.SetActivePlayer(avatar.Transform);
        _host.CreateObject("Ears").AddComponent<AudioListener>();
        for (var i = 0; i < Sources; i++)
        {
            var go = _host.CreateObject($"Source_{i}");
            go.Transform.Position = new Vector3(20f + i, 0f, i % 7);
            var source = go.AddComponent<AudioSource>();
            source.Clip = AudioClip.Silence(go.Name, 30f);
            source.Loop = true;
            source.SpatialBlend = i % 2;
            source.Volume = 0.5f + (i % 5) * 0.1f;
            var managed = go.AddComponent<TovikAudioSource>();
            managed.m_Type = (AUDIO_TYPE)(i % 4);
            // Every fourth source is marked to duck (all out of the avatar's range); the silencing ones stay quiet.
            managed.m_Property = i % 4 == 1 ? AUDIO_PROPERTY.TURNS_AMBIENT_DOWN : i % 10 == 3 ? AUDIO_PROPERTY.TURNS_AMBIENT_OFF : AUDIO_PROPERTY.NONE;
            if (managed.m_Property != AUDIO_PROPERTY.TURNS_AMBIENT_OFF) source.Play();
            managed.Play();
        }
        _host.Step(5);
        _engine = AudioEngine.Of(_host.World);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void ManagerFrame() => _manager.UpdateSources();

    [Benchmark]
    public void DeviceStep() => _engine.Run(_host.World);
}
