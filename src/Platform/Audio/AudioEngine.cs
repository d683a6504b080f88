using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Audio;

/// <summary>
/// The audio of one world: the device sources are heard on, the clip library, the listener and
/// the registered sources, on the device the world was given. The host installs it when it sets the
/// world up; it hands the frame's loudness and pan of every playing source to the device after late updates.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Devices belong to the host that made them; the default virtual one holds nothing.")]
public sealed class AudioEngine : IWorldSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly IAudioDevice _device;

    /// <param name="world">The world whose sources are heard.</param>
    /// <param name="device">Where they are heard: the sound card, or the virtual device that keeps the same timing.</param>
    public AudioEngine(World world, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(device);
        _world = world;
        _device = device;
        Clips = new AudioClipLibrary(world.Resources.Root, world.Log);
    }

    /// <summary>The audio installed in a world.</summary>
    public static AudioEngine Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<AudioEngine>() ?? throw new InvalidOperationException("This world has no audio; its host installs it.");
    }

    public SystemSlot Slot => SystemSlot.Audio;

    /// <summary>Clips of the content folder.</summary>
    public AudioClipLibrary Clips { get; }

    public IAudioDevice Device => _device;

    /// <summary>Registered sources (for diagnostics).</summary>
    public int SourceCount => _sources.Count;

    /// <summary>The enabled listener, else null (then the main camera listens).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>Shorthand for <see cref="AudioClipLibrary.Load"/>.</summary>
    public AudioClip LoadClip(string resourcePath) => Clips.Load(resourcePath);

    internal void AddSource(AudioSource source) => _sources.Add(source);

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Loudness and pan of a source for the current listener.</summary>
    internal void ComputeOutput(AudioSource source, out float gain, out float pan)
    {
        gain = source.Volume * source.Gain;
        pan = 0f;
        var blend = source.SpatialBlend;
        if (blend <= 0f) return;
        var ears = ListenerTransform();
        if (ears is null) return;
        var offset = source.Transform.Position - ears.Position;
        var distance = offset.Length();
        gain *= 1f + (Attenuation(source, distance) - 1f) * blend;
        if (distance > 1e-4f)
        {
            var local = Vector3.Transform(offset, Quaternion.Inverse(ears.Rotation));
            pan = Math.Clamp(local.X / distance, -1f, 1f) * blend;
        }
    }

    /// <summary>Frame step: every playing source tells its voice the new loudness and pan.</summary>
    public void Run(World world)
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.IsPlaying) continue;
            var voice = s.Voice;
            if (voice is null) continue;
            ComputeOutput(s, out var gain, out var pan);
            if (MathF.Abs(gain - s.OutputGain) < 1e-4f && MathF.Abs(pan - s.OutputPan) < 1e-4f) continue;
            s.OutputGain = gain;
            s.OutputPan = pan;
            voice.SetOutput(gain, pan);
        }
        _device.Update();
    }

    private Transform? ListenerTransform()
    {
        for (var i = 0; i < _listeners.Count; i++)
            if (_listeners[i].IsActiveAndEnabled) return _listeners[i].Transform;
        return _world.Rendering.MainCamera?.Transform;
    }

    private static float Attenuation(AudioSource source, float distance)
    {
        var min = Math.Max(source.MinDistance, 1e-3f);
        var max = Math.Max(source.MaxDistance, min);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        return source.Rolloff == AudioRolloff.Linear
            ? 1f - (distance - min) / (max - min)
            : min / distance;
    }
}
