using System.Diagnostics;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Desktop;
using Platform.Desktop.Audio;
using Platform.Hosting;
using Platform.Logging;
using Platform.Time;

namespace SoundGen;

/// <summary>
/// Plays a sound through the desktop's audio device for a while, the way the game would: a world,
/// a source, the frame loop. Handy to hear a generated sound and to check that sound gets out.
/// </summary>
internal static class Player
{
    /// <param name="contentRoot">Folder the clip's resource path starts in.</param>
    /// <param name="clip">Resource path of the clip, e.g. "Sounds/ambience_pad".</param>
    /// <param name="seconds">How long to run.</param>
    /// <param name="side">-1 left, 0 middle, +1 right: where the source stands before the listener.</param>
    /// <param name="loop">Loop the clip; otherwise it plays once (short clips then play from memory).</param>
    public static int Run(string contentRoot, string clip, double seconds, float side, bool loop)
    {
        var log = new Log();
        log.AddSink(new TextLogSink(Console.Out));
        using var device = DesktopAudio.Open(log);
        var world = new World(new WorldOptions { Clock = new RealFrameClock(), Log = log, ContentRoot = contentRoot });
        StandardSystems.Install(world, audio: device);
        new GameObject(world, "Listener").AddComponent<AudioListener>();
        var source = new GameObject(world, "Source").AddComponent<AudioSource>();
        source.Transform.Position = new Vector3(side * 2, 0, side == 0 ? 2 : 0);
        source.SpatialBlend = side == 0 ? 0 : 1;
        source.MinDistance = 5;
        source.Clip = AudioEngine.Of(world).LoadClip(clip);
        source.Loop = loop;
        source.Play();
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            world.Tick();
            frames++;
            Thread.Sleep(16);
        }
        log.Info($"Played '{clip}' on the {device.Name} device for {watch.Elapsed.TotalSeconds:0.0} s ({frames} frames); playing: {source.IsPlaying}, at {source.Time:0.00} s.");
        return source.Clip.IsReadable ? 0 : 1;
    }
}
