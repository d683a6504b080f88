using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Testing;
using Selvorn.Dialogue;
using Selvorn.Flow;

namespace Selvorn.Bench;

/// <summary>
/// One headless frame of the real hub after Start while a guide speaks: the voice on its timeline, the
/// subtitles handed to the panel line by line, and the mouth following the phonemes. The setup fails
/// if the speech's time does not run.
/// </summary>
[MemoryDiagnoser]
public class HubSpeechBenchmarks : IDisposable
{
    private TestHost _host = null!;
    private OnClickSpeechActivator _guide = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HubBench.Start();
        _guide = _host.World.Find("Ihram_Station_Camp")!.GetComponent<OnClickSpeechActivator>()!;
        // The avatar stands beside the guide, so the speech is not cut short.
        var player = World_Manager.Of(_host.World)!.player!;
        var beside = _guide.Transform.Position + new Vector3(-2f, 0f, 0f);
        player.GetComponent<Platform.Navigation.NavMeshAgent>()!.Warp(beside);
        player.Transform.Position = beside;
        Speak();
        _host.RunFor(1); // settle: the graph, the first lines and the mouth's buffers are made
        var before = _guide.speeches[0].Time;
        _host.Step(30);
        if (!_guide.speechIsPlaying || _guide.speeches[0].Time <= before)
            throw new InvalidOperationException("The guide is not speaking: the bench would measure a silent hub.");
    }

    [Benchmark]
    public void SpeakingFrame()
    {
        // Keep the guide speaking: start the speech again once it has ended.
        if (!_guide.speechIsPlaying) Speak();
        _host.Step();
    }

    /// <summary>Bytes allocated over frames of speech; also checked outside the harness.</summary>
    public long AllocatedOverFrames(int frames) => HubBench.AllocatedOver(frames, SpeakingFrame);

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Speak()
    {
        var speech = _guide.speeches[0];
        speech.Pause();
        speech.Time = 0d;
        _guide.ActivateSpeech(0);
    }
}
