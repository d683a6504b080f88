/*
 * Loads each shipped sound through the audio engine and checks its format, channel count, length
 * and peak level, with an extra check of the seam for sounds that loop. The table gives the
 * resource, the allowed length in seconds and whether it loops.
 */
using Platform.Audio;
using Platform.Testing;

namespace Selvorn.Tests.Audio;

public class SoundContentTests
{
    [Theory]
    [InlineData("Sounds/ambience_pad", 20f, 30f, true)]
    [InlineData("Sounds/crowd_murmur", 10f, 20f, true)]
    [InlineData("Sounds/guide_murmur", 5f, 10f, true)]
    [InlineData("Sounds/bird_call_1", 1f, 3f, false)]
    [InlineData("Sounds/bird_call_2", 1f, 3f, false)]
    [InlineData("Sounds/bird_call_3", 1f, 3f, false)]
    [InlineData("Sounds/call_to_prayer", 20f, 40f, false)]
    [InlineData("Sounds/button_click", 0.02f, 0.3f, false)]
    [InlineData("Sounds/door_creak", 1f, 4f, false)]
    public void ShippedSoundIsASmallMonoVorbisClipAndLoopsJoinWithoutAClick(string resource, float minSeconds, float maxSeconds, bool loop)
    {
        using var host = new TestHost(setUp: GameServices.Register);

        var clip = AudioEngine.Of(host.World).LoadClip(resource);

        Assert.Empty(host.Log.Entries);
        Assert.Equal(AudioClipFormat.OggVorbis, clip.Format);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var samples = clip.ReadSamples();
        // The peak must be loud enough to hear and must not exceed full scale.
        Assert.InRange(samples.Max(MathF.Abs), 0.2f, 1f);
        if (!loop) return;
        // The step from the last sample back to the first must look like any other step of the sound.
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // The 99th percentile ignores the few sharpest jumps: of 1000 sorted steps it takes index
        // 990, leaving nine after it. A seam up to that size passes.
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= typical, $"seam step {MathF.Abs(samples[0] - samples[^1])} against {typical}");
    }
}
