using BenchmarkDotNet.Attributes;
using Platform.Audio;
using Platform.Testing;
using Platform.Timeline;

namespace Selvorn.Bench;

/// <summary>50 guides speaking at once: each timeline has a voice track and a subtitle and a mouth track of three clips each.</summary>
[MemoryDiagnoser]
public class TimelineBenchmarks : IDisposable
{
    private const int Speeches = 50;
    private const float FrameSeconds = 1f / 60f;
    private TestHost _host = null!;
    private TimelineSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(setUp: GameServices.Register, frameSeconds: FrameSeconds);
        var timeline = new TimelineAsset("Speech");
        var voice = timeline.AddTrack<AudioTrack>("voice");
        var subtitles = timeline.AddTrack<SubtitleCueTrack>("subtitles");
        var mouth = timeline.AddTrack<MouthCueTrack>("mouth");
        // One voice per speech, as the guides have; its lines and mouth movements come in three blocks.
        voice.AddClip(AudioClip.Silence("voice", 12f), 0.0);
        for (var c = 0; c < 3; c++)
        {
            subtitles.AddClip(new SubtitleCueClip([0f, 1f, 2f, 3f]), c * 4.0, 4.0);
            mouth.AddClip(new MouthCueClip(), c * 4.0, 4.0);
        }
        for (var i = 0; i < Speeches; i++)
        {
            var guide = _host.CreateObject($"Guide{i}");
            var player = guide.AddComponent<TimelinePlayer>();
            player.Asset = timeline;
            player.WrapMode = TimelineWrapMode.Loop;
            player.SetGenericBinding(voice, guide.AddComponent<AudioSource>());
            player.SetGenericBinding(subtitles, guide);
            player.SetGenericBinding(mouth, guide);
            player.Time = i * 0.2;
            player.Play();
        }
        _system = TimelineSystem.Of(_host.World);
        // Past the first clips, the first lines and a loop, into steady state.
        _host.RunFor(14.0);
    }

    /// <summary>The timeline step of one frame: 50 players advanced and their 150 tracks evaluated.</summary>
    [Benchmark]
    public void TimelineFrame() => _system.Step(FrameSeconds, FrameSeconds);

    /// <summary>A whole headless frame of the same 50 speeches (audio sources included).</summary>
    [Benchmark]
    public void WorldFrame() => _host.Step();

    [GlobalCleanup]
    public void Dispose() => _host?.Dispose();
}
