using BenchmarkDotNet.Attributes;
using Platform.Audio;
using Platform.Core;
using Platform.LipSync;
using Platform.Testing;
using Platform.Timeline;
using Selvorn.Dialogue;

namespace Selvorn.Bench;

/// <summary>
/// 50 guides speaking at once in the real hub, each on the game's own speech timeline (the voice, the
/// mouth following the phonemes, the subtitles handed to the panel and the station's track) built from
/// the speech files the game ships.
/// </summary>
[MemoryDiagnoser]
public class TimelineBenchmarks : IDisposable
{
    private const int Speeches = 50;
    private const float FrameSeconds = 1f / 60f;
    private static readonly string[] SpeechIds = ["hub_clothing_0", "hub_camp_0", "hub_clothing_1", "hub_camp_1", "intro_welcome"];
    private TestHost _host = null!;
    private TimelineSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HubBench.Start();
        for (var i = 0; i < Speeches; i++)
        {
            var guide = _host.CreateObject($"Bench guide {i}");
            var player = guide.AddComponent<TimelinePlayer>();
            LocalizedSpeech.Build(player, SpeechIds[i % SpeechIds.Length], guide, guide.AddComponent<AudioSource>(), guide.AddComponent<LipSyncPlayer>());
            player.WrapMode = TimelineWrapMode.Loop;
            player.Time = i * 0.2;
            player.Play();
        }
        _system = TimelineSystem.Of(_host.World);
        // Past the first lines and mouth shapes, into steady state.
        _host.RunFor(3.0);
    }

    /// <summary>The timeline step of one frame: 50 players advanced and their 200 tracks evaluated.</summary>
    [Benchmark]
    public void TimelineFrame() => _system.Step(FrameSeconds, FrameSeconds);

    [GlobalCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
