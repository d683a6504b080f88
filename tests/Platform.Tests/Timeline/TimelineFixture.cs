using Platform.Core;
using Platform.Testing;
using Platform.Timeline;

namespace Platform.Tests.Timeline;

/// <summary>A host whose frames are an exact eighth of a second, and one player on a probe timeline.</summary>
public sealed class TimelineFixture : IDisposable
{
    public const double Frame = 0.125;

    /// <param name="clips">Start and duration of each probe clip, in seconds.</param>
    public TimelineFixture(params (double Start, double Duration)[] clips)
    {
        Timeline = new TimelineAsset("Probe");
        Track = Timeline.AddTrack<ProbeTrack>("probe");
        foreach (var (start, duration) in clips) Track.AddProbe(start, duration);
        Owner = Host.CreateObject("Speaker");
        Player = Owner.AddComponent<TimelinePlayer>();
        Player.Asset = Timeline;
    }

    public TestHost Host { get; } = new(frameSeconds: Frame);

    public TimelineAsset Timeline { get; }

    public ProbeTrack Track { get; }

    public GameObject Owner { get; }

    public TimelinePlayer Player { get; }

    public ProbeMixer Mixer => Track.LastMixer!;

    public List<string> Calls => Track.Calls;

    public void Dispose() => Host.Dispose();
}
