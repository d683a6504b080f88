/*
 * Checks how an AudioSource keeps its play state and position as frames pass. Make builds a host
 * with fixed frame lengths and one source holding a silent clip; the tests then drive the source
 * and step the host, reading IsPlaying and Time in between. Time passes only through Step, so
 * frame counts turn directly into seconds: eight frames play a one-second clip to its end. Some
 * tests also look at the VirtualVoice behind the source, to see what reached the device.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Testing;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    // An eighth of a second is exact in binary, so clip ends fall on frame boundaries.
    private const double Frame = 0.125;

    private static (TestHost Host, AudioSource Source) Make(float seconds = 1f, bool loop = false)
    {
        var host = new TestHost(frameSeconds: Frame);
        var source = host.CreateObject("Source").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("clip", seconds);
        source.Loop = loop;
        return (host, source);
    }

    [Fact]
    public void ClipPlaysForItsLengthInRealTimeWhateverTheTimeScale()
    {
        var (host, source) = Make();
        // A zero time scale stops scaled time, so the progress seen below must come from unscaled
        // frame time.
        host.Time.TimeScale = 0f;

        source.Play();
        host.Step(7);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.875f, source.Time, 4);
        // The eighth frame reaches 1.0 s, where a clip that does not loop stops and its position
        // returns to zero.
        host.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndWraps()
    {
        var (host, source) = Make(loop: true);

        source.Play();
        // Ten frames are 1.25 s: one lap of the one-second clip plus 0.25 s.
        host.Step(10);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 4);
    }

    [Fact]
    public void PausedSourceResumesFromWhereItWasPaused()
    {
        var (host, source) = Make();
        source.Play();
        host.Step(2);

        source.Pause();
        // Twenty frames are 2.5 s, longer than the whole clip, so a pause that let time run on
        // would show.
        host.Step(20);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.25f, source.Time, 4);

        source.UnPause();
        host.Step(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.875f, source.Time, 4);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StopSilencesAndRewinds()
    {
        var (host, source) = Make();
        source.Play();
        host.Step(3);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        var voice = Assert.IsType<VirtualVoice>(source.Voice);
        Assert.False(voice.Playing);
    }

    [Fact]
    public void PositionSetWhileStoppedIsWhereTheNextPlayStarts()
    {
        var (host, source) = Make();
        source.Time = 0.5f;

        source.Play();
        host.Step(3);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.875f, source.Time, 4);
        // The voice still reports the 0.5 s it was started at while the source has moved on to
        // 0.875 s.
        Assert.Equal(0.5, Assert.IsType<VirtualVoice>(source.Voice).Position, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisablingSilencesAtOnceAndADisabledSourceDoesNotPlay(bool deactivateObject)
    {
        // Looping rules out the clip's own end as the reason for the silence.
        var (host, source) = Make(loop: true);
        source.Play();
        host.Step();

        if (deactivateObject) source.GameObject.SetActive(false);
        else source.Enabled = false;

        Assert.False(source.IsPlaying);
        Assert.False(Assert.IsType<VirtualVoice>(source.Voice).Playing);
        source.Play();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Single(host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheSceneIsBuiltButNotOnReEnable()
    {
        using var host = new TestHost(frameSeconds: Frame);
        AudioSource? source = null;
        host.Register("Scene", (_, _) =>
        {
            // The flags are set after AddComponent returns, so the source has to read PlayOnAwake
            // later in the load, yet without waiting for a Step.
            source = new GameObject(host.World, "Ambience").AddComponent<AudioSource>();
            source.Clip = AudioClip.Silence("pad", 4f);
            source.Loop = true;
            source.PlayOnAwake = true;
        });

        host.LoadScene("Scene");
        Assert.True(source!.IsPlaying);
        source.Enabled = false;
        source.Enabled = true;

        Assert.False(source.IsPlaying);
    }

}
