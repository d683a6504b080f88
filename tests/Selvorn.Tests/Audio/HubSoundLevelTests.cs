/*
 * Measures the hub's mix in decibels from the clips' own samples and the gain each source sends to
 * the device. Level picks the playing sources that match a filter, adds up their powers and
 * converts the sum through Db; Power supplies each clip's mean power from a cache shared by the
 * tests. The tests walk the avatar to the guide, click to start the talk, and compare the voice
 * with the ambience, or change a volume setting first and look at its effect.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Testing;
using Selvorn.Audio;
using Selvorn.Dialogue;
using Selvorn.Tests.Flow;
using Tovik;

namespace Selvorn.Tests.Audio;

/// <summary>The hub's mix as the listener hears it: each playing source's loudness is its clip's level times what the device is told.</summary>
public class HubSoundLevelTests
{
    /// <summary>
    /// Keyed by reference, so two clip objects never share an entry; reading a whole clip is slow
    /// enough to be worth doing once. Access goes through the lock in Power.
    /// </summary>
    private static readonly Dictionary<AudioClip, double> ClipLevels = new(ReferenceEqualityComparer.Instance);

    private static void IntroSeen(TestHost host) => host.World.Settings.SetInt("IntroWatched", 1);

    // Mean power of a clip over its whole length (pauses between sentences included).
    private static double Power(AudioClip clip)
    {
        lock (ClipLevels)
        {
            if (ClipLevels.TryGetValue(clip, out var power)) return power;
            var samples = clip.ReadSamples();
            var sum = 0d;
            foreach (var s in samples) sum += s * (double)s;
            // An empty clip counts as power 0, which avoids a division by zero.
            return ClipLevels[clip] = samples.Length > 0 ? sum / samples.Length : 0d;
        }
    }

    /// <summary>
    /// The floor of 1e-12 turns silence into -120 dB instead of minus infinity, so differences
    /// between levels stay finite.
    /// </summary>
    private static double Db(double power) => 10d * Math.Log10(Math.Max(power, 1e-12));

    private static double Level(GameRun run, Func<AudioSource, bool> which)
    {
        var power = 0d;
        foreach (var source in run.Host.World.FindObjectsOfType<AudioSource>())
        {
            if (!source.IsPlaying || source.Clip is null || !which(source)) continue;
            source.GetOutput(out var gain, out _);
            // Gain scales amplitude, so it enters the power squared: a gain of 0.5 leaves a
            // quarter of the power, about 6 dB less. Powers are added as for unrelated sounds.
            power += Power(source.Clip) * gain * gain;
        }
        return Db(power);
    }

    private static bool IsAmbience(AudioSource s) => s.GetComponent<TovikAudioSource>() is { m_Type: TovikAudioSource.AUDIO_TYPE.AMBIENT };

    private static OnClickSpeechActivator StandBesideTheGuide(GameRun run)
    {
        var guide = run.Host.World.Find("Ihram_Station")!.GetComponent<OnClickSpeechActivator>()!;
        // The goal lies 1.2 units from the guide on the side the avatar comes from; the range
        // checked below allows for where the walk really ends.
        var side = Vector3.Normalize(run.Avatar.Position - guide.Transform.Position) * 1.2f;
        run.Nav.SetPlayerMoveDestination(guide.Transform.Position + side, Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 20));
        run.Host.RunFor(2.5);
        Assert.InRange(Vector3.Distance(run.Avatar.Position, guide.Transform.Position), 0.9f, 1.7f);
        return guide;
    }

    private static void Talk(GameRun run, OnClickSpeechActivator guide)
    {
        run.Click(guide.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 10));
    }

    [Fact]
    public void AtDefaultVolumesTheGuidesVoiceLiesClearlyOnTopOfTheAmbience()
    {
        using var run = new GameRun(prepare: IntroSeen);
        var guide = StandBesideTheGuide(run);
        // Taken before the click, since the talk itself ducks the ambience and would spoil the
        // comparison.
        var before = Level(run, IsAmbience);
        Talk(run, guide);
        run.Host.RunFor(3); // the voice has faded in, the ambience has ducked
        // The voice is picked out by its place in the hierarchy: a source on a direct child of the
        // guide.
        var voice = Level(run, s => s.Transform.Parent == guide.Transform);
        var during = Level(run, IsAmbience);
        Assert.True(voice - before >= 6d, $"voice {voice:F1} dB, ambience before the talk {before:F1} dB");
        // Ducking to 0.3 of the volume is worth about 10.5 dB, so a lead of 6 dB before the talk
        // grows to about 16.5 dB, above the 15 asked for.
        Assert.True(voice - during >= 15d, $"voice {voice:F1} dB, ducked ambience {during:F1} dB");
        Assert.InRange(voice, -24d, -14d);
    }

    [Fact]
    public void AMutedVoiceDoesNotDuckTheAmbience()
    {
        using var run = new GameRun(prepare: host =>
        {
            IntroSeen(host);
            host.World.Settings.SetInt(VolumeSettings.SpeechKey, 0);
        });
        var guide = StandBesideTheGuide(run);
        Talk(run, guide);
        run.Host.RunFor(2);
        Assert.False(AudioManager.GetInstance(run.Host.World)!.ambientIsLow);
    }

    [Fact]
    public void BirdSongFollowsTheEffectsVolumeNotTheSpeechVolume()
    {
        using var run = new GameRun(prepare: host =>
        {
            IntroSeen(host);
            // The two settings are far apart so that the expected gain of 0.4 can only come from
            // the effects volume of 40.
            host.World.Settings.SetInt(VolumeSettings.SpeechKey, 100);
            host.World.Settings.SetInt(VolumeSettings.EffectsKey, 40);
        });
        var birds = run.Host.World.FindObjectsOfType<BirdSoundActivator>();
        Assert.NotEmpty(birds);
        foreach (var bird in birds) Assert.Equal(0.4f, bird.GetComponent<AudioSource>()!.Gain, 3);
    }
}
